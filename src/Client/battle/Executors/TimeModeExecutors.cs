using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Sdk;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Qor.Game.MessageExecutors.TimeMode;

/// <summary>
/// Destructions in survival battles: nobody comes back, so there is no relive board, no experience
/// drop, no score reset and no killer to follow; the own death ends the boost view and is counted.
/// </summary>
/// <remarks>The survival destroy dispatcher only stores the record; this is its one road.</remarks>
public sealed class DestroyBroadcastTimeExecutorTimeMode : ServerBroadcastExecutor<DestroyBroadcast>
{
    private PlaneData? _data;
    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private CameraViewFitter? _cameraViewFitter;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IWarehouse warehouse, [Inject(Optional = true)] PlaneData? data = null,
        [Inject(Optional = true)] CameraViewFitter? fitter = null)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _data = data;
        _cameraViewFitter = fitter;
    }

    protected override void Apply(DestroyBroadcast record)
    {
        var id = record.destoryed_plane?.id;
        if (!string.IsNullOrEmpty(id) && _planeManager.GetById(id) is { } plane)
        {
            var myId = _data?.id ?? _warehouse.MyPlaneId;
            if (plane.PlaneId == myId)
            {
                _cameraViewFitter?.BoostEnd();
                _warehouse.PlayerDieTimes++;
            }

            plane.Destroy(false);
        }

        var killerId = record.attack_plane?.id;
        if (!string.IsNullOrEmpty(killerId))
        {
            _planeManager.GetById(killerId)?.OnKillEnemy();
        }
    }
}

/// <summary>
/// The end of a survival game for the own player: the spectator board (once per batch, whatever the
/// number of records) and the battle's time and deaths reported.
/// </summary>
public sealed class GameEndExecutorTimeMode : ServerBroadcastExecutor<GameEnd>
{
    private DiContainer? _container;
    private IWarehouse? _warehouse;

    [Inject]
    public void Construct(DiContainer container, [Inject(Optional = true)] BattlePlayerData? data = null,
        IWarehouse? warehoue = null, [Inject(Optional = true)] IosSDK? iosSdk = null)
    {
        _container = container;
        _warehouse = warehoue;
    }

    public override void OnMsg(List<GameEnd> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        _container?.TryResolve<GameEndBoardTimeMode>()?.ShowUI();
        GameEndExecutor.ReportBattleFigures(_warehouse);
    }
}

/// <summary>The own leave from a survival battle was granted: the survival result board; a refusal shows nothing.</summary>
public sealed class LeaveBattleResultExecutorGameMode : ServerBroadcastExecutor<LeaveBattleResult>
{
    private const int Success = 10000;

    private DiContainer? _container;

    [Inject]
    public void Inject(DiContainer container) => _container = container;

    protected override void Apply(LeaveBattleResult record)
    {
        if (record.res?.res_code == Success)
        {
            _container?.TryResolve<BattleOverBoardTimeMode>()?.Show();
        }
    }
}

/// <summary>Poison on the own plane: the play board's danger warning, once per record.</summary>
public sealed class PoisonDamageBroadcastExecrtor : ServerBroadcastExecutor<PoisonDamageBroadcast>
{
    private IPlayBoard? _playBoard;

    [Inject]
    public void Inject(IPlayBoard playBoard) => _playBoard = playBoard;

    protected override void Apply(PoisonDamageBroadcast record)
    {
        var id = record.damaged_plane_data?.id;
        if (!string.IsNullOrEmpty(id) && string.Equals(id, Warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            _playBoard?.ShowDanger();
        }
    }
}

/// <summary>
/// Drones destroyed in survival battles: the drone goes and its stored hp with it, without an
/// experience drop; a drone that is not registered keeps its stored info.
/// </summary>
public sealed class PropPlaneDestroyBroadcastExecutorTimeMode : PropPlaneDestroyBroadcastExecutor
{
    private IPropManager _propManager = null!;

    [Inject]
    public void ConstructTimeMode(IPropManager propManager) => _propManager = propManager;

    protected override void Apply(TargetDroneDestroyBroadcast record)
    {
        if (record.taget_drone_id is not { } id || _propManager.GetById(id) is not { } drone)
        {
            return;
        }

        drone.Destroy();
        Warehouse.RemovePropPlaneInfo(drone.Id);
    }
}
