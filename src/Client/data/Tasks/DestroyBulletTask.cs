using Client.Battle;
using Client.Skill;

namespace Qor.Data.Dispatcher;

/// <summary>
/// Ends the projectiles a damage broadcast names; piercing ones fly on. A task handed out by a
/// dispatcher's spare stack goes back onto it once it has run, so a broadcast costs no new task.
/// </summary>
public sealed class DestroyBulletTask : IPlaneTask
{
    private readonly IManager<IBullet> _bulletManager;
    private List<string>? _bulletId;

    /// <summary>Where the task goes once it has run; none for a task used once.</summary>
    internal Stack<DestroyBulletTask>? Spares { get; set; }

    public DestroyBulletTask(IManager<IBullet> bulletManager)
    {
        _bulletManager = bulletManager ?? throw new ArgumentNullException(nameof(bulletManager));
    }

    /// <summary>Sets the weapon ids (the list is read when the task starts).</summary>
    public void BindData(List<string>? bulletId) => _bulletId = bulletId;

    public void Execute()
    {
        var ids = _bulletId;
        _bulletId = null;

        // Done at once, whatever a projectile's end does: ready for the next broadcast from here.
        Spares?.Push(this);
        EndBullets(_bulletManager, ids);
    }

    /// <summary>Ends the registered projectiles of <paramref name="ids"/> that stop on a hit; piercing ones fly on.</summary>
    public static void EndBullets(IManager<IBullet> bulletManager, List<string>? ids)
    {
        if (ids is null)
        {
            return;
        }

        for (var i = 0; i < ids.Count; i++)
        {
            var id = ids[i];
            if (id is null)
            {
                continue;
            }

            var bullet = bulletManager.GetById(id);
            if (bullet is not null && bullet.DestroyAfterDamage)
            {
                bullet.BulletDestroy();
            }
        }
    }

    public bool IsDone() => true;
}
