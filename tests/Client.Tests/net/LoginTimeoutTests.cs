using Client.BuiltIn;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class LoginTimeoutTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Runs until the step is waiting, lets its time-out pass, and checks the tip, the log and the reload.</summary>
    private void ExpectTimeout(Func<bool> waiting, float timeout, string logged, string shown)
    {
        _rig.Until(waiting, "the step under test");
        var main = _rig.MainComponent!;
        _rig.Advance(timeout + 1f);

        Assert.Equal(shown, _rig.TipText);
        Assert.True(main.LoginSequence!.Canceled);
        Assert.True(_rig.Logs.Contains("Login -> " + logged, LogSeverity.Error));

        var loads = _rig.Loads.Count;
        _rig.Tip.OnButtonOK();
        _rig.World.Step();
        Assert.Equal(loads + 1, _rig.Loads.Count);
        Assert.Equal(SceneName.MainScene, _rig.Loads[^1]);
        Assert.NotSame(main, _rig.MainComponent);
    }

    // A connect to port 1 that is never answered, so the step runs into its time-out (a refused
    // connect is told at once and logged as a refusal: see the refusal tests).
    private static void NeverAnswerPortOne() =>
        ((SocketClient)LoginRig.App.Resolve<ISocketClient>()).StartConnect =
            (client, host, port) => port == 1 ? new TaskCompletionSource().Task : client.ConnectAsync(host, port);

    [Fact]
    public void Gate_discovery_that_does_not_succeed_in_time()
    {
        _rig.PipAnswer = null;
        _rig.StartMain(main => main.PipTimeOut = 20f);
        var pip = (PIPLogic)LoginRig.App.Resolve<IPIPLogic>();
        pip.DefaultHost = "";
        pip.PIPRetryCount = 1;

        ExpectTimeout(() => pip.GetCurrentStatus() == PIPStatus.Fail, 20f, "下载pip超时", "pip下载失败，请检查网络后重试");
    }

    // A gate-address host that takes the connection and never answers: the player waits under the
    // spinner no longer than the search's budget, then logs in at the remembered address.
    [Fact]
    public void A_silent_gate_file_host_holds_the_player_no_longer_than_the_budget()
    {
        PrefsUtil.SetString(PIPLogic.LastHostKey, "127.0.0.1");
        PrefsUtil.SetInt(PIPLogic.LastPortKey, _rig.Gate.Port);
        _rig.Http.Handler = (path, _) => path.StartsWith("/PIP.", StringComparison.Ordinal)
            ? LoopbackHttpResponse.Hanging()
            : _rig.Files.GetValueOrDefault(path);
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == Main.WaitingText, "the waiting tip");

        _rig.Advance(14.5f);
        Assert.Equal(Main.WaitingText, _rig.TipText);
        Assert.Equal(0, _rig.Gate.CountOf(NetDataType.CLIENT_VERSION));

        _rig.Advance(0.75f);
        _rig.Until(() => _rig.LoggedIn && _rig.TipText is null, "the login at the remembered address");
        Assert.Equal([SceneName.MainScene], _rig.Loads);
        Assert.False(_rig.Logs.Contains("Login -> ", LogSeverity.Error));
    }

    [Fact]
    public void A_gate_server_that_cannot_be_reached()
    {
        _rig.StartMain();

        NeverAnswerPortOne();

        ExpectTimeout(() => _rig.Logs.Contains("PIP success!"), 15f, "门服务器socket连接超时", "连接门服务器失败，请检查网络后重试");
    }

    [Fact]
    public void A_version_check_without_an_answer()
    {
        _rig.OnVersion = null;
        _rig.StartMain();

        ExpectTimeout(() => _rig.Gate.CountOf(NetDataType.CLIENT_VERSION) == 1, 15f, "请求versionResult超时", "请求服务器超时，请检查网络后重试");
    }

    [Fact]
    public void A_gate_login_without_an_answer()
    {
        _rig.OnLoginPortal = null;
        _rig.StartMain();

        ExpectTimeout(() => _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER) == 1, 15f, "登录门服务器超时", "登陆门服务器超时，请检查网络后重试");
    }

    [Fact]
    public void A_game_server_that_cannot_be_reached()
    {
        _rig.OnLoginPortal = _ => new LoginPortalResult { msg = LoginRig.Ok(), account_id = "a", token = "t", ip = "127.0.0.1", port = 1 };
        _rig.StartMain();
        NeverAnswerPortOne();

        ExpectTimeout(() => _rig.Warehouse.GetLoginPortalResult() is not null, 15f, "连接游戏服务器超时", "连接游戏服务器超时，请检查网络后重试");
    }

    [Fact]
    public void A_game_login_without_an_answer()
    {
        _rig.OnLogin = null;
        _rig.StartMain();

        ExpectTimeout(() => _rig.Game.CountOf(NetDataType.LOGIN) == 1, 15f, "登录游戏服务器超时", "登陆游戏服务器超时，请检查网络后重试");
    }

    [Fact]
    public void The_waiting_tip_reloads_main_after_30_seconds_even_over_a_failure_message()
    {
        _rig.OnVersion = null;
        _rig.StartMain();
        _rig.Until(() => _rig.Gate.CountOf(NetDataType.CLIENT_VERSION) == 1, "the version check");
        var main = _rig.MainComponent!;
        _rig.Advance(15.5f);
        Assert.Equal("请求服务器超时，请检查网络后重试", _rig.TipText);
        var loads = _rig.Loads.Count;

        _rig.Advance(15f);

        Assert.Equal(loads + 1, _rig.Loads.Count);
        Assert.NotSame(main, _rig.MainComponent);
    }

    [Fact]
    public void A_failed_address_family_lookup_shows_the_network_tip_and_runs_nothing()
    {
        Main.ProbeAddress = "no such host";
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == Main.NetworkFailText, "the lookup's failure");

        Assert.Equal(Main.NetworkFailText, _rig.TipText);
        Assert.Null(_rig.MainComponent!.LoginSequence is { Running: true } ? "running" : null);
        Assert.True(_rig.Logs.Contains("Login -> ", LogSeverity.Error));
        Assert.Empty(_rig.Http.Requests);
        Assert.Equal(0f, _rig.Warehouse.TimeEnterBattle);

        _rig.Tip.OnButtonOK();
        _rig.World.Step();
        Assert.Equal(SceneName.MainScene, _rig.Loads[^1]);
    }

    [Fact]
    public void A_main_that_is_gone_leaves_no_sequence_behind()
    {
        _rig.OnVersion = null;
        _rig.StartMain();
        _rig.Until(() => _rig.Gate.CountOf(NetDataType.CLIENT_VERSION) == 1, "the version check");
        var first = _rig.MainComponent!.LoginSequence!;

        _rig.StartMain();

        Assert.True(first.Canceled);
    }
}
