using Engine;
using Engine.DI;

namespace Qor.ObjectPool;

/// <summary>
/// One template's instances: live ones in the order handed out, idle ones oldest first. New
/// instances are made through the scene's container, so their components are injected.
/// </summary>
/// <remarks>
/// A battle hands projectiles and effects out and back by the thousand: the live list is linked,
/// and each instance keeps its own node for good, so a hand-back takes it out without a search and
/// a later spawn puts the same node back without allocating.
/// </remarks>
public sealed class SceneObjectPool : IPoolObjContainer
{
    private const string DestroyedIdleTag = "生成物体时出错，回收池中的一个实例为空，你是否手动的销毁了该物体";

    private readonly DiContainer _container;
    private readonly LinkedList<GameObject> _spawned = new();
    private readonly Dictionary<GameObject, LinkedListNode<GameObject>> _nodes = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<GameObject> _despawned = new();

    public SceneObjectPool(DiContainer container)
    {
        _container = container;
    }

    public int CacheCount => _despawned.Count;

    public int InsCount => _spawned.Count;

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

            _nodes.Remove(idle);
            Client.Foundation.MyLog.Error(DestroyedIdleTag, template.Name);
        }

        instance ??= _container.Instantiate(template);
        if (!_nodes.TryGetValue(instance, out var node))
        {
            node = new LinkedListNode<GameObject>(instance);
            _nodes.Add(instance, node);
        }

        if (node.List is null)
        {
            _spawned.AddLast(node);
        }

        return instance;
    }

    public void Despawn(GameObject instance)
    {
        if (_nodes.TryGetValue(instance, out var node) && node.List is not null)
        {
            _spawned.Remove(node);
        }

        _despawned.Enqueue(instance);
    }

    public void Cache(GameObject template, int amount)
    {
        var missing = amount - _despawned.Count;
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
        if (destroy)
        {
            DestroyAll(_spawned);
            DestroyAll(_despawned);
        }

        _spawned.Clear();
        _despawned.Clear();
        _nodes.Clear();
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
