using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The punch plane with its real motor, fire, sprint and fist state and the fist launcher on the fire
/// skill's object, on a real clock, warehouse and plane registry.
/// </summary>
public sealed class FistPlaneTestInstaller : PlaneTestInstaller
{
    public const string FireCode = "s_punch_fire";
    public const string SprintCode = "s_punch_sprint";
    public const string StuntCode = "s_punch_stunt";

    /// <summary>The scene's battle camera.</summary>
    public GameCamera? GameCamera { get; set; }

    /// <summary>The three skill templates; each is replaced by the instance made from it.</summary>
    public GameObject? SPunchFire { get; set; }

    public GameObject? SPunchSprint { get; set; }

    public GameObject? SPunchStunt { get; set; }

    [Inject]
    public void Construct(BattlePlayerData planeData) => _planeData = planeData;

    /// <summary>The fire skill's init data: its code and the cool-down outside the fist state.</summary>
    public static InitSkillData FireInitSkillData() => new() { skill_code = FireCode, skill_cd = 0.5f };

    public override void LoadTemplates()
    {
        SPunchFire = Template(FireCode);
        SPunchSprint = Template(SprintCode);
        SPunchStunt = Template(StuntCode);
        GameCamera = Camera?.GetComponent<GameCamera>();
    }

    public override void InstallBindings()
    {
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<IPlaneManager>().To<PlaneManager>().AsSingle();
        BindPlaneServices();
        if (GameCamera is not null)
        {
            Container.Rebind<IGameCamera>().FromInstance(GameCamera);
        }

        TakeServices();
        Init();
    }

    private void Init()
    {
        var fire = Skill<FistFireSkill>(SPunchFire, FireCode, FireInitSkillData().skill_cd, loadLocal: true);
        var sprint = Skill<FistBoostSkill>(SPunchSprint, SprintCode, 2f, loadLocal: true);
        var stunt = Skill<FistSkill>(SPunchStunt, StuntCode, 0f, loadLocal: true);
        SPunchFire = fire.GameObject;
        SPunchSprint = sprint.GameObject;
        SPunchStunt = stunt.GameObject;
        var shooter = fire.GameObject.GetComponent<FistShooter>() ?? throw new InvalidOperationException("the punch fire has no fist launcher");
        AddAndBind(fire, sprint, stunt);
        Container.BindInstance(shooter);
    }

    // The fire's missile values come with its template when it loads locally; a template without them
    // gets the construction values, so the skill never binds without a configuration.
    protected override void SetLoadLocal(SkillBase skill)
    {
        switch (skill)
        {
            case FistFireSkill fire:
                fire.Isloadlocal = true;
                fire.InitData ??= new InitPunchFireDataLocal();
                break;
            case FistBoostSkill sprint:
                sprint.Isloadlocal = true;
                break;
            case FistSkill stunt:
                stunt.Isloadlocal = true;
                break;
        }
    }
}

/// <summary>Missiles, then the fist state and single fists from each hand: the hands go and come back.</summary>
public sealed class FireSkillTestRunner : PlaneSkillTestRunner
{
    private FistFireSkill _fistFireSkill = null!;
    private FistSkill _fistSkill = null!;
    private FistBoostSkill _fistBoostSkill = null!;
    private FistShooter _fistShooter = null!;

    [Inject]
    public void Construct(FistFireSkill fistFireSkill, FistSkill fistSkill, FistBoostSkill fistBoostSkill, FistShooter shooter)
    {
        _fistFireSkill = fistFireSkill;
        _fistSkill = fistSkill;
        _fistBoostSkill = fistBoostSkill;
        _fistShooter = shooter;
    }

    /// <summary>Two missiles. Like every use of this scene it carries the plane's move and the ids of what it throws.</summary>
    public SkillInfo AssembleBulletData() =>
        Use(FistPlaneTestInstaller.FireCode, 2, new PunchFireSkillData { fire_type = FistFireSkill.MissileAttack });

    /// <summary>One fist: 0 the left, 1 the right.</summary>
    public SkillInfo AssembleFistData(int fistType) =>
        Use(FistPlaneTestInstaller.FireCode, 1, new PunchFireSkillData { fire_type = FistFireSkill.FistAttack, punch_direction = fistType });

    public SkillInfo AssembleFistSkillData() => Use(FistPlaneTestInstaller.StuntCode, 0);

    protected override IEnumerator Run()
    {
        // The installer's start hands the plane to the registry and the warehouse; the uses are built from them.
        yield return null;
        _fistFireSkill.Release(AssembleBulletData());
        yield return new WaitSeconds(3f);

        _fistSkill.Release(AssembleFistSkillData());
        yield return null;

        MyAssert.AreEqual("技能应在运行中", SkillState.Running, _fistSkill.GetState());
        _fistFireSkill.Release(AssembleFistData(FistFireSkill.RightFist));
        MyAssert.AreEqual("机体右边拳头消失：", false, _fistShooter.RightFistOrigin?.ActiveSelf);
        yield return null;

        _fistFireSkill.Release(AssembleFistData(FistFireSkill.LeftFist));
        MyAssert.AreEqual("机体左边拳头消失：", false, _fistShooter.LeftFistOrigin?.ActiveSelf);
        yield return null;

        MyAssert.IsNull("此时获取不到拳头数据：", _fistFireSkill.GetSkillData());
        MyAssert.AreEqual("机体右边拳头消失：", false, _fistShooter.RightFistOrigin?.ActiveSelf);
        MyAssert.AreEqual("机体左边拳头消失：", false, _fistShooter.LeftFistOrigin?.ActiveSelf);
        MyAssert.AreEqual("右边拳头状态：", false, _fistShooter.GetRightFistCanShoot());
        MyAssert.AreEqual("左边拳头状态：", false, _fistShooter.GetLeftFistCanShoot());
        yield return new WaitSeconds(2f);

        MyAssert.AreEqual("机体右边拳头存在：", true, _fistShooter.RightFistOrigin?.ActiveSelf);
        MyAssert.AreEqual("机体左边拳头存在：", true, _fistShooter.LeftFistOrigin?.ActiveSelf);
        MyAssert.AreEqual("右边拳头状态：", true, _fistShooter.GetRightFistCanShoot());
        MyAssert.AreEqual("左边拳头状态：", true, _fistShooter.GetLeftFistCanShoot());
        _fistFireSkill.Release(AssembleFistData(FistFireSkill.RightFist));
        yield return new WaitSeconds(0.5f);

        _fistFireSkill.Release(AssembleFistData(FistFireSkill.LeftFist));
        yield return new WaitSeconds(0.5f);

        var sprint = _fistBoostSkill.GetSkillData();
        if (sprint is not null)
        {
            _fistBoostSkill.Release(sprint);
        }

        yield return new WaitSeconds(10f);
    }
}

/// <summary>The sprint's states and the motor through one sprint.</summary>
public sealed class FistPlaneBoostSkillTestRunner : PlaneSkillTestRunner
{
    private PlaneMove _planeMove = null!;
    private FistBoostSkill _fistBoostSkill = null!;

    [Inject]
    public void Construct(PlaneMove planeMove, FistBoostSkill fistBoostSkill)
    {
        _planeMove = planeMove;
        _fistBoostSkill = fistBoostSkill;
    }

    // A sprint moves to the end point of its recorded use; a use without one is skipped, so the scene's
    // sprint carries the plane's move as its own button's would.
    protected override IEnumerator Run()
    {
        yield return null;
        yield return SprintStateCheck.Run(_fistBoostSkill, _planeMove, Use(FistPlaneTestInstaller.SprintCode, 0));
    }
}

/// <summary>Flies the punch plane up, down and right, then pauses it, checking its place and motor after each.</summary>
public sealed class FistPlaneMoveTestRunner : PlaneMoveTestRunner
{
    [Inject]
    public void Construct(IPlane plane, PlaneMove planeMove) => Bind(plane, planeMove);

    protected override IEnumerator Run()
    {
        yield return AfterFirstMove();
        _planeMove.Speed = 200;
        _planeMove.TurnSpeed = 2;
        _planeMove.Direction = new Vector3(0, 1, 0);
        _planeMove.Speed = 200;
        _planeMove.TurnSpeed = 2;
        yield return new WaitSeconds(2f);
        yield return TurnAndPause("转向后位置判定：", "转向后移动驱动器状态：");
    }
}
