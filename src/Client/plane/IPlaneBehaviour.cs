using System.Numerics;
using com.qor.game.pbo.cmd;

namespace Client.Plane;

/// <summary>A plane's reactions to what the server and the callers decided happened to it.</summary>
public interface IPlaneBehaviour
{
    /// <summary>Shows one damage: the shield hit or the hit sound, then the flash and the damage listeners.</summary>
    void ShowDamagedAnimation(Vector3 damageDirection, bool headHit, bool playBulletHitAudio);

    /// <summary>
    /// Ends the plane's life: shot down (<paramref name="isLeaveBattle"/> false: sound, effect, dying
    /// flight) or leaving (true: back to the pool two frames later).
    /// </summary>
    void Destroy(bool isLeaveBattle);

    /// <summary>Shows the pick-up of a prop (effects and sounds only; the values come with the state data). The record is lent for the call.</summary>
    void PickupProp(PropData data);

    /// <summary>The plane scored a kill.</summary>
    void OnKillEnemy();
}
