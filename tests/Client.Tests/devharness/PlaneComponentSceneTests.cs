/*
 * Checks three results the plane and play board scenes depend on: the hit points read back from a
 * blood bar, the place a plane should reach after one step, and the time shown on the board. The
 * first two call static functions of the test runners with plain numbers. The last runs a whole
 * scene in a test world and reads the label it leaves behind.
 */
using System.Numerics;
using Client.DevHarness.Scenes;

namespace Client.Tests;

public sealed class PlaneComponentSceneTests
{
    [Theory]
    [InlineData(0.5f, 41, 20)]   // 20.5: a half goes to the even number
    [InlineData(0.5f, 43, 22)]   // 21.5
    [InlineData(0.5f, 100, 50)]
    [InlineData(1f, 120, 120)]
    public void The_blood_bar_reads_back_as_hp_rounded_half_to_even(float slider, int maxHp, int hp) =>
        Assert.Equal(hp, PlaneStateUITestRunner.HpOfBar(slider, maxHp));

    [Fact]
    public void The_expected_place_is_one_step_along_the_wanted_heading_and_stays_without_one()
    {
        var last = new Vector3(7, 7, 0);
        // Only the direction of the heading counts, not its length of 3: speed 200 over 0.02
        // seconds is a step of 4, so y goes from 100 to 96.
        Assert.Equal(new Vector3(100, 96, 0), PlaneMoveTestRunner.NextPosition(new Vector3(100, 100, 0), new Vector3(0, -3, 0), 200, 0.02f, last));
        Assert.Equal(last, PlaneMoveTestRunner.NextPosition(new Vector3(100, 100, 0), Vector3.Zero, 200, 0.02f, last));
    }
}

public sealed class PlayBoardSceneTests
{
    [Fact]
    public void The_play_board_scene_shows_the_board_counting_down_from_the_fields_two_minutes()
    {
        using var world = new Client.Tests.TestSupport.TestWorld();
        ComponentSceneRun.Run(world, "PlayBoardTest");
        var board = Engine.GameObject.FindFirstObjectOfType<Client.UI.PlayBoard>();
        Assert.NotNull(board);
        Assert.True(board.GameObject.ActiveInHierarchy);
        // The null-conditional chain turns a missing label into null, which then fails the match
        // below.
        var label = board.LeftTimeLabel?.LeftTimeText?.Content;
        // An unstarted clock would stand at frame 0 and show the field's 1999 frames on top: "35:19".
        Assert.Matches("^(2:00|1:[0-5][0-9])$", label);
    }
}
