using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>The survival battle has started: the record kept for those who wait for it.</summary>
public sealed class SurvivalGameStartDispatcher : BaseDispatcher
{
    public SurvivalGameStartDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is SurvivalGameStart record)
        {
            Warehouse.ReceiveSurvivalGameStart(record);
        }
    }
}
