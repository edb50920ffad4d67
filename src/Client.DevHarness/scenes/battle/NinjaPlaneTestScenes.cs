using System.Collections;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The ninja plane with its real motor, sprint, fire and shadows on a real clock; the warehouse, the
/// plane registry and the plane's record come from the scene.
/// </summary>
public sealed class NinjaPlaneTestInstaller : PlaneTestInstaller
{
    public const string SprintCode = "s_ninja_sprint";
    public const string FireCode = "s_ninja_fire";
    public const string StuntCode = "s_ninja_stunt";

    /// <summary>The object the view follows.</summary>
    public GameObject? NinjaPlane { get; set; }

    /// <summary>The three skill templates; each is replaced by the instance made from it.</summary>
    public GameObject? NinjaBoostSkill { get; set; }

    public GameObject? NinjaFireSkill { get; set; }

    public GameObject? NinjaShadowSkill { get; set; }

    protected override GameObject? Followed => NinjaPlane;

    [Inject]
    public void Construct(IWarehouse dataWarehouse, BattlePlayerData planeData, IPlaneManager planeManager)
    {
        _dataWarehouse = dataWarehouse;
        _planeData = planeData;
        _planeManager = planeManager;
    }

    public override void LoadTemplates()
    {
        NinjaBoostSkill = Template(SprintCode);
        NinjaFireSkill = Template(FireCode);
        NinjaShadowSkill = Template(StuntCode);
        NinjaPlane = Plane?.GameObject;
    }

    public override void InstallBindings()
    {
        BindPlaneServices();
        Init();
    }

    private void Init()
    {
        // The shadows load nothing locally: they bind from the init data they are given.
        var sprint = Skill<NinjaBoostSkill>(NinjaBoostSkill, SprintCode, 2f, loadLocal: true);
        var fire = Skill<NinjaFireSkill>(NinjaFireSkill, FireCode, 1f, loadLocal: true);
        var stunt = Skill<NinjaShadowSkill>(NinjaShadowSkill, StuntCode, 0f, loadLocal: false);
        NinjaBoostSkill = sprint.GameObject;
        NinjaFireSkill = fire.GameObject;
        NinjaShadowSkill = stunt.GameObject;
        AddAndBind(sprint, fire, stunt);
    }

    protected override void SetLoadLocal(SkillBase skill)
    {
        switch (skill)
        {
            case NinjaBoostSkill sprint:
                sprint.Isloadlocal = true;
                break;
            case NinjaFireSkill fire:
                fire.Isloadlocal = true;
                break;
        }
    }
}

/// <summary>The sprint's states and the motor through one dash, then a second dash once it is ready again.</summary>
public sealed class NinjaBoostSkillTestRunner : PlaneSkillTestRunner
{
    private PlaneMove _planeMove = null!;
    private NinjaBoostSkill _ninjaPlaneBoost = null!;

    [Inject]
    public void Construct(PlaneMove planeMove, NinjaBoostSkill ninjaPlaneBoost)
    {
        _planeMove = planeMove;
        _ninjaPlaneBoost = ninjaPlaneBoost;
    }

    /// <summary>A dash; it carries the plane's move (a dash without one is skipped) and the id of its cut.</summary>
    public SkillInfo GetBoostData() => Use(NinjaPlaneTestInstaller.SprintCode, 1);

    protected override IEnumerator Run()
    {
        // The installer's start hands the plane to the registry and the warehouse; the uses are built from them.
        yield return null;
        yield return SprintStateCheck.Run(_ninjaPlaneBoost, _planeMove, GetBoostData());
        yield return new WaitSeconds(_ninjaPlaneBoost.CDTime);
        _ninjaPlaneBoost.Release(GetBoostData());
    }
}

/// <summary>Two bursts of stars, one cool-down apart; it checks nothing.</summary>
public sealed class NinjaFireTestRunner : PlaneSkillTestRunner
{
    private NinjaFireSkill _ninjaFireSkill = null!;
    private IPlaneManager _planeManager = null!;

    [Inject]
    public void Construct(NinjaFireSkill ninjaFireSkill, IPlaneManager planeManager)
    {
        _ninjaFireSkill = ninjaFireSkill;
        _planeManager = planeManager;
    }

    /// <summary>A burst, with one id for each star of it (a use without ids throws nothing).</summary>
    public SkillInfo GetSkillData() =>
        Use(NinjaPlaneTestInstaller.FireCode, _ninjaFireSkill.ConfigData?.bullet_count ?? 0);

    protected override IEnumerator Run()
    {
        yield return null;
        for (var i = 0; i < 2; i++)
        {
            _ninjaFireSkill.Release(GetSkillData());
            yield return new WaitSeconds(_ninjaFireSkill.CDTime + _ninjaFireSkill.Duration);
        }
    }
}

/// <summary>Flies the ninja plane on, down and right, then pauses it, checking its place and motor after each.</summary>
public sealed class NinjaMoveTestRunner : PlaneMoveTestRunner
{
    [Inject]
    public void Construct(IPlane plane, PlaneMove planeMove, IPlaneManager planeManager) => Bind(plane, planeMove);

    protected override IEnumerator Run()
    {
        yield return AfterFirstMove();
        _planeMove.Speed = 200;
        _planeMove.TurnSpeed = 2;
        yield return new WaitSeconds(2f);
        yield return TurnAndPause("位置判定：", "移动驱动器状态：");
    }
}

/// <summary>A component of the shadow skill's scene; it does nothing of its own.</summary>
public sealed class NinjaShadowSkillTestRunner : Component
{
}
