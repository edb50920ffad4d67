using System.Numerics;
using Client.Plane;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Extension.Tool.Qor;

/// <summary>
/// Keeps its object at a plane's position plus an offset. Once the plane is gone (or none is set)
/// the object goes back to the pool, or stays where it is when
/// <see cref="DisableAfterPlaneDestroy"/> is off. A pooled object keeps its old target: set the
/// new one in the frame it is spawned.
/// </summary>
public sealed class FollowPlane : Component
{
    private IPlane? _plane;
    private IPool? _pool;
    private Vector3 _offset;
    private bool _disableAfterPlaneDestroy = true;

    /// <summary>Whether the object goes back to the pool when its plane is gone (a designer value).</summary>
    public bool DisableAfterPlaneDestroy
    {
        get => _disableAfterPlaneDestroy;
        set => _disableAfterPlaneDestroy = value;
    }

    /// <summary>The offset from the plane's position.</summary>
    public Vector3 Offset => _offset;

    /// <summary>The plane followed.</summary>
    public IPlane? Plane => _plane;

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    /// <summary>Follows <paramref name="plane"/> at <paramref name="offset"/>.</summary>
    public void SetTarget(IPlane? plane, Vector3 offset)
    {
        _plane = plane;
        _offset = offset;
    }

    /// <summary>Follows <paramref name="plane"/>, keeping the offset.</summary>
    public void SetTarget(IPlane? plane) => _plane = plane;

    protected override void Update()
    {
        var plane = _plane;
        if (plane is not null && !plane.HasBeenDestroyed)
        {
            Transform.Position = plane.Position + _offset;
            return;
        }

        if (!_disableAfterPlaneDestroy)
        {
            return;
        }

        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
            return;
        }

        // Made outside the container: there is no pool to hand it to, so it only stops showing.
        Log.Warning("FollowPlane on '" + Name + "' has no pool; deactivating it");
        GameObject.SetActive(false);
    }
}
