using Client.Battle;
using Client.Data;
using Client.Plane;
using Client.Sdk;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Data.Dispatcher;

namespace Qor.Game.MessageExecutors.TimeMode;

/// <summary>
/// Destructions in survival battles: nobody comes back, so there is no relive board, no experience
/// drop, no score reset and no killer to follow; the own death ends the boost view and is counted.
/// </summary>
/// <remarks>
/// The destruction goes on the destroyed plane's queue as the survival destroy task: a plane being
/// replaced by a boarding or a leave when the record is polled would otherwise not be found, and the
/// death would be lost. On its queue the task waits for the plane that stands when it is done.
/// </remarks>
public sealed class DestroyBroadcastTimeExecutorTimeMode : ServerBroadcastExecutor<DestroyBroadcast>
{
    private PlaneData? _data;
    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private CameraViewFitter? _cameraViewFitter;
    private PlaneDestroyEnergySpawner? _spawner;
    private IGameCamera? _gameCamera;
    private PlaneTaskQueue? _queue;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IWarehouse warehouse, [Inject(Optional = true)] PlaneData? data = null,
        [Inject(Optional = true)] CameraViewFitter? fitter = null, [Inject(Optional = true)] PlaneDestroyEnergySpawner? spawner = null,
        [Inject(Optional = true)] IGameCamera? gameCamera = null)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _data = data;
        _cameraViewFitter = fitter;

        // Kept only to build the destroy task, which asks for them; the survival form uses neither.
        _spawner = spawner;
        _gameCamera = gameCamera;
    }

    /// <summary>The queues the destructions go on.</summary>
    [Inject]
    public void InjectQueue(PlaneTaskQueue queue) => _queue = queue;

    protected override void Apply(DestroyBroadcast record)
    {
        var id = record.destoryed_plane?.id;
        if (string.IsNullOrEmpty(id) || _queue is null || _cameraViewFitter is null
            || _spawner is null || _gameCamera is null)
        {
            return;
        }

        var task = new DestroyPlaneTask(_planeManager, _warehouse, _cameraViewFitter, _spawner, _gameCamera);
        task.BindData(record, survivalMode: true);
        _queue.Add(id, task);
    }
}

/// <summary>
/// Drone destructions in survival battles: the drone and its info go, and nothing drops. Queued on
/// the prop queue behind the drone spawns, as the normal drone executor does.
/// </summary>
public sealed class PropPlaneDestroyBroadcastExecutorTimeMode : PropPlaneDestroyBroadcastExecutor
{
    private IPropManager _propManager = null!;
    private PlaneDestroyEnergySpawner? _energySpawner;
    private IGameCamera _gameCamera = null!;

    [Inject]
    public void ConstructTimeMode(IPropManager propManager, IGameCamera gameCamera, PlaneDestroyEnergySpawner energySpawner)
    {
        _propManager = propManager;
        _gameCamera = gameCamera;
        _energySpawner = energySpawner;
    }

    protected override void Apply(TargetDroneDestroyBroadcast record) => QueueDestroy(record, _propManager, _energySpawner, _gameCamera, false);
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
        BattleFigures.Report(_warehouse);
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
