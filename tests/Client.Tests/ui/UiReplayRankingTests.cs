/*
 * Fills the replay board with a made-up result of sixteen ranked players and checks the scrolling
 * list by its geometry and by scripted pointer input. The constructor enters the battle scene,
 * installs the input, hands the result to the warehouse and only then shows the board, so the
 * tests start with a laid-out list. Input is given one event at a time with a frame after it, and
 * the outcome is read from the anchored position of the scroll content.
 */
using System.Numerics;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>The replay board's ranking of a full battle: a window on sixteen rows, dragged and wheeled.</summary>
public sealed class UiReplayRankingTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;
    private const float RowPitch = 62f;

    private readonly BattleSceneRig _rig = new();
    private readonly ScriptedInput _input = new();

    public UiReplayRankingTests()
    {
        _rig.Enter();
        _rig.Step(70);
        InputSystem.Install(_rig.World.Host.Runtime, _input);
        var end = new GameEnd();
        for (var i = 1; i <= 16; i++)
        {
            // Rank 14 is the player's own, so the own row has to show "14" and "me" although that
            // rank is far down the list.
            var id = i == 14 ? Me : "p" + i;
            end.rank_player.Add(new RankPlayer { rank = i, player_id = id, nickname = i == 14 ? "me" : "player" + i, level = 1 });
        }

        BattleSceneRig.Warehouse.ReceiveGameEnd(end, BattleSceneRig.Clock.FrameTime);
        Replay.ShowUI();
        _rig.Step(3);
    }

    public void Dispose() => _rig.Dispose();

    private static ReplayBoard Replay => BattleSceneRig.Scene.Resolve<ReplayBoard>();

    private static ScrollRect Scroll => Replay.RankScroll!;

    private static RectTransform Rows => Scroll.Content!;

    /// <summary>
    /// Taking the smaller and larger Y of two opposite corners gives bottom and top whichever
    /// corner comes first.
    /// </summary>
    private static (float Bottom, float Top) Span(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (MathF.Min(corners[0].Y, corners[2].Y), MathF.Max(corners[0].Y, corners[2].Y));
    }

    private static Vector2 ViewCentre => new(Scroll.Transform.Position.X, Scroll.Transform.Position.Y);

    [Fact]
    public void Sixteen_rows_are_seen_through_a_clipping_window_above_the_own_row_starting_at_the_winner()
    {
        Assert.Equal(16, Replay.RankbBoard!.TotalItem);
        Assert.NotNull(Scroll.GetComponent<RectMask>());
        var view = Span((RectTransform)Scroll.Transform);
        var own = Span((RectTransform)Replay.MyRank!.Transform);
        Assert.True(own.Top <= view.Bottom, "the own row lies under the window, not under the list");
        Assert.Equal(("14", "me"), (Replay.MyRank.RankLabel!.Content, Replay.MyRank.UserNameLabel!.Content));

        // The winner's row is at the top of the window; the last rows lie beyond it, where the mask cuts.
        var items = Replay.RankbBoard.Items;
        Assert.InRange(Span((RectTransform)items[0].Transform).Top, view.Top - 1f, view.Top + 1f);
        Assert.True(Span((RectTransform)items[15].Transform).Top < view.Bottom);
        // Sixteen pitches are 992, and the last row drops the trailing 4, which leaves 988.
        Assert.Equal((16 * RowPitch) - 4f, ((RectTransform)Rows).SizeDelta.Y, 1);
    }

    /// <summary>
    /// Three notches down move 3 * 62 = 186. A hundred would move 6200 but stop at 988 - 360 = 628,
    /// and two notches up stay at 0.
    /// </summary>
    [Theory]
    [InlineData(-3f, 3 * RowPitch)]
    [InlineData(-100f, (16 * RowPitch) - 4f - 360f)] // no further than the last row
    [InlineData(2f, 0f)]                               // not past the winner
    public void The_wheel_over_the_list_moves_it_a_row_per_notch_and_stops_at_its_ends(float notches, float expected)
    {
        // The pointer gets a frame to arrive over the list before the wheel turns, since the wheel
        // acts on what lies under it.
        _input.PointerMove(ViewCentre, held: false);
        _rig.Step();
        _input.Wheel(notches);
        _rig.Step();
        Assert.Equal(expected, Rows.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void The_wheel_elsewhere_leaves_the_list_alone_and_a_drag_moves_it()
    {
        _input.PointerMove(ViewCentre + new Vector2(0f, 320f), held: false);
        _rig.Step();
        _input.Wheel(-3f);
        _rig.Step();
        Assert.Equal(0f, Rows.AnchoredPosition.Y, 1);

        _input.PointerDown(ViewCentre);
        _rig.Step();
        // The drag goes up in ten steps of 20, a frame each, to 200 in total; the list must follow
        // by at least 150 and never pass its end at 628.
        for (var dy = 20; dy <= 200; dy += 20)
        {
            _input.PointerMove(ViewCentre + new Vector2(0f, dy));
            _rig.Step();
        }

        _input.PointerUp(ViewCentre + new Vector2(0f, 200f));
        _rig.Step();
        Assert.InRange(Rows.AnchoredPosition.Y, 150f, (16 * RowPitch) - 4f - 360f);
    }
}
