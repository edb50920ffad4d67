using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class LoginSequenceTests : IDisposable
{
    private LoginRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private void Fresh(int accountType)
    {
        _rig.Dispose();
        _rig = new LoginRig(accountType);
    }

    private bool BoardShown<T>()
        where T : BoardUI =>
        LoginRig.Scene.TryResolve<T>() is { } board && board.GameObject.ActiveSelf;

    private void LogInAsGuest()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn && _rig.TipText is null && _rig.Watcher.IsWatching, "the guest login");
    }

    [Fact]
    public void A_stored_guest_account_logs_in_at_both_servers_and_enters_the_mode_selection()
    {
        LogInAsGuest();

        Assert.True(BoardShown<SelectGameModeBoard>());
        Assert.False(BoardShown<SelectPlaneBoard>());
        var portal = (LoginPortal)_rig.Gate.Received.Single(r => r.Code == NetDataType.LOGIN_PORTAL_SERVER).Record!;
        Assert.Equal(AccountTypeEnum.Local, portal.account_type);
        Assert.False(string.IsNullOrEmpty(portal.device_code));
        Assert.Equal("", portal.wx_code);
        Assert.Equal("", portal.access_token);
        var version = (ClientVersion)_rig.Gate.Received.Single(r => r.Code == NetDataType.CLIENT_VERSION).Record!;
        Assert.Equal(LoginRig.App.Resolve<ConfigHolder>().ClientVersion, version.version_number);
        var login = (Login)_rig.Game.Received.Single(r => r.Code == NetDataType.LOGIN).Record!;
        Assert.Equal((LoginRig.AccountId, LoginRig.Token), (login.account_id, login.token));
        var player = LoginRig.App.Resolve<PlayerData>();
        Assert.Equal(("飞行员", "0000042", 120, 3), (player.NickName, player.NumberId, player.Coin, player.BoxCount));
        Assert.Equal(SocketStatus.Connected, _rig.Socket.GetStatus());
        Assert.Equal(PIPStatus.Success, LoginRig.App.Resolve<IPIPLogic>().GetCurrentStatus());
        Assert.Equal("127.0.0.1", PrefsUtil.GetString(PIPLogic.LastHostKey, ""));
    }

    [Fact]
    public void The_first_start_without_an_account_asks_for_the_login_board_and_logs_in_nowhere()
    {
        Fresh(AccountTypeEnum.None);

        _rig.StartMain();
        _rig.Until(() => BoardShown<LoginBoard>() && _rig.TipText is null, "the login board");
        _rig.Advance(1f);

        Assert.Equal(0, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
        Assert.Equal(1, _rig.Gate.CountOf(NetDataType.CLIENT_VERSION));
        Assert.Equal(0, _rig.Game.AcceptedCount);
        Assert.False(_rig.Watcher.IsWatching);
        Assert.False(BoardShown<SelectGameModeBoard>());
        Assert.True(_rig.MainComponent!.LoginSequence!.Finished);
    }

    [Fact]
    public void The_waiting_tip_shows_while_the_login_runs()
    {
        _rig.OnVersion = null;
        _rig.StartMain();
        _rig.Until(() => _rig.Gate.CountOf(NetDataType.CLIENT_VERSION) == 1, "the version check");

        Assert.Equal(Main.WaitingText, _rig.TipText);
    }

    [Fact]
    public void Returning_to_the_lobby_with_both_results_held_only_enters_the_game()
    {
        LogInAsGuest();
        var accepted = _rig.Game.AcceptedCount;

        _rig.StartMain();
        _rig.Until(() => _rig.MainComponent?.LoginSequence is { Finished: true }, "the short sequence");

        Assert.Equal(accepted, _rig.Game.AcceptedCount);
        Assert.Equal(1, _rig.Game.CountOf(NetDataType.LOGIN));
        Assert.True(BoardShown<SelectGameModeBoard>());
        Assert.True(_rig.Watcher.IsWatching);
        Assert.Null(_rig.TipText);
    }

    [Fact]
    public void Returning_without_a_game_login_result_logs_in_at_the_game_server_only()
    {
        LogInAsGuest();
        _rig.Warehouse.ClearLoginResult();

        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn && _rig.MainComponent?.LoginSequence is { Finished: true }, "the game login");

        Assert.Equal(1, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
        Assert.Equal(2, _rig.Game.CountOf(NetDataType.LOGIN));
    }

    [Fact]
    public void Playing_again_reopens_the_plane_selection()
    {
        ReplayBoard.BackToSelectPlaneBoard = true;

        LogInAsGuest();

        Assert.True(BoardShown<SelectPlaneBoard>());
        Assert.False(BoardShown<SelectGameModeBoard>());
    }

    [Fact]
    public void A_pending_survival_match_resumes_on_the_plane_selection_once()
    {
        _rig.OnLogin = _ => new LoginResult { res = LoginRig.Ok(), match_use_time = 12000 };

        LogInAsGuest();

        var board = LoginRig.Scene.Resolve<SelectPlaneBoard>();
        Assert.True(board.GameObject.ActiveSelf);
        _rig.World.Step();
        Assert.True(board.Matching);
        Assert.StartsWith("00:1", board.MatchingText!.Content, StringComparison.Ordinal);
        Assert.Equal(NetDataType.GameMode_Survival, LoginRig.App.Resolve<PlayerData>().GameMode);
        Assert.Equal(0, _rig.Warehouse.GetLoginResult()!.match_use_time);

        _rig.StartMain();
        _rig.Until(() => _rig.MainComponent?.LoginSequence is { Finished: true }, "the second entry");
        Assert.True(BoardShown<SelectGameModeBoard>());
        Assert.False(LoginRig.Scene.Resolve<SelectPlaneBoard>().Matching);
    }

    [Fact]
    public void A_held_team_room_opens_the_team_board()
    {
        var team = new TeamInfo();
        _rig.OnLogin = _ => new LoginResult { res = LoginRig.Ok(), team_info = team };

        LogInAsGuest();

        Assert.True(BoardShown<SelectPlaneBoardTeamMode>());
        Assert.NotNull(LoginRig.Scene.Resolve<SelectPlaneBoardTeamMode>().Info);
    }

    [Theory]
    [InlineData(NetDataType.GameMode_Melle, SceneName.GameScene)]
    [InlineData(NetDataType.GameMode_TeamMelle, SceneName.GameScene)]
    [InlineData(NetDataType.GameMode_Survival, SceneName.GameMdoeTime)]
    public void A_battle_in_progress_loads_its_scene_through_the_relay(string mode, string scene)
    {
        _rig.OnLogin = _ => new LoginResult
        {
            res = LoginRig.Ok(),
            battle = new BattleField { battle_mode = mode, frame = 100, interval_time = 50, my_data = new BattlePlayerData { id = "p1" } },
        };

        _rig.StartMain();
        _rig.Until(() => _rig.ActiveScene == scene, "the battle scene");

        Assert.Contains(SceneName.EmptyScene, _rig.Loads);
        Assert.Equal(scene, SceneName.TargetScene);
        Assert.True(_rig.Logs.Contains("Scene -> LoadGameScene"));
        Assert.Equal(mode, LoginRig.App.Resolve<PlayerData>().GameMode);
        Assert.True(LoginRig.App.Resolve<IFrameCounter>().Interval < 1f);
    }

    [Fact]
    public void The_time_of_entering_is_stored_when_the_sequence_is_handed_over()
    {
        _rig.Advance(2f);
        _rig.StartMain();
        _rig.World.Step();

        Assert.True(_rig.Warehouse.TimeEnterBattle > 1.9f);
    }
}

public sealed class LoginDevServerTests
{
    [Fact]
    public void The_developers_stand_in_servers_take_a_guest_into_the_lobby_and_answer_heartbeats()
    {
        using var server = new Client.BuiltIn.LoopbackServers(0, 0, 0);
        using var rig = new LoginRig(AccountTypeEnum.Local, server.Http.BaseUrl);

        rig.StartMain();
        rig.Until(() => rig.LoggedIn && rig.Watcher.IsWatching && rig.TipText is null, "the login");
        Assert.Equal(server.NickName, LoginRig.App.Resolve<PlayerData>().NickName);

        rig.Advance(10.25f);
        Assert.True(LoginPump.Real(() => server.Game.CountOf(NetDataType.HB_REQ) == 1));
        var sent = Time.GameTime;
        rig.Until(() => LoginRig.App.Resolve<INetworkClient>().GetLastReceiveMsgTime() >= sent, "the heartbeat answer");
        rig.Advance(6f);
        Assert.True(rig.Watcher.IsWatching);
    }
}

public sealed class LoginWorkFollowTests : IDisposable
{
    private readonly LoginRig _rig = new(AccountTypeEnum.None);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void With_a_gate_login_held_it_builds_an_empty_idle_sequence_after_showing_the_login_board()
    {
        _rig.StartMain();
        _rig.Until(() => LoginRig.Scene.Resolve<LoginBoard>().GameObject.ActiveSelf, "the login board");
        _rig.Warehouse.ReceiveLoginPortalResult(new LoginPortalResult { msg = LoginRig.Ok() });
        var flow = LoginRig.Scene.InstantiateComponentOnNewObject<LoginWorkFollow>("LoginWorkFollow");

        flow.LoginSequence();

        Assert.Equal(ActionSequenceStatus.Idle, flow.Sequence!.GetStatus());
        Assert.True(LoginRig.Scene.Resolve<LoginBoard>().GameObject.ActiveSelf);
    }

    [Fact]
    public void Without_a_gate_login_it_builds_the_four_steps_and_starts_nothing()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.MainComponent?.LoginSequence is { Finished: true }, "the first sequence");
        var requests = _rig.Http.Requests.Count;
        var flow = LoginRig.Scene.InstantiateComponentOnNewObject<LoginWorkFollow>("LoginWorkFollow");

        flow.LoginSequence();
        _rig.Advance(1f);

        Assert.Equal(ActionSequenceStatus.Idle, flow.Sequence!.GetStatus());
        Assert.Equal(requests, _rig.Http.Requests.Count);
    }
}
