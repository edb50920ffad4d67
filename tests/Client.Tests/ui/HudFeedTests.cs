/*
 * Checks what the battle HUD tells about kills, survivors and achievements. The constructor seeds
 * a DataWarehouse with the sandbox battle and instantiates the play board on it; the kill tests
 * then put a destroy broadcast into the warehouse through Kill, step the TestWorld and read the
 * banner labels. The survival lines are tested on a list of their own, and the achievements
 * through a small store that stands in for the warehouse. Step counts matter here, because banners
 * queue and leave by elapsed time.
 */
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>The kill feed, the survival lines, the kill reminder, the kill total and the achievement banners.</summary>
public sealed class HudFeedTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;

    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();
    private readonly FrameCounter _clock = new();
    private readonly GameObject _board;

    public HudFeedTests()
    {
        BattleSandboxScene.Seed(_warehouse, _clock, BattleSandboxScene.Field());
        // The art and the board template are registered before the load below, which asks for the
        // board by its path.
        PlaneStatePanelArt.Register();
        PlayBoardTemplate.Register();
        _board = GameObject.Instantiate(Resources.Load<GameObject>(PlayBoard.Path)!);
        _board.SetActive(true);
        var shower = _board.GetComponentInChildren<DestroyBroadcastShower>()!;
        shower.Construct(_warehouse, _clock);
        // Switched off and on after Construct, so that what the shower does on being enabled runs
        // with this warehouse and clock in place.
        shower.GameObject.SetActive(false);
        shower.GameObject.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    private DestroyBroadcastLabel Banners => _board.GetComponentInChildren<DestroyBroadcastLabel>()!;

    // The broadcast carries the attacker's state, as the server sends it.
    private void Kill(string killer, string victim, int streak, int total, int continuous = 1) =>
        _warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast
        {
            attack_plane = new PlaneData { id = killer, state_data = new StateData { level = 1, hp = 100, kill_count = streak, total_kill_count = total } },
            destoryed_plane = new PlaneData { id = victim },
            continuous_kill_count = continuous,
        }, _clock.FrameTime);

    [Theory]
    [InlineData(5, true)]
    [InlineData(10, true)]
    [InlineData(15, true)]
    [InlineData(6, false)]
    [InlineData(20, false)]
    public void A_streak_of_five_ten_or_fifteen_shows_to_every_player(int streak, bool banner)
    {
        // The killer is another player, so a banner here is one that everybody gets. 20 shows
        // nothing although it is a multiple of five: 5, 10 and 15 are the streaks that count.
        Kill("p0", "p1", streak, total: streak);
        _world.Step(3);

        Assert.Equal(banner, Banners.HonorObject!.ActiveSelf);
        if (banner)
        {
            Assert.Equal("p0", Banners.HonorKillLabel!.Content);
            Assert.Equal("已经连杀了" + streak + "架敌机了！", Banners.HonorKillInfo!.Content);
            // A streak banner speaks of the killer alone, so the victim's label must be off.
            Assert.False(Banners.HonorVictimLabel!.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_own_first_kill_shows_the_honour_with_the_victim_then_later_kills_show_the_kill_banner()
    {
        Kill(Me, "p1", streak: 1, total: 1);
        _world.Step(3);
        Assert.True(Banners.HonorObject!.ActiveSelf);
        Assert.Equal("p1", Banners.HonorVictimLabel!.Content);
        Assert.Same(Banners.Sprites.Find(s => s.Index == 1)!.Sprite, Banners.HonorImage!.Sprite);

        Kill(Me, "p2", streak: 2, total: 2, continuous: 1);
        // 130 steps outlast the two seconds of the banner before, so the new kill has come up from
        // the queue by now.
        _world.Step(130);
        Assert.True(Banners.ContinuesHitObject!.ActiveSelf);
        Assert.Equal("p2", Banners.VictimNameLabel!.Content);
        // The streak is 2 but the continuous count is 1, and the number stays hidden; it is the
        // continuous count that decides, as the 3 below shows.
        Assert.False(Banners.KillCountLabel!.Transform.Parent!.GameObject.ActiveSelf);

        Kill(Me, "p3", streak: 3, total: 3, continuous: 3);
        _world.Step(130);
        Assert.Equal("3", Banners.KillCountLabel.Content);
        Assert.True(Banners.KillCountLabel.Transform.Parent!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Shooting_down_the_last_killer_shows_the_revenge_sign_once_and_forgets_him()
    {
        // The victim below has to match this id for the kill to count as revenge. A total of 2
        // keeps the first-kill honour out of the way.
        _warehouse.EnemyKillMeId = "p1";
        Kill(Me, "p1", streak: 2, total: 2);
        _world.Step(3);

        var revenge = _board.Transform.Find("Revenge")!.GameObject;
        Assert.True(revenge.ActiveSelf);
        Assert.Equal(string.Empty, _warehouse.EnemyKillMeId);
    }

    [Fact]
    public void Banners_queued_together_show_one_after_another_for_two_seconds_each()
    {
        // Totals above 1 and streaks below 5 keep these kills off the honour banner, so the three
        // share one queue.
        Kill(Me, "p1", streak: 2, total: 2);
        Kill(Me, "p2", streak: 3, total: 3);
        Kill(Me, "p3", streak: 4, total: 4);
        _world.Step(2, 0.02f);
        var first = Banners.VictimNameLabel!.Content;

        // Elapsed time at the checks: 0.04 s + 1.9 s = 1.94 s still shows the first banner, 2.14 s
        // the second, 4.14 s the third, and at 6.34 s the queue is empty and the banner hidden.
        _world.Step(95, 0.02f);
        Assert.Equal(first, Banners.VictimNameLabel.Content);
        _world.Step(10, 0.02f);
        var second = Banners.VictimNameLabel.Content;
        Assert.NotEqual(first, second);
        _world.Step(100, 0.02f);
        Assert.NotEqual(second, Banners.VictimNameLabel.Content);
        _world.Step(110, 0.02f);
        Assert.False(Banners.ContinuesHitObject!.ActiveSelf);
        Assert.Equal(0, Banners.Queued);
    }

    [Fact]
    public void A_destruction_stored_before_the_feed_was_enabled_or_without_an_attacker_shows_nothing()
    {
        // With no attack_plane there is nobody to credit, so the feed has to pass over the
        // broadcast without a banner.
        _warehouse.ReceiveDestroyBroadcast(new DestroyBroadcast { destoryed_plane = new PlaneData { id = "p1" } }, _clock.FrameTime);
        _world.Step(3);

        Assert.False(Banners.HonorObject!.ActiveSelf);
        Assert.False(Banners.ContinuesHitObject!.ActiveSelf);
    }

    [Fact]
    public void Survival_lines_keep_three_escape_names_and_go_one_every_two_seconds()
    {
        var list = new GameObject("List", isUi: true);
        var tip = list.AddComponent<HitTipTimeMode>();
        tip.HitLabel = Resources.Load<GameObject>(PlayBoardTemplate.HitTipLinePath)!.GetComponent<Text>();
        // The first argument is the one who fell, the second the one who did it; an empty second
        // argument gives the fog line.
        tip.ShowHit("<color=red>x</color>", string.Empty);
        tip.ShowHit("b", "a");
        tip.ShowHit("c", "a");
        tip.ShowHit("d", "a");

        // Four lines went in and three stay: the oldest, x, is dropped and the newest stands last,
        // so index 2 is d.
        Assert.Equal(3, tip.Lines.Count);
        var lines = new List<Text>(tip.Lines);
        Assert.Equal("<color=#00CBFAFF>a</color>击败了<color=red>d</color>", lines[2].Content);
        Assert.Equal("a击败了d", Seen(lines[2]));

        tip.ShowHit("", "a");
        Assert.Equal(3, tip.Lines.Count);

        // One line goes after 130 steps and a second after 255 in total, so the lines leave singly
        // and not together.
        _world.Step(130);
        Assert.Equal(2, tip.Lines.Count);
        _world.Step(125);
        Assert.Single(tip.Lines);
    }

    [Fact]
    public void A_nickname_with_markup_shows_as_written_in_a_fog_line()
    {
        var list = new GameObject("List", isUi: true);
        var tip = list.AddComponent<HitTipTimeMode>();
        tip.HitLabel = Resources.Load<GameObject>(PlayBoardTemplate.HitTipLinePath)!.GetComponent<Text>();
        tip.ShowHit("<color=red>x</color>", string.Empty);

        var line = Assert.Single(tip.Lines);
        Assert.Equal("<color=red>x</color>被黑雾吞噬了", Seen(line));
    }

    [Fact]
    public void A_nickname_with_markup_shows_as_written_on_the_kill_banners()
    {
        // The name is changed in the player data and not in the broadcast, which is where the
        // banner gets it from. The tags must come out as characters and not as colour.
        _warehouse.GetBattlePlayerData("p1")!.nickname = "<color=red>x</color>";
        Kill(Me, "p1", streak: 1, total: 1);
        _world.Step(3);

        Assert.Equal("<color=red>x</color>", Seen(Banners.HonorVictimLabel!));
    }

    /// <summary>The characters a player sees (the escape mark after a "&lt;" is not drawn).</summary>
    private static string Seen(Text text) => text.PlainText.Replace("\u200B", string.Empty, StringComparison.Ordinal);

    /// <summary>
    /// From the cases here, 13 and 19 show a 0 in place of their leading 1, and 10 shrinks to a
    /// single 0, while 9 and 20 are written as they are.
    /// </summary>
    [Theory]
    [InlineData(10, "0")]
    [InlineData(13, "03")]
    [InlineData(19, "09")]
    [InlineData(9, "9")]
    [InlineData(20, "20")]
    public void The_reminder_s_streak_number(int count, string text) => Assert.Equal(text, HitReminder.StreakText(count));

    [Fact]
    public void The_kill_total_shows_zero_at_once_and_the_own_total_within_half_a_second()
    {
        var label = _board.GetComponentInChildren<MyTotalHitLabel>()!;
        label.Inject(_warehouse);
        // Checked before any step runs, so the zero must be set by Inject or stand there already.
        Assert.Equal("0", label.HitLabel!.Content);

        _warehouse.ReceiveStateData(Me, new StateData { level = 1, hp = 100, total_kill_count = 4 });
        _world.Step(32);
        Assert.Equal("4", label.HitLabel.Content);
    }

    [Fact]
    public void Two_achievements_of_one_step_show_one_after_the_other_for_four_seconds_each()
    {
        var store = new AchievementStore();
        var group = _board.GetComponentInChildren<GainAchievementLabel>()!;
        var shower = _board.GetComponentInChildren<GainAchievementShower>()!;
        shower.Inject(store, _clock);
        store.Add("combo_3");
        store.Add("no_picture");
        // Elapsed time at the checks: 0.1 s and 4.0 s show the first achievement, 4.2 s the
        // second, and at 8.3 s the group is hidden. The second has no picture, so a null sprite on
        // a visible background tells that it is its turn.
        _world.Step(2, 0.05f);

        Assert.True(group.BgObject!.GameObject.ActiveSelf);
        Assert.NotNull(group.AchievementImage!.Sprite);
        _world.Step(78, 0.05f);
        Assert.NotNull(group.AchievementImage.Sprite);
        _world.Step(4, 0.05f);
        Assert.True(group.BgObject.GameObject.ActiveSelf);
        Assert.Null(group.AchievementImage.Sprite);
        _world.Step(82, 0.05f);
        Assert.False(group.BgObject.GameObject.ActiveSelf);
    }

    [Fact]
    public void Hiding_the_achievement_group_drops_what_was_queued()
    {
        var group = _board.GetComponentInChildren<GainAchievementLabel>()!;
        group.GainAchievement(new AchievementData("combo_3"));
        group.GainAchievement(new AchievementData("combo_4"));
        group.GameObject.SetActive(false);
        group.GameObject.SetActive(true);

        Assert.Equal(0, group.Queued);
    }

    /// <summary>Stand-in for the achievement store: keeps what it is given, newest first, stamped in order.</summary>
    private sealed class AchievementStore : IAchievementWarehouse
    {
        private readonly List<DataWrapper<AchievementData>> _all = [];
        /// <summary>
        /// Serves as both the serial and the frame stamp, so a later entry compares as later.
        /// </summary>
        private long _serial;

        /// <summary>
        /// Adds 1 because the serial is raised only inside RecieveAchievement; the first entry gets
        /// frame 1 and serial 1.
        /// </summary>
        public void Add(string name) => RecieveAchievement(new AchievementData(name), new FrameTime(_serial + 1, 0f));

        public void RecieveAchievement(AchievementData data, FrameTime time) => _all.Insert(0, new DataWrapper<AchievementData>(data, time, ++_serial));

        /// <summary>
        /// Gives the entries stamped strictly after the time, oldest first, and null instead of an
        /// empty list. With two entries stored, asking from frame 1 returns just the second.
        /// FindAll makes a new list, so the reversal leaves the stored order alone.
        /// </summary>
        public List<DataWrapper<AchievementData>>? GetAchievements(FrameTime time)
        {
            var later = _all.FindAll(w => w.Time > time);
            later.Reverse();
            return later.Count == 0 ? null : later;
        }
    }
}
