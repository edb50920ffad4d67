/*
 * Keeps each prop in a dictionary, for lookups by id, and in a list, for walks in insertion order;
 * adding, removing and clearing change both together. The area search and the type count walk the
 * list and read each prop's type and position at call time. Update walks the same list to switch
 * props by their distance from the injected camera. A switched-off prop stays registered, so
 * searches and counts still include it.
 */
using System.Numerics;
using Client.Foundation;
using Client.Plane;
using Engine;
using Engine.DI;

namespace Client.Battle;

/// <summary>
/// The battle's prop registry, a scene component on an object of its own. A prop added under a
/// registered id replaces the registered one, which is destroyed. Four times a second it switches
/// the props off far from the camera and on again near it. Main thread only.
/// </summary>
public sealed class PropManager : Component, IPropManager
{
    private const string LogTag = "PropManager";

    private readonly Dictionary<string, IPropPackage> _byId = new(StringComparer.Ordinal);
    private readonly List<IPropPackage> _props = [];
    private IGameCamera? _camera;
    /// <summary>
    /// Must not become readonly: Advance would then change only a copy of this struct and lose the
    /// elapsed time.
    /// </summary>
    private CameraActivation _activation;

    [Inject]
    public void Construct(IGameCamera camera) => _camera = camera;

    /// <inheritdoc />
    public List<IPropPackage> GetPropPackagesInArea(string propType, float searchRadius, Vector3 searchCenter)
    {
        var found = new List<IPropPackage>();
        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            if (!string.Equals(prop.PropType, propType, StringComparison.Ordinal))
            {
                continue;
            }

            var p = prop.Position;
            // Both bounds are strict: with radius 100 around the origin, (99, 99) is found and
            // (100, 0) is not; radius 0 finds nothing.
            if (MathF.Abs(p.X - searchCenter.X) < searchRadius && MathF.Abs(p.Y - searchCenter.Y) < searchRadius)
            {
                found.Add(prop);
            }
        }

        return found;
    }

    /// <inheritdoc />
    public List<IPropPackage> GetAllPropPackages() => _props;

    /// <inheritdoc />
    public int GetPropCount(string propType)
    {
        var count = 0;
        for (var i = 0; i < _props.Count; i++)
        {
            if (string.Equals(_props[i].PropType, propType, StringComparison.Ordinal))
            {
                count++;
            }
        }

        return count;
    }

    /// <inheritdoc />
    public void Add(IPropPackage item)
    {
        if (item is null)
        {
            return;
        }

        // Props without an id share the empty key, so a second one replaces the first.
        var id = item.Id ?? string.Empty;
        if (_byId.TryGetValue(id, out var old))
        {
            old.Destroy();
            // Has to come before the Add below, which throws on a key still present; if Destroy
            // already unregistered the prop, this does nothing.
            Remove(id);
            _byId.Add(id, item);
            _props.Add(item);
            MyLog.Error(LogTag, "已经存在与管理中,类型 :" + item.PropType);
            return;
        }

        _byId.Add(id, item);
        _props.Add(item);
    }

    /// <inheritdoc />
    public void Remove(string itemId)
    {
        // A null or unknown id is ignored silently.
        if (itemId is not null && _byId.Remove(itemId, out var prop))
        {
            _props.Remove(prop);
        }
    }

    /// <inheritdoc />
    public int Count() => _byId.Count;

    /// <inheritdoc />
    public IPropPackage? GetById(string itemId) => itemId is not null && _byId.TryGetValue(itemId, out var prop) ? prop : null;

    /// <inheritdoc />
    public void Clear()
    {
        _byId.Clear();
        _props.Clear();
    }

    protected override void Update()
    {
        // Without a camera the check stops before Advance, so no time is counted.
        if (_camera is null || !_activation.Advance(Time.DeltaTime))
        {
            return;
        }

        for (var i = 0; i < _props.Count; i++)
        {
            var prop = _props[i];
            // No answer from Wanted leaves the prop's state untouched.
            if (CameraActivation.Wanted(_camera, prop.Position, prop.IsActive) is { } wanted)
            {
                prop.IsActive = wanted;
            }
        }
    }
}
