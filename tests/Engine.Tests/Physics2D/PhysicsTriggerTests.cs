/*
 * Exercises 2D trigger events and physics queries on a headless host: a test places colliders,
 * runs one fixed step at a time and compares the lines that the handlers logged. Objects built
 * through the helpers carry a recorder that writes into one shared list, and the step helper
 * clears that list first, so its result covers a single step. Changes made between two steps
 * therefore show up only through the events of the next step. Expected lines are mostly sorted
 * before comparing; where a test compares them unsorted, the delivery order is part of what it
 * checks. The two query tests at the end run no step and call the static queries directly.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Records trigger events as "Self enter Other" lines in a log shared by a test.</summary>
internal sealed class TriggerRecorder : Component, ITriggerHandler2D
{
    /// <summary>
    /// Settable so that several recorders can write into one list; a recorder left with its own
    /// list would log where the test does not look.
    /// </summary>
    public List<string> Lines { get; set; } = [];

    public Action<Collider2D>? OnEnter { get; set; }

    public void OnTriggerEnter2D(Collider2D other)
    {
        Lines.Add(Name + " enter " + other.Name);
        // Runs after the line is logged, so the enter is on record even when the callback throws
        // or removes one of the objects.
        OnEnter?.Invoke(other);
    }

    public void OnTriggerStay2D(Collider2D other) => Lines.Add(Name + " stay " + other.Name);

    public void OnTriggerExit2D(Collider2D other) => Lines.Add(Name + " exit " + other.Name);
}

/// <summary>Moves its object by a fixed amount in every fixed update, as projectiles do.</summary>
internal sealed class FixedMover : Component
{
    /// <summary>
    /// Units per fixed update, not per second: FixedUpdate adds it without multiplying by a time,
    /// so a step of 200 moves the object 200 units between two trigger passes.
    /// </summary>
    public Vector2 Step { get; set; }

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + Step.X, p.Y + Step.Y, p.Z);
    }
}

public sealed partial class PhysicsTriggerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own host and its own empty log, and Dispose ends the host afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Recorders hold a reference to this very list, which is why it is cleared between steps and
    /// not replaced by a new one.
    /// </summary>
    private readonly List<string> _lines = [];

    public void Dispose() => _host.Dispose();

    /// <summary>Runs frames until exactly one more fixed step (and so one trigger pass) has run.</summary>
    private List<string> FixedStep()
    {
        // Drops whatever was logged since the last call, so events raised outside this method do
        // not reach the caller's comparison.
        _lines.Clear();
        var runtime = _host.Runtime;
        var before = runtime.FixedStepCount;
        // The limit of 20 frames makes a clock that does not advance fail at the assertion below
        // instead of looping forever; at half a step per frame, about two frames are enough.
        for (var frame = 0; frame < 20 && runtime.FixedStepCount == before; frame++)
        {
            // Half a fixed step per frame: never two fixed steps in one frame.
            _host.Step(runtime.FixedDeltaTime / 2f);
        }

        Assert.Equal(before + 1, runtime.FixedStepCount);
        // Returns a copy, because tests keep a result while they step again, and the next call
        // would empty the shared list under them.
        return [.. _lines];
    }

    /// <summary>
    /// Builds a recorded object with a circle collider around its position. It is a trigger unless
    /// the caller says otherwise; a pair needs at least one trigger, as the pair table shows.
    /// </summary>
    private GameObject Circle(string name, float x, float y, float radius, bool trigger = true)
    {
        var go = Recorded(name, x, y);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = radius;
        circle.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Builds a recorded object with a box collider, turned by an angle in degrees. IsTrigger keeps
    /// its default here, and the box-on-box cases pair only if that default is on.
    /// </summary>
    private GameObject Box(string name, float x, float y, float width, float height, float angle = 0f)
    {
        var go = Recorded(name, x, y);
        go.Transform.RotationZ = angle;
        go.AddComponent<BoxCollider2D>().Size = new Vector2(width, height);
        return go;
    }

    /// <summary>
    /// Gives an object a recorder but no collider; used alone where the body's object should hear
    /// the colliders of its children.
    /// </summary>
    private GameObject Recorded(string name, float x, float y)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, y, 0f);
        go.AddComponent<TriggerRecorder>().Lines = _lines;
        return go;
    }

    /// <summary>
    /// Writes the transform directly, so the next pass treats the change as motion and may report
    /// what lies along the way. Rigidbody2D.Teleport is the way to jump without that.
    /// </summary>
    private static void MoveTo(GameObject go, float x, float y) => go.Transform.Position = new Vector3(x, y, 0f);

    /// <summary>
    /// Each name selects a branch of the switch in PairTable, and the flag tells whether that
    /// layout must pair. A name added here without a branch there ends in the ArgumentException.
    /// </summary>
    public static TheoryData<string, bool> PairCases => new()
    {
        { "circles overlapping", true },
        { "circles apart", false },
        { "circles touching", true },
        { "circle into box side", true },
        { "circle beside box side", false },
        { "circle at box corner", true },
        { "circle off box corner", false },
        { "boxes touching edge", true },
        { "boxes 0.1 apart", false },
        { "box turned 45 reaching", true },
        { "box turned 45 short", false },
        { "scaled circle", true },
        { "offset turned with object", true },
        { "offset turned away", false },
        { "layers switched off", false },
        { "layers switched off then on", true },
        { "neither a trigger", false },
        { "one a trigger", true },
        { "far outside the grid", true },
        { "same object", false },
    };

    /// <summary>
    /// The least cell size follows from the limit of 1 &lt;&lt; 20 cells. For the largest map,
    /// 1,000,000 + 2 * 400 = 1,000,800 units over 1024 columns gives cells of about 977, while the
    /// smaller maps fit with cells of 200.
    /// </summary>
    [Theory]
    [InlineData(3000f, 2000f, 200f)]
    [InlineData(14142f, 14142f, 200f)]
    [InlineData(1_000_000f, 1_000_000f, 977f)]
    public void A_grid_fitted_to_a_map_covers_it_and_its_margin_and_colliders_on_it_pair(float width, float height, float leastCell)
    {
        Physics2D.FitGrid(Vector2.Zero, new Vector2(width, height));
        var grid = PhysicsWorld2D.Current.Grid;

        // No margin is passed, so this also pins the default of 400 on each side; the 800 in the
        // coverage check below is that margin twice.
        Assert.Equal(new Vector2(-400f, -400f), grid.Origin);
        Assert.True(grid.CellSize >= 200f && grid.CellSize >= leastCell * 0.99f, "cell " + grid.CellSize);
        Assert.True(grid.Columns * grid.CellSize >= width + 800f && grid.Rows * grid.CellSize >= height + 800f);
        // Multiplied as long, so a grid with far too many cells fails the check instead of
        // wrapping round to a small number.
        Assert.True((long)grid.Columns * grid.Rows <= 1 << 20);

        // One circle is centred just inside the map's far corner and the other in the margin just
        // outside it. They are 28.3 apart with radii adding up to 60, so they must pair across the
        // map's edge.
        Circle("a", width - 10f, height - 10f, 30f);
        Circle("b", width + 10f, height + 10f, 30f);
        Assert.Equal(["a enter b", "b enter a"], FixedStep());
    }

    [Fact]
    public void A_handler_added_after_its_collider_hears_the_next_pass_and_a_removed_one_no_longer_does()
    {
        var bare = new GameObject("bare");
        bare.AddComponent<CircleCollider2D>().Radius = 10f;
        Circle("b", 5f, 0f, 10f);
        Assert.Equal(["b enter bare"], FixedStep());

        var late = bare.AddComponent<TriggerRecorder>();
        late.Lines = _lines;
        // The pair is already tracked because b listened from the start, so the late handler joins
        // with a stay and gets no enter of its own.
        Assert.Equal(["bare stay b", "b stay bare"], FixedStep());

        GameObject.Destroy(late);
        // Destroy is deferred, so a short frame runs first to carry it out before the next pass is
        // looked at.
        _host.Step(0.001f);
        Assert.Equal(["b stay bare"], FixedStep());
    }

    /// <summary>
    /// One bad value per row: a corner that is not a number, a negative margin, an infinite cell
    /// and a zero cell. The column count is compared afterwards, since a rejected call must leave
    /// the current grid in place.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 400f, 200f)]
    [InlineData(0f, -1f, 200f)]
    [InlineData(0f, 400f, float.PositiveInfinity)]
    [InlineData(0f, 400f, 0f)]
    public void A_grid_is_not_fitted_to_a_broken_area_or_cell(float minX, float margin, float cell)
    {
        var before = PhysicsWorld2D.Current.Grid.Columns;
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.FitGrid(new Vector2(minX, 0f), new Vector2(3000f), margin, cell));
        Assert.Equal(before, PhysicsWorld2D.Current.Grid.Columns);
    }

    /// <summary>
    /// Builds one layout per name, runs one pass and expects either both enters or silence. Exact
    /// contact counts as touching: circles of radius 10 at distance 20 pair, at 20.5 they do not.
    /// </summary>
    [Theory]
    [MemberData(nameof(PairCases))]
    public void PairTable(string name, bool pairs)
    {
        GameObject a;
        GameObject b;
        switch (name)
        {
            case "circles overlapping": a = Circle("A", 0, 0, 10); b = Circle("B", 15, 0, 10); break;
            case "circles apart": a = Circle("A", 0, 0, 10); b = Circle("B", 20.5f, 0, 10); break;
            case "circles touching": a = Circle("A", 0, 0, 10); b = Circle("B", 0, 20, 10); break;
            // The box side is at x = 10. A circle of radius 5 at 14 is 4 away and pairs; at 15.5
            // it is 5.5 away and does not.
            case "circle into box side": a = Box("A", 0, 0, 20, 20); b = Circle("B", 14, 0, 5); break;
            case "circle beside box side": a = Box("A", 0, 0, 20, 20); b = Circle("B", 15.5f, 0, 5); break;
            // Corner (10, 10): 3*sqrt(2) = 4.24 away, then 4*sqrt(2) = 5.66 away.
            case "circle at box corner": a = Box("A", 0, 0, 20, 20); b = Circle("B", 13, 13, 5); break;
            case "circle off box corner": a = Box("A", 0, 0, 20, 20); b = Circle("B", 14, 14, 5); break;
            case "boxes touching edge": a = Box("A", 0, 0, 20, 20); b = Box("B", 20, 5, 20, 20); break;
            case "boxes 0.1 apart": a = Box("A", 0, 0, 20, 20); b = Box("B", 20.1f, 5, 20, 20); break;
            // A turned 20x20 box reaches 14.14 along x: from 23 down to 8.86, past A's side at 10.
            case "box turned 45 reaching": a = Box("A", 0, 0, 20, 20); b = Box("B", 23, 0, 20, 20, 45); break;
            // The turned box again reaches 14.14 to the left, from 25 down to 10.86, which stops
            // short of A's side at 10.
            case "box turned 45 short": a = Box("A", 0, 0, 20, 20); b = Box("B", 25, 0, 20, 20, 45); break;
            case "scaled circle":
                a = Circle("A", 0, 0, 10);
                b = Circle("B", 19, 0, 5);
                // Scale must count in the radius: 5 * 2 + 10 = 20 reaches over the distance of 19,
                // while the unscaled 5 + 10 = 15 would not.
                b.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "offset turned with object":
            case "offset turned away":
                a = Circle("A", 0, 30, 5);
                b = Circle("B", 0, 0, 5);
                b.GetComponent<CircleCollider2D>()!.Offset = new Vector2(30, 0);
                // The offset turns with the object. At 90 degrees (30, 0) becomes (0, 30), right
                // on A's centre; at -90 it becomes (0, -30), which is 60 away.
                b.Transform.RotationZ = name == "offset turned with object" ? 90 : -90;
                break;
            case "layers switched off":
            case "layers switched off then on":
                a = Circle("A", 0, 0, 10);
                b = Circle("B", 5, 0, 10);
                a.Layer = 8;
                b.Layer = 9;
                // Set as (9, 8) and read back as (8, 9), because the switch belongs to the pair of
                // layers whatever their order. Layer 8 against itself must stay on.
                Physics2D.SetLayerCollision(9, 8, false);
                Assert.False(Physics2D.GetLayerCollision(8, 9));
                Assert.True(Physics2D.GetLayerCollision(8, 8));
                if (name.EndsWith("on", StringComparison.Ordinal))
                {
                    Physics2D.SetLayerCollision(8, 9, true);
                }

                break;
            case "neither a trigger": a = Circle("A", 0, 0, 10, trigger: false); b = Circle("B", 5, 0, 10, trigger: false); break;
            case "one a trigger": a = Circle("A", 0, 0, 10, trigger: false); b = Circle("B", 5, 0, 10); break;
            case "far outside the grid": a = Circle("A", -90000, 70000, 10); b = Box("B", -90005, 70000, 10, 10); break;
            case "same object":
                a = Circle("A", 0, 0, 10);
                // Two colliders on one object must not pair with each other. B stands far off and
                // is there only because the code after the switch needs a second object.
                a.AddComponent<BoxCollider2D>();
                b = Circle("B", 500, 500, 1);
                break;
            default: throw new ArgumentException(name);
        }

        var events = FixedStep();

        if (pairs)
        {
            Assert.Equal(["A enter B", "B enter A"], events.Order());
            // IsTouching must agree with the events once the pass has tracked the pair.
            Assert.True(a.GetComponent<Collider2D>()!.IsTouching(b.GetComponent<Collider2D>()!));
        }
        else
        {
            Assert.Empty(events);
        }
    }

    /// <summary>
    /// Runs with the collider on A itself, and with it on a child below a Rigidbody2D on A. In both
    /// cases the handler added later sits on A, so the second case also checks that the body's
    /// object is found as a listener.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pair_that_no_handler_hears_is_not_tracked_and_a_handler_added_later_hears_its_enter(bool onBody)
    {
        // Two plain colliders crossing (two projectiles): nobody listens, so nobody is told.
        var a = new GameObject("A");
        var shape = onBody ? new GameObject("A shape") : a;
        if (onBody)
        {
            a.AddComponent<Rigidbody2D>();
            shape.Transform.SetParent(a.Transform, false);
        }

        shape.AddComponent<CircleCollider2D>().Radius = 10f;
        var b = new GameObject("B");
        b.Transform.Position = new Vector3(5f, 0f, 0f);
        b.AddComponent<CircleCollider2D>().Radius = 10f;
        Assert.Empty(FixedStep());
        // The shapes do overlap, 5 apart with radii of 10 each, but IsTouching answers from the
        // tracked pairs and this one was not kept.
        Assert.False(shape.GetComponent<Collider2D>()!.IsTouching(b.GetComponent<Collider2D>()!));

        // A handler on the body's object hears the colliders below it as well.
        a.AddComponent<TriggerRecorder>().Lines = _lines;

        // An enter and not a stay, because the pair is tracked only from this pass on. Had B been
        // listening earlier, A would have started with a stay.
        Assert.Equal(["A enter B"], FixedStep());
        Assert.Equal(["A stay B"], FixedStep());
        Assert.True(shape.GetComponent<Collider2D>()!.IsTouching(b.GetComponent<Collider2D>()!));
    }

    /// <summary>
    /// Follows one pair through its life. The radii add up to 20, so distances of 15 and 12 overlap
    /// and 50 does not; a move within the overlap is still a stay.
    /// </summary>
    [Fact]
    public void EnterStayExitFollowTheOverlapAndEnterAgainAfterExit()
    {
        Circle("A", 0, 0, 10);
        var b = Circle("B", 50, 0, 10);

        Assert.Empty(FixedStep());
        MoveTo(b, 15, 0);
        Assert.Equal(["A enter B", "B enter A"], FixedStep().Order());
        MoveTo(b, 12, 0);
        Assert.Equal(["A stay B", "B stay A"], FixedStep().Order());
        Assert.Equal(["A stay B", "B stay A"], FixedStep().Order());
        MoveTo(b, 50, 0);
        Assert.Equal(["A exit B", "B exit A"], FixedStep().Order());
        Assert.Empty(FixedStep());
        MoveTo(b, 15, 0);
        Assert.Equal(["A enter B", "B enter A"], FixedStep().Order());
    }

    /// <summary>
    /// Worked ends, with T reaching 10 from the origin: parent moved gives 85 - 70 = 15, turned
    /// gives 100 - 85 = 15, scaled gives 100 - 200 * 0.5 = 0, and the new parent gives 55 - 70 =
    /// -15. The grown radius makes 25 + 10 = 35 against a distance of 30, the offset puts the
    /// centre at 10, and the widened box has its side at 30 - 25 = 5.
    /// </summary>
    public static TheoryData<string, float, float> StillStandingChanges => new()
    {
        // The change, and where the part stands from its holder at (100, 0) before it: apart from
        // the target at the origin until the change, touching it after.
        { "parent moved", -70f, 0f },
        { "parent turned", 0f, 85f },
        { "parent scaled", -200f, 0f },
        { "moved under a new parent", -70f, 0f },
        { "radius grown", -70f, 0f },
        { "offset moved", -70f, 0f },
        { "box widened", -70f, 0f },
    };

    [Theory]
    [MemberData(nameof(StillStandingChanges))]
    public void A_collider_that_stood_still_for_passes_is_seen_where_a_change_of_its_chain_or_shape_puts_it(string change, float x, float y)
    {
        Circle("T", 0, 0, 10);
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(100f, 0f, 0f);
        var part = change == "box widened" ? Box("P", 100 + x, y, 20, 20) : Circle("P", 100 + x, y, 10);
        // Keeps the world position, so the part's local position becomes (x, y), on which the
        // numbers of the cases rest.
        part.Transform.SetParent(holder.Transform);
        var other = new GameObject("other");
        other.Transform.Position = new Vector3(55f, 0f, 0f);
        // Two quiet passes let the part count as standing still, so a stale position or shape kept
        // from them would show up as a missing enter below.
        Assert.Empty(FixedStep());
        Assert.Empty(FixedStep());

        switch (change)
        {
            case "parent moved":
                holder.Transform.Position = new Vector3(85f, 0f, 0f);
                break;
            case "parent turned":
                holder.Transform.RotationZ = 90f;
                break;
            case "parent scaled":
                holder.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                break;
            case "moved under a new parent":
                // Keeps the local position instead, so the part jumps with its new parent from 30
                // to -15 although its own local values do not change.
                part.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case "radius grown":
                part.GetComponent<CircleCollider2D>()!.Radius = 25f;
                break;
            case "offset moved":
                part.GetComponent<CircleCollider2D>()!.Offset = new Vector2(-20f, 0f);
                break;
            default:
                part.GetComponent<BoxCollider2D>()!.Size = new Vector2(50f, 20f);
                break;
        }

        Assert.Equal(["P enter T", "T enter P"], FixedStep().Order());
        Assert.Equal(["P stay T", "T stay P"], FixedStep().Order());
    }

    public static TheoryData<string> ChangesAfterRest =>
        ["moved", "turned into reach", "scaled", "put under a parent", "radius grown", "layer changed", "trigger switched on"];

    /// <summary>
    /// Much like the test before, but after ten unchanged passes and with changes on the collider's
    /// own object, its layer and its trigger flag. Each change must wake the pair in the very next
    /// pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesAfterRest))]
    public void A_collider_left_alone_for_many_passes_still_pairs_as_soon_as_it_changes(string change)
    {
        // Out of reach until the change; the last two overlap from the start, but do not pair.
        var trigger = change != "trigger switched on";
        var x = change is "layer changed" or "trigger switched on" ? 15f : 30f;
        var target = Circle("T", 0, 0, 10, trigger);
        // The box is 10 wide and 50 high at x = 30, so its side is at 25. Turned by 90 degrees it
        // reaches 25 to the left, down to 5, and overlaps T.
        var part = change == "turned into reach" ? Box("P", x, 0, 10, 50) : Circle("P", x, 0, 10, trigger);
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(-15f, 0f, 0f);
        if (change == "layer changed")
        {
            target.Layer = 8;
            part.Layer = 9;
            Physics2D.SetLayerCollision(8, 9, false);
        }

        for (var pass = 0; pass < 10; pass++)
        {
            Assert.Empty(FixedStep());
        }

        switch (change)
        {
            case "moved":
                part.Transform.Position = new Vector3(15f, 0f, 0f);
                break;
            case "turned into reach":
                part.Transform.RotationZ = 90f;
                break;
            case "scaled":
                // The radius becomes 20, and 20 + 10 is just the distance of 30, so this case also
                // depends on exact contact counting as touching.
                part.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                break;
            case "put under a parent":
                // The local x of 30 is kept under the holder at -15, which puts the part at 15.
                part.Transform.SetParent(holder.Transform, worldPositionStays: false);
                break;
            case "radius grown":
                part.GetComponent<CircleCollider2D>()!.Radius = 25f;
                break;
            case "layer changed":
                // Only layers 8 and 9 are switched off against each other, so on layer 10 the part
                // may pair with the target on layer 8.
                part.Layer = 10;
                break;
            default:
                part.GetComponent<CircleCollider2D>()!.IsTrigger = true;
                break;
        }

        Assert.Equal(["P enter T", "T enter P"], FixedStep().Order());
        Assert.Equal(["P stay T", "T stay P"], FixedStep().Order());
        // Moves the part once more, to check that a collider that rested and then changed is still
        // followed when it leaves.
        part.Transform.Position = new Vector3(500f, 500f, 0f);
        Assert.Equal(["P exit T", "T exit P"], FixedStep().Order());
    }

    /// <summary>
    /// Removal must keep the stored places of the remaining colliders right. Stones 0, 3 and 6 go,
    /// so a wrong place would show as a stone that is missed, met twice or met after it was
    /// removed.
    /// </summary>
    [Fact]
    public void Resting_colliders_moved_in_the_registry_by_removals_still_pair_where_they_stand()
    {
        // A row of stones left alone until they rest; removing some moves the last registered
        // ones into the freed places, resting as they are.
        var stones = new GameObject[10];
        for (var i = 0; i < stones.Length; i++)
        {
            stones[i] = Circle("S" + i, i * 100f, 0f, 20f);
        }

        for (var pass = 0; pass < 8; pass++)
        {
            Assert.Empty(FixedStep());
        }

        foreach (var gone in new[] { 0, 3, 6 })
        {
            GameObject.DestroyImmediate(stones[gone]);
        }

        Assert.Empty(FixedStep());

        // A probe along the row, one stone at a time.
        var probe = Circle("P", -100f, 0f, 5f);
        var met = new List<string>();
        // The probe touches a stone within 20 + 5 = 25 units and moves 25 at a time, so it meets
        // each stone on several steps but enters it once, and with 100 between stones it leaves
        // one before it reaches the next.
        for (var x = -100f; x <= 1000f; x += 25f)
        {
            MoveTo(probe, x, 0f);
            met.AddRange(FixedStep().Where(line => line.StartsWith("P enter", StringComparison.Ordinal)));
        }

        Assert.Equal(["P enter S1", "P enter S2", "P enter S4", "P enter S5", "P enter S7", "P enter S8", "P enter S9"], met);
    }

    [Fact]
    public void EventsComeAfterTheFixedUpdatesOfTheSameStep()
    {
        Circle("A", 0, 0, 10);
        var b = Circle("B", 50, 0, 10);
        b.AddComponent<FixedMover>().Step = new Vector2(-30, 0);

        // The mover runs first in the step, so the pass already sees B at 20: touching.
        Assert.Equal(["A enter B", "B enter A"], FixedStep().Order());
    }

    public static TheoryData<string> SwitchOns => ["collider enabled", "object activated", "collider added", "body simulated"];

    /// <summary>
    /// B is brought over A while it cannot collide, stays silent for two passes and is then
    /// switched on without moving. The enter must come from the switch alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchOns))]
    public void ColliderSwitchedOnWhileOverlappingEntersInTheNextPass(string how)
    {
        Circle("A", 0, 0, 10);
        var b = new GameObject("B");
        b.AddComponent<TriggerRecorder>().Lines = _lines;
        var body = b.AddComponent<Rigidbody2D>();
        CircleCollider2D? circle = null;
        if (how != "collider added")
        {
            circle = b.AddComponent<CircleCollider2D>();
            circle.Radius = 10;
        }

        // "collider added" has no branch here, because in that case the collider does not exist
        // yet.
        switch (how)
        {
            case "collider enabled": circle!.Enabled = false; break;
            case "object activated": b.SetActive(false); break;
            case "body simulated": body.Simulated = false; break;
        }

        MoveTo(b, 5, 0);
        Assert.Empty(FixedStep());
        Assert.Empty(FixedStep());

        switch (how)
        {
            case "collider enabled": circle!.Enabled = true; break;
            case "object activated": b.SetActive(true); break;
            case "collider added": b.AddComponent<CircleCollider2D>().Radius = 10; break;
            case "body simulated": body.Simulated = true; break;
        }

        Assert.Equal(["A enter B", "B enter A"], FixedStep().Order());
        Assert.Equal(["A stay B", "B stay A"], FixedStep().Order());
    }

    public static TheoryData<string, string[]> SwitchOffs => new()
    {
        // The switched-off side still hears the exit while its object is active.
        { "collider disabled", ["A exit B", "B exit A"] },
        { "body not simulated", ["A exit B", "B exit A"] },
        { "collider destroyed", ["A exit B", "B exit A"] },
        { "object deactivated", ["A exit B"] },
        { "object destroyed", ["A exit B"] },
        { "object destroyed at once", ["A exit B"] },
    };

    /// <summary>
    /// The exit is delivered by the next pass and not at the moment of the change; the shared list
    /// is cleared before that pass, so an exit raised earlier would be lost to the comparison. The
    /// second pass checks that it is not repeated.
    /// </summary>
    [Theory]
    [MemberData(nameof(SwitchOffs))]
    public void SwitchingOffAnOverlappingColliderRaisesExit(string how, string[] expected)
    {
        Circle("A", 0, 0, 10);
        var b = Circle("B", 5, 0, 10);
        // Present in each case, not just where Simulated is switched, so the cases differ only in
        // how the collider goes away.
        var body = b.AddComponent<Rigidbody2D>();
        var circle = b.GetComponent<CircleCollider2D>()!;
        Assert.Equal(2, FixedStep().Count);

        switch (how)
        {
            case "collider disabled": circle.Enabled = false; break;
            case "body not simulated": body.Simulated = false; break;
            case "collider destroyed": GameObject.Destroy(circle); break;
            case "object deactivated": b.SetActive(false); break;
            case "object destroyed": GameObject.Destroy(b); break;
            case "object destroyed at once": GameObject.DestroyImmediate(b); break;
        }

        // A frame without time: deferred destroys happen, no fixed step runs.
        _host.Step(0f);
        Assert.Equal(expected, FixedStep().Order());
        Assert.Empty(FixedStep());
    }

    [Fact]
    public void OffAndOnAgainBetweenPassesRaisesExitThenEnter()
    {
        Circle("A", 0, 0, 10);
        var b = Circle("B", 5, 0, 10);
        Assert.Equal(2, FixedStep().Count);

        // As a pool does: despawn and spawn again before the next pass, still overlapping.
        b.SetActive(false);
        b.SetActive(true);

        // Compared unsorted, because the old contact must be closed before the new one opens.
        // Without the exit, a pooled object would carry its previous contact into its next life.
        Assert.Equal(["A exit B", "B exit A", "A enter B", "B enter A"], FixedStep());
        Assert.Equal(["A stay B", "B stay A"], FixedStep().Order());
    }

    public static TheoryData<string> Removals => ["deactivate", "destroy at once", "destroy at end of frame"];

    /// <summary>
    /// Checks that events already found by a pass are looked at again before delivery, since a
    /// handler may remove an object that later events of the same pass still name.
    /// </summary>
    [Theory]
    [MemberData(nameof(Removals))]
    public void HandlerRemovingTheOtherSideDuringDeliveryIsSafe(string how)
    {
        // Two planes overlap one projectile; the first plane told removes it.
        var hits = 0;
        var planes = new[] { Circle("P1", 0, 0, 40), Circle("P2", 10, 0, 40) };
        var projectile = Circle("X", 5, 0, 5);
        foreach (var plane in planes)
        {
            plane.GetComponent<TriggerRecorder>()!.OnEnter = other =>
            {
                // The planes overlap each other as well, and without this test the first of their
                // enters would remove a plane instead of the projectile.
                if (other.Name != "X")
                {
                    return;
                }

                hits++;
                switch (how)
                {
                    case "deactivate": other.GameObject.SetActive(false); break;
                    case "destroy at once": GameObject.DestroyImmediate(other.GameObject); break;
                    default: GameObject.Destroy(other.GameObject); break;
                }
            };
        }

        var first = FixedStep();
        Assert.Contains("P1 enter P2", first);

        if (how == "destroy at end of frame")
        {
            // The projectile lives until the end of the frame, so both planes are hit.
            Assert.Equal(2, hits);
            Assert.Contains("P1 enter X", first);
            Assert.Contains("P2 enter X", first);
            var after = FixedStep();
            Assert.Contains("P1 exit X", after);
            Assert.Contains("P2 exit X", after);
        }
        else
        {
            // The second plane's enter is void, and it hears no exit for an enter it never saw.
            Assert.Equal(1, hits);
            // Which plane is told first is left open; the test only asks that one of them is hit
            // and that the same one gets the exit.
            var hitPlane = first.Contains("P1 enter X") ? "P1" : "P2";
            Assert.DoesNotContain(hitPlane == "P1" ? "P2 enter X" : "P1 enter X", first);
            Assert.Equal([hitPlane + " exit X"], FixedStep().Where(line => line.Contains('X')));
        }

        Assert.DoesNotContain(FixedStep(), line => line.Contains('X'));
        Assert.NotNull(projectile);
    }

    /// <summary>
    /// The number shifts the bullet sideways from the plane's centre line. Plane and bullet reach
    /// 40 + 5 = 45, so a shift of 44 still hits and 46 misses, for the circle and for the unturned
    /// box.
    /// </summary>
    public static TheoryData<string, float, bool> Sweeps => new()
    {
        { "circle plane", 0f, true },
        { "box plane", 0f, true },
        { "turned box plane", 0f, true },
        { "circle plane", 44f, true },
        { "circle plane", 46f, false },
        { "box plane", 46f, false },
        { "teleport", 0f, false },
        { "moving plane", 0f, true },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void FastProjectileDoesNotPassThroughAPlane(string target, float missBy, bool hits)
    {
        // 200 units per fixed step: at 900 and at 1100 the bullet is clear of the plane at 1000.
        var plane = target switch
        {
            "box plane" => Box("P", 1000, 1000, 80, 80),
            "turned box plane" => Box("P", 1000, 1000, 80, 80, 30),
            _ => Circle("P", 1000, 1000, 40),
        };
        var bullet = Circle("X", 700, 1000 + missBy, 5);
        var body = bullet.AddComponent<Rigidbody2D>();
        var mover = bullet.AddComponent<FixedMover>();
        mover.Step = new Vector2(200, 0);
        if (target == "moving plane")
        {
            // Head-on: the plane comes 100 per step the other way, starting further off.
            MoveTo(plane, 1100, 1000);
            plane.AddComponent<FixedMover>().Step = new Vector2(-100, 0);
        }

        Assert.Empty(FixedStep()); // bullet at 900
        if (target == "teleport")
        {
            // Stops the mover first, or its next fixed update would carry the bullet another 200
            // beyond the teleport's target. The jump crosses the plane but must not count as a
            // hit.
            mover.Step = Vector2.Zero;
            body.Teleport(new Vector2(1100, 1000));
        }

        var crossing = FixedStep(); // bullet at 1100
        if (hits)
        {
            Assert.Equal(["P enter X", "X enter P"], crossing.Order());
            // The hit was found along the way and the bullet is already clear of the plane, so the
            // exit follows one step later with no stay between.
            Assert.Equal(["P exit X", "X exit P"], FixedStep().Order());
        }
        else
        {
            Assert.Empty(crossing);
            Assert.Empty(FixedStep());
        }
    }

    /// <summary>
    /// Without Continuous, a move this short is judged by its end positions and the graze goes
    /// unnoticed; with it, the way between them is checked too.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ContinuousBodyCatchesAGrazeOnAShortMove(bool continuous)
    {
        // Both ends of a one-unit move stay clear of the stone (11.006 from its centre, 11
        // needed); the middle of the move touches it (10.995).
        Circle("S", 0, 0, 10);
        var bullet = Circle("X", -0.5f, 10.995f, 1);
        bullet.AddComponent<Rigidbody2D>().Continuous = continuous;
        Assert.Empty(FixedStep());
        MoveTo(bullet, 0.5f, 10.995f);

        Assert.Equal(continuous ? new[] { "S enter X", "X enter S" } : [], FixedStep().Order());
    }

    /// <summary>
    /// The move starts inside W, so a check along the way meets W as well as Far. W must give only
    /// its exit, while Far, which overlaps at neither end, gives an enter now and an exit in the
    /// next step.
    /// </summary>
    [Fact]
    public void LeavingAnOverlapWithALongMoveIsAnExitNotAHit()
    {
        Box("W", 0, 0, 20, 200);
        Box("Far", 250, 0, 20, 20);
        var bullet = Circle("X", 2, 0, 3);
        Assert.Equal(["W enter X", "X enter W"], FixedStep().Order());

        // Out of the wall and through the far box in one move: exit the one, pass the other.
        MoveTo(bullet, 400, 0);
        Assert.Equal(["Far enter X", "W exit X", "X enter Far", "X exit W"], FixedStep().Order());
        Assert.Equal(["Far exit X", "X exit Far"], FixedStep().Order());
    }

    [Fact]
    public void BodyObjectHearsItsChildColliders()
    {
        var plane = Recorded("Plane", 0, 0);
        plane.AddComponent<Rigidbody2D>();
        var head = new GameObject("Head");
        head.Transform.SetParent(plane.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(0, 30, 0);
        head.AddComponent<CircleCollider2D>().Radius = 5;
        Circle("X", 0, 33, 1);

        // The two sides see different names: the handler on the body's object speaks for its
        // child, while X is told of the collider it met, which sits on Head.
        Assert.Equal(["Plane enter X", "X enter Head"], FixedStep().Order());
    }

    /// <summary>
    /// The callback throws after its line is logged, so both enters are expected. The exception
    /// must end up in the log as an error and must not stop the delivery to B.
    /// </summary>
    [Fact]
    public void FailingHandlerIsLoggedAndTheOthersStillHear()
    {
        var a = Circle("A", 0, 0, 10);
        a.GetComponent<TriggerRecorder>()!.OnEnter = _ => throw new InvalidOperationException("boom");
        Circle("B", 5, 0, 10);
        using var log = new LogCapture();

        Assert.Equal(["A enter B", "B enter A"], FixedStep().Order());
        Assert.True(log.Sink.Contains("boom", LogSeverity.Error));
    }

    /// <summary>
    /// Only the recorder is disabled, not the collider, so the pair still forms and B hears it as
    /// usual.
    /// </summary>
    [Fact]
    public void DisabledHandlerHearsNothing()
    {
        var a = Circle("A", 0, 0, 10);
        a.GetComponent<TriggerRecorder>()!.Enabled = false;
        Circle("B", 5, 0, 10);

        Assert.Equal(["B enter A"], FixedStep());
    }

    /// <summary>
    /// No fixed step runs here, so the queries must find colliders and their present positions
    /// without a trigger pass having happened.
    /// </summary>
    [Fact]
    public void OverlapQueriesFilterByShapeAndLayerIntoTheCallersList()
    {
        var near = Circle("near", 10, 0, 5);
        Box("box", 0, 40, 20, 20, 45);
        var other = Circle("other layer", -10, 0, 5);
        other.Layer = 3;
        var off = Circle("off", 0, 0, 5);
        off.GetComponent<Collider2D>()!.Enabled = false;
        Circle("far", 500, 0, 5);
        // The null entry shows that a query empties the caller's list before filling it: a
        // leftover would break the reading of the names below.
        var results = new List<Collider2D> { null! };

        // The turned box's lowest corner is at 40 - 14.14 = 25.86.
        Assert.Equal(3, Physics2D.OverlapCircle(Vector2.Zero, 26f, Physics2D.AllLayers, results));
        Assert.Equal(["box", "near", "other layer"], results.Select(c => c.Name).Order());
        // The mask has one bit per layer, so 1 << 3 asks for layer 3 only, and the inverted mask
        // further down asks for the other layers and finds the near circle and the box.
        Assert.Equal(1, Physics2D.OverlapCircle(Vector2.Zero, 25f, 1 << 3, results));
        Assert.Equal("other layer", results[0].Name);
        Assert.Equal(2, Physics2D.OverlapCircle(Vector2.Zero, 26f, ~(1 << 3), results));

        // Moved since the last pass: queries read the transform as it is now.
        MoveTo(near, 300, 300);
        Assert.Equal(0, Physics2D.OverlapBox(new Vector2(10, 0), new Vector2(4, 4), 0, Physics2D.AllLayers, results));
        // A 20x2 bar above it reaches down to 304 only when turned upright.
        Assert.Equal(0, Physics2D.OverlapBox(new Vector2(300, 314), new Vector2(20, 2), 0, Physics2D.AllLayers, results));
        Assert.Equal(1, Physics2D.OverlapBox(new Vector2(300, 314), new Vector2(20, 2), 90, Physics2D.AllLayers, results));
        Assert.Equal("near", results[0].Name);
    }

    [Fact]
    public void RaycastAllReturnsHitsNearestFirst()
    {
        Circle("second", 100, 0, 10);
        Box("first", 50, 0, 10, 10, 45);
        Circle("behind", -100, 0, 10);
        Circle("beyond", 300, 0, 10);
        Circle("start", 0, 0, 1);
        var hits = new List<RaycastHit2D>();

        // The direction's length does not matter: (5, 0) with a distance of 200 reaches x = 200,
        // so the circle starting at 290 is left out. The one behind the origin is left out too.
        Assert.Equal(3, Physics2D.RaycastAll(Vector2.Zero, new Vector2(5, 0), 200, Physics2D.AllLayers, hits));
        Assert.Equal(["start", "first", "second"], hits.Select(h => h.Collider.Name));
        // The origin lies inside this circle, which counts as a hit at distance zero and so comes
        // first.
        Assert.Equal(0f, hits[0].Distance);
        // Turned by 45 degrees, the 10x10 box points a corner at the ray, half a diagonal or 7.07
        // before its centre, so the hit is at about 42.93.
        Assert.Equal(50f - 5f * MathF.Sqrt(2f), hits[1].Distance, 3);
        Assert.Equal(new Vector2(90, 0), hits[2].Point);

        // No direction: what contains the origin.
        Assert.Equal(1, Physics2D.RaycastAll(new Vector2(100, 5), Vector2.Zero, 10000, Physics2D.AllLayers, hits));
        Assert.Equal("second", hits[0].Collider.Name);
    }
}
