/*
 * Checks the texts and bar fills of the plane detail board against the rig's warehouse. The
 * constructor seeds the catalogue and three owned planes; a test may then add a record or change a
 * skin, calls Show with a plane's info and reads the labels. The board is resolved from the
 * container at each use and keeps its texts between calls to Show, which several tests depend on
 * when they show a second plane.
 */
using Client.Data;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The plane detail board as a player reads it: the bars and range, the record, the name with the skin in use.</summary>
public sealed class LobbyPlaneDetailTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public LobbyPlaneDetailTests() => LobbySelectPlaneTests.Seed(_rig, null, "p_missile", "p_snipe", "p_escape");

    public void Dispose() => _rig.Dispose();

    private PlaneDetailBoard Board => _rig.Container.Resolve<PlaneDetailBoard>();

    private InitPlaneInfo Info(string type) => _rig.Warehouse.GetInitPlaneInfo(type)!;

    // The five bars in the board's order of captions: attack, defence, energy, speed, turn.
    private float[] Fills()
    {
        SelectPlaneItemAmountLabel[] bars = [Board.AttackBar!, Board.DefensiveBar!, Board.EnergyBar!, Board.SpeedBar!, Board.TurnSpeedBar!];
        return bars.Select(b => b.GetComponent<Image>()!.FillAmount).ToArray();
    }

    /// <summary>
    /// The first point fills 0.11 and each further one 0.078, so a rating of 3 gives 0.11 + 2 *
    /// 0.078 = 0.266.
    /// </summary>
    private static float Fill(int rating) => SelectPlaneItemAmountLabel.FillOf(rating, 0.11f, 0.078f);

    /// <summary>
    /// The escape plane has no rating, so its bars must be empty and its range text blank rather
    /// than left from another plane.
    /// </summary>
    [Theory]
    [InlineData("p_snipe", 9, 6, 4, 4, 5, "远")]
    [InlineData("p_missile", 3, 6, 10, 6, 6, "中")]
    [InlineData("p_escape", 0, 0, 0, 0, 0, "")]
    public void The_bars_and_range_show_the_planes_fixed_rating(string type, int attack, int defence, int energy, int speed, int turn, string range)
    {
        Board.Show(Info(type));

        Assert.True(Board.GameObject.ActiveSelf);
        Assert.Equal([Fill(attack), Fill(defence), Fill(energy), Fill(speed), Fill(turn)], Fills());
        Assert.Equal(range, Board.ShootRange!.Content);
    }

    [Fact]
    public void A_rating_of_zero_leaves_the_bar_empty_and_ten_fills_it_to_its_last_cell()
    {
        Assert.Equal(0f, Fill(0));
        Assert.Equal(0.11f, Fill(1), 4);
        Assert.Equal(0.11f + (9 * 0.078f), Fill(10), 4);
        // Ratings above ten are capped: 14 gives the same 0.812 as 10.
        Assert.Equal(Fill(10), Fill(14));
    }

    [Fact]
    public void The_record_labels_show_the_fetched_record_and_a_second_plane_shows_its_own()
    {
        var record = new MyPlaneInfo { plane_type = "p_snipe", use_count = 12, kill_count = 30, max_kill_count = 7, survival_win_count = 2 };
        record.plane_skin.AddRange(["p_snipe_skin0", "p_snipe_skin1"]);
        record.achievement.Add(new Achievement { achievement_type = NetDataType.ACHM_MVP, achievement_count = 3 });
        record.achievement.Add(new Achievement { achievement_type = NetDataType.ACHM_DoubleKill, achievement_count = 5 });
        _rig.Warehouse.UpdateAchievement("p_snipe", record);
        _rig.Warehouse.UpdateAchievement("p_missile", new MyPlaneInfo { plane_type = "p_missile", use_count = 1, kill_count = 4 });

        Board.Show(Info("p_snipe"));
        // The third label agrees with kills per use: 30 over 12 is 2.5 and reads 2, and the second
        // plane's 4 over 1 reads 4. Achievements the record does not hold read 0.
        Assert.Equal(
            ["30", "7", "2", "12", "2", "2", "3", "5", "0", "0", "0", "0", "0", "0"],
            Board.RecordLabels.Select(l => l!.Content).ToArray());
        // The index found in RecordNames is used on RecordLabels, so the two must keep the same
        // order.
        var mvpAt = Array.FindIndex(PlaneDetailBoard.RecordNames, r => r.Name == "Mvp");
        Assert.Equal("3", Board.RecordLabels[mvpAt]!.Content);

        Board.Show(Info("p_missile"));
        Assert.Equal(["4", "0", "4", "1"], Board.RecordLabels.Take(4).Select(l => l!.Content).ToArray());
        // The first plane showed 3 here; a label the new record says nothing about must be reset,
        // not skipped.
        Assert.Equal("0", Board.RecordLabels[mvpAt]!.Content);
    }

    [Fact]
    public void A_fresh_record_reads_zero_everywhere()
    {
        // With no uses at all, the label that follows kills per use must read 0 as well, so a
        // division by zero must not show.
        _rig.Warehouse.UpdateAchievement("p_missile", new MyPlaneInfo { plane_type = "p_missile" });

        Board.Show(Info("p_missile"));

        Assert.All(Board.RecordLabels, l => Assert.Equal("0", l!.Content));
    }

    [Fact]
    public void The_name_carries_the_skin_in_use_and_follows_a_change_of_skin()
    {
        // Skins come grouped by plane, and the first entry tells whose group it is; an empty group
        // ahead of the match would make l[0] throw.
        var skins = _rig.Warehouse.GetAllPlaneSkinInfos().First(l => l[0].PlaneType == "p_missile");
        var plane = Info("p_missile").Data.plane_name;

        Board.Show(Info("p_missile"));
        Assert.Equal(plane + "-" + skins.First(s => s.InUsing).Name, Board.PlaneNameLabel!.Content);

        var other = skins.First(s => !s.InUsing);
        // The skin is obtained before it is equipped, and the board is shown again before its
        // label is read.
        _rig.Warehouse.GetSkin(other.SkinId);
        _rig.Warehouse.EquipSkin("p_missile", other.SkinId);
        Board.Show(Info("p_missile"));
        Assert.Equal(plane + "-" + other.Name, Board.PlaneNameLabel.Content);
    }

    [Fact]
    public void A_plane_without_a_skin_in_use_keeps_the_name_shown_before()
    {
        Board.Show(Info("p_missile"));
        // The text is taken before the second Show, because the same label object is read again
        // afterwards.
        var shown = Board.PlaneNameLabel!.Content;

        // The escape plane has no skins: the label keeps its text, the description is the escape plane's.
        Board.Show(Info("p_escape"));

        Assert.Equal(shown, Board.PlaneNameLabel.Content);
        Assert.Equal(Info("p_escape").Data.plane_description, Board.PlaneDescription!.Content);
    }
}
