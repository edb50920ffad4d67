using Client.Battle;
using Client.Data;
using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The server's position correction: the battle clock set to the own plane's corrected frame, a
/// correction task on each corrected plane's queue, and the record stored with the corrected stamp
/// for the correct-position executor.
/// </summary>
public sealed class CorrectPositionDispatcher : BaseDispatcher, ILeavesRecordToExecutor
{
    private readonly IFrameCounter _frameCounter;

    public CorrectPositionDispatcher(IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _frameCounter = frameCounter;
    }

    public override void OnMessage(object? message)
    {
        if (message is not CorrectPosition record)
        {
            return;
        }

        var me = record.me;
        if (me is not null)
        {
            Queue(me);
            // A correction without moves has no frame to set the clock to.
            var moves = me.move_data;
            if (moves.Count > 0 && moves[0] is { } first)
            {
                _frameCounter.CorrectFrame(first.frame);
            }
        }

        var others = record.other;
        for (var i = 0; i < others.Count; i++)
        {
            if (others[i] is { } other)
            {
                Queue(other);
            }
        }

        Warehouse.ReceieveCorrectPosition(record, FrameCounter.FrameTime);
    }

    private void Queue(PlaneData data)
    {
        if (TryNewTask<CorrectPositionTask>(out var task))
        {
            task.BindData(data);
            AddTaskToPlayerProcessor(data.id, task);
        }
    }
}
