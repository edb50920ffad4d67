/*
 * Supplies the drone's spawn call to SpawnTaskBase, which makes it only when a record is bound and
 * then waits for the returned sequence to reach Enable.
 */
using com.qor.game.pbo.cmd;
using Qor.Game.Spawner;

namespace Qor.Data.Dispatcher;

/// <summary>Spawns one target drone announced by the server.</summary>
public sealed class SpawnPropPlaneTask : SpawnTaskBase<TargetDroneData>
{
    private readonly IBattleSpawnSpawner _spawner;

    public SpawnPropPlaneTask(IBattleSpawnSpawner spawner)
    {
        _spawner = spawner ?? throw new ArgumentNullException(nameof(spawner));
    }

    protected override ISpawnSequence? Spawn(TargetDroneData data) => _spawner.SpawnPropPlane(data);
}
