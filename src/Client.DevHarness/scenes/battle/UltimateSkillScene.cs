using System.Collections;
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.Data.Dispatcher;
using Qor.Game.MessageExecutors;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>The scene's ultimate button and skill beside a real battle clock, warehouse and event handler.</summary>
public sealed class UltimateSkillTestInstaller : ComponentInstaller
{
    /// <summary>The ultimate's button (the scene sets it).</summary>
    public UltimateSkillButton? SkillButton;

    /// <summary>The missile plane's ultimate (the scene sets it).</summary>
    public MissileShootMissileSkill? Skill;

    public override void InstallBindings()
    {
        Container.Bind<ISkillButton>().FromInstance(SkillButton ?? throw new InvalidOperationException("the ultimate scene has no skill button"));
        Container.Rebind<IFrameCounter>().To<FrameCounter>().AsSingle();
        Container.Bind<IPlaneSkill>().FromInstance(Skill ?? throw new InvalidOperationException("the ultimate scene has no skill"));
        Container.Rebind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Rebind<IBattleEventDataHandler>().To<BattleEventHandler>().AsSingle();
    }
}

/// <summary>
/// Follows the own plane's skill points: with time, from a skill-point package, from damage dealt and
/// damage taken; then the ultimate's button is ready at 100 points, and a press spends them.
/// </summary>
public sealed class UltimateSkillTestRunner : SceneTestRunner
{
    public const string SkillCode = "s_missile_stunt";

    private IPlaneSkill _skill = null!;
    private IWarehouse _warehouse = null!;
    private ISkillButton _skillButton = null!;
    private IFrameCounter _frameCounter = null!;
    private DamageBroadcastDispatcher? _damageDispatcher;

    /// <summary>A skill-point package (the scene sets it).</summary>
    public GameObject? ExpPackage;

    /// <summary>The own plane (the scene sets it).</summary>
    public PlaneEntity? TestPlane;

    [Inject]
    public void Construct(IPlaneSkill planeSkill, IWarehouse warehouse, ISkillButton skillbutton, IFrameCounter frameCounter)
    {
        _skill = planeSkill;
        _warehouse = warehouse;
        _skillButton = skillbutton;
        _frameCounter = frameCounter;
    }

    [Inject]
    public void ConstructDispatch([Inject(Optional = true)] DamageBroadcastDispatcher? damageDispatcher) => _damageDispatcher = damageDispatcher;

    /// <summary>
    /// The scene's objects: a missile plane with its ultimate under it, the ultimate's own button,
    /// a skill-point package, and the executor that applies stored damage broadcasts.
    /// </summary>
    public static void PrepareScene(UltimateSkillTestInstaller installer, UltimateSkillTestRunner runner)
    {
        runner.TestPlane = Instance("Plane/p_missile")?.GetComponent<PlaneEntity>();

        // The own plane's points grow with time; a battle switches that on for the own plane only.
        if (runner.TestPlane?.SkillPointRecover is { } recover)
        {
            recover.Enabled = true;
        }

        var skill = Instance("Plane/Skills/" + SkillCode)?.GetComponent<MissileShootMissileSkill>();
        installer.Skill = skill;
        installer.SkillButton = skill?.SkillButtonIns as UltimateSkillButton;
        runner.ExpPackage = Instance("Prop/" + TestDataUtil.GetOneMissileData().prop_type);
        new GameObject("Executors").AddComponent<DamageBroadcastExecutor>();
    }

    private static GameObject? Instance(string path) =>
        Resources.Load<GameObject>(path) is { } template ? GameObject.Instantiate(template) : null;

    protected override IEnumerator Run()
    {
        foreach (var own in GetComponents<PlaneEntity>())
        {
            GameObject.Destroy(own.GameObject);
        }

        _frameCounter.Start(0, 10);
        var data = TestDataUtil.GetMyPlaneData();
        var config = TestDataUtil.GetInitPlaneData();
        var planeId = TestDataUtil.MinePlaneId;
        TestPlane?.BindData(data, config);

        // The developer's plane carried its look; a plane template here comes without its skin.
        if (Instance("Plane/Skin/" + data.skin_id) is { } skin)
        {
            TestPlane?.SetSkin(skin);
        }

        if (_skill is MissileShootMissileSkill ultimate && TestPlane is not null)
        {
            // In the developer's scene the ultimate sits under the plane, already bound to its code.
            ultimate.Isloadlocal = true;
            ultimate.BindData(new com.qor.game.pbo.cmd.InitSkillData { skill_code = SkillCode });
            TestPlane.AddSkill(ultimate);
        }

        ExpPackage?.GetComponent<BasePropPackage>()?.BindData(TestDataUtil.GetOneMissileData());
        if (ExpPackage is not null)
        {
            ExpPackage.Transform.Position = new Vector3(300, 300, 0);
        }

        // The plane configuration the skill points grow by, where the battle reads it: the version data.
        _warehouse.ReceiveClientVersionResult(PlaneExperienceTestRunner.Version());
        _warehouse.ReceiveLoginResult(TestDataUtil.ConstructLoginResult());
        _warehouse.ReceiveBattlePlayerData(TestDataUtil.GetMyPlaneData());
        var button = (SkillButton)_skillButton;
        button.Bind(_skill);
        MyAssert.AreFloatEqual("初始技能点", 0f, Points(planeId));
        yield return new WaitSeconds(1.01f);

        MyAssert.AreFloatEqual("技能点", config.time_energy_grow, Points(planeId));
        _warehouse.SetPlaneSkillPoint(planeId, 0f);
        if (ExpPackage is not null && TestPlane is not null)
        {
            ExpPackage.Transform.Position = TestPlane.Position;
        }

        yield return null;
        yield return null;
        yield return null;

        MyAssert.AreFloatEqual("技能点", GameConfig.SkillPointIncreaseValue, Points(planeId));
        var damage = 14;
        _warehouse.SetPlaneSkillPoint(planeId, 0f);
        Store(TestDataUtil.ConstructDamageBroadcast(planeId, "testPlaneId", damage));
        yield return null;

        MyAssert.AreFloatEqual("技能点", damage * config.damage_energy_grow, Points(planeId));
        var injured = 2;
        _warehouse.SetPlaneSkillPoint(planeId, 0f);
        Store(TestDataUtil.ConstructDamageBroadcast("testPlaneId", planeId, injured));
        yield return null;

        MyAssert.AreFloatEqual("技能点", injured * config.injured_energy_grow, Points(planeId));
        _warehouse.SetPlaneSkillPoint(planeId, 100f);
        yield return null;

        MyAssert.AreEqual("按钮状态", true, _skillButton.IsButtonActive());
        _skillButton.ButtonReleaseSkill();
        yield return null;

        MyAssert.AreFloatEqual("技能点", 0f, Points(planeId));
        yield return null;

        MyAssert.AreEqual("按钮状态", false, _skillButton.IsButtonActive());
        yield return null;
    }

    // Through the damage dispatcher, which stores the broadcast stamped with the battle clock's time as
    // a received one is; being hit charges the ultimate there, dealing damage in the executor.
    private void Store(com.qor.game.pbo.cmd.DamageBroadcast broadcast)
    {
        if (_damageDispatcher is not null)
        {
            _damageDispatcher.OnMessage(broadcast);
        }
        else
        {
            _warehouse.ReceiveDamageBroadcast(broadcast, _frameCounter.FrameTime);
        }
    }

    private float Points(string planeId) => _warehouse.GetPlaneSkillPoint(planeId);
}
