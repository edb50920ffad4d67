using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Test.DeliveryTest.PlaneTest;

/// <summary>What the delivery tests of one run fly: the current own player and fixed prices.</summary>
public static class PlaneBaseInfo
{
    public const string MissilePlaneGoodId = "1";
    public const string PunchPlaneGoodId = "2";
    public const string NinjaPlaneGoodId = "3";
    public const int PlayerHaveCoin = 1000;
    public const int MissilePlaneSaleCoin = 100;
    public const int MissileSkinSaleCoin = 100;
    public const int PunchPlaneSaleCoin = 1000;
    public const int PunchPlaneSkinSaleCoin = 100;
    public const int NinjaPlaneSaleCoin = 100;
    public const int NinjaSkinSaleCoin = 100;

    public const string DefaultPlaneType = "p_punch";

    /// <summary>The own player of the battle under test; none until a battle entry result is built.</summary>
    public static BattlePlayerData? CurPlane { get; set; }

    public static string? CurPlaneSkin { get; set; }

    public static string PlaneType { get; set; } = DefaultPlaneType;

    public static void SetCurPlane(BattlePlayerData? curPlaneData, string planeType)
    {
        CurPlane = curPlaneData;
        PlaneType = planeType;
    }

    /// <summary>Back to the state of a fresh run (between test runs in one process).</summary>
    public static void Reset()
    {
        CurPlane = null;
        CurPlaneSkin = null;
        PlaneType = DefaultPlaneType;
    }
}

/// <summary>
/// Makes a plane of the running battle release one of its skills locally, as if its use had been decided,
/// without the skill buttons. Nothing goes to the server. The weapon count of the fire and missile
/// ultimate releases comes from the skill's init data in the warehouse; without it the release throws
/// before anything is released.
/// </summary>
public sealed class PlaneSkillPostData
{
    private IDataAssembler? _planeSkillAssembler;
    private IManager<IPlane>? _planeManager;
    private IPlaneDataHelper? _warehouse;

    [Inject]
    public void Construct(IDataAssembler dataAssembler, IPlaneManager planeManager, IWarehouse warehouse)
    {
        _planeSkillAssembler = dataAssembler;
        _planeManager = planeManager;
        _warehouse = warehouse;
    }

    public void RealseMissileFireSkill(string planeId) =>
        Release(planeId, "s_missile_fire", skill => Init<InitMissileFireData>(skill).bullet_count);

    public void RealseMissileSprintSkill(string planeId) => Release(planeId, "s_missile_sprint", null);

    public void RealseMissileStuntSkill(string planeId) =>
        Release(planeId, "s_missile_stunt", skill => Init<InitMissileStuntData>(skill).missile_count);

    public void RealseNinjaFireSkill(string planeId) =>
        Release(planeId, "s_ninja_fire", skill => Init<InitNinjaFireData>(skill).bullet_count);

    public void RealseNinjaSprintSkill(string planeId) => Release(planeId, "s_ninja_sprint", static _ => 1);

    public void RealseNinjaStuntSkill(string planeId) => Release(planeId, "s_ninja_stunt", null);

    public void RealsePunchFireSkill(string planeId, int fistType, int fireType) =>
        Release(planeId, "s_punch_fire", skill => Init<InitPunchFireData>(skill).bullet_count,
            _planeSkillAssembler!.AssemblePunchFireSkillData(fistType, fireType));

    public void RealsePunchSprintSkill(string planeId) => Release(planeId, "s_punch_sprint", null);

    public void RealsePunchStuntSkill(string planeId) => Release(planeId, "s_punch_stunt", null);

    public void RealseSnipeFireSkill(string planeId) => Release(planeId, "s_snipe_fire", static _ => 1);

    public void RealseSnipeSprintSkill(string planeId, bool isHomingOn)
    {
        if (_planeManager?.GetById(planeId) is not null)
        {
            Release(planeId, "s_snipe_sprint", null, _planeSkillAssembler!.AssembleSnipeHomingOnSkillData(planeId, isHomingOn));
        }
    }

    public void RealseSnipStuntSkill(string planeId) => Release(planeId, "s_snipe_stunt", null);

    private void Release(string planeId, string skillCode, Func<string, int>? weaponCount, object? content = null)
    {
        var plane = _planeManager?.GetById(planeId);
        if (plane is null)
        {
            return;
        }

        var count = weaponCount?.Invoke(skillCode);
        var info = _planeSkillAssembler!.AssembleUseSkillWithoutConent(planeId, skillCode);
        if (count is { } n)
        {
            info.WeaponIdList = _planeSkillAssembler.GeneralNewWeaponIdList(n);
        }

        info.Content = content;
        plane.UseSkill(info);
    }

    private T Init<T>(string skillCode)
        where T : class =>
        SkillDataMessageCodec.DecodeInitSkillData(_warehouse?.GetInitSkillData(skillCode)?.other_init_data, skillCode) as T
        ?? throw new InvalidOperationException("no init data of " + typeof(T).Name + " for " + skillCode);
}
