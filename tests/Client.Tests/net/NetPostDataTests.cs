/*
 * Checks PostDataToServer, which turns each client operation into a ProtoMessage and hands it to
 * an INetworkClient, here a list in SentMessages. The table All describes the operations and feeds
 * the tests inside and outside a battle; other tests look at skill content, log lines and recycled
 * messages. IsInBattle is set after the sender is built, so the sender has to read it later, when
 * an operation is called. Nothing leaves the list by itself: a message becomes free for reuse only
 * when a test calls Sent on it.
 */
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Skill;
using Client.Tests.TestSupport;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The request sender: one message per operation, the in-battle guard and its warnings.</summary>
public class NetPostDataTests : IDisposable
{
    /// <summary>
    /// The common start of the guard's warnings; the suffix of the operation follows directly.
    /// </summary>
    private const string LeftBattle = "Network -> 已经离开战场,发送失败";

    private readonly TestWorld _world = new();
    private readonly SentMessages _sent = new();
    private readonly IWarehouse _warehouse = NetWarehouse.Create();
    private readonly PostDataToServer _post;

    public NetPostDataTests()
    {
        _post = new PostDataToServer(_sent, _warehouse);
    }

    /// <summary>
    /// One operation of the send table: how to call it, its code, the record type it sends (none for
    /// no record), the model it names, and the suffix of its warning when it is guarded.
    /// </summary>
    public sealed record Operation(string Name, Action<IPostDataToServer> Call, int Code, Type? Record, Type? Model, string? Guard)
    {
        /// <summary>
        /// The test runner shows this text for a row, so a failure names its operation.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// For messages whose content and Model have the same type. Rows with a record but no Model use
    /// the constructor directly.
    /// </summary>
    private static Operation Op<T>(string name, Action<IPostDataToServer> call, int code, string? guard = null) =>
        new(name, call, code, typeof(T), typeof(T), guard);

    /// <summary>
    /// For messages that carry only a code. The operation may still take an argument:
    /// PostReliveData is given a plane id, yet its content must be null.
    /// </summary>
    private static Operation Bare(string name, Action<IPostDataToServer> call, int code, string? guard = null) =>
        new(name, call, code, null, null, guard);

    /// <summary>
    /// Nearly all codes are written as plain numbers, so a changed NetDataType constant shows up as
    /// a failure. Guard is null for an operation that also works outside a battle. A new operation
    /// of the interface needs a row here, or the table test fails.
    /// </summary>
    private static readonly List<Operation> All =
    [
        Op<ClientVersion>("PostVersionData", p => p.PostVersionData(new ClientVersion()), 60300),
        Op<Damage>("PostDamageData", p => p.PostDamageData(new Damage()), 20131, ":damage"),
        Op<RobotDamage>("PostRobotDamage", p => p.PostRobotDamage(new RobotDamage()), 20221, ":robotdamage"),
        Op<PickupProp>("PostPickupProp", p => p.PostPickupProp(new PickupProp()), 20161, ":pickupprop"),
        Op<PickupUnmannedPlane>("PostPickupUnmannedPlane", p => p.PostPickupUnmannedPlane(new PickupUnmannedPlane()), 20320, ""),
        Op<PlaneData>("PostPlaneData", p => p.PostPlaneData(new PlaneData()), 20101, ":planeData"),
        Bare("PostReliveData", p => p.PostReliveData("plane-1"), 10130, ":relive"),
        Op<UseSkill>("PostSkillData", p => p.PostSkillData(new SkillInfo { Type = "s_missile_fire" }), 20121, ""),
        Op<LoginPortal>("PostLoginPortalData", p => p.PostLoginPortalData(new LoginPortal()), 60200),
        Op<EnterBattle>("PostEnterBattleData", p => p.PostEnterBattleData(new EnterBattle()), 10110),
        Op<Login>("PostLoginData", p => p.PostLoginData(new Login()), 10000),
        Bare("PostHeartbeatData", p => p.PostHeartbeatData(), 50000),
        Bare("PostHeartBeatResponse", p => p.PostHeartBeatResponse(), 50001),
        Op<WxShare>("PostShareInfo", p => p.PostShareInfo(new WxShare()), 20181),
        Op<BuyGoods>("PostBuyGoods", p => p.PostBuyGoods(new BuyGoods { goods_id = "g1" }), 20171),
        Bare("PostGetBalance", p => p.PostGetBalance(), 20191),
        Op<WatchVideo>("PostWatchVideo", p => p.PostWatchVideo(new WatchVideo()), 20201),
        Op<EquipPlaneSkin>("PostEquipSkin", p => p.PostEquipSkin(new EquipPlaneSkin()), 20211),
        Op<DamageTargetDrone>("PostPropPlaneDamage", p => p.PostPropPlaneDamage(new DamageTargetDrone()), 20231, ":damageTargetDrone"),
        Op<BattleSendMsg>("PostChatMsg", p => p.PostChatMsg(new BattleSendMsg()), 20241),
        Op<FinishAchievement>("PostAchievement", p => p.PostAchievement(new FinishAchievement()), 20251, ":finishAchievement"),
        Bare("PostLeaveBattle", p => p.PostLeaveBattle(), 10120, ":leaveBattle"),
        Op<QueryPlaneInfo>("PostQueryPlaneAchievement", p => p.PostQueryPlaneAchievement(new QueryPlaneInfo()), 20271),
        Op<OpenBox>("PostOpenBox", p => p.PostOpenBox(new OpenBox()), 20261),
        Bare("PostReloadManagize", p => p.PostReloadManagize(), 20281, ""),
        Bare("PostCancelMatch", p => p.PostCancelMatch(), 10113),
        new("PostEnterTeam", p => p.PostEnterTeam(new EnterTeam()), 20292, typeof(EnterTeam), null, null),
        Bare("PostCreateTeam", p => p.PostCreateTeam(), 20290),
        Bare("PostRandomTeamMatch", p => p.PostRandomTeamMatch(), 20295),
        new("PostChoosePlane", p => p.PostChoosePlane("p_hook"), 20300, typeof(ChoosePlane), null, null),
        Bare("PostLeaveTeam", p => p.PostLeaveTeam(), 20297),
        new("PostRenameNickName", p => p.PostRenameNickName("ace"), 20310, typeof(ModifyNick), null, null),
        Bare("PostQueryTeamInfo", p => p.PostQueryTeamInfo(), 20304),
        Op<MsgResult>("Post<T>", p => p.Post(20999, new MsgResult()), 20999),
        Bare("Post", p => p.Post(NetDataType.DROP_UNMANNED_PLANE), 20324),
    ];

    public static TheoryData<Operation> Operations() => new(All);

    [Fact]
    public void The_table_holds_every_operation_of_the_interface()
    {
        // Reflection gives Post and Post<T> the same name, so the generic one gets a suffix to
        // stay separate in the set. Other overloads sharing a name would fall together into one
        // entry and go unnoticed by the count of 35.
        var names = typeof(IPostDataToServer).GetMethods().Select(m => m.IsGenericMethod ? m.Name + "<T>" : m.Name).ToHashSet();
        var tabled = All.Select(op => op.Name).ToHashSet();
        Assert.Equal(35, names.Count);
        Assert.Equal(names.Order(), tabled.Order());
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void In_a_battle_each_operation_queues_one_new_message_with_its_code(Operation op)
    {
        // Being in a battle lets the guarded operations through, so guarded and unguarded rows
        // must behave alike here.
        _warehouse.IsInBattle = true;
        op.Call(_post);
        var message = Assert.Single(_sent.Messages);
        Assert.Equal(op.Code, message.Type);
        Assert.Equal(op.Model, message.Model);
        if (op.Record is null)
        {
            Assert.Null(message.Content);
        }
        else
        {
            Assert.IsType(op.Record, message.Content);
        }

        Assert.False(_world.Logs.Contains(LeftBattle));
    }

    [Theory]
    [MemberData(nameof(Operations))]
    public void Outside_a_battle_the_eleven_battle_requests_are_dropped_with_their_warning(Operation op)
    {
        _warehouse.IsInBattle = false;
        op.Call(_post);
        // The check is for null, so any suffix that is not null marks a guarded operation.
        if (op.Guard is null)
        {
            Assert.Single(_sent.Messages);
            Assert.False(_world.Logs.Contains(LeftBattle));
            return;
        }

        Assert.Empty(_sent.Messages);
        // Only lines with the common start are counted, so other log lines do not disturb the
        // check. The full text is compared afterwards to catch a wrong suffix.
        var warning = Assert.Single(_world.Logs.Lines, line => line.Message.StartsWith(LeftBattle, StringComparison.Ordinal));
        Assert.Equal(LogSeverity.Warning, warning.Severity);
        Assert.Equal(LeftBattle + op.Guard, warning.Message);
    }

    [Fact]
    public void Exactly_eleven_operations_are_guarded()
    {
        // Counts rows of the table only. The theory above is what shows that those rows really are
        // guarded.
        Assert.Equal(11, All.Count(op => op.Guard is not null));
    }

    [Fact]
    public void A_skill_use_is_built_from_its_info()
    {
        _warehouse.IsInBattle = true;
        var plane = new PlaneData { id = "me" };
        var content = new PunchFireSkillData { fire_type = 1, punch_direction = 3 };
        // FrameTime(812, 0.25) has to split into frame and delta_time. The weapon ids are unsorted
        // on purpose of the check below, which expects them in the order given.
        _post.PostSkillData(new SkillInfo
        {
            Type = "s_punch_fire",
            FrameTime = new FrameTime(812, 0.25f),
            PlaneData = plane,
            WeaponIdList = ["me_3", "me_1", "me_2"],
            Content = content,
        });
        _post.PostSkillData(new SkillInfo { Type = "s_missile_fire", FrameTime = new FrameTime(813, 0f) });

        var use = Assert.IsType<UseSkill>(_sent.Messages[0].Content);
        Assert.Equal("s_punch_fire", use.skill_code);
        Assert.Equal(812, use.frame);
        Assert.Equal(0.25f, use.delta_time);
        Assert.Same(plane, use.planedata);
        Assert.Equal(["me_3", "me_1", "me_2"], use.weapon_id);
        // The sent content is bytes, so it is read back under the same skill code and compared by
        // text with the data that went in.
        Assert.Equal(content.ToString(), new SkillSerializer().Deserialize(use.content, use.skill_code)!.ToString());

        var bare = Assert.IsType<UseSkill>(_sent.Messages[1].Content);
        // A skill without content or weapons must still send empty values, not null.
        Assert.NotNull(bare.content);
        Assert.Empty(bare.content);
        Assert.Empty(bare.weapon_id);
    }

    [Fact]
    public void The_heartbeats_and_two_lobby_requests_log_after_queueing()
    {
        _post.PostHeartbeatData();
        _post.PostHeartBeatResponse();
        _post.PostBuyGoods(new BuyGoods { goods_id = "box_10" });
        _post.PostEquipSkin(new EquipPlaneSkin { plane_type = "p_ninja", skin_id = "p_ninja_skin2" });
        // The whole log is compared, so order, severity and exact text all count: the heartbeat
        // answer is a Warning, the other three are Info. The battle state is not set because none
        // of the four requests is guarded.
        Assert.Equal(
            [
                (LogSeverity.Info, "Network -> 发送心跳包"),
                (LogSeverity.Warning, "Network -> 发送心跳返回"),
                (LogSeverity.Info, "Network:Post -> BuyGoods: id:box_10 ,"),
                (LogSeverity.Info, "Network:Post -> EquipPlaneSkin: plane_type:p_ninja , skin:p_ninja_skin2 ,"),
            ],
            _world.Logs.Lines);
        Assert.Equal(4, _sent.Messages.Count);
    }

    [Fact]
    public void The_same_record_sent_twice_is_two_messages()
    {
        var box = new OpenBox();
        _post.PostOpenBox(box);
        _post.PostOpenBox(box);
        Assert.Equal(2, _sent.Messages.Count);
        Assert.NotSame(_sent.Messages[0], _sent.Messages[1]);
        // This request carries the caller's own record, and only the message around it is new. A
        // later change to the record would therefore show in both messages, unlike with the
        // reports below.
        Assert.Same(box, _sent.Messages[1].Content);
    }

    /// <summary>A battle report sent in a recycled message: how to post it and a new record of its type.</summary>
    public sealed record Report(string Name, Action<IPostDataToServer, object> Call, Func<object> Make)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// Call takes an object so that one theory can serve four record types. Its cast works only on
    /// a record from the Make of the same row.
    /// </summary>
    public static TheoryData<Report> Reports() => new(
        new Report("PostDamageData", (p, r) => p.PostDamageData((Damage)r), () => new Damage()),
        new Report("PostRobotDamage", (p, r) => p.PostRobotDamage((RobotDamage)r), () => new RobotDamage()),
        new Report("PostPropPlaneDamage", (p, r) => p.PostPropPlaneDamage((DamageTargetDrone)r), () => new DamageTargetDrone()),
        new Report("PostPlaneData", (p, r) => p.PostPlaneData((PlaneData)r), () => new PlaneData()));

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_frequent_report_is_sent_as_a_copy_of_every_field_that_later_changes_do_not_touch(Report report)
    {
        _warehouse.IsInBattle = true;
        var record = report.Make();
        RecordFiller.Fill(record, 1);
        // The expected bytes are taken before posting. Both sides use the same code, 7, so only
        // the record can make the bodies differ.
        var expected = NetLoopbackPeer.Body(7, record);

        report.Call(_post, record);
        var content = Assert.Single(_sent.Messages).Content!;
        Assert.NotSame(record, content);
        Assert.Equal(expected, NetLoopbackPeer.Body(7, content));

        // Changes the caller's record after it was posted. If the message shared the record, or a
        // list inside it, its bytes would now change too.
        RecordFiller.Fill(record, 2);
        Assert.Equal(expected, NetLoopbackPeer.Body(7, content));
    }

    [Theory]
    [MemberData(nameof(Reports))]
    public void A_report_s_message_carries_a_later_report_only_after_it_was_sent(Report report)
    {
        _warehouse.IsInBattle = true;
        var record = report.Make();
        RecordFiller.Fill(record, 1);
        report.Call(_post, record);
        // The first message has not been sent yet, so the second post must use another one and
        // leave the first alone.
        report.Call(_post, record);
        Assert.NotSame(_sent.Messages[0], _sent.Messages[1]);

        var first = _sent.Messages[0];
        first.Sent();
        // The second call must have no effect. If it freed the message twice, both posts below
        // would get the same object and the last check would fail.
        first.Sent();
        RecordFiller.Fill(record, 2);
        var expected = NetLoopbackPeer.Body(7, record);
        report.Call(_post, record);
        report.Call(_post, record);

        // Indexes 0 and 2 now hold one object, which carries the new values. Index 3 must be a
        // different one, because the first message is in use again and waits to be sent.
        Assert.Same(first, _sent.Messages[2]);
        Assert.Equal(expected, NetLoopbackPeer.Body(7, first.Content));
        Assert.NotSame(first, _sent.Messages[3]);
    }

    [Fact]
    public void A_recycled_plane_report_drops_moves_the_next_one_does_not_have()
    {
        _warehouse.IsInBattle = true;
        var two = new PlaneData();
        RecordFiller.Fill(two, 1);
        // Makes sure that there are moves to drop; without them the test would pass and prove
        // nothing.
        Assert.Equal(2, two.move_data.Count);
        _post.PostPlaneData(two);
        _sent.Messages[0].Sent();

        var bare = new PlaneData { id = "me" };
        _post.PostPlaneData(bare);

        Assert.Same(_sent.Messages[0], _sent.Messages[1]);
        // The bare record has no moves, so both old entries must be gone from the reused content.
        // Equal bytes also show that no other field of the first report is left over.
        Assert.Equal(NetLoopbackPeer.Body(7, bare), NetLoopbackPeer.Body(7, _sent.Messages[1].Content));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>A network client that only collects what is queued for sending.</summary>
    private sealed class SentMessages : INetworkClient
    {
        /// <summary>
        /// Keeps the message objects themselves in posting order, so a recycled message appears at
        /// two indexes.
        /// </summary>
        public List<ProtoMessage> Messages { get; } = [];

        public void Enqueue(ProtoMessage message) => Messages.Add(message);

        public float GetLastReceiveMsgTime() => -1;

        /// <summary>
        /// Posting should only enqueue, so the listener methods throw to expose a sender that
        /// touches them.
        /// </summary>
        public void AddResponseListener(Type typeListener, IServerMessageListener messageListener) => throw new NotSupportedException();

        public void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener) => throw new NotSupportedException();

        public void ClearAllListener() => throw new NotSupportedException();
    }
}
