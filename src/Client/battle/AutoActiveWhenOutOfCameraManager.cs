using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.Battle;

/// <summary>
/// A registry that, when the container ticks it, switches its items off four times a second
/// while they are farther than 1200 units from the camera and on again when they come back.
/// A second item under a known id is refused with an error (the first stays). Main thread only.
/// </summary>
public sealed class AutoActiveWhenOutOfCameraManager<T> : IManagerEnumeratable<T>, ITickable
    where T : class, IIdentity, IActiveByPosition
{
    private const string LogTag = "AutoActiveWhenOutOfCameraManager";

    private readonly Dictionary<string, T> _items = new(StringComparer.Ordinal);
    private readonly List<T> _list = [];
    private readonly IGameCamera _camera;
    private CameraActivation _activation;

    public AutoActiveWhenOutOfCameraManager(IGameCamera camera)
    {
        _camera = camera;
    }

    /// <inheritdoc />
    public void Tick()
    {
        if (!_activation.Advance(Time.DeltaTime))
        {
            return;
        }

        // Index loop over the live length: a switched item may add or remove items.
        for (var i = 0; i < _list.Count; i++)
        {
            var item = _list[i];
            if (CameraActivation.Wanted(_camera, item.Position, item.Active) is { } wanted)
            {
                item.Active = wanted;
            }
        }
    }

    /// <inheritdoc />
    public IEnumerable<T> GetAllItems()
    {
        for (var i = 0; i < _list.Count; i++)
        {
            yield return _list[i];
        }
    }

    /// <inheritdoc />
    public void Add(T item)
    {
        if (item is null)
        {
            return;
        }

        var id = item.Id ?? string.Empty;
        if (_items.ContainsKey(id))
        {
            MyLog.Error(LogTag, "已经存在与管理中,类型 :" + id);
            return;
        }

        _items.Add(id, item);
        _list.Add(item);
    }

    /// <inheritdoc />
    public void Remove(string itemId)
    {
        if (itemId is not null && _items.Remove(itemId, out var item))
        {
            _list.Remove(item);
        }
    }

    /// <inheritdoc />
    public int Count() => _items.Count;

    /// <inheritdoc />
    public T? GetById(string itemId) => itemId is not null && _items.TryGetValue(itemId, out var item) ? item : null;

    /// <inheritdoc />
    public void Clear()
    {
        _items.Clear();
        _list.Clear();
    }
}
