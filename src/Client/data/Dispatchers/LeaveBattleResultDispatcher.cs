/*
 * Handles a LeaveBattleResult by storing the record and then walking the plane manager's list to
 * mark the planes as controlled; it makes no task, so the marking happens within the call itself.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>The battle has been left: the record stored and every plane put under outside control.</summary>
public sealed class LeaveBattleResultDispatcher : BaseDispatcher
{
    private readonly IPlaneManager _planeManager;

    public LeaveBattleResultDispatcher(IPlaneManager planeManager, IWarehouse warehouse, IFrameCounter frameCounter,
        IManager<IPlaneEventProcessor> processorManager, DiContainer container)
        : base(warehouse, frameCounter, processorManager, container)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
    }

    public override void OnMessage(object? message)
    {
        if (message is not LeaveBattleResult record)
        {
            return;
        }

        // Stored ahead of the loop, so the record is already in the warehouse when the first plane
        // is switched.
        Warehouse.ReceiveLeaveBattle(record, FrameCounter.FrameTime);
        var planes = _planeManager.GetAllPlanes();
        for (var i = 0; i < planes.Count; i++)
        {
            // Empty slots in the list are skipped, so one missing plane does not keep those after
            // it from being switched.
            if (planes[i] is { } plane)
            {
                PlaneState.SetPlaneBeControlled(plane, true);
            }
        }
    }
}
