using System.Numerics;
using Client.Battle;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.Rendering;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The ninja plane's sprint: a very short, very fast dash toward the point straight ahead of where
/// the plane was when its player pressed, cutting every enemy the dash's hit box touches. Its
/// shadows dash with it while the ultimate runs. A dash that finishes off a target drone, and every
/// kill of the plane, gives back 2 units of magazine energy.
/// </summary>
public class NinjaBoostSkill : SkillWithEnergy, ITriggerHandler2D
{
    private const string LogTag = "忍者机冲刺技能";
    private const string UltimateCode = "s_ninja_stunt";
    private const int Refund = 2;

    private IBattleEventDataHandler? _handler;
    private IManager<ReloadMagazineShower>? _manager;
    private IMapBoarder? _mapBoarder;
    private IMoveMotor? _planeMove;
    private Action? _onKillEnemy;
    private bool _isBoosting;
    private bool _hasRecoveryEnergy;
    private GameObject? _boostEffect;
    private Vector3 _boostDirection;
    private float _boostSpeed;
    private float _boostLeft;
    private string? _weaponId;

    public NinjaBoostSkill() => FixedUpdateIdle = true;

    // Without a dash the fixed step goes by: it would do nothing.
    private bool Boosting
    {
        get => _isBoosting;
        set
        {
            _isBoosting = value;
            FixedUpdateIdle = !value;
        }
    }

    /// <summary>The user.</summary>
    public Plane? Plane { get; private set; }

    /// <summary>The dash effect for a plane of the own team and for an enemy (template values).</summary>
    public GameObject? BoostEffectTemplate { get; set; }

    public GameObject? BoostEffectTemplateEnemy { get; set; }

    /// <summary>The cut effect shown on each plane the dash touches (a template value).</summary>
    public GameObject? SlashEffect { get; set; }

    /// <summary>Keep the template's <see cref="InitData"/>.</summary>
    public bool Isloadlocal { get; set; }

    public InitNinjaSprintDataLocal InitData { get; } = new();

    /// <summary>The cut sound (a template value).</summary>
    public AudioClip? AudioClip { get; set; }

    /// <summary>The dash hit box on the skill's object (a template value).</summary>
    public Collider2D? Collider { get; set; }

    /// <summary>True while the dash moves the plane.</summary>
    public bool IsBoosting => _isBoosting;

    /// <summary>The weapon id of the current dash.</summary>
    public string? WeaponId => _weaponId;

    [Inject]
    public void Construct(IBattleEventDataHandler? handler = null, IManager<ReloadMagazineShower>? manager = null,
        IMapBoarder? mapBoarder = null)
    {
        _handler = handler;
        _manager = manager;
        _mapBoarder = mapBoarder;
    }

    public override void SetUser(Plane plane)
    {
        base.SetUser(plane);
        Plane = plane;
        _planeMove = plane.GetMotor();
        _onKillEnemy ??= OnKillEnemy;
        plane.OnKillEnemyEvent -= _onKillEnemy;
        plane.OnKillEnemyEvent += _onKillEnemy;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (!Isloadlocal && SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) is InitNinjaSprintData record)
        {
            InitData.BindData(record);
        }

        Duration = InitData.ContinueTime;
        SkillCostEnergy = (int)InitData.EnergyExpend;
        SetHitBox(false);
    }

    public override SkillInfo? GetSkillData()
    {
        if (GetState() != SkillState.Ready || base.GetSkillData() is not { } info)
        {
            return null;
        }

        info.WeaponIdList = DataAssembler?.GeneralNewWeaponIdList(1) ?? [];
        return info;
    }

    /// <summary>
    /// Starts a dash toward the point ahead of the use's recorded position. A use without a
    /// recorded move is skipped with a warning; a dash time of 0 or less moves nothing.
    /// </summary>
    public override void Release(SkillInfo info)
    {
        if (!SkillMoves.TryGetFirstMove(info, LogTag, out var start, out var heading))
        {
            return;
        }

        if (info.WeaponIdList is { Count: > 0 } ids)
        {
            _weaponId = ids[0];
        }

        base.Release(info);
        var time = InitData.ContinueTime;
        var unit = heading.LengthSquared() > 0f ? Vector3.Normalize(heading) : Vector3.Zero;
        var gap = start + (unit * (InitData.PlaneSpeed * time)) - (Plane?.Position ?? start);
        var length = gap.Length();
        if (time > 0f && length > 0f)
        {
            _boostDirection = gap / length;
            _boostSpeed = length / time;
            _boostLeft = length;
        }
        else
        {
            _boostDirection = Vector3.Zero;
            _boostSpeed = 0f;
            _boostLeft = 0f;
        }
    }

    protected override void OnSkillStart()
    {
        MakeEffect();
        Boosting = true;
        _planeMove?.PauseMove();
        SetHitBox(true);
        _hasRecoveryEnergy = false;
        if (RunningUltimate is { } ultimate)
        {
            var attack = SkillAttack;
            var shadows = ultimate.ShadowPlanesList;
            for (var i = 0; i < shadows.Count; i++)
            {
                shadows[i].Boost(_weaponId, attack);
            }
        }
    }

    protected override void OnSkillEnd()
    {
        Boosting = false;
        _planeMove?.ResumeMove();
        SetHitBox(false);
        if (RunningUltimate is { } ultimate)
        {
            var shadows = ultimate.ShadowPlanesList;
            for (var i = 0; i < shadows.Count; i++)
            {
                shadows[i].BoostEnd();
            }
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        Boosting = false;
        _planeMove?.ResumeMove();
        SetHitBox(false);
        if (Plane is not null && _onKillEnemy is not null)
        {
            Plane.OnKillEnemyEvent -= _onKillEnemy;
        }

        if (_boostEffect is not null && _boostEffect.ActiveSelf)
        {
            Pool?.Despawn(_boostEffect);
        }

        _boostEffect = null;
    }

    protected override void FixedUpdate()
    {
        if (!_isBoosting || Plane is not { } plane || PlaneState.GetPlaneBeControlled(plane))
        {
            return;
        }

        // Stops at the dash's end point even when the run's last frame comes a step late.
        var step = MathF.Min(_boostSpeed * Time.FixedDeltaTime, _boostLeft);
        _boostLeft -= step;
        plane.Transform.Position = SkillMath.ClampToMap(plane.Transform.Position + (_boostDirection * step), _mapBoarder);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (GetState() != SkillState.Running || Plane is not { } user || other.GetComponent<IPlane>() is not { } touched)
        {
            return;
        }

        if (string.Equals(touched.PlaneId, user.PlaneId, StringComparison.Ordinal) || SameTeam(touched, user))
        {
            return;
        }

        OnBoostDamagePlane(touched);
        _handler?.ReceiveDamageData(user.PlaneId, touched.PlaneId, SkillAttack, _weaponId, Transform.Position - touched.Position, false);
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>The effects of one cut, by the plane or by one of its shadows: sound, cut effect and the drone refund.</summary>
    public void OnBoostDamagePlane(IPlane otherPlane)
    {
        if (AudioClip is not null && Plane?.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(AudioClip);
        }

        if (SlashEffect is not null)
        {
            Pool?.Spawn(SlashEffect, otherPlane.Position);
        }

        if (otherPlane.IsPropPlane && Warehouse?.GetPropPlaneInfo(otherPlane.PlaneId) is { } drone && SkillAttack >= drone.Hp)
        {
            RecoverySkilEnergy();
        }
    }

    /// <summary>A kill of the plane by any skill: 2 units back in the magazine and the reload ring gone.</summary>
    public void OnKillEnemy()
    {
        Plane?.EnergyRecovery?.FillEnergy(Refund);
        HideReloadManagizeIcon();
    }

    /// <summary>The drone refund, once per dash.</summary>
    public void RecoverySkilEnergy()
    {
        if (_hasRecoveryEnergy)
        {
            return;
        }

        _hasRecoveryEnergy = true;
        OnKillEnemy();
    }

    public void HideReloadManagizeIcon()
    {
        if (Plane is not null && _manager?.GetById(Plane.PlaneId) is { } ring)
        {
            ring.Despawn();
        }
    }

    internal static bool SameTeam(IPlane a, IPlane b) =>
        string.Equals(a.TeamId ?? string.Empty, b.TeamId ?? string.Empty, StringComparison.Ordinal);

    private void MakeEffect()
    {
        var template = Plane is { IsAlly: true } ? BoostEffectTemplate : BoostEffectTemplateEnemy;
        if (template is null || Pool?.Spawn(template, Transform.Position) is not { } effect)
        {
            return;
        }

        effect.Transform.SetParent(Transform, true);
        _boostEffect = effect;
        if (effect.Transform.ChildCount > 0 && effect.Transform.GetChild(0).GameObject.GetComponent<ParticleEmitter>() is { } particles)
        {
            particles.StartRotation = SkillMath.ClockwiseFromUp(Transform.Up);
        }
    }

    private void SetHitBox(bool on)
    {
        if (Collider is not null)
        {
            Collider.Enabled = on;
        }
    }

    private NinjaShadowSkill? RunningUltimate =>
        Plane?.GetSkill(UltimateCode) is NinjaShadowSkill ultimate && ultimate.GetState() == SkillState.Running ? ultimate : null;
}
