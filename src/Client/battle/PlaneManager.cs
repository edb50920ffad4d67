using Client.Foundation;
using Client.Plane;

namespace Client.Battle;

/// <summary>
/// The battle's plane registry (planes and target drones). A plane added under a registered id
/// replaces the registered one, which is destroyed: the newest plane always wins. Main thread only.
/// </summary>
public sealed class PlaneManager : IPlaneManager
{
    private const string LogTag = "PlaneManager";

    private readonly List<IPlane> _planes = [];
    private readonly Dictionary<string, IPlane> _byId = new(StringComparer.Ordinal);

    /// <inheritdoc />
    public List<IPlane> GetAllPlanes() => _planes;

    /// <inheritdoc />
    public void Add(IPlane item)
    {
        if (item is null)
        {
            return;
        }

        var id = item.PlaneId ?? string.Empty;
        if (_byId.TryGetValue(id, out var old))
        {
            MyLog.Error(LogTag, "飞机已经存在与管理中 ， 是否为propPlane：" + (item.IsPropPlane ? "True" : "False"));
            MyLog.Error("PlaneMangerLogTrace", Environment.StackTrace);
            old.Destroy(false);
            Remove(id);
        }

        _byId.Add(id, item);
        _planes.Add(item);
    }

    /// <inheritdoc />
    public void Remove(string itemId)
    {
        if (itemId is not null && _byId.Remove(itemId, out var plane))
        {
            _planes.Remove(plane);
        }
    }

    /// <inheritdoc />
    public int Count() => _byId.Count;

    /// <inheritdoc />
    public IPlane? GetById(string itemId)
    {
        if (string.IsNullOrEmpty(itemId))
        {
            MyLog.Error(LogTag, "空的飞机id请求");
            return null;
        }

        return _byId.TryGetValue(itemId, out var plane) ? plane : null;
    }

    /// <inheritdoc />
    public void Clear()
    {
        _byId.Clear();
        _planes.Clear();
    }
}
