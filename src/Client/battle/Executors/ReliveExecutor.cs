using Client.Foundation;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Qor.Data.Dispatcher;
using Qor.Game.Spawner;

namespace Qor.Game.MessageExecutors;

/// <summary>Spawns the plane a relive result names again, with its appear effect. The result code is not read.</summary>
public sealed class ReliveExecutor : ServerBroadcastExecutor<ReLiveResult>
{
    /// <summary>The log tag and text of a relive, whichever road applies it.</summary>
    public const string LogTag = "ReliveExecutor";

    /// <inheritdoc cref="LogTag"/>
    public const string LogText = "执行复活";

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

        MyLog.Info(LogTag, LogText);
        SpawnPlaneTask.Appear(_spawner, player);
    }
}
