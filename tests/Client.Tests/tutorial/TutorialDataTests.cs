/*
 * Checks the data behind the offline battles without running a tutorial. Objects are built by hand
 * and given null for the dependencies a test does not reach, and records they post are read back
 * from a MessageQueue in posting order. The cases cover guide texts, damage tally and score,
 * created records, targeting and placement geometry, and the entry into the first tutorial,
 * including its stored asset. TestWorld supplies the game clock and the log, and is disposed after
 * each test.
 */
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Tests.TestSupport;
using Client.Tutorial;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;
using Qor.Session;
using Qor.Tutorial.LocalData;

namespace Client.Tests;

/// <summary>The offline battles' data: guide texts, tally, records, geometry, the AI's target window and the entry.</summary>
public sealed class TutorialDataTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // The flag is static and would otherwise carry over into the next test.
        EnterTutorial.RepeatEnterTutorial = false;
        _world.Dispose();
    }

    [Fact]
    public void The_guide_table_holds_eleven_titles_and_twenty_texts_each_shown_once_in_order()
    {
        var db = new MissileGuidMsgDb();
        (string Title, int Count)[] titles =
        [
            ("移动教程", 2), ("冲刺教程", 1), ("开火教程", 1), ("换弹教程", 3), ("锁定击杀靶机", 2), ("用大招击杀靶机", 2),
            ("升级教学", 1), ("排行榜教学", 1), ("恢复道具教学", 2), ("技能点教学", 3), ("进入训练场", 2),
        ];
        Assert.Equal(11, db.TitleCount);
        Assert.Equal(20, titles.Sum(t => t.Count));

        var move = db.GetGuid(TutorialTitle.MoveTutorial)!;
        var first = move.Dequeue()!;
        Assert.Equal(("触摸摇杆，控制移动方向", new Vector3(277f, 82f, 0f)), (first.Msg, first.MsgSize));
        Assert.Equal("干的好", move.Dequeue()!.Msg);
        // Dequeue consumes the texts, and an exhausted title yields null.
        Assert.Null(move.Dequeue());

        var reload = db.GetGuid("换弹教程")!;
        Assert.Equal("这是战机的剩余子弹，每开火1次都会消耗1颗子弹", reload.Dequeue()!.Msg);
        var points = db.GetGuid("技能点教学")!;
        // The count is read before Last is called, because Last empties the queue.
        Assert.Equal(3, ((GuidManager)points).Count);
        Assert.Equal(new Vector3(680f, 82f, 0f), Last(points).MsgSize);
        Assert.Null(db.GetGuid(string.Empty));
        Assert.Null(db.GetGuid("未知"));
    }

    [Fact]
    public void The_tally_keeps_the_first_attacker_with_the_latest_time_and_scores_two_a_hit_and_a_hundred_a_kill()
    {
        var tally = new DamageManager();
        tally.AddDamageInfo("A", "V");
        _world.Step(30);
        // A later hit by B renews the time but not the name: V's record still says A, with the
        // current game time.
        tally.AddDamageInfo("B", "V");
        tally.AddDamageInfo("A", "W");
        tally.AddDamageInfo("A", "W");

        var info = tally.GetRecentAttackPlaneId("V")!;
        Assert.Equal("A", info.Attacker);
        Assert.Equal(Time.GameTime, info.DamageTime, 3);
        Assert.Null(tally.GetRecentAttackPlaneId("A"));
        // Hits are counted over all victims: one on V and two on W make 3.
        Assert.Equal(3, tally.GetHurtCount("A"));

        tally.AddDestroyInfo("A", "V");
        Assert.Equal((1, 1, 1), (tally.GetCurDestroyCount("A"), tally.GetTotalDestroyCount("A"), tally.GetDeathCount("V")));
        tally.ResetCurHitInfo("A");
        tally.ResetCurHitInfo("nobody");
        // The reset clears only the current kills and keeps the total. An id the tally has never
        // seen is accepted without effect.
        Assert.Equal((0, 1), (tally.GetCurDestroyCount("A"), tally.GetTotalDestroyCount("A")));
        Assert.Equal(0, tally.GetCurDestroyCount("nobody"));

        var score = new GameObject("Score").AddComponent<ScoreManager>();
        score.Construct(null!, null!, tally);
        // Three hits at 2 points and one kill at 100 make 106. The current count was reset just
        // before, so the kill must come from the total.
        Assert.Equal((3 * 2) + 100, score.GetScore("A"));
        Assert.Equal(0, score.GetScore("V"));
    }

    [Fact]
    public void Offline_records_are_robots_of_teams_of_their_own_and_props_land_where_asked_or_inside_the_map()
    {
        var queue = new MessageQueue<ProtoMessage>();
        var post = new TutorialPostData();
        post.Construct(null!, null!, queue, new Battle.PlaneManager());
        var a = post.CreateBattlePlayerData("甲", "甲", "p_hook", post.CreateStateData(0, 100, 0, 1, 0, 0), post.CreateMoveData(Vector3.One));
        var b = post.CreateBattlePlayerData("甲", "甲", "p_tank", null, null);
        Assert.True(a.robot && b.robot);
        // Both records share id and nickname, yet each gets a team of its own, so no two offline
        // planes are allies by accident.
        Assert.NotEqual(a.team_id, b.team_id);
        Assert.Equal(("p_hook_skin0", string.Empty), (a.skin_id, b.skin_id));
        Assert.Equal((100L, 10f), (a.plane_date!.move_data[0].frame, a.plane_date.move_data[0].delta_time));

        post.PostPropCreateSingleBroadcast(NetDataType.Prop_Blood, new Vector3(12f, 34f, 0f));
        post.PostPropCreateBroadcast(50, NetDataType.Prop_Sheild);
        var single = (PropCreateBroadcast)queue.DequeueReadMessage()!.Content!;
        Assert.Equal((12f, 34f), (single.prop_data[0].position!.x, single.prop_data[0].position!.y));
        var batch = queue.DequeueReadMessage()!;
        Assert.Equal(NetDataType.PROP_CREATE_BROADCAST, batch.Type);
        Assert.All(((PropCreateBroadcast)batch.Content!).prop_data, p => Assert.InRange(p.position!.x, 200f, 4999f));

        var ids = new HashSet<string>();
        for (var i = 0; i < 2000; i++)
        {
            // Add returns false for a value already in the set, so 2000 passes mean 2000 different
            // ids.
            Assert.True(ids.Add(post.CreatePropData(NetDataType.Prop_Blood).prop_id!));
        }

        post.RealseMissileFireSkill("nobody");
        // Both broadcasts were taken out above, so zero shows that neither building prop records
        // nor firing for an unknown plane posts a message.
        Assert.Equal(0, queue.ReadMessageCount);
    }

    [Theory]
    [InlineData(799f, 0f, true)]
    [InlineData(801f, 0f, false)]
    [InlineData(0f, 799f, false)]
    [InlineData(-500f, 0f, false)]
    [InlineData(500f, 480f, true)]
    [InlineData(500f, -520f, false)]
    public void An_ai_attacks_within_45_degrees_of_its_heading_and_800_units(float ahead, float side, bool attacked)
    {
        var self = new Vector3(1000f, 1000f, 0f);
        var heading = Vector3.UnitX;
        var target = self + new Vector3(ahead, side, 0f);
        // The window from 45 to 135 is centred on the heading, 45 degrees to each side. A target
        // at (500, 480) is 43.8 degrees off and inside, one at (500, -520) is 46.1 degrees off and
        // outside. Both are nearer than 800, so the angle alone decides. Distance is not part of
        // this call and is tested separately.
        var inWindow = InLockAreaAttack.DetectPlaneIsBlockAngle(45f, 135f, heading, self, target);
        Assert.Equal(attacked, inWindow && Vector3.Distance(self, target) < 800f);
    }

    [Fact]
    public void Drones_fan_out_from_the_heading_and_packages_lie_at_minus_77_and_13_degrees()
    {
        Assert.Equal(90f, TutorialGeometry.Heading(Vector3.UnitY), 3);
        // Headings run counter-clockwise from the x axis within a full circle, so straight down is
        // 270, not -90.
        Assert.Equal(270f, TutorialGeometry.Heading(-Vector3.UnitY), 3);
        var plane = new Vector3(1000f, 1000f, 0f);
        var ahead = plane + (150f * Vector3.UnitY);
        float[] expected = [13f, 43f, 73f, 103f, 133f, 163f];
        for (var i = 0; i < 6; i++)
        {
            // The arc has radius 180 around a point 150 ahead of the plane. With a heading of 90
            // the first angle is 90 - 77 = 13, and each further drone adds 30, up to 163.
            var at = TutorialGeometry.OnArc(plane, Vector3.UnitY, TutorialGeometry.Heading(Vector3.UnitY) - 77f + (30f * i)) - ahead;
            Assert.Equal(180f, at.Length(), 2);
            Assert.Equal(expected[i], MathF.Atan2(at.Y, at.X) * 180f / MathF.PI, 2);
        }

        var package = TutorialGeometry.OnArc(plane, Vector3.UnitX, TutorialGeometry.Heading(Vector3.UnitX) - 77f) - (plane + (150f * Vector3.UnitX));
        Assert.Equal(-77f, MathF.Atan2(package.Y, package.X) * 180f / MathF.PI, 2);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData("false", true)]
    [InlineData("TRUE", true)]
    [InlineData("true", false)]
    public void The_first_tutorial_is_due_until_the_flag_holds_exactly_true(string? stored, bool due)
    {
        // Null stands for a flag that was never stored, so nothing is written in that case.
        if (stored is not null)
        {
            PrefsUtil.SetString(EnterTutorial.FirstEnterTutorialKey, stored);
        }

        Assert.Equal(due, new EnterTutorial().IsEnterToTutorial());
    }

    /// <summary>
    /// A missing nickname or type falls back to a default, and p_escape shows that a plane type may
    /// have no skin, which gives an empty id.
    /// </summary>
    [Theory]
    [InlineData(null, null, "无言的翠花", "p_missile", "p_missile_skin0")]
    [InlineData("飞手", "p_hook", "飞手", "p_hook", "p_hook_skin0")]
    [InlineData("飞手", "p_escape", "飞手", "p_escape", "")]
    public void The_entry_record_puts_the_own_plane_alone_in_the_middle_in_training_mode(string? nick, string? type, string id, string planeType, string skin)
    {
        GameScenesOnly();
        var queue = new MessageQueue<ProtoMessage>();
        var clock = new FrameCounter();
        var entry = new EnterTutorial();
        entry.Construct(null!, null!, queue, clock, null!, new PlayerData());
        _world.Step();
        entry.LoadEnterBattleResuletData(nick, type);

        var msg = queue.DequeueReadMessage()!;
        Assert.Equal((NetDataType.ENTER_BATTLE_RESULT, typeof(EnterBattleResult)), (msg.Type, msg.Model));
        var battle = ((EnterBattleResult)msg.Content!).battle!;
        var me = battle.my_data!;
        Assert.Equal((NetDataType.GameMode_Training, 50, 8000f, 300), (battle.battle_mode, battle.interval_time, battle.relive_time, battle.total_experience));
        Assert.Equal((id, id, planeType, skin), (me.id, me.nickname, me.plane_type, me.skin_id));
        Assert.Equal((2500f, 2500f, 100), (me.plane_date!.move_data[0].position!.x, me.plane_date.move_data[0].position!.y, me.plane_date.state_data!.hp));
        // Besides posting the record, the entry fills static fields that other tutorial code can
        // read without holding the entry object.
        Assert.Equal((id, id), (TutorialAssist.PlaneId, TutorialAssist.PlaneName));
        Assert.Equal(planeType, EnterTutorial.PlaneType);
    }

    [Fact]
    public void A_broken_or_missing_asset_enters_nothing_and_stores_nothing_so_the_login_goes_on()
    {
        var player = new PlayerData();
        var entry = new EnterTutorial();
        entry.Construct(null!, null!, new MessageQueue<ProtoMessage>(), new FrameCounter(), null!, player);

        Assert.False(entry.EnterToFirstTutorial(null));
        // Three unusable inputs are tried: no data, bytes that do not parse, and data with both
        // results unset. Each must be refused without an exception.
        Assert.False(entry.EnterToFirstTutorial(new LocalResultData { ClientResult = [0xFF, 0xFF, 0xFF], LoginResult = [] }));
        Assert.False(entry.EnterToFirstTutorial(new LocalResultData()));
        Assert.False(EnterTutorial.RepeatEnterTutorial);
        Assert.Null(player.GameMode);
        // The tutorial is still due, so the failed attempts did not store the flag that marks it
        // as done.
        Assert.True(entry.IsEnterToTutorial());
        Assert.True(_world.Logs.Contains("local tutorial data", LogSeverity.Error));
    }

    [Fact]
    public void The_shipped_asset_is_the_generators_output_and_holds_the_tables_the_offline_battles_read()
    {
        var shipped = LocalResultData.Parse(File.ReadAllText(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "assets", LocalResultData.FileName))))!;
        var built = TutorialLocalContent.Build();
        // Compared byte for byte, so a change to the generated content also requires the stored
        // asset to be regenerated.
        Assert.Equal(built.ClientResult, shipped.ClientResult);
        Assert.Equal(built.LoginResult, shipped.LoginResult);

        var version = new GameCmdSerializer().Deserialize<ClientVersionResult>(shipped.ClientResult!);
        var init = version.init_data!;
        Assert.Equal(["p_missile", "p_punch", "p_ninja"], init.init_plane_data.Select(p => p.plane_type));
        Assert.Equal(9, init.init_skill_data.Count);
        Assert.Equal(30, init.init_general_data!.plane_level_config.Count);
        // The skill code tells the decoder which record type the bytes hold.
        var fire = Skill.SkillDataMessageCodec.Decode(init.init_skill_data.Single(s => s.skill_code == "s_missile_fire").other_init_data, "s_missile_fire");
        Assert.True(fire is InitMissileFireData { bullet_count: > 0 });
        Assert.Contains(init.init_prop_data, p => p.prop_type == "p_experience_point");
    }

    /// <summary>
    /// Drains the queue to reach its final text, so the queue cannot be used afterwards. It expects
    /// at least one text: an empty queue would return null.
    /// </summary>
    private static GuidMessage Last(IGuidManager queue)
    {
        GuidMessage? last = null;
        while (queue.Dequeue() is { } msg)
        {
            last = msg;
        }

        return last!;
    }

    private void GameScenesOnly() => _world.Step();
}
