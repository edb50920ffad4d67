using System.Numerics;
using Client.Battle;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.DI;
using Extension;
using Qor.ObjectPool;

namespace Client.Skill.Cyclone;

using PlaneEntity = Client.Plane.Plane;

/// <summary>
/// The cyclone's throw-back area. An enemy bullet that enters it is only reported (with the wing
/// hit points the wings will have after the hit); the own client turns the report into a use of
/// the fire skill, and every client then turns the bullet around when that use is released.
/// </summary>
public class CycloneReboundBullet : Component, ITriggerHandler2D
{
    // The rotation (0, 0, 0.7, 0.7) applied as it stands, unnormalised: nearly a quarter turn
    // counter-clockwise, and a little shorter than the bullet's heading.
    private const float RotateZ = 0.7f;
    private const float RotateW = 0.7f;

    private PlaneEntity? _user;
    private IManager<IBullet>? _bulletManager;
    private IPool? _pool;
    private IBattleEventDataHandler? _eventDataHandler;

    /// <summary>Shown where a bullet is caught (a template value).</summary>
    public GameObject? HitEffectTemplate { get; set; }

    /// <summary>The wings whose hit points a caught bullet costs (a template reference).</summary>
    public CycloneWing? Wing { get; set; }

    /// <summary>Played when a bullet is caught (a template value).</summary>
    public AudioClip? HitAudioClip { get; set; }

    [Inject]
    public void Inject(IManager<IBullet>? bulletManager = null, IPool? pool = null, IBattleEventDataHandler? eventDataHandler = null)
    {
        _bulletManager = bulletManager;
        _pool = pool;
        _eventDataHandler = eventDataHandler;
    }

    public void SetUser(PlaneEntity plane) => _user = plane;

    /// <summary>The direction a caught bullet is sent off in, from its heading.</summary>
    public static Vector3 ReboundDirection(Vector3 up)
    {
        var same = 1f - 2f * RotateZ * RotateZ;
        var cross = 2f * RotateW * RotateZ;
        return new Vector3(same * up.X - cross * up.Y, cross * up.X + same * up.Y, up.Z);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_user is not { } user || other.GetComponent<BaseBullet>() is not { } bullet ||
            string.Equals(bullet.TeamId, user.TeamId, StringComparison.Ordinal))
        {
            return;
        }

        var bulletTransform = bullet.Transform;
        var direction = ReboundDirection(bulletTransform.Up);
        var hp = Wing is null ? 0 : Wing.ImmuneDamage ? Wing.Hp : Wing.Hp - bullet.Damage;
        _eventDataHandler?.ReceiveReboundBullet(user, bullet.Id ?? string.Empty, hp, bulletTransform.Position, direction);
        if (HitEffectTemplate is not null)
        {
            _pool?.Spawn(HitEffectTemplate, bulletTransform.Position, SkillMath.RotationOf(bulletTransform.RotationZ));
        }

        if (HitAudioClip is not null && user.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(HitAudioClip);
        }
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }

    /// <summary>Turns the caught bullet around under its new id, owned by the cyclone; nothing when it is already gone here.</summary>
    public void ReboundBullet(ReboundData? data, string? newId)
    {
        if (data is null || _user is not { } user || newId is null || data.rebound_weapon_id is not { } oldId ||
            _bulletManager?.GetById(oldId) is not { } bullet)
        {
            return;
        }

        _bulletManager.Remove(oldId);
        var registry = _bulletManager;
        var pool = _pool;
        var instance = (bullet as Component)?.GameObject;
        bullet.RebindUser(newId, user.PlaneId, () =>
        {
            registry.Remove(newId);
            if (pool is not null && GameObject.Alive(instance) && instance.ActiveSelf)
            {
                pool.Despawn(instance);
            }
        });
        registry.Add(bullet);
        bullet.ResetMove(data.rebound_position.ToVector3(), SkillMath.TurnedToward(data.rebound_direction.ToVector3()));
    }
}
