using System.Collections;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;

namespace Client.Skill.Cyclone;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The cyclone plane's ultimate, the craze rotation: the wings grow back and take no wing damage,
/// after a wind-up the rotation hurts every enemy it touches while bullets are thrown back and the
/// plane takes no bullet damage; a wind-down ends all of that, and at the end of the run the wings
/// burn out and grow back after the fire skill's rebirth time. Whatever ends the run (its end, a
/// reset) switches the damage, the throw-back and both immunities off, and the delayed steps act
/// only while the run that started them is still on.
/// </summary>
public class CycloneCrazyRotateSkill : UltimateSkillBase
{
    /// <summary>The fire skill whose wings and throw-back the rotation uses.</summary>
    public const string FireSkillCode = "s_cyclone_fire";

    private CyclonePlaneAnimator? _cyclonePlnaeAnimator;
    private bool _skillRunnning;
    private CycloneCrazeRotateInitSkillData _initData = new();
    private string? _bulletId;
    private int _run;
    private RoutineHandle? _enableEffect;
    private RoutineHandle? _closeEffect;

    /// <summary>When true the decoded init record is ignored (a template value).</summary>
    public bool UseLocalData { get; set; }

    /// <summary>Seconds of wind-up before the rotation deals damage.</summary>
    public float ReadyRotateAnimationTime { get; set; } = 0.867f;

    /// <summary>Seconds of wind-down at the end of the run.</summary>
    public float RotateEndAnimationTime { get; set; } = 1.667f;

    /// <summary>Shown at a plane the rotation hits (a template value).</summary>
    public GameObject? HitEffect { get; set; }

    /// <summary>Played at such a hit (a template value).</summary>
    public AudioClip? HitAudio { get; set; }

    /// <summary>The rotation's damage area (a template reference).</summary>
    public DamageWhenOnHitPlane? Damage { get; set; }

    /// <summary>The ultimate is running.</summary>
    public bool SkillRunning => _skillRunnning;

    public CycloneCrazeRotateInitSkillData InitData
    {
        get => _initData;
        set => _initData = value ?? new CycloneCrazeRotateInitSkillData();
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (data is not null && !UseLocalData && SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is InitCycloneStuntData record)
        {
            _initData.SetData(record);
        }

        Duration = _initData.Duration;
    }

    public override void SetUser(PlaneEntity plane)
    {
        base.SetUser(plane);
        _cyclonePlnaeAnimator = plane.SkinAnimator as CyclonePlaneAnimator;
        SetDamageArea(false);
    }

    /// <summary>No use while a spin of the fire skill runs; otherwise a use with one new weapon id.</summary>
    public override SkillInfo? GetSkillData()
    {
        if (FireSkill()?.GetState() == SkillState.Running)
        {
            return null;
        }

        var info = base.GetSkillData();
        if (info is not null && DataAssembler is not null)
        {
            info.WeaponIdList = DataAssembler.GeneralNewWeaponIdList(1);
        }

        return info;
    }

    public override void Release(SkillInfo info)
    {
        if (info?.WeaponIdList is { Count: > 0 } ids)
        {
            _bulletId = ids[0];
        }

        base.Release(info!);
    }

    /// <summary>The rotation hit a plane: the hit look and sound (the damage area reports the damage).</summary>
    public void OnHitPlane(IPlane damagedPlane)
    {
        ArgumentNullException.ThrowIfNull(damagedPlane);
        if (User is not { } user ||
            (!string.IsNullOrEmpty(user.TeamId) && string.Equals(user.TeamId, damagedPlane.TeamId, StringComparison.Ordinal)))
        {
            return;
        }

        if (HitEffect is not null)
        {
            Pool?.Spawn(HitEffect, damagedPlane.Position);
        }

        if (HitAudio is not null && user.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(HitAudio);
        }
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        _skillRunnning = false;
        StopTimeline();
        SwitchEffectsOff();
    }

    protected override void OnSkillStart()
    {
        base.OnSkillStart();
        _cyclonePlnaeAnimator?.PlayCrazyRotate(true);
        if (User is { } user)
        {
            Damage?.BindData(user.PlaneId, user.TeamId, _bulletId, SkillAttack, OnHitPlane);
        }

        _skillRunnning = true;
        _run++;
        StopTimeline();
        _enableEffect = StartRoutine(LaterEnableEffect(_run));
        if (FireSkill() is { } fire)
        {
            fire.StartReboundBullet(ReadyRotateAnimationTime);
            if (fire.CycloneWing is { } wing)
            {
                wing.RebornWing();
                wing.ImmuneDamage = true;
            }
        }

        _closeEffect = StartRoutine(LaterCloseEffect(_run));
    }

    protected override void OnSkillEnd()
    {
        base.OnSkillEnd();
        _skillRunnning = false;
        StopTimeline();

        // A run shorter than its wind-down would otherwise leave the plane invulnerable.
        SwitchEffectsOff();
        FireSkill()?.CycloneWing?.SetHp(0);
    }

    private IEnumerator LaterEnableEffect(int run)
    {
        yield return new WaitSeconds(ReadyRotateAnimationTime);
        _enableEffect = null;
        if (!IsRunning(run))
        {
            yield break;
        }

        SetDamageArea(true);
        if (FireSkill()?.CycloneWing is { } wing)
        {
            wing.RebornWing();
            wing.ImmuneDamage = true;
        }
    }

    private IEnumerator LaterCloseEffect(int run)
    {
        yield return new WaitSeconds(Duration - RotateEndAnimationTime);
        _closeEffect = null;
        if (IsRunning(run))
        {
            SwitchEffectsOff();
        }
    }

    private bool IsRunning(int run) => _skillRunnning && run == _run;

    private void SwitchEffectsOff()
    {
        _cyclonePlnaeAnimator?.PlayCrazyRotate(false);
        if (FireSkill() is { } fire)
        {
            fire.StopReboundBullet();
            if (fire.CycloneWing is { } wing)
            {
                wing.ImmuneDamage = false;
            }
        }

        SetDamageArea(false);
    }

    private void StopTimeline()
    {
        StopRoutine(_enableEffect);
        StopRoutine(_closeEffect);
        _enableEffect = null;
        _closeEffect = null;
    }

    private void SetDamageArea(bool active) => Damage?.GameObject.SetActive(active);

    private CycloneFireSkill? FireSkill() => User?.GetSkill(FireSkillCode) as CycloneFireSkill;
}

/// <summary>The craze rotation's values (a template value holder).</summary>
public sealed class CycloneCrazeRotateInitSkillData
{
    /// <summary>The run time, seconds.</summary>
    public float Duration { get; set; } = 6f;

    public void SetData(InitCycloneStuntData? data)
    {
        if (data is not null)
        {
            Duration = data.continue_time;
        }
    }
}
