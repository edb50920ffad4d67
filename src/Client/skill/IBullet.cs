using System.Numerics;
using Client.Battle;
using Client.Plane;

namespace Client.Skill;

/// <summary>
/// A flying projectile as the bullet registry, the damage broadcasts and the rebounding skills
/// see it. Ended exactly once: its destroy listeners run once and are cleared.
/// </summary>
public interface IBullet : IIdentity
{
    /// <summary>Ends the projectile and runs its destroy listeners once.</summary>
    void BulletDestroy();

    /// <summary>Whether a hit that counts (or a server damage broadcast naming it) ends the projectile.</summary>
    bool DestroyAfterDamage { get; }

    /// <summary>Adds a listener run once when the projectile ends.</summary>
    void AddDestoryListener(Action action);

    /// <summary>The damage of one hit.</summary>
    int Damage { get; }

    /// <summary>Gives the projectile in flight to another plane under a new id; the listeners are replaced by <paramref name="onDestroy"/>.</summary>
    void RebindUser(string newId, string userId, Action onDestroy);

    /// <summary>Puts the projectile at that position and rotation.</summary>
    void ResetMove(Vector3 position, Quaternion rotation);
}

/// <summary>Anything a plane's trigger can hit (projectiles, explosions, wings).</summary>
public interface IOnHitPlane
{
    /// <summary>
    /// Called by the trigger of <paramref name="damagedPlane"/>; <paramref name="headHit"/> is true when
    /// the plane lies within 15 units of the line through this object along its up axis.
    /// </summary>
    void OnHitPlane(IPlane damagedPlane, bool headHit);
}

/// <summary>Anything a stone's trigger can hit.</summary>
public interface IOnHitStone
{
    void OnHitStone(Stone stone);
}
