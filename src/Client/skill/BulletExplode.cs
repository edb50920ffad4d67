using Client.Plane;
using Engine;

namespace Client.Skill;

/// <summary>
/// A projectile that explodes when it ends: the explosion's area reports the damage, the projectile
/// itself reports none. It explodes once per flight, however many hits or broadcasts end it.
/// </summary>
public class BulletExplode : BaseBullet
{
    /// <summary>The explosion template (a template value).</summary>
    public GameObject? ExplodeEffect { get; set; }

    public override void BulletDestroy()
    {
        var flying = Valid;
        base.BulletDestroy();
        if (flying)
        {
            Explode();
        }
    }

    /// <summary>Spawns the explosion where the projectile stands and hands it the projectile's damage.</summary>
    public void Explode()
    {
        if (ExplodeEffect is null || Pool is null)
        {
            return;
        }

        var effect = Pool.Spawn(ExplodeEffect, Transform.Position, Rotation);
        effect?.GetComponent<DamageWhenOnHitPlane>()?.BindData(ShooterId, TeamId, Id, Damage, null);
    }

    public override void OnHitPlane(IPlane damagedPlane, bool headHit)
    {
        if (!string.IsNullOrEmpty(TeamId) && string.Equals(TeamId, damagedPlane.TeamId, StringComparison.Ordinal))
        {
            return;
        }

        if (!string.Equals(damagedPlane.PlaneId, ShooterId, StringComparison.Ordinal) && !damagedPlane.ImmuneBulletDamage)
        {
            BulletDestroy();
        }
    }

    public override void OnHitStone(Stone stone) => BulletDestroy();
}
