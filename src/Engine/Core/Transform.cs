using System.Numerics;

namespace Engine;

/// <summary>
/// Position (z orders drawing), rotation about z in degrees and scale of an object, local to its parent, with the
/// ordered children. World values are computed from the parent chain on each read; nothing is cached.
/// </summary>
public class Transform
{
    private const float DegToRad = MathF.PI / 180f;

    private readonly List<Transform> _children = [];
    private Transform? _parent;
    private Vector3 _localPosition;
    private float _localRotationZ;
    private Vector3 _localScale = Vector3.One;

    // Counts every change of the local values and of the parent that went through this object
    // (ChangeCount adds the steps of a flight holding the position): what hangs on the transform
    // (a collider's world shape) is worked out again only when the count on its chain moved. A write
    // of the value already held changes nothing and is not counted (the UI writes its labels'
    // scales and places every frame).
    internal int _version;

    // How many colliders on this object rest in their trigger world (see PhysicsWorld2D.Wake):
    // a change of this transform wakes them.
    internal int _restingColliders;

    // One more than this transform's place among its trigger world's straight flights (see
    // PhysicsWorld2D.StartFlight); 0 while it flies no such flight.
    internal int _flight;

    // The world of that flight, and whether the flight holds this root's position: while it does,
    // the flight's steps move the position in the world's array, not here (a battle's thousands of
    // projectiles, most never looked at between their first and last step), and reads take it from
    // there. Every write hands the position back first (Unhold).
    internal PhysicsWorld2D? _flightWorld;
    internal bool _held;

    // Counts changes of the shape of the tree from here down: a child added, removed or moved
    // among its siblings, or an object in it switched on or off. The UI pass lays a canvas out
    // again when its count moved, instead of walking the whole tree each frame to find out.
    internal int _shapeVersion;

    // Rect transforms only: this rectangle or one below it had its local values written since the
    // UI pass last took such writes in (see RectTransform.SyncTree). Set up the parent chain, so
    // the pass walks down only where a write was made.
    internal bool _syncPending;

    private readonly bool _isRect;

    /// <summary>Made by <see cref="GameObject"/> (or a registered factory for UI objects).</summary>
    protected internal Transform(GameObject gameObject)
    {
        GameObject = gameObject ?? throw new ArgumentNullException(nameof(gameObject));
        _isRect = this is UI.RectTransform;
    }

    /// <summary>The object this transform belongs to.</summary>
    public GameObject GameObject { get; }

    /// <summary>The parent, or null for a root.</summary>
    public Transform? Parent => _parent;

    /// <summary>The topmost ancestor (this one for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>The number of children.</summary>
    public int ChildCount => _children.Count;

    internal List<Transform> Children => _children;

    /// <summary>The child at <paramref name="index"/> in sibling order.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>Position relative to the parent.</summary>
    public Vector3 LocalPosition
    {
        get => CurrentLocal;
        set
        {
            if (CurrentLocal == value)
            {
                return;
            }

            Unhold();
            _localPosition = value;
            Changed();
        }
    }

    private Vector3 CurrentLocal => _held ? _flightWorld!.HeldPosition(_flight) : _localPosition;

    /// <summary>Rotation about z relative to the parent, degrees in [0, 360).</summary>
    public float LocalRotationZ
    {
        get => NormalizeDegrees(_localRotationZ);
        set
        {
            if (_localRotationZ == value)
            {
                return;
            }

            Unhold();
            _localRotationZ = value;
            Changed();
        }
    }

    /// <summary>Scale relative to the parent.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value)
            {
                return;
            }

            Unhold();
            _localScale = value;
            Changed();
        }
    }

    /// <summary>World position.</summary>
    public Vector3 Position
    {
        get => _parent is null ? CurrentLocal : _parent.TransformPoint(CurrentLocal);
        set
        {
            var local = _parent is null ? value : _parent.InverseTransformPoint(value);
            if (CurrentLocal == local)
            {
                return;
            }

            Unhold();
            _localPosition = local;
            Changed();
        }
    }

    /// <summary>World rotation about z, degrees in [0, 360).</summary>
    public float RotationZ
    {
        get => NormalizeDegrees(RawWorldRotation());
        set
        {
            var local = _parent is null ? value : value - _parent.RawWorldRotation();
            if (_localRotationZ == local)
            {
                return;
            }

            Unhold();
            _localRotationZ = local;
            Changed();
        }
    }

    /// <summary>World scale (product of the scales up the chain; rotation is not folded in).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p is not null; p = p._parent)
            {
                s *= p._localScale;
            }

            return s;
        }
    }

    /// <summary>The world up axis (local +y), unit length. Setting it turns the object about z.</summary>
    public Vector3 Up
    {
        get
        {
            var r = RawWorldRotation() * DegToRad;
            return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0f);
        }
        set
        {
            if (value.X != 0f || value.Y != 0f)
            {
                RotationZ = MathF.Atan2(-value.X, value.Y) / DegToRad;
            }
        }
    }

    /// <summary>The world right axis (local +x), unit length. Setting it turns the object about z.</summary>
    public Vector3 Right
    {
        get
        {
            var r = RawWorldRotation() * DegToRad;
            return new Vector3(MathF.Cos(r), MathF.Sin(r), 0f);
        }
        set
        {
            if (value.X != 0f || value.Y != 0f)
            {
                RotationZ = MathF.Atan2(value.Y, value.X) / DegToRad;
            }
        }
    }

    /// <summary>The matrix from local space to the parent's space (row vectors: p * M).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateRotationZ(_localRotationZ * DegToRad) * Matrix4x4.CreateTranslation(CurrentLocal);

    /// <summary>The matrix from local space to world space (row vectors: p * M).</summary>
    public Matrix4x4 LocalToWorld => _parent is null ? LocalMatrix : LocalMatrix * _parent.LocalToWorld;

    /// <summary>A local point in world space.</summary>
    public Vector3 TransformPoint(Vector3 point)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            point = t.LocalToParent(point);
        }

        return point;
    }

    /// <summary>A world point in local space (a zero scale maps that axis to 0).</summary>
    public Vector3 InverseTransformPoint(Vector3 point)
    {
        if (_parent is not null)
        {
            point = _parent.InverseTransformPoint(point);
        }

        var d = Rotate(point - CurrentLocal, -_localRotationZ * DegToRad);
        return new Vector3(SafeDivide(d.X, _localScale.X), SafeDivide(d.Y, _localScale.Y), SafeDivide(d.Z, _localScale.Z));
    }

    /// <summary>A local direction in world space (rotation only, as directions keep their length).</summary>
    public Vector3 TransformDirection(Vector3 direction) => Rotate(direction, RawWorldRotation() * DegToRad);

    /// <summary>A world direction in local space (rotation only).</summary>
    public Vector3 InverseTransformDirection(Vector3 direction) => Rotate(direction, -RawWorldRotation() * DegToRad);

    /// <summary>True when this transform is <paramref name="ancestor"/> or below it.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: make it a root), as its last child. With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local
    /// values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
        {
            return;
        }

        var go = GameObject;
        if (!go.IsAlive)
        {
            throw new InvalidOperationException("'" + go.Name + "' is destroyed.");
        }

        if (parent is not null)
        {
            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException("Cannot put '" + go.Name + "' under its own descendant '" + parent.GameObject.Name + "'.");
            }

            if (parent.GameObject.IsTemplate != go.IsTemplate)
            {
                throw new InvalidOperationException("Templates and live objects cannot be mixed in one hierarchy ('" + go.Name + "', '" + parent.GameObject.Name + "').");
            }

            if (!parent.GameObject.IsAlive)
            {
                throw new InvalidOperationException("'" + parent.GameObject.Name + "' is destroyed.");
            }
        }

        Unhold();
        ParentChanging();
        var worldPosition = Position;
        var worldRotation = RawWorldRotation();
        var worldScale = LossyScale;

        var old = _parent;
        var survived = go.SurvivesSceneLoad;
        if (old is not null)
        {
            old._children.Remove(this);
            old.ShapeChanged();
        }
        else
        {
            go._runtime.Objects.RemoveRoot(go);
        }

        // Survival belongs to the hierarchy an object is in: a root moved under a scene object goes with that scene,
        // a child taken out of a surviving hierarchy keeps surviving.
        go._survivesLoad = parent is null && survived;

        _parent = parent;
        Changed();
        if (parent is not null)
        {
            parent._children.Add(this);
            parent.ShapeChanged();
        }
        else
        {
            go._runtime.Objects.AddRoot(go);
        }

        if (worldPositionStays)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotationZ = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotationZ = worldRotation - parent.RawWorldRotation();
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDivide(worldScale.X, ps.X), SafeDivide(worldScale.Y, ps.Y), SafeDivide(worldScale.Z, ps.Z));
            }
        }

        ParentChanged(old, worldPositionStays);
        go.UpdateActiveInHierarchy();
        old?.GameObject.NotifyChildrenChanged();
        parent?.GameObject.NotifyChildrenChanged();
    }

    /// <summary>The index among the siblings (among the roots for a root).</summary>
    public int GetSiblingIndex() =>
        _parent is null ? GameObject._runtime.Objects.RootIndex(GameObject) : _parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null)
        {
            GameObject._runtime.Objects.MoveRoot(GameObject, index);
            return;
        }

        var list = _parent._children;
        var from = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (from == index)
        {
            return;
        }

        list.RemoveAt(from);
        list.Insert(index, this);
        _parent.ShapeChanged();
        _parent.GameObject.NotifyChildrenChanged();
    }

    /// <summary>Moves this transform before all its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform after all its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>
    /// The child named <paramref name="childName"/>, inactive ones included; "a/b" walks down one name per segment.
    /// Null when there is none.
    /// </summary>
    public Transform? Find(string childName)
    {
        ArgumentNullException.ThrowIfNull(childName);
        var current = this;
        var rest = childName.AsSpan();
        while (true)
        {
            var slash = rest.IndexOf('/');
            var segment = slash < 0 ? rest : rest[..slash];
            Transform? next = null;
            var children = current._children;
            for (var i = 0; i < children.Count; i++)
            {
                if (segment.SequenceEqual(children[i].GameObject.Name))
                {
                    next = children[i];
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            if (slash < 0)
            {
                return next;
            }

            current = next;
            rest = rest[(slash + 1)..];
        }
    }

    /// <summary>Copies the local position, rotation and scale of another transform (a rect transform its rectangle too).</summary>
    internal virtual void CopyLocal(Transform other)
    {
        Unhold();
        _localPosition = other.CurrentLocal;
        _localRotationZ = other._localRotationZ;
        _localScale = other._localScale;
        Changed();
    }

    /// <summary>Runs in <see cref="SetParent"/> while the old parent is still in place.</summary>
    internal virtual void ParentChanging()
    {
    }

    /// <summary>Runs in <see cref="SetParent"/> once the new parent and the local values are in place.</summary>
    internal virtual void ParentChanged(Transform? oldParent, bool worldPositionStays)
    {
    }

    internal void DetachForDestroy()
    {
        Unhold();
        _parent?._children.Remove(this);
        _parent?.ShapeChanged();
        _parent = null;
        Changed();
    }

    /// <summary>Turns a degree value into [0, 360).</summary>
    public static float NormalizeDegrees(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        // -0.00001 % 360 + 360 rounds to 360 in float.
        return d >= 360f ? 0f : d;
    }

    /// <summary>
    /// Grows with every change of the local values and the parent, the steps of a flight that holds
    /// the position included: what hangs on the transform is worked out again when it moved.
    /// </summary>
    internal int ChangeCount => _held ? _version + _flightWorld!.HeldMoves(_flight) : _version;

    /// <summary>
    /// Takes the position back from the flight that holds it, before a write: the flight's steps
    /// are counted as changes, so that the count keeps growing.
    /// </summary>
    internal void Unhold()
    {
        if (_held)
        {
            _localPosition = _flightWorld!.ReleaseHeld(_flight, out var moves);
            _version += moves;
            _held = false;
        }
    }

    /// <summary>Counts a change of the tree's shape here and on every ancestor.</summary>
    internal void ShapeChanged()
    {
        for (var t = this; t is not null; t = t._parent)
        {
            t._shapeVersion++;
        }
    }

    private void Changed()
    {
        _version++;
        if (_isRect && !_syncPending)
        {
            for (var t = this; t is not null && !t._syncPending; t = t._parent)
            {
                t._syncPending = true;
            }
        }

        if (_restingColliders != 0)
        {
            WakeColliders();
        }
    }

    private void WakeColliders()
    {
        var components = GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider2D { World: { } world } collider)
            {
                world.Wake(collider);
            }
        }
    }

    /// <summary>
    /// The world rotation about z in degrees as the chain holds it, not brought into [0, 360): the same turn as
    /// <see cref="RotationZ"/> and cheaper to read, for telling whether a transform turned.
    /// </summary>
    public float RawRotationZ => RawWorldRotation();

    private float RawWorldRotation()
    {
        var r = _localRotationZ;
        for (var p = _parent; p is not null; p = p._parent)
        {
            r += p._localRotationZ;
        }

        return r;
    }

    private Vector3 LocalToParent(Vector3 p) => Rotate(p * _localScale, _localRotationZ * DegToRad) + CurrentLocal;

    private static Vector3 Rotate(Vector3 v, float radians)
    {
        if (radians == 0f)
        {
            return v;
        }

        var (sin, cos) = MathF.SinCos(radians);
        return new Vector3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }

    private static float SafeDivide(float a, float b) => b == 0f ? 0f : a / b;
}
