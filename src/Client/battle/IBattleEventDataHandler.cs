using System.Numerics;
using Client.Plane;
using Client.Skill;

namespace Client.Battle;

/// <summary>
/// Turns local battle events (hits found by local projectiles, pick-ups, stone contacts, hook
/// catches, rebounds, boardings) into their local effects and, for the planes this client answers
/// for (the own plane and robots), into requests to the server.
/// </summary>
public interface IBattleEventDataHandler
{
    /// <summary>A hit found by a local projectile or area.</summary>
    void ReceiveDamageData(string? shooterId, string? damagedId, int damage, string? bulletId, Vector3 direction, bool headHit);

    /// <summary>A plane touched a prop package.</summary>
    void PickupProp(string? propId, string? propType, IPlane? picker);

    /// <summary>The own plane glanced off a stone and turned.</summary>
    void OnPlaneHitStone(string? planeId, Vector3 curPos, Vector3 curDir);

    /// <summary>A hit on a target drone, reached through <see cref="ReceiveDamageData"/>.</summary>
    void ReceivePropPlaneDamageData(string? shooterId, string? weaponId, int damage, string? propPlaneId);

    /// <summary>A bullet thrown back by a cyclone wing (acted on only for the own plane).</summary>
    void ReceiveReboundBullet(IPlane user, string reboundedBulletId, int wingHp, Vector3 reboundPos, Vector3 targetDir);

    /// <summary>A hook catch turned into a catch order (acted on only for the own plane).</summary>
    void ReceiveHookPlane(string userId, SkillInfo info);

    /// <summary>A plane touched an unmanned plane it may board.</summary>
    void ReceiveDriveUnmannedPlane(IPlane? driver, IUnmannedPlane? plane);
}
