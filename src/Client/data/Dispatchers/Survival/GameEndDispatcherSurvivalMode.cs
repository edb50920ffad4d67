using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The survival game is over for the own player: the spectator board opens a frame later, after what
/// is already queued on the UI processor; the box count is taken and the record stored.
/// </summary>
public sealed class GameEndDispatcherSurvivalMode : BaseDispatcher
{
    private readonly PlayerData _playerData;
    private readonly DiContainer _container;

    public GameEndDispatcherSurvivalMode(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container, PlayerData playerData)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _container = container;
    }

    public override void OnMessage(object? message)
    {
        if (message is not GameEnd record)
        {
            return;
        }

        if (TryNewTask<DelayTask>(out var task))
        {
            task.BindData(0f, ShowBoard);
            AddTaskToPlayerProcessor(ProcessorName.UI, task);
        }

        _playerData.BoxCount = record.box_count;
        Warehouse.ReceiveGameEnd(record, FrameCounter.FrameTime);
    }

    private void ShowBoard() => _container.TryResolve<GameEndBoardTimeMode>()?.ShowUI();
}
