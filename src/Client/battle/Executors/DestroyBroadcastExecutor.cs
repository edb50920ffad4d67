using System.Collections;
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Qor.Game.MessageExecutors;

/// <summary>
/// Applies destroy broadcasts: drops the destroyed plane's experience when it is in view, resets
/// its score, destroys it, credits the killer, and for the own plane shows the relive board after
/// the destruction animation and then follows the killer. The achievement watchers derive from it
/// and only read the records.
/// </summary>
public class DestroyBroadcastExecutor : ServerBroadcastExecutor<DestroyBroadcast>
{
    /// <summary>The most experience one destruction drops.</summary>
    public const int MaxDrop = 250;

    /// <summary>The log tag and text of a relive board shown with the own plane's state, whichever road shows it.</summary>
    public const string LogTag = "DestroyBroadcastExecutor";

    /// <inheritdoc cref="LogTag"/>
    public const string ReliveBoardText = "显示复活窗口";

    private IPlaneManager? _planeManager;
    private IWarehouse? _warehouse;
    private DiContainer? _container;
    private CameraViewFitter? _cameraViewFitter;
    private PlaneDestroyEnergySpawner? _energySpawner;
    private IGameCamera? _gameCamera;
    private float _destroyAnimationTime = 1.5f;

    /// <summary>Seconds the own destruction plays before the relive board shows.</summary>
    public float DestroyAnimationTime
    {
        get => _destroyAnimationTime;
        set => _destroyAnimationTime = value;
    }

    /// <remarks>Everything is optional: the watchers that derive from this class need none of it.</remarks>
    [Inject]
    public void Constructor([Inject(Optional = true)] IPlaneManager? planeManager = null, [Inject(Optional = true)] IWarehouse? warehouse = null,
        [Inject(Optional = true)] DiContainer? container = null, [Inject(Optional = true)] CameraViewFitter? fitter = null,
        [Inject(Optional = true)] PlaneDestroyEnergySpawner? spawner = null, [Inject(Optional = true)] IGameCamera? gameCamera = null)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _container = container;
        _cameraViewFitter = fitter;
        _energySpawner = spawner;
        _gameCamera = gameCamera;
    }

    /// <summary>
    /// Shows the relive board with the kills of <paramref name="state"/> (none: 0 and 0) and
    /// <paramref name="autoReliveTime"/> seconds to the automatic relive; logged when the state is known.
    /// </summary>
    public static void ShowReliveBoard(ReliveBoard board, StateData? state, float autoReliveTime)
    {
        ArgumentNullException.ThrowIfNull(board);
        board.ShowUI(state?.kill_count ?? 0, state?.total_kill_count ?? 0, autoReliveTime);
        if (state is not null)
        {
            MyLog.Info(LogTag, ReliveBoardText);
        }
    }

    protected override void Apply(DestroyBroadcast record)
    {
        if (_planeManager is null || _warehouse is null)
        {
            return;
        }

        var id = record.destoryed_plane?.id;
        var plane = id is null ? null : _planeManager.GetById(id);
        if (plane is not null)
        {
            if (plane.PlaneId == _warehouse.MyPlaneId)
            {
                StartRoutine(LaterShowReliveBoard());
                _cameraViewFitter?.BoostEnd();
                _warehouse.PlayerDieTimes++;
                if (record.attack_plane is not null)
                {
                    _warehouse.EnemyKillMeId = record.attack_plane.id;
                }
            }

            DropExperience(plane, id!);
            plane.Destroy(false);
        }

        var killerId = record.attack_plane?.id;
        if (killerId is not null)
        {
            _planeManager.GetById(killerId)?.OnKillEnemy();
        }
    }

    // A plane out of the camera's view drops nothing and keeps its score.
    private void DropExperience(IPlane plane, string id)
    {
        var player = _warehouse!.GetBattlePlayerData(id);
        if (player is null || _gameCamera is null || _gameCamera.IsOutOfCamera(plane.Position))
        {
            return;
        }

        var state = _warehouse.GetStateData(id);
        var level = player.plane_type is null || state is null ? null : _warehouse.GetPlaneLevelData(player.plane_type, state.level);
        if (level?.PlaneLevelConfig is not null)
        {
            var amount = (int)Math.Min((long)state!.experience + level.PlaneLevelConfig.ExpTotal, MaxDrop);
            _energySpawner?.Spawn(plane.Position, amount);
        }

        _warehouse.SetPlaneScore(id, 0);
    }

    private IEnumerator LaterShowReliveBoard()
    {
        yield return new WaitSeconds(_destroyAnimationTime);
        var warehouse = _warehouse!;
        if (!warehouse.IsInBattle || _container?.TryResolve<ReliveBoard>() is not { } board)
        {
            yield break;
        }

        var myId = warehouse.MyPlaneId;
        var state = myId is null ? null : warehouse.GetStateData(myId);
        ShowReliveBoard(board, state, GameConfig.ReliveTime - _destroyAnimationTime);
        yield return new WaitSeconds(0.25f);
        _gameCamera?.SetTrackTarget(warehouse.EnemyKillMeId);
    }
}
