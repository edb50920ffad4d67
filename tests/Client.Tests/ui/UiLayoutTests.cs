/*
 * Measures controls as rectangles in world space and checks that they keep clear of one another or
 * lie inside their panel. Box turns a transform into a rectangle, Overlap compares two of them,
 * and Find looks up a child by path. Lobby boards come from the rig's container and get some
 * frames to settle before they are measured, while the spectate bar and the replay board are
 * instantiated from their resources and measured at once.
 */
using System.Numerics;
using Client.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Where the lobby's and the battle end's controls stand on the canvas, as a player sees them: no
/// caption runs into a button, no hint lies over another panel, no arrow over a drawn card.
/// </summary>
public sealed class UiLayoutTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public UiLayoutTests() => SelectPlaneList.LastItem = 0;

    public void Dispose()
    {
        SelectPlaneList.LastItem = 0;
        _rig.Dispose();
    }

    /// <summary>
    /// Corners 0 and 2 lie opposite each other, so their minimum and maximum give the whole
    /// rectangle, with no negative size whichever way they run. This holds for rectangles that are
    /// not rotated, and the transform must be a RectTransform or the cast throws.
    /// </summary>
    private static RectF Box(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        var min = Vector2.Min(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
        var max = Vector2.Max(new Vector2(c[0].X, c[0].Y), new Vector2(c[2].X, c[2].Y));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The comparisons are strict, so touching edges do not count: spans 0 to 10 and 10 to 20 fail
    /// 10 &lt; 10 and are clear of each other.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Throws with the path as its message, so a renamed or missing control is named in the
    /// failure.
    /// </summary>
    private static Transform Find(Component root, string path) =>
        root.Transform.Find(path) ?? throw new InvalidOperationException(path);

    [Fact]
    public void The_spectate_bars_title_stands_clear_of_its_three_buttons()
    {
        var board = GameObject.Instantiate(Resources.Load<GameObject>(GameEndBoardTimeMode.Path)!);
        // No manager shows this instance, so the test switches it on itself.
        board.SetActive(true);
        var strip = board.Transform.Find("Strip")!;
        var title = Box(strip.Find("Title")!);

        foreach (var name in new[] { "Previous", "Next", "Leave" })
        {
            Assert.False(Overlap(title, Box(strip.Find(name)!)), "the title runs into " + name);
        }

        Assert.False(Overlap(Box(strip.Find("Previous")!), Box(strip.Find("Next")!)));
    }

    [Fact]
    public void The_matching_hint_lies_inside_the_matching_panel_and_off_the_skill_panel()
    {
        LobbySelectPlaneTests.Seed(_rig);
        // Set before the board is shown, since the hint being measured is the one for survival
        // mode.
        _rig.Player.GameMode = NetDataType.GameMode_Survival;
        var board = _rig.Container.Resolve<SelectPlaneBoard>();
        board.Show();
        _rig.World.Step(4);
        board.ShowMatchingView();
        _rig.World.Step(2);

        var hint = Box(board.SurvivalTipObj!.Transform);
        var panel = Box(board.MatchingObj!.Transform);
        // A hidden hint would still have a rectangle and could pass the checks below, so it must
        // be visible first.
        Assert.True(board.SurvivalTipObj.ActiveInHierarchy);
        // Inside includes the edges: a hint exactly as wide as the panel still passes.
        Assert.True(hint.X >= panel.X && hint.X + hint.Width <= panel.X + panel.Width && hint.Y >= panel.Y && hint.Y + hint.Height <= panel.Y + panel.Height);
        Assert.False(Overlap(hint, Box(Find(board, "SkillPanel"))));
        Assert.False(Overlap(Box(Find(board, "MatchingObj/Face/CancelMatch")), hint));
    }

    [Fact]
    public void No_drawn_card_lies_under_the_carousel_arrows_and_the_title_clears_the_coins()
    {
        LobbySelectPlaneTests.Seed(_rig);
        _rig.Player.GameMode = NetDataType.GameMode_Melle;
        var board = _rig.Container.Resolve<SelectPlaneBoard>();
        board.Show();
        _rig.World.Step(120);
        var list = board.SelectPlaneList!;
        var clip = Box(list.Transform);
        var arrows = new[] { Box(board.TurnLeftButton!.Transform), Box(board.TurnRightButton!.Transform) };

        for (var i = 0; i < list.GetItemCount(); i++)
        {
            var card = Box(((PlaneItem)list.GetItem(i)!).Transform);
            // A card wholly outside the clip is not drawn, so it may lie under an arrow.
            if (!Overlap(card, clip))
            {
                continue;
            }

            // A card is drawn only inside the clip: that part stays clear of both arrows.
            var x0 = MathF.Max(card.X, clip.X);
            var x1 = MathF.Min(card.X + card.Width, clip.X + clip.Width);
            // Only the sides are cut. With a clip from 100 to 500, a card from 60 to 160 is drawn
            // from 100 to 160, so the width is 60. The full height is kept, which can only make
            // the check stricter.
            var drawn = new RectF(x0, card.Y, x1 - x0, card.Height);
            Assert.All(arrows, a => Assert.False(Overlap(drawn, a), "card " + i + " under an arrow"));
        }

        // The loop above counts only what is inside the clip, which holds only if the list really
        // has a mask.
        Assert.NotNull(list.GetComponent<RectMask>());
        Assert.False(Overlap(Box(Find(board, "TopBar/TitleObj/Ribbon")), Box(board.CoinCountText!.Transform.Parent!)));
    }

    [Fact]
    public void The_skin_board_opened_on_the_first_row_leaves_no_empty_half_at_its_left()
    {
        LobbySelectPlaneTests.Seed(_rig, null, "p_missile");
        var skins = _rig.Container.Resolve<SelectSkinBoard>();
        skins.Show("p_missile");
        _rig.World.Step(40);

        var view = Box(skins.ScrollView!.Transform);
        var row = Box(skins.ScrollView.Centred!);
        // Makes sure the row being measured is the one that was asked for.
        Assert.Equal("p_missile", skins.ScrollView.Centred!.GameObject.Name);
        // The row's left edge may stand at most a quarter of the view's width in: 100 in a view
        // 400 wide.
        Assert.InRange(row.X - view.X, 0f, view.Width * 0.25f);

        // The rows after it fill the rest of the view.
        var next = skins.ItemParentTransform!.GetChild(1);
        // The second row must begin at or after the first row's right edge and still within the
        // view.
        Assert.InRange(Box(next).X, row.X + row.Width, view.X + view.Width);
    }

    [Fact]
    public void The_replay_boards_player_count_has_its_caption_and_stands_off_the_column_row()
    {
        var board = GameObject.Instantiate(Resources.Load<GameObject>(ReplayBoard.Path)!);
        board.SetActive(true);
        var count = board.GetComponentInChildren<BattleOverRankBoard>()!.PlayerCount!;
        var caption = count.Transform.Parent!.Find("Caption")!.GameObject.GetComponent<Text>()!;

        Assert.Equal(BattleEndTemplates.PlayersCaption, caption.Content);
        var columns = board.Transform.Find("RankBoard/Panel/Face/Columns")!;
        Assert.False(Overlap(Box(count.Transform), Box(columns)));
        Assert.False(Overlap(Box(count.Transform), Box(caption.Transform)));
        // The parent holds both the count and its caption, so the pair is checked against the
        // title as one box.
        Assert.False(Overlap(Box(count.Transform.Parent!), Box(board.Transform.Find("Title")!)));
    }
}
