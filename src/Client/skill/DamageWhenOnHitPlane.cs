using System.Numerics;
using Client.Battle;
using Client.Plane;
using Engine;
using Engine.DI;

namespace Client.Skill;

/// <summary>
/// The hit part of an area weapon (an explosion, a wing): every plane other than the shooter's
/// own and its team's that enters the area is reported, again on each new entry.
/// </summary>
public class DamageWhenOnHitPlane : Component, IOnHitPlane
{
    private IBattleEventDataHandler? _eventHandler;
    private string? _shooterId;
    private string? _bulletId;
    private int _damage;
    private string? _teamId;
    private Action<IPlane>? _onHitPlane;

    [Inject]
    public void Construct(IBattleEventDataHandler? eventHandler = null) => _eventHandler = eventHandler;

    public void BindData(string? shooterId, string? teamId, string? bulletId, int damage, Action<IPlane>? onHitPlane)
    {
        _shooterId = shooterId;
        _teamId = teamId;
        _bulletId = bulletId;
        _damage = damage;
        _onHitPlane = onHitPlane;
    }

    public void OnHitPlane(IPlane damagedPlane, bool headHit)
    {
        if (string.Equals(damagedPlane.PlaneId, _shooterId, StringComparison.Ordinal))
        {
            return;
        }

        if (!string.IsNullOrEmpty(_teamId) && string.Equals(_teamId, damagedPlane.TeamId, StringComparison.Ordinal))
        {
            return;
        }

        _onHitPlane?.Invoke(damagedPlane);
        var offset = Transform.Position - damagedPlane.Position;
        var direction = offset == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(offset);
        _eventHandler?.ReceiveDamageData(_shooterId, damagedPlane.PlaneId, _damage, _bulletId, direction, false);
    }
}
