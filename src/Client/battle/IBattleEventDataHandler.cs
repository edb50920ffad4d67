using System.Numerics;
using Client.Plane;
using Client.Skill;

namespace Client.Battle;

/// <summary>
/// Turns local battle events (hits found by local projectiles, hook catches, rebounds) into
/// effects and requests. Stand-in with the members the projectiles and skills call; the battle
/// runtime work replaces it with the handler itself.
/// </summary>
public interface IBattleEventDataHandler
{
    /// <summary>A hit found by a local projectile or area.</summary>
    void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit);

    /// <summary>A hook catch turned into a catch order (acted on only for the own plane).</summary>
    void ReceiveHookPlane(string userId, SkillInfo info);

    /// <summary>A bullet thrown back by a cyclone wing (acted on only for the own plane).</summary>
    void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir);
}
