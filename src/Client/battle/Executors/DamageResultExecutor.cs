using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Game.MessageExecutors;

/// <summary>Hands the attacker's data of each accepted own damage result to the warehouse.</summary>
public sealed class DamageResultExecutor : ServerBroadcastExecutor<DamageResult>
{
    private IWarehouse _warehouse = null!;

    [Inject]
    public void Constructor(IWarehouse warehouse) => _warehouse = warehouse;

    protected override void Apply(DamageResult record)
    {
        if (record.attack_plane_data is null || record.damaged_plane_data is null)
        {
            return;
        }

        if (record.res?.res_code == 10000)
        {
            _warehouse.ReceivePlaneData(record.attack_plane_data);
        }
        else
        {
            MyLog.Info("NetMessage", "DamageFailed ： " + record.res?.err_msg);
        }
    }
}
