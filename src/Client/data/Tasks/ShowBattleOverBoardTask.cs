using Client.Data;
using Client.Foundation;
using Client.Battle;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>Shows the battle-over board of melee and team battles with the game end, and reports the battle's figures.</summary>
public sealed class ShowBattleOverBoardTask : IPlaneTask
{
    private readonly DiContainer _container;
    private readonly IWarehouse _warehouse;
    private GameEnd? _gameEnd;

    public ShowBattleOverBoardTask(DiContainer container, IWarehouse warehouse)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _warehouse = warehouse ?? throw new ArgumentNullException(nameof(warehouse));
    }

    /// <summary>Sets the game end to show.</summary>
    public void BindData(GameEnd? gameEnd) => _gameEnd = gameEnd;

    public void Execute()
    {
        if (_gameEnd is not null)
        {
            _container.TryResolve<BattleOverBoard>()?.Show(_gameEnd);
            MyLog.InfoWithFrame("BattleOverExecutor", "显示结束界面");
            BattleFigures.Report(_warehouse);
        }
    }

    public bool IsDone() => true;
}
