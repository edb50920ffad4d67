/*
 * Checks which planes the survival waiting board puts on show and over which of them a chat bubble
 * appears. Room edits the battle field before the rig loads it: it keeps the fight from starting,
 * adds players and marks robots. The tests then read the planes the board has made, keyed by
 * player id, and compare them with the players the field was given.
 */
using Client.Foundation;
using Client.Plane;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

/// <summary>The survival waiting board's showcase of five planes, real players first, with their chat bubbles.</summary>
public sealed class SurvivalShowcaseTests
{
    private const string Me = Client.DevHarness.Scenes.BattleSandboxScene.MyId;

    /// <summary>
    /// The sandbox brings p0 to p3. Two extras and two robots leave p2, p3, x0 and x1 as real
    /// players, just enough for the four places beside the own plane. With no extras there are only
    /// four others, one too few, so nothing is shown.
    /// </summary>
    [Theory]
    [InlineData(2, 2, new[] { "p2", "p3", "x0", "x1" })]
    [InlineData(1, 5, new[] { "p0", "p1", "p2", "p3", "x0" })]
    [InlineData(0, 0, new string[0])]
    public void The_showcase_puts_real_players_before_robots_and_needs_five_others(int extra, int robots, string[] shown)
    {
        using var rig = new BattleSceneRig(edit: f => Room(f, extra, robots), scene: SceneName.GameMdoeTime);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        rig.Step(2);
        var board = BattleSceneRig.Scene.Resolve<LoadingBoardSurvivalMode>();

        var ids = board.ShowcasePlanes.Keys.ToList();
        if (shown.Length == 0)
        {
            Assert.Empty(ids);
            return;
        }

        // Ids are unique keys, so five of them including the own leave four others; when only four
        // are allowed, all of those must be present.
        Assert.Equal(5, ids.Count);
        Assert.Contains(Me, ids);
        // With five robots any four of them may show; otherwise exactly the real players.
        Assert.All(ids, id => Assert.True(id == Me || shown.Contains(id), id));
        Assert.Equal(BattleSceneRig.Warehouse.GetBattleField()!.my_data!.nickname, board.Labels[0].NameLabel!.Content);
        var plane = (Client.Plane.Plane)board.ShowcasePlanes[Me];
        Assert.False(plane.Enabled);
        Assert.Same(board.PlaneParents[0], plane.Transform.Parent);
        Assert.Equal(LoadingBoardSurvivalMode.UIGameLayer, plane.GameObject.Layer);
    }

    [Fact]
    public void A_chat_expression_shows_over_the_showcase_plane_of_its_player_only()
    {
        // Six others compete for four places, so there is sure to be a player left out to send the
        // second message.
        using var rig = new BattleSceneRig(edit: f => Room(f, 2, 0), scene: SceneName.GameMdoeTime);
        Assert.True(rig.StepUntil(() => LoadUI.ProgressComplete));
        rig.Step(2);
        var board = BattleSceneRig.Scene.Resolve<LoadingBoardSurvivalMode>();
        var shown = board.ShowcasePlanes.Keys.First(id => id != Me);
        var left = new[] { "p0", "p1", "p2", "p3", "x0", "x1" }.First(id => !board.ShowcasePlanes.ContainsKey(id));

        // The two messages differ, so expression 2 on the bubble proves whose message it shows.
        BattleSceneRig.Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = shown, msg_content = "2" }, BattleSceneRig.Clock.FrameTime);
        BattleSceneRig.Warehouse.RecieveChatMsg(new BattleMsgBroadcast { player_id = left, msg_content = "1" }, BattleSceneRig.Clock.FrameTime);
        rig.Step(3);

        var bubbles = new List<PlaneChater>();
        GameObject.FindObjectsOfType(bubbles);
        // Only bubbles on the showcase layer count; a second one there, for the player left out,
        // would fail the check.
        var bubble = Assert.Single(bubbles, b => b.GameObject.Layer == LoadingBoardSurvivalMode.UIGameLayer);
        Assert.Same(board.ShowcasePlanes[shown], bubble.Plane);
        Assert.Equal(2, bubble.Expression);
    }

    // The sandbox's four others, the first robots of them robots, plus extra real ("x") players.
    private static void Room(BattleField field, int extra, int robots)
    {
        field.time_start = false;
        // Extras copy the plane and skin of the first other player, so the field must hold at
        // least one, with a recorded move to take the position from.
        var template = field.other_data[0];
        for (var i = 0; i < extra; i++)
        {
            var at = template.plane_date!.move_data[0].position!;
            var id = "x" + i;
            field.other_data.Add(new BattlePlayerData
            {
                id = id,
                nickname = "x" + i,
                plane_type = template.plane_type,
                skin_id = template.skin_id,
                plane_date = new PlaneData
                {
                    id = id,
                    state_data = new StateData { hp = 100 },
                    move_data = { new MoveData { frame = 1, position = new MyVector { x = at.x + 60f + (i * 60f), y = at.y }, direction = new MyVector { y = 1f } } },
                },
            });
        }

        // Goes by list position, and extras stand at the end, so they become robots only after all
        // sandbox players: with one extra and five robots, x0 at index 4 is one too.
        for (var i = 0; i < field.other_data.Count; i++)
        {
            field.other_data[i].robot = i < robots;
        }
    }
}
