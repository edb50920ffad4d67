using Client.Battle;
using Client.Data;
using Client.Foundation;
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
            Show(_container, _warehouse, _gameEnd);
        }
    }

    /// <summary>
    /// The end of a melee or team battle: the battle-over board shown with <paramref name="gameEnd"/>
    /// and the battle's figures reported. Gives the board, or none when the scene has none.
    /// </summary>
    public static BattleOverBoard? Show(DiContainer container, IWarehouse? warehouse, GameEnd gameEnd)
    {
        var board = container.TryResolve<BattleOverBoard>();
        board?.Show(gameEnd);
        MyLog.InfoWithFrame("BattleOverExecutor", "显示结束界面");
        BattleFigures.Report(warehouse);
        return board;
    }

    public bool IsDone() => true;
}
