/*
 * Follows console input from a button press or a touch to a message on the queue or an object in
 * the scene. A chosen plane or item waits in ActionSequence until a touch on the battle area runs
 * it at that point, while touched planes collect in TouchDataContainer for buttons that act on the
 * selection. The tests and the board share one container, so both see the same queue, pending
 * actions and selection. The second class loads the registered console scene and checks the state
 * it settles into.
 */
using System.Numerics;
using Client.Data;
using Client.DevHarness.Delivery;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Engine.UI;
using Qor.OfficialPB.NetData;
using Test.DeliveryTest.DeliveryVisual;
using Test.DeliveryTest.DeliveryVisual.Actions;
using Test.DeliveryTest.DeliveryVisual.Actions.LifeCircle;
using Test.DeliveryTest.DeliveryVisual.DataConstructor;
using Test.DeliveryTest.DeliveryVisual.SelectOutLine;
using Test.DeliveryTest.DeliveryVisual.UI;
using Test.DeliveryTest.Util;
using ActionSequence = Test.DeliveryTest.DeliveryVisual.Actions.ActionSequence;

namespace Client.Tests;

/// <summary>The battle test console, headless: its pending actions, its lists and controls, and touches on the battle area.</summary>
public sealed class DeliveryConsoleTests : IDisposable
{
    /// <summary>
    /// A screen point clear of the planes: the nearest one any test places is over 200 pixels away,
    /// with a radius of 42.
    /// </summary>
    private static readonly Vector2 Empty = new(700f, 300f);
    private readonly TestWorld _world = new();
    private readonly DiContainer _container = new();
    private readonly MessageQueue<ProtoMessage> _queue = new();
    private readonly Camera _camera;
    private GameObject? _board;

    public DeliveryConsoleTests()
    {
        _container.BindInstance(_queue);
        _container.Bind<IFrameCounter>().FromInstance(new TestFrameCounter { FrameTime = new FrameTime(40, 0f) });
        _container.Bind<IWarehouse>().FromInstance(new DataWarehouse());
        _container.Bind<BaseMsgBuilderDeliveryTest>().AsSingle();
        _container.Bind<ActionSequence>().AsSingle();
        _container.Bind<TouchDataContainer>().AsSingle();
        _container.Bind<LifeCycleDataContructor>().AsSingle();
        _container.Bind<PlaneSkillDataContructor>().AsSingle();
        _container.BindInstance(new GameObject("BoardManager").AddComponent<BoardManager>());
        // The main camera tag lets code that looks the camera up by tag find this one.
        _camera = new GameObject("BattleCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // With half the screen height as its size, one world unit covers one pixel, so a collider
        // radius of 42 is 42 pixels on screen.
        _camera.OrthographicSize = Screen.Height * 0.5f;
        // Away from the origin, screen and world coordinates differ, so code that mixes them up
        // fails the position checks.
        _camera.Transform.Position = new Vector3(1000f, 1000f, -10f);
        // ClickPos is static and would otherwise carry the last click over from an earlier test.
        TouchDataContainer.ClickPos = Vector3.Zero;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Bound as a single instance, so this is the same sequence that the board's injected parts
    /// use.
    /// </summary>
    private ActionSequence Actions => _container.Resolve<ActionSequence>();

    private TouchDataContainer Selection => _container.Resolve<TouchDataContainer>();

    /// <summary>
    /// Instantiates the board through the container so that its components are injected, then steps
    /// two frames before it is used. Press works only after this, as _board is null until then.
    /// </summary>
    private GameObject Board()
    {
        var canvas = Ui.CreateCanvas();
        _board = _container.Instantiate(ConsoleBoardTemplate.Create(), canvas.Transform);
        _board.SetActive(true);
        _world.Step(2);
        return _board;
    }

    /// <summary>
    /// Fails the test when the click is not accepted, so a blocked button cannot pass unnoticed.
    /// </summary>
    private void Press(string button) => Assert.True(EventSystem.Current.SimulateClick(Find(_board!, button)));

    /// <summary>
    /// Throws on a missing name, so callers need no null check.
    /// </summary>
    private static GameObject Find(GameObject root, string name) =>
        new Client.DevHarness.Delivery.UtilTool().GetObjByName(root, name) ?? throw new InvalidOperationException("no " + name);

    /// <summary>
    /// Finds scene roots by exact name; an instantiated template is listed with "(Clone)" after its
    /// name.
    /// </summary>
    private List<GameObject> Roots(string name) => [.. _world.Host.Runtime.Objects.Roots.Where(o => o.Name == name)];

    private static int Markers(GameObject plane)
    {
        var found = new List<PickerView>();
        plane.GetComponentsInChildren(found);
        return found.Count;
    }

    /// <summary>
    /// Clicks and then runs one frame, so that the scene has handled the touch before the test goes
    /// on.
    /// </summary>
    private void Touch(Vector2 screen)
    {
        EventSystem.Current.Click(screen);
        _world.Step();
    }

    /// <summary>
    /// Converts a screen point to the battle plane. The depth is set to 0 because the camera stands
    /// at z -10 and the objects at 0.
    /// </summary>
    private Vector3 World(Vector2 screen)
    {
        var at = _camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        return new Vector3(at.X, at.Y, 0f);
    }

    /// <summary>
    /// Builds a touchable plane whose player and plane data share one id. It is moved after the
    /// data is bound, and the final step gives it a frame in place before a touch looks for it.
    /// </summary>
    private Client.Plane.Plane PlaneAt(string id, Vector2 screen)
    {
        var go = new GameObject("Plane" + id);
        go.AddComponent<CircleCollider2D>().Radius = 42f;
        var plane = go.AddComponent<Client.Plane.Plane>();
        plane.BindData(new BattlePlayerData { id = id, plane_date = new PlaneData { id = id } }, new InitPlaneData { plane_type = "p_missile" });
        go.Transform.Position = World(screen);
        _world.Step();
        return plane;
    }

    /// <summary>
    /// Empties the read side in arrival order, so each call returns only the messages since the
    /// previous one.
    /// </summary>
    private List<ProtoMessage> Fed()
    {
        var fed = new List<ProtoMessage>();
        while (_queue.DequeueReadMessage() is { } message)
        {
            fed.Add(message);
        }

        return fed;
    }

    [Fact]
    public void Pending_actions_run_once_in_their_order_and_the_relive_slot_is_never_run()
    {
        var item = GameObject.CreateTemplate("Item", root => root.AddComponent<CircleCollider2D>());
        var online = new OnLinePlane { PlaneType = "p_ninja" };
        var destroy = new DestroyPlane { DiePlaneId = "敌1" };
        var offline = new OffLinePlane { PlaneId = "敌2" };
        foreach (var action in new object[] { online, destroy, offline })
        {
            // These actions are created with new, so their dependencies have to be injected by
            // hand before they can run.
            _container.Inject(action);
        }

        (Actions.OnLinePlaneClass, Actions.DestroyPlaneClass, Actions.OffLinePlaneClass) = (online, destroy, offline);
        // This slot is filled but not injected; executing must neither run nor clear it, and only
        // ClearAction empties it.
        Actions.RelivePlaneClass = new RelivePlane { PlaneId = "敌3" };
        Actions.BattleItemClass = new BattleItem { SpawnItem = item };
        TouchDataContainer.ClickPos = new Vector3(120f, 340f, 0f);

        Actions.ExecuteAction();
        // The second run must add nothing: the checks below still expect three messages and a
        // single item clone.
        Actions.ExecuteAction();

        var fed = Fed();
        Assert.Equal([NetDataType.PLANE_ONLINE, NetDataType.DESTROY_BROADCAST, NetDataType.PLANE_OFFLINE], fed.ConvertAll(m => m.Type));
        var player = ((PlaneOnline)fed[0].Content!).player_data!;
        // The new plane appears at the last click position, (120, 340), stamped with the clock's
        // frame 40.
        Assert.Equal(("p_ninja", 120f, 340f, 40L), (player.plane_type, player.plane_date!.move_data[0].position!.x, player.plane_date.move_data[0].position!.y, ((PlaneOnline)fed[0].Content!).frame));
        var kill = (DestroyBroadcast)fed[1].Content!;
        Assert.Equal(("敌1", "交付测试", 1), (kill.destoryed_plane!.id, kill.attack_plane!.id, kill.continuous_kill_count));
        Assert.Equal("敌2", ((PlaneOffline)fed[2].Content!).id);
        Assert.Equal(new Vector3(120f, 340f, 0f), Assert.Single(Roots("Item(Clone)")).Transform.Position);
        Assert.NotNull(Actions.RelivePlaneClass);
        Actions.ClearAction();
        Assert.Null(Actions.RelivePlaneClass);
    }

    [Theory]
    [InlineData(BattleTestDataConstructor.GeneratePlane.上线飞机, false)]
    [InlineData(BattleTestDataConstructor.GeneratePlane.飞机死亡, false)]
    [InlineData(BattleTestDataConstructor.GeneratePlane.飞机下线, false)]
    [InlineData(BattleTestDataConstructor.GeneratePlane.飞机复活, true)]
    public void Only_the_relive_stage_of_plane_generation_feeds_the_generated_planes_relive(BattleTestDataConstructor.GeneratePlane stage, bool fed)
    {
        _container.Resolve<LifeCycleDataContructor>().ConstructGeneratePlane(stage);

        var relive = Fed().ConvertAll(m => (ReLiveResult)m.Content!);
        // The other three stages must send nothing at all: ConvertAll casts every message, so one
        // of another type would throw before this count.
        Assert.Equal(fed ? 1 : 0, relive.Count);
        if (fed)
        {
            var state = relive[0].plane!.state_data!;
            Assert.Equal(("生成新飞机", 100, 10, 10, 40L), (relive[0].plane!.id, state.experience, state.hp, state.level, relive[0].frame));
        }
    }

    [Fact]
    public void A_chosen_plane_comes_online_at_the_first_click_and_the_lists_fold_by_their_header()
    {
        var board = Board();
        var planeList = Find(board, "PlaneList");
        // The folded height is taken before the list opens, to compare with after it closes.
        var folded = ((RectTransform)planeList.Transform).Size.Y;

        Press("PlaneSpawnBtn");
        // The height is checked after 30 frames, which leaves the list time to unfold.
        _world.Step(30);
        Assert.Equal(ConsoleBoardTemplate.OpenHeight(4), ((RectTransform)planeList.Transform).Size.Y, 1);
        Press("MissilePlaneBtn");
        Touch(Empty);
        // The first touch used up the pending plane, so this one, 100 pixels to the right, must
        // not spawn another. The message below therefore carries the first point.
        Touch(Empty + new Vector2(100f, 0f));
        Press("PlaneSpawnBtn");
        _world.Step(30);

        Assert.Equal(folded, ((RectTransform)planeList.Transform).Size.Y, 1);
        var online = (PlaneOnline)Assert.Single(Fed()).Content!;
        var at = online.player_data!.plane_date!.move_data[0].position!;
        Assert.Equal((World(Empty).X, World(Empty).Y, "p_missile"), (at.x, at.y, online.player_data.plane_type));
    }

    [Fact]
    public void Touches_select_planes_once_with_one_marker_and_an_empty_touch_clears_them()
    {
        var board = Board();
        var first = PlaneAt("甲", new Vector2(400f, 400f));
        var second = PlaneAt("乙", new Vector2(900f, 400f));

        // The fog waits for the next touch. The first touch on a plane therefore both selects it
        // and places the fog there, and the later touches add no more fog.
        Press("FogBtn");
        Touch(new Vector2(400f, 400f));
        Touch(new Vector2(400f, 400f));
        Touch(new Vector2(900f, 400f));

        // The first plane was touched twice but is listed once, in the order of first touch, and
        // carries one marker.
        Assert.Equal([first, second], Selection.GetAllPlane());
        Assert.Equal(1, Markers(first.GameObject));
        var fog = Assert.Single(Roots("ConsoleFog(Clone)"));
        Assert.Equal(World(new Vector2(400f, 400f)), fog.Transform.Position);

        // A pending plane runs first, at the last click; then one destroy per selected plane, in selection order.
        Press("NinjaPlaneBtn");
        // No touch follows: this button itself runs the pending plane and destroys the selected
        // ones.
        Press("DieBtn");
        var fed = Fed();
        Assert.Equal([NetDataType.PLANE_ONLINE, NetDataType.DESTROY_BROADCAST, NetDataType.DESTROY_BROADCAST], fed.ConvertAll(m => m.Type));
        Assert.Equal(["甲", "乙"], fed.GetRange(1, 2).ConvertAll(m => ((DestroyBroadcast)m.Content!).destoryed_plane!.id));

        Touch(Empty);
        // Touch has already run one frame; a second one passes before the markers are counted, as
        // removed objects may linger until a frame ends.
        _world.Step();
        Assert.Empty(Selection.GetAllPlane());
        Assert.Equal(0, Markers(first.GameObject));
    }

    [Fact]
    public void A_touched_drone_is_reported_and_neither_selected_nor_marked()
    {
        Board();
        var drone = new GameObject("Drone");
        drone.AddComponent<CircleCollider2D>().Radius = 45f;
        // The object has a collider, so a touch can hit it, but it carries a PropPlane instead of
        // a Plane and must be refused with an error.
        drone.AddComponent<Client.Plane.PropPlane>();
        drone.Transform.Position = World(new Vector2(400f, 400f));
        _world.Step();

        Touch(new Vector2(400f, 400f));

        Assert.Empty(Selection.GetAllPlane());
        Assert.Empty(Selection.GetAllBattleItem());
        Assert.Equal(0, Markers(drone));
        Assert.True(_world.Logs.Contains("Drone is not a battle plane", LogSeverity.Error));
    }

    [Fact]
    public void A_pressed_object_follows_the_drag_and_a_drag_from_empty_area_moves_nothing()
    {
        Board();
        var stone = PlaneAt("丙", new Vector2(500f, 500f)).GameObject;
        var start = stone.Transform.Position;

        Drag(new Vector2(500f, 500f), new Vector2(620f, 440f));
        Drag(Empty, Empty + new Vector2(200f, 0f));

        // The object moves by the distance dragged, here 120 right and 60 down, and does not jump
        // to the finger. The second drag starts on empty ground and must not move it again.
        Assert.Equal(start + (World(new Vector2(620f, 440f)) - World(new Vector2(500f, 500f))), stone.Transform.Position);
    }

    /// <summary>
    /// Moves in four equal steps with a frame after each, since a drag is followed frame by frame.
    /// From (500, 500) to (620, 440) the finger passes (530, 485), (560, 470) and (590, 455).
    /// </summary>
    private void Drag(Vector2 from, Vector2 to)
    {
        var events = EventSystem.Current;
        events.Press(from);
        _world.Step();
        for (var i = 1; i <= 4; i++)
        {
            events.Move(Vector2.Lerp(from, to, i / 4f));
            _world.Step();
        }

        events.Release(to);
        _world.Step();
    }
}

/// <summary>The console's scene entry, headless: the battle comes up with the own plane alone, its play board hidden and the console shown.</summary>
public sealed class DeliveryConsoleSceneTests
{
    // Long frames make the battle's spawn outlast the entry's fixed wait, as a slow machine does.
    [Theory]
    [InlineData(DeliveryRows.Frame)]
    [InlineData(0.25f)]
    public void The_console_scene_shows_the_console_over_a_battle_of_the_own_plane_alone(float frame)
    {
        using var world = new TestWorld();
        // Both sets of scenes have to be registered before the load below, which finds its scene
        // by name.
        GameScenes.RegisterAll(world.Host.Runtime);
        ComponentTestScenes.RegisterAll(world.Host.Runtime);
        world.Host.Runtime.Scenes.Load(PerformanceTest.SceneName);
        // Runs about 30 seconds of game time whatever the frame length: at 0.25 seconds that is
        // 120 frames.
        world.Step((int)(30f / frame), frame);

        var console = GameObject.Find("PerformanceTestView(Clone)");
        Assert.True(console is { ActiveInHierarchy: true }, "the console is not shown");
        Assert.Equal(1, new Client.DevHarness.Delivery.UtilTool().FindObjCount<Client.Plane.Plane>(true));
        // The play board must still exist and resolve from the scene's container; it is only
        // switched off.
        Assert.False(((PlayBoard)Engine.DI.SceneContext.Current!.Container.Resolve<IPlayBoard>()).GameObject.ActiveSelf);
        Assert.Empty(ComponentSceneRun.Errors(world));
    }
}
