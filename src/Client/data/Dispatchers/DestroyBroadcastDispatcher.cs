using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Game.MessageExecutors;

namespace Qor.Data.Dispatcher;

/// <summary>
/// A plane was shot down: its destroy task; for the own plane also the relive board 1.5 s after
/// the destruction starts and, with a killer, the camera on the killer 1.75 s after it.
/// </summary>
public sealed class DestroyBroadcastDispatcher : BaseDispatcher
{
    /// <summary>How long after the own plane's destruction the camera turns to the killer.</summary>
    public const float TrackKillerDelay = 1.75f;

    private readonly IGameCamera _gameCamera;
    private readonly float _showReliveBoardTimeDelay = 1.5f;

    public DestroyBroadcastDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container, IGameCamera gameCamera)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _gameCamera = gameCamera ?? throw new ArgumentNullException(nameof(gameCamera));
    }

    /// <summary>The wait before the relive board opens.</summary>
    public float ShowReliveBoardTimeDelay => _showReliveBoardTimeDelay;

    public override void OnMessage(object? message)
    {
        if (message is not DestroyBroadcast record)
        {
            return;
        }

        var destroyedId = record.destoryed_plane?.id;
        if (TryNewTask<DestroyPlaneTask>(out var destroy))
        {
            destroy.BindData(record);
            AddTaskToPlayerProcessor(destroyedId, destroy);
        }

        var myId = Warehouse.MyPlaneId;
        if (!string.IsNullOrEmpty(destroyedId) && string.Equals(destroyedId, myId, StringComparison.Ordinal))
        {
            var state = record.destoryed_plane!.state_data;
            if (TryNewTask<DelayTask>(out var board))
            {
                board.BindData(_showReliveBoardTimeDelay, () => ShowReliveBoard(state));
                AddTaskToPlayerProcessor(ProcessorName.UI, board);
            }

            var killerId = record.attack_plane?.id;
            if (record.attack_plane is not null && TryNewTask<DelayTask>(out var track))
            {
                track.BindData(TrackKillerDelay, () => _gameCamera.SetTrackTarget(killerId));
                AddTaskToPlayerProcessor(myId, track);
            }
        }

        Warehouse.ReceiveDestroyBroadcast(record, FrameCounter.FrameTime);
    }

    private void ShowReliveBoard(StateData? state)
    {
        if (Container.TryResolve<Client.UI.ReliveBoard>() is { } board)
        {
            DestroyBroadcastExecutor.ShowReliveBoard(board, state, GameConfig.ReliveTime - _showReliveBoardTimeDelay);
        }
    }
}
