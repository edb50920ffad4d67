/*
 * Checks the refusals a player can meet on the way in: at the gate login, at the game login and at
 * battle entry. Unlike a test class that logs in up front, each test here calls StartMain itself,
 * because refused logins need their canned answer in place first. The usual path is a refusal, its
 * text in the tip, then OK and a scene load; what differs is how much stored state is dropped.
 */
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class LoginFailureTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_failed_gate_login_resets_the_account_type_and_its_ok_reloads_main()
    {
        // Must be set before StartMain, which sets off the login that asks for this answer.
        _rig.OnLoginPortal = _ => new LoginPortalResult { msg = LoginRig.Failed("账号已被封禁") };
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == "账号已被封禁", "the gate login's refusal");

        Assert.Equal(AccountTypeEnum.None, LoginRig.App.Resolve<LocalSerializedData>().GetAccountType());
        Assert.Null(_rig.Warehouse.GetLoginPortalResult());
        // Taken just before OK so that exactly one further load can be proven: main is reloaded
        // directly, without EmptyScene in between.
        var loads = _rig.Loads.Count;
        _rig.Tip.OnButtonOK();
        _rig.World.Step();
        Assert.Equal(SceneName.MainScene, _rig.Loads[^1]);
        Assert.Equal(loads + 1, _rig.Loads.Count);

        // The reloaded "Main" finds no account type and asks for the login board.
        _rig.Until(() => LoginRig.Scene.Resolve<LoginBoard>().GameObject.ActiveSelf, "the login board");
    }

    [Fact]
    public void A_failed_game_login_resets_everything_and_starts_again_from_gate_discovery()
    {
        // The lambda reads this variable at each login, so flipping it later turns the second
        // answer into a success without replacing the handler.
        var refuse = true;
        _rig.OnLogin = _ => refuse
            ? new LoginResult { res = LoginRig.Failed("服务器维护中") }
            : new LoginResult { res = LoginRig.Ok() };
        _rig.StartMain();
        // The server's text comes first and the request to log in again is appended to it.
        _rig.Until(() => _rig.TipText == "服务器维护中请重新登录", "the game login's refusal");

        Assert.Null(_rig.Warehouse.GetLoginResult());
        refuse = false;
        _rig.Tip.OnButtonOK();
        _rig.World.Step(3);

        Assert.Equal([SceneName.EmptyScene, SceneName.MainScene], _rig.Loads.TakeLast(2));
        // The gate result is dropped as well, so the next start cannot go straight to the game
        // server.
        Assert.Null(_rig.Warehouse.GetLoginPortalResult());
        _rig.Until(() => _rig.LoggedIn, "the second login");
        // One gate login for each start; the doubled "/PIP." requests below show that the
        // discovery step was repeated too.
        Assert.Equal(2, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
        Assert.Equal(2, _rig.Http.Requests.Count(r => r.StartsWith("/PIP.", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_game_login_result_without_its_result_block_is_a_failure_with_an_empty_text()
    {
        // The nickname is filled in on purpose: it shows below that a result without its res block
        // copies nothing into the player data.
        _rig.OnLogin = _ => new LoginResult { nickname = "x" };
        _rig.StartMain();
        // With no server text to put in front, the tip is the log-in-again text alone.
        _rig.Until(() => _rig.TipText == NetworkExceptionHandler.LoginAgainTip, "the refusal");

        Assert.Null(_rig.Warehouse.GetLoginResult());
        Assert.NotEqual("x", LoginRig.App.Resolve<PlayerData>().NickName);
    }

    [Fact]
    public void A_refused_battle_entry_is_stored_then_shown_and_its_ok_reloads_main()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login");
        // Pushed by the server without any request from the client, so a standing listener has to
        // handle it.
        _rig.Game.Broadcast(NetDataType.ENTER_BATTLE_RESULT, new EnterBattleResult { res = LoginRig.Failed("匹配失败") });
        _rig.Until(() => _rig.TipText == "匹配失败", "the refusal");

        Assert.NotNull(_rig.Warehouse.GetEnterBattleResult());
        _rig.Tip.OnButtonOK();
        _rig.World.Step();
        Assert.Equal(SceneName.MainScene, _rig.Loads[^1]);
    }

    [Fact]
    public void A_battle_entry_result_without_its_result_block_is_stored_and_shown_as_a_failure()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login");
        _rig.Game.Broadcast(NetDataType.ENTER_BATTLE_RESULT, new EnterBattleResult());
        // Waits for the stored result rather than the tip, then gives the tip one more frame to
        // appear.
        _rig.Until(() => _rig.Warehouse.GetEnterBattleResult() is not null, "the stored result");
        _rig.World.Step();

        // An empty string means a tip is open with no text; null would mean that no tip is open.
        Assert.Equal("", _rig.TipText);
        // An infinite interval is the state of a clock that no battle has started.
        Assert.True(float.IsPositiveInfinity(LoginRig.App.Resolve<IFrameCounter>().Interval));
    }
}
