using Engine;
using Engine.DI;

namespace Qor.ObjectPool;

/// <summary>
/// One template's instances: live ones in the order handed out, idle ones oldest first. New
/// instances are made through the scene's container, so their components are injected.
/// </summary>
public sealed class SceneObjectPool : IPoolObjContainer
{
    private const string DestroyedIdleTag = "生成物体时出错，回收池中的一个实例为空，你是否手动的销毁了该物体";

    private readonly DiContainer _container;
    private readonly List<GameObject> _spawned = [];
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

            Client.Foundation.MyLog.Error(DestroyedIdleTag, template.Name);
        }

        instance ??= _container.Instantiate(template);
        _spawned.Add(instance);
        return instance;
    }

    public void Despawn(GameObject instance)
    {
        _spawned.Remove(instance);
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
