using System.Collections;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;

namespace Client.Skill.Cyclone;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The cyclone plane's fire: no projectile, the two wings spin for a moment. While they spin an
/// area about the plane hurts every enemy it touches, the plane takes no bullet damage and enemy
/// bullets that touch a second area are thrown back. Each use carries the user's wing hit points,
/// and a throw-back travels as a use of this skill too, so every client counts the same wings.
/// </summary>
public class CycloneFireSkill : SkillWithEnergy
{
    /// <summary>The craze rotation on the same plane, which refuses fire uses while it runs.</summary>
    public const string CrazeSkillCode = "s_cyclone_stunt";

    /// <summary>Seconds from the start of a spin until its areas switch on.</summary>
    public const float AreaDelay = 0.14f;

    private CycloneFireInitSkillData _initData = new();
    private CyclonePlaneAnimator? _animator;
    private string? _bulletId;
    private float _deltaTime;
    private IFrameCounter? _frameCounter;
    private RoutineHandle? _enableAreas;
    private RoutineHandle? _laterRebound;

    /// <summary>When true the decoded init record is ignored (a template value).</summary>
    public bool UseLocalData { get; set; }

    /// <summary>The damage area: active only while the wings deal damage (a template reference).</summary>
    public DamageWhenOnHitPlane? Damage { get; set; }

    /// <summary>The effect shown at a plane the wings hit (a template value).</summary>
    public GameObject? HitEffect { get; set; }

    /// <summary>Played when the wings hit a plane (a template value).</summary>
    public AudioClip? HitAudio { get; set; }

    /// <summary>The throw-back area: active only while bullets are thrown back (a template reference).</summary>
    public CycloneReboundBullet? ReboundBulletArea { get; set; }

    /// <summary>The wings (a template reference).</summary>
    public CycloneWing? CycloneWing { get; set; }

    public CycloneFireInitSkillData InitData
    {
        get => _initData;
        set => _initData = value ?? new CycloneFireInitSkillData();
    }

    /// <summary>The latency figure of the use now running, in seconds.</summary>
    public float DeltaTime => _deltaTime;

    [Inject]
    public void Inject(IFrameCounter? frameCounter = null) => _frameCounter = frameCounter;

    public override void BindData(InitSkillData? data)
    {
        if (data is null)
        {
            return;
        }

        base.BindData(data);
        if (!UseLocalData && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitCycloneFireData record)
        {
            _initData.SetData(record);
        }

        Duration = _initData.Duration;
        CycloneWing?.BindData(_initData.WingRebornTime, _initData.WingRecoveryHpPerSecond, _initData.WingLifeFactor, OnSkillEnd);
    }

    public override void SetUser(PlaneEntity plane)
    {
        base.SetUser(plane);
        _animator = plane.SkinAnimator as CyclonePlaneAnimator;
        ReboundBulletArea?.SetUser(plane);
        CycloneWing?.SetUser(plane);
    }

    /// <summary>No use while the wings are destroyed or the craze rotation runs; otherwise the energy base's use with the wing hit points.</summary>
    public override SkillInfo? GetSkillData()
    {
        if (CycloneWing is { WingDestroyed: true } || User is null)
        {
            return null;
        }

        if (User.GetSkill(CrazeSkillCode) is CycloneCrazyRotateSkill { SkillRunning: true })
        {
            return null;
        }

        var info = base.GetSkillData();
        if (info is not null && DataAssembler is not null)
        {
            info.WeaponIdList = DataAssembler.GeneralNewWeaponIdList(1);
            info.Content = DataAssembler.AssembleCycloneFireSkillData(User.PlaneId, CycloneWing?.Hp ?? 0);
        }

        return info;
    }

    /// <summary>
    /// Applies the use's wing hit points first; a throw-back then turns the bullet around, any
    /// other fire use starts a spin. A use without the fire content releases nothing.
    /// </summary>
    public override void Release(SkillInfo info)
    {
        if (info is null)
        {
            return;
        }

        if (info.WeaponIdList is { Count: > 0 } ids)
        {
            _bulletId = ids[0];
        }

        // Worked out before the spin starts, so that its wait uses this use's latency.
        _deltaTime = LatencyOf(info);
        if (info.Content is not CycloneFireSkillData content)
        {
            return;
        }

        CycloneWing?.SetHp(content.arm_hp);
        if (content.rebound_data is { } rebound)
        {
            ReboundBulletArea?.ReboundBullet(rebound, _bulletId);
            return;
        }

        base.Release(info);
    }

    /// <summary>Starts the delayed throw-back on this skill's object (the craze rotation's wind-up).</summary>
    public void StartReboundBullet(float delay)
    {
        StopRoutine(_laterRebound);
        _laterRebound = GameObject.ActiveInHierarchy ? StartRoutine(LaterReboundBullet(delay)) : null;
    }

    /// <summary>Waits <paramref name="delay"/> seconds, then throws bullets back and ignores bullet damage.</summary>
    public IEnumerator LaterReboundBullet(float delay)
    {
        yield return new WaitSeconds(delay);
        _laterRebound = null;
        SetActive(ReboundBulletArea, true);
        SetBulletImmune(true);
    }

    /// <summary>Switches the throw-back off (a pending delayed one too) and the plane takes bullet damage again.</summary>
    public void StopReboundBullet()
    {
        StopRoutine(_laterRebound);
        _laterRebound = null;
        SetActive(ReboundBulletArea, false);
        SetBulletImmune(false);
    }

    public void RebornWing() => CycloneWing?.RebornWing();

    /// <summary>The wings hit a plane: the hit look and sound (the damage area reports the damage).</summary>
    public void OnHitPlane(IPlane damagedPlane)
    {
        ArgumentNullException.ThrowIfNull(damagedPlane);
        if (HitEffect is not null)
        {
            Pool?.Spawn(HitEffect, damagedPlane.Position);
        }

        if (HitAudio is not null && User?.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(HitAudio);
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        StopRoutine(_enableAreas);
        _enableAreas = null;
        StopReboundBullet();
        SetActive(Damage, false);
        CycloneWing?.ResetWing();
    }

    protected override void OnSkillStart()
    {
        _animator?.PlayFireRotate(true);
        if (User is { } user)
        {
            Damage?.BindData(user.PlaneId, user.TeamId, _bulletId, SkillAttack, OnHitPlane);
        }

        StopRoutine(_enableAreas);
        _enableAreas = StartRoutine(EnableAreas(AreaDelay - _deltaTime));
    }

    /// <summary>The spin's end, after the run and when the wings are destroyed mid-spin.</summary>
    protected override void OnSkillEnd()
    {
        // A spin cut short before its areas came on must not switch them on afterwards.
        StopRoutine(_enableAreas);
        _enableAreas = null;
        SetActive(ReboundBulletArea, false);
        SetBulletImmune(false);
        SetActive(Damage, false);
        _animator?.PlayFireRotate(false);
    }

    private IEnumerator EnableAreas(float delay)
    {
        yield return new WaitSeconds(delay);
        _enableAreas = null;
        SetActive(ReboundBulletArea, true);
        SetActive(Damage, true);
        SetBulletImmune(true);
    }

    private float LatencyOf(SkillInfo info)
    {
        if (_frameCounter is null || info.FrameTime is not { } stamp)
        {
            return 0f;
        }

        var interval = _frameCounter.Interval;
        if (!float.IsFinite(interval))
        {
            return 0f;
        }

        return Math.Max(0f, (_frameCounter.FrameTime.FrameCount - stamp.FrameCount) * interval);
    }

    private void SetBulletImmune(bool immune)
    {
        if (User is { } user)
        {
            user.ImmuneBulletDamage = immune;
        }
    }

    private static void SetActive(Component? part, bool active) => part?.GameObject.SetActive(active);
}

/// <summary>The cyclone fire's values: the template's, or the decoded record's.</summary>
public sealed class CycloneFireInitSkillData
{
    /// <summary>Seconds the wings spin per use.</summary>
    public float Duration { get; set; } = 0.5f;

    /// <summary>Seconds destroyed wings need to grow back.</summary>
    public float WingRebornTime { get; set; } = 5f;

    /// <summary>Wing hit points regained per second.</summary>
    public int WingRecoveryHpPerSecond { get; set; } = 5;

    /// <summary>Wing maximum hit points as a share of the plane's maximum hp.</summary>
    public float WingLifeFactor { get; set; } = 1f;

    public void SetData(InitCycloneFireData? data)
    {
        if (data is null)
        {
            return;
        }

        Duration = data.duration;
        WingRebornTime = data.wingRebornTime;
        WingRecoveryHpPerSecond = data.wingRecoveryHpPerSecond;
        WingLifeFactor = data.wingHpFactor;
    }
}
