/*
 * Builds planes in code for battle tests, with no templates or scene files. The constructor resets
 * the shared game config, opens a test world and gives the warehouse its battle field; a test then
 * calls Spawn for a bound, registered plane, or NewPlane for a wired one that it binds itself.
 * Planes made by one rig share its warehouse, map, camera and pool, so a test reads effects back
 * from those objects. The rig must be disposed, because the config it resets is static and
 * outlives it.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.ObjectPool;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>
/// A headless battle of hand-built planes: a warehouse with the own player "me", a camera that
/// the test places, a map of 3000 × 2000 and a pool that records what comes back to it.
/// </summary>
public sealed class PlaneRig : IDisposable
{
    public PlaneRig(bool logAll = true)
    {
        GameConfig.RestoreDefaults();
        World = new TestWorld(logAll);
        // Only the data of "me" is stored here; no plane object exists and Planes stays empty
        // until a test calls Spawn.
        Warehouse.SplitBattleField(new BattleField
        {
            my_data = new BattlePlayerData { id = "me", team_id = "blue", plane_type = "p_missile" },
            map = new Map { max_x = 3000, max_y = 2000 },
        });
        // The map is a component, so it needs the world created above; NewPlane later hands this
        // same instance to each motor.
        Map = World.Add<MapBoarder>("Map");
        Map.SetSize(3000f, 2000f);
    }

    public TestWorld World { get; }

    public DataWarehouse Warehouse { get; } = new();

    public FakeCamera Camera { get; } = new() { At = Vector3.Zero };

    public RecordingPool Pool { get; } = new();

    public MapBoarder Map { get; }

    public PlaneManager Planes { get; } = new();

    /// <summary>The init data of the test plane type.</summary>
    public static InitPlaneData Init(float turnSpeed = 180f) => new()
    {
        plane_type = "p_missile",
        init_hp = 100,
        hp_grow = 20,
        init_attack = 10,
        attack_grow = 3,
        turn_speed = turnSpeed,
        slow_speed = 100f,
        normal_speed = 200f,
        bullet_count = 10,
        fill_time = 2f,
        view_angle = 60f,
        view_radius = 500f,
        time_energy_grow = 1f,
    };

    /// <summary>
    /// Only X and Y of the two directions are copied, so a Z given there is lost, while the
    /// position keeps all three.
    /// </summary>
    public static MoveData Move(long frame, Vector3 position, Vector3 direction, Vector3 target, int speedState = 1) => new()
    {
        frame = frame,
        position = new MyVector { x = position.X, y = position.Y, z = position.Z },
        direction = new MyVector { x = direction.X, y = direction.Y },
        target_direction = new MyVector { x = target.X, y = target.Y },
        speed_state = speedState,
    };

    public static BattlePlayerData Player(string id, Vector3 position, string? team = "blue", StateData? state = null, MoveData? move = null)
    {
        var data = new PlaneData { id = id, state_data = state ?? new StateData { level = 1, hp = 100 } };
        // A given move replaces the default entry entirely, and position is then ignored.
        // Otherwise the plane gets one entry at frame 0, facing and aiming along +Y.
        data.move_data.Add(move ?? Move(0, position, Vector3.UnitY, Vector3.UnitY));
        return new BattlePlayerData { id = id, team_id = team!, plane_type = "p_missile", plane_date = data };
    }

    /// <summary>A plane object with motor, correction, state shower, shield and animator, not yet bound.</summary>
    public PlaneEntity NewPlane(string name = "Plane")
    {
        var go = new GameObject(name);
        var motor = go.AddComponent<PlaneMove>();
        var shower = go.AddComponent<PlaneStateShower>();
        var shield = go.AddComponent<PlaneSheildShower>();
        var animator = go.AddComponent<PlaneAnimator>();
        var strategy = go.AddComponent<PathLerpStrategy>();
        var collider = go.AddComponent<CircleCollider2D>();
        var plane = go.AddComponent<PlaneEntity>();
        // The parts refer to each other, so they are all added first and linked by hand here,
        // before the Construct calls pass in the shared services.
        motor.Plane = plane;
        strategy.Plane = plane;
        shower.Plane = plane;
        plane.PlaneMove = motor;
        plane.StateShower = shower;
        plane.SheildShower = shield;
        plane.SkinAnimator = animator;
        plane.TriggerCollider = collider;
        motor.Construct(Map);
        shower.Construct(Pool);
        shield.Construct(Pool);
        animator.Construct(Pool);
        plane.Construct(Warehouse, Pool, Camera);
        return plane;
    }

    /// <summary>A plane bound to a player stored in the warehouse and registered.</summary>
    public PlaneEntity Spawn(string id, Vector3 position, string? team = "blue", StateData? state = null, InitPlaneData? init = null)
    {
        var player = Player(id, position, team, state);
        // The warehouse and the plane receive the same player object, so the id finds one record
        // on both sides.
        Warehouse.ReceiveBattlePlayerData(player);
        var plane = NewPlane(id);
        plane.BindData(player, init ?? Init());
        Planes.Add(plane);
        return plane;
    }

    public void Dispose()
    {
        World.Dispose();
        // Undoes config changes made by the test, which would otherwise carry over into the next
        // one.
        GameConfig.RestoreDefaults();
    }
}

/// <summary>A pool that makes plain instances and records what is handed back.</summary>
public sealed class RecordingPool : IPool
{
    public List<GameObject?> Spawned { get; } = [];

    public List<GameObject?> Despawned { get; } = [];

    public GameObject? Spawn(GameObject? template) => Spawn(template, Vector3.Zero);

    public GameObject? Spawn(GameObject? template, Vector3 position)
    {
        if (template is null)
        {
            // A null template leaves no entry in Spawned, so that list holds real instances only.
            return null;
        }

        var instance = GameObject.Instantiate(template);
        instance.Transform.Position = position;
        Spawned.Add(instance);
        return instance;
    }

    /// <summary>
    /// The rotation is dropped; a test can't check it through this pool.
    /// </summary>
    public GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation) => Spawn(template, position);

    /// <summary>
    /// Copies the component's whole object and looks T up on the copy. If T is missing the result
    /// is null, yet the copy is already listed in Spawned.
    /// </summary>
    public T? Spawn<T>(Component? component)
        where T : class => component is null ? null : Spawn(component.GameObject)?.GetComponent<T>();

    public void Despawn(GameObject? instance)
    {
        // Records every call, including null and repeated returns of one object, so the count
        // shows double despawns. The instance is only deactivated, and is not reused by Spawn.
        Despawned.Add(instance);
        instance?.SetActive(false);
    }

    public void CacheObject(GameObject? template, int amount)
    {
    }

    public void Clean(bool destroy)
    {
    }
}
