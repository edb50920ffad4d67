using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Game.Spawner;

namespace Qor.Game.MessageExecutors;

/// <summary>Spawns a revived plane again, with its appear effect.</summary>
public sealed class ReliveExecutor : ServerBroadcastExecutor<ReLiveResult>
{
    private IBattleSpawnSpawner _spawner = null!;

    [Inject]
    public void Construct(IBattleSpawnSpawner spawner) => _spawner = spawner;

    protected override void Apply(ReLiveResult record)
    {
        var player = Warehouse.GetBattlePlayerData(record.plane?.id);
        if (player is null)
        {
            return;
        }

        MyLog.Info("ReliveExecutor", "执行复活");
        _spawner.SpawnPlane(player, true);
    }
}
