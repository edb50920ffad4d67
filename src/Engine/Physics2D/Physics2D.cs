using System.Numerics;

namespace Engine;

/// <summary>One collider met by <see cref="Physics2D.RaycastAll"/>.</summary>
public readonly struct RaycastHit2D
{
    /// <summary>A hit on <paramref name="collider"/> at <paramref name="point"/>, <paramref name="distance"/> from the origin.</summary>
    public RaycastHit2D(Collider2D collider, Vector2 point, float distance)
    {
        Collider = collider;
        Point = point;
        Distance = distance;
    }

    /// <summary>The collider hit.</summary>
    public Collider2D Collider { get; }

    /// <summary>Where the ray enters the shape (the origin when it starts inside).</summary>
    public Vector2 Point { get; }

    /// <summary>Distance from the origin to <see cref="Point"/>.</summary>
    public float Distance { get; }
}

/// <summary>
/// Settings and queries of the current runtime's 2D triggers. Layers are 0 to 31 and come from
/// <see cref="GameObject.Layer"/>; a layer mask has bit n set for layer n. Queries see every
/// collider that takes part, triggers included, where its transform is at the time of the call,
/// and fill a list the caller passes in (cleared first). Because transforms may have moved since
/// the last pass, a query tests every collider rather than the grid: meant for occasional use
/// (about 25 microseconds with 1,400 colliders), not for every object in every step.
/// </summary>
public static class Physics2D
{
    /// <summary>A mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> pair (both ways). All pairs collide at first.</summary>
    public static void SetLayerCollision(int a, int b, bool collide) => PhysicsWorld2D.Current.SetLayerCollision(a, b, collide);

    /// <summary>Whether colliders on the two layers pair.</summary>
    public static bool GetLayerCollision(int a, int b) => PhysicsWorld2D.Current.GetLayerCollision(a, b);

    /// <summary>The mask of layers that pair with <paramref name="layer"/>.</summary>
    public static int GetLayerCollisionMask(int layer) => PhysicsWorld2D.Current.GetLayerCollisionMask(layer);

    /// <summary>
    /// Moves longer than this in one fixed step are taken as jumps and not swept (default 1000
    /// units); shorter moves longer than a collider's own size are swept.
    /// </summary>
    public static float MaxSweepDistance
    {
        get => PhysicsWorld2D.Current.MaxSweepDistance;
        set => PhysicsWorld2D.Current.MaxSweepDistance = value;
    }

    /// <summary>
    /// Lays out the broad-phase grid: <paramref name="columns"/> x <paramref name="rows"/> cells of
    /// <paramref name="cellSize"/> from <paramref name="origin"/>. The default covers -400..5400 on
    /// both axes in 200-unit cells. Colliders outside the grid still pair, only less cheaply.
    /// </summary>
    public static void ConfigureGrid(Vector2 origin, float cellSize, int columns, int rows) =>
        PhysicsWorld2D.Current.Grid.Configure(origin, cellSize, columns, rows);

    /// <summary>
    /// Lays the broad-phase grid over the area from <paramref name="min"/> to <paramref name="max"/>
    /// and <paramref name="margin"/> beyond each edge, in cells of <paramref name="cellSize"/> (widened
    /// when the area would need more than a million cells). Where colliders stand outside the grid
    /// they crowd its border cells and pairing them grows with the square of their number, so a
    /// scene sets this to the area its objects move in.
    /// </summary>
    public static void FitGrid(Vector2 min, Vector2 max, float margin = 400f, float cellSize = 200f)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "cell size must be positive");
        }

        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y) ||
            !float.IsFinite(margin) || margin < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(min), "the area must be finite");
        }

        var low = Vector2.Min(min, max) - new Vector2(margin);
        var high = Vector2.Max(min, max) + new Vector2(margin);
        var size = high - low;
        const double mostCells = 1 << 20;
        var cells = Math.Ceiling(size.X / cellSize) * Math.Ceiling(size.Y / cellSize);
        if (cells > mostCells)
        {
            cellSize *= (float)Math.Sqrt(cells / mostCells) * 1.01f;
        }

        var columns = Math.Max(1, (int)MathF.Ceiling(size.X / cellSize));
        var rows = Math.Max(1, (int)MathF.Ceiling(size.Y / cellSize));
        ConfigureGrid(low, cellSize, columns, rows);
    }

    /// <summary>
    /// Runs a trigger pass now, outside the loop (tools and benchmarks); the loop runs one after
    /// the fixed updates of every fixed step. Ignored when called from a trigger handler.
    /// </summary>
    public static void Simulate() => PhysicsWorld2D.Current.Step();

    /// <summary>
    /// Flies <paramref name="transform"/> straight along its up axis: while <paramref name="moving"/>,
    /// every fixed step moves it by up x <paramref name="speed"/> x the fixed step time, right after
    /// the fixed updates and before the trigger pass, following any turn it is given. Meant for
    /// the many objects that fly so (projectiles): they are moved in one loop, and the trigger
    /// pass reads their round colliders without visiting them. Calling it again changes the speed
    /// and the switch. A flight started once a step's fixed updates have begun first moves in the
    /// next step, as a component's fixed update would. The flight is the caller's to end: it goes
    /// on while the object is inactive, and ends when the object is destroyed.
    /// </summary>
    public static void StartFlight(Transform transform, float speed, bool moving)
    {
        ArgumentNullException.ThrowIfNull(transform);
        PhysicsWorld2D.Of(transform.GameObject._runtime).StartFlight(transform, speed, moving);
    }

    /// <summary>
    /// Tells every trigger world that a handler's <see cref="ITriggerHandler2D.HearsTriggerStays"/>
    /// may answer otherwise now; the next pass asks again. Meant for rare changes (an object taking
    /// a new identity), not for every step.
    /// </summary>
    public static void TriggerListenersChanged() => Interlocked.Increment(ref GameObject.TriggerHandlersVersion);

    /// <summary>Ends the flight of <see cref="StartFlight"/>; the object stays where it is.</summary>
    public static void StopFlight(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (transform._flight != 0)
        {
            PhysicsWorld2D.TryOf(transform.GameObject._runtime)?.StopFlight(transform);
        }
    }

    /// <summary>Whether <paramref name="transform"/> flies a flight of <see cref="StartFlight"/>, moving or not.</summary>
    public static bool IsFlying(Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return transform._flight != 0;
    }

    /// <summary>Colliders in <paramref name="layerMask"/> that overlap the circle; returns their count.</summary>
    public static int OverlapCircle(Vector2 center, float radius, int layerMask, List<Collider2D> results) =>
        PhysicsWorld2D.Current.Overlap(WorldShape.Circle(center, radius), layerMask, results);

    /// <summary>Colliders in <paramref name="layerMask"/> that overlap the box turned by <paramref name="angle"/> degrees; returns their count.</summary>
    public static int OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask, List<Collider2D> results) =>
        PhysicsWorld2D.Current.Overlap(WorldShape.Box(center, size, angle), layerMask, results);

    /// <summary>
    /// Every collider in <paramref name="layerMask"/> that the segment from <paramref name="origin"/>
    /// along <paramref name="direction"/> for <paramref name="distance"/> units meets, nearest
    /// first (equal distances in a stable order). A zero direction finds the colliders that
    /// contain the origin. Returns the count.
    /// </summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results) =>
        PhysicsWorld2D.Current.Raycast(origin, direction, distance, layerMask, results);
}
