/*
 * Checks the play board inside a sandbox battle: a test enters the rig, changes scores or energy
 * through the warehouse, steps frames and reads the board's widgets. Scene and warehouse are
 * reached through static members of BattleSceneRig, so a test that needs other players disposes
 * the ready-made rig before it builds one with an edit callback, and calls Enter only then. The
 * last two tests compare the corners of layout parts instead of game state.
 */
using System.Numerics;
using Client.DevHarness.Scenes;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine.UI;

namespace Client.Tests;

/// <summary>The play board over the sandbox battle: reload, danger sign, rank board and the own row.</summary>
public sealed class HudPlayBoardTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;

    private BattleSceneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Resolved afresh on each access, so it follows the scene of the present rig even after a test
    /// has replaced the first one. It can only be read after Enter in these tests.
    /// </summary>
    private static PlayBoard Board => (PlayBoard)BattleSceneRig.Scene.Resolve<IPlayBoard>();

    /// <summary>
    /// The cases sit on both sides of each limit: 0 is an empty magazine and 10 a full one, so 1
    /// and 9 are the outermost values that leave the button open.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(9, true)]
    [InlineData(10, false)]
    public void Reload_takes_presses_only_between_an_empty_and_a_full_magazine(int energy, bool interactable)
    {
        _rig.Enter();
        BattleSceneRig.Warehouse.SetPlaneEnergy(Me, energy);
        _rig.Step();

        Assert.Equal(interactable, Board.ReloadMagazineButton!.Interactable);
    }

    [Fact]
    public void Pressing_reload_empties_the_magazine_and_reloads_through_the_dispatcher()
    {
        _rig.Enter();
        BattleSceneRig.Warehouse.SetPlaneEnergy(Me, 4);
        Board.ReloadMagazine();

        Assert.Equal(0, BattleSceneRig.Warehouse.GetPlaneEnergy(Me));
        var stored = BattleSceneRig.Warehouse.GetReloadMagazineBroadcast(Client.Foundation.FrameTime.InitFrameTime);
        Assert.Single(stored!);
        Assert.Equal(Me, stored![0].Data.player_id);
    }

    [Fact]
    public void The_rank_board_lists_the_best_five_and_the_own_row_sits_under_the_last_in_yellow()
    {
        _rig.Enter();
        var w = BattleSceneRig.Warehouse;
        string[] ids = ["p0", "p1", "p2", "p3", Me];
        int[] scores = [50, 40, 30, 20, 10];
        for (var i = 0; i < ids.Length; i++)
        {
            w.SetPlaneScore(ids[i], scores[i]);
        }

        _rig.Step(40);
        var board = Board.PlayRankBoardComponent!;
        Assert.Equal(5, board.TotalItem);
        Assert.Equal("p0", board.GetNickNameAtIndex(0));
        Assert.Equal(Me, board.GetNickNameAtIndex(4));

        // Bars between the top and the fifth in proportion to the scores.
        var a = board.Items[0].RectTransform.SizeDelta.X;
        var b = board.Items[4].RectTransform.SizeDelta.X;
        // The weight is (score - lowest) / (highest - lowest): 40 gives (40 - 10) / (50 - 10) =
        // 0.75, and 20 gives 10 / 40 = 0.25.
        Assert.Equal(b + ((a - b) * 0.75f), board.Items[1].RectTransform.SizeDelta.X, 3);
        Assert.Equal(b + ((a - b) * 0.25f), board.Items[3].RectTransform.SizeDelta.X, 3);

        var own = Board.MyRankLabel!;
        Assert.Equal(HudColors.Yellow, own.NicknameLabel!.Color);
        Assert.Equal(HudColors.Yellow, own.RankLabel!.Color);
        // The text is the own score of 10, not the place on the board, which would be 5.
        Assert.Equal("10", own.RankLabel.Content);
        Assert.Equal(new Vector2(-125f, -180f), ((RectTransform)own.Transform).AnchoredPosition);
        Assert.True(board.Items[0].MvpIcon!.ActiveSelf);
    }

    /// <summary>
    /// Up to six characters stay whole; from seven on, five are kept and an ellipsis follows. A
    /// character is what the reader sees, not a char: six rockets are twelve chars and stay uncut,
    /// and an e with its combining accent counts once, so the last case keeps c, a, f, é and s.
    /// </summary>
    [Theory]
    [InlineData("飞行员一号机", "飞行员一号机")]
    [InlineData("飞行员一号机甲", "飞行员一号…")]
    [InlineData("ab\U0001F600cdefg", "ab\U0001F600cd…")]
    [InlineData("\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680", "\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680")]
    [InlineData("\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680", "\U0001F680\U0001F680\U0001F680\U0001F680\U0001F680…")]
    [InlineData("cafe\u0301s du port", "cafe\u0301s…")]
    public void A_rank_row_cuts_a_long_nickname_after_five_whole_characters(string nickname, string shown)
    {
        // The field initialiser has already built a rig. It is released here because the nickname
        // must be edited before Enter, and the class's Dispose later releases the replacement.
        _rig.Dispose();
        _rig = new BattleSceneRig(edit: f => f.other_data[0].nickname = nickname);
        _rig.Enter();
        // A score of 90 is meant to lift p0 to the top, since the row is read at index 0.
        BattleSceneRig.Warehouse.SetPlaneScore("p0", 90);
        _rig.Step(40);

        var row = Board.PlayRankBoardComponent!.GetNickNameAtIndex(0);
        Assert.Equal(shown, row);
        // Guards against half a surrogate pair, either as the last char or just before the
        // ellipsis. The length check keeps the index from the end in range for a row of one char.
        Assert.False(char.IsHighSurrogate(row[^1]) || (row.Length > 1 && char.IsHighSurrogate(row[^2]) && row[^1] == '…'));
    }

    [Fact]
    public void Six_character_names_show_whole_on_every_rank_row_however_the_bars_stretch()
    {
        _rig.Dispose();
        _rig = new BattleSceneRig(edit: f =>
        {
            f.my_data!.nickname = "访客飞行员六";
            foreach (var other in f.other_data)
            {
                other.nickname = "雷霆战机一号";
            }
        });
        _rig.Enter();
        BattleSceneRig.Warehouse.SetPlaneScore("p0", 100);
        _rig.Step(40);

        var board = Board.PlayRankBoardComponent!;
        Assert.Equal(5, board.TotalItem);
        // This looks at the runs the label lays out, so it catches an ellipsis added for lack of
        // width as well as one in the text. Only p0 is given a score here, which makes the bars
        // differ in length.
        foreach (var row in board.Items)
        {
            Assert.DoesNotContain(row.NicknameLabel!.GetRuns(), r => r.IsEllipsis);
        }

        Assert.DoesNotContain(Board.MyRankLabel!.NicknameLabel!.GetRuns(), r => r.IsEllipsis);
    }

    /// <summary>
    /// Three players put the row at -118 and five, in the ranking test above, at -180, which fits
    /// 31 units for each further row. Eight players give -180 again because the board stops at five
    /// rows.
    /// </summary>
    [Theory]
    [InlineData(3, -118f)]
    [InlineData(8, -180f)]
    public void The_own_row_follows_the_number_of_players(int players, float y)
    {
        _rig.Dispose();
        _rig = new BattleSceneRig(edit: f =>
        {
            f.other_data.RemoveRange(0, f.other_data.Count);
            // One fewer than the wanted number is added, because the own player is kept in
            // my_data: for 3 players the loop adds x0 and x1.
            for (var i = 0; i < players - 1; i++)
            {
                f.other_data.Add(new BattlePlayerData
                {
                    id = "x" + i,
                    nickname = "x" + i,
                    plane_type = "p_ninja",
                    skin_id = "p_ninja_skin0",
                    plane_date = BattleSceneRig.At("x" + i, 1000f + (i * 40f), 500f),
                });
            }
        });
        _rig.Enter();
        _rig.Step(40);

        Assert.Equal(new Vector2(-125f, y), ((RectTransform)Board.MyRankLabel!.Transform).AnchoredPosition);
        Assert.Equal(Math.Min(players, 5), Board.PlayRankBoardComponent!.TotalItem);
    }

    [Fact]
    public void Danger_shows_on_a_hit_goes_by_itself_and_a_reshown_board_starts_without_it()
    {
        _rig.Enter();
        Board.ShowDanger();
        Assert.True(Board.DangerObj!.ActiveSelf);
        _rig.Step(60);
        Assert.False(Board.DangerObj.ActiveSelf);

        Board.ShowDanger();
        // The board is switched off while the second sign is still up, before its time has run
        // out. Without a reset the sign would be there again when the board returns.
        Board.GameObject.SetActive(false);
        Board.GameObject.SetActive(true);
        Assert.False(Board.DangerObj.ActiveSelf);
    }

    [Fact]
    public void The_board_shows_joystick_skill_holder_reload_rank_board_and_time()
    {
        _rig.Enter();
        _rig.Step(2);

        Assert.True(Board.GameObject.ActiveInHierarchy);
        Assert.NotNull(Board.GetComponentInChildren<JoyStick>());
        Assert.NotNull(Board.SkillButtonParent);
        Assert.True(Board.LeftTime!.ActiveInHierarchy);
        Assert.NotNull(Board.GetComponentInChildren<Canvas>() ?? Board.GameObject.GetComponentInParent<Canvas>());
    }

    [Fact]
    public void Kill_banners_and_achievements_share_the_top_band_without_covering_the_time_each_other_or_the_own_panel()
    {
        _rig.Enter();
        var root = Board.Transform;
        string[] parts =
        [
            "LeftTime/Plate",
            "DestroyShower/KillBanner",
            "DestroyShower/TotalHit/Honor",
            "DestroyShower/TotalHit/Names",
            "GainAchievementLabel/Banner",
            "Revenge",
        ];
        var boxes = new List<(string Name, float Left, float Right, float Bottom, float Top)>();
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var path in parts)
        {
            var rect = (RectTransform)root.Find(path)!;
            rect.GetWorldCorners(c);
            // Corner 0 is the bottom left and corner 2 the top right. Subtracting the root's
            // position makes the boxes relative to the board, which the height limit of 120 below
            // relies on.
            boxes.Add((path, c[0].X - root.Position.X, c[2].X - root.Position.X, c[0].Y - root.Position.Y, c[2].Y - root.Position.Y));
        }

        // The kill banner and the honour banner take turns; everything else can show at once.
        for (var i = 0; i < boxes.Count; i++)
        {
            for (var j = i + 1; j < boxes.Count; j++)
            {
                var (a, b) = (boxes[i], boxes[j]);
                // The inequality works as an exclusive or: one box must be the kill banner and the
                // other a part of TotalHit. KillBanner with Honor may therefore overlap, while
                // Honor with Names, neither of them a kill banner, may not.
                var turns = a.Name.Contains("KillBanner", StringComparison.Ordinal) != b.Name.Contains("KillBanner", StringComparison.Ordinal)
                    && (a.Name.Contains("TotalHit", StringComparison.Ordinal) || b.Name.Contains("TotalHit", StringComparison.Ordinal));
                // The comparisons are strict, so boxes that merely touch at an edge do not count
                // as covering each other.
                var overlap = a.Left < b.Right && b.Left < a.Right && a.Bottom < b.Top && b.Bottom < a.Top;
                Assert.False(overlap && !turns, a.Name + " covers " + b.Name);
            }

            // The own plane's panel starts about 110 units above the middle at the battle camera's size.
            Assert.True(boxes[i].Bottom > 120f, boxes[i].Name + " reaches down to " + boxes[i].Bottom);
        }
    }

    [Fact]
    public void The_unfolded_chat_window_stays_above_the_joystick_and_its_knob()
    {
        _rig.Enter();
        var root = Board.Transform;
        var edge = (RectTransform)root.Find("Chat/ChatWindow/Edge")!;
        var ring = (RectTransform)root.Find(JoyStick.ObjectName + "/JoystickBg")!;
        var knob = (RectTransform)root.Find(JoyStick.ObjectName + "/Joystick")!;
        Span<Vector3> c = stackalloc Vector3[4];
        edge.GetWorldCorners(c);
        var chatBottom = c[0].Y;
        ring.GetWorldCorners(c);
        var ringTop = c[1].Y;
        // The highest point the knob can reach: the middle of the ring, plus the longest travel of
        // a ring size over 3.5, plus half the knob. The knob at rest would not show an overlap
        // that appears only when it is pushed up.
        var knobTop = ((c[0].Y + c[1].Y) * 0.5f) + (ring.SizeDelta.Y / 3.5f) + (knob.SizeDelta.Y * 0.5f);

        Assert.True(chatBottom > ringTop && chatBottom > knobTop, $"chat from {chatBottom}, ring to {ringTop}, knob to {knobTop}");
    }
}
