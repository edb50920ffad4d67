using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The fog hurt a plane: its new state is taken in; for the own plane the screen flashes, once per
/// broadcast. The play board's danger warning is the poison-damage executor's, from the stored record.
/// </summary>
public sealed class PoisonDamageBroadcastDispacher : BaseDispatcher, ILeavesRecordToExecutor
{
    private readonly IUICamera _uiCamera;

    public PoisonDamageBroadcastDispacher(IUICamera uiCamera, IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _uiCamera = uiCamera ?? throw new ArgumentNullException(nameof(uiCamera));
    }

    public override void OnMessage(object? message)
    {
        if (message is not PoisonDamageBroadcast record)
        {
            return;
        }

        if (record.damaged_plane_data is { } damaged)
        {
            var myId = Warehouse.MyPlaneId;
            if (!string.IsNullOrEmpty(damaged.id) && string.Equals(damaged.id, myId, StringComparison.Ordinal))
            {
                if (damaged.state_data is { } state)
                {
                    Warehouse.ReceiveStateData(myId, state);
                }

                _uiCamera.ShowDamaged();
            }
            else
            {
                Warehouse.ReceivePlaneData(damaged);
            }
        }

        Warehouse.ReceivePoisonDamageBroadcast(record, FrameCounter.FrameTime);
    }
}
