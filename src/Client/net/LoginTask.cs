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

    public LoginTask(IPostDataToServer postDataToServer, IWarehouse warehouse)
    {
        _postDataToServer = postDataToServer;
        _warehouse = warehouse;
        _answer = new AnswerAfterRequest<LoginResult>(warehouse.GetLoginResult);
    }

    public void Login()
    {
        _answer.NotSent();
        var portal = _warehouse.GetLoginPortalResult();
        if (portal is null)
        {
            return;
        }

        _answer.Sending();
        _postDataToServer.PostLoginData(new Login { account_id = portal.account_id, token = portal.token });
    }

    /// <summary>True once a game login result that came after the send is held (kept for <see cref="GetResult"/>).</summary>
    public bool IsDone() => _answer.IsAnswered();

    public LoginResult? GetResult() => _answer.Result;
}
