using System.Collections;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.Skill.Snipe;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>
/// Spawns each plane template in turn from the pool, binds it to the test plane and shoots it down,
/// in two passes, so that every plane type's destruction can be watched.
/// </summary>
public sealed class PlaneDestroyAnimationTestRunner : SceneTestRunner
{
    public float _timeInterval = 3f;

    public float _timeLife = 1f;

    /// <summary>The planes to destroy, in order (the scene sets them).</summary>
    public GameObject?[] PlaneTemplates = [];

    /// <summary>
    /// The look of each plane, by the index of its template (the scene sets them; none for a template
    /// that carries its own). A plane template here is the plane without its skin.
    /// </summary>
    public GameObject?[] SkinTemplates = [];

    private IPool _pool = null!;

    /// <summary>How many planes have been shot down so far.</summary>
    public int Destroyed { get; private set; }

    // Two passes of (life + interval) per template, with room to spare.
    public override float BudgetSeconds => Math.Max(DefaultBudgetSeconds, (2 * PlaneTemplates.Length * (_timeLife + _timeInterval)) + 10f);

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>The scene's templates: one plane of every type the battle spawns.</summary>
    public static void PrepareTemplates(PlaneDestroyAnimationTestRunner runner)
    {
        var templates = new List<GameObject?>();
        var skins = new List<GameObject?>();
        foreach (var type in BattleSandboxScene.PlaneTypes)
        {
            templates.Add(Resources.Load<GameObject>("Plane/" + type));
            skins.Add(Resources.Load<GameObject>("Plane/Skin/" + type + "_skin0"));
        }

        runner.PlaneTemplates = [.. templates];
        runner.SkinTemplates = [.. skins];
    }

    protected override IEnumerator Run()
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < PlaneTemplates.Length; i++)
            {
                var plane = _pool.Spawn(PlaneTemplates[i])?.GetComponent<PlaneEntity>();
                MyAssert.IsNotNull("飞机模板", plane);
                plane?.BindData(TestDataUtil.GetMyPlaneData(), TestDataUtil.GetInitPlaneData());
                if (plane is not null && i < SkinTemplates.Length && _pool.Spawn(SkinTemplates[i]) is { } skin)
                {
                    plane.SetSkin(skin);
                }

                yield return new WaitSeconds(_timeLife);
                if (plane is not null)
                {
                    plane.Destroy(false);
                    Destroyed += plane.HasBeenDestroyed ? 1 : 0;
                }

                yield return new WaitSeconds(_timeInterval);
            }
        }

        yield return null;
    }
}

/// <summary>The real warehouse, resources, event handler, spawner and battle clock.</summary>
public sealed class PlaneExperienceTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        Container.Rebind<IBattleEventDataHandler>().To<BattleEventHandler>().AsSingle();
        Container.Rebind<IBattleSpawnSpawner>().To<BattleSpawner>().AsSingle();
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
    }
}

/// <summary>
/// Picks up experience packages with the own plane: one package raises the warehouse's experience by
/// a package's worth; at one short of the level's 100 a package levels the plane up and resets it.
/// </summary>
public sealed class PlaneExperienceTestRunner : SceneTestRunner
{
    /// <summary>Experience a level takes in this scene's level rows.</summary>
    public const int LevelExperience = 100;

    private IFrameCounter _frameCounter = null!;
    private IWarehouse _warehouse = null!;
    private IBattleSpawnSpawner _spawner = null!;
    private IExperiencePackageManager _experiencePackageManager = null!;

    [Inject]
    public void Construct(IFrameCounter frameCounter, IWarehouse warehouse, IBattleSpawnSpawner spawner, IExperiencePackageManager experiencePackageManager)
    {
        _frameCounter = frameCounter;
        _warehouse = warehouse;
        _spawner = spawner;
        _experiencePackageManager = experiencePackageManager;
    }

    /// <summary>The scene's version data: the test plane type, and levels of <see cref="LevelExperience"/> each.</summary>
    public static ClientVersionResult Version()
    {
        var init = new InitData { init_general_data = new InitGeneralData() };
        init.init_plane_data.Add(TestDataUtil.GetInitPlaneData());
        var total = 0;
        for (var level = 1; level <= 5; level++)
        {
            init.init_general_data.plane_level_config.Add(new com.qor.game.pbo.cmd.PlaneLevelConfig { level = level, level_up_experience = LevelExperience, total_experience = total });
            total += LevelExperience;
        }

        return new ClientVersionResult { init_data = init };
    }

    protected override IEnumerator Run()
    {
        _frameCounter.Start(0, 10);
        var data = TestDataUtil.GetMyPlaneData();
        _warehouse.ReceiveClientVersionResult(Version());
        _warehouse.ReceiveLoginResult(TestDataUtil.ConstructLoginResult());
        var sequence = _spawner.SpawnPlane(data, true);
        yield return new WaitSeconds(1f);

        // The plane shows only after its appear delay of just over a second; a package placed on it
        // before then is not picked up.
        while (sequence is not null && sequence.GetState() != SpawnState.Enable)
        {
            yield return null;
        }

        _experiencePackageManager.Initialize(2, new RectF(1000, 1000, 10, 10), null);
        var at = data.plane_date!.move_data[0].position.ToVector3();
        _experiencePackageManager.SpawnAtPosition(at);
        var level = data.plane_date.state_data!.level;
        var exprience = Experience(data.id);
        yield return null;

        var exprienceAfter = Experience(data.id);
        MyAssert.AreEqual("飞机能量", exprience + GameConfig.ExperienceIncreaseValue, exprienceAfter);
        yield return null;

        _warehouse.SetPlaneExperience(data.id!, LevelExperience - 1);
        yield return null;
        _experiencePackageManager.SpawnAtPosition(at);
        yield return null;
        yield return new WaitSeconds(1f);

        MyAssert.AreEqual("飞机能量", 0, Experience(data.id));
        MyAssert.AreEqual("飞机等级", level + 1, _warehouse.GetBattlePlayerData(data.id)?.plane_date?.state_data?.level);
        yield return null;
    }

    private int? Experience(string? planeId) => _warehouse.GetBattlePlayerData(planeId)?.plane_date?.state_data?.experience;
}

/// <summary>The real warehouse and spawner.</summary>
public sealed class SnipePlaneUserSkillTestInstaller : ComponentInstaller
{
    public override void InstallBindings()
    {
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<IBattleSpawnSpawner>().To<BattleSpawner>().AsSingle();
    }
}

/// <summary>Spawns a snipe plane and fires once before its homing-on sprint and five times while it is on.</summary>
public sealed class SnipePlaneUseSkillRunner : SceneTestRunner
{
    public const string FireCode = "s_snipe_fire";

    public const string HomingOnCode = "s_snipe_sprint";

    [Inject] public IBattleSpawnSpawner _spawner = null!;

    [Inject] public IWarehouse _warehouse = null!;

    [Inject(Optional = true)] public IDataAssembler? _assembler;

    /// <summary>The spawned plane, once it is ready.</summary>
    public PlaneEntity? plane;

    /// <summary>For every shot, whether the homing-on sprint was on when it was fired.</summary>
    public List<bool> ShotsWhileHomingOn { get; } = [];

    protected override IEnumerator Run()
    {
        // The snipe plane's configuration and skills, as a version check would have brought them.
        _warehouse.ReceiveClientVersionResult(BattleSandboxScene.Version());
        var login = TestDataUtil.ConstructLoginResult();
        login.battle = null;
        _warehouse.ReceiveLoginResult(login);

        var data = TestDataUtil.GetMyPlaneData();
        data.plane_type = "p_snipe";
        data.skin_id = "p_snipe_skin0";

        // Known to the warehouse as the planes of a battle field are: a use is made from its stored move.
        _warehouse.ReceiveBattlePlayerData(data);
        var spawner = _spawner.SpawnPlane(data, true);
        while (spawner is null || spawner.GetState() != SpawnState.Enable)
        {
            yield return null;
        }

        plane = spawner.GetSpawnedPlane();
        var fireTimes = 1;
        while (fireTimes-- > 0)
        {
            Fire();
            yield return new WaitSeconds(1f);
        }

        HomingOn(true);
        fireTimes = 4;
        Fire();
        yield return new WaitSeconds(1f);
        while (fireTimes-- > 0)
        {
            Fire();
            yield return new WaitSeconds(1f);
        }
    }

    public void Fire()
    {
        ShotsWhileHomingOn.Add(plane?.GetSkill(HomingOnCode) is SnipeHomingOnSkill { State: SnipeHomingOnState.HomingOn });
        Use(FireCode, null, shots: 1);
    }

    public void HomingOn(bool state) => Use(HomingOnCode, new SnipeSprintSkillData { start = state });

    // A use carries the plane's current move (and a shot its bullet's id), as every use the battle makes
    // does: the skills skip a use without a move. The assembler is the battle's own way of making them.
    private void Use(string code, object? content, int shots = 0)
    {
        if (plane is null)
        {
            return;
        }

        var info = _assembler?.AssembleUseSkillWithoutConent(plane.PlaneId, code) ?? new SkillInfo { Type = code };
        info.Content = content;
        if (shots > 0 && _assembler is not null)
        {
            info.WeaponIdList = _assembler.GeneralNewWeaponIdList(shots);
        }

        plane.UseSkill(info);
    }
}
