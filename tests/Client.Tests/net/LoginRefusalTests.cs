using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Login failures that must lead somewhere: a refusal keeps the server's words (no time-out after
/// an answer), a stored account the game server keeps refusing ends at the login board, known
/// connection failures are told at once, and version retries never pile up listeners.
/// </summary>
public sealed class LoginRefusalTests : IDisposable
{
    private LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(true, "账号已被封禁")]
    [InlineData(false, "服务器维护中请重新登录")]
    public void A_refused_login_keeps_the_servers_text_and_no_time_out_follows(bool atGate, string shown)
    {
        if (atGate)
        {
            _rig.OnLoginPortal = _ => new LoginPortalResult { msg = LoginRig.Failed("账号已被封禁") };
        }
        else
        {
            _rig.OnLogin = _ => new LoginResult { res = LoginRig.Failed("服务器维护中") };
        }

        _rig.StartMain();
        _rig.Until(() => _rig.TipText == shown, "the refusal");
        var main = _rig.MainComponent!;

        _rig.Advance(20f);

        Assert.Same(main, _rig.MainComponent);
        Assert.Equal(shown, _rig.TipText);
        Assert.True(main.LoginSequence!.Canceled);
        Assert.False(_rig.Logs.Contains("服务器超时", LogSeverity.Error));
    }

    [Fact]
    public void A_forgotten_token_left_unanswered_for_long_still_leads_back_into_the_lobby_on_ok()
    {
        // The game server restarted: the first token is refused, a fresh gate login gives one it knows.
        var refuse = true;
        _rig.OnLogin = _ => refuse
            ? new LoginResult { res = LoginRig.Failed("登录信息已过期，") }
            : new LoginResult { res = LoginRig.Ok(), nickname = "飞行员" };
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == "登录信息已过期，请重新登录", "the expiry");
        refuse = false;

        _rig.Advance(40f);
        Assert.Equal("登录信息已过期，请重新登录", _rig.TipText);

        _rig.Tip.OnButtonOK();
        _rig.Until(() => _rig.LoggedIn, "the login with a fresh token");
        Assert.Equal(2, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
        Assert.Equal(AccountTypeEnum.Local, LoginRig.App.Resolve<LocalSerializedData>().GetAccountType());
    }

    [Fact]
    public void A_stored_account_refused_again_after_a_fresh_gate_login_ends_at_the_login_board()
    {
        _rig.OnLogin = _ => new LoginResult { res = LoginRig.Failed("账号异常") };
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == "账号异常请重新登录", "the first refusal");
        _rig.Tip.OnButtonOK();
        _rig.Until(() => _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER) == 2 && _rig.TipText == "账号异常请重新登录", "the second refusal");
        Assert.Equal(AccountTypeEnum.None, LoginRig.App.Resolve<LocalSerializedData>().GetAccountType());

        _rig.Tip.OnButtonOK();
        _rig.Until(() => _rig.ActiveScene == SceneName.MainScene && _rig.MainComponent is { LoginSequence.Finished: true }
            && LoginRig.Scene.Resolve<LoginBoard>().GameObject.ActiveSelf, "the login board");
        Assert.Equal(2, _rig.Game.CountOf(NetDataType.LOGIN));
    }

    [Fact]
    public void A_refused_connection_is_told_when_it_is_known()
    {
        _rig.PipAnswer = "{\"Host\":\"127.0.0.1\",\"Port\":1,\"IpV6\":false}";
        _rig.StartMain();
        var started = Time.RealtimeSinceStartup;
        _rig.Until(() => _rig.TipText == "连接门服务器失败，请检查网络后重试", "the connect failure");

        Assert.True(Time.RealtimeSinceStartup - started < 5f, "told after " + (Time.RealtimeSinceStartup - started) + " s");
        Assert.True(_rig.MainComponent!.LoginSequence!.Canceled);

        // The log says what happened; the player's text stays the same.
        Assert.True(_rig.Logs.Contains("Login -> connecting to the gate server failed before its time-out: connection refused", LogSeverity.Error));
        Assert.False(_rig.Logs.Contains("门服务器socket连接超时"));
    }

    [Fact]
    public void A_connection_closed_on_a_bad_frame_is_told_when_it_is_known()
    {
        // A frame length far beyond any record: the client drops the connection at once.
        _rig.Gate.OnRequest = (c, code, _) =>
        {
            if (code == NetDataType.CLIENT_VERSION)
            {
                c.SendRaw([0x7F, 0xFF, 0xFF, 0xFF, 1, 2, 3]);
            }
        };
        _rig.StartMain();
        var started = Time.RealtimeSinceStartup;
        _rig.Until(() => _rig.TipText == "请求服务器超时，请检查网络后重试", "the failure of the version step");

        Assert.True(Time.RealtimeSinceStartup - started < 5f, "told after " + (Time.RealtimeSinceStartup - started) + " s");
        Assert.True(_rig.Logs.Contains("Login -> the version check failed before its time-out: a bad frame (2147483647 bytes announced)", LogSeverity.Error));
        Assert.False(_rig.Logs.Contains("请求versionResult超时"));
    }

    [Fact]
    public void A_connection_the_server_closes_is_logged_as_closed_not_as_a_time_out()
    {
        _rig.Gate.OnRequest = (c, code, _) =>
        {
            if (code == NetDataType.CLIENT_VERSION)
            {
                c.Close();
            }
        };
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == "请求服务器超时，请检查网络后重试", "the failure of the version step");

        Assert.True(_rig.Logs.Contains("the version check failed before its time-out: the server closed the connection", LogSeverity.Error));
        Assert.False(_rig.Logs.Contains("请求versionResult超时"));
    }

    [Fact]
    public void A_probe_name_whose_lookup_hangs_never_stops_the_frames_and_ends_in_the_network_tip()
    {
        Main.ProbeAddress = "probe.example";
        Main.ResolveHost = (_, _) => new TaskCompletionSource<System.Net.IPAddress[]>().Task;
        _rig.StartMain();
        var frames = Time.FrameCount;

        _rig.Advance(Main.ProbeTimeout - 1f);
        Assert.Equal(Main.WaitingText, _rig.TipText);
        Assert.True(Time.FrameCount - frames > 10);

        _rig.Advance(2f);
        Assert.Equal(Main.NetworkFailText, _rig.TipText);
        Assert.True(_rig.Logs.Contains("Login -> the lookup of probe.example took longer than 5 s", LogSeverity.Error));
        Assert.Empty(_rig.Http.Requests);
    }

    [Fact]
    public void A_probe_name_that_resolves_leads_into_the_login()
    {
        Main.ProbeAddress = "probe.example";
        Main.ResolveHost = (_, _) => Task.FromResult(new[] { System.Net.IPAddress.Loopback });
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the login");
    }

    [Fact]
    public void Retried_version_checks_never_leave_two_listeners()
    {
        _rig.Gate.OnRequest = (_, _, _) => { };
        for (var attempt = 0; attempt < 3; attempt++)
        {
            if (attempt == 0)
            {
                _rig.StartMain();
            }
            else
            {
                _rig.Tip.OnButtonOK();
            }

            _rig.Until(() => _rig.Gate.CountOf(NetDataType.CLIENT_VERSION) == attempt + 1, "version check " + (attempt + 1));
            _rig.Advance(16f);
            Assert.Equal("请求服务器超时，请检查网络后重试", _rig.TipText);
        }

        Assert.False(_rig.Logs.Contains("多个监听"), "a second version listener was registered");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_update_address_no_browser_takes_is_shown_and_its_ok_leads_on(bool force)
    {
        Main.OpenUrl = _ => false;
        _rig.OnVersion = _ => new ClientVersionResult { res = LoginRig.Failed("请下载新版本"), force_update = force, update_url = "https://example.com/dl" };
        _rig.StartMain();
        _rig.Until(() => _rig.TipText is not null && _rig.TipText != Main.WaitingText, "the update question");
        var main = _rig.MainComponent!;

        _rig.Tip.OnButtonOK();
        Assert.Equal("https://example.com/dl", _rig.TipText);
        _rig.Tip.OnButtonOK();

        if (force)
        {
            // Back to the start, which asks again: an outdated client that must update cannot go on.
            _rig.Until(() => !ReferenceEquals(main, _rig.MainComponent) && _rig.TipText == "请下载新版本", "the question again");
            Assert.Equal(0, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
        }
        else
        {
            _rig.Until(() => _rig.LoggedIn, "the login after the address");
        }
    }

    [Fact]
    public void The_optional_update_is_asked_once_per_run_even_when_the_login_board_reloads_the_start()
    {
        _rig.Dispose();
        _rig = new LoginRig(AccountTypeEnum.None);
        _rig.OnVersion = _ => new ClientVersionResult { res = LoginRig.Failed("x"), update_url = "https://example.com/dl" };
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == Main.OptionalUpdateText, "the update question");
        _rig.Tip.OnCancelButtonClick();
        _rig.Until(() => LoginRig.Scene.Resolve<LoginBoard>().GameObject.ActiveSelf, "the login board");

        // The guest choice stores the account type and starts the login scene again.
        LoginRig.App.Resolve<LocalSerializedData>().SaveAccoutType(AccountTypeEnum.Local);
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn, "the guest login");

        Assert.Equal(2, _rig.Gate.CountOf(NetDataType.CLIENT_VERSION));
        Assert.NotEqual(Main.OptionalUpdateText, _rig.TipText);
    }
}
