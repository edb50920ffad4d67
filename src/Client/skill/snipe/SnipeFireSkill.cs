using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.Rendering;

namespace Client.Skill.Snipe;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The snipe plane's fire: one piercing shot along the heading the plane had when its player
/// fired, and a kick that pushes the plane back for a moment (not while homing on, where it stands
/// and fires without recoil). A shot exposes a disguised plane briefly, and a disguised plane
/// inside its area fires a wider bullet with a broader trail.
/// </summary>
public class SnipeFireSkill : SkillWithEnergy
{
    /// <summary>The homing-on skill on the same plane.</summary>
    public const string HomingOnSkillCode = "s_snipe_sprint";

    /// <summary>The disguise ultimate on the same plane.</summary>
    public const string DisguiseSkillCode = "s_snipe_stunt";

    private const string LogTag = "SnipeFireSkill";
    private const float NarrowTrail = 10f;
    private const float WideTrail = 50f;
    private static readonly Vector3 NarrowScale = new(1f, 2f, 1f);
    private static readonly Vector3 WideScale = new(5f, 2f, 1f);

    private SnipeFireSkillInitData _initData = new();
    private SnipePlaneAnimator? _animator;
    private float _correctSpeed;
    private Vector3 _correctDirection;
    private SkillInfo? _skillInfo;
    private string? _weaponId;
    private bool _isBacking;
    private float _backingTimer;
    private IMapBoarder? _mapBoarder;
    private IManager<IBullet>? _bulletManager;
    private WaitSeconds? _fillWait;

    public SnipeFireSkill() => FixedUpdateIdle = true;

    // While the plane is not pushed back the fixed step goes by: it would do nothing.
    private bool Backing
    {
        get => _isBacking;
        set
        {
            _isBacking = value;
            FixedUpdateIdle = !value;
        }
    }

    /// <summary>The bullet for a user of the own player's team (a template value).</summary>
    public GameObject? BulletTemplate { get; set; }

    /// <summary>The bullet for an enemy user (a template value).</summary>
    public GameObject? BulletTemplateEnemy { get; set; }

    /// <summary>The reload sound played after each shot (a template value).</summary>
    public AudioClip? FillMagazineAudioClip { get; set; }

    /// <summary>Seconds from a shot to its reload sound.</summary>
    public float PlayFillSoundDelay { get; set; } = 1f;

    /// <summary>The muzzle flash (a template value).</summary>
    public GameObject? FireEffect { get; set; }

    /// <summary>The flash's place in the plane's own axes.</summary>
    public Vector3 EffectOffset { get; set; } = new(0f, 100f, 0f);

    public SnipeFireSkillInitData InitData
    {
        get => _initData;
        set => _initData = value ?? new SnipeFireSkillInitData();
    }

    /// <summary>The recoil is pushing the plane.</summary>
    public bool IsBacking => _isBacking;

    [Inject]
    public void InjectSnipeFire(IMapBoarder? mapBoarder = null, IManager<IBullet>? bulletManager = null)
    {
        _mapBoarder = mapBoarder;
        _bulletManager = bulletManager;
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (data is null || SkillDataMessageCodec.DecodeInitSkillData(data.other_init_data, SkillName) is not InitSnipeFireData record)
        {
            return;
        }

        _initData.SetData(record);
        Duration = _initData.PlaneBackTime;

        // A shot is ready again the whole cool-down after it was fired (before the plane's factor).
        CDTime = data.skill_cd - _initData.PlaneBackTime;
    }

    /// <summary>The energy base's use with the shot's one weapon id.</summary>
    public override SkillInfo? GetSkillData()
    {
        var info = base.GetSkillData();
        if (info is not null && DataAssembler is not null)
        {
            info.WeaponIdList = DataAssembler.GeneralNewWeaponIdList(1);
        }

        return info;
    }

    public override void Release(SkillInfo info)
    {
        _skillInfo = info;
        _weaponId = info?.WeaponIdList is { Count: > 0 } ids ? ids[0] : null;
        base.Release(info!);
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(PlayFillSound());
        }

        User?.TriggerOnFire();
    }

    public override void ResetSkill()
    {
        base.ResetSkill();
        Backing = false;
        _backingTimer = 0f;
        User?.PlaneMove?.ResumeMove();
        User?.PlaneMove?.ResumeRotate();
    }

    /// <summary>Takes the bullet of the user's side from the pool and sends it off along the recorded heading.</summary>
    public void ShootBullet(bool isHomingOn, Vector3 position, Vector3 direction)
    {
        if (User is not { } user)
        {
            return;
        }

        var template = user.IsAlly ? BulletTemplate : BulletTemplateEnemy;
        var target = position + direction * _initData.FireRange;
        var rotation = SkillMath.TurnedToward(target - Transform.Position);
        var bulletObject = template is null ? null : Pool?.Spawn(template, user.Position, rotation);
        if (bulletObject is null)
        {
            return;
        }

        var wide = user.GetSkill(DisguiseSkillCode) is SnipeDisguiseSkill { State: DisguiseState.Disguise, IsInDisguiseArea: true };
        bulletObject.Transform.LocalScale = wide ? WideScale : NarrowScale;
        if (bulletObject.GetComponentInChildren<TrailRenderer>() is { } trail)
        {
            trail.StartWidth = wide ? WideTrail : NarrowTrail;
            trail.EndWidth = wide ? WideTrail : NarrowTrail;
        }

        if (bulletObject.GetComponent<SnipeBullet>() is { } bullet)
        {
            var speed = _initData.BulletSpeed;
            bullet.BindData(user.PlaneId, user.TeamId, _weaponId, SkillAttack, speed <= 0f ? 0f : _initData.FireRange / speed,
                _initData.TrialLifeTime, speed, null);
            BulletTracking.Track(bullet, _bulletManager, Pool);
        }

        _animator?.TriggerFire();
        if (isHomingOn)
        {
            _animator?.PlayHomingOnFireAnimation();
        }

        if (user.IsInCamera && FireEffect is not null)
        {
            Pool?.Spawn(FireEffect, user.Position + user.Transform.TransformDirection(EffectOffset), SkillMath.RotationOf(user.Transform.RotationZ));
        }
    }

    protected override void OnSetUser(PlaneEntity plane) => _animator = plane.SkinAnimator as SnipePlaneAnimator;

    protected override void OnSkillStart()
    {
        if (User is not { } user || !SkillMoves.TryGetFirstMove(_skillInfo, LogTag, out var position, out var direction))
        {
            return;
        }

        var homingOn = IsHomingOn(user);
        if (!homingOn && _initData.PlaneBackTime > 0f)
        {
            Backing = true;
            _backingTimer = 0f;
            user.PlaneMove?.PauseMove();
            user.PlaneMove?.PauseRotate();
        }

        if (user.GetSkill(DisguiseSkillCode) is SnipeDisguiseSkill { State: DisguiseState.Disguise } disguise)
        {
            disguise.ExposedThenDisguiseWhenFire();
        }

        ShootBullet(homingOn, position, direction);
        var backTime = _initData.PlaneBackTime;
        if (backTime > 0f)
        {
            var target = position - direction * (_initData.PlaneBackSpeed * backTime);
            var offset = target - user.Transform.Position;
            _correctSpeed = offset.Length() / backTime;
            _correctDirection = offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
        }
    }

    protected override void OnSkillEnd()
    {
        if (User is not { } user)
        {
            return;
        }

        if (!IsHomingOn(user))
        {
            Backing = false;
            _backingTimer = 0f;
            user.PlaneMove?.ResumeMove();
        }

        user.PlaneMove?.ResumeRotate();
    }

    protected override void FixedUpdate()
    {
        if (!_isBacking || User is not { } user)
        {
            return;
        }

        var step = Time.FixedDeltaTime;
        _backingTimer += step;
        if (_backingTimer > _initData.PlaneBackTime)
        {
            OnSkillEnd();
            return;
        }

        if (PlaneState.GetPlaneBeControlled(user))
        {
            return;
        }

        user.Transform.Position = SkillMath.ClampToMap(user.Transform.Position + _correctDirection * (_correctSpeed * step), _mapBoarder);
    }

    private static bool IsHomingOn(PlaneEntity user) =>
        user.GetSkill(HomingOnSkillCode) is SnipeHomingOnSkill { State: SnipeHomingOnState.HomingOn };

    private IEnumerator PlayFillSound()
    {
        _fillWait ??= new WaitSeconds(PlayFillSoundDelay);
        yield return _fillWait;
        if (FillMagazineAudioClip is not null && User?.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(FillMagazineAudioClip);
        }
    }
}

/// <summary>The snipe shot's values: the template's, replaced in part by the init record.</summary>
public sealed class SnipeFireSkillInitData
{
    /// <summary>The trail life a received record sets, whatever the record says.</summary>
    public const float RecordTrailLifeTime = 10f;

    /// <summary>How long the bullet object and its trail live, seconds.</summary>
    public float TrialLifeTime { get; set; } = 2f;

    public float BulletSpeed { get; set; } = 10000f;

    public float PlaneBackSpeed { get; set; } = 500f;

    public float PlaneBackTime { get; set; } = 0.2f;

    public float FireRange { get; set; } = 2000f;

    public void SetData(InitSnipeFireData? data)
    {
        if (data is null)
        {
            return;
        }

        TrialLifeTime = RecordTrailLifeTime;
        PlaneBackSpeed = data.plane_back_speed;
        PlaneBackTime = data.plane_back_time;
        FireRange = data.range_of_fire;
    }
}
