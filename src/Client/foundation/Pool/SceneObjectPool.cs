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
/// cleaned. The idle ones wait in a ring, so that a hand-out can ask for the memory of the next
/// ones in line (<see cref="GameObject.PrefetchInLine"/>): a salvo takes them one after another.
/// </remarks>
public sealed class SceneObjectPool : IPoolObjContainer
{
    private const string DestroyedIdleTag = "生成物体时出错，回收池中的一个实例为空，你是否手动的销毁了该物体";

    private readonly DiContainer _container;
    private GameObject[] _idle = new GameObject[16];
    private int _idleHead;
    private int _idleCount;
    private GameObject?[] _live = new GameObject?[16];
    private long[] _serials = new long[16];
    private Client.Foundation.FreeSlots _slots;
    private int _liveCount;
    private long _serial;

    public SceneObjectPool(DiContainer container)
    {
        _container = container;
        _slots.Reserve(_live.Length);
    }

    /// <summary>The pool this container serves, if any: it hands back only what it handed out.</summary>
    internal Pool? Owner { get; init; }

    public int CacheCount => _idleCount;

    public int InsCount => _liveCount;

    public GameObject Spawn(GameObject template)
    {
        GameObject? instance = null;
        while (_idleCount > 0)
        {
            var idle = TakeIdle();
            if (GameObject.Alive(idle))
            {
                instance = idle;
                GameObject.PrefetchInLine(IdleAt(0), IdleAt(1), IdleAt(2), IdleAt(3));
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

        AddIdle(instance);
    }

    public void Cache(GameObject template, int amount)
    {
        var missing = amount - _idleCount;

        // Room for every instance there will be handed out at once, so the battle's first salvos
        // do not grow the live slots.
        Reserve(_liveCount + _idleCount + Math.Max(missing, 0));
        for (var i = 0; i < missing; i++)
        {
            var instance = _container.Instantiate(template);
            instance.SetActive(false);
            AddIdle(instance);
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
            for (var i = 0; i < _idleCount; i++)
            {
                DestroyIfAlive(IdleAt(i)!);
            }
        }

        Array.Clear(_live, 0, _slots.Used);
        _slots.Clear();
        _liveCount = 0;
        Array.Clear(_idle);
        _idleHead = 0;
        _idleCount = 0;
    }

    /// <summary>Whether this container lists <paramref name="instance"/> as handed out.</summary>
    internal bool IsLive(GameObject instance) => ReferenceEquals(instance.PoolOwner, this);

    private GameObject? IdleAt(int i) => i < _idleCount ? _idle[(_idleHead + i) & (_idle.Length - 1)] : null;

    private GameObject TakeIdle()
    {
        var idle = _idle[_idleHead];
        _idle[_idleHead] = null!;
        _idleHead = (_idleHead + 1) & (_idle.Length - 1);
        _idleCount--;
        return idle;
    }

    // The ring's length stays a power of two.
    private void AddIdle(GameObject instance)
    {
        if (_idleCount == _idle.Length)
        {
            var grown = new GameObject[_idle.Length * 2];
            for (var i = 0; i < _idleCount; i++)
            {
                grown[i] = IdleAt(i)!;
            }

            _idle = grown;
            _idleHead = 0;
        }

        _idle[(_idleHead + _idleCount) & (_idle.Length - 1)] = instance;
        _idleCount++;
    }

    private void AddLive(GameObject instance)
    {
        var slot = _slots.Take();
        if (slot == _live.Length)
        {
            Reserve(slot * 2);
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
        _slots.Give(slot);
        _liveCount--;
        instance.PoolOwner = null;
    }

    private void Reserve(int slots)
    {
        if (slots > _live.Length)
        {
            Array.Resize(ref _live, slots);
            Array.Resize(ref _serials, slots);
            _slots.Reserve(slots);
        }
    }

    private GameObject[] LiveInOrder()
    {
        var live = new GameObject[_liveCount];
        var serials = new long[_liveCount];
        var n = 0;
        for (var slot = 0; slot < _slots.Used; slot++)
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

    private static void DestroyAll(GameObject[] instances)
    {
        for (var i = 0; i < instances.Length; i++)
        {
            DestroyIfAlive(instances[i]);
        }
    }

    private static void DestroyIfAlive(GameObject instance)
    {
        if (GameObject.Alive(instance))
        {
            GameObject.Destroy(instance);
        }
    }
}
