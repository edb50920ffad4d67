/*
 * Plays the battle chat through the "Game" scene, both from the sender's board and from the
 * records other players' chats arrive in. The first class presses buttons or calls the sender,
 * steps frames and reads the outgoing queue, the labels and the bubbles over the planes. The
 * second class gives chats to the warehouse and checks the loading board's executor. Both find
 * bubbles through the same helper, and both need frames stepped after a record is given before its
 * effect can be read.
 */
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The battle chat on the play board of the "Game" scene: expressions sent and echoed, the 9 s cool-down, the window's fold.</summary>
public sealed class UiBattleChatTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    /// <summary>
    /// The scene is stepped past its start and the outgoing queue emptied, so a test counts only
    /// the messages it causes itself.
    /// </summary>
    public UiBattleChatTests()
    {
        _rig.Enter();
        _rig.Step(70);
        Drain();
    }

    public void Dispose() => _rig.Dispose();

    private static ChatSender Sender => GameObject.FindFirstObjectOfType<ChatSender>()!;

    private static ChatWindowAnimation Window => Sender.Animation!;

    [Fact]
    public void An_expression_goes_out_at_once_shows_over_the_own_plane_and_the_next_waits_nine_seconds()
    {
        LobbyRig.Press(Sender, "SendButton");
        _rig.Step(30);
        LobbyRig.Press(Sender, "Edge/Icons/Expression3");
        _rig.Step();

        var sent = Drain().Where(m => m.Type == NetDataType.BATTLE_SEND_MSG).Select(m => (BattleSendMsg)m.Content!).ToList();
        Assert.Equal(("3", 1), (sent.Single().msg_content, sent.Single().msg_type));
        // The message carries the frame it was sent in, which may lie up to three frames behind
        // the clock by the time it is read.
        Assert.InRange(sent.Single().frame, BattleSceneRig.Clock.FrameTime.FrameCount - 3, BattleSceneRig.Clock.FrameTime.FrameCount);
        var echoed = BattleSceneRig.Warehouse.GetChatMsgBroadcast(FrameTime.InitFrameTime)!;
        Assert.Equal((BattleSandboxScene.MyId, "3"), (echoed[0].Data.player_id, echoed[0].Data.msg_content));
        _rig.Step(2);
        Assert.Contains(UiLoadingBoardChatTests.Bubbles(), c => c.Plane?.PlaneId == BattleSandboxScene.MyId && c.Expression == 3);
        Assert.Equal("9s", Sender.CdTimeText!.Content);
        Assert.False(Sender.ChatMsgSendButtons[0]!.Interactable);

        // 300 frames of 1/60 s are 5 s, so just under 4 s of the 9 s remain and the label reads
        // "4s". A send in this time must leave the queue empty.
        _rig.World.Step(300, 1f / 60f);
        Sender.SendMessage(1);
        Assert.Empty(Drain());
        Assert.Equal("4s", Sender.CdTimeText.Content);

        // Another 260 frames add about 4.3 s, which makes some 9.3 s in all and passes the
        // cool-down's end.
        _rig.World.Step(260, 1f / 60f);
        Assert.False(Sender.CdLabelObj!.ActiveSelf);
        Assert.True(Sender.ChatMsgSendButtons[0]!.Interactable);
        Sender.SendMessage(1);
        Assert.Single(Drain(), m => m.Type == NetDataType.BATTLE_SEND_MSG);
    }

    /// <summary>
    /// A number below the range falls to the first picture and one above it to the last. The
    /// expected -1 stands for the last picture, as the number of pictures is known only once a
    /// bubble exists.
    /// </summary>
    [Theory]
    [InlineData("-3", 0)]
    [InlineData("2", 2)]
    [InlineData("99", -1)]
    public void Another_players_expression_number_is_kept_to_the_pictures_there_are(string content, int expected)
    {
        var queue = BattleSceneRig.App.Resolve<QueueWrapper<ProtoMessage>>();
        queue.Enqueue(new ProtoMessage(NetDataType.BATTLE_MSG_BROADCAST, new BattleMsgBroadcast { player_id = "p1", msg_content = content, msg_type = 1 }, typeof(BattleMsgBroadcast)));
        _rig.Step(3);

        var bubble = Assert.Single(UiLoadingBoardChatTests.Bubbles(), c => c.Plane?.PlaneId == "p1");
        Assert.Equal(expected < 0 ? bubble.Sprites.Length - 1 : expected, bubble.Expression);
        // More than two pictures are needed for the "2" case to be a number inside the range and
        // not one cut down to it.
        Assert.True(bubble.Sprites.Length > 2);
    }

    [Fact]
    public void A_chat_goes_out_also_after_the_battle_has_been_left()
    {
        BattleSceneRig.Warehouse.IsInBattle = false;
        Sender.SendMessage(0);

        Assert.Single(Drain(), m => m.Type == NetDataType.BATTLE_SEND_MSG);
    }

    [Fact]
    public void A_second_press_of_the_chat_button_folds_the_window_in_from_where_the_unfold_was()
    {
        var edge = Window.EdgeRect!;
        Assert.True(Window.In);
        Assert.False(edge.GameObject.ActiveSelf);

        Sender.SendButton();
        // Six frames stop the unfold partway, with the width strictly between closed and full.
        _rig.Step(6);
        var midway = edge.SizeDelta.X;
        Assert.InRange(midway, 1f, Window.LeftPositionLocal - 1f);
        Sender.SendButton();
        _rig.Step();
        Assert.True(Window.In);
        // One frame after the second press the width is already below the midway one, so the fold
        // goes on from there and does not jump to full width first.
        Assert.True(edge.SizeDelta.X < midway);

        _rig.Step(20);
        Assert.False(edge.GameObject.ActiveSelf);
        Assert.Equal(0f, Window.IconGroup!.Alpha);
    }

    [Fact]
    public void Unfolded_the_window_shows_its_expressions()
    {
        Sender.SendButton();
        _rig.Step(40);

        Assert.False(Window.In);
        Assert.Equal(Window.LeftPositionLocal, Window.EdgeRect!.SizeDelta.X, 1);
        Assert.Equal(1f, Window.IconGroup!.Alpha, 2);
    }

    /// <summary>
    /// Takes everything off the outgoing queue until it gives null. Plane data is removed too but
    /// not returned, so an empty result means only that nothing else was sent.
    /// </summary>
    private static List<ProtoMessage> Drain()
    {
        var queue = BattleSceneRig.App.Resolve<MessageQueue<ProtoMessage>>();
        var sent = new List<ProtoMessage>();
        while (queue.DequeueWriteMessage() is { } message)
        {
            if (message.Type != NetDataType.PLANE_DATA)
            {
                sent.Add(message);
            }
        }

        return sent;
    }
}

/// <summary>The survival loading board's chat bubbles over its showcase planes, in the "Game" scene's registry and pool.</summary>
public sealed class UiLoadingBoardChatTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public UiLoadingBoardChatTests() => _rig.Enter();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Only "p1" is bound as a showcase plane. "p9" has no entry in the dictionary, and "smile" is
    /// not a number, so neither may give the showcase plane expression 2.
    /// </summary>
    [Theory]
    [InlineData("p1", "2", true)]
    [InlineData("p9", "2", false)]
    [InlineData("p1", "smile", false)]
    public void A_chat_puts_a_bubble_only_over_a_showcase_plane(string player, string content, bool bubble)
    {
        var executor = BattleSceneRig.Scene.InstantiateComponentOnNewObject<ChatMsgExecutorLoadingBoard>();
        var showcase = BattleSceneRig.Planes.GetById("p1")!;
        executor.BindData(new Dictionary<string, Client.Plane.IPlane> { ["p1"] = showcase });
        BattleSceneRig.Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = player, msg_content = content, msg_type = 1 }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(3);

        Assert.Equal(bubble, Bubbles().Any(c => ReferenceEquals(c.Plane, showcase) && c.Expression == 2));
    }

    [Fact]
    public void Without_showcase_planes_no_bubble_shows()
    {
        // The executor gets no BindData call here, so it has to take a chat while it has no planes
        // at all.
        BattleSceneRig.Scene.InstantiateComponentOnNewObject<ChatMsgExecutorLoadingBoard>();
        BattleSceneRig.Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = "p1", msg_content = "1", msg_type = 1 }, BattleSceneRig.Clock.FrameTime);
        _rig.Step(3);

        Assert.Empty(Bubbles());
    }

    /// <summary>
    /// Collects the chat bubbles in use. One that is inactive or has no plane does not count, so
    /// bubbles resting in the pool are left out.
    /// </summary>
    internal static List<Client.Plane.PlaneChater> Bubbles()
    {
        var all = new List<Client.Plane.PlaneChater>();
        GameObject.FindObjectsOfType(all);
        var found = new List<Client.Plane.PlaneChater>();
        foreach (var chater in all)
        {
            if (chater.GameObject.ActiveInHierarchy && chater.Plane is not null)
            {
                found.Add(chater);
            }
        }

        return found;
    }
}
