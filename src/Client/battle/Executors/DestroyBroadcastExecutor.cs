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
/// the destruction animation and then follows the killer.
/// </summary>
public class DestroyBroadcastExecutor : ServerBroadcastExecutor<DestroyBroadcast>
{
    /// <summary>The most experience one destruction drops.</summary>
    public const int MaxDrop = 250;

    private IPlaneManager _planeManager = null!;
    private IWarehouse _warehouse = null!;
    private DiContainer _container = null!;
    private CameraViewFitter? _cameraViewFitter;
    private PlaneDestroyEnergySpawner? _energySpawner;
    private IGameCamera _gameCamera = null!;

    /// <summary>Seconds the own destruction plays before the relive board shows.</summary>
    public float DestroyAnimationTime { get; set; } = 1.5f;

    [Inject]
    public void Constructor(IPlaneManager planeManager, IWarehouse warehouse, DiContainer container,
        CameraViewFitter fitter, PlaneDestroyEnergySpawner spawner, IGameCamera gameCamera)
    {
        _planeManager = planeManager;
        _warehouse = warehouse;
        _container = container;
        _cameraViewFitter = fitter;
        _energySpawner = spawner;
        _gameCamera = gameCamera;
    }

    protected override void Apply(DestroyBroadcast record)
    {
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

    private void DropExperience(IPlane plane, string id)
    {
        var player = _warehouse.GetBattlePlayerData(id);
        if (player is null || _gameCamera.IsOutOfCamera(plane.Position))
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
        yield return new WaitSeconds(DestroyAnimationTime);
        if (!_warehouse.IsInBattle)
        {
            yield break;
        }

        var board = _container.Resolve<ReliveBoard>();
        var myId = _warehouse.MyPlaneId;
        var state = myId is null ? null : _warehouse.GetStateData(myId);
        board.ShowUI(state?.kill_count ?? 0, state?.total_kill_count ?? 0, GameConfig.ReliveTime - DestroyAnimationTime);
        if (state is not null)
        {
            MyLog.Info("DestroyBroadcastExecutor", "显示复活窗口");
        }

        yield return new WaitSeconds(0.25f);
        _gameCamera.SetTrackTarget(_warehouse.EnemyKillMeId);
    }
}
