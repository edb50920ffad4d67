using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The 2D trigger state of one runtime: registered colliders, the layer matrix, the broad phase
/// and the live pairs. Runs its pass after the fixed updates of every fixed step.
/// </summary>
internal sealed partial class PhysicsWorld2D : IFrameSystem
{
    // Weak keys: a disposed runtime takes its world with it.
    private static readonly ConditionalWeakTable<EngineRuntime, PhysicsWorld2D> Worlds = new();

    private readonly uint[] _layerMasks = new uint[32];
    private readonly List<Collider2D> _colliders = new(256);
    private readonly UniformGrid _grid = new(new Vector2(-400f, -400f), 200f, 29, 29);
    private readonly PairBuffer _candidates = new();
    private readonly PairDiff<Collider2D> _diff = new();
    private readonly List<TriggerEvent<Collider2D>> _events = new(256);
    private readonly List<Component> _handlers = new(8);

    // The pass's entry of each registered collider, by its dense index: what the pair tests read
    // instead of the colliders (at battle scale a visit to a collider or its object is a cache
    // miss, and each pair would make several). An entry keeps what its last visit wrote, so a
    // resting or carried collider's entry needs no rewrite; one that takes no part this pass has
    // an empty box, which lies in no cell of the grid. The shape is the last one (_lastShapes),
    // the collider the one at the same index of _colliders.
    private Vector2[] _motions = new Vector2[256];
    private Aabb[] _bounds = new Aabb[256];
    private byte[] _flags = new byte[256];
    private int[] _layers = new int[256];
    private int[] _ids = new int[256];
    private GameObject?[] _owners = new GameObject?[256];
    private Rigidbody2D?[] _bodies = new Rigidbody2D?[256];

    // The colliders registered at the last snapshot: the entries the pass pairs.
    private int _entryCount;

    // Per registered collider (by its dense index): the shape of its last pass and what it was
    // worked out from (see Collider2D.ShapeStamp). An unchanged stamp means the same shape, and
    // props, stones and clouds keep theirs for the whole battle. Kept here rather than on the
    // colliders, whose objects the pass would otherwise write a second cache line of.
    private WorldShape[] _lastShapes = new WorldShape[256];
    private long[] _lastStamps = new long[256];

    // Per registered collider (by dense index): the shape's centre at its last pass, for the
    // sweep of the next one.
    private Vector2[] _lastCenters = new Vector2[256];
    private bool[] _hasLast = new bool[256];

    // Colliders at rest (by dense index): on a root object, without a body, and unchanged for a
    // few passes. The pass keeps their entries as they are and does not visit them at all; a
    // change of their transform, shape, layer or trigger switch wakes them (Wake). Ready carried
    // colliders (see StartFlight) are not visited either; their entries follow their flights.
    private bool[] _resting = new bool[256];
    private byte[] _stillPasses = new byte[256];

    // Passes without a change after which a collider rests.
    private const byte PassesBeforeRest = 4;

    private int _nextId;
    private bool _bodiesDirty;
    private bool _running;

    private const byte TriggerFlag = 1;
    private const byte ContinuousFlag = 2;
    internal const byte ListenedFlag = 4;
    internal const byte StaysFlag = 8;

    // How many colliders ahead the snapshot asks for the next ones' memory.
    private const int PrefetchDistance = 8;

    private int _handlersVersion;

    private PhysicsWorld2D()
    {
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Moves at most this long are swept; longer ones count as jumps.</summary>
    public float MaxSweepDistance
    {
        get => _maxSweepDistance;
        set => _maxSweepDistance = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be zero or more");
    }

    private float _maxSweepDistance = 1000f;

    public UniformGrid Grid => _grid;

    /// <summary>The world of the current runtime, made and hooked into its loop on first use.</summary>
    public static PhysicsWorld2D Current
    {
        get
        {
            var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("2D physics needs a running engine runtime");
            return Of(runtime);
        }
    }

    /// <summary>The runtime's world if it has one; never makes one.</summary>
    public static PhysicsWorld2D? TryOf(EngineRuntime runtime) => Worlds.TryGetValue(runtime, out var world) ? world : null;

    public static PhysicsWorld2D Of(EngineRuntime runtime)
    {
        if (!Worlds.TryGetValue(runtime, out var world))
        {
            world = new PhysicsWorld2D { _runtime = runtime };
            Worlds.Add(runtime, world);
            runtime.AddSystem(FramePhase.AfterFixedStep, world);
        }

        return world;
    }

    public void Run(FramePhase phase)
    {
        if (phase == FramePhase.AfterFixedStep)
        {
            // The flights are this fixed step's moves, so only the loop's steps fly them (not
            // Simulate); they come first so that the pass sees where they went.
            Fly();
            Step();
        }
    }

    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return unchecked((int)_layerMasks[layer]);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "layers are 0 to 31");
        }
    }

    internal void Register(Collider2D collider)
    {
        if (collider.World is not null)
        {
            return;
        }

        collider.World = this;
        collider.RegistrationId = ++_nextId;
        collider.DenseIndex = _colliders.Count;
        if (_lastShapes.Length <= _colliders.Count)
        {
            var size = _lastShapes.Length * 2;
            Array.Resize(ref _lastShapes, size);
            Array.Resize(ref _lastStamps, size);
            Array.Resize(ref _lastCenters, size);
            Array.Resize(ref _hasLast, size);
            Array.Resize(ref _resting, size);
            Array.Resize(ref _stillPasses, size);
            Array.Resize(ref _carriedBy, size);
            Array.Resize(ref _carriedReady, size);
            Array.Resize(ref _motions, size);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _flags, size);
            Array.Resize(ref _layers, size);
            Array.Resize(ref _ids, size);
            Array.Resize(ref _owners, size);
            Array.Resize(ref _bodies, size);
        }

        var index = _colliders.Count;
        _resting[index] = false;
        _stillPasses[index] = 0;
        _hasLast[index] = false;
        _carriedBy[index] = 0;
        _carriedReady[index] = false;

        // No part in a pass before its first visit.
        _bounds[index] = Aabb.Empty;

        collider.Body = collider.FindBody();
        collider.CachedLayer = collider.GameObject.Layer & 31;
        collider.Listened = IsListened(collider);
        collider.HearsStays = HearsStays(collider);
        _colliders.Add(collider);
        LinkCarrier(collider);
    }

    /// <summary>
    /// Leaves the pairs in place: the next pass no longer finds them and reports their exits,
    /// with the references the pairs hold.
    /// </summary>
    internal void Unregister(Collider2D collider)
    {
        if (!ReferenceEquals(collider.World, this))
        {
            return;
        }

        var index = collider.DenseIndex;
        Wake(collider);
        UnlinkCarrier(index);
        var last = _colliders.Count - 1;
        if (index != last)
        {
            var moved = _colliders[last];
            _colliders[index] = moved;
            moved.DenseIndex = index;
            _lastShapes[index] = _lastShapes[last];
            _lastStamps[index] = _lastStamps[last];
            _lastCenters[index] = _lastCenters[last];
            _hasLast[index] = _hasLast[last];
            _resting[index] = _resting[last];
            _stillPasses[index] = _stillPasses[last];
            _motions[index] = _motions[last];
            _bounds[index] = _bounds[last];
            _flags[index] = _flags[last];
            _layers[index] = _layers[last];
            _ids[index] = _ids[last];
            _owners[index] = _owners[last];
            _bodies[index] = _bodies[last];
            MoveCarrier(last, index);
        }

        _colliders.RemoveAt(last);

        // The pass's pairs hold their colliders; the entries let go of theirs.
        _owners[last] = null;
        _bodies[last] = null;
        _carriedBy[last] = 0;
        _carriedReady[last] = false;
        collider.World = null;
        collider.RegistrationId = 0;
        collider.DenseIndex = -1;
        collider.Body = null;
    }

    internal void BodiesChanged() => _bodiesDirty = true;

    /// <summary>Brings a resting collider back into the pass's visits (something it stands on changed).</summary>
    internal void Wake(Collider2D collider)
    {
        var index = collider.DenseIndex;
        if (index < 0)
        {
            return;
        }

        _stillPasses[index] = 0;
        _carriedReady[index] = false;
        if (_resting[index])
        {
            _resting[index] = false;
            collider.Transform._restingColliders--;
        }
    }

    // Its entry as written by this visit stays as it is while it rests.
    private void Rest(int index, Collider2D collider)
    {
        _resting[index] = true;
        collider.Transform._restingColliders++;
    }

    internal bool IsTouching(Collider2D a, Collider2D b) =>
        a.RegistrationId != 0 && b.RegistrationId != 0 &&
        _diff.IsLive(TriggerPair<Collider2D>.MakeKey(a.RegistrationId, b.RegistrationId));

    /// <summary>Whether a pair of this collider could reach a handler: on its object or on its body's.</summary>
    private static bool IsListened(Collider2D collider) =>
        collider._gameObject is { _triggerHandlers: > 0 } ||
        collider.Body?._gameObject is { _triggerHandlers: > 0 };

    /// <summary>Whether a handler on its object or on its body's would hear a stay of this collider's pairs.</summary>
    private static bool HearsStays(Collider2D collider)
    {
        var owner = collider._gameObject;
        var bodyOwner = collider.Body?._gameObject;
        return HearsStays(owner) || (bodyOwner is not null && !ReferenceEquals(bodyOwner, owner) && HearsStays(bodyOwner));
    }

    private static bool HearsStays(GameObject? target)
    {
        if (target is not { _triggerHandlers: > 0 })
        {
            return false;
        }

        var handlers = target._triggerHandlerList;
        for (var i = 0; i < handlers.Count; i++)
        {
            var component = handlers[i];
            if (component._alive && (component._callbacks & ComponentCallbacks.TriggerStay) != 0 &&
                ((ITriggerHandler2D)component).HearsTriggerStays)
            {
                return true;
            }
        }

        return false;
    }

    private static bool Participates(Collider2D collider) => collider.Body is null || collider.Body.Participates;

    /// <summary>One trigger pass: snapshot, broad phase, narrow phase, diff, delivery.</summary>
    public void Step()
    {
        if (_running)
        {
            // A handler asked for a pass from inside one; the outer pass will not be re-entered.
            return;
        }

        _running = true;
        try
        {
            Snapshot();
            FindOverlaps();
            _diff.End(_events);
            Deliver();
        }
        finally
        {
            _events.Clear();
            _running = false;
        }
    }

    private void Snapshot()
    {
        var handlersVersion = Volatile.Read(ref GameObject.TriggerHandlersVersion);
        if (_bodiesDirty || handlersVersion != _handlersVersion)
        {
            var bodies = _bodiesDirty;
            _bodiesDirty = false;
            _handlersVersion = handlersVersion;
            for (var i = 0; i < _colliders.Count; i++)
            {
                var collider = _colliders[i];
                if (bodies)
                {
                    collider.Body = collider.FindBody();
                    if (collider.Body is not null)
                    {
                        Wake(collider);
                    }
                }

                collider.Listened = IsListened(collider);
                collider.HearsStays = HearsStays(collider);
                if (_resting[i])
                {
                    _flags[i] = WithListened(_flags[i], collider.Listened, collider.HearsStays);
                }

                // Its next visit takes in the new body and listeners.
                _carriedReady[i] = false;
            }
        }

        var count = _colliders.Count;
        var teleports = false;

        // Carried colliders are taken from the arrays only right after the flights moved (a
        // pass of Simulate may follow changes their flights have not looked at).
        var carried = _flightsMoved;
        _flightsMoved = false;
        for (var i = 0; i < count; i++)
        {
            // The collider far ahead, and the transform of one whose line should be in by now
            // (resting and ready carried ones are not visited).
            var far = i + (2 * PrefetchDistance);
            if (far < count && !_resting[far] && !(carried && _carriedReady[far]))
            {
                Prefetch.Object(_colliders[far]);
            }

            var near = i + PrefetchDistance;
            if (near < count && !_resting[near] && !(carried && _carriedReady[near]))
            {
                Prefetch.Object(_colliders[near]._transform);
            }

            if (_resting[i])
            {
                // Its entry is the one of its last visit: still, where it stood.
                continue;
            }

            if (carried && _carriedReady[i])
            {
                // Its flight moved the last shape to where the object went (see Fly); nothing
                // else of it changed since its last visit.
                Enter(i, _lastShapes[i].Center, _lastShapes[i].Bounds);
                continue;
            }

            var collider = _colliders[i];
            var body = collider.Body;
            if (body is not null && !body.Participates)
            {
                // Coming back later must not sweep from where it dropped out.
                _hasLast[i] = false;
                _bounds[i] = Aabb.Empty;
                continue;
            }

            // A collider whose transforms and shape values did not change since the last pass
            // stands where it stood: its shape is the last one, and it did not move.
            var stamp = collider.ShapeStamp();
            WorldShape shape;
            var still = _hasLast[i] && stamp == _lastStamps[i];
            if (still)
            {
                shape = _lastShapes[i];
            }
            else
            {
                shape = collider.ComputeShape();
                _lastShapes[i] = shape;
                _lastStamps[i] = stamp;
            }

            var teleport = body is not null && body.TeleportPending;
            teleports |= teleport;

            byte flags = collider.IsTrigger ? TriggerFlag : (byte)0;
            if (body is not null && body.Continuous)
            {
                flags |= ContinuousFlag;
            }

            flags = WithListened(flags, collider.Listened, collider.HearsStays);

            // Only a root's own transform moves it, so only a root can rest: a change further up
            // the chain would not wake it. A carried one moves with its flight instead.
            var root = collider._transform is { Parent: null };
            if (!still)
            {
                _stillPasses[i] = 0;
            }
            else if (body is null && root && _carriedBy[i] == 0 && ++_stillPasses[i] >= PassesBeforeRest)
            {
                Rest(i, collider);
            }

            // From here on its flight keeps its shape, until something else changes it (Wake,
            // or a change of its transform that its flight finds).
            if (_carriedBy[i] != 0 && body is null && root && collider.CentredRound)
            {
                _carriedReady[i] = true;
            }

            // From one pass to the next most entries hold the same references: storing a
            // reference costs a type check and a write barrier, reading it again does not.
            if (!ReferenceEquals(_owners[i], collider._gameObject))
            {
                _owners[i] = collider._gameObject;
            }

            if (!ReferenceEquals(_bodies[i], body))
            {
                _bodies[i] = body;
            }

            if (teleport)
            {
                _hasLast[i] = false;
            }

            Enter(i, shape.Center, shape.Bounds);
            _flags[i] = flags;
            _layers[i] = collider.CachedLayer;
            _ids[i] = collider.RegistrationId;
        }

        // Every collider of a body has read its teleport above; only then is it over.
        for (var i = 0; teleports && i < count; i++)
        {
            var body = _colliders[i].Body;
            if (body is not null)
            {
                body.TeleportPending = false;
            }
        }

        _entryCount = count;
    }

    private static byte WithListened(byte flags, bool listened, bool stays)
    {
        flags = (byte)(flags & ~(ListenedFlag | StaysFlag));
        flags |= listened ? ListenedFlag : (byte)0;
        flags |= stays ? StaysFlag : (byte)0;
        return flags;
    }

    /// <summary>
    /// Fills entry <paramref name="i"/>'s move and box from its collider's centre now and at its
    /// last pass; the centre becomes the last one.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Enter(int i, Vector2 center, Aabb bounds)
    {
        var motion = _hasLast[i] ? center - _lastCenters[i] : Vector2.Zero;
        _lastCenters[i] = center;
        _hasLast[i] = true;

        var distanceSquared = motion.LengthSquared();
        if (distanceSquared > MaxSweepDistance * MaxSweepDistance)
        {
            motion = Vector2.Zero;
            distanceSquared = 0f;
        }

        if (distanceSquared > 0f)
        {
            // Every move widens the box, so that a swept partner finds this one wherever it was.
            bounds = bounds.Union(bounds.Translated(-motion));
        }

        _motions[i] = motion;
        _bounds[i] = bounds;
    }

    private void FindOverlaps()
    {
        _diff.Begin();
        _candidates.Clear();
        // A pair that nothing on either side would hear of (two projectiles crossing, say) would
        // have its events delivered to no one: the grid does not report it at all.
        _grid.Build(_bounds, _entryCount, _flags, ListenedFlag);
        _grid.FindPairs(_bounds, _candidates);
        for (var p = 0; p < _candidates.Count; p++)
        {
            var a = _candidates.First(p);
            var b = _candidates.Second(p);
            var flags = _flags[a] | _flags[b];
            if ((flags & TriggerFlag) == 0)
            {
                continue;
            }

            if ((_layerMasks[_layers[a]] & (1u << _layers[b])) == 0)
            {
                continue;
            }

            if (ReferenceEquals(_owners[a], _owners[b]) ||
                (_bodies[a] is not null && ReferenceEquals(_bodies[a], _bodies[b])))
            {
                continue;
            }

            if (!Touches(a, b))
            {
                continue;
            }

            _diff.Add(new TriggerPair<Collider2D>(
                TriggerPair<Collider2D>.MakeKey(_ids[a], _ids[b]), _colliders[a], _colliders[b],
                (flags & StaysFlag) != 0));
        }
    }

    private bool Touches(int a, int b)
    {
        ref readonly var shapeA = ref _lastShapes[a];
        ref readonly var shapeB = ref _lastShapes[b];
        if (Shapes2D.Overlap(shapeA, shapeB))
        {
            return true;
        }

        // Relative motion: b stands at its end, a moves by the difference of both moves.
        var relative = _motions[a] - _motions[b];
        var distanceSquared = relative.LengthSquared();
        if (distanceSquared == 0f)
        {
            return false;
        }

        // A move shorter than the smaller shape cannot carry one through the other; it can only
        // miss a graze, which continuous bodies ask to catch.
        if (((_flags[a] | _flags[b]) & ContinuousFlag) == 0)
        {
            var limit = MathF.Min(shapeA.InnerSize, shapeB.InnerSize);
            if (distanceSquared <= limit * limit)
            {
                return false;
            }
        }

        // A pair that overlapped at the start and no longer does has separated, not passed through.
        var start = shapeA.Translated(-relative);
        return !Shapes2D.Overlap(start, shapeB) && Shapes2D.SweptOverlap(shapeA, relative, shapeB);
    }

    private void Deliver()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            // The colliders far ahead, and the objects of ones whose lines should be in by now.
            if (i + (2 * PrefetchDistance) < _events.Count)
            {
                var ahead = _events[i + (2 * PrefetchDistance)];
                if (!Unheard(ahead))
                {
                    Prefetch.Object(ahead.Pair.A);
                    Prefetch.Object(ahead.Pair.B);
                }
            }

            if (i + PrefetchDistance < _events.Count)
            {
                var near = _events[i + PrefetchDistance];
                if (!Unheard(near))
                {
                    Prefetch.Object(near.Pair.A._gameObject);
                    Prefetch.Object(near.Pair.B._gameObject);
                }
            }

            var e = _events[i];
            if (Unheard(e))
            {
                // Most stays of a battle are projectiles still inside their own shooter, whose
                // handlers have no stay to hear: skipped without a visit to either side.
                continue;
            }

            var pair = e.Pair;
            if (e.Kind != TriggerEventKind.Exit && !StillPaired(pair))
            {
                // A handler earlier in this pass switched a side off: its enter and stay are void,
                // and an enter nobody saw must not be followed by an exit.
                if (e.Kind == TriggerEventKind.Enter)
                {
                    _diff.Forget(pair.Key);
                }

                continue;
            }

            DeliverSide(e.Kind, pair.A, pair.B);
            DeliverSide(e.Kind, pair.B, pair.A);
        }
    }

    /// <summary>
    /// A stay that no handler on either side hears, as the snapshot found them; once any object's
    /// handlers changed during the pass (a handler added one), every stay is delivered as before.
    /// </summary>
    private bool Unheard(in TriggerEvent<Collider2D> e) =>
        e.Kind == TriggerEventKind.Stay && !e.Pair.Stays &&
        Volatile.Read(ref GameObject.TriggerHandlersVersion) == _handlersVersion;

    private static bool StillPaired(in TriggerPair<Collider2D> pair)
    {
        var low = TriggerPair<Collider2D>.LowId(pair.Key);
        var high = TriggerPair<Collider2D>.HighId(pair.Key);
        var idA = pair.A.RegistrationId;
        var idB = pair.B.RegistrationId;
        var same = (idA == low && idB == high) || (idA == high && idB == low);
        return same && Participates(pair.A) && Participates(pair.B);
    }

    private void DeliverSide(TriggerEventKind kind, Collider2D self, Collider2D other)
    {
        var owner = self.GameObject;
        DeliverTo(owner, kind, other);
        var body = self.Body;
        if (body is not null && body.GameObject.IsAlive && !ReferenceEquals(body.GameObject, owner))
        {
            DeliverTo(body.GameObject, kind, other);
        }
    }

    private void DeliverTo(GameObject target, TriggerEventKind kind, Collider2D other)
    {
        if (target._triggerHandlers == 0 || !target.IsAlive || !target.ActiveInHierarchy)
        {
            return;
        }

        // Filled per object, before any handler runs: a handler may add or remove components, and
        // it cannot start another delivery (see Step). The type's flag spares an interface test
        // of every component for every event.
        var components = target._triggerHandlerList;
        for (var i = 0; i < components.Count; i++)
        {
            var candidate = components[i];
            if (candidate._alive)
            {
                _handlers.Add(candidate);
            }
        }

        for (var i = 0; i < _handlers.Count; i++)
        {
            var component = _handlers[i];
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }

            var handler = (ITriggerHandler2D)component;
            if (kind == TriggerEventKind.Stay && (component._callbacks & ComponentCallbacks.TriggerStay) == 0)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case TriggerEventKind.Enter:
                        handler.OnTriggerEnter2D(other);
                        break;
                    case TriggerEventKind.Stay:
                        if (handler.HearsTriggerStays)
                        {
                            handler.OnTriggerStay2D(other);
                        }

                        break;
                    default:
                        handler.OnTriggerExit2D(other);
                        break;
                }
            }
            catch (Exception exception)
            {
                Log.Exception(exception, "trigger handler " + component.GetType().Name);
            }
        }

        _handlers.Clear();
    }

    /// <summary>Appends every taking-part collider in the mask whose shape, as it is now, overlaps the query.</summary>
    public int Overlap(in WorldShape query, int layerMask, List<Collider2D> results)
    {
        results.Clear();
        var area = query.Bounds;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!InMask(collider, layerMask))
            {
                continue;
            }

            var shape = collider.ComputeShape();
            if (shape.Bounds.Overlaps(area) && Shapes2D.Overlap(query, shape))
            {
                results.Add(collider);
            }
        }

        return results.Count;
    }

    /// <summary>Appends every hit along the segment, nearest first.</summary>
    public int Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask, List<RaycastHit2D> results)
    {
        results.Clear();
        var length = direction.Length();
        var unit = length > 0f ? direction / length : Vector2.Zero;
        if (!(distance >= 0f))
        {
            distance = 0f;
        }

        var segment = unit * distance;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!InMask(collider, layerMask))
            {
                continue;
            }

            var shape = collider.ComputeShape();
            if (Shapes2D.SegmentHits(shape, origin, segment, out var entry))
            {
                var along = entry * distance;
                // Insertion keeps equal distances in collider order; hit lists are short.
                var at = results.Count;
                while (at > 0 && results[at - 1].Distance > along)
                {
                    at--;
                }

                results.Insert(at, new RaycastHit2D(collider, origin + unit * along, along));
            }
        }

        return results.Count;
    }

    private bool InMask(Collider2D collider, int layerMask) =>
        (layerMask & (1 << (collider.GameObject.Layer & 31))) != 0 && Participates(collider);
}
