using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using Client.Sdk;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Qor.Game.MessageExecutors.TimeMode;

/// <summary>
/// The end of a survival game for the own player: the spectator board (once per batch, whatever the
/// number of records) and the battle's time and deaths reported.
/// </summary>
public sealed class GameEndExecutorTimeMode : ServerBroadcastExecutor<GameEnd>
{
    private DiContainer? _container;
    private IWarehouse? _warehouse;

    [Inject]
    public void Construct(DiContainer container, [Inject(Optional = true)] BattlePlayerData? data = null,
        IWarehouse? warehoue = null, [Inject(Optional = true)] IosSDK? iosSdk = null)
    {
        _container = container;
        _warehouse = warehoue;
    }

    public override void OnMsg(List<GameEnd> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        _container?.TryResolve<GameEndBoardTimeMode>()?.ShowUI();
        BattleFigures.Report(_warehouse);
    }
}

/// <summary>The own leave from a survival battle was granted: the survival result board; a refusal shows nothing.</summary>
public sealed class LeaveBattleResultExecutorGameMode : ServerBroadcastExecutor<LeaveBattleResult>
{
    private const int Success = 10000;

    private DiContainer? _container;

    [Inject]
    public void Inject(DiContainer container) => _container = container;

    protected override void Apply(LeaveBattleResult record)
    {
        if (record.res?.res_code == Success)
        {
            _container?.TryResolve<BattleOverBoardTimeMode>()?.Show();
        }
    }
}

/// <summary>Poison on the own plane: the play board's danger warning, once per record.</summary>
public sealed class PoisonDamageBroadcastExecrtor : ServerBroadcastExecutor<PoisonDamageBroadcast>
{
    private IPlayBoard? _playBoard;

    [Inject]
    public void Inject(IPlayBoard playBoard) => _playBoard = playBoard;

    protected override void Apply(PoisonDamageBroadcast record)
    {
        var id = record.damaged_plane_data?.id;
        if (!string.IsNullOrEmpty(id) && string.Equals(id, Warehouse.MyPlaneId, StringComparison.Ordinal))
        {
            _playBoard?.ShowDanger();
        }
    }
}
