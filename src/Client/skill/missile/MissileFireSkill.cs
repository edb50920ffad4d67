using com.qor.game.pbo.cmd;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The missile plane's fire: the own client's use spends energy and takes one new weapon id per
/// bullet; every client's release hands the same ids to the plane's gun barrage.
/// </summary>
public class MissileFireSkill : SkillWithEnergy, IAutoRealseSkill
{
    private List<string>? _weaponIdList;

    /// <summary>The gun barrage (a template value).</summary>
    public BarrageController? BarrageController { get; set; }

    /// <summary>Keep <see cref="ConfigData"/> as set on the template instead of the server's record.</summary>
    public bool Isloadlocal { get; set; }

    /// <summary>The fire settings.</summary>
    public InitMissileFireDataLocal ConfigData { get; } = new();

    public bool IsAutoRealseSkill() => false;

    public string? GetPlaneId() => User?.PlaneId;

    public override void SetUser(Plane plane)
    {
        base.SetUser(plane);
        BarrageController?.SetUser(plane);
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        if (!Isloadlocal && SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) is InitMissileFireData record)
        {
            ConfigData.BindData(record);
        }
    }

    public override SkillInfo? GetSkillData()
    {
        if (GetState() != SkillState.Ready || base.GetSkillData() is not { } info)
        {
            return null;
        }

        info.WeaponIdList = DataAssembler?.GeneralNewWeaponIdList(ConfigData.BulletCount) ?? [];
        return info;
    }

    public override void Release(SkillInfo info)
    {
        _weaponIdList = info?.WeaponIdList;
        User?.TriggerOnFire();
        base.Release(info!);
    }

    protected override void OnSkillStart()
    {
        if (_weaponIdList is { } ids)
        {
            Shoot(ids);
        }
    }

    public void Shoot(List<string> bulletIdList)
    {
        if (BarrageController is { } barrage)
        {
            barrage.SetInitData(ConfigData.BulletSurviveTime, ConfigData.BulletSpeed, ConfigData.BulletIntervalTime, SkillAttack);
            barrage.ShootBullet(bulletIdList);
        }
    }
}
