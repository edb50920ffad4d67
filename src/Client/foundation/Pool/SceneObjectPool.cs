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
    private readonly List<GameObject> _despawned = [];

    public SceneObjectPool(DiContainer container)
    {
        _container = container;
    }

    public int CacheCount => _despawned.Count;

    public int InsCount => _spawned.Count;

    public GameObject Spawn(GameObject template)
    {
        GameObject? instance = null;
        while (_despawned.Count > 0)
        {
            var idle = _despawned[0];
            _despawned.RemoveAt(0);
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
        _despawned.Add(instance);
    }

    public void Cache(GameObject template, int amount)
    {
        var missing = amount - _despawned.Count;
        for (var i = 0; i < missing; i++)
        {
            var instance = _container.Instantiate(template);
            instance.SetActive(false);
            _despawned.Add(instance);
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

    private static void DestroyAll(List<GameObject> instances)
    {
        for (var i = 0; i < instances.Count; i++)
        {
            if (GameObject.Alive(instances[i]))
            {
                GameObject.Destroy(instances[i]);
            }
        }
    }
}
