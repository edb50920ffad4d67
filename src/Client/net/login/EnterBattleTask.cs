using Client.Data;
using com.qor.game.pbo.cmd;

namespace Client.Net;

/// <summary>
/// Asks to enter a battle; done once a battle entry result that arrived after the send is held
/// (a refused entry too: callers read its <c>res</c>).
/// </summary>
public sealed class EnterBattleTask
{
    private readonly string _planeType;
    private readonly string _gameMode;
    private readonly IPostDataToServer _postDataToServer;
    private readonly bool _trial;
    private readonly AnswerAfterRequest<EnterBattleResult> _answer;

    public EnterBattleTask(string planeType, string gameMode, IPostDataToServer postDataToServer, IWarehouse warehouse, bool trial)
    {
        _planeType = planeType;
        _gameMode = gameMode;
        _postDataToServer = postDataToServer;
        _trial = trial;
        _answer = new AnswerAfterRequest<EnterBattleResult>(warehouse.GetEnterBattleResult);
    }

    public void Enter()
    {
        _answer.Sending();
        _postDataToServer.PostEnterBattleData(new EnterBattle { plane_type = _planeType, trial_play = _trial, battle_mode = _gameMode });
    }

    public bool IsDone() => _answer.IsAnswered();

    public EnterBattleResult? GetResult() => _answer.Result;
}
