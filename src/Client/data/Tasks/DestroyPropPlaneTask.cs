/*
 * Applies the loss of one target drone within a single Execute call, working from the id and
 * energy choice that BindData stored beforehand. The drone's info in the warehouse supplies the
 * place and size of the energy drop, so without that info only the package is destroyed.
 */
using Client.Battle;
using Client.Data;
using Client.Plane;

namespace Qor.Data.Dispatcher;

/// <summary>A target drone was destroyed: its package goes, its energy drops within the view, its info goes.</summary>
public sealed class DestroyPropPlaneTask : IPlaneTask
{
    private readonly IPropManager _propManager;
    private readonly PlaneDestroyEnergySpawner _energySpawner;
    private readonly IGameCamera _gameCamera;
    private readonly IWarehouse _warehouse;
    private string? _targetId;
    private bool _spawnEnergy;

    public DestroyPropPlaneTask(IPropManager propManager, PlaneDestroyEnergySpawner energySpawner, IGameCamera gameCamera,
        IWarehouse warehouse)
    {
        _propManager = propManager ?? throw new ArgumentNullException(nameof(propManager));
        _energySpawner = energySpawner ?? throw new ArgumentNullException(nameof(energySpawner));
        _gameCamera = gameCamera ?? throw new ArgumentNullException(nameof(gameCamera));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
    }

    /// <summary>Sets the drone id and whether its energy drops (survival battles drop none).</summary>
    public void BindData(string? targetId, bool spawnEnergy)
    {
        _targetId = targetId;
        _spawnEnergy = spawnEnergy;
    }

    public void Execute()
    {
        var id = _targetId;
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        // Package and info are looked up separately: a drone with no registered package still
        // drops its energy and loses its info.
        _propManager.GetById(id)?.Destroy();
        var info = _warehouse.GetPropPlaneInfo(id);
        if (info is null)
        {
            return;
        }

        if (_spawnEnergy && !_gameCamera.IsOutOfCamera(info.Position))
        {
            _energySpawner.Spawn(info.Position, info.DropExperience);
        }

        // Goes last, after the drop has read position and amount, and also runs when the drop is
        // switched off or out of view.
        _warehouse.RemovePropPlaneInfo(info.Id);
    }

    public bool IsDone() => true;
}
