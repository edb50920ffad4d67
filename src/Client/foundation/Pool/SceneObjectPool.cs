using Engine;
using Engine.DI;

namespace Qor.ObjectPool;

/// <summary>
/// One template's instances: live ones in the order handed out, idle ones oldest first. New
/// instances are made through the scene's container, so their components are injected.
/// </summary>
/// <remarks>
/// A battle hands projectiles and effects out and back by the thousand, each instance last touched
/// seconds before: an instance carries the slot it holds among the live ones
/// (<see cref="GameObject.PoolOwner"/>, <see cref="GameObject.PoolSlot"/>), so a hand-back frees
/// it without a lookup and without visiting any other instance. A freed slot is the next one
/// taken; the order handed out is kept as a serial beside each slot and read only when the pool is
/// cleaned.
/// </remarks>
public sealed class SceneObjectPool : IPoolObjContainer
{
    private const string DestroyedIdleTag = "生成物体时出错，回收池中的一个实例为空，你是否手动的销毁了该物体";

    private readonly DiContainer _container;
    private readonly Queue<GameObject> _despawned = new();
    private GameObject?[] _live = new GameObject?[16];
    private long[] _serials = new long[16];
    private int[] _free = new int[16];
    private int _freeCount;
    private int _used;
    private int _liveCount;
    private long _serial;

    public SceneObjectPool(DiContainer container)
    {
        _container = container;
    }

    /// <summary>The pool this container serves, if any: it hands back only what it handed out.</summary>
    internal Pool? Owner { get; init; }

    public int CacheCount => _despawned.Count;

    public int InsCount => _liveCount;

    public GameObject Spawn(GameObject template)
    {
        GameObject? instance = null;
        while (_despawned.TryDequeue(out var idle))
        {
            if (GameObject.Alive(idle))
            {
                instance = idle;
                break;
            }

            Client.Foundation.MyLog.Error(DestroyedIdleTag, template.Name);
        }

        instance ??= _container.Instantiate(template);
        if (!IsLive(instance))
        {
            AddLive(instance);
        }

        return instance;
    }

    public void Despawn(GameObject instance)
    {
        if (IsLive(instance))
        {
            RemoveLive(instance);
        }

        _despawned.Enqueue(instance);
    }

    public void Cache(GameObject template, int amount)
    {
        var missing = amount - _despawned.Count;

        // Room for every instance there will be handed out at once, so the battle's first salvos
        // do not grow the live slots.
        Reserve(_liveCount + _despawned.Count + Math.Max(missing, 0));
        for (var i = 0; i < missing; i++)
        {
            var instance = _container.Instantiate(template);
            instance.SetActive(false);
            _despawned.Enqueue(instance);
        }
    }

    /// <summary>Forgets every instance, destroying them first when <paramref name="destroy"/>.</summary>
    public void Clean(bool destroy)
    {
        var live = LiveInOrder();
        for (var i = 0; i < live.Length; i++)
        {
            if (IsLive(live[i]))
            {
                live[i].PoolOwner = null;
            }
        }

        if (destroy)
        {
            DestroyAll(live);
            DestroyAll(_despawned);
        }

        Array.Clear(_live, 0, _used);
        _used = 0;
        _freeCount = 0;
        _liveCount = 0;
        _despawned.Clear();
    }

    /// <summary>Whether this container lists <paramref name="instance"/> as handed out.</summary>
    internal bool IsLive(GameObject instance) => ReferenceEquals(instance.PoolOwner, this);

    private void AddLive(GameObject instance)
    {
        int slot;
        if (_freeCount > 0)
        {
            slot = _free[--_freeCount];
        }
        else
        {
            if (_used == _live.Length)
            {
                Reserve(_used * 2);
            }

            slot = _used++;
        }

        _live[slot] = instance;
        _serials[slot] = _serial++;
        _liveCount++;
        instance.PoolOwner = this;
        instance.PoolSlot = slot;
    }

    private void RemoveLive(GameObject instance)
    {
        var slot = instance.PoolSlot;
        _live[slot] = null;
        _free[_freeCount++] = slot;
        _liveCount--;
        instance.PoolOwner = null;
    }

    // The free slots never outnumber the slots.
    private void Reserve(int slots)
    {
        if (slots > _live.Length)
        {
            Array.Resize(ref _live, slots);
            Array.Resize(ref _serials, slots);
            Array.Resize(ref _free, slots);
        }
    }

    private GameObject[] LiveInOrder()
    {
        var live = new GameObject[_liveCount];
        var serials = new long[_liveCount];
        var n = 0;
        for (var slot = 0; slot < _used; slot++)
        {
            if (_live[slot] is { } instance)
            {
                live[n] = instance;
                serials[n] = _serials[slot];
                n++;
            }
        }

        Array.Sort(serials, live);
        return live;
    }

    private static void DestroyAll(IEnumerable<GameObject> instances)
    {
        foreach (var instance in instances)
        {
            if (GameObject.Alive(instance))
            {
                GameObject.Destroy(instance);
            }
        }
    }
}
