/*
 * Each damage record is worked through in a fixed order: hp is stored, skill points are credited,
 * bullets are ended, and the hit animation comes last. Injection must have run first, since Apply
 * reads the managers, the warehouse and the own plane's id from fields. Hp and points go to the
 * warehouse, while the animation is called on the plane itself. A hit on a plane that is not
 * registered can therefore still earn points and end bullets, but stores no hp and plays nothing.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Extension;
using Qor.Data.Dispatcher;

namespace Qor.Game.MessageExecutors;

/// <summary>
/// Applies damage broadcasts: the damaged plane's hp, the own plane's skill points for damage it
/// dealt, the bullets that end on a hit, and the damage animation of planes hit by others.
/// </summary>
public sealed class DamageBroadcastExecutor : ServerBroadcastExecutor<DamageBroadcast>
{
    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private string? _playerPlaneId;
    private InitPlaneData? _initPlaneData;
    private IManager<IBullet> _bulletManager = null!;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IWarehouse warehouse, PlaneData data, IManager<IBullet> bulletManager)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _playerPlaneId = data?.id;
        _bulletManager = bulletManager;
    }

    protected override void Apply(DamageBroadcast record)
    {
        var attacker = record.attack_plane_data;
        var damaged = record.damaged_plane_data;
        if (attacker is null || damaged is null)
        {
            return;
        }

        var damagedPlane = damaged.id is null ? null : _planeManager.GetById(damaged.id);
        if (damagedPlane is not null && damaged.state_data is not null)
        {
            _warehouse.SetPlaneHp(damaged.id!, damaged.state_data.hp);
        }

        // Without the null check, a missing attacker id would equal a missing own id and the hit
        // would count as the own plane's.
        var byMe = attacker.id is not null && attacker.id == _playerPlaneId;
        if (byMe)
        {
            GainSkillPoints(record.damaged);
        }

        // The bullet queue has usually ended these as the record came in; one still registered ends here.
        if (record.Count_weaponid > 0)
        {
            DestroyBulletTask.EndBullets(_bulletManager, record.weaponid);
        }

        if (damagedPlane is null || byMe)
        {
            return;
        }

        var direction = Vector3.UnitY;
        if (damaged.Count_move_data > 0 && attacker.Count_move_data > 0)
        {
            var towards = attacker.move_data[0].position.ToVector3() - damaged.move_data[0].position.ToVector3();
            // Normalizing a zero vector gives NaN, so two planes at the same spot keep the upward
            // default; an offset of (3, 4, 0) toward the attacker becomes (0.6, 0.8, 0).
            if (towards.LengthSquared() > 0f)
            {
                direction = Vector3.Normalize(towards);
            }
        }

        damagedPlane.ShowDamagedAnimation(direction, false, true);
    }

    private void GainSkillPoints(int damage)
    {
        var me = _warehouse.GetBattlePlayerData(_playerPlaneId);
        if (me?.plane_type is null)
        {
            return;
        }

        _initPlaneData = _warehouse.GetInitPlaneData(me.plane_type);
        if (_initPlaneData is null)
        {
            return;
        }

        var gain = damage * _initPlaneData.damage_energy_grow;
        // A zero or negative gain writes nothing. A gain of 20 with 10 points left to the maximum
        // adds only 10.
        if (gain > 0f)
        {
            var points = Math.Clamp(_warehouse.GetPlaneSkillPoint(_playerPlaneId!) + gain, 0f, GameConfig.MaxSkillPoint);
            _warehouse.SetPlaneSkillPoint(_playerPlaneId!, points);
        }
    }
}
