using Client.Battle;
using Client.Skill;

namespace Qor.Data.Dispatcher;

/// <summary>Ends the projectiles a damage broadcast names; piercing ones fly on.</summary>
public sealed class DestroyBulletTask : IPlaneTask
{
    private readonly IManager<IBullet> _bulletManager;
    private List<string>? _bulletId;

    public DestroyBulletTask(IManager<IBullet> bulletManager)
    {
        _bulletManager = bulletManager ?? throw new ArgumentNullException(nameof(bulletManager));
    }

    /// <summary>Sets the weapon ids (the list is read when the task starts).</summary>
    public void BindData(List<string>? bulletId) => _bulletId = bulletId;

    public void Execute()
    {
        var ids = _bulletId;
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

            var bullet = _bulletManager.GetById(id);
            if (bullet is not null && bullet.DestroyAfterDamage)
            {
                bullet.BulletDestroy();
            }
        }
    }

    public bool IsDone() => true;
}
