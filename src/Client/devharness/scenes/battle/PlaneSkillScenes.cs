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
    protected const string SprintCode = "s_missile_sprint";

    protected IPool Pool { get; private set; } = null!;

    protected IResourcesManager ResourcesManager { get; private set; } = null!;

    [Inject]
    public void Construct(IPool pool, IResourcesManager resourcesManager)
    {
        Pool = pool;
        ResourcesManager = resourcesManager;
    }

    // Loaded at once rather than started asynchronously: all four steps run in one call here, and an
    // asynchronous load that has not been polled leaves Instantiate without a template.
    protected PlaneEntity? SpawnPlane(BattlePlayerData data, InitPlaneData config)
    {
        var spawner = new PlaneSpawner(Pool, ResourcesManager, data, config);
        spawner.LoadResources();
        spawner.Instantiate();
        spawner.BindData();
        spawner.Enable();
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

/// <summary>Releases the missile plane's sprint and checks the skill and motor states and where the plane ends up.</summary>
public sealed class BoostSkillTestRunner : PlaneAssemblyTestRunner
{
    // Where the plane lands after a sprint is the sum of many fixed steps; only a rounding difference
    // below this is allowed between it and the computed point.
    public const float LandingTolerance = 0.01f;

    public int rushSpeed = 500;

    public float rushTime = 1f;

    private IMapBoarder? _mapBoarder;

    [Inject]
    public void ConstructMap(IMapBoarder mapBoarder) => _mapBoarder = mapBoarder;

    protected override IEnumerator Run()
    {
        yield return null;

        // A sprint is held inside the map; the scene has no battle field to size it, so give it room.
        (_mapBoarder as MapBoarder)?.SetSize(5000f, 5000f);
        var data = TestDataUtil.GetMyPlaneData();
        data.plane_date!.move_data[0].position = new Vector3(1000, 1000, 0).ToMyVector();
        data.plane_date.move_data[0].target_direction = new Vector3(0, 1, 0).ToMyVector();
        var plane = SpawnPlane(data, new InitPlaneData { plane_type = "p_missile" });
        var sprint = SpawnSkill(SprintCode, skill =>
        {
            if (skill is MissileBoostSkill boost)
            {
                boost.Isloadlocal = true;
                boost.LocalData.SprintSpeed = rushSpeed;
                boost.LocalData.SprintContinueTime = rushTime;
            }
        });
        if (plane is null || sprint is null)
        {
            MyAssert.IsNotNull("冲刺飞机", plane);
            MyAssert.IsNotNull("冲刺技能", sprint);
            yield break;
        }

        plane.AddSkill(sprint);
        yield return null;
        IPlane iplane = plane;
        IPlaneSkill skillBoost = sprint;
        var motor = iplane.GetMotor();
        MyAssert.AreEqual("飞机自身移动驱动状态", MoveMotorState.Running, motor?.GetState());
        MyAssert.AreEqual("技能初始状态可以用", SkillState.Ready, skillBoost.GetState());

        var start = iplane.Position;
        var expected = start + (iplane.TargetDirection * (rushSpeed * rushTime));
        skillBoost.Release(null!);
        motor = iplane.GetMotor();
        MyAssert.AreEqual("飞机自身移动驱动状态", MoveMotorState.Pausing, motor?.GetState());
        MyAssert.AreEqual("技能状态", SkillState.Running, skillBoost.GetState());
        yield return new WaitSeconds(skillBoost.Duration);

        CheckLanding("冲刺后的位置", expected, iplane.Position);
        yield return null;
        MyAssert.AreEqual("技能状态", SkillState.CoolDown, skillBoost.GetState());
        MyAssert.AreEqual("飞机自身移动驱动状态", MoveMotorState.Running, motor?.GetState());
        yield return null;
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
