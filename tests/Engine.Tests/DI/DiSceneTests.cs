/*
 * Checks how containers are tied to the running engine: one application-wide container that lives
 * across scenes, and a child container for the active scene. Tests describe both through the
 * helpers Project and Scene, load scenes on a headless host, and then resolve from SceneContainer.
 * Loading fills the application-wide context first if that has not happened yet, then runs the
 * scene's build and installers, and injects the built components. Components and installers write
 * lines to the static Journal, whose order is compared with the expected order. The installers
 * must be set and the scenes registered before the first load that uses them.
 */
using Engine.DI;

namespace Engine.Tests;

/// <summary>The application-wide and scene contexts on the headless host.</summary>
public sealed class DiSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public DiSceneTests()
    {
        Journal.Current = _log;
    }

    public void Dispose()
    {
        // Cleared before the host is disposed, so lines written by components during shutdown are
        // dropped by the null check in Write and do not reach this test's list.
        Journal.Current = null;
        _host.Dispose();
    }

    /// <summary>Where test objects write what happened to them, in order.</summary>
    public static class Journal
    {
        public static List<string>? Current { get; set; }

        public static void Write(string line) => Current?.Add(line);
    }

    public interface IService
    {
    }

    public interface INetworkClient
    {
    }

    public interface IMissing
    {
    }

    public sealed class Service : IService
    {
    }

    /// <summary>
    /// A plain class, paired in one test with a component, to show that eager creation covers both
    /// kinds of binding and keeps their order.
    /// </summary>
    public sealed class MadeAtOnce
    {
        public MadeAtOnce() => Journal.Write("made at once: plain");
    }

    public sealed class NetworkClient : Component, INetworkClient
    {
        protected override void OnEnable() => Journal.Write("NetworkClient enabled");
    }

    public sealed class ShareManager : Component
    {
        /// <summary>
        /// The line is written from the injected method, not from a constructor, so it appears only
        /// when the component has been made and also injected.
        /// </summary>
        [Inject]
        public void Construct(IService service) => Journal.Write("made at once: ShareManager");
    }

    public sealed class TaskRunner : Component
    {
    }

    /// <summary>Base class of the injected components: records base and derived injection and the first enable.</summary>
    public class InjectRecorder : Component
    {
        [Inject]
        private IService? _service = null;

        public IService? Service => _service;

        public bool InjectedBeforeEnable { get; private set; }

        /// <summary>
        /// Asks for the container, which needs no binding because it resolves itself. Name is read
        /// at injection time, so the object must already carry its final name for the test to find
        /// this line.
        /// </summary>
        [Inject]
        public void Construct(DiContainer container) => Journal.Write(Name + ": base");

        protected override void OnEnable()
        {
            // The flag is set by an enable that finds the service present and then stays set. The
            // test therefore also compares the journal, where one enable line must follow both
            // injection lines.
            if (!InjectedBeforeEnable && _service is not null)
            {
                InjectedBeforeEnable = true;
            }

            Journal.Write(Name + ": enable");
        }
    }

    public sealed class Board : InjectRecorder
    {
        public PropData? Data { get; private set; }

        /// <summary>
        /// The data is optional because a board is also made without a factory. It stays null then,
        /// while a factory passes the argument of Create in here.
        /// </summary>
        [Inject]
        private void Inject([Inject(Optional = true)] PropData? data)
        {
            Data = data;
            Journal.Write(Name + ": derived");
        }
    }

    public sealed class Child : Component
    {
        [Inject]
        public IService? Service { get; private set; }

        /// <summary>
        /// Records which container did the injection, so a test can tell the application-wide
        /// container from the one of the scene.
        /// </summary>
        [Inject]
        public DiContainer? InjectedBy { get; private set; }
    }

    public sealed class NeedsMissing : Component
    {
        [Inject]
        public void Construct(IMissing missing) => _ = missing;
    }

    public sealed class PropData
    {
        public int Id { get; init; }
    }

    public sealed class BoardFactory : Factory<PropData, Board>
    {
    }

    public sealed class Ticker : ITickable
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;
    }

    public sealed class ServerData : Installer
    {
        public string Ip { get; init; } = "";

        public int Port { get; init; }

        public override void InstallBindings() => Container.BindInstance(this);
    }

    public sealed class NeedsServerData : Component
    {
        [Inject]
        public ServerData? Data { get; private set; }
    }

    public sealed class DelegateInstaller : Installer
    {
        private readonly Action<DiContainer> _install;

        public DelegateInstaller(string name, Action<DiContainer> install)
        {
            Name = name;
            _install = install;
        }

        public string Name { get; }

        /// <summary>
        /// The name is written before the delegate runs, so lines written by the delegate itself
        /// come after the install line in the journal.
        /// </summary>
        public override void InstallBindings()
        {
            Journal.Write("install " + Name);
            _install(Container);
        }
    }

    /// <summary>An installer component of a scene object that hands another object of its scene to the container.</summary>
    public sealed class CameraInstaller : ComponentInstaller
    {
        /// <summary>
        /// Must be set before InstallBindings runs, since the value is bound there as an instance.
        /// The scene build assigns it before it hands the installer over.
        /// </summary>
        public Child? Camera { get; set; }

        public bool InjectedBeforeBindings { get; private set; }

        [Inject]
        public void Construct(IService service) => InjectedBeforeBindings = true;

        public override void InstallBindings()
        {
            Journal.Write("install camera, injected first: " + InjectedBeforeBindings);
            Container.BindInstance(Camera!);
        }
    }

    /// <summary>The installer on the application-wide context's template, with a given object of that template.</summary>
    public sealed class ContextInstaller : ComponentInstaller
    {
        public Child? Ui { get; set; }

        public override void InstallBindings()
        {
            Journal.Write("install context template");
            Container.BindInstance(Ui!);
        }
    }

    private static SceneManager Scenes => EngineRuntime.Current!.Scenes;

    /// <summary>
    /// Read anew on each use because a scene load replaces the context. Code that wants to compare
    /// across loads has to keep the container or the resolved object in a local.
    /// </summary>
    private static DiContainer SceneContainer => SceneContext.Current!.Container;

    private void Project(Action<DiContainer> install) =>
        ProjectContext.SetInstallers(new DelegateInstaller("project", install));

    /// <summary>
    /// The optional build step runs before the installer is handed over. The name serves both as
    /// the scene's name and in its install line.
    /// </summary>
    private static void Scene(string name, Action<DiContainer> install, Action<SceneBuildContext>? build = null) =>
        Scenes.Register(name, ctx =>
        {
            build?.Invoke(ctx);
            ctx.Install(new DelegateInstaller(name, install));
        });

    private static void BoardTemplate(string path, int children = 0) =>
        Resources.RegisterTemplate(path, root =>
        {
            root.AddComponent<Board>();
            for (var i = 0; i < children; i++)
            {
                var child = new GameObject("child" + i);
                child.Transform.SetParent(root.Transform, false);
                child.AddComponent<Child>();
                // Even indexes stay active and odd ones are switched off. With three children, 0
                // and 2 are active and 1 is inactive, so a template holds both kinds.
                child.SetActive(i % 2 == 0);
            }
        });

    [Fact]
    public void The_application_wide_context_is_filled_once_before_the_first_scene_and_its_singles_survive()
    {
        Project(c =>
        {
            c.Bind<IService>().To<Service>().AsSingle();
            c.Bind<INetworkClient>().To<NetworkClient>().FromNewComponentOnNewObject("NetworkClient").AsSingle();
        });
        Scene("Main", c => Journal.Write("scene sees project: " + c.HasBinding<IService>()));
        Scene("Other", _ => { });

        _host.LoadScene("Main");
        var service = SceneContainer.Resolve<IService>();
        var client = SceneContainer.Resolve<INetworkClient>();
        _host.LoadScene("Other");
        _host.LoadScene("Main");

        // Three loads give three scene install lines but just one for the project, and that one
        // comes first. The filter leaves out other lines, such as the one NetworkClient writes
        // when enabled.
        Assert.Equal(
            ["install project", "install Main", "scene sees project: True", "install Other", "install Main", "scene sees project: True"],
            _log.FindAll(l => l.StartsWith("install", StringComparison.Ordinal) || l.StartsWith("scene", StringComparison.Ordinal)));
        Assert.Same(service, SceneContainer.Resolve<IService>());
        // The client is a component on a game object, so the same reference alone would not prove
        // much: the object behind it must also still be alive, which the next check covers.
        Assert.Same(client, SceneContainer.Resolve<INetworkClient>());
        Assert.True(GameObject.Alive(((NetworkClient)client).GameObject));
    }

    [Fact]
    public void Asking_for_the_application_wide_container_before_any_scene_fills_it_once()
    {
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scene("Main", _ => { });

        // This request fills the application-wide container without a scene. The load that follows
        // must find it filled and not run the installer again, or the service would be a different
        // object.
        var early = ProjectContext.ProjectContainer.Resolve<IService>();
        _host.LoadScene("Main");

        Assert.Same(early, SceneContainer.Resolve<IService>());
        Assert.Single(_log, "install project");
    }

    [Fact]
    public void Non_lazy_bindings_exist_after_filling_in_binding_order_before_anything_asks()
    {
        Project(c =>
        {
            c.Bind<IService>().To<Service>().AsSingle();
            c.Bind<MadeAtOnce>().AsSingle().NonLazy();
            c.Bind<ShareManager>().FromNewComponentOnNewObject("ShareManager").AsSingle().NonLazy();
        });
        Scene("Main", _ => { });

        _host.LoadScene("Main");

        // The journal is compared before the test resolves anything, so these lines can only come
        // from filling the context during the load.
        Assert.Equal(["made at once: plain", "made at once: ShareManager"], _log.FindAll(l => l.StartsWith("made", StringComparison.Ordinal)));
        var share = GameObject.Find("ShareManager");
        Assert.NotNull(share);
        Assert.Same(share.GetComponent<ShareManager>(), SceneContainer.Resolve<ShareManager>());
    }

    [Theory]
    [InlineData("NetworkClient", "NetworkClient")]
    [InlineData(null, "TaskRunner")]
    public void A_new_component_on_a_new_object_is_found_by_name_and_survives_scene_loads(string? name, string expected)
    {
        Project(c => c.Bind<TaskRunner>().FromNewComponentOnNewObject(name).AsSingle());
        Scene("Main", _ => { });
        Scene("Other", _ => { });
        _host.LoadScene("Main");

        var runner = SceneContainer.Resolve<TaskRunner>();
        _host.LoadScene("Other");

        var found = GameObject.Find(expected);
        Assert.NotNull(found);
        Assert.Same(runner, found.GetComponent<TaskRunner>());
        Assert.Same(runner, SceneContainer.Resolve<TaskRunner>());
    }

    [Fact]
    public void A_scene_single_from_a_template_is_one_board_per_scene_and_made_again_after_a_reload()
    {
        BoardTemplate("UI/SettingBoard");
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scene("Main", c => c.Bind<Board>().FromTemplate("UI/SettingBoard").AsSingle());

        _host.LoadScene("Main");
        var first = SceneContainer.Resolve<Board>();
        Assert.Same(first, SceneContainer.Resolve<Board>());
        // Loading the scene that is already active replaces it too: the old board is destroyed
        // with its object, and the new scene container makes another on request.
        _host.LoadScene("Main");
        var second = SceneContainer.Resolve<Board>();

        Assert.NotSame(first, second);
        Assert.False(GameObject.Alive(first.GameObject));
        // The object's name comes from the last part of the template path. A clone suffix is
        // removed before comparing, so the test accepts the name with or without it.
        Assert.Equal("SettingBoard", second.GameObject.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
    }

    /// <summary>
    /// The ways a component can come into being; the test below runs once for each and expects the
    /// same order from them.
    /// </summary>
    public enum Way
    {
        BuiltByScene,
        InstantiatedThroughContainer,
        NewComponentOnNewObject,
        SingleFromTemplate,
    }

    [Theory]
    [InlineData(Way.BuiltByScene)]
    [InlineData(Way.InstantiatedThroughContainer)]
    [InlineData(Way.NewComponentOnNewObject)]
    [InlineData(Way.SingleFromTemplate)]
    public void Components_are_injected_base_class_first_and_before_their_first_enable(Way way)
    {
        BoardTemplate("UI/Board");
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scenes.Register("Main", ctx =>
        {
            // The template binding is made in every case but is lazy, so it produces a board only
            // in the SingleFromTemplate case. The other cases do not resolve it and therefore have
            // one board.
            ctx.Install(new DelegateInstaller("Main", c => c.Bind<Board>().FromTemplate("UI/Board").AsSingle()));
            if (way == Way.BuiltByScene)
            {
                // An object added during the build is not enabled until the build is over, which
                // leaves room to inject it before its first enable.
                new GameObject("Board").AddComponent<Board>();
            }
        });
        _host.LoadScene("Main");

        var board = way switch
        {
            Way.BuiltByScene => GameObject.FindFirstObjectOfType<Board>()!,
            Way.InstantiatedThroughContainer => SceneContainer.InstantiateComponent<Board>(Resources.Load<GameObject>("UI/Board")!),
            Way.NewComponentOnNewObject => SceneContainer.InstantiateComponentOnNewObject<Board>(),
            _ => SceneContainer.Resolve<Board>(),
        };

        Assert.NotNull(board.Service);
        Assert.True(board.InjectedBeforeEnable);
        var mine = _log.FindAll(l => l.StartsWith(board.Name + ":", StringComparison.Ordinal));
        Assert.Equal([board.Name + ": base", board.Name + ": derived", board.Name + ": enable"], mine);
    }

    [Fact]
    public void Instantiating_a_template_through_the_container_injects_every_child_inactive_ones_too()
    {
        BoardTemplate("UI/Board", children: 3);
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scene("Main", _ => { });
        _host.LoadScene("Main");

        var copy = SceneContainer.Instantiate(Resources.Load<GameObject>("UI/Board")!);

        var children = new List<Child>();
        // The inactive child would be left out of the list without this flag, and the count would
        // be 2 instead of 3.
        copy.GetComponentsInChildren(children, includeInactive: true);
        Assert.Equal(3, children.Count);
        Assert.All(children, child => Assert.NotNull(child.Service));
        Assert.NotNull(copy.GetComponent<Board>()!.Service);
    }

    [Fact]
    public void A_factory_with_an_argument_makes_each_object_from_its_template_under_its_group()
    {
        BoardTemplate("Prop/Package");
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scene("Game", c => c.BindFactory<PropData, Board, BoardFactory>().FromTemplate("Prop/Package").UnderGroup("EnergyPackages"));
        _host.LoadScene("Game");

        var factory = SceneContainer.Resolve<BoardFactory>();
        var first = factory.Create(new PropData { Id = 1 });
        var second = factory.Create(new PropData { Id = 2 });

        Assert.Equal(1, first.Data!.Id);
        Assert.Equal(2, second.Data!.Id);
        // Both products must hang under one and the same group object, so the second Create has to
        // reuse the group of the first and not make another with that name.
        var group = GameObject.Find("EnergyPackages")!;
        Assert.Same(group.Transform, first.Transform.Parent);
        Assert.Same(group.Transform, second.Transform.Parent);
    }

    [Fact]
    public void The_container_resolves_itself_and_its_scene_loader_which_loads_a_scene_with_a_new_child_container()
    {
        Project(_ => { });
        Scene("Empty", _ => { });
        Scene("Main", _ => { });
        _host.LoadScene("Empty");
        var emptyContainer = SceneContainer;

        Assert.Same(emptyContainer, emptyContainer.Resolve<DiContainer>());
        emptyContainer.Resolve<SceneLoader>().LoadScene("Main");
        // The loader only requests the scene; the change takes place in this step. The old
        // container is kept in a local beforehand because SceneContainer then returns the new one.
        _host.Step();

        Assert.Equal("Main", Scenes.ActiveSceneName);
        Assert.NotSame(emptyContainer, SceneContainer);
        Assert.Same(ProjectContext.ProjectContainer, SceneContainer.Parent);
    }

    [Fact]
    public void A_scene_object_asking_for_an_unbound_type_fails_naming_the_type()
    {
        Project(_ => { });
        Scene("Main", _ => { });
        _host.LoadScene("Main");

        // When code asks the container itself, the failure is thrown to the caller. The message
        // names the missing type as well as the component that wanted it.
        var failure = Assert.Throws<DiException>(() => SceneContainer.InstantiateComponentOnNewObject<NeedsMissing>());

        Assert.Contains("Nothing is bound to DiSceneTests.IMissing", failure.Message);
        Assert.Contains("DiSceneTests.NeedsMissing", failure.Message);
    }

    [Fact]
    public void A_built_object_that_cannot_be_served_is_logged_by_type_and_the_others_are_still_injected()
    {
        using var capture = new LogCapture();
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scenes.Register("Main", _ =>
        {
            // Created before the good object, so injection of the scene has to go on past a
            // failure. Here the error is logged and the load completes, unlike the direct request
            // in the test above.
            new GameObject("Broken").AddComponent<NeedsMissing>();
            new GameObject("Fine").AddComponent<Child>();
        });

        _host.LoadScene("Main");

        Assert.True(capture.Sink.Contains("Nothing is bound to DiSceneTests.IMissing", LogSeverity.Error));
        Assert.NotNull(GameObject.Find("Fine")!.GetComponent<Child>()!.Service);
    }

    [Fact]
    public void The_tick_list_ticks_every_frame_until_its_scene_is_replaced()
    {
        var ticker = new Ticker();
        Project(_ => { });
        Scene("Game", c => c.Bind<ITickable>().FromInstance(ticker));
        Scene("Main", _ => { });
        _host.LoadScene("Game");
        // Loading may already run frames with the new scene, so the count is taken as a baseline
        // and just the difference over the three steps is compared.
        var afterLoad = ticker.Ticks;

        _host.Step(3, 1 / 60f);
        var afterThree = ticker.Ticks;
        _host.LoadScene("Main");
        // Taken after the load, since the old scene may still tick while the request is being
        // carried out. From here on the count must not move.
        var afterReplace = ticker.Ticks;
        _host.Step(3, 1 / 60f);

        Assert.Equal(3, afterThree - afterLoad);
        Assert.Equal(afterReplace, ticker.Ticks);
    }

    [Fact]
    public void An_installer_asset_binds_itself_for_the_scene_that_installs_it()
    {
        Resources.RegisterAsset("ServerData", new ServerData { Ip = "127.0.0.1", Port = 9000 });
        Project(_ => { });
        Scenes.Register("Test", ctx =>
        {
            // The component is created before the asset is installed and still receives its data,
            // because built objects are injected after the installers of the scene have run.
            new GameObject("Runner").AddComponent<NeedsServerData>();
            ctx.InstallAsset("ServerData");
        });

        _host.LoadScene("Test");

        var data = GameObject.FindFirstObjectOfType<NeedsServerData>()!.Data;
        Assert.NotNull(data);
        Assert.Equal(9000, data.Port);
    }

    [Fact]
    public void An_installer_component_of_the_scene_is_injected_before_its_bindings_and_binds_its_objects()
    {
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scenes.Register("Game", ctx =>
        {
            var camera = new GameObject("Camera").AddComponent<Child>();
            var installer = new GameObject("Installer").AddComponent<CameraInstaller>();
            // The installer is an object of the same scene as the camera. It gets its own service
            // from the application-wide container before it binds the camera for the scene.
            installer.Camera = camera;
            ctx.Install(installer);
        });

        _host.LoadScene("Game");

        Assert.Contains("install camera, injected first: True", _log);
        Assert.Same(GameObject.Find("Camera")!.GetComponent<Child>(), SceneContainer.Resolve<Child>());
    }

    [Fact]
    public void The_context_template_runs_its_installers_first_and_its_copy_survives_and_is_injected()
    {
        Resources.RegisterTemplate("ProjectContext", root =>
        {
            var ui = new GameObject("BoardManager");
            ui.Transform.SetParent(root.Transform, false);
            // The field points at an object inside the template. In the living copy it must point
            // at the copy's own child, which the parent check at the end confirms.
            root.AddComponent<ContextInstaller>().Ui = ui.AddComponent<Child>();
        });
        ProjectContext.SetTemplate("ProjectContext");
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        Scene("Main", _ => { });
        Scene("Other", _ => { });

        _host.LoadScene("Main");
        var root = ProjectContext.Current.Root!;
        _host.LoadScene("Other");

        // Installers found on the context's template run before those given through SetInstallers,
        // and neither kind runs again for the second scene.
        Assert.Equal(["install context template", "install project", "install Main", "install Other"],
            _log.FindAll(l => l.StartsWith("install", StringComparison.Ordinal)));
        Assert.True(GameObject.Alive(root));
        var ui = SceneContainer.Resolve<Child>();
        Assert.Same(root.Transform, ui.Transform.Parent);
        // The child belongs to the application-wide context, so it must have been injected by that
        // container even though a scene container was asked for it.
        Assert.Same(ProjectContext.ProjectContainer, ui.InjectedBy);
    }

    [Fact]
    public void A_single_of_the_application_wide_context_is_the_same_object_after_a_scene_change()
    {
        Project(c => c.Bind<IService>().To<Service>().AsSingle());
        // Binds the same class that already serves IService in the parent. Singles are shared per
        // class inside one container but not between parent and child, so this makes a second
        // object.
        Scene("Main", c => c.Bind<Service>().AsSingle());
        Scene("Other", _ => { });
        _host.LoadScene("Main");
        var project = SceneContainer.Resolve<IService>();
        var sceneOwn = SceneContainer.Resolve<Service>();

        _host.LoadScene("Other");

        Assert.Same(project, SceneContainer.Resolve<IService>());
        Assert.NotSame(project, sceneOwn);
        // The parent still builds a Service, but for the contract IService. HasBinding looks at
        // the contract, and the binding of the class itself went away with scene Main.
        Assert.False(SceneContainer.HasBinding<Service>());
    }
}
