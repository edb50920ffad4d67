using System.Numerics;

namespace Engine;

/// <summary>
/// Receives the 2D trigger events of the object it sits on (and of the colliders of a body it
/// carries). Called in the fixed step, after every fixed update, on active and enabled
/// components only. <c>other</c> is the collider on the far side of the pair; after an exit it
/// may already be switched off or destroyed.
/// </summary>
public interface ITriggerHandler2D
{
    /// <summary>The pair began to overlap in this step (or one side was switched on while overlapping).</summary>
    void OnTriggerEnter2D(Collider2D other);

    /// <summary>
    /// The pair overlapped in the last step and still does. A handler that leaves this out hears no
    /// stays: a projectile overlaps its own shooter for many steps, and the pass then skips those
    /// stays without visiting either side.
    /// </summary>
    void OnTriggerStay2D(Collider2D other)
    {
    }

    /// <summary>
    /// Whether this handler's stays may act now (the others are not delivered to it). Asked when a
    /// trigger handler of any object comes or goes and after <see cref="Physics2D.TriggerListenersChanged"/>,
    /// which a handler calls when what its answer rests on changes.
    /// </summary>
    bool HearsTriggerStays => true;

    /// <summary>
    /// The pair no longer overlaps, or one side was switched off, destroyed or deactivated since
    /// the last step.
    /// </summary>
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>
/// A 2D shape that follows its object's transform (position, z rotation and scale). A pair of
/// colliders raises trigger events when at least one of them is a trigger and their layers
/// collide. Colliders take part while they are enabled on an active object and their body, if
/// any, is simulated.
/// </summary>
public abstract class Collider2D : Component
{
    private Vector2 _offset;

    // Set while registered with a world; a new id on every registration.
    internal int RegistrationId;
    internal int DenseIndex = -1;
    internal PhysicsWorld2D? World;
    internal Rigidbody2D? Body;

    // Counts changes of the shape's own values (see ShapeStamp).
    private int _shapeVersion;

    // The object's layer & 31, kept up to date by the object (read by every trigger pass).
    internal int CachedLayer;

    // Whether its object or its body's object has trigger handlers (refreshed when any object's change).
    internal bool Listened;

    // Whether a handler on its object or its body's would hear the stays of its pairs.
    internal bool HearsStays;

    /// <summary>
    /// Whether this collider raises trigger events. Defaults to true: the engine has no collision
    /// response, so a non-trigger collider only answers queries and pairs with triggers.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            World?.Wake(this);
        }
    }

    private bool _isTrigger = true;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            ShapeChanged();
        }
    }

    /// <summary>The body on this object or its nearest ancestor, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => World is null ? FindBody() : Body;

    /// <summary>The shape's centre in world space, from the transform as it is now.</summary>
    public Vector2 WorldCenter => ComputeShape().Center;

    /// <summary>
    /// Whether this collider and <paramref name="other"/> overlapped at the last trigger pass and
    /// the enter of that pair was delivered.
    /// </summary>
    public bool IsTouching(Collider2D other) =>
        World is not null && World == other.World && World.IsTouching(this, other);

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld2D.Of(GameObject._runtime).Register(this);

    /// <inheritdoc />
    protected override void OnDisable() => World?.Unregister(this);

    /// <inheritdoc />
    protected override void OnDestroy() => World?.Unregister(this);

    internal Rigidbody2D? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var body = t.GameObject.GetComponent<Rigidbody2D>();
            if (body is not null)
            {
                return body;
            }
        }

        return null;
    }

    /// <summary>
    /// What the world shape is worked out from, as one number that grows with every change of it:
    /// the change counts of the shape's values and of every transform up the chain (a new parent
    /// counts on the transform that moved).
    /// </summary>
    internal long ShapeStamp()
    {
        long stamp = _shapeVersion;
        for (var t = _transform ?? Transform; t is not null; t = t.Parent)
        {
            stamp += t.ChangeCount;
        }

        return stamp;
    }

    /// <summary>Call when a value the shape is built from changes.</summary>
    private protected void ShapeChanged()
    {
        _shapeVersion++;
        World?.Wake(this);
    }

    /// <summary>The world shape from the transform as it is now.</summary>
    internal WorldShape ComputeShape()
    {
        var t = Transform;
        Vector2 origin;
        Vector2 axisX;
        Vector2 axisY;
        if (t.Parent is null)
        {
            // Root objects, nearly all of a battle: no matrix products.
            var p = t.LocalPosition;
            var s = t.LocalScale;
            origin = new Vector2(p.X, p.Y);
            if (_offset == Vector2.Zero && IsRoundShape)
            {
                return BuildShape(origin, new Vector2(s.X, 0f), new Vector2(0f, s.Y));
            }

            var (sin, cos) = MathF.SinCos(t.LocalRotationZ * (MathF.PI / 180f));
            axisX = new Vector2(cos * s.X, sin * s.X);
            axisY = new Vector2(-sin * s.Y, cos * s.Y);
        }
        else
        {
            // Row vectors: the first two rows are the scaled world axes, the fourth the origin.
            var m = t.LocalToWorld;
            origin = new Vector2(m.M41, m.M42);
            axisX = new Vector2(m.M11, m.M12);
            axisY = new Vector2(m.M21, m.M22);
        }

        return BuildShape(origin + _offset.X * axisX + _offset.Y * axisY, axisX, axisY);
    }

    /// <summary>
    /// A round shape on its object's origin: on a root object its world shape is its last one
    /// moved to the object's position as long as nothing but the position changed.
    /// </summary>
    internal bool CentredRound => _offset == Vector2.Zero && IsRoundShape;

    /// <summary>True for shapes that look the same however they are turned.</summary>
    private protected virtual bool IsRoundShape => false;

    /// <summary>Builds the shape from the world centre and the scaled world axes of the object.</summary>
    private protected abstract WorldShape BuildShape(Vector2 center, Vector2 axisX, Vector2 axisY);
}

/// <summary>A circle of <see cref="Radius"/> around <see cref="Collider2D.Offset"/>, scaled by the larger axis scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>The radius in world units, after the object's scale.</summary>
    public float WorldRadius => ComputeShape().Radius;

    private protected override bool IsRoundShape => true;

    private protected override WorldShape BuildShape(Vector2 center, Vector2 axisX, Vector2 axisY) =>
        WorldShape.Circle(center, Radius * MathF.Max(axisX.Length(), axisY.Length()));
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider2D.Offset"/>, turned and scaled with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Vector2 center, Vector2 axisX, Vector2 axisY)
    {
        var scaleX = axisX.Length();
        var scaleY = axisY.Length();
        var unitX = scaleX > 0f ? axisX / scaleX : Vector2.UnitX;
        var unitY = scaleY > 0f ? axisY / scaleY : new Vector2(-unitX.Y, unitX.X);
        return WorldShape.Box(center, Size * 0.5f * new Vector2(scaleX, scaleY), unitX, unitY);
    }
}

/// <summary>
/// A kinematic body: it moves only where its transform is put and gathers the colliders on its
/// object and below. Colliders need no body; a body adds the simulated switch, continuous
/// (swept) tests and delivery of its colliders' events to its own object too.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private bool _simulated = true;

    internal bool TeleportPending;

    /// <summary>
    /// While false (or while the body is disabled) its colliders drop out of every pair, which
    /// raises exit for pairs they were in, and out of queries.
    /// </summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated != value)
            {
                _simulated = value;
                PhysicsWorld2D.TryOf(GameObject._runtime)?.BodiesChanged();
            }
        }
    }

    /// <summary>
    /// Test the colliders along their whole move in each step, however short. Without it a pair is
    /// swept when its relative move is longer than the smaller shape's inner size (radius or half
    /// the shorter side): shorter moves cannot pass through, only miss a graze.
    /// </summary>
    public bool Continuous { get; set; }

    internal bool Participates => _simulated && IsActiveAndEnabled;

    /// <summary>World position in the plane (the transform's x and y).</summary>
    public Vector2 Position
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set => MovePosition(value);
    }

    /// <summary>World z rotation in degrees.</summary>
    public float Rotation
    {
        get => Transform.RotationZ;
        set => MoveRotation(value);
    }

    /// <summary>Moves the object; the next trigger pass sweeps the move where it is long.</summary>
    public void MovePosition(Vector2 position)
    {
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(position, z);
    }

    /// <summary>Turns the object to a world z rotation in degrees.</summary>
    public void MoveRotation(float degrees) => Transform.RotationZ = degrees;

    /// <summary>Places the object without sweeping the jump: nothing between the two places is hit.</summary>
    public void Teleport(Vector2 position)
    {
        MovePosition(position);
        TeleportPending = true;
    }

    /// <inheritdoc />
    protected override void OnEnable() => PhysicsWorld2D.TryOf(GameObject._runtime)?.BodiesChanged();

    /// <inheritdoc />
    protected override void OnDisable() => PhysicsWorld2D.TryOf(GameObject._runtime)?.BodiesChanged();
}
