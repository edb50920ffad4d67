using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A hit: the attacker's and the damaged plane's data taken in, the own plane's ultimate charged
/// by the damage it took, the projectiles that hit ended on the bullet queue, the record stored.
/// </summary>
public sealed class DamageBroadcastDispatcher : BaseDispatcher, ILeavesRecordToExecutor
{
    // Tasks that have run: a busy battle brings hundreds of broadcasts a second.
    private readonly Stack<DestroyBulletTask> _spareTasks = new();

    public DamageBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not DamageBroadcast record)
        {
            return;
        }

        if (record.attack_plane_data is { } attacker)
        {
            Warehouse.ReceivePlaneData(attacker);
        }

        if (record.damaged_plane_data is { } damaged)
        {
            Warehouse.ReceiveStateData(damaged.id, damaged.state_data);
            ChargeOwnUltimate(damaged.id, record.damaged);
        }

        if (record.Count_weaponid > 0)
        {
            var weapons = record.weaponid;
            if (_spareTasks.TryPop(out var task) || TryNewTask(out task))
            {
                task.Spares = _spareTasks;
                task.BindData(weapons);
                AddTaskToPlayerProcessor(ProcessorName.Bullet, task);
            }
        }

        Warehouse.ReceiveDamageBroadcast(record, FrameCounter.FrameTime);
    }

    // Being hit charges the own plane's ultimate.
    private void ChargeOwnUltimate(string? damagedId, int damage)
    {
        var myId = Warehouse.MyPlaneId;
        if (myId is null || !string.Equals(damagedId, myId, StringComparison.Ordinal))
        {
            return;
        }

        var player = Warehouse.GetBattlePlayerData(myId);
        if (player is null)
        {
            return;
        }

        var init = Warehouse.GetInitPlaneData(player.plane_type ?? string.Empty);
        var grow = init?.injured_energy_grow ?? 0f;
        var points = Math.Clamp(damage * grow + Warehouse.GetPlaneSkillPoint(myId), 0f, GameConfig.MaxSkillPoint);
        Warehouse.SetPlaneSkillPoint(myId, points);
    }
}
