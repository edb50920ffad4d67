using System.Collections;
using System.Numerics;
using Client.DevHarness.Delivery;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Extension;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>Builds the own missile plane and its sprint from their spawners, as the battle spawner would.</summary>
public abstract class PlaneAssemblyTestRunner : SceneTestRunner
{
    public const string MissileSprintCode = "s_missile_sprint";

    protected const string SprintCode = MissileSprintCode;

    protected IPool Pool { get; private set; } = null!;

    protected IResourcesManager ResourcesManager { get; private set; } = null!;

    [Inject]
    public void Construct(IPool pool, IResourcesManager resourcesManager)
    {
        Pool = pool;
        ResourcesManager = resourcesManager;
    }

    protected PlaneEntity? SpawnPlane(BattlePlayerData data, InitPlaneData config)
    {
        var spawner = new PlaneSpawner(Pool, ResourcesManager, data, config);
        BattleSpawner.RunAllPhases(spawner);
        return spawner.GetSpawnedPlane();
    }

    protected SkillBase? SpawnSkill(string code, Action<SkillBase>? beforeBind = null)
    {
        var spawner = new SkillSpawner(Pool, ResourcesManager, new InitSkillData { skill_code = code });
        spawner.LoadResources();
        spawner.Instantiate();
        if (beforeBind is not null && spawner.Instance?.GetComponent<SkillBase>() is { } skill)
        {
            beforeBind(skill);
        }

        spawner.BindData();
        spawner.Enable();
        return spawner.GetSpawnedSkill();
    }
}

/// <summary>Assembles a missile plane with its sprint and checks the plane's skill list.</summary>
public sealed class AssembPlaneTestRunner : PlaneAssemblyTestRunner
{
    protected override IEnumerator Run()
    {
        var data = TestDataUtil.GetMyPlaneData();
        var config = new InitPlaneData { plane_type = "p_missile" };
        config.skill_code.Add(SprintCode);
        var plane = SpawnPlane(data, config);
        MyAssert.IsNotNull("生成的飞机", plane);
        MyAssert.AreEqual("飞机此时技能数量", 0, plane?.SkillAmount);

        // The scene has no server's per-skill init data to decode: the sprint takes the configuration
        // set on its own template.
        var skill = SpawnSkill(config.skill_code[0], static s =>
        {
            if (s is MissileBoostSkill boost)
            {
                boost.Isloadlocal = true;
            }
        });
        MyAssert.AreEqual("技能", config.skill_code[0], skill?.SkillName);
        if (plane is not null && skill is not null)
        {
            plane.AddSkill(skill);
            MyAssert.AreEqual("技能数量", 1, plane.SkillAmount);
            var found = plane.GetSkill(skill.SkillName ?? string.Empty);
            MyAssert.IsNotNull("技能", found);
            MyAssert.AreEqual("技能名称", skill.SkillName, found?.SkillName);
        }

        yield return null;
    }
}

/// <summary>The scene's plane and its sprint, as the plane and the skill the runner drives.</summary>
public sealed class BoostSkillTestInstaller : ComponentInstaller
{
    /// <summary>The plane (the scene sets it).</summary>
    public PlaneEntity? Plane;

    /// <summary>Its sprint (the scene sets it).</summary>
    public SkillBase? Skill;

    /// <summary>The scene's objects: a missile plane and a missile sprint, made from their templates.</summary>
    public static void PrepareScene(BoostSkillTestInstaller installer, BoostSkillTestRunner runner)
    {
        installer.Plane = Instance("Plane/p_missile")?.GetComponent<PlaneEntity>();
        installer.Skill = Instance("Plane/Skills/" + PlaneAssemblyTestRunner.MissileSprintCode)?.GetComponent<SkillBase>();
    }

    public override void InstallBindings()
    {
        Container.Bind<IPlane>().FromInstance(Plane ?? throw new InvalidOperationException("the sprint scene has no plane"));
        Container.Bind<IPlaneSkill>().FromInstance(Skill ?? throw new InvalidOperationException("the sprint scene has no sprint"));
    }

    private static GameObject? Instance(string path) =>
        Resources.Load<GameObject>(path) is { } template ? GameObject.Instantiate(template) : null;
}

/// <summary>Releases the plane's sprint and checks the skill and motor states and where the plane ends up.</summary>
public sealed class BoostSkillTestRunner : SceneTestRunner
{
    // Where the plane lands after a sprint is the sum of many fixed steps; only a rounding difference
    // below this is allowed between it and the computed point.
    public const float LandingTolerance = 0.01f;

    [Inject] public IPlane plane = null!;

    [Inject] public IPlaneSkill skillBoost = null!;

    public int rushSpeed = 500;

    public float rushTime = 1f;

    private IMapBoarder? _mapBoarder;

    [Inject]
    public void ConstructMap(IMapBoarder mapBoarder) => _mapBoarder = mapBoarder;

    protected override IEnumerator Run()
    {
        yield return null;
        AssembleScene();
        yield return null;

        var motor = plane.GetMotor();
        MyAssert.AreEqual("飞机自身移动驱动状态", MoveMotorState.Running, motor?.GetState());
        MyAssert.AreEqual("技能初始状态可以用", SkillState.Ready, skillBoost.GetState());

        var start = plane.Position;
        var expected = start + (plane.TargetDirection * (rushSpeed * rushTime));
        skillBoost.Release(null!);
        motor = plane.GetMotor();
        MyAssert.AreEqual("飞机自身移动驱动状态", MoveMotorState.Pausing, motor?.GetState());
        MyAssert.AreEqual("技能状态", SkillState.Running, skillBoost.GetState());
        yield return new WaitSeconds(skillBoost.Duration);

        CheckLanding("冲刺后的位置", expected, plane.Position);
        yield return null;
        MyAssert.AreEqual("技能状态", SkillState.CoolDown, skillBoost.GetState());
        MyAssert.AreEqual("飞机自身移动驱动状态", MoveMotorState.Running, motor?.GetState());
        yield return null;
    }

    // What the developer's scene held ready: the plane bound to the test plane at (1000, 1000) heading
    // up, its sprint under it with the runner's speed and time, inside a map large enough for the sprint.
    private void AssembleScene()
    {
        (_mapBoarder as MapBoarder)?.SetSize(5000f, 5000f);
        var data = TestDataUtil.GetMyPlaneData();
        data.plane_date!.move_data[0].position = new Vector3(1000, 1000, 0).ToMyVector();
        data.plane_date.move_data[0].target_direction = new Vector3(0, 1, 0).ToMyVector();
        if (Engine.Rendering.Camera.Main is { } camera)
        {
            // Over the sprint's path, so that the window shows the plane from start to landing.
            var z = camera.Transform.Position.Z;
            camera.Transform.Position = new Vector3(1000, 1000 + (rushSpeed * rushTime * 0.5f), z);
        }

        if (plane is PlaneEntity entity)
        {
            entity.BindData(data, new InitPlaneData { plane_type = "p_missile" });
            if (Resources.Load<GameObject>("Plane/Skin/" + data.skin_id) is { } skin)
            {
                entity.SetSkin(GameObject.Instantiate(skin));
            }

            if (skillBoost is MissileBoostSkill boost)
            {
                boost.Isloadlocal = true;
                boost.LocalData.SprintSpeed = rushSpeed;
                boost.LocalData.SprintContinueTime = rushTime;
                boost.BindData(new InitSkillData { skill_code = PlaneAssemblyTestRunner.MissileSprintCode });
                entity.AddSkill(boost);
            }
        }
    }

    /// <summary>
    /// Exact equality first; where the two points differ only by rounding (within
    /// <see cref="LandingTolerance"/> on every axis) the landing counts as right.
    /// </summary>
    public static void CheckLanding(string description, Vector3 expected, Vector3 actual)
    {
        if (expected == actual)
        {
            return;
        }

        var d = Vector3.Abs(expected - actual);
        if (d.X <= LandingTolerance && d.Y <= LandingTolerance && d.Z <= LandingTolerance)
        {
            return;
        }

        MyAssert.AreEqual(description, expected, actual);
    }
}
