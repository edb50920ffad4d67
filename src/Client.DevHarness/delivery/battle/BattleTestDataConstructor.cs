/*
 * Feeds scripted server broadcasts to the client without a server. A public Construct method takes
 * a stage value, builds player, state and move data through the message builder, and hands the
 * finished broadcast to Send, which puts it on the queue of messages the client reads. A few
 * stages skip the queue: they move scene objects found by the page probes, or write straight into
 * the warehouse. No stage waits for its effect, so a caller must give the client time before
 * looking at the scene. The queue of online ids is the state shared between stages: some add to
 * it, others take planes offline from it.
 */
using System.Globalization;
using System.Numerics;
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine.DI;
using Test.DeliveryTest.PlaneTest;
using Test.DeliveryTest.Util;

namespace Client.DevHarness.Delivery;

/// <summary>
/// Plays the server's part in a scripted battle, one stage at a time: each stage sends the broadcast a
/// server would send (or moves an object of the scene, or rewrites the own player's state). Every
/// player it makes flies the current test plane's type, except those of <see cref="ConstructGeneratePlane"/>.
/// </summary>
public sealed class BattleTestDataConstructor
{
    /// <summary>
    /// Serves as both nickname and id of the own player, because P passes one name for both. It is
    /// the same constant the page probes compare nicknames with, so a message built for it concerns
    /// the plane they find.
    /// </summary>
    public const string Me = BaseMsgBuilderDeliveryTest.TestPlayer;
    public const string Enemy = BattleDataConstructor.EnemyPlayer;

    private readonly MessageQueue<ProtoMessage> _messageQueue;
    private readonly BaseMsgBuilderDeliveryTest _baseMsgBuilder;
    private readonly BattlePageUtil _battlePageUtil;
    /// <summary>
    /// Holds the ids drawn by NewId, plus Me after the MVP upgrade. Planes with fixed ids, such as
    /// 指定飞机 or 上线测试飞机, and those of ConstructGeneratePlane are not entered here, so the stages that
    /// empty this queue leave them alone.
    /// </summary>
    private readonly Queue<string> _planeOnLine = new();

    public BattleTestDataConstructor(MessageQueue<ProtoMessage> messageQueue, BaseMsgBuilderDeliveryTest baseMsgBuilder, BattlePageUtil battlePageUtil)
    {
        _messageQueue = messageQueue;
        _baseMsgBuilder = baseMsgBuilder;
        _battlePageUtil = battlePageUtil;
    }

    /// <summary>The ids brought online and not yet taken offline, first first.</summary>
    public IReadOnlyCollection<string> PlanesOnLine => _planeOnLine;

    /// <summary>
    /// Shares its name with the test class GeneratePlane of the same namespace, so code outside
    /// this class has to write BattleTestDataConstructor.GeneratePlane to reach it.
    /// </summary>
    public enum GeneratePlane
    {
        上线飞机 = 0,
        飞机死亡 = 1,
        飞机下线 = 2,
        飞机复活 = 3,
    }

    /// <summary>
    /// Read again for every player built, so a change of the current plane shows in the next
    /// message; with no current plane the type is an empty string.
    /// </summary>
    private static string PlaneType => PlaneBaseInfo.CurPlane?.plane_type ?? string.Empty;

    /// <summary>
    /// The blood prop is created at the plane by a broadcast, while the experience package must
    /// already exist in the scene: it is switched on, as it may be inactive, and then moved. The
    /// probes throw when the plane, package or cloud is not found.
    /// </summary>
    public void ConstructTouchBattleProEvent(TouchBattleProEnum touchBattlePro)
    {
        switch (touchBattlePro)
        {
            case TouchBattleProEnum.移动血包到当前飞机位置上:
                var at = _battlePageUtil.GetMyPlane().Transform.Position;
                CreateBlood(at.X, at.Y);
                break;
            case TouchBattleProEnum.移动经验包到当前飞机位置上:
                var exp = _battlePageUtil.GetExpPoint();
                exp.SetActive(true);
                exp.Transform.Position = _battlePageUtil.GetMyPlane().Transform.Position;
                break;
            case TouchBattleProEnum.移动飞机到云层上面:
                _battlePageUtil.GetMyPlane().Transform.Position = _battlePageUtil.GetCloud().Transform.Position;
                break;
        }
    }

    /// <summary>
    /// The new GUID gives each prop its own id, so several can be created in a row, as
    /// ConstructWarnObj does, without sharing one.
    /// </summary>
    public void CreateBlood(float x, float y) =>
        Send(_baseMsgBuilder.CreatePropCreateBroadcast(
            _baseMsgBuilder.CreateProp(new MyVector { x = x, y = y }, Guid.NewGuid().ToString("D") + "血包警示物体", "p_blood")));

    /// <summary>
    /// The four border stages set the plane's position in the scene directly and send nothing; the
    /// last two go through the message queue. Death uses one move for both planes, relive a random
    /// one.
    /// </summary>
    public void ConstructBorderLineWarningTest(BorderLineWarningEnum borderLineWarning)
    {
        switch (borderLineWarning)
        {
            case BorderLineWarningEnum.玩家飞机在左边边界上:
                MoveMyPlane(1, 100);
                break;
            case BorderLineWarningEnum.玩家飞机在右边边界上:
                MoveMyPlane(4950, 100);
                break;
            case BorderLineWarningEnum.玩家飞机在上方边界上:
                MoveMyPlane(100, 4980);
                break;
            case BorderLineWarningEnum.玩家飞机在下方边界上:
                MoveMyPlane(2500, 10);
                break;
            case BorderLineWarningEnum.玩家飞机死亡:
                SendMyDeath(Shared(), null);
                break;
            case BorderLineWarningEnum.玩家飞机复活:
                SendMyRelive(null);
                break;
        }
    }

    /// <summary>
    /// The fifth argument of State is the score, which decides the order on the board. Ordinary
    /// planes get 100, the own plane 1001, and the top plane 1000000, so the own plane leads the
    /// ordinary ones until the top plane arrives.
    /// </summary>
    public void ConstructRankListTestData(RankListTestPart stage)
    {
        switch (stage)
        {
            case RankListTestPart.生成上架飞机:
            {
                var id = NewId("排行榜测试飞机");
                Send(_baseMsgBuilder.CreateOnLineMsg(Player(id, id, State(10, 100, 0, 10, 100, 0), Random())));
                _planeOnLine.Enqueue(id);
                break;
            }

            case RankListTestPart.生成上架分数最高的飞机:
            {
                // The id is random but the nickname fixed: the id keeps planes apart, while the
                // test recognises the leader by its name.
                var id = NewId("排行榜测试飞机");
                Send(_baseMsgBuilder.CreateOnLineMsg(Player("最高得分飞机", id, State(10, 100, 0, 10, 1000000, 0), Random())));
                _planeOnLine.Enqueue(id);
                break;
            }

            case RankListTestPart.下线之前上架的所有飞机:
                // Takes the oldest id first and runs until the queue is empty, so a second call
                // without new planes sends nothing.
                while (_planeOnLine.TryDequeue(out var id))
                {
                    Send(_baseMsgBuilder.CreateOffLineMsg(id));
                }

                break;
            case RankListTestPart.把玩家的飞机置为分数最高的飞机:
                // The own plane is already in the battle, so its new score goes out as frame data
                // instead of a second online message.
                Send(_baseMsgBuilder.CreateFrameData(P(Me, State(10, 100, 0, 10, 1001, 0), Random()).plane_date));
                break;
            case RankListTestPart.上线个指定飞机:
                Send(_baseMsgBuilder.CreateOnLineMsg(P("指定飞机", State(10, 100, 0, 10, 1000, 0), Random())));
                break;
            case RankListTestPart.指定飞机死亡:
            {
                var move = Random();
                // The destroyed plane comes first and its destroyer second, the order of every
                // destroy broadcast here. One move is used for both, so they carry the same
                // movement data.
                Send(_baseMsgBuilder.CreateDestroyBroadcast(P("指定飞机", State(10, 100, 1, 10, 100, 1), move).plane_date,
                    P(Enemy, State(10, 100, 1, 10, 10, 1), move).plane_date, 10));
                break;
            }

            case RankListTestPart.指定飞机下线:
                Send(_baseMsgBuilder.CreateOffLineMsg("指定飞机"));
                break;
        }
    }

    /// <summary>
    /// The victim has one fixed id, so a series of kills has to send the create stage again before
    /// every shot.
    /// </summary>
    public void ConstructHitCountTestData(HitCountTestStage stage)
    {
        switch (stage)
        {
            case HitCountTestStage.生成一架测试飞机:
                Send(_baseMsgBuilder.CreateOnLineMsg(P("击杀测试飞机", State(10, 100, 0, 10, 100, 0), Random())));
                break;
            case HitCountTestStage.玩家击坠测试飞机:
            {
                var move = Random();
                Send(_baseMsgBuilder.CreateDestroyBroadcast(P("击杀测试飞机", State(10, 100, 0, 10, 100, 0), move).plane_date,
                    P(Me, State(10, 100, 1, 10, 100, 1), move).plane_date, 1));
                break;
            }
        }
    }

    public void ConstructDamageTestData(DamageTestStage stage, FrameTime? frameTime = null)
    {
        if (stage == DamageTestStage.玩家受伤)
        {
            // Here the attacker comes first and the plane that is hit second, the reverse of the
            // destroy broadcast.
            Send(_baseMsgBuilder.CreateDamageBroadcast(P(Enemy, State(10, 100, 1, 10, 10, 1), Random()).plane_date,
                P(Me, State(100, 10, 1, 10, 10, 10), Random()).plane_date, 30, frameTime));
        }
    }

    public void ConstructDieAndReliveTestData(DieAndReliveTestStage stage, FrameTime? frameTime = null)
    {
        switch (stage)
        {
            case DieAndReliveTestStage.玩家死亡:
                SendMyDeath(null, frameTime);
                break;
            case DieAndReliveTestStage.玩家复活:
                SendMyRelive(frameTime);
                break;
        }
    }

    public void ConstructWarnObj(WarnSign warnSign)
    {
        // Measured at each call, so the positions follow the camera. With a view from 0 to 1000
        // across and 0 to 600 up, the inner props stand at (100, 500), (900, 500), (100, 100) and
        // (900, 100). The outer ones stand at x -100 and 1100, level with the top and bottom
        // edges, so they are out of view sideways only.
        var view = _battlePageUtil.GetCameraRange();
        switch (warnSign)
        {
            case WarnSign.在摄像机可见范围生成4个血包:
                CreateBlood(view.Left + 100, view.Top - 100);
                CreateBlood(view.Right - 100, view.Top - 100);
                CreateBlood(view.Left + 100, view.Bottom + 100);
                CreateBlood(view.Right - 100, view.Bottom + 100);
                break;
            case WarnSign.在摄像机不可见范围生成4个血包:
                CreateBlood(view.Left - 100, view.Top);
                CreateBlood(view.Right + 100, view.Top);
                CreateBlood(view.Left - 100, view.Bottom);
                CreateBlood(view.Right + 100, view.Bottom);
                break;
            case WarnSign.在摄像机不可见范围内生成一个飞机:
                SendWarnPlane("测试警示飞机", 1, view);
                break;
            case WarnSign.在摄像机不可见范围内生成一个MVP:
                SendWarnPlane("MVP飞机", 300, view);
                break;
        }
    }

    public void ConstructPlaneOnLineOffLine(PlaneOnLineOffLine onlineType, FrameTime? frameTime = null)
    {
        switch (onlineType)
        {
            case PlaneOnLineOffLine.上线飞机:
            {
                var id = NewId("上线飞机");
                Send(_baseMsgBuilder.CreateOnLineMsg(P(id, State(10, 100, 0, 10, 100, 0), Random()), frameTime));
                _planeOnLine.Enqueue(id);
                break;
            }

            case PlaneOnLineOffLine.下线飞机:
                // The plane that came online first leaves first, whichever stage had queued it.
                if (_planeOnLine.TryDequeue(out var first))
                {
                    Send(_baseMsgBuilder.CreateOffLineMsg(first, frameTime));
                }
                else
                {
                    // Nothing was brought online: there is no plane whose departure could be announced.
                    DebugTest.LogWarning("没有上线的飞机可以下线");
                }

                break;
            case PlaneOnLineOffLine.上线A飞机:
                // Uses a fixed id outside the queue, so the death and offline stages of this plane
                // can name it without knowing a random number.
                Send(_baseMsgBuilder.CreateOnLineMsg(P("上线测试飞机", State(10, 100, 0, 10, 100, 0), Random()), frameTime));
                break;
            case PlaneOnLineOffLine.A飞机死亡:
                Send(_baseMsgBuilder.CreateDestroyBroadcast(P("上线测试飞机", State(10, 100, 0, 10, 100, 0), Random()).plane_date,
                    P(Me, State(10, 100, 1, 10, 100, 1), Random()).plane_date, 1, frameTime));
                break;
            case PlaneOnLineOffLine.A飞机下线:
                Send(_baseMsgBuilder.CreateOffLineMsg("上线测试飞机", frameTime));
                break;
            case PlaneOnLineOffLine.玩家下线:
                Send(_baseMsgBuilder.CreateOffLineMsg(Me, frameTime));
                break;
        }
    }

    public void ConstructGeneratePlane(GeneratePlane generate, FrameTime? frameTime = null, string? type = null, string? testId = null)
    {
        // A stage acts on the plane of an earlier stage only if both receive the same testId;
        // without one they use 生成新飞机. The type falls back to p_missile, not to the current plane's
        // type.
        var id = string.IsNullOrEmpty(testId) ? "生成新飞机" : testId;
        var planeType = string.IsNullOrEmpty(type) ? "p_missile" : type;
        var move = _baseMsgBuilder.CreateMoveData(new Vector3(5000, 5000, 0), Vector3.Zero, 0);
        BattlePlayerData Plane(StateData state, MoveData moveData) => _baseMsgBuilder.CreateBattlePlayerPlaneData(id, id, planeType, state, moveData);
        switch (generate)
        {
            case GeneratePlane.上线飞机:
                Send(_baseMsgBuilder.CreateOnLineMsg(Plane(State(10, 100, 0, 10, 100, 0), move), frameTime));
                break;
            case GeneratePlane.飞机死亡:
                Send(_baseMsgBuilder.CreateDestroyBroadcast(Plane(State(10, 100, 0, 10, 100, 0), move).plane_date,
                    _baseMsgBuilder.CreateBattlePlayerPlaneData(Me, Me, planeType, State(10, 100, 1, 10, 100, 1), Random()).plane_date, 1, frameTime));
                break;
            case GeneratePlane.飞机下线:
                Send(_baseMsgBuilder.CreateOffLineMsg(id, frameTime));
                break;
            case GeneratePlane.飞机复活:
                Send(_baseMsgBuilder.CreateReliveResult(Plane(State(100, 10, 1, 10, 10, 10), Random()).plane_date, frameTime));
                break;
        }
    }

    public void ConstructPlaneUpgrade(PlaneUpgrade upgrade)
    {
        var current = PlaneBaseInfo.CurPlane;
        var warehouse = ProjectContext.ProjectContainer.Resolve<IWarehouse>();
        // Copies name, id and type from the current plane as it was when the method began, and
        // changes just the state and a random move.
        BattlePlayerData Current(StateData state) =>
            _baseMsgBuilder.CreateBattlePlayerPlaneData(current?.nickname, current?.id, current?.plane_type, state, Random());
        switch (upgrade)
        {
            case PlaneUpgrade.玩家升级到10级:
                // Written into the warehouse directly, without waiting for the message queue.
                // Against the downgrade, the second value is 200 instead of 50 and the fourth 10
                // instead of 0; PlaneUpgradeTest expects a longer blood bar and a higher level
                // from it.
                warehouse.ReceiveBattlePlayerData(Current(State(10, 200, 0, 10, 1, 0)));
                break;
            case PlaneUpgrade.玩家降级到0级:
                // Done before the write, so that messages queued earlier are not handled after it
                // and do not replace the lowered state.
                _messageQueue.ClearReadMessage();
                warehouse.ReceiveBattlePlayerData(Current(State(10, 50, 0, 0, 1, 0)));
                break;
            case PlaneUpgrade.玩家升级为MVP:
                Send(_baseMsgBuilder.CreateOnLineMsg(P(Me, State(10, 100, 0, 10, 10000, 0), Random())));
                // With the own id in the queue, a later stage that takes queued planes offline
                // announces the own player's departure too.
                _planeOnLine.Enqueue(Me);
                break;
        }
    }

    public void ConstructPlaneSkill(PlaneSkillTest stage)
    {
    }

    private void SendWarnPlane(string nickName, int score, CameraBound view)
    {
        var id = NewId("警示提示飞机");
        var move = Random();
        // Replaces just the position of the random move: 100 units left of the view at the height
        // of its top edge. With a left edge at 300 and a top at 900 the plane appears at (200,
        // 900).
        move.position = new MyVector { x = view.Left - 100, y = view.Top };
        Send(_baseMsgBuilder.CreateOnLineMsg(Player(nickName, id, State(10, 100, 0, 10, score, 0), move)));
        _planeOnLine.Enqueue(id);
    }

    /// <summary>The own plane destroyed by the enemy; both share <paramref name="move"/>, or each has a random one.</summary>
    private void SendMyDeath(MoveData? move, FrameTime? frameTime) =>
        Send(_baseMsgBuilder.CreateDestroyBroadcast(P(Me, State(10, 100, 1, 10, 100, 1), move ?? Random()).plane_date,
            P(Enemy, State(10, 100, 1, 10, 10, 1), move ?? Random()).plane_date, 10, frameTime));

    private void SendMyRelive(FrameTime? frameTime) =>
        Send(_baseMsgBuilder.CreateReliveResult(P(Me, State(100, 10, 1, 10, 10, 10), Random()).plane_date, frameTime));

    private void MoveMyPlane(float x, float y) => _battlePageUtil.GetMyPlane().Transform.Position = new Vector3(x, y, 0);

    private BattlePlayerData P(string name, StateData state, MoveData move) => Player(name, name, state, move);

    private BattlePlayerData Player(string nickName, string id, StateData state, MoveData move) =>
        _baseMsgBuilder.CreateBattlePlayerPlaneData(nickName, id, PlaneType, state, move);

    private StateData State(int e, int h, int k, int l, int s, int t) => _baseMsgBuilder.CreateStateData(e, h, k, l, s, t);

    private MoveData Random() => _baseMsgBuilder.CreateRandomMoveData();

    /// <summary>
    /// Draws new data at every call; the sharing comes from SendMyDeath, which uses the one object
    /// it is given for both planes.
    /// </summary>
    private MoveData Shared() => Random();

    /// <summary>
    /// A random number from 1 to 9999 followed by <paramref name="suffix"/>, drawn again while a plane still
    /// on line has that id: two planes on one id would be one plane to the client and undo a count check.
    /// </summary>
    private string NewId(string suffix)
    {
        while (true)
        {
            var id = System.Random.Shared.Next(1, 10000).ToString(CultureInfo.InvariantCulture) + suffix;
            if (!_planeOnLine.Contains(id))
            {
                return id;
            }
        }
    }

    /// <summary>
    /// The single way to the client for all broadcasts of this class. It queues the message and
    /// returns, so the scene has not changed yet when a stage method ends.
    /// </summary>
    private void Send(ProtoMessage message) => _messageQueue.EnqueueReadMessage(message);
}
