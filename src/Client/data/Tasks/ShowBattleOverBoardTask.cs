using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>Shows the battle-over board of melee and team battles with the game end.</summary>
public sealed class ShowBattleOverBoardTask : IPlaneTask
{
    private readonly DiContainer _container;
    private GameEnd? _gameEnd;

    public ShowBattleOverBoardTask(DiContainer container)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
    }

    /// <summary>Sets the game end to show.</summary>
    public void BindData(GameEnd? gameEnd) => _gameEnd = gameEnd;

    public void Execute()
    {
        if (_gameEnd is not null)
        {
            _container.TryResolve<BattleOverBoard>()?.Show(_gameEnd);
        }
    }

    public bool IsDone() => true;
}
