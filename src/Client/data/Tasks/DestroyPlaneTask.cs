using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The server's destroy broadcast applied to the planes: the own plane's death count and killer,
/// the energy dropped where the plane fell (only within the camera's view), the destruction, and
/// the attacker's kill. In survival battles nobody comes back: no killer to follow, no energy and
/// no score change, only the destruction, the own death counted and the attacker's kill.
/// </summary>
/// <remarks>
/// The task runs on the destroyed plane's own queue, so a destruction that arrives while the plane
/// is being replaced (boarding or leaving an unmanned plane, a spawn) waits for the new plane and
/// destroys it, rather than finding no plane and being lost.
/// </remarks>
public sealed class DestroyPlaneTask : IPlaneTask
{
    private const string LogTag = "DestoyPlane";
    private const int MaxDropEnergy = 300;

    private readonly IPlaneManager _planeManager;
    private readonly IWarehouse _warehouse;
    private readonly CameraViewFitter _cameraViewFitter;
    private readonly PlaneDestroyEnergySpawner _energySpawner;
    private readonly IGameCamera _gameCamera;
    private DestroyBroadcast? _broadcast;
    private bool _survivalMode;

    public DestroyPlaneTask(IPlaneManager planeManager, IWarehouse warehouse, CameraViewFitter cameraViewFitter,
        PlaneDestroyEnergySpawner energySpawner, IGameCamera gameCamera)
    {
        _planeManager = planeManager ?? throw new ArgumentNullException(nameof(planeManager));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
        _cameraViewFitter = cameraViewFitter ?? throw new ArgumentNullException(nameof(cameraViewFitter));
        _energySpawner = energySpawner ?? throw new ArgumentNullException(nameof(energySpawner));
        _gameCamera = gameCamera ?? throw new ArgumentNullException(nameof(gameCamera));
    }

    /// <summary>Sets the broadcast to apply, and whether it is applied as in a survival battle.</summary>
    public void BindData(DestroyBroadcast? broadcast, bool survivalMode = false)
    {
        _broadcast = broadcast;
        _survivalMode = survivalMode;
    }

    public void Execute()
    {
        var broadcast = _broadcast;
        if (broadcast is null)
        {
            return;
        }

        var destroyedId = broadcast.destoryed_plane?.id ?? string.Empty;
        var attacker = broadcast.attack_plane;
        var plane = _planeManager.GetById(destroyedId);
        if (plane is not null)
        {
            DestroyPlane(plane, broadcast, attacker);
        }
        else
        {
            MyLog.Warn(LogTag, "未找到飞机:" + destroyedId);
        }

        if (attacker is not null && !string.IsNullOrEmpty(attacker.id))
        {
            _planeManager.GetById(attacker.id)?.OnKillEnemy();
        }
    }

    public bool IsDone() => true;

    private void DestroyPlane(IPlane plane, DestroyBroadcast broadcast, PlaneData? attacker)
    {
        var planeId = plane.PlaneId;
        if (string.Equals(planeId, _warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            _cameraViewFitter.BoostEnd();
            _warehouse.PlayerDieTimes++;
            if (attacker is not null && !_survivalMode)
            {
                _warehouse.EnemyKillMeId = attacker.id;
            }
        }

        if (_survivalMode)
        {
            plane.Destroy(false);
            return;
        }

        var player = _warehouse.GetBattlePlayerData(planeId);
        var state = _warehouse.GetStateData(planeId);
        var position = plane.Position;
        if (player is not null && !_gameCamera.IsOutOfCamera(position))
        {
            _energySpawner.Spawn(position, Math.Clamp(broadcast.drop_exp, 0, MaxDropEnergy));
            if (state is not null)
            {
                _warehouse.SetPlaneScore(planeId, state.score);
            }
        }

        plane.Destroy(false);
    }
}
