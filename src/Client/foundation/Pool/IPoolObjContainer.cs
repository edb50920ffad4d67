using Engine;

namespace Qor.ObjectPool;

/// <summary>The live and idle instances of one template.</summary>
public interface IPoolObjContainer
{
    /// <summary>An instance, listed as live (neither moved nor activated here).</summary>
    GameObject Spawn(GameObject template);

    /// <summary>Moves a live instance to the back of the idle list.</summary>
    void Despawn(GameObject instance);

    int CacheCount { get; }

    int InsCount { get; }

    /// <summary>Creates idle instances until <paramref name="amount"/> are idle.</summary>
    void Cache(GameObject template, int amount);
}
