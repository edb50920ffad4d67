using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The survival game is over for the own player: the box count is taken and the record stored; the
/// survival game-end executor opens the spectator board from it and reports the battle's figures.
/// </summary>
public sealed class GameEndDispatcherSurvivalMode : BaseDispatcher, ILeavesRecordToExecutor
{
    private readonly PlayerData _playerData;

    public GameEndDispatcherSurvivalMode(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container, PlayerData playerData)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
    }

    public override void OnMessage(object? message)
    {
        if (message is not GameEnd record)
        {
            return;
        }

        _playerData.BoxCount = record.box_count;
        Warehouse.ReceiveGameEnd(record, FrameCounter.FrameTime);
    }
}
