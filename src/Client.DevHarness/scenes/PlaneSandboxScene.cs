/*
 * Builds and runs a battle scene with no server behind it. Register makes the scene known to the
 * engine, and Build adds one PlaneSandbox component, whose Awake creates the warehouse, map,
 * camera, container and planes in order of dependence. From then on Update plays the server's
 * part: it writes stick input and made-up remote reports into the warehouse, stamped with its own
 * frame count. The warehouse is the shared state, handed to the map, the camera fitter, the
 * borders and the container alike.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.DevHarness.Scenes;

/// <summary>
/// A developer scene for looking at planes in flight without a server: the own plane flies under
/// the keyboard joystick (WASD or the arrows; holding a direction flies at normal speed, letting
/// go slows down), the camera follows it, zooms with its speed and moves the background, and a
/// few remote planes of every type circle about. J shakes the camera as a hit would.
/// </summary>
public static class PlaneSandboxScene
{
    /// <summary>Scene name.</summary>
    public const string Name = "PlaneSandbox";

    /// <summary>Registers the plane templates and the scene with <paramref name="runtime"/>.</summary>
    public static void Register(EngineRuntime runtime)
    {
        // The templates must be registered before the scene is built, because Awake loads planes
        // and skins by their resource paths.
        PlaneArt.RegisterAll();
        runtime.Scenes.Register(Name, Build);
    }

    /// <summary>Builds the scene.</summary>
    public static void Build(SceneBuildContext context) => new GameObject(Name).AddComponent<PlaneSandbox>();
}

/// <summary>Runs the plane sandbox: its own container, pool, warehouse, map, camera and planes.</summary>
public sealed class PlaneSandbox : Component
{
    /// <summary>The own plane's id.</summary>
    public const string MyId = "me";

    /// <summary>
    /// The start positions in Awake are written out around the centre of this size, (1500, 1000),
    /// and do not follow a change made here.
    /// </summary>
    private const float MapWidth = 3000f;
    private const float MapHeight = 2000f;

    /// <summary>
    /// Plane types of the remote planes, one plane for each. The position in this array also sets
    /// the plane's id, its place on the ring and its team.
    /// </summary>
    private static readonly string[] Others = ["p_ninja", "p_punch", "p_snipe", "p_hook", "p_cyclone", "p_escape"];

    /// <summary>
    /// Holds only remote planes that really spawned. The index in this list picks a plane's report
    /// frame, turning side and speed in Update.
    /// </summary>
    private readonly List<PlaneEntity> _remote = [];
    private DataWarehouse _warehouse = null!;
    private GameCamera _camera = null!;
    private PlaneEntity? _own;
    /// <summary>
    /// Counts Update calls and serves as the battle frame. The start records carry frame 0, so the
    /// first update, at frame 1, is already newer.
    /// </summary>
    private long _frame;

    /// <summary>The own plane, once spawned.</summary>
    public PlaneEntity? Own => _own;

    /// <summary>The battle camera.</summary>
    public GameCamera Camera => _camera;

    protected override void Awake()
    {
        _warehouse = new DataWarehouse();
        var field = new BattleField
        {
            battle_mode = "normal",
            map = new Map { max_x = (int)MapWidth, max_y = (int)MapHeight },
            my_data = Player(MyId, "p_missile", new Vector3(1500, 1000, 0), Vector3.UnitY, MyId),
        };
        for (var i = 0; i < Others.Length; i++)
        {
            // Spreads the planes evenly over an ellipse around the own plane, each heading
            // counter-clockwise. With six planes the step is 60 degrees: plane 0 starts at (1920,
            // 1000) facing (0, 1), plane 1 near (1710, 1260) facing about (-0.87, 0.5).
            var angle = i * MathF.Tau / Others.Length;
            var at = new Vector3(1500 + 420 * MathF.Cos(angle), 1000 + 300 * MathF.Sin(angle), 0);
            // The own plane's team id is MyId, so even indices are team-mates and odd ones belong
            // to "red".
            field.other_data.Add(Player("p" + i, Others[i], at, new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0), i % 2 == 0 ? MyId : "red"));
        }

        // Fills the warehouse from the battle field before the map, the fitter, the borders or any
        // plane is given it.
        _warehouse.SplitBattleField(field);

        var map = new GameObject("MapBoarder").AddComponent<MapBoarder>();
        map.MapRect = Ground();
        map.Inject(_warehouse);
        var planes = new PlaneManager();
        var audio = new GameAudioController();

        var cameraObject = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        var engineCamera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        engineCamera.OrthographicSize = 375f;
        engineCamera.BackgroundColor = new Color(0.03f, 0.05f, 0.1f, 1f);
        _camera = cameraObject.AddComponent<GameCamera>();
        var fitter = cameraObject.AddComponent<CameraViewFitter>();
        fitter.TweenSpeed = 3f;
        Stars(cameraObject.Transform);

        // The scene's own container. The shared objects are bound before the pool is resolved, so
        // whatever is resolved through it works on the same warehouse, map, plane manager and
        // camera as the parts wired by hand.
        var container = new DiContainer();
        container.BindInstance<IWarehouse>(_warehouse);
        container.BindInstance<IMapBoarder>(map);
        container.BindInstance<IPlaneManager>(planes);
        container.BindInstance<IGameCamera>(_camera);
        container.BindInstance(audio);
        container.BindInstance<IAudioController>(audio);
        container.BindInstance(new BattleItemAudioAsset());
        container.BindInstance(new WeaponAudioAsset());
        container.Bind<IPool>().To<Pool>().AsSingle();
        var pool = container.Resolve<IPool>();

        _camera.Constructer(map, planes, field.my_data.plane_date);
        fitter.Construct(_warehouse, field.my_data.plane_date!);
        BorderStrips(map, planes, field.my_data.plane_date!);

        // A plane that cannot be spawned leaves _own null, and Update then skips the stick and the
        // fire button while the remote planes keep moving.
        _own = Spawn(pool, planes, field.my_data, own: true);
        for (var i = 0; i < field.other_data.Count; i++)
        {
            if (Spawn(pool, planes, field.other_data[i], own: false) is { } plane)
            {
                _remote.Add(plane);
            }
        }

        // The camera gets only an id, so this comes last, when the own plane is already in the
        // plane manager the camera was constructed with.
        _camera.SetTrackTarget(MyId);
    }

    protected override void Update()
    {
        _frame++;
        if (_own is { HasBeenDestroyed: false } own)
        {
            var stick = Input.Joystick;
            var now = new FrameTime(_frame, 0f);
            // Without input no direction is written, so the last wanted heading stays in force and
            // letting go of the stick does not turn the plane.
            if (stick.HasInput)
            {
                var wanted = new Vector3(stick.Direction.X, stick.Direction.Y, 0f);
                _warehouse.SetPlaneMoveDirection(MyId, own.PlaneTowards, wanted, own.Position, now);
            }

            var speed = stick.Held ? 1 : 0;
            // Writes the speed state only when it changes, not on every frame. Missing move data
            // compares as different, so the call is made then too.
            if (_warehouse.GetMoveData(MyId)?.speed_state != speed)
            {
                _warehouse.SetPlaneMoveSpeedState(MyId, speed, own.Position, now);
            }

            if (Input.GetButtonDown(InputMapping.Fire))
            {
                // Plays the hit on the own plane and shakes the camera; no damage is written to
                // the warehouse here.
                own.ShowDamagedAnimation(Vector3.UnitY, headHit: false, playBulletHitAudio: true);
                _camera.ShowDamaged();
            }
        }

        // The remote planes circle: each report turns the wanted heading a little further.
        for (var i = 0; i < _remote.Count; i++)
        {
            var plane = _remote[i];
            // Each plane reports once in 20 frames, in the slot of its index: plane 2 on frames 2,
            // 22, 42. This spreads the work, but the slots run from 0 to 19, so a plane with index
            // 20 or more would never report.
            if (_warehouse.GetMoveData(plane.PlaneId) is not { } move || _frame % 20 != i)
            {
                continue;
            }

            var heading = plane.PlaneTowards;
            // Half a radian, about 29 degrees, to the left for even indices and to the right for
            // odd ones. The lines below rotate the heading by it: (1, 0) turned by 0.5 becomes
            // about (0.88, 0.48). Since each report starts from the heading reached so far, the
            // plane keeps circling.
            var turn = (i % 2 == 0 ? 1f : -1f) * 0.5f;
            var wanted = new Vector3(
                heading.X * MathF.Cos(turn) - heading.Y * MathF.Sin(turn),
                heading.X * MathF.Sin(turn) + heading.Y * MathF.Cos(turn),
                0f);
            move.frame = _frame;
            move.position = plane.Position.ToMyVector();
            move.direction = heading.ToMyVector();
            move.target_direction = wanted.ToMyVector();
            // Indices 0 and 3 of the six fly slowly, the others at normal speed.
            move.speed_state = i % 3 == 0 ? 0 : 1;
        }
    }

    /// <summary>
    /// Takes a plane from the pool, binds its data, dresses it with a pooled skin and enters it in
    /// the plane manager. Returns null, with nothing entered, when there is no instance or it has
    /// no plane component; callers must allow for that.
    /// </summary>
    private PlaneEntity? Spawn(IPool pool, PlaneManager planes, BattlePlayerData player, bool own)
    {
        var template = Resources.Load<GameObject>("Plane/" + player.plane_type);
        var instance = pool.Spawn(template);
        var plane = instance?.GetComponent<PlaneEntity>();
        if (plane is null)
        {
            return null;
        }

        plane.BindData(player, Init(player.plane_type ?? "p_missile"));
        plane.SetSkin(pool.Spawn(Resources.Load<GameObject>("Plane/Skin/" + player.plane_type + "_skin0")));
        if (own)
        {
            plane.GameObject.Name = "MyPlane";
            // Energy recovery is switched on here for the own plane only.
            if (plane.EnergyRecovery is { } energy)
            {
                energy.Enabled = true;
            }
        }

        planes.Add(plane);
        return plane;
    }

    /// <summary>
    /// Lays an 80 unit thick strip along each map edge, centred on the edge, so half of it reaches
    /// into the field: the top strip covers y from 1960 to 2040. One sign template serves both the
    /// horizontal and the vertical warning.
    /// </summary>
    private void BorderStrips(MapBoarder map, PlaneManager planes, PlaneData own)
    {
        var sign = BattleFieldBorderStrips.SignTemplate();
        (string Name, Vector3 At, Vector2 Size)[] strips =
        [
            ("Top", new Vector3(MapWidth / 2, MapHeight, 0), new Vector2(MapWidth, 80)),
            ("Bottom", new Vector3(MapWidth / 2, 0, 0), new Vector2(MapWidth, 80)),
            ("Left", new Vector3(0, MapHeight / 2, 0), new Vector2(80, MapHeight)),
            ("Right", new Vector3(MapWidth, MapHeight / 2, 0), new Vector2(80, MapHeight)),
        ];
        foreach (var (name, at, size) in strips)
        {
            var strip = new GameObject(name);
            strip.Transform.Position = at;
            strip.AddComponent<BoxCollider2D>().Size = size;
            var border = strip.AddComponent<BattleFieldBorder>();
            border.BorderWarningHoriz = sign;
            border.BorderWarningVertical = sign;
            // Both overloads are needed: the first passes the map, the planes and the own plane's
            // data, the second the warehouse.
            border.Construct(map, planes, own);
            border.Construct(_warehouse);
        }

    }

    private static BattlePlayerData Player(string id, string type, Vector3 at, Vector3 heading, string team)
    {
        var data = new PlaneData { id = id, state_data = new StateData { level = 3, hp = 100 } };
        // One start record at frame 0. The wanted direction equals the heading, so a plane flies
        // straight until its first report or stick input.
        data.move_data.Add(new MoveData
        {
            frame = 0,
            position = at.ToMyVector(),
            direction = heading.ToMyVector(),
            target_direction = heading.ToMyVector(),
            speed_state = 1,
        });
        return new BattlePlayerData { id = id, nickname = id, plane_type = type, skin_id = type + "_skin0", team_id = team, plane_date = data };
    }

    /// <summary>
    /// Gives every type the same figures, so planes in this scene differ by their art and not by
    /// their performance. Slow speed is half the normal speed.
    /// </summary>
    private static InitPlaneData Init(string type) => new()
    {
        plane_type = type,
        init_hp = 100,
        hp_grow = 20,
        init_attack = 10,
        attack_grow = 3,
        turn_speed = 200f,
        slow_speed = 160f,
        normal_speed = 320f,
        bullet_count = 10,
        fill_time = 2f,
        view_angle = 60f,
        view_radius = 600f,
    };

    /// <summary>
    /// Paints the grid whose renderer also serves as the map's rectangle. The texture keeps the
    /// map's 3:2 shape, so a change of the map's proportions has to be made here too.
    /// </summary>
    private static SpriteRenderer Ground()
    {
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(MapWidth / 2, MapHeight / 2, 50);
        var look = ground.AddComponent<SpriteRenderer>();
        var texture = new Texture2D(300, 200, name: "sandbox_ground");
        var paint = texture.Paint();
        paint.Clear(new Color(0.05f, 0.09f, 0.16f, 0.35f));
        for (var x = 0; x <= 300; x += 15)
        {
            // Lines are 15 pixels apart and each fifth one, at 0, 75, 150 and so on, is drawn
            // thicker.
            paint.StrokeLine(new Vector2(x, 0), new Vector2(x, 200), x % 75 == 0 ? 1.2f : 0.5f, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        }

        for (var y = 0; y <= 200; y += 15)
        {
            paint.StrokeLine(new Vector2(0, y), new Vector2(300, y), y % 75 == 0 ? 1.2f : 0.5f, new Color(0.2f, 0.4f, 0.6f, 0.5f));
        }

        paint.StrokeRoundedRect(1, 1, 298, 198, 4, 2f, new Color(1f, 0.35f, 0.3f, 0.9f));
        texture.Apply();
        look.Sprite = Sprite.FromTexture(texture, 1f, "sandbox_ground");
        // Above the stars at -100, which show through the ground's mostly transparent fill.
        look.SortingOrder = -50;
        return look;
    }

    private static void Stars(Transform camera)
    {
        var stars = new GameObject("Bg");
        // As a child of the camera the star field moves along with the view.
        stars.Transform.SetParent(camera, false);
        var look = stars.AddComponent<SpriteRenderer>();
        var texture = new Texture2D(512, 288, name: "sandbox_stars");
        var paint = texture.Paint();
        paint.Clear(new Color(0f, 0f, 0f, 0f));
        // The fixed seed gives the same star pattern on every run.
        var random = new Random(7);
        for (var i = 0; i < 220; i++)
        {
            paint.FillCircle(random.Next(512), random.Next(288), (float)random.NextDouble() * 1.3f + 0.3f,
                new Color(0.8f, 0.9f, 1f, 0.3f + (float)random.NextDouble() * 0.5f));
        }

        texture.Apply();
        look.Sprite = Sprite.FromTexture(texture, 1f, "sandbox_stars");
        look.Size = new Vector2(1800f, 1000f);
        look.SortingOrder = -100;
    }
}
