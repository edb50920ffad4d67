using Client.Data;
using com.qor.game.pbo.cmd;

namespace Client.Net;

/// <summary>
/// Logs in at the game server with the account id and token of the gate login result; done once
/// a game login result that arrived after the send is held.
/// </summary>
public sealed class LoginTask
{
    private readonly IPostDataToServer _postDataToServer;
    private readonly IWarehouse _warehouse;
    private readonly AnswerAfterRequest<LoginResult> _answer;
    private readonly LoginOutcomes _refusals;
    private int _refusedAtSend = -1;

    public LoginTask(IPostDataToServer postDataToServer, IWarehouse warehouse, LoginOutcomes refusals)
    {
        _postDataToServer = postDataToServer;
        _warehouse = warehouse;
        _refusals = refusals;
        _answer = new AnswerAfterRequest<LoginResult>(warehouse.GetLoginResult);
    }

    public void Login()
    {
        _answer.NotSent();
        _refusedAtSend = -1;
        var portal = _warehouse.GetLoginPortalResult();
        if (portal is null)
        {
            return;
        }

        _answer.Sending();
        _refusedAtSend = _refusals.GameRefused;
        _postDataToServer.PostLoginData(new Login { account_id = portal.account_id, token = portal.token });
    }

    /// <summary>True once a game login result that came after the send is held (kept for <see cref="GetResult"/>).</summary>
    public bool IsDone() => _answer.IsAnswered();

    /// <summary>True once the server refused the login this task sent (the refusal's text is shown by its listener).</summary>
    public bool IsRefused() => _refusedAtSend >= 0 && _refusals.GameRefused > _refusedAtSend;

    public LoginResult? GetResult() => _answer.Result;
}
