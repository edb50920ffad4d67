using System.Numerics;
using Client.Data.SurvivalMode;
using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// A parked plane of a survival battle: a plane that flies into it reports the contact to the battle
/// event handler, which decides whether to ask the server for the boarding; a destroyed plane (its id
/// emptied) reports nothing until it is bound again.
/// </summary>
public class UnmannedPlane : Component, IUnmannedPlane, ITriggerHandler2D
{
    private readonly List<Action> _destroyListeners = [];
    private IPool? _pool;

    [Inject(Optional = true)]
    private Client.Battle.IBattleEventDataHandler? _eventDataHandler = null;
    private Vector3 _position;

    public string? Id { get; private set; }

    public int Hp { get; private set; }

    public string? PlaneType { get; private set; }

    /// <summary>The position last set (not read back from the scene object).</summary>
    public virtual Vector3 Position
    {
        get => _position;
        set
        {
            _position = value;
            Transform.Position = value;
        }
    }

    /// <summary>The nose direction (the object's up axis).</summary>
    public Vector3 Towards
    {
        get => Transform.Up;
        set => Transform.Up = value.X == 0f && value.Y == 0f ? Vector3.UnitY : value;
    }

    public virtual bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    public void BindData(UnmannedPlaneData? data)
    {
        if (data is null)
        {
            return;
        }

        Id = data.Id;
        Position = data.Position;
        Towards = data.Towards;
        PlaneType = data.PlaneType;
        Hp = data.Hp;
    }

    public void Destroy()
    {
        if (_pool is not null && GameObject.ActiveSelf)
        {
            _pool.Despawn(GameObject);
        }

        if (_destroyListeners.Count == 0)
        {
            return;
        }

        var listeners = _destroyListeners.ToArray();
        _destroyListeners.Clear();
        foreach (var listener in listeners)
        {
            listener();
        }

        Id = string.Empty;
    }

    /// <inheritdoc />
    public void OnTriggerEnter2D(Collider2D other)
    {
        if (string.IsNullOrEmpty(Id) || other?.GetComponent<IPlane>() is not { } plane)
        {
            return;
        }

        _eventDataHandler?.ReceiveDriveUnmannedPlane(plane, this);
    }

    /// <inheritdoc />
    public void OnTriggerExit2D(Collider2D other)
    {
    }

    public void AddDestroyListener(Action listener) => _destroyListeners.Add(listener);

    public void RemoveDestroyListener(Action listener) => _destroyListeners.Remove(listener);
}
