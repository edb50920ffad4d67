using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The own player left a survival battle: a frame later the survival battle-over board shows the
/// newest stored game end (nothing when none is stored); the record is stored. The planes stay as
/// they are: in survival the left battle goes on without the player.
/// </summary>
public sealed class LeaveBattleResultDispatcherSurvivalMode : BaseDispatcher
{
    private readonly DiContainer _container;

    public LeaveBattleResultDispatcherSurvivalMode(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _container = container;
    }

    public override void OnMessage(object? message)
    {
        if (message is not LeaveBattleResult record)
        {
            return;
        }

        if (TryNewTask<DelayTask>(out var task))
        {
            task.BindData(0f, ShowBoard);
            AddTaskToPlayerProcessor(ProcessorName.UI, task);
        }

        Warehouse.ReceiveLeaveBattle(record, FrameCounter.FrameTime);
    }

    private void ShowBoard() => _container.TryResolve<BattleOverBoardTimeMode>()?.Show();
}
