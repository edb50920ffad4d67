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
    /// listener is the projectile's own, made with its first flight and armed anew for each
    /// later one, so a shot allocates nothing.
    /// </summary>
    public static void Track(BaseBullet bullet, IManager<IBullet>? registry, IPool? pool)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        registry?.Add(bullet);
        var tracker = bullet.Tracker ??= new Return(bullet);
        tracker.Arm(registry, pool);
        bullet.AddDestoryListener(tracker.Listener);
    }

    /// <summary>
    /// A listener that unregisters the projectile under its id of now and hands it back; a
    /// rebound projectile takes a new one under its new id.
    /// </summary>
    public static Action ReturnListener(BaseBullet bullet, IManager<IBullet>? registry, IPool? pool)
    {
        ArgumentNullException.ThrowIfNull(bullet);
        var listener = new Return(bullet);
        listener.Arm(registry, pool);
        return listener.Listener;
    }

    /// <summary>What one flight's return needs: the id it was registered under, the registry and the pool.</summary>
    internal sealed class Return
    {
        private readonly BaseBullet _bullet;
        private string? _id;
        private IManager<IBullet>? _registry;
        private IPool? _pool;

        public Return(BaseBullet bullet)
        {
            _bullet = bullet;
            Listener = Run;
        }

        public Action Listener { get; }

        public void Arm(IManager<IBullet>? registry, IPool? pool)
        {
            _id = _bullet.Id;
            _registry = registry;
            _pool = pool;
        }

        private void Run()
        {
            if (_id is not null)
            {
                _registry?.Remove(_id);
            }

            var instance = _bullet.GameObject;
            if (_pool is not null && Engine.GameObject.Alive(instance))
            {
                _pool.Despawn(instance);
            }
        }
    }
}
