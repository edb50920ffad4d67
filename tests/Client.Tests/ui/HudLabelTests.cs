/*
 * Tests small HUD displays one at a time: the battle clock, a count-down, the ping, the drop
 * button and the raised attributes. A test builds the component on a fresh object, hands it its
 * texts and services, lets time pass and reads the result. Two kinds of time are in play: battle
 * frames come from the test clock, which moves when a test sets it, while refreshes, time-outs and
 * rests run on the steps of the TestWorld. The helpers for the clock, the ping and the drop button
 * keep the object inactive until it is wired, so its start-up finds everything in place.
 */
using System.Net;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>The time left, the count-down, the ping, the drop button and the attribute displays.</summary>
public sealed class HudLabelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly DispatcherRig.TestClock _clock = new();

    public void Dispose() => _world.Dispose();

    private static Text NewText(string name = "Text") => new GameObject(name, isUi: true).AddComponent<Text>();

    private LeftTimeLabel TimeLabel(out Text text, out GameObject warning, out Text big)
    {
        var go = new GameObject("LeftTime", isUi: true);
        go.SetActive(false);
        var label = go.AddComponent<LeftTimeLabel>();
        text = NewText();
        warning = new GameObject("Warning");
        big = NewText("Big");
        label.LeftTimeText = text;
        label.WarningObj = warning;
        label.TimeEndWarning = big;
        _clock.Now = new FrameTime(100, 0f);
        // 180000 ms at 50 ms a frame are 3600 frames, so a battle counted from frame 100 ends at
        // frame 3700.
        label.Construct(_clock, new BattleField { frame = 100, left_time = 180000, interval_time = 50 });
        go.SetActive(true);
        return label;
    }

    /// <summary>
    /// Moving the battle clock changes nothing on screen by itself; the steps afterwards give the
    /// label time to refresh.
    /// </summary>
    private void At(long frame)
    {
        _clock.Now = new FrameTime(frame, 0f);
        _world.Step(65);
    }

    [Theory]
    [InlineData(1100, "2:10", false, false)]
    [InlineData(3100, "0:30", true, false)]
    [InlineData(3520, "0:09", true, true)]
    [InlineData(3700, "0:00", true, true)]
    [InlineData(5000, "0:00", true, true)]
    public void The_time_left_follows_the_battle_frames_and_turns_red_from_thirty_seconds(long frame, string shown, bool red, bool bigCount)
    {
        var label = TimeLabel(out var text, out var warning, out var big);
        // At frame 1100, 1000 frames or 50 s have gone, leaving 2:10. Frame 3100 leaves 30 s,
        // which is already red, and frame 3520 leaves 9 s, which adds the big count. Past 3700 the
        // time stays at 0:00 instead of going negative.
        At(frame);

        Assert.Equal(shown, text.Content);
        Assert.Equal(red ? HudColors.Red : HudColors.White, text.Color);
        Assert.Equal(red, warning.ActiveSelf);
        Assert.Equal(bigCount, big.GameObject.ActiveSelf);
        if (frame == 3520)
        {
            Assert.Equal("9", big.Content);
        }

        // At frame 3700 the label reads 0:00 but the battle does not count as over yet; that
        // begins after it.
        Assert.Equal(frame > 3700, label.IsBattleTimeOver());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16383)]
    [InlineData(16384)]
    [InlineData(65535)]
    public void A_shown_number_is_its_decimal_made_once_and_handed_out_again(int value)
    {
        var text = HudColors.Number(value);
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
        // Same compares the object and not the characters: a second request must not build a new
        // string. Outside 0 to 65535 the next test asks for the right text only.
        Assert.Same(text, HudColors.Number(value));
    }

    [Theory]
    [InlineData(-7)]
    [InlineData(65536)]
    public void A_number_outside_the_kept_ones_is_still_written_in_decimal(int value) =>
        Assert.Equal(value.ToString(System.Globalization.CultureInfo.InvariantCulture), HudColors.Number(value));

    [Fact]
    public void The_last_seconds_action_runs_once_and_0_31_is_still_white()
    {
        var label = TimeLabel(out var text, out _, out _);
        var runs = 0;
        label.AddTimeLessListener(() => runs++);
        // The battle clock stands still here, so the label shows exactly what was set. 31000 ms is
        // still white and 30999 ms reads 0:30 in red, which shows that seconds are cut off and not
        // rounded.
        label.ResetTime(31000);
        _world.Step(65);
        Assert.Equal("0:31", text.Content);
        Assert.Equal(HudColors.White, text.Color);
        Assert.Equal(0, runs);

        label.ResetTime(30999);
        _world.Step(65);
        // A second round of refreshes below the limit, to show that the listener is not run again.
        _world.Step(65);
        Assert.Equal("0:30", text.Content);
        Assert.Equal(HudColors.Red, text.Color);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Resetting_the_time_counts_on_from_the_new_value()
    {
        var label = TimeLabel(out var text, out _, out _);
        // The clock is moved before the reset, so the new minute counts from frame 2000 and not
        // from the start of the battle; 20 frames later 1 s has gone.
        _clock.Now = new FrameTime(2000, 0f);
        label.ResetTime(60000);
        _world.Step(65);
        Assert.Equal("1:00", text.Content);

        At(2020);
        Assert.Equal("0:59", text.Content);
    }

    [Theory]
    [InlineData(0f, "10")]
    [InlineData(0.4f, "10")]
    [InlineData(8.6f, "1")]
    [InlineData(9.6f, "0")]
    [InlineData(20f, "0")]
    public void The_count_down_rounds_to_whole_seconds(float elapsed, string shown)
    {
        var count = new GameObject("Count", isUi: true).AddComponent<CountDownLable>();
        count.LeftTimeLable = NewText();
        // A tiny first step lets the component start without using up noticeable time.
        _world.Step(0.0001f);
        // Rounded because a float division such as 8.6 / 0.05 may fall just short of 172, and the
        // cast alone would then lose a step.
        var steps = (int)MathF.Round(elapsed / 0.05f);
        _world.Step(steps, 0.05f);

        // The rest is rounded to the nearest second: 9.6 left shows 10, 1.4 left shows 1 and 0.4
        // left shows 0. After the end it stays at 0.
        Assert.Equal(shown, count.LeftTimeLable.Content);
    }

    [Theory]
    [InlineData(new[] { 100 }, "100", 1)]
    [InlineData(new[] { 100, 200 }, "150", 1)]
    [InlineData(new[] { 100, 200, 300 }, "200", 1)]
    [InlineData(new[] { 100, 200, 300, 400, 500, 600 }, "400", 2)]
    [InlineData(new[] { 299 }, "299", 1)]
    [InlineData(new[] { 300 }, "300", 2)]
    [InlineData(new[] { 499 }, "499", 2)]
    [InlineData(new[] { 500 }, "500", 3)]
    public void The_ping_shows_the_mean_of_the_last_five_in_white_yellow_or_red(int[] samples, string shown, int colour)
    {
        var ping = new GameObject("Ping", isUi: true).AddComponent<PingShower>();
        ping.PingText = NewText();
        for (var i = 0; i < samples.Length; i++)
        {
            // With six samples the first drops out: (200 + 300 + 400 + 500 + 600) / 5 = 400. The
            // colour goes by the mean, yellow from 300 and red from 500.
            ping.RefreshPingText(samples[i], i);
        }

        Assert.Equal(shown, ping.PingText.Content);
        Assert.Equal(colour switch { 1 => HudColors.White, 2 => HudColors.Yellow, _ => HudColors.Red }, ping.PingText.Color);
    }

    [Fact]
    public void A_ping_without_a_reply_counts_999_and_the_next_follows_at_once()
    {
        var service = new SilentPing();
        var ping = Ping(service, "10.1.2.3");
        _world.Step(310, 0.02f);

        Assert.Equal("999", ping.PingText!.Content);
        Assert.Equal(HudColors.Red, ping.PingText.Color);
        // 310 steps of 0.02 s are 6.2 s. Six or seven starts in that time mean that an unanswered
        // ping is given up after about a second and replaced without a pause.
        Assert.InRange(service.Started, 6, 7);
        Assert.Equal(IPAddress.Parse("10.1.2.3"), service.Address);
    }

    [Theory]
    [InlineData("game.example.com")]
    [InlineData("10.0.0.1; reboot")]
    [InlineData("-c 1000 10.0.0.1")]
    public void A_target_that_is_not_an_ip_address_is_never_pinged(string target)
    {
        var service = new SilentPing();
        var ping = Ping(service, target);
        _world.Step(120);

        Assert.Equal(0, service.Started);
        // The helper wrote these dashes, so finding them again shows that the refused target
        // produced no reading, not even a 999.
        Assert.Equal("--", ping.PingText!.Content);
        Assert.True(_world.Logs.Contains("not an IP address"));
    }

    [Fact]
    public void Without_a_platform_ping_the_round_trip_is_timed_on_a_heartbeat_to_the_game_server()
    {
        var post = RequestRecorder.Create(out var sent);
        var warehouse = new DataWarehouse();
        warehouse.ReceiveLoginPortalResult(new LoginPortalResult { ip = "10.1.2.3", port = 8401 });
        var go = new GameObject("Ping", isUi: true);
        go.SetActive(false);
        var ping = go.AddComponent<PingShower>();
        ping.PingText = NewText();
        // Neither a ping service nor a result from one is available, so the request sender is the
        // only way left to measure.
        ping.Inject(warehouse, null, post, null);
        go.SetActive(true);
        _world.Step(10);

        Assert.Equal(1, sent.Count(nameof(Client.Net.IPostDataToServer.PostHeartbeatData)));
        // The heartbeat must be the sole request, so a measurement causes no other traffic through
        // the sender.
        Assert.Single(sent.Calls);
    }

    private PingShower Ping(IPingService service, string target)
    {
        var warehouse = new DataWarehouse();
        // The ping takes its target from the login result, so this has to be stored before the
        // object is switched on.
        warehouse.ReceiveLoginPortalResult(new LoginPortalResult { ip = target, port = 8401 });
        var go = new GameObject("Ping", isUi: true);
        go.SetActive(false);
        var ping = go.AddComponent<PingShower>();
        ping.PingText = NewText();
        ping.PingText.Content = "--";
        ping.Inject(warehouse, service, null, null);
        go.SetActive(true);
        return ping;
    }

    [Fact]
    public void The_drop_button_sends_once_then_rests_ten_seconds_of_real_time()
    {
        var (button, fill, sent, _) = Drop("p_missile");
        // The button sets its own state while frames run, so it needs one before it can be read.
        _world.Step();
        Assert.True(button.Interactable);

        button.OnClick.Invoke();
        _world.Step();
        Assert.Equal(1, sent.Count("Post"));
        Assert.Equal(20324, sent.Calls[0].Argument);
        Assert.False(button.Interactable);

        // 100 steps of 0.05 s are 5 s, half of the rest. The 102 steps below bring it past 10 s,
        // when the button works again and the fill disappears.
        _world.Step(100, 0.05f);
        Assert.Equal(0.5f, fill.FillAmount, 1);
        Assert.True(fill.GameObject.ActiveSelf);
        _world.Step(102, 0.05f);
        Assert.True(button.Interactable);
        Assert.False(fill.GameObject.ActiveSelf);
    }

    [Fact]
    public void In_the_escape_plane_the_drop_button_is_off_whatever_the_rest()
    {
        var (button, fill, _, _) = Drop("p_escape");
        _world.Step();

        Assert.False(button.Interactable);
        // The fill stays hidden, so the button does not look as if it were resting and about to
        // come back.
        Assert.False(fill.GameObject.ActiveSelf);
    }

    private (Button Button, Image Fill, RequestRecorder Sent, DropUnmannedPlaneButton Drop) Drop(string planeType)
    {
        var warehouse = new DataWarehouse();
        var field = BattleSandboxScene.Field();
        // Set before the seeding, because the button learns the plane type from the warehouse.
        field.my_data!.plane_type = planeType;
        BattleSandboxScene.Seed(warehouse, new FrameCounter(), field);
        var go = new GameObject("Drop", isUi: true);
        go.SetActive(false);
        var button = go.AddComponent<Button>();
        var fill = new GameObject("Fill", isUi: true).AddComponent<Image>();
        var drop = go.AddComponent<DropUnmannedPlaneButton>();
        drop.Button = button;
        drop.Image = fill;
        var post = RequestRecorder.Create(out var sent);
        drop.Inject(warehouse, post);
        go.SetActive(true);
        return (button, fill, sent, drop);
    }

    [Fact]
    public void Raised_attributes_stand_in_order_without_gaps()
    {
        var row = new GameObject("Row", isUi: true);
        var active = new GameObject("Active", isUi: true).Transform;
        var hidden = new GameObject("Hidden", isUi: true).Transform;
        var shower = row.AddComponent<PlanePropsShower>();
        shower.ActiveTransformParent = active;
        shower.DisactiveTransformParent = hidden;
        // The icons are handed over in display order, named by attribute so the checks can tell
        // them apart by child position.
        PlanePropertyPropLevelIcon Icon(string name) => new GameObject(name, isUi: true).AddComponent<PlanePropertyPropLevelIcon>();
        shower.IconReplaceBullet = Icon("reload");
        shower.IconSpeed = Icon("speed");
        shower.IconBulletMagazine = Icon("magazine");
        shower.IconSkillCd = Icon("cooling");
        shower.IconFire = Icon("fire");

        shower.Refresh(new StateData { reload_level = 1, fire_level = 2 });

        // Only two of the five levels are above zero. Fire moves up to place 1 directly behind
        // reload, and the icons in between go to the hidden parent, switched off.
        Assert.Equal(2, active.ChildCount);
        Assert.Equal("reload", active.GetChild(0).GameObject.Name);
        Assert.Equal("fire", active.GetChild(1).GameObject.Name);
        Assert.False(shower.IconSpeed.GameObject.ActiveSelf);
        Assert.Same(hidden, shower.IconSpeed.Transform.Parent);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 2, "弹药量+2")]
    [InlineData(20, 1, 1, 0, 0, 0, "护盾+20\u3000攻击力+10\u3000移动速度+10")]
    [InlineData(20, 1, 1, 3, 0, 0, "护盾+20\u3000攻击力+10\u3000移动速度+10\n换弹速度+30")]
    [InlineData(0, 0, 0, 0, 0, 0, "")]
    public void The_gains_read_three_to_a_line(int shield, int fire, int speed, int reload, int cooling, int magazine, string text)
    {
        var state = new StateData { shield_hp = shield, fire_level = fire, speed_level = speed, reload_level = reload, cooling_level = cooling, magazine_level = magazine };

        // Shield and magazine are shown as they are, while a level counts ten: level 3 reads +30.
        // A fourth gain starts a new line, and with no gains the text is empty.
        Assert.Equal(text, PlaneExtraPropertyShower.Describe(state));
    }

    /// <summary>Stand-in for the ping facility: it counts the measurements asked for and never answers.</summary>
    private sealed class SilentPing : IPingService, IPingRequest
    {
        public int Started { get; private set; }

        public IPAddress? Address { get; private set; }

        public bool IsDone => false;

        public int RoundTripMs => 0;

        public IPingRequest Start(IPAddress address)
        {
            Started++;
            Address = address;
            return this;
        }
    }
}
