/*
 * Turns hits, pick-ups, stone contacts and skill events reported by other code into local effects,
 * warehouse updates and messages to the server. Both damage entry points meet in Apply, which
 * shows the hit first and then decides from the shooter and target ids what to score and report;
 * hits on prop planes branch off to their own record. Pick-ups run through PickupProp, and own
 * skill uses leave through SendOwnUse. Construct must have run before a call can have any effect,
 * since the services start out null and a missing one silently drops its part of the work. The
 * three hit records are shared by successive hits, so their contents hold only until the next one.
 */
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Plane;
using Client.Skill;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Extension.Tool.Qor;
using Qor.Data;
using Qor.Data.Dispatcher;
using Qor.ObjectPool;
using Qor.OfficialPB.NetData;

namespace Client.Battle;

/// <summary>
/// The one place where a locally found hit, pick-up or contact becomes its local consequence
/// (animation, screen effects, skill points, experience and level of the own plane) and, for the
/// own plane and the robots this client simulates, a request to the server. Keeps no battle state:
/// skill points, experience and levels live in the warehouse. Main thread only.
/// </summary>
public sealed class BattleEventHandler : IBattleEventDataHandler
{
    /// <summary>The pick-up tip over the picking plane.</summary>
    public const string PickupTipPath = "Plane/Effect/PickupPropReminder";

    /// <summary>The marker of a head hit by the own plane.</summary>
    public const string HeadHitReminderPath = "Plane/Effect/HeadHitReminder";

    /// <summary>The flash on the own plane when it is hit.</summary>
    public const string PlaneDamagedPath = "Plane/Effect/planeDamaged";

    /// <summary>The rising effect of a level-up.</summary>
    public const string LevelUpEffectPath = "Plane/Effect/LevelUpEffect";

    private const string CycloneFire = "s_cyclone_fire";
    private const string ReboundedBulletPrefix = "reboundedBullet";

    /// <summary>
    /// Built by the first TipOf call and shared from then on, so only texts that stay fixed belong
    /// in it.
    /// </summary>
    private static Dictionary<string, string>? _tips;

    // The hit reports this client makes, filled anew for each hit: the sender copies what it sends.
    private readonly Damage _hit = new();
    /// <summary>
    /// Kept apart from _hit because a robot's hit can fill both in one Apply call, with this one
    /// copying its weapon ids from the other.
    /// </summary>
    private readonly RobotDamage _robotHit = new();
    private readonly DamageTargetDrone _droneHit = new();

    /// <summary>
    /// Supplies the own plane's id through MyId. While it is null no shooter, target or picker with
    /// an id counts as the own plane.
    /// </summary>
    private PlaneData? _myPlaneData;
    private IPostDataToServer? _post;
    private IWarehouse? _warehouse;
    private IExperiencePackageManager? _packages;
    private IFrameCounter? _frameCounter;
    private IGameCamera? _gameCamera;
    private IUICamera? _uiCamera;
    private IResourcesManager? _resources;
    private IPool? _pool;
    private IPlaneManager? _planes;
    private IPlayBoard? _playBoard;
    private UseSkillDispatcher? _useSkill;
    private IPropManager? _props;
    private IDataAssembler? _assembler;

    /// <summary>Takes the scene's services; any of them may be missing in a reduced scene.</summary>
    [Inject]
    public void Construct(
        PlaneData? myPlaneData = null,
        IPostDataToServer? post = null,
        IWarehouse? warehouse = null,
        IExperiencePackageManager? packages = null,
        IFrameCounter? frameCounter = null,
        IGameCamera? gameCamera = null,
        IUICamera? uiCamera = null,
        IResourcesManager? resources = null,
        IPool? pool = null,
        IPlaneManager? planes = null,
        IPlayBoard? playBoard = null,
        UseSkillDispatcher? useSkill = null,
        IPropManager? props = null,
        IDataAssembler? assembler = null)
    {
        // Each call overwrites the whole set, so a service left out of a second call becomes null
        // even if the first call supplied it.
        _myPlaneData = myPlaneData;
        _post = post;
        _warehouse = warehouse;
        _packages = packages;
        _frameCounter = frameCounter;
        _gameCamera = gameCamera;
        _uiCamera = uiCamera;
        _resources = resources;
        _pool = pool;
        _planes = planes;
        _playBoard = playBoard;
        _useSkill = useSkill;
        _props = props;
        _assembler = assembler;
    }

    /// <summary>The tip shown over the own plane for a prop type, or none.</summary>
    public static string? TipOf(string? propType)
    {
        // Created on first use and looked up with ordinal comparison. A type that is neither in
        // the table nor in the switch yields null, which ShowTip treats as nothing to show.
        var tips = _tips ??= new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [NetDataType.Prop_Cooling] = "冷却速度+10%",
            [NetDataType.Prop_Magazine] = "子弹容量+1",
            [NetDataType.Prop_Reload] = "换弹速度+10%",
            [NetDataType.Prop_Fire] = "攻击能力+10%",
            [NetDataType.Prop_Speed] = "移动速度+10%",
            [NetDataType.Prop_Sheild] = "护盾+25",
        };

        // The two numbers come from the login data, so they are read at each use.
        return propType switch
        {
            null => null,
            NetDataType.Prop_Blood => "耐久+" + GameConfig.HpIncreaseValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            NetDataType.Prop_SkillPointPackage => "必杀冷却+" + GameConfig.SkillPointIncreaseValue.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%",
            _ => tips.GetValueOrDefault(propType),
        };
    }

    /// <summary>
    /// Read from the plane data at each use rather than cached, so a changed id takes effect at
    /// once. It is null without plane data.
    /// </summary>
    private string? MyId => _myPlaneData?.id;

    /// <summary>
    /// The frame number stamped on reports, 0 when there is no frame counter.
    /// </summary>
    private long Frame => _frameCounter?.FrameTime.FrameCount ?? 0;

    /// <inheritdoc />
    /// <remarks>
    /// Hits that only concern remote players are shown but not reported, so the damage record is
    /// made only when it is sent: projectiles report many such hits every second.
    /// </remarks>
    public void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit)
    {
        // A head hit counts one and a half times, rounded down: 25 becomes 37.5 and then 37. This
        // raised value also feeds the skill points and the reports.
        var damaged = headHit ? (int)MathF.Floor(damage * 1.5f) : damage;
        // Passing null for the given record leaves it to Apply to fill _hit, and only if the
        // shooter is the own plane or a robot.
        Apply(shooterId, damagedId, damaged, bulletId, null, direction, headHit, playSound: true);
    }

    /// <summary>Applies one local hit and reports it when this client answers for it.</summary>
    public void Process(DamageLocal local, Vector3 direction, bool headHit, bool playSound)
    {
        ArgumentNullException.ThrowIfNull(local);
        var damage = local.Damage;
        // Only the first weapon id is handed on, and an empty list gives null. Apply does not
        // refill a given record, so its full weapon list still goes out with the report.
        var weapon = damage.weapon_id.Count > 0 ? damage.weapon_id[0] : null;
        Apply(local.Shooter, damage.target_id, damage.damaged, weapon, damage, direction, headHit, playSound);
    }

    /// <summary>
    /// Common path of both damage entries. The order matters: the target check guards everything,
    /// the animation runs for every accepted hit, prop planes leave early, and the own-shooter,
    /// own-target and robot-shooter steps follow independently, so one hit can trigger several of
    /// them.
    /// </summary>
    private void Apply(string? shooterId, string? targetId, int damaged, string? weapon, Damage? given, Vector3 direction, bool headHit, bool playSound)
    {
        // An unknown or protected target ends the hit here, with no animation, points or report.
        // Passing this test also proves _planes is not null, which the later lookups rely on.
        if (targetId is null || _planes?.GetById(targetId) is not { } target || target.BeProtected)
        {
            return;
        }

        var shooter = shooterId is null ? null : _planes.GetById(shooterId);
        // Points from the target towards the shooter. With the shooter gone or unknown, straight
        // up is used so that the animation still gets a unit vector.
        var hitDirection = shooter is null ? Vector3.UnitY : Normalised(shooter.Position - target.Position);
        target.ShowDamagedAnimation(hitDirection, headHit, playSound);

        var shooterData = _warehouse?.GetBattlePlayerData(shooterId);
        var shooterIsMe = shooterId is not null && string.Equals(shooterId, MyId, StringComparison.Ordinal);
        if (target.IsPropPlane)
        {
            // Without warehouse data for the shooter nothing is reported, even for the own plane.
            // Hits by other players are only animated.
            if (shooterData is not null && (shooterData.robot || shooterIsMe))
            {
                ReceivePropPlaneDamageData(shooterId, weapon, damaged, targetId);
            }

            // Leaving here keeps prop planes out of the steps below, so hitting one earns no skill
            // points.
            return;
        }

        var shooterIsRobot = shooterData is { robot: true };
        var damage = given;
        // A record is filled only when a later step can send it. One handed in by Process is used
        // as it stands, including its own frame.
        if (damage is null && (shooterIsMe || shooterIsRobot))
        {
            damage = _hit;
            damage.frame = Frame;
            damage.damaged = damaged;
            damage.target_id = targetId;
            // The list survives from the previous hit, so without clearing it the old weapon ids
            // would be sent again.
            damage.weapon_id.Clear();
            damage.weapon_id.Add(weapon ?? string.Empty);
        }

        if (shooterIsMe && damage is not null)
        {
            _post?.PostDamageData(damage);
            if (headHit)
            {
                SpawnEffect(HeadHitReminderPath, target.Position, Quaternion.Identity);
            }

            if (_warehouse?.GetBattlePlayerData(MyId) is { } me && MyId is { } myId)
            {
                var grow = _warehouse.GetInitPlaneData(me.plane_type ?? string.Empty)?.damage_energy_grow ?? 0f;
                // Skill points grow by damage times the plane type's growth rate, kept between 0
                // and the maximum. With 40 points, 30 damage and a rate of 0.5 the result is 55,
                // or the maximum if that is lower. An unknown plane type has rate 0 and gains
                // nothing.
                var points = Math.Clamp(_warehouse.GetPlaneSkillPoint(myId) + (damaged * grow), 0f, GameConfig.MaxSkillPoint);
                _warehouse.SetPlaneSkillPoint(myId, points);
            }
        }

        var targetIsMe = string.Equals(targetId, MyId, StringComparison.Ordinal);
        // Runs whoever fired, so the own plane's screen effects also appear for hits that this
        // client does not report.
        if (targetIsMe)
        {
            _gameCamera?.ShowDamaged();
            _uiCamera?.ShowDamaged();
            _playBoard?.ShowDanger();
            if (LoadTemplate(PlaneDamagedPath) is { } template && _pool?.Spawn(template) is { } effect
                && MyId is { } myId && _planes.GetById(myId) is { } myPlane)
            {
                effect.Transform.Position = myPlane.Position;

                // The effect's left axis turns onto the hit direction.
                var turn = Normalised(direction);
                // Negating both parts measures the angle from the left axis: a direction of (-1,
                // 0) gives 0 degrees and (0, 1) gives -90, which turns left onto up.
                effect.Transform.RotationZ = MathF.Atan2(-turn.Y, -turn.X) * (180f / MathF.PI);
            }
        }

        // A robot's hit is reported when it strikes the own plane or another robot. A hit on
        // another player's plane is left out.
        if (shooterIsRobot && damage is not null
            && _warehouse?.GetBattlePlayerData(targetId) is { } targetData && (targetIsMe || targetData.robot))
        {
            var robotDamage = _robotHit;
            robotDamage.frame = damage.frame;
            robotDamage.damaged = damage.damaged;
            robotDamage.attack_robot_id = shooterId;
            robotDamage.damaged_plane_id = targetId;
            robotDamage.weapon_id.Clear();
            // Copies the ids instead of sharing the list, so clearing this record for the next hit
            // cannot empty the source record.
            robotDamage.weapon_id.AddRange(damage.weapon_id);
            _post?.PostRobotDamage(robotDamage);
        }
    }

    /// <inheritdoc />
    public void ReceivePropPlaneDamageData(string? shooterId, string? weaponId, int damage, string? propPlaneId)
    {
        var record = _droneHit;
        record.frame = Frame;
        record.damaged = damage;
        record.taget_drone_id = propPlaneId;
        record.weapon_id.Clear();
        record.weapon_id.Add(weaponId ?? string.Empty);
        // An empty robot id marks the own plane as the shooter, and a missing shooter id is sent
        // the same way.
        record.robot_id = string.Equals(shooterId, MyId, StringComparison.Ordinal) ? string.Empty : shooterId ?? string.Empty;

        _post?.PostPropPlaneDamage(record);
        if (_warehouse?.GetPropPlaneInfo(propPlaneId) is { } info)
        {
            // Lowers the local hit points at once, without waiting for an answer: 30 minus 50
            // damage stops at 0. The inner Max keeps the upper bound from falling below 0, where
            // Math.Clamp would throw.
            _warehouse.SetPropPlaneHp(info.Id, Math.Clamp(info.Hp - damage, 0, Math.Max(0, info.MaxHp)));
        }
    }

    /// <inheritdoc />
    public void PickupProp(string? propId, string? propType, IPlane? picker)
    {
        var pickerId = picker?.PlaneId;
        var player = _warehouse?.GetBattlePlayerData(pickerId);
        var state = pickerId is null ? null : _warehouse?.GetStateData(pickerId);
        var isExperience = string.Equals(propType, NetDataType.Prop_Experience, StringComparison.Ordinal);
        // Tips, rewards and the report all need a picker known to the warehouse with both player
        // and state data. Otherwise only the experience package step at the end can still run.
        if (player is not null && state is not null && _warehouse is { } warehouse && pickerId is not null)
        {
            var isMe = string.Equals(pickerId, MyId, StringComparison.Ordinal);
            if (isMe)
            {
                ShowTip(propType, picker!);
                if (string.Equals(propType, NetDataType.Prop_SkillPointPackage, StringComparison.Ordinal))
                {
                    warehouse.SetPlaneSkillPoint(pickerId, Math.Clamp(warehouse.GetPlaneSkillPoint(pickerId) + GameConfig.SkillPointIncreaseValue, 0f, GameConfig.MaxSkillPoint));
                }
                else if (isExperience)
                {
                    // Experience is credited locally to the own plane only, and the condition
                    // further down keeps it out of the pick-up reports.
                    GainExperience(warehouse, player, state, picker!);
                }
            }

            // A scripted plane's pick-up is reported only while this client is in the battle: once it
            // has left (a survival battle goes on behind its result), nobody takes its reports any more.
            if ((isMe || (player.robot && warehouse.IsInBattle)) && !isExperience)
            {
                // The plane data sent is the own plane's even when a robot picked the prop up; the
                // robot is then named by robot_id, which stays unset for an own pick-up.
                var record = new PickupProp
                {
                    prop_type = propType,
                    frame = Frame,
                    prop_id = propId,
                    plane_data = warehouse.GetBattlePlayerData(MyId)?.plane_date,
                };
                if (!isMe)
                {
                    record.robot_id = pickerId;
                }

                _post?.PostPickupProp(record);
            }
        }

        // Independent of who picked it up, so the package is placed anew even for a null or
        // unknown picker.
        if (isExperience && propId is not null)
        {
            _packages?.RandomPlace(propId);
        }
    }

    /// <inheritdoc />
    public void OnPlaneHitStone(string? planeId, Vector3 curPos, Vector3 curDir)
    {
        // Only the own plane's contact is reported. The frame counter is required here because its
        // time goes into the movement report.
        if (planeId is null || !string.Equals(planeId, MyId, StringComparison.Ordinal) || _warehouse is null || _frameCounter is null)
        {
            return;
        }

        // The warehouse decides whether there is something to send; a null result means no
        // message.
        if (_warehouse.ReportPlaneMoveDirection(planeId, curDir, curDir, curPos, _frameCounter.FrameTime) is { } data)
        {
            _post?.PostPlaneData(data);
        }
    }

    /// <inheritdoc />
    public void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir)
    {
        // Handled only for the own plane, and only while it has the cyclone skill.
        if (user is null || MyId is not { } myId || !string.Equals(user.PlaneId, myId, StringComparison.Ordinal)
            || user.GetSkill(CycloneFire) is null)
        {
            return;
        }

        if (_assembler?.AssembleUseSkillWithoutConent(myId, CycloneFire) is not { } info)
        {
            return;
        }

        // A fresh GUID gives each rebound its own weapon id, while the id of the bullet that was
        // thrown back travels separately in the rebound data.
        info.WeaponIdList.Add(ReboundedBulletPrefix + Guid.NewGuid().ToString("D"));
        info.Content = new CycloneFireSkillData
        {
            arm_hp = wingHp,
            rebound_data = new ReboundData
            {
                rebound_weapon_id = reboundedBulletId,
                rebound_direction = targetDir.ToMyVector(),
                rebound_position = reboundPos.ToMyVector(),
            },
        };
        SendOwnUse(myId, info);
    }

    /// <inheritdoc />
    public void ReceiveHookPlane(string userId, SkillInfo info)
    {
        if (info is null || MyId is not { } myId || !string.Equals(userId, myId, StringComparison.Ordinal))
        {
            return;
        }

        // The caller's skill info is passed on unchanged, whereas a rebound has to assemble its
        // own first.
        SendOwnUse(myId, info);
    }

    /// <inheritdoc />
    public void ReceiveDriveUnmannedPlane(IPlane? driver, IUnmannedPlane? plane)
    {
        if (driver is null || plane is null)
        {
            return;
        }

        var isMe = string.Equals(driver.PlaneId, _warehouse?.MyPlaneId, StringComparison.Ordinal);
        // Only the own plane or a robot is reported as the driver; a remote player's boarding is
        // ignored here.
        if (!isMe && !driver.IsRobot)
        {
            return;
        }

        _post?.PostPickupUnmannedPlane(new PickupUnmannedPlane
        {
            plane_data = _warehouse?.GetBattlePlayerData(MyId)?.plane_date,
            plane_id = plane.Id,
            robot_id = driver.PlaneId ?? string.Empty,
        });
    }

    /// <summary>
    /// Vectors shorter than about a millionth of a unit become straight up, because normalising a
    /// zero vector would give NaN and spoil positions and angles derived from it.
    /// </summary>
    private static Vector3 Normalised(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitY;

    private void SendOwnUse(string myId, SkillInfo info)
    {
        // The use is sent first and then dispatched locally in the form of a broadcast, so the own
        // skill takes effect here without waiting for the server.
        _post?.PostSkillData(info);
        _useSkill?.ReceiveUseSkill(new SkillBroadcast { UserId = myId, SkillInfo = info });
    }

    private void GainExperience(IWarehouse warehouse, BattlePlayerData player, StateData state, IPlane picker)
    {
        var id = picker.PlaneId;
        var experience = state.experience + GameConfig.ExperienceIncreaseValue;
        // Stored before the level check, so the sum is kept when no level-up follows.
        warehouse.SetPlaneExperience(id, experience);
        var type = player.plane_type ?? string.Empty;
        var row = warehouse.GetPlaneLevelData(type, state.level)?.PlaneLevelConfig;
        // A level-up needs a row for the current level, enough experience and a row for the next
        // level. On the last level the experience therefore keeps growing without a level change.
        if (row is null || experience < row.MaxExp || warehouse.GetPlaneLevelData(type, state.level + 1) is null)
        {
            return;
        }

        warehouse.SetPlaneLevel(id, Math.Clamp(state.level + 1, 0, GameConfig.MaxLevel));
        // The new level starts from 0 and any surplus is dropped: with a limit of 100, going from
        // 95 to 105 leaves 0, not 5. One pick-up raises the level by one at most.
        warehouse.SetPlaneExperience(id, 0);
        if (LoadTemplate(LevelUpEffectPath) is { } template && _pool?.Spawn(template, picker.Position) is { } effect)
        {
            effect.GetComponent<FollowPlane>()?.SetTarget(picker);
        }
    }

    private void ShowTip(string? propType, IPlane picker)
    {
        // The text is checked before the template is loaded and spawned, so a prop without a tip
        // takes nothing from the pool.
        if (TipOf(propType) is not { } text || LoadTemplate(PickupTipPath) is not { } template
            || _pool?.Spawn(template, picker.Position) is not { } tip)
        {
            return;
        }

        if (tip.GetComponentInChildren<PickupTipText>(true) is { } label)
        {
            label.Show(text);
        }

        // Done even when no label was found, so the spawned tip follows the picker either way.
        tip.GetComponent<FollowPlane>()?.SetTarget(picker);
    }

    private void SpawnEffect(string path, Vector3 position, Quaternion rotation)
    {
        // A missing template or pool means no effect and no error, so a reduced scene can still
        // process hits.
        if (LoadTemplate(path) is { } template)
        {
            _pool?.Spawn(template, position, rotation);
        }
    }

    private GameObject? LoadTemplate(string path) => _resources?.Load(path);
}

/// <summary>One locally found hit: the damage record and the plane id of the shooter.</summary>
public sealed class DamageLocal
{
    public DamageLocal(Damage damage, string? shooter)
    {
        // Rejects a null record at creation, so Process can read it unchecked. The reference is
        // kept, not a copy, so later changes by the caller show up in what is sent.
        Damage = damage ?? throw new ArgumentNullException(nameof(damage));
        Shooter = shooter;
    }

    /// <summary>The damage record as it is sent.</summary>
    public Damage Damage { get; }

    /// <summary>The plane id of the shooter.</summary>
    public string? Shooter { get; }
}
