using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Skill;

using Plane = Client.Plane.Plane;

/// <summary>
/// The ninja plane's fire: a burst of throwing stars from the plane, and, while the ultimate runs,
/// one star from each shadow plane in the same use. The plane's stars take the use's first ids and
/// the shadows' stars its last ones.
/// </summary>
public class NinjaFireSkill : SkillWithEnergy, IAutoRealseSkill
{
    private const string LogTag = "忍者机开火技能";
    private const string UltimateCode = "s_ninja_stunt";

    private string? _planeId;
    private int _ninjaStarNumber;
    private List<string>? _weaponIdList;

    /// <summary>The burst runner of the plane's own stars (a template value).</summary>
    public NinjaStarShooter? NinjaStarShooter { get; set; }

    /// <summary>Take the record from <see cref="LocalData"/>.</summary>
    public bool Isloadlocal { get; set; }

    public InitNinjaFireDataLocal LocalData { get; } = new();

    /// <summary>The bound record; none until bound.</summary>
    public InitNinjaFireData? ConfigData { get; private set; }

    /// <summary>The last use this client built.</summary>
    public SkillInfo? LastBuiltUse { get; private set; }

    public bool IsAutoRealseSkill() => false;

    public string? GetPlaneId() => _planeId;

    protected override void OnSetUser(Plane plane)
    {
        _planeId = plane.PlaneId;
        if (NinjaStarShooter is not null)
        {
            NinjaStarShooter.Plane = plane;
        }
    }

    public override void BindData(InitSkillData? data)
    {
        base.BindData(data);
        var record = Isloadlocal ? LocalData.Copy() : SkillDataMessageCodec.DecodeInitSkillData(data?.other_init_data, SkillName) as InitNinjaFireData;
        if (record is null)
        {
            MyLog.Error(LogTag, "配置数据为空");
            return;
        }

        ConfigData = record;
        _ninjaStarNumber = record.bullet_count;
    }

    public override SkillInfo? GetSkillData()
    {
        var shadows = RunningUltimate?.ShadowPlanesList.Count ?? 0;
        if (GetState() != SkillState.Ready || base.GetSkillData() is not { } info)
        {
            return null;
        }

        LastBuiltUse = info;
        info.WeaponIdList = DataAssembler?.GeneralNewWeaponIdList(shadows + _ninjaStarNumber) ?? [];
        return info;
    }

    public override void Release(SkillInfo info)
    {
        _weaponIdList = info?.WeaponIdList;
        User?.TriggerOnFire();
        base.Release(info!);
    }

    /// <summary>Without a bound record there is nothing to throw (the binding logged it once).</summary>
    protected override void OnSkillStart()
    {
        if (ConfigData is not { } data || _weaponIdList is not { } ids)
        {
            return;
        }

        if (NinjaStarShooter is { } shooter)
        {
            shooter.ShootInterval = data.bullet_interval_time;
            shooter.DamageValue = SkillAttack;
            shooter.NinjaStarSpeed = (int)data.bullet_speed;
            shooter.SurvivalTime = data.bullet_survive_time;
            shooter.Shoot(ids, _ninjaStarNumber);
        }

        if (RunningUltimate is not { } ultimate)
        {
            return;
        }

        var shadows = ultimate.ShadowPlanesList;
        while (ids.Count < _ninjaStarNumber + shadows.Count)
        {
            ids.Add(Guid.NewGuid().ToString("D"));
        }

        var attack = SkillAttack;
        for (var k = 0; k < shadows.Count; k++)
        {
            shadows[k].Shoot(ids[ids.Count - 1 - k], attack);
        }
    }

    private NinjaShadowSkill? RunningUltimate =>
        User?.GetSkill(UltimateCode) is NinjaShadowSkill ultimate && ultimate.GetState() == SkillState.Running ? ultimate : null;
}
