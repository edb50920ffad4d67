using Client.Battle;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// The firing skill's side of a projectile's life: the projectile is registered under its id, and
/// its one destroy listener takes that id out of the registry and hands the object back to the pool.
/// </summary>
public static class BulletTracking
{
    /// <summary>Registers a bound projectile and adds the listener that returns it when it ends.</summary>
    public static void Track(BaseBullet bullet, IManager<IBullet>? registry, IPool? pool)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        registry?.Add(bullet);
        bullet.AddDestoryListener(ReturnListener(bullet, registry, pool));
    }

    /// <summary>
    /// The listener that unregisters the projectile under its id of now and hands it back; a
    /// rebound projectile takes a new one under its new id.
    /// </summary>
    public static Action ReturnListener(BaseBullet bullet, IManager<IBullet>? registry, IPool? pool)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        var id = bullet.Id;
        var instance = bullet.GameObject;
        return () =>
        {
            if (id is not null)
            {
                registry?.Remove(id);
            }

            if (pool is not null && Engine.GameObject.Alive(instance))
            {
                pool.Despawn(instance);
            }
        };
    }
}
