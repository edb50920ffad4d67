using System.Numerics;
using Client.Battle;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The punch plane's fire: outside the fist state two missiles for one unit of energy; in the
/// fist state a free throw of one fist, right and left strictly in turn, on the fist state's own
/// cool-down. Without the ultimate on the plane there is no use at all.
/// </summary>
public class FistFireSkill : SkillWithEnergy, IAutoRealseSkill
{
    /// <summary>The fire types of the use's content.</summary>
    public const int MissileAttack = 0;

    public const int FistAttack = 1;

    /// <summary>The hands of the use's content.</summary>
    public const int LeftFist = 0;

    public const int RightFist = 1;

    private const string LogTag = "拳头机开火技能";
    private const string UltimateCode = "s_punch_stunt";

    private IManager<IBullet>? _bulletManager;
    private SkillInfo? _skillInfo;
    private float _noFistStateCdTime = 1f;
    private float _fistStateCdTime = 1f;

    /// <summary>The fist launcher on the same object (a template value).</summary>
    public FistShooter? FistShooter { get; set; }

    /// <summary>Keep <see cref="InitData"/> as set on the template.</summary>
    public bool Isloadlocal { get; set; }

    /// <summary>The missile values; none until bound unless set on the template.</summary>
    public InitPunchFireDataLocal? InitData { get; set; }

    /// <summary>Sound of a fist throw (a template value).</summary>
    public AudioClip? FistFireClip { get; set; }

    /// <summary>The missile, an object carrying a <see cref="BaseBullet"/> (a template value).</summary>
    public GameObject? MissileTemplate { get; set; }

    /// <summary>Launch points of the first and second missile in the skill object's space (template values).</summary>
    public Vector3 LeftMisileOffset { get; set; } = new(-20f, 20f, 0f);

    public Vector3 RightMissileOffset { get; set; } = new(20f, 20f, 0f);

    /// <summary>The content of the use being released.</summary>
    public PunchFireSkillData? SkillData { get; private set; }

    public float NoFistStateCdTime => _noFistStateCdTime;

    public float FistStateCdTime => _fistStateCdTime;

    [Inject]
    public void Construct(IManager<IBullet>? bulletManager = null) => _bulletManager = bulletManager;

    public bool IsAutoRealseSkill() => false;

    public string? GetPlaneId() => User?.PlaneId;

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (!Isloadlocal && SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) is InitPunchFireData record)
        {
            InitData = new InitPunchFireDataLocal(record);
        }

        if (InitData is null)
        {
            MyLog.Error(LogTag, "配置数据为空");
            return;
        }

        _noFistStateCdTime = data?.skill_cd ?? _noFistStateCdTime;
    }

    protected override void OnSetUser(Plane plane)
    {
        if (FistShooter is not null)
        {
            FistShooter.Plane = plane;
        }
    }

    public void BindFistStateData(float cdTime) => _fistStateCdTime = cdTime;

    /// <summary>Makes the skill ready at once, its cool-down dropped.</summary>
    public void ResetCd()
    {
        StopSkillRoutine();
        SkillState = SkillState.Ready;
    }

    public PunchFireSkillData? GetFreeFireData() => DataAssembler?.AssemblePunchFireSkillData(-1, MissileAttack);

    public override SkillInfo? GetSkillData()
    {
        try
        {
            if (Ultimate is not { } ultimate || GetState() != SkillState.Ready)
            {
                return null;
            }

            if (!ultimate.FistState)
            {
                var info = base.GetSkillData();
                if (info is null)
                {
                    return null;
                }

                info.WeaponIdList = DataAssembler?.GeneralNewWeaponIdList(2) ?? [];
                info.Content = GetFreeFireData();
                return info;
            }

            int hand;
            if (FistShooter is { } shooter && shooter.GetShootIndex() == 1 && shooter.GetRightFistCanShoot())
            {
                hand = RightFist;
            }
            else if (FistShooter is { } other && other.GetShootIndex() == 0 && other.GetLeftFistCanShoot())
            {
                hand = LeftFist;
            }
            else
            {
                return null;
            }

            var use = base.GetSkillData();
            if (use is null)
            {
                return null;
            }

            use.WeaponIdList = DataAssembler?.GeneralNewWeaponIdList(1) ?? [];
            use.Content = DataAssembler?.AssemblePunchFireSkillData(hand, FistAttack);
            return use;
        }
        catch (Exception e)
        {
            MyLog.Error("FistPlaneFireSkill : ", e.Message);
            return null;
        }
    }

    public override void Release(SkillInfo info)
    {
        _skillInfo = info;
        User?.TriggerOnFire();
        base.Release(info);
    }

    public override void PlaySkillSound()
    {
        if (User is null)
        {
            return;
        }

        if (Ultimate is not { FistState: true })
        {
            base.PlaySkillSound();
            return;
        }

        if (FistFireClip is not null && User.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(FistFireClip);
        }
    }

    protected override void OnSkillStart()
    {
        SkillData = _skillInfo?.Content as PunchFireSkillData;
        if (SkillData is null || _skillInfo is null)
        {
            return;
        }

        if (SkillData.fire_type == MissileAttack)
        {
            ShootMissile(_skillInfo.WeaponIdList);
        }
        else if (SkillData.fire_type == FistAttack)
        {
            FistShooter?.ShootFist(_skillInfo.WeaponIdList, SkillData.punch_direction, Ultimate?.SkillAttack ?? 0);
        }
    }

    protected override void FixedUpdate()
    {
        if (Ultimate is not { } ultimate)
        {
            return;
        }

        if (ultimate.FistState)
        {
            CDTime = _fistStateCdTime;
            SkillCostEnergyPerUse = 0;
        }
        else
        {
            CDTime = _noFistStateCdTime;
            SkillCostEnergyPerUse = 1;
        }
    }

    /// <summary>Fires the two missiles of a use along its recorded aim, only for a plane this client sees.</summary>
    public void ShootMissile(List<string> bulletIds)
    {
        if (User is not { IsInCamera: true } plane || InitData is not { } data || bulletIds is null)
        {
            return;
        }

        if (!SkillMoves.TryGetFirstMove(_skillInfo, LogTag, out var start, out var heading))
        {
            return;
        }

        var end = start + (heading * (data.BulletSpeed * data.BulletSurviveTime));
        var aim = end - plane.Position;
        var attack = SkillAttack;
        for (var i = 0; i < 2 && i < bulletIds.Count; i++)
        {
            var made = Pool?.Spawn(MissileTemplate);
            if (made is null)
            {
                continue;
            }

            if (made.GetComponent<BaseBullet>() is { } bullet)
            {
                bullet.BindData(bulletIds[i], data.BulletSpeed, plane.PlaneId, plane.TeamId, data.BulletSurviveTime, attack);
                BulletTracking.Track(bullet, _bulletManager, Pool);
            }

            if (aim.X != 0f || aim.Y != 0f)
            {
                made.Transform.RotationZ = SkillMath.AngleOfUp(aim);
            }

            made.Transform.Position = Transform.TransformPoint(i == 0 ? LeftMisileOffset : RightMissileOffset);
        }
    }

    private FistSkill? Ultimate => User?.GetSkill(UltimateCode) as FistSkill;
}
