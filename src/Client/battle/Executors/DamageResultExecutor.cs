using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Game.MessageExecutors;

/// <summary>Hands the attacker's data of each accepted own damage result to the warehouse.</summary>
public sealed class DamageResultExecutor : ServerBroadcastExecutor<DamageResult>
{
    /// <summary>The log tag of a refused damage report, whichever road meets it.</summary>
    public const string LogTag = "NetMessage";

    /// <summary>The start of the logged text of a refused damage report; the server's message follows it.</summary>
    public const string FailedText = "DamageFailed ： ";

    private IWarehouse _warehouse = null!;

    [Inject]
    public void Constructor(IWarehouse warehouse) => _warehouse = warehouse;

    protected override void Apply(DamageResult record)
    {
        if (record.attack_plane_data is null || record.damaged_plane_data is null)
        {
            return;
        }

        if (record.res.IsOk())
        {
            _warehouse.ReceivePlaneData(record.attack_plane_data);
        }
        else
        {
            MyLog.Info(LogTag, FailedText + record.res?.err_msg);
        }
    }
}
