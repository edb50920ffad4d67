using Engine;
using Engine.DI;

namespace Client.DevHarness.Scenes;

/// <summary>
/// The component scenes a developer opens with <c>--scene NAME</c> (and lists with <c>--list-scenes</c>):
/// each binds one real component beside stand-ins and runs its runner, which writes its checks to the console.
/// Checking scenes also run headless from the tests: a scene passes when its runner ends without an error line.
/// </summary>
public static class ComponentTestScenes
{
    private static readonly List<ComponentTestScene> Scenes =
    [
        Scene<WarehouseTestInstaller, DataWarehouseTestRunner>("WarehouseTest", "数据仓库：存取玩家与按帧取伤害广播"),
        Scene<FrameTimeTestInstaller, FrameTimeTestRunner>("FrameTimeTest", "战斗时钟：按真实时间计帧"),
        Scene<PoolTestInstaller, PoolTestRunner>("PoolTest", "对象池：回收后再取出同一个实例"),
        Scene<PoolContainerTestInstaller, PoolContainerTestRunner>("PoolContainerTest", "对象池容器：实例数量与缓存数量"),
        Scene<LoginBoardTestInstaller, LoginBoardTestRunner>("LoginBoardTest", "登录界面：显示、昵称长度检查与进入选飞机",
            prepare: (ctx, _) => PlaneSelectionSceneData.InstallLobby(ctx)),
        Scene<TipUITestInstaller, TipUITestRunner>("TipUITest", "提示框：内容与确定回调的替换"),
        Scene<SelectPlaneBoardTestInstaller, BoardOfSelectPlaneBoardTestRunner>("BoardOfSelectPlaneBoardTest", "选机界面：选中飞机、解锁状态、出击按钮与进入战场请求",
            prepare: (ctx, _) => PlaneSelectionSceneData.InstallLobby(ctx)),
        Scene<SelectPlaneBoardTestInstaller, SelectPlaneBoardTestRunner>("SelectPlaneBoardTest", "选机界面模板：轮播数据与进入战场请求",
            prepare: (ctx, _) => PlaneSelectionSceneData.InstallLobby(ctx)),
        RunnerOnly<SelectPlaneListTestRunner>("SelectPlaneListTest", "选机轮播：空数据、换模式重建、十个数据的前后选择与循环", PlaneSelectionSceneData.InstallLobby),
        // Interactive, not a checking scene: the battle test console over a battle with the own plane alone.
        new(Test.DeliveryTest.DeliveryVisual.PerformanceTest.SceneName, "战斗测试台：点选生成飞机与物体，对选中飞机下线、死亡、开火（交互）", false,
            _ => Test.DeliveryTest.DeliveryVisual.PerformanceTest.Open()),
        // These two need a gate server: the address comes from a registered "ServerData" asset.
        Scene<LoginTestInstaller, LoginTestRunner>("LoginTest", "门服务器登录：连接、登录门结果、连接游戏服务器（需服务器地址）", checking: false),
        Scene<LoginTestInstaller, VersionControlTestRunner>("VersionControlTest", "版本检查：发送版本并等待结果（需服务器地址）", checking: false),
        // A store build starts with this scene; it waits for the native store login's answer.
        new(Client.Foundation.SceneName.SDKLoginScene, "应用商店登录：等待商店登录结果后进入主场景（交互）", false, Client.Sdk.SDKLoginInstaller.Build),
        .. BattleTestScenes.All,
        .. PlaneLifeSceneTable.All,
        .. PlaneComponentTestScenes.All,
        .. Scratch.ScratchScenes.All,
    ];

    /// <summary>Every scene, in the order they are listed.</summary>
    public static IReadOnlyList<ComponentTestScene> All => Scenes;

    /// <summary>The scene of that name, or null.</summary>
    public static ComponentTestScene? Find(string? name)
    {
        foreach (var scene in Scenes)
        {
            if (string.Equals(scene.Name, name, StringComparison.Ordinal))
            {
                return scene;
            }
        }

        return null;
    }

    /// <summary>Registers every scene with <paramref name="runtime"/>.</summary>
    public static void RegisterAll(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        foreach (var scene in Scenes)
        {
            runtime.Scenes.Register(scene.Name, scene.Build);
        }
    }

    internal static void Add(ComponentTestScene scene) => Scenes.Add(scene);

    /// <summary>A scene of one installer component and one runner.</summary>
    public static ComponentTestScene Scene<TInstaller, TRunner>(string name, string summary, bool checking = true, Action<SceneBuildContext, TInstaller>? prepare = null)
        where TInstaller : Component, IInstaller, new()
        where TRunner : SceneTestRunner, new() =>
        new(name, summary, checking, ctx =>
        {
            var installer = new GameObject("SceneContext").AddComponent<TInstaller>();
            prepare?.Invoke(ctx, installer);
            ctx.Install(installer);
            new GameObject(typeof(TRunner).Name).AddComponent<TRunner>();
        });

    /// <summary>A scene whose runner needs no installer of its own.</summary>
    public static ComponentTestScene RunnerOnly<TRunner>(string name, string summary, Action<SceneBuildContext>? prepare = null, bool checking = true)
        where TRunner : SceneTestRunner, new() =>
        new(name, summary, checking, ctx =>
        {
            prepare?.Invoke(ctx);
            new GameObject(typeof(TRunner).Name).AddComponent<TRunner>();
        });
}

/// <param name="Name">What <c>--scene</c> takes.</param>
/// <param name="Summary">One line for <c>--list-scenes</c>.</param>
/// <param name="Checking">Whether the scene checks on its own (and so runs in the tests); false for scenes that need a server.</param>
/// <param name="Build">Builds the scene.</param>
public sealed record ComponentTestScene(string Name, string Summary, bool Checking, Action<SceneBuildContext> Build);
