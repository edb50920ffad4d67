using Client.Battle;
using Qor.ObjectPool;

namespace Client.Skill;

/// <summary>
/// The firing skill's side of a projectile's life: the projectile is registered under its id, and
/// its one destroy listener takes that id out of the registry and hands the object back to the pool.
/// </summary>
public static class BulletTracking
{
    /// <summary>
    /// Registers a bound projectile and adds the listener that returns it when it ends. The
    /// listener is the projectile's own, armed anew for each flight, so a shot allocates nothing.
    /// </summary>
    public static void Track(BaseBullet bullet, IManager<IBullet>? registry, IPool? pool)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        registry?.Add(bullet);
        bullet.AddReturnListener(registry, pool);
    }
}
