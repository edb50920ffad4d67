using com.qor.game.pbo.cmd;
using Qor.Game.Spawner;

namespace Qor.Data.Dispatcher;

/// <summary>Spawns one plane with its appearance effect (a plane coming online or a relive).</summary>
public sealed class SpawnPlaneTask : SpawnTaskBase<BattlePlayerData>
{
    private readonly IBattleSpawnSpawner _battleSpawner;

    public SpawnPlaneTask(IBattleSpawnSpawner battleSpawner)
    {
        _battleSpawner = battleSpawner ?? throw new ArgumentNullException(nameof(battleSpawner));
    }

    protected override ISpawnSequence? Spawn(BattlePlayerData data) => Appear(_battleSpawner, data);

    /// <summary>
    /// Spawns the plane of <paramref name="data"/> with its appearance effect: the one spawn of a plane
    /// that comes online or back, whichever road brings the record.
    /// </summary>
    public static ISpawnSequence? Appear(IBattleSpawnSpawner spawner, BattlePlayerData? data) => spawner.SpawnPlane(data, true);
}
