using System.Numerics;
using Client.Foundation;
using Engine;
using Engine.DI;

namespace Qor.ObjectPool;

/// <summary>
/// <see cref="IPool"/>: one <see cref="SceneObjectPool"/> per template; idle instances are reused
/// oldest first. Handing back an object the pool does not hold as live (never spawned, already
/// handed back, or from before a <see cref="Clean"/>) logs a warning and destroys it.
/// </summary>
public sealed class Pool : IPool
{
    private const string PoolTag = "Pool";
    private const string MissingTemplate = "Prefab为空";

    private static readonly string UnknownInstanceTag = typeof(Pool).FullName + "没有找到回收实例对应的列表,将会直接销毁该物体";

    private readonly Dictionary<GameObject, SceneObjectPool> _templateToList = new(ReferenceEqualityComparer.Instance);
    private readonly DiContainer _container;

    public Pool(DiContainer container)
    {
        _container = container;
    }

    public GameObject? Spawn(GameObject? template) => Spawn(template, Vector3.Zero);

    public GameObject? Spawn(GameObject? template, Vector3 position) => Spawn(template, position, Quaternion.Identity);

    public GameObject? Spawn(GameObject? template, Vector3 position, Quaternion rotation)
    {
        if (!GameObject.Alive(template))
        {
            MyLog.Error(PoolTag, MissingTemplate);
            return null;
        }

        var list = ContainerOf(template!);
        var instance = list.Spawn(template!);
        instance.Transform.Position = position;
        instance.Transform.RotationZ = RotationZ(rotation);

        // Enable-time logic of the instance runs here, with position and rotation in place.
        instance.SetActive(true);
        return instance;
    }

    public T? Spawn<T>(Component? component)
        where T : class
    {
        if (component is null || !GameObject.Alive(component.GameObject))
        {
            MyLog.Error(PoolTag, MissingTemplate);
            return null;
        }

        var instance = Spawn(component.GameObject);
        return instance?.GetComponent<T>();
    }

    public void Despawn(GameObject? instance)
    {
        if (!GameObject.Alive(instance))
        {
            throw new ArgumentNullException("ins回收实例不能为空");
        }

        // Live in one of this pool's containers: handed out here and not handed back since.
        if (instance!.PoolOwner is SceneObjectPool list && ReferenceEquals(list.Owner, this))
        {
            list.Despawn(instance!);
            instance!.SetActive(false);
            return;
        }

        MyLog.Warn(UnknownInstanceTag, instance!.Name);
        GameObject.Destroy(instance);
    }

    public void CacheObject(GameObject? template, int amount)
    {
        if (!GameObject.Alive(template))
        {
            MyLog.Error(PoolTag, MissingTemplate);
            return;
        }

        ContainerOf(template!).Cache(template!, amount);
    }

    public void Clean(bool destroy)
    {
        foreach (var list in _templateToList.Values)
        {
            list.Clean(destroy);
        }

        _templateToList.Clear();
    }

    /// <summary>The idle and live counts of one template's container (diagnostics and tests).</summary>
    public IPoolObjContainer? ContainerFor(GameObject template) =>
        _templateToList.TryGetValue(template, out var list) ? list : null;

    private SceneObjectPool ContainerOf(GameObject template)
    {
        if (!_templateToList.TryGetValue(template, out var list))
        {
            list = new SceneObjectPool(_container) { Owner = this };
            _templateToList[template] = list;
        }

        return list;
    }

    /// <summary>The rotation about the z axis in degrees; the 2D transforms keep only that one.</summary>
    private static float RotationZ(Quaternion q)
    {
        var siny = 2f * ((q.W * q.Z) + (q.X * q.Y));
        var cosy = 1f - (2f * ((q.Y * q.Y) + (q.Z * q.Z)));
        return MathF.Atan2(siny, cosy) * (180f / MathF.PI);
    }
}
