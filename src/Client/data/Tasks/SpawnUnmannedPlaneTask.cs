/*
 * Passes the bound record to the battle spawner and gives its sequence to the base class, where a
 * null one is logged and counts as done.
 */
using Client.Data.SurvivalMode;
using Qor.Game.Spawner;

namespace Qor.Data.Dispatcher;

/// <summary>Spawns one parked unmanned plane of a survival battle.</summary>
public sealed class SpawnUnmannedPlaneTask : SpawnTaskBase<UnmannedPlaneData>
{
    private readonly IBattleSpawnSpawner _spawner;

    public SpawnUnmannedPlaneTask(IBattleSpawnSpawner spawner)
    {
        _spawner = spawner ?? throw new ArgumentNullException(nameof(spawner));
    }

    protected override ISpawnSequence? Spawn(UnmannedPlaneData data) => _spawner.SpawnUnmannedPlane(data);
}
