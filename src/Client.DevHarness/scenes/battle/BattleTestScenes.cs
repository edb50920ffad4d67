using Client.Battle;
using Client.DevHarness.Delivery;
using Client.Plane;
using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>The battle component scenes: each builds the battle's own bindings, then its installer rebinds the part under test.</summary>
public static class BattleTestScenes
{
    /// <summary>The battle scenes, in the order they are listed.</summary>
    public static IEnumerable<ComponentTestScene> All =>
    [
        Battle<BattleSpawnerTestInstaller, BattleSpawnerTestRunner>("BattleSpawnerTest", "战斗生成：飞机、能量与道具按战场数据出现"),
        Battle<NoBindings, MapSpawnerTestRunner>("MapSpawnerTest", "地图背景：加载、生成、启用、绑定逐帧进行"),
        Battle<NoBindings, PlaneSpawnerTestRunner>("PlaneSpawnerTest", "飞机生成：逐帧步骤与飞机ID"),
        Battle<NoBindings, PropSpawnerTestRunner>("PropSpawnerTest", "道具生成：血包与技能点包的步骤、ID与类型"),
        Battle<NoBindings, AssembPlaneTestRunner>("AssembPlaneTest", "飞机组装：导弹机加上冲刺技能"),
        PlaneLifeSceneTable.Prepared<BoostSkillTestInstaller, BoostSkillTestRunner>("BoostSkillTest", "冲刺：技能与驱动器状态，冲刺后的位置", BoostSkillTestInstaller.PrepareScene),
        Battle<EnergyManagerTestInstaller, EnergyManagerTestRunner>("EnergyManagerTest", "能量包：布置100个、随机换位、定点生成"),
        new("PreloadTest", "预加载：一、二、四个模板的缓存数量", true, ctx =>
        {
            ctx.Install(new GameObject("SceneContext").AddComponent<PreloadTestInstaller>());
            PreloadTestRunner.PrepareTemplates(new GameObject(nameof(PreloadTestRunner)).AddComponent<PreloadTestRunner>());
        }),
        ComponentTestScenes.Scene<ResourcesManagerTestInstaller, ResourcesManagerTestRunner>("ResourcesManagerTest", "资源管理：加载一次缓存一个，清空后为零"),
    ];

    /// <summary>
    /// A scene on the battle bindings (camera, map border, registries, boards) with the scene's own
    /// installer after them, so that its rebinds win, and its runner.
    /// </summary>
    public static ComponentTestScene Battle<TInstaller, TRunner>(string name, string summary, bool checking = true, Action<SceneBuildContext, TInstaller>? prepare = null)
        where TInstaller : Component, IInstaller, new()
        where TRunner : SceneTestRunner, new() =>
        new(name, summary, checking, ctx =>
        {
            var context = new GameObject("SceneContext");
            var game = context.AddComponent<GameInstaller>();
            game.CameraObject = BattleScenes.BattleCamera();
            game.MapBoarder = new GameObject("MapBoarder").AddComponent<MapBoarder>();
            ctx.Install(game);
            ctx.Install(new OwnPlaneBindings());
            ctx.Install(new BattleItemAudioAsset());
            ctx.Install(new WeaponAudioAsset());
            var installer = context.AddComponent<TInstaller>();
            prepare?.Invoke(ctx, installer);
            ctx.Install(installer);
            new GameObject(typeof(TRunner).Name).AddComponent<TRunner>();
        });

    /// <summary>The own plane's records, which the battle parts know it by; a component scene has no battle entry to take them from.</summary>
    private sealed class OwnPlaneBindings : IInstaller
    {
        public void Install(DiContainer container)
        {
            var me = TestDataUtil.GetMyPlaneData();
            container.BindInstance(me);
            container.BindInstance(me.plane_date!);
        }
    }

    /// <summary>For scenes that need the battle's bindings and nothing of their own.</summary>
    public sealed class NoBindings : ComponentInstaller
    {
        public override void InstallBindings()
        {
        }
    }
}
