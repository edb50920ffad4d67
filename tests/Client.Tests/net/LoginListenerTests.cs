/*
 * Sends server records to a logged-in client and checks what each changes in the player data, the
 * stored results, the battle clock and the tip. Most tests go through Receive, which broadcasts a
 * record from the game server and returns only after the client has taken it in and run two more
 * frames, so assertions can follow directly. The later tests cover request tasks and waiters,
 * where the questions are which record counts as the answer and when a waiter stops listening.
 */
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The standing listeners and the request tasks, with the client started and logged in.</summary>
public sealed class LoginListenerTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public LoginListenerTests()
    {
        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn && _rig.TipText is null, "the login");
    }

    public void Dispose() => _rig.Dispose();

    private PlayerData Player => LoginRig.App.Resolve<PlayerData>();

    private INetworkClient Client => LoginRig.App.Resolve<INetworkClient>();

    /// <summary>
    /// Delivery is recognised by the client's last receive time moving past the value read before
    /// the broadcast. The two frames afterwards give listeners and the tip time to act, so callers
    /// need no wait of their own.
    /// </summary>
    private void Receive(object record)
    {
        var before = Client.GetLastReceiveMsgTime();
        _rig.Game.Broadcast(NetMessageTableCode(record), record);
        _rig.Until(() => Client.GetLastReceiveMsgTime() > before, "the record's delivery");
        _rig.World.Step(2);
    }

    /// <summary>
    /// Looks the code up from the record's runtime type, so a test passes only the record and
    /// cannot pair it with the wrong code.
    /// </summary>
    private static int NetMessageTableCode(object record) => Qor.Session.NetMessageTable.ServerCode(record.GetType());

    [Fact]
    public void Loading_main_again_registers_no_second_set_so_each_result_is_handled_once()
    {
        // Together with the constructor's call, main is started three times before the result
        // arrives.
        _rig.StartMain();
        _rig.StartMain();
        _rig.World.Step(2);

        Assert.True(ServerListenerRegister.IsRegistered(Client));
        Assert.False(_rig.Logs.Contains("多个监听"));
        var shown = 0;
        var tip = _rig.Tip;
        Receive(new EquipPlaneSkinResult { res = LoginRig.Failed("皮肤未拥有") });
        shown += _rig.TipText == "皮肤未拥有" ? 1 : 0;
        // Closing the tip once must be enough: a second listener handling the same result could
        // leave or reopen a tip, which the null check after two frames would catch.
        tip.OnButtonOK();
        _rig.World.Step(2);

        Assert.Equal(1, shown);
        Assert.Null(_rig.TipText);
    }

    /// <summary>
    /// Short numbers are padded on the left and long ones are kept whole: 42 gains five zeros, 0
    /// becomes seven zeros, and the nine digits of 123456789 are not cut.
    /// </summary>
    [Theory]
    [InlineData(42L, "0000042")]
    [InlineData(123456789L, "123456789")]
    [InlineData(0L, "0000000")]
    public void The_game_login_result_fills_the_number_id_to_seven_digits(long numberId, string shown)
    {
        Receive(new LoginResult { res = LoginRig.Ok(), number_id = numberId });

        Assert.Equal(shown, Player.NumberId);
    }

    [Fact]
    public void A_game_login_result_without_a_battlefield_leaves_the_clock_and_the_mode()
    {
        // A planted value, so that any write to the mode by the login result would show.
        Player.GameMode = "team";

        Receive(new LoginResult { res = LoginRig.Ok() });

        Assert.Equal("team", Player.GameMode);
        Assert.True(float.IsPositiveInfinity(LoginRig.App.Resolve<IFrameCounter>().Interval));
    }

    [Fact]
    public void Lobby_results_set_the_coins_as_each_listener_says()
    {
        // A refused purchase leaves the 120 coins held since login, although the record carries
        // coin_left = 1.
        Receive(new BuyGoodResult { res = LoginRig.Failed("x"), coin_left = 1 });
        Assert.Equal(120, Player.Coin);
        Receive(new BuyGoodResult { res = LoginRig.Ok(), coin_left = 90 });
        Assert.Equal(90, Player.Coin);
        // The balance result is applied even when refused: 90 becomes 80.
        Receive(new GetBalanceResult { res = LoginRig.Failed("x"), coin_left = 80 });
        Assert.Equal(80, Player.Coin);
        // The share and video results carry no res block here, and their own_coin is still taken
        // over.
        Receive(new WxShareResult { own_coin = 70 });
        Assert.Equal(70, Player.Coin);
        Receive(new WatchVideoResult { own_coin = 60 });
        Assert.Equal(60, Player.Coin);
    }

    [Fact]
    public void A_gate_login_result_without_its_block_changes_nothing()
    {
        // Kept so that Assert.Same can compare the reference: neither a replacement nor a clearing
        // would pass.
        var held = _rig.Warehouse.GetLoginPortalResult();

        Receive(new LoginPortalResult { account_id = "other" });

        Assert.Same(held, _rig.Warehouse.GetLoginPortalResult());
        // A refused gate login resets this to None; a result lacking its block must not count as a
        // refusal.
        Assert.Equal(AccountTypeEnum.Local, LoginRig.App.Resolve<LocalSerializedData>().GetAccountType());
    }

    [Fact]
    public void Battle_starts_are_stored_and_start_the_clock()
    {
        // The interval arrives in milliseconds and is stored in seconds: 50 becomes 0.05, compared
        // to three decimals.
        Receive(new TeamBattleStart { battle = new BattleField { frame = 5, interval_time = 50, battle_mode = "team", my_data = new BattlePlayerData { id = "p1" } } });

        Assert.NotNull(_rig.Warehouse.GetTeamBattleSTart());
        Assert.Equal(0.05f, LoginRig.App.Resolve<IFrameCounter>().Interval, 3);
    }

    [Fact]
    public void Results_nothing_acts_on_reach_a_listener_without_a_warning()
    {
        Receive(new UseSkillResult());
        Receive(new ModifyNickResult());

        // The text searched for is the warning about a message type without a listener, so its
        // absence shows that both types have one.
        Assert.False(_rig.Logs.Contains("未监听消息类型"));
    }

    [Fact]
    public void A_login_task_does_not_count_a_result_held_from_before_its_request()
    {
        var task = LoginRig.App.Resolve<LoginTask>();
        // The setup's login result is already held, yet a task that has sent no request must not
        // report itself done.
        Assert.False(task.IsDone());
        // Without a handler the new request gets no answer, so the test decides when the result
        // arrives.
        _rig.OnLogin = null;

        task.Login();
        // The setup's login is the first of the two. Waiting for the second proves that the
        // request went out before the task is checked again.
        _rig.Until(() => _rig.Game.CountOf(NetDataType.LOGIN) == 2, "the request");
        _rig.World.Step(3);
        Assert.False(task.IsDone());

        Receive(new LoginResult { res = LoginRig.Ok(), nickname = "new" });
        Assert.True(task.IsDone());
        Assert.Equal("new", task.GetResult()!.nickname);
    }

    [Fact]
    public void A_gate_login_task_does_not_count_a_result_held_from_before_its_request()
    {
        var task = LoginRig.App.Resolve<LoginPortalTask>();
        Assert.False(task.IsDone());

        // Checked again before any frame runs, so only the result held from setup could wrongly
        // complete the task.
        task.Login();
        Assert.False(task.IsDone());
    }

    [Fact]
    public void A_waiter_takes_the_first_record_for_its_action_the_last_for_its_result_and_leaves_a_frame_later()
    {
        var seen = new List<string>();
        var waiter = new WaitForServerResult<ClientVersionResult>(Client, r => seen.Add(r!.update_url), null, 5f);

        // Both records are handed over directly within one frame, before the waiter can have left
        // the client. The action runs for the first only, while the stored result is overwritten
        // by the second.
        waiter.OnMessage(new ClientVersionResult { update_url = "first" });
        waiter.OnMessage(new ClientVersionResult { update_url = "second" });

        Assert.Equal(["first"], seen);
        Assert.Equal("second", waiter.GetResult()!.update_url);
        // True means the waiter is finished; the frames that follow let its removal take effect,
        // so "third" no longer reaches it.
        Assert.True(waiter.Process());
        _rig.World.Step(2);
        Receive(new ClientVersionResult { update_url = "third" });
        Assert.Equal("second", waiter.GetResult()!.update_url);
    }

    [Fact]
    public void A_waiter_driven_by_the_task_runner_without_a_time_out_action_stays_registered()
    {
        // The limit is 1 s and 1.5 s pass, but with a null time-out action the waiter keeps
        // listening and still stores the late record.
        var waiter = new WaitForServerResult<ClientVersionResult>(Client, null, null, 1f);
        LoginRig.App.Resolve<TaskManager>().ExecuteTask(waiter);
        _rig.Advance(1.5f);

        Receive(new ClientVersionResult { update_url = "late" });

        Assert.Equal("late", waiter.GetResult()!.update_url);
    }

    [Fact]
    public void A_waiter_with_a_time_out_action_runs_it_and_leaves()
    {
        var timedOut = 0;
        // The same timing with a time-out action gives the opposite outcome: the action runs once
        // and the late record is not stored.
        var waiter = new WaitForServerResult<ClientVersionResult>(Client, null, () => timedOut++, 1f);
        LoginRig.App.Resolve<TaskManager>().ExecuteTask(waiter);
        _rig.Advance(1.5f);

        Receive(new ClientVersionResult { update_url = "late" });

        Assert.Equal(1, timedOut);
        Assert.Null(waiter.GetResult());
    }
}
