using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Skill;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.Data;
using Qor.Game.Spawner;
using Qor.ObjectPool;
using static Client.Tests.DataRecords;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>
/// A battle scene's container with everything the spawner is made from: the real registries,
/// pool, resources, warehouse and task manager, and small stand-ins for the camera follow, the
/// experience packages, the map size and the play board. Registers test templates for a missile
/// plane (two skills, a skin), props, a stone, clouds, a drone, an unmanned plane, a map, the
/// panels, the protector and the appear effect.
/// </summary>
internal sealed class SpawnRig : IDisposable
{
    /// <summary>
    /// The local player's id. The bound PlaneData, the login record and the warehouse's MyPlaneId
    /// all take it from here, so they agree on which plane is the player's own; a player made with
    /// any other id is someone else.
    /// </summary>
    public const string MyId = "me";

    public SpawnRig()
    {
        World = new TestWorld();
        PlayBoard = new BoardStandIn();
        Tasks = World.Add<TaskManager>("TaskManager");
        BattleCamera = World.Add<Camera>("BattleCamera");
        Scene = new DiContainer();
        Warehouse = new DataWarehouse();
        Scene.BindInstance<IWarehouse>(Warehouse);
        Scene.BindInstance(Tasks);
        Scene.BindInstance(BattleCamera);
        Scene.Bind<IPool>().To<Pool>().AsSingle();
        Scene.Bind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        Scene.BindInstance<IGameCamera>(Follow);
        Scene.BindInstance<IExperiencePackageManager>(Experience);
        Scene.BindInstance<IMapBoarder>(Map);
        Scene.BindInstance<IPlayBoard>(PlayBoard);
        Scene.BindInstance(new PlaneData { id = MyId });
        Scene.Bind<IPlaneManager>().To<PlaneManager>().AsSingle();
        // Unlike its neighbours, this manager is a component, so the container has to put it on a
        // new object of its own instead of just constructing it.
        Scene.Bind<IPropManager>().To<PropManager>().FromNewComponentOnNewObject().AsSingle();
        Scene.Bind<IManager<IPlaneStateUI>>().To<ManagerItemByDic<IPlaneStateUI>>().AsSingle();
        Scene.Bind<IManager<PropPlaneStateUI>>().To<ManagerItemByDic<PropPlaneStateUI>>().AsSingle();
        Scene.Bind<IManagerEnumeratable<IUnmannedPlane>>().To<AutoActiveWhenOutOfCameraManager<IUnmannedPlane>>().AsSingle();
        // The concrete class is listed as a contract next to the interface because the constructor
        // resolves the spawner by its class.
        Scene.Bind<IBattleSpawnSpawner, BattleSpawner>().To<BattleSpawner>().AsSingle();

        var initData = new InitData();
        var row = PlaneRow("p_missile");
        row.bullet_count = 10;
        // Each code has to appear in three places: here, in an InitSkillData row below, and as a
        // template under "Plane/Skills/". A new skill for the test plane needs all three.
        row.skill_code.AddRange(["s_fire", "s_sprint"]);
        initData.init_plane_data.Add(row);
        initData.init_skill_data.Add(new InitSkillData { skill_code = "s_fire" });
        initData.init_skill_data.Add(new InitSkillData { skill_code = "s_sprint" });
        Warehouse.ReceiveClientVersionResult(Version(initData));
        Warehouse.ReceiveLoginResult(Login(MyId));
        Warehouse.MyPlaneId = MyId;

        RegisterTemplates();
        Spawner = Scene.Resolve<BattleSpawner>();
    }

    public TestWorld World { get; }

    public DiContainer Scene { get; }

    public DataWarehouse Warehouse { get; }

    public TaskManager Tasks { get; }

    public Camera BattleCamera { get; }

    public FakeCamera Follow { get; } = new();

    public ExperienceStandIn Experience { get; } = new();

    public MapSizeStandIn Map { get; } = new();

    public BoardStandIn PlayBoard { get; }

    public BattleSpawner Spawner { get; }

    public List<string> Events { get; } = [];

    /// <summary>
    /// This and the accessors below ask the container at each read; the single bindings make
    /// repeated reads return one instance.
    /// </summary>
    public IPlaneManager Planes => Scene.Resolve<IPlaneManager>();

    public IPropManager Props => Scene.Resolve<IPropManager>();

    public IManager<IPlaneStateUI> PlaneUis => Scene.Resolve<IManager<IPlaneStateUI>>();

    public IManager<PropPlaneStateUI> DroneUis => Scene.Resolve<IManager<PropPlaneStateUI>>();

    public IManagerEnumeratable<IUnmannedPlane> Unmanned => Scene.Resolve<IManagerEnumeratable<IUnmannedPlane>>();

    public IPool Pool => Scene.Resolve<IPool>();

    public IResourcesManager ResourcesManager => Scene.Resolve<IResourcesManager>();

    /// <summary>
    /// With the default delta, Step(60) advances the world by about one second.
    /// </summary>
    public void Step(int frames = 1, float delta = TestWorld.Frame) => World.Step(frames, delta);

    public void Dispose() => World.Dispose();

    /// <summary>
    /// Builds a player record without touching a rig. The plane has 100 hp, sits at (x, y) and
    /// points along positive y; PlayerAt("e1", 10, 20) is nicknamed "n_e1". The default type and
    /// the skin "skin_a" match registered templates, while another planeType needs a "Plane/"
    /// template of its own.
    /// </summary>
    public static BattlePlayerData PlayerAt(string id, float x, float y, bool protectedCover = false, string planeType = "p_missile")
    {
        var player = Player(id, planeType, skin: "skin_a");
        player.plane_date = PlaneOf(id, new StateData { hp = 100, protection_cover = protectedCover },
            new MoveData { frame = 1, position = new MyVector { x = x, y = y }, direction = new MyVector { y = 1 } });
        player.nickname = "n_" + id;
        return player;
    }

    /// <summary>
    /// Reads the pool's instance count for the template at this path. The pool is asked by template
    /// object, so the path is loaded first; a path that loads nothing, or a template the pool has
    /// no container for, gives 0. The cast relies on IPool being bound to Pool.
    /// </summary>
    public int Live(string path)
    {
        var template = ResourcesManager.Load(path);
        return template is null ? 0 : ((Pool)Pool).ContainerFor(template)?.InsCount ?? 0;
    }

    private static void RegisterTemplates()
    {
        Resources.RegisterTemplate("Plane/p_missile", root =>
        {
            var plane = root.AddComponent<PlaneEntity>();
            plane.EnergyRecovery = root.AddComponent<PlaneEnergyRecovery>();
            plane.SkillPointRecover = root.AddComponent<UltimateSkillPointRecoverByTime>();
            var skinSlot = new GameObject("PlaneSkin");
            skinSlot.Transform.SetParent(root.Transform, false);
            plane.SkinSlot = skinSlot.Transform;
            // Only the name ties this empty child to the plane, since no field is set to it; keep
            // the name when changing the template.
            new GameObject("DetectView").Transform.SetParent(root.Transform, false);
        });
        Resources.RegisterTemplate("Plane/Skin/skin_a", root => root.AddComponent<SpriteRenderer>());
        Resources.RegisterTemplate("Plane/Skills/s_fire", BuildSkill);
        Resources.RegisterTemplate("Plane/Skills/s_sprint", BuildSkill);
        PlaneStatePanelArt.Register();
        Resources.RegisterTemplate("Prop/p_blood", root => root.AddComponent<BasePropPackage>());
        Resources.RegisterTemplate("Prop/Stone1", root => root.AddComponent<Stone>());
        Resources.RegisterTemplate("Prop/Clouds", root => root.AddComponent<BasePropPackage>());
        Resources.RegisterTemplate("Prop/target_drone_1", root => root.AddComponent<PropPlane>());
        Resources.RegisterTemplate("UnmannedPlane/unmanned_p_missile", root => root.AddComponent<UnmannedPlane>());
        Resources.RegisterTemplate("Map/AsteroidBelt", root => root.AddComponent<MapBackground>());
        Resources.RegisterTemplate(BattleSpawner.ProtectorPath, root =>
        {
            root.AddComponent<PlaneProtector>();
            new GameObject("Graphic").Transform.SetParent(root.Transform, false);
        });
        Resources.RegisterTemplate("Plane/Effect/Appear/appear_p_missile", root => root.AddComponent<SpriteRenderer>());
    }

    /// <summary>
    /// Shared by both skill templates, so they differ only in their path.
    /// </summary>
    private static void BuildSkill(GameObject root)
    {
        // The button first: the skill looks it up when it wakes.
        var button = new GameObject("Button");
        button.Transform.SetParent(root.Transform, false);
        button.AddComponent<Button>();
        root.AddComponent<TestSkill>();
    }

    /// <summary>A skill that finds its button below itself.</summary>
    internal sealed class TestSkill : SkillBase
    {
        /// <summary>
        /// Passing true includes inactive objects, so the button is found even while it is switched
        /// off. The base Awake is not called.
        /// </summary>
        protected override void Awake() => SkillButtonIns = GetComponentInChildren<ISkillButton>(true);
    }

    /// <summary>A skill button that remembers its parent and skill.</summary>
    internal sealed class Button : Component, ISkillButton
    {
        public IPlaneSkill? Bound { get; private set; }

        public Transform? ParentSet { get; private set; }

        public void SetActive(bool active) => GameObject.SetActive(active);

        public void SetParent(Transform parent)
        {
            // Kept apart from the transform's own parent, so a test can tell that SetParent was
            // called and with what, even if the object is moved later.
            ParentSet = parent;
            Transform.SetParent(parent, false);
        }

        public void Bind(IPlaneSkill skill) => Bound = skill;
    }

    internal sealed class ExperienceStandIn : IExperiencePackageManager
    {
        public List<(long Count, RectF Area, bool WithCallback)> Calls { get; } = [];

        /// <summary>
        /// Notes the request and spawns nothing. The callback is never invoked, only its presence
        /// is kept: Initialize(30, area, null) adds (30, area, false).
        /// </summary>
        public void Initialize(long initialCount, RectF mapArea, Action<List<IPropPackage>>? onDone) =>
            Calls.Add((initialCount, mapArea, onDone is not null));

        public void SpawnWithFixedPosition(List<Vector3> positionList, Action<List<IPropPackage>>? onDone)
        {
        }

        public void RandomPlace(string energyId)
        {
        }

        public IPropPackage? SpawnAtPosition(Vector3 position) => null;

        public void Add(IPropPackage item)
        {
        }

        public void Remove(string itemId)
        {
        }

        public int Count() => 0;

        public IPropPackage? GetById(string itemId) => null;

        public void Clear()
        {
        }
    }

    internal sealed class MapSizeStandIn : IMapBoarder
    {
        /// <summary>
        /// The size starts at 5000 × 4000 and holds until SetSize replaces it, so a test can tell a
        /// size that was set from the initial one.
        /// </summary>
        public float Width { get; private set; } = 5000f;

        public float Height { get; private set; } = 4000f;

        public void SetSize(float width, float height)
        {
            Width = width;
            Height = height;
        }
    }

    internal sealed class BoardStandIn : IPlayBoard
    {
        /// <summary>
        /// A real transform, made once per board, so skill buttons can be parented to it and
        /// compared against it.
        /// </summary>
        public Transform? SkillButtonParent { get; } = new GameObject("SkillButtonParent").Transform;

        public void Show()
        {
        }

        public void ShowDanger()
        {
        }
    }
}
