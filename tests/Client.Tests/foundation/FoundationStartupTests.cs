/*
 * Starts the game's scenes in a test world and checks what the containers hold, how one scene
 * leads to the next and how configuration files reach the ConfigHolder. The constructor resets
 * static state, registers the scenes and records every load with its frame. Tests then load a
 * scene, often through StartMain, and resolve services from App, which lasts across scene loads,
 * or from Scene, which belongs to the scene now active. Configuration files must be registered
 * before StartMain, since start-up reads them.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.DI;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;

namespace Client.Tests;

public sealed class FoundationStartupTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Filled by the SceneLoaded event, so a test can check in which frame a scene arrived and not
    /// only that it did.
    /// </summary>
    private readonly List<(string Scene, int Frame)> _loads = [];

    public FoundationStartupTests()
    {
        // Analytics and the target scene are static and outlive a world. Without the reset, a
        // channel or target left by an earlier test could change the result of this one.
        Analytics.ResetForTests();
        SceneName.TargetScene = string.Empty;
        GameScenes.RegisterAll(_world.Host.Runtime);
        _world.Host.Runtime.Scenes.SceneLoaded += name => _loads.Add((name, Time.FrameCount));
    }

    public void Dispose()
    {
        // The relay does not clear its target, so it has to be cleared here for whatever test
        // comes next.
        SceneName.TargetScene = string.Empty;
        _world.Dispose();
    }

    private static DiContainer App => ProjectContext.ProjectContainer;

    /// <summary>
    /// Looked up on every use because each scene load brings a new context. It needs a loaded
    /// scene; before the first load there is no Current to read.
    /// </summary>
    private static DiContainer Scene => SceneContext.Current!.Container;

    private void StartMain() => _world.Host.LoadScene(SceneName.MainScene);

    [Fact]
    public void Start_up_fills_the_application_container_and_enters_main()
    {
        StartMain();

        Assert.Equal("Main", _world.Host.Runtime.Scenes.ActiveSceneName);
        Assert.True(ProjectContext.Current.IsFilled);
        Assert.NotNull(GameObject.FindFirstObjectOfType<MainInstaller>());
        Assert.NotNull(GameObject.FindFirstObjectOfType<ProjectInstaller>());
    }

    [Fact]
    public void Services_made_at_once_exist_before_anything_asks_and_named_components_sit_on_their_objects()
    {
        StartMain();

        // Found by name before anything is resolved, so start-up itself must have made it. The
        // Resolve calls come afterwards, because they could create what the test is looking for.
        var shareObject = GameObject.Find("ShareManager");
        Assert.NotNull(shareObject);
        Assert.NotNull(shareObject.GetComponent<ShareManager>());
        // The network exception handler is made at once and listens to the watchdog, which reads the
        // network client: so the client exists from start-up on.

        var client = Assert.IsType<NetworkClient>(App.Resolve<INetworkClient>());
        Assert.Equal("NetworkClient", client.GameObject.Name);
        Assert.Same(shareObject.GetComponent<ShareManager>(), App.Resolve<ShareManager>());
    }

    [Theory]
    [InlineData(typeof(LoginTask))]
    [InlineData(typeof(ConnectToGameServerTask))]
    [InlineData(typeof(ConnectToPortalServerTask))]
    [InlineData(typeof(LoginPortalTask))]
    [InlineData(typeof(ClientVersionCheckTask))]
    [InlineData(typeof(CheckPlaneAchievementTask))]
    public void Request_tasks_are_made_anew_for_every_request(Type task)
    {
        StartMain();

        // Two requests must not share one task object, so two resolves in a row have to give
        // different instances.
        Assert.NotSame(App.Resolve(task), App.Resolve(task));
    }

    [Fact]
    public void Single_instances_stay_the_same_across_a_scene_change()
    {
        StartMain();
        var tasks = App.Resolve<TaskManager>();
        var warehouse = App.Resolve<IWarehouse>();
        var clock = App.Resolve<IFrameCounter>();
        var resources = App.Resolve<IResourcesManager>();

        // The instances above are taken first and compared after this load, which replaces the
        // scene and its container but not the application's.
        _world.Host.LoadScene(SceneName.GameScene);

        Assert.Same(tasks, App.Resolve<TaskManager>());
        Assert.Same(warehouse, App.Resolve<IWarehouse>());
        Assert.Same(clock, App.Resolve<IFrameCounter>());
        Assert.Same(resources, App.Resolve<IResourcesManager>());
        Assert.True(GameObject.Alive(tasks.GameObject));
        // The scene's container hands out the application's instance instead of making one of its
        // own.
        Assert.Same(tasks, Scene.Resolve<TaskManager>());
    }

    [Fact]
    public void The_audio_controller_answers_to_both_of_its_contracts()
    {
        StartMain();

        // The interface and the class lead to one object, so callers of either share the same
        // state.
        Assert.Same(App.Resolve<IAudioController>(), App.Resolve<GameAudioController>());
    }

    [Fact]
    public void The_given_objects_of_the_context_template_are_bound_unchanged()
    {
        StartMain();

        var root = ProjectContext.Current.Root!;
        // The search includes inactive objects, so components that start switched off are found
        // too.
        Assert.Same(root.GetComponentInChildren<ConfigHolder>(includeInactive: true), App.Resolve<ConfigHolder>());
        Assert.Same(root.GetComponentInChildren<TipUI>(includeInactive: true), App.Resolve<ITipUI>());
        Assert.Same(root.GetComponentInChildren<UICamera>(includeInactive: true), App.Resolve<IUICamera>());
        Assert.Same(root.GetComponentInChildren<PIPLogic>(includeInactive: true), App.Resolve<IPIPLogic>());
        Assert.Same(root.GetComponentInChildren<BoardManager>(includeInactive: true), App.Resolve<BoardManager>());
        Assert.Same(root.GetComponentInChildren<LoadUI>(includeInactive: true), App.Resolve<LoadUI>());
        Assert.Same(root.GetComponentInChildren<CurtainUI>(includeInactive: true), App.Resolve<CurtainUI>());
        Assert.Same(root.GetComponentInChildren<BackgroundUI>(includeInactive: true), App.Resolve<BackgroundUI>());
        // The bound components sit under this root, so they stay valid after a scene change only
        // because the root survives it.
        Assert.True(root.SurvivesSceneLoad);
    }

    [Fact]
    public void Every_row_of_the_application_table_resolves()
    {
        StartMain();

        // This list is written by hand: a contract added to the application's bindings is not
        // covered until it is added here too.
        Type[] contracts =
        [
            typeof(ISocketClient), typeof(ISocketFactory), typeof(IMessageCodec<byte[], ProtoMessage>),
            typeof(MessageQueue<ProtoMessage>), typeof(QueueWrapper<ProtoMessage>), typeof(IPostDataToServer),
            typeof(IPreloader), typeof(INetworkWatcher), typeof(NetworkExceptionHandler), typeof(IosSDK),
            typeof(AndroidSDK), typeof(IWechatManager), typeof(IQQManager), typeof(PlayerData), typeof(LocalSerializedData),
        ];
        foreach (var contract in contracts)
        {
            Assert.NotNull(App.Resolve(contract));
        }
    }

    [Fact]
    public void Main_boards_are_one_per_scene_and_made_anew_after_main_is_loaded_again()
    {
        StartMain();
        var first = Scene.Resolve<SettingBoard>();
        // Boards and the pool are shared within a scene, while BuyGoodTask is made anew for each
        // request.
        Assert.Same(first, Scene.Resolve<SettingBoard>());
        Assert.Same(Scene.Resolve<IPool>(), Scene.Resolve<IPool>());
        Assert.NotSame(Scene.Resolve<BuyGoodTask>(), Scene.Resolve<BuyGoodTask>());

        // Loading Main over itself still replaces the scene, so the old board's object must be
        // gone and the new container must build another board.
        _world.Host.LoadScene(SceneName.MainScene);

        var second = Scene.Resolve<SettingBoard>();
        Assert.NotSame(first, second);
        Assert.False(GameObject.Alive(first.GameObject));
        // Only the beginning of the name is fixed, so an ending added to the copy does not matter.
        Assert.StartsWith("SettingBoard", second.GameObject.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_row_of_the_main_table_resolves()
    {
        StartMain();

        // These come from the scene's container and not from App, so Main has to be active before
        // they are resolved.
        Type[] contracts =
        [
            typeof(LoginBoard), typeof(SelectPlaneBoard), typeof(ShopBoard), typeof(SelectSkinBoard),
            typeof(SelectGameModeBoard), typeof(RollingScreen), typeof(SettingBoard), typeof(PrivacyPolicyBoard),
            typeof(AboutusBoard), typeof(IPool), typeof(BuyGoodTask), typeof(Client.Tutorial.IEnterTutorial),
            typeof(PlaneDetailBoard), typeof(OpenBoxDialog), typeof(SelectPlaneBoardTeamMode), typeof(SelectTeamModeDialog),
        ];
        foreach (var contract in contracts)
        {
            Assert.NotNull(Scene.Resolve(contract));
        }
    }

    [Fact]
    public void The_relay_loads_its_target_in_the_frame_after_it_first_runs()
    {
        StartMain();
        // The target has to be set before the empty scene is loaded, because the relay reads it
        // from there.
        SceneName.TargetScene = SceneName.GameMdoeTime;

        _world.Host.LoadScene(SceneName.EmptyScene);
        var built = Time.FrameCount;

        // The relay's component first runs in the next frame: nothing more is asked for then.
        _world.Step();
        Assert.Equal(SceneName.EmptyScene, _world.Host.Runtime.Scenes.ActiveSceneName);
        Assert.False(_world.Host.Runtime.Scenes.IsLoadPending);

        _world.Step();
        Assert.Equal(SceneName.GameMdoeTime, _world.Host.Runtime.Scenes.ActiveSceneName);
        // With the relay built in frame n, its component first runs in n + 1 and the target is
        // loaded in n + 2.
        Assert.Equal((SceneName.GameMdoeTime, built + 2), _loads[^1]);
        // The target keeps its value after the jump; the relay only reads it.
        Assert.Equal(SceneName.GameMdoeTime, SceneName.TargetScene);
    }

    [Fact]
    public void A_relay_without_a_target_logs_an_error_and_loads_main()
    {
        // The constructor left the target empty, so the relay has nowhere to go and falls back to
        // Main, in the same two frames a normal jump takes.
        _world.Host.LoadScene(SceneName.EmptyScene);

        _world.Step(2);

        Assert.Equal(SceneName.MainScene, _world.Host.Runtime.Scenes.ActiveSceneName);
        Assert.True(_world.Logs.Contains("Scene -> the relay scene has no target scene", LogSeverity.Error));
    }

    [Fact]
    public void Analytics_start_with_the_sale_channel_and_a_missing_product_configuration_does_not_stop_start_up()
    {
        StartMain();

        Assert.True(Analytics.IsStarted);
        Assert.Equal("NULL", Analytics.Channel);
        // No configuration was registered, so the fallback product name is looked up and not
        // found. That costs a warning only, and Main is still entered.
        Assert.True(_world.Logs.Contains("ProjectInstaller -> no product configuration for \"Default_KAWIRO\"", LogSeverity.Warning));
        Assert.Equal("Main", _world.Host.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void The_shipped_configuration_files_reach_the_config_holder()
    {
        var content = Path.Combine(_world.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        File.WriteAllText(Path.Combine(content, "config", "BuildConfig.json"), """
            {
              "ClientVersionConfig": { "Product": "KAWIRO", "Version": 7, "SaleChannel": "LocalTest", "VersionName": "1.0.7" },
              "ProductConfigList": [ { "ProductName": "KAWIRO", "DisplayName": "Shown", "AnalyticsAppKey": "k" } ]
            }
            """);
        File.WriteAllText(Path.Combine(content, "config", "MyLogConfig.json"), """{ "EnableError": true }""");
        // This must come before StartMain, which passes the values on to the holder and to the
        // analytics.
        BuildConfigFiles.Register(content);

        StartMain();

        var holder = App.Resolve<ConfigHolder>();
        Assert.Equal(7, holder.ClientVersion);
        // "Shown" comes from the list entry whose ProductName equals the configured Product,
        // KAWIRO, so this also checks the lookup between the two sections.
        Assert.Equal("Shown", holder.ProductDisplayName);
        Assert.Equal("LocalTest", Analytics.Channel);
        Assert.False(_world.Logs.Contains("no product configuration"));
    }

    [Fact]
    public void The_repository_configuration_files_read()
    {
        // Climbs five levels from the test's output folder to the repository root. With an output
        // path such as tests/Client.Tests/bin/Debug/<framework> these are the framework, Debug,
        // bin, Client.Tests and tests folders; a different depth breaks the path.
        var assets = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets"));
        BuildConfigFiles.Register(assets);
        // The log switches are static. After the reset, EnableError can be true below only if this
        // start-up set it from the file.
        MyLog.ResetState();

        StartMain();

        Assert.Equal("KAWIRO", App.Resolve<ConfigHolder>().Product);
        Assert.NotNull(App.Resolve<ConfigHolder>().ProductConfig);
        Assert.True(MyLog.EnableError);
    }

    [Fact]
    public void An_unreadable_configuration_file_leaves_the_fallbacks()
    {
        var content = Path.Combine(_world.DataFolder, "content");
        Directory.CreateDirectory(Path.Combine(content, "config"));
        File.WriteAllText(Path.Combine(content, "config", "BuildConfig.json"), "{ not json");

        // Broken JSON must not throw, neither here nor during start-up. It is logged as an error,
        // and the product is the same fallback as with no file.
        BuildConfigFiles.Register(content);
        StartMain();

        Assert.Equal("Default_KAWIRO", App.Resolve<ConfigHolder>().Product);
        Assert.True(_world.Logs.Contains("unreadable configuration file", LogSeverity.Error));
    }

    [Fact]
    public void Main_preload_list_shows_the_transition_mask_when_it_starts()
    {
        StartMain();
        var mask = Scene.Resolve<RollingScreen>();
        // The mask is hidden when first resolved, so seeing it active later proves that something
        // switched it on.
        Assert.False(mask.GameObject.ActiveSelf);
        var list = Scene.InstantiateComponentOnNewObject<MainScenePreloadAssets>("preload");

        // The preload component starts in this frame, and its start is what shows the mask.
        _world.Step();

        Assert.True(mask.GameObject.ActiveSelf);
        Assert.NotNull(list);
    }

    [Fact]
    public void Server_data_installs_itself_into_a_scene_container()
    {
        Resources.RegisterAsset("Test/ServerData", new ServerData { IP = "127.0.0.1", Port = 9000 });
        // Installing the asset is all this scene does, so the ServerData resolved below can have
        // reached the container only through the asset's own installation.
        _world.Host.Runtime.Scenes.Register("Probe", ctx => ctx.InstallAsset("Test/ServerData"));

        _world.Host.LoadScene("Probe");

        var data = Scene.Resolve<ServerData>();
        Assert.Equal("127.0.0.1", data.IP);
        Assert.Equal(9000, data.Port);
    }
}
