using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// The battle plane, own or remote, on its pooled scene object. It never moves itself (its motor
/// does) and never sends anything: each frame it applies the move and state data that the
/// warehouse holds for its id, when their frame is newer than the last one applied.
/// </summary>
/// <remarks>
/// Outside this namespace the type name meets <see cref="System.Numerics.Plane"/> and the
/// namespace <c>Client.Plane</c>: refer to it through an alias (<c>using PlaneEntity = Client.Plane.Plane;</c>).
/// </remarks>
public class Plane : Component, IPlane, ITriggerHandler2D
{
    private const float _disHeart = 15.0f;
    private const int _perLevelAddMagazineCapacity = 1;
    private const float _delayDestroy = 1.5f;
    private const int _bulletAddWhenMvp = 2;
    private const float _mvpTime = 1.5f;

    private readonly Dictionary<string, SkillBase> _skillDic = new(StringComparer.Ordinal);
    private IMoveCorrectStrategy? _moveCorrectStrategy;
    private IPlaneAudio? _planeAudio;
    private IWarehouse? _wareHouse;
    private IPool? _pool;
    private IGameCamera? _gameCamera;
    private IMoveMotor? _moveMotor;
    private long _lastMoveFrame = -1;
    private int _level;
    private int _sheildHp;
    private InitPlaneData _initPlaneData = DefaultData.InitPlaneData;
    private int _lastFrameRequst = -1;
    private bool _isInCamera;
    private int _attackInitial;
    private int _attackGrowth;
    private float _reloadMagazineTime;
    private bool _mvp;
    private float _timer;

    /// <summary>The 2D physics body (a template reference; held, not used here).</summary>
    public Rigidbody2D? Body { get; set; }

    /// <summary>The trigger collider: on from binding, off from destruction (a template reference).</summary>
    public Collider2D? TriggerCollider { get; set; }

    /// <summary>Trail fires, pick-up and destruction effects (a template reference).</summary>
    public PlaneStateShower? StateShower { get; set; }

    /// <summary>The lock-on controller (a template reference).</summary>
    public DetectController? DetectController { get; set; }

    /// <summary>The motor (a template reference).</summary>
    public PlaneMove? PlaneMove { get; set; }

    /// <summary>The animator of the skin (a template reference).</summary>
    public PlaneAnimator? SkinAnimator { get; set; }

    /// <summary>The magazine of the plane (a template reference; enabled on the own plane only).</summary>
    public PlaneEnergyRecovery? EnergyRecovery { get; set; }

    /// <summary>The shield display (a template reference; may be absent).</summary>
    public PlaneSheildShower? SheildShower { get; set; }

    /// <summary>Per-second skill-point growth (a template reference; enabled on the own plane only).</summary>
    public UltimateSkillPointRecoverByTime? SkillPointRecover { get; set; }

    /// <summary>The cloud disguise (a template reference; may be absent).</summary>
    public PlaneBehaviourInCloud? CloudBehaviour { get; set; }

    /// <summary>Parent node of the skin object (a template reference).</summary>
    public Transform? SkinSlot { get; set; }

    /// <summary>Parent node of the skill objects (a template reference).</summary>
    public Transform? SkillParent { get; set; }

    /// <summary>Run once when the plane is destroyed, then forgotten.</summary>
    public event Action? OnPlaneDestroy;

    /// <summary>Run on each damage animation.</summary>
    public event Action? OnDamaged;

    /// <summary>Run by <see cref="TriggerOnFire"/>.</summary>
    public event Action? OnFire;

    /// <summary>Run by <see cref="OnKillEnemy"/>.</summary>
    public event Action? OnKillEnemyEvent;

    /// <inheritdoc />
    /// <remarks>A new id may make the plane the own one, whose stone contact hears its stays (see <see cref="PlaneHitStone"/>).</remarks>
    public string PlaneId
    {
        get => _planeId;
        set
        {
            if (!string.Equals(_planeId, value, StringComparison.Ordinal))
            {
                _planeId = value;
                Physics2D.TriggerListenersChanged();
            }
        }
    }

    private string _planeId = "initId";

    /// <inheritdoc />
    public bool HasBeenDestroyed { get; private set; }

    /// <inheritdoc />
    public Vector3 Position => Transform.Position;

    /// <inheritdoc />
    public Vector3 TargetDirection
    {
        get => PlaneMove?.Direction ?? Vector3.Zero;
        private set
        {
            if (PlaneMove is { } motor)
            {
                motor.Direction = value;
            }
        }
    }

    /// <inheritdoc />
    public Vector3 PlaneTowards => Transform.Up;

    /// <inheritdoc />
    public int AttackAddLevel { get; private set; }

    /// <inheritdoc />
    public int SpeedAddLevel { get; private set; }

    /// <inheritdoc />
    public int ReloadMagazineCdLevel { get; private set; }

    /// <inheritdoc />
    public int ExtraMagazineCapacityLevel { get; private set; }

    /// <inheritdoc />
    public int CdReduceLevel { get; private set; }

    /// <inheritdoc />
    public int MoveState { get; private set; }

    /// <summary>Damage factor: 1 + 0.1 per fire level; level 0 (factor 1) until state data arrive.</summary>
    public float AttackFactor { get; private set; } = 1f;

    /// <summary>Forward speed factor: 1 + 0.1 per speed level; level 0 (factor 1) until state data arrive.</summary>
    public float SpeedFactor
    {
        get => _speedFactor;
        private set
        {
            if (_speedFactor != value)
            {
                _speedFactor = value;
                _follower?.Take(_state, value);
            }
        }
    }

    private float _speedFactor = 1f;

    // The motor that keeps its own copy of the control bits and the speed factor (see PlaneMove.Step):
    // it is told each change here, so its fixed step need not visit the plane.
    private PlaneMove? _follower;

    /// <summary>Magazine reload factor: 1 − 0.1 per reload level; level 0 (factor 1) until state data arrive.</summary>
    public float ReloadMagazineTimeFacotr { get; private set; } = 1f;

    /// <summary>Skill cool-down factor: 1 − 0.1 per cooling level; level 0 (factor 1) until state data arrive.</summary>
    public float CdTimeFactor { get; private set; } = 1f;

    /// <summary>Extra bullets from the magazine level.</summary>
    public int ExtraMagazineCapacity { get; private set; }

    /// <summary>Magazine capacity.</summary>
    public int MaxBullet { get; private set; }

    /// <summary>Whether the MVP strengthening is on.</summary>
    public bool IsMvp => _mvp;

    /// <inheritdoc />
    public bool IsInControl { get; private set; }

    /// <inheritdoc />
    public bool IsPropPlane => false;

    /// <inheritdoc />
    public bool IsRobot { get; private set; }

    /// <inheritdoc />
    public bool CanBeDetected { get; set; }

    /// <inheritdoc />
    public bool BeProtected { get; set; }

    /// <summary>Inside a cloud.</summary>
    public bool IsInCloud { get; private set; }

    /// <inheritdoc />
    public bool CanBeSeen { get; set; }

    /// <inheritdoc />
    public bool ImmuneBulletDamage { get; set; }

    /// <inheritdoc />
    public int ImmuneState { get; set; }

    /// <inheritdoc />
    public int State
    {
        get => _state;
        set
        {
            if (_state != value)
            {
                _state = value;
                _follower?.Take(value, _speedFactor);
            }
        }
    }

    private int _state;

    /// <inheritdoc />
    public string? TeamId { get; private set; }

    /// <inheritdoc />
    public bool IsAlly { get; private set; }

    /// <inheritdoc />
    public float ReloadMagazineTime => _reloadMagazineTime;

    /// <summary>The plane level from the state data.</summary>
    public int Level => _level;

    /// <summary>Attack: init attack + growth × clamp(level − 1, 0, MaxLevel).</summary>
    public int Attack => PlaneGrowth.Grown(_attackInitial, _attackGrowth, LevelSteps());

    /// <summary>Maximum hp: init hp + clamp(level − 1, 0, MaxLevel) × hp growth.</summary>
    public int MaxHp => PlaneGrowth.MaxHp(_initPlaneData, 1 + LevelSteps());

    /// <inheritdoc />
    public int SheildHp
    {
        get => _sheildHp;
        private set
        {
            if (SheildShower is { } shower)
            {
                if (value == 0 && _sheildHp > 0)
                {
                    shower.ShowSheildBreak();
                }
                else if (value > 0 && _sheildHp == 0)
                {
                    shower.SpawnSheid();
                }
            }

            _sheildHp = value;
        }
    }

    /// <inheritdoc />
    public bool IsInCamera
    {
        get
        {
            if (_gameCamera is null)
            {
                return false;
            }

            var frame = Time.FrameCount;
            if (frame != _lastFrameRequst)
            {
                _lastFrameRequst = frame;
                _isInCamera = !_gameCamera.IsOutOfCamera(Position);
            }

            return _isInCamera;
        }
    }

    /// <inheritdoc />
    public int SkillAmount => _skillDic.Count;

    [Inject]
    public void Construct(IWarehouse wareHouse, IPool pool, IGameCamera gameCamera)
    {
        _wareHouse = wareHouse;
        _pool = pool;
        _gameCamera = gameCamera;
    }

    /// <summary>Resets the plane for a new life.</summary>
    public void Init()
    {
        if (TriggerCollider is { } trigger)
        {
            trigger.Enabled = true;
        }

        HasBeenDestroyed = false;
        _lastMoveFrame = -1;
        IsInControl = true;
        CanBeDetected = true;
        ImmuneState = 0;
        CanBeSeen = true;
        State = 0;
        ExitCloud();
        SheildHp = 0;
    }

    /// <inheritdoc />
    public virtual void BindData(BattlePlayerData data, InitPlaneData? data1)
    {
        FindParts();
        Init();
        var scale = Client.Battle.GameConfig.PlaneScaleInGame;
        Transform.LocalScale = new Vector3(scale, scale, scale);
        HasBeenDestroyed = false;
        if (data is not null)
        {
            PlaneId = data.id ?? string.Empty;
            TeamId = data.team_id;
            IsAlly = string.Equals(data.team_id, _wareHouse?.MyTeamId, StringComparison.Ordinal);
            IsRobot = data.robot;
            var planeData = data.plane_date;
            if (planeData?.move_data is { Count: > 0 } moves && moves[0] is { } move)
            {
                Transform.Position = move.position.ToVector3();
                SetTowards(move.direction.ToVector3());
                TargetDirection = move.target_direction.ToVector3();
                if (data1 is not null)
                {
                    DetectController?.BindData(data1.view_angle, data1.view_radius);
                    SetMotorSpeed(move.speed_state, data1);
                }
            }

            if (planeData?.state_data is { } state)
            {
                BeProtected = state.protection_cover;
                UpdateStateData(state);
            }
        }

        if (data1 is not null)
        {
            _initPlaneData = data1;
            if (PlaneMove is { } motor)
            {
                motor.TurnSpeed = data1.turn_speed;
            }

            SkillPointRecover?.SetData(PlaneId, data1.time_energy_grow);
            _attackInitial = data1.init_attack;
            _attackGrowth = data1.attack_grow;
            _reloadMagazineTime = data1.fill_time * ReloadMagazineTimeFacotr;
            MaxBullet = data1.bullet_count + ExtraMagazineCapacity;
            EnergyRecovery?.Init(MaxBullet, _reloadMagazineTime);
        }

        if (data is not null)
        {
            _wareHouse?.SetPlaneSurvivedTime(PlaneId);
        }
    }

    /// <inheritdoc />
    public InitPlaneData GetPlaneConfigData() => _initPlaneData;

    /// <inheritdoc />
    public void SetPosition(Vector3 position)
    {
        Transform.Position = position;
        _moveCorrectStrategy?.StopCorrect();
    }

    /// <inheritdoc />
    public void SetTowards(Vector3 towards)
    {
        Transform.Up = towards.X == 0f && towards.Y == 0f ? Vector3.UnitY : towards;
        _moveCorrectStrategy?.StopCorrect();
    }

    /// <inheritdoc />
    public IMoveMotor? GetMotor() => _moveMotor ??= GetComponent<IMoveMotor>();

    /// <summary>
    /// Makes <paramref name="motor"/> the one motor told of this plane's state and speed factor from now
    /// on, handing it both; a motor that followed before is let go and reads them afresh when it next steps.
    /// </summary>
    internal void Follow(PlaneMove motor)
    {
        if (_follower is { } previous && !ReferenceEquals(previous, motor))
        {
            previous.LetGo(this);
        }

        _follower = motor;
        motor.Take(_state, _speedFactor);
    }

    /// <summary>Stops telling <paramref name="motor"/>, when it is the one told.</summary>
    internal void Unfollow(PlaneMove motor)
    {
        if (ReferenceEquals(_follower, motor))
        {
            _follower = null;
        }
    }

    /// <summary>Sets <see cref="IsInControl"/> (a stone hit turns the plane out of control for a while).</summary>
    public void SetIsInControl(bool control) => IsInControl = control;

    /// <summary>The plane's sounds.</summary>
    public IPlaneAudio? GetPlaneAudio() => _planeAudio ??= GetComponent<IPlaneAudio>();

    /// <summary>Runs the fire listeners (fire skills call it when they release).</summary>
    public void TriggerOnFire() => OnFire?.Invoke();

    /// <inheritdoc />
    public void EnterCloud()
    {
        CloudBehaviour?.EnterCloud();
        IsInCloud = true;
        CanBeSeen = false;
    }

    /// <inheritdoc />
    public void ExitCloud()
    {
        CloudBehaviour?.ExitCloud();
        IsInCloud = false;
        CanBeSeen = true;
    }

    /// <inheritdoc />
    public void Expose(float alpha)
    {
        CloudBehaviour?.Expose(alpha);
        CanBeSeen = true;
    }

    /// <inheritdoc />
    public void Hide()
    {
        CloudBehaviour?.Hide();
        CanBeSeen = false;
    }

    /// <inheritdoc />
    public IPlane? GetBlockPlane() => DetectController?.GetBlockPlane();

    /// <summary>Applies one move record: speed state and trail, then a correction near the camera or a placement far from it.</summary>
    public void UpdateMoveData(MoveData? m)
    {
        if (m is null)
        {
            return;
        }

        MoveState = m.speed_state;
        StateShower?.ShowPlaneTrailState(m.speed_state);
        if (PlaneState.GetPlaneBeControlled(this))
        {
            return;
        }

        if (IsInCamera)
        {
            if (PlaneMove is { } motor)
            {
                _moveCorrectStrategy?.CorrectMove(motor, m);
            }

            return;
        }

        Transform.Position = m.position.ToVector3();
        TargetDirection = m.target_direction.ToVector3();
        Transform.Up = m.direction.ToVector3();
        SetMotorSpeed(m.speed_state, _initPlaneData);
    }

    /// <summary>Applies one state record: levels, shield, factors, magazine and reload time.</summary>
    public void UpdateStateData(StateData? s)
    {
        if (s is null)
        {
            return;
        }

        _level = s.level;
        AttackAddLevel = s.fire_level;
        SheildHp = s.shield_hp;
        SpeedAddLevel = s.speed_level;
        ReloadMagazineCdLevel = s.reload_level;
        CdReduceLevel = s.cooling_level;
        ExtraMagazineCapacityLevel = s.magazine_level;
        AttackFactor = 1f + 0.1f * AttackAddLevel;
        SpeedFactor = 1f + 0.1f * SpeedAddLevel;
        ReloadMagazineTimeFacotr = 1f - 0.1f * ReloadMagazineCdLevel;
        CdTimeFactor = 1f - 0.1f * CdReduceLevel;
        ExtraMagazineCapacity = s.magazine_level * _perLevelAddMagazineCapacity;
        MaxBullet = _initPlaneData.bullet_count + ExtraMagazineCapacity + (_mvp ? _bulletAddWhenMvp : 0);
        _reloadMagazineTime = _initPlaneData.fill_time * ReloadMagazineTimeFacotr * (_mvp ? 0.5f : 1f);
        EnergyRecovery?.Init(MaxBullet, _reloadMagazineTime);
    }

    /// <summary>Switches the MVP strengthening on; it ends 1.5 s after the last call.</summary>
    public void SetAsMvp()
    {
        _mvp = true;
        SkinAnimator?.SetStrengthen(true);
        _attackGrowth = 2 * _initPlaneData.attack_grow;
        _reloadMagazineTime = ReloadMagazineTimeFacotr * _initPlaneData.fill_time * 0.5f;
        MaxBullet = _initPlaneData.bullet_count + _bulletAddWhenMvp + ExtraMagazineCapacity;
        EnergyRecovery?.Init(MaxBullet, _reloadMagazineTime);
        _timer = 0f;
    }

    /// <summary>Switches the MVP strengthening off.</summary>
    public void SetAsNormal()
    {
        _mvp = false;
        SkinAnimator?.SetStrengthen(false);
        _attackGrowth = _initPlaneData.attack_grow;
        _reloadMagazineTime = _initPlaneData.fill_time * ReloadMagazineTimeFacotr;
        MaxBullet = _initPlaneData.bullet_count + ExtraMagazineCapacity;
        EnergyRecovery?.Init(MaxBullet, _reloadMagazineTime);
    }

    /// <summary>Adds a skill under its name (a missing skill or a known name is ignored) and puts its object under the skill parent.</summary>
    public void AddSkill(SkillBase? skill)
    {
        if (skill?.SkillName is not { } name || _skillDic.ContainsKey(name))
        {
            return;
        }

        skill.SetUser(this);
        _skillDic.Add(name, skill);
        skill.Transform.SetParentAndResetArgs(SkillParent ?? Transform);
    }

    /// <inheritdoc />
    public IPlaneSkill? GetSkill(string skillName) =>
        skillName is not null && _skillDic.TryGetValue(skillName, out var skill) ? skill : null;

    /// <inheritdoc />
    public void UseSkill(SkillInfo skill)
    {
        if (skill?.Type is { } type && _skillDic.TryGetValue(type, out var found))
        {
            found.Release(skill);
        }
    }

    /// <summary>Binds the skin to the animator and puts it under the skin slot.</summary>
    public void SetSkin(GameObject? skin)
    {
        if (skin is null)
        {
            return;
        }

        // The skin may still be switched off while its spawn runs: its renderer is found all the same.
        SkinAnimator?.Bind(this, skin, skin.GetComponentInChildren<SpriteRenderer>(true));
        skin.Transform.SetParentAndResetArgs(SkinSlot ?? Transform);
    }

    /// <inheritdoc />
    public void ShowDamagedAnimation(Vector3 damageDirection, bool headHit, bool playBulletHitAudio)
    {
        if (SheildHp > 0 && SheildShower is { } shower)
        {
            shower.ShowHit(damageDirection);
        }
        else if (playBulletHitAudio)
        {
            GetPlaneAudio()?.PlayBulletHitAudio(headHit);
        }

        SkinAnimator?.PlayDamagedAnimation();
        OnDamaged?.Invoke();
    }

    /// <inheritdoc />
    public void Destroy(bool isLeaveBattle)
    {
        if (isLeaveBattle)
        {
            Extension.CoroutineExecutor.StartRoutine(DespawnLater());
        }
        else
        {
            GetPlaneAudio()?.PlayPlaneDestroyAudio();
            StateShower?.PlayPlaneDestory(_delayDestroy);
            SkinAnimator?.PlayDestroyAnimation();
        }

        HasBeenDestroyed = true;
        if (TriggerCollider is { } trigger)
        {
            trigger.Enabled = false;
        }

        // Forgotten before they run: a listener that destroys the plane again finds none.
        var listeners = OnPlaneDestroy;
        OnPlaneDestroy = null;
        listeners?.Invoke();
        foreach (var skill in _skillDic.Values)
        {
            skill.ResetSkill();
        }

        _skillDic.Clear();
        SheildShower?.Despawn();
        ExitCloud();
    }

    /// <inheritdoc />
    public void PickupProp(PropData data)
    {
        var type = data?.prop_type;
        if (type == "p_blood")
        {
            StateShower?.ShowPickUpBloodEffect();
            GetPlaneAudio()?.PlayPickHpAudio();
        }
        else if (type == "p_skill_point")
        {
            GetPlaneAudio()?.PlayPickSkillPoint();
        }

        StateShower?.ShowPickupPlanePropertyProp(type);
    }

    /// <inheritdoc />
    public void OnKillEnemy() => OnKillEnemyEvent?.Invoke();

    /// <summary>Whether a projectile flying through <paramref name="from"/> along <paramref name="flight"/> hits the plane's head.</summary>
    public bool IsHeadHit(Vector3 from, Vector3 flight) =>
        Tolvo.Base.MathUtil.DisPoint2Line(Position, from, from + flight) < _disHeart;

    /// <summary>A hitting part entered the plane: it is told whether the hit is a head hit and reports the hit itself.</summary>
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.GetComponent<IOnHitPlane>() is not { } hitter)
        {
            return;
        }

        var from = other.Transform;
        hitter.OnHitPlane(this, IsHeadHit(from.Position, from.Up));
    }

    /// <inheritdoc />
    public void OnTriggerExit2D(Collider2D other)
    {
    }

    protected override void Awake() => FindParts();

    protected override void Update()
    {
        if (HasBeenDestroyed)
        {
            return;
        }

        if (_wareHouse?.GetMoveData(PlaneId) is { } move && move.frame > _lastMoveFrame)
        {
            _lastMoveFrame = move.frame;
            UpdateMoveData(move);
            UpdateStateData(_wareHouse.GetStateData(PlaneId));
        }

        if (_timer < _mvpTime)
        {
            _timer += Time.DeltaTime;
        }
        else
        {
            // Never again reaches the MVP time by adding frame times: one switch-off per call of SetAsMvp.
            _timer = float.MinValue;
            SetAsNormal();
        }
    }

    protected override void OnDestroy() => HasBeenDestroyed = true;

    private IEnumerator DespawnLater()
    {
        yield return null;
        yield return null;

        // The battle scene may have gone in between (its objects and pool with it): nothing to return then.
        if (!IsAlive || !GameObject.Alive(GameObject))
        {
            yield break;
        }

        _pool?.Despawn(GameObject);
        SkinAnimator?.DespawnSkin();
    }

    private int LevelSteps() => Math.Clamp(_level - 1, 0, Math.Max(0, Client.Battle.GameConfig.MaxLevel));

    private void SetMotorSpeed(int speedState, InitPlaneData init)
    {
        if (PlaneMove is not { } motor)
        {
            return;
        }

        if (speedState == 0)
        {
            motor.Speed = init.slow_speed;
        }
        else if (speedState == 1)
        {
            motor.Speed = init.normal_speed;
        }
    }

    private void FindParts()
    {
        _planeAudio ??= GetComponent<IPlaneAudio>();
        _moveCorrectStrategy ??= GetComponentInChildren<IMoveCorrectStrategy>(true);
        _moveMotor ??= GetComponent<IMoveMotor>();
        PlaneMove ??= GetComponent<PlaneMove>();
    }
}
