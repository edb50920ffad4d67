/*
 * Turns the bound prop record into a spawn sequence that the base class keeps and polls, so the
 * task stays unfinished until the package stands.
 */
using com.qor.game.pbo.cmd;
using Qor.Game.Spawner;

namespace Qor.Data.Dispatcher;

/// <summary>Spawns one prop package announced by the server.</summary>
public sealed class SpawnPropTask : SpawnTaskBase<PropData>
{
    private readonly IBattleSpawnSpawner _spawner;

    public SpawnPropTask(IBattleSpawnSpawner spawner)
    {
        _spawner = spawner ?? throw new ArgumentNullException(nameof(spawner));
    }

    protected override ISpawnSequence? Spawn(PropData data) => _spawner.SpawnProp(data);
}
