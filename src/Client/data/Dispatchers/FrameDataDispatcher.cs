using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The server's frame data taken into the warehouse: whole plane data for the others, only the
/// state for the own plane, which moves by local input. No task, nothing stored.
/// </summary>
public sealed class FrameDataDispatcher : BaseDispatcher
{
    public FrameDataDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is not FrameData record)
        {
            return;
        }

        var myId = Warehouse.MyPlaneId;
        var planes = record.plane_data;
        for (var i = 0; i < planes.Count; i++)
        {
            var data = planes[i];
            if (data is null)
            {
                continue;
            }

            if (myId is not null && string.Equals(data.id, myId, StringComparison.Ordinal))
            {
                if (data.state_data is not null)
                {
                    Warehouse.ReceiveStateData(myId, data.state_data);
                }
            }
            else
            {
                Warehouse.ReceivePlaneData(data);
            }
        }
    }
}
