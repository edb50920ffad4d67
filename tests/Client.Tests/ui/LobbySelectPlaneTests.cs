/*
 * Covers the plane selection board from opening to the start of a battle: its carousel, texts,
 * purchases, trials, matching view and function buttons. Show seeds the warehouse, sets the game
 * mode, opens the board and steps a few frames; tests then act through presses, pointer input or
 * direct calls. Server answers come from the rig's Network.Script or are handed straight to the
 * warehouse, and the world must be stepped before the board's routines react. An accepted entry
 * shows as a load of EmptyScene, with the real destination kept in SceneName.TargetScene. Seed
 * also serves the detail and purchase tests.
 */
using System.Numerics;
using Client.BuiltIn;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The plane selection board and its carousel against the scripted game server of the lobby rig.</summary>
public sealed class LobbySelectPlaneTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public LobbySelectPlaneTests()
    {
        // Static, so the card chosen by one test would otherwise be the starting card of the next.
        SelectPlaneList.LastItem = 0;
        GameEnvironment.Reset();
    }

    public void Dispose()
    {
        SelectPlaneList.LastItem = 0;
        Client.Battle.FunctionConfig.SupportPay = false;
        _rig.Dispose();
    }

    private SelectPlaneBoard Board => _rig.Container.Resolve<SelectPlaneBoard>();

    private SelectPlaneList List => Board.SelectPlaneList!;

    /// <summary>
    /// Delivers the catalogue first, then a login that owns the given planes. With no names given
    /// the player owns p_missile and p_escape; names that are given replace this default rather
    /// than add to it.
    /// </summary>
    internal static void Seed(LobbyRig rig, ClientVersionResult? version = null, params string[] owned)
    {
        rig.Warehouse.ReceiveClientVersionResult(version ?? LobbyCatalogue.Version());
        var login = new LoginResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, player_id = "p1" };
        foreach (var type in owned.Length == 0 ? ["p_missile", "p_escape"] : owned)
        {
            login.my_plane_info.Add(LobbyCatalogue.Owned(type));
        }

        rig.Warehouse.ReceiveLoginResult(login);
    }

    /// <summary>
    /// The mode is set before the board opens, because it decides which planes are listed; the
    /// steps after it let the board and its list settle.
    /// </summary>
    private SelectPlaneBoard Show(string mode, params string[] owned)
    {
        Seed(_rig, null, owned);
        _rig.Player.GameMode = mode;
        Board.Show();
        _rig.World.Step(4);
        return Board;
    }

    private string Selected => Board.GetSelectedPlaneData()!.Data.plane_type!;

    /// <summary>
    /// The smallest accepted answer that holds a battlefield. Its mode decides whether a scene
    /// loads or the matching view stays.
    /// </summary>
    private static EnterBattleResult Entered(string mode = NetDataType.GameMode_Melle) => new()
    {
        res = new MsgResult { res_code = NetMessageResultCode.OK },
        battle = new BattleField { battle_mode = mode, frame = 1, interval_time = 50 },
    };

    [Fact]
    public void Melee_shows_every_plane_but_the_escape_plane_and_survival_only_the_escape_plane_as_owned()
    {
        Show(NetDataType.GameMode_Melle);

        Assert.Equal(6, List.GetItemCount());
        var types = Enumerable.Range(0, 6).Select(i => List.GetItem(i)!.GetData()!.Data.plane_type).ToList();
        Assert.DoesNotContain("p_escape", types);
        Assert.Equal("p_missile", Selected);
        Assert.Equal("300", Board.CoinCountText!.Content);

        _rig.Player.GameMode = NetDataType.GameMode_Survival;
        // Changing the mode alone does not rebuild the list; the refresh does, and the frames
        // after it let the cards settle.
        Board.RefreshDataFromWarehouse();
        _rig.World.Step(3);
        Assert.Equal(1, List.GetItemCount());
        Assert.Equal("p_escape", Selected);
        Assert.True(Board.GetSelectedPlaneData()!.Unlocked);
        Assert.True(Board.ReadyObject!.ActiveSelf);
    }

    /// <summary>
    /// Going left from 0 leads to 5 and right from 5 leads to 0, as six cards form a ring; the
    /// third case is a plain step inside the row.
    /// </summary>
    [Theory]
    [InlineData(0, false, 5)]
    [InlineData(5, true, 0)]
    [InlineData(2, true, 3)]
    public void The_arrows_wrap_around_the_row(int from, bool next, int expected)
    {
        Show(NetDataType.GameMode_Melle);
        List.SelectAt(from);

        LobbyRig.Press(Board, next ? "SelectPlaneListHolder/TurnRight" : "SelectPlaneListHolder/TurnLeft");

        Assert.Equal(expected, List.SelectedIndex);
        Assert.Equal(ItemState.Selected, List.GetItem(expected)!.GetState());
        // Also catches a previous card that kept its selected state after the move.
        Assert.Equal(1, Enumerable.Range(0, 6).Count(i => List.GetItem(i)!.GetState() == ItemState.Selected));
    }

    [Fact]
    public void A_drag_steps_one_card_per_hundred_pixels_and_never_taps_the_card_under_the_finger()
    {
        var input = new ScriptedInput();
        InputSystem.Install(_rig.World.Host.Runtime, input);
        Show(NetDataType.GameMode_Melle);
        // The cards must have come to rest, as the position read next is used as the touch point.
        _rig.World.Step(120);
        var right = (RectTransform)((Component)List.GetItem(1)!).Transform;
        // The finger goes down on card 1 while card 0 is selected. Were the release taken as a
        // tap, card 1 would end up selected instead of card 2.
        var start = new Vector2(right.Position.X, right.Position.Y);

        input.PointerDown(start);
        _rig.World.Step();
        // Ten moves of 25 pixels cross the 100 pixel mark at 100 and 200, which gives two steps.
        for (var dx = 25; dx <= 250; dx += 25)
        {
            input.PointerMove(start - new Vector2(dx, 0f));
            _rig.World.Step();
        }

        input.PointerUp(start - new Vector2(250f, 0f));
        _rig.World.Step();

        // 250 pixels to the left: two cards forward; the remaining 50 are dropped with the finger.
        Assert.Equal(2, List.SelectedIndex);

        // A tap (no movement) on a neighbour selects that card.
        _rig.World.Step(120);
        var neighbour = (RectTransform)((Component)List.GetItem(3)!).Transform;
        input.Click(new Vector2(neighbour.Position.X, neighbour.Position.Y));
        _rig.World.Step(2);
        Assert.Equal(3, List.SelectedIndex);
    }

    [Fact]
    public void Six_cards_put_the_neighbours_of_the_last_card_across_the_wrap()
    {
        Show(NetDataType.GameMode_Melle);

        List.SelectAt(5);
        _rig.World.Step();

        // With card 5 in the middle of six, the nearest cards are 4 and (5 + 1) % 6 = 0, the next
        // pair is 3 and (5 + 2) % 6 = 1, and card 2 is left over at the back.
        Assert.Equal((4, 0, 3, 1, 2), (List.LeftSecBtn, List.RightSecBtn, List.LeftBtn, List.RightBtn, List.LastBtn));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(6)]
    public void A_settled_row_keeps_the_middle_card_whole_and_clear_of_its_neighbours(int count)
    {
        Show(NetDataType.GameMode_Melle);
        _rig.Player.GameMode = "rebound";
        List.BindData(_rig.Warehouse.GetAllPlaneInfos().Where(p => p.Data.plane_type != "p_escape").Take(count).ToList());
        _rig.World.Step(3);
        List.SelectAt(1);
        // Long enough for the row to settle, because scale, alpha and position change while it
        // moves.
        _rig.World.Step(180);

        var middle = (RectTransform)((Component)List.GetItem(1)!).Transform;
        Assert.Equal(1f, middle.LocalScale.X, 2);
        var halfWidth = SelectPlaneBoardTemplate.CardSize.X * 0.5f;
        var (left, right) = (0, 0);
        for (var i = 0; i < count; i++)
        {
            var card = (RectTransform)((Component)List.GetItem(i)!).Transform;
            // Only cards that are nearly opaque count as neighbours; faded ones may lie behind the
            // middle card.
            if (i == 1 || card.GameObject.GetComponent<CanvasGroup>()!.Alpha < 0.9f)
            {
                continue;
            }

            // The distance between centres less both half widths, the middle card being at full
            // scale. With cards 200 wide and a neighbour at 0.8, the halves take 100 * 1.8 = 180,
            // so the centres must lie more than 190 apart.
            var gap = MathF.Abs(card.Position.X - middle.Position.X) - (halfWidth * (1f + card.LocalScale.X));
            Assert.True(gap > 10f, "card " + i + " lies " + gap + " px from the middle card");
            left += card.Position.X < middle.Position.X ? 1 : 0;
            right += card.Position.X > middle.Position.X ? 1 : 0;
        }

        // Two cards leave one neighbour, on either side; from three cards up there must be one on
        // each side.
        Assert.Equal(count == 2 ? 1 : 2, left + right);
        Assert.True(count == 2 || (left == 1 && right == 1), left + " left, " + right + " right");
    }

    [Fact]
    public void The_detail_button_waits_for_the_selected_card_to_reach_the_middle()
    {
        Show(NetDataType.GameMode_Melle);
        _rig.World.Step(120);
        var first = (PlaneItem)List.GetItem(0)!;
        Assert.True(first.Detail!.ActiveSelf);

        LobbyRig.Press(Board, "SelectPlaneListHolder/TurnRight");
        // One frame into the move neither card may offer its details: the old one has lost the
        // selection and the new one is still on its way.
        _rig.World.Step();
        var next = (PlaneItem)List.GetItem(1)!;
        Assert.False(first.Detail.ActiveSelf);
        Assert.False(next.Detail!.ActiveSelf);

        _rig.World.Step(120);
        Assert.True(next.Detail.ActiveSelf);
        var centre = List.Center!.Position.X;
        // A precision of 0 compares the positions rounded to whole pixels.
        Assert.Equal(centre, ((RectTransform)next.Transform).Position.X, 0);
    }

    [Fact]
    public void A_plane_without_a_ratings_picture_shows_the_empty_frame_not_the_last_planes_ratings()
    {
        Show(NetDataType.GameMode_Melle);
        var picture = List.PlanePropertyImage!;
        Assert.Same(LobbyPlaneArt.PropertyOf("p_missile"), picture.Sprite);

        _rig.Player.GameMode = "rebound";
        // The first plane is one that has no art, the second comes from the catalogue.
        List.BindData([new InitPlaneInfo(new InitPlaneData { plane_type = "p_mystery", plane_name = "神秘机" }, true), .. _rig.Warehouse.GetAllPlaneInfos().Take(1)]);
        _rig.World.Step(3);
        // Moving away and back forces a real change of selection, so a picture left from the other
        // plane would show up.
        List.SelectAt(1);
        List.SelectAt(0);

        Assert.Same(LobbyPlaneArt.NoRatings, picture.Sprite);
        Assert.Same(LobbyPlaneArt.NoRatings, List.FlashPlanePropertyImg!.Sprite);
    }

    [Fact]
    public void The_title_fades_in_over_one_second_when_the_board_first_opens()
    {
        Seed(_rig);
        _rig.Player.GameMode = NetDataType.GameMode_Melle;
        // Read before the board is shown, as the images must already be transparent or the title
        // would flash before fading in.
        var title = Board.GetComponent<SelectPlaneBoardAnimation>()!.TitleImage;
        Assert.Equal(["Ribbon", "Title"], title.Select(g => g.GameObject.Name));
        Assert.All(title, g => Assert.Same(Board.TitleObj, g.Transform.Parent!.GameObject));
        Assert.All(title, g => Assert.Equal(0f, g.Color.A));

        // The board's default easing: three quarters of the way at half time.
        Board.Show();
        // Half a second. An ease-out of 1 - (1 - t)² fits the checks: 0.75 here and 0.99 at 0.9 s,
        // after the next 24 frames.
        _rig.World.Step(30, 1f / 60f);
        Assert.All(title, g => Assert.InRange(g.Color.A, 0.65f, 0.85f));

        _rig.World.Step(24, 1f / 60f);
        Assert.All(title, g => Assert.InRange(g.Color.A, 0.9f, 0.999f));

        // 62 frames in all, just over one second, so the fade must have ended at exactly full
        // alpha.
        _rig.World.Step(8, 1f / 60f);
        Assert.All(title, g => Assert.Equal(1f, g.Color.A));
    }

    [Fact]
    public void The_escape_planes_ratings_show_the_empty_frame_and_a_rated_plane_its_plotted_shape()
    {
        Show(NetDataType.GameMode_Survival);
        var picture = List.PlanePropertyImage!.Sprite!;
        Assert.Same(LobbyPlaneArt.NoRatings, picture);
        Assert.Equal(0, PlottedPixels(picture));

        // The frame is there all the same: its rim is drawn at the pentagon's top corner.
        Assert.True(picture.Texture.GetPixel(128, 20).A > 0);

        // A rated plane plots its shape in the accent colour; the snipe reaches far to the top (9).
        var snipe = LobbyPlaneArt.PropertyOf("p_snipe");
        Assert.True(PlottedPixels(snipe) > 1000);
        Assert.True(PlottedPixels(LobbyPlaneArt.PropertyOf("p_missile")) > 1000);
    }

    // Pixels of the plotted shape: the accent's warm colour, which the frame's cool grid never has.
    private static int PlottedPixels(Engine.Rendering.Sprite sprite)
    {
        var t = sprite.Texture;
        var count = 0;
        for (var y = 0; y < t.Height; y++)
        {
            for (var x = 0; x < t.Width; x++)
            {
                var c = t.GetPixel(x, y);
                // Faint edge pixels are left out, and red must clearly exceed blue: (0.9, 0.6,
                // 0.3) counts, (0.7, 0.8, 0.9) does not.
                if (c.A > 0.2f && c.R > 0.6f && c.R > c.B + 0.25f)
                {
                    count++;
                }
            }
        }

        return count;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_skill_panel_names_the_built_in_servers_skills_in_words_not_codes(int index)
    {
        Show(NetDataType.GameMode_Melle);
        List.SelectAt(index);
        var type = Selected;

        var rows = List.SkillDescriptionOrganizer!.ItemList;
        var codes = _rig.Warehouse.GetInitPlaneData(type)!.skill_code;
        Assert.Equal(3, codes.Count);
        // Rows and skill codes are matched by index, so the panel must keep the order in which the
        // server lists the codes.
        for (var i = 0; i < codes.Count; i++)
        {
            Assert.Equal(LobbyCatalogue.Skills[codes[i]].Name, rows[i].SkillName!.Content);
            Assert.DoesNotContain("s_", rows[i].SkillName!.Content, StringComparison.Ordinal);
            Assert.Equal(LobbyCatalogue.Skills[codes[i]].Description, rows[i].SkillDescription!.Content);
        }
    }

    [Fact]
    public void No_line_of_a_skill_description_holds_one_lone_character()
    {
        Show(NetDataType.GameMode_Melle);
        var rows = List.SkillDescriptionOrganizer!.ItemList;
        for (var card = 0; card < List.GetItemCount(); card++)
        {
            List.SelectAt(card);
            _rig.World.Step();
            for (var i = 0; i < rows.Count; i++)
            {
                var label = rows[i].SkillDescription!;
                // Runs that share a top edge form one line, so grouping by Y rebuilds the lines as
                // they were wrapped.
                var lines = label.GetRuns().GroupBy(r => r.TopLeft.Y).Select(g => string.Concat(g.Select(r => label.RunText(r).ToString()))).ToList();
                // Makes sure the rebuilt lines hold the whole text; otherwise the length check
                // below could miss a lost character.
                Assert.Equal(label.Content, string.Concat(lines));
                Assert.All(lines, line => Assert.True(line.Length > 1, Selected + ": \"" + string.Join(" / ", lines) + "\""));
            }
        }
    }

    [Fact]
    public void Fight_sends_the_entry_and_an_accepted_entry_loads_the_melee_scene_through_the_relay()
    {
        Show(NetDataType.GameMode_Melle);
        _rig.Network.Script[NetDataType.ENTER_BATTLE] = _ => Entered();

        LobbyRig.Press(Board, "ReadyObject/FightButton");
        _rig.World.Step(6);

        var sent = Assert.Single(_rig.Network.SentOf<EnterBattle>(NetDataType.ENTER_BATTLE));
        // The plane is owned, so the entry must not be marked as a trial.
        Assert.Equal(("p_missile", false, "normal"), (sent.plane_type, sent.trial_play, sent.battle_mode));
        // The destination is stored in TargetScene while EmptyScene is loaded as the relay, which
        // is why two different scenes are checked.
        Assert.Equal(SceneName.GameScene, SceneName.TargetScene);
        Assert.Contains(SceneName.EmptyScene, _rig.Loads);
        Assert.Null(_rig.TipText);
        Assert.Contains("use_p_missile", _rig.Analytics.Events().Select(e => e.Name));
    }

    [Fact]
    public void A_refused_entry_ends_with_its_tip_showing_and_loads_nothing()
    {
        Show(NetDataType.GameMode_Melle);

        // The standing listener shows the refusal's text (with an OK that reloads the lobby).
        _rig.Network.Script[NetDataType.ENTER_BATTLE] = _ =>
            new EnterBattleResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED, err_msg = "房间已满" } };
        LobbyRig.Press(Board, "ReadyObject/FightButton");
        // Several frames pass before the check, so a tip that was shown and then closed or
        // replaced by the board's own routine would be noticed.
        _rig.World.Step(10);

        Assert.Equal("房间已满", _rig.TipText);
        Assert.DoesNotContain(SceneName.EmptyScene, _rig.Loads);
        Assert.False(Board.Matching);
    }

    [Fact]
    public void An_accepted_entry_without_a_battlefield_says_so_and_loads_nothing()
    {
        Show(NetDataType.GameMode_Melle);
        // The result code alone is not enough to start: without a battlefield there is no mode
        // from which to choose a scene.
        _rig.Network.Script[NetDataType.ENTER_BATTLE] = _ => new EnterBattleResult { res = new MsgResult { res_code = NetMessageResultCode.OK } };

        LobbyRig.Press(Board, "ReadyObject/FightButton");
        _rig.World.Step(10);

        Assert.Equal(SelectPlaneBoard.EntryFailedText, _rig.TipText);
        Assert.DoesNotContain(SceneName.EmptyScene, _rig.Loads);
    }

    [Theory]
    [InlineData("p_missile", "UI/Plane/detail_p_missile")]
    [InlineData("p-skin_2", "UI/Plane/detail_p-skin_2")]
    [InlineData("../Update/evil", null)]
    [InlineData("p/missile", null)]
    [InlineData("p.missile", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Resource_paths_take_server_strings_only_as_plain_keys(string? key, string? path)
    {
        Assert.Equal(path, LobbyPaths.Join(LobbyPaths.DetailPrefix, key));
        // A warning is expected exactly when the key is refused, and that includes null and empty
        // keys.
        Assert.Equal(path is null, _rig.Logs.Contains("refused a resource key", Engine.LogSeverity.Warning));
    }

    [Fact]
    public void An_answer_held_from_an_earlier_entry_does_not_start_the_next_battle()
    {
        Show(NetDataType.GameMode_Melle);
        // Arrives before the press, so it belongs to no request of this board. The press itself
        // gets no answer, as none is scripted; only the second delivery may start the battle.
        _rig.Warehouse.ReceiveEnterBattleResult(Entered());

        LobbyRig.Press(Board, "ReadyObject/FightButton");
        _rig.World.Step(6);
        Assert.DoesNotContain(SceneName.EmptyScene, _rig.Loads);

        _rig.Warehouse.ReceiveEnterBattleResult(Entered());
        _rig.World.Step(6);
        Assert.Contains(SceneName.EmptyScene, _rig.Loads);
    }

    [Fact]
    public void No_answer_within_the_request_time_shows_the_retry_text()
    {
        Show(NetDataType.GameMode_Melle);

        LobbyRig.Press(Board, "ReadyObject/FightButton");
        // Half a second beyond the limit, so the timeout has certainly run.
        _rig.Advance(GameEnvironment.RequestTimeout + 0.5f);

        Assert.Equal(SelectPlaneBoard.TimeoutText, _rig.TipText);
        Assert.DoesNotContain(SceneName.EmptyScene, _rig.Loads);
    }

    [Fact]
    public void A_battlefield_of_an_unknown_mode_is_not_loaded()
    {
        Show(NetDataType.GameMode_Melle);
        // Plants the target of an earlier battle: the unknown mode must stop the load, not fall
        // through to a scene that is still set.
        SceneName.TargetScene = SceneName.GameMdoeTime;

        Board.StartRoutine(Board.LoadSceneRoutine(new BattleField { battle_mode = "arena" }));
        _rig.World.Step(4);

        Assert.DoesNotContain(SceneName.EmptyScene, _rig.Loads);
        Assert.True(_rig.Logs.Contains("unknown battle mode", Engine.LogSeverity.Warning));
    }

    [Fact]
    public void A_training_fight_starts_the_offline_battle_without_a_request_or_an_event()
    {
        Show(NetDataType.GameMode_Training);

        Board.OnButtonFight();

        // Nothing is stepped after the call, so the offline battle must start within it.
        Assert.Equal([("飞行员", "p_missile")], _rig.Tutorial.Trainings);
        Assert.Empty(_rig.Network.Sent);
        Assert.DoesNotContain(_rig.Analytics.Events(), e => e.Name.StartsWith("use_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_plane_bought_with_exactly_its_price_becomes_owned_and_the_coins_left_show()
    {
        Show(NetDataType.GameMode_Melle);
        // Set after the board has opened, so the purchase must check the current coins and not the
        // 300 or other amount seen at opening.
        _rig.Player.Coin = 300;
        List.SelectAt(Index("p_punch"));
        _rig.World.Step();
        Assert.True(Board.LockObject!.ActiveSelf);
        Assert.Equal("300", Board.PlanePriceText!.Content);
        _rig.Network.Script[NetDataType.BUY_GOODS] = _ => new BuyGoodResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, coin_left = 0 };

        LobbyRig.Press(Board, "LockObject/BuyButton");
        _rig.World.Step(3);

        Assert.Equal("goods_p_punch", Assert.Single(_rig.Network.SentOf<BuyGoods>(NetDataType.BUY_GOODS)).goods_id);
        Assert.True(Board.GetSelectedPlaneData()!.Unlocked);
        Assert.True(Board.ReadyObject!.ActiveSelf);
        Assert.False(Board.LockObject.ActiveSelf);
        Assert.Equal("0", Board.CoinCountText!.Content);
        Assert.Null(_rig.TipText);
    }

    [Theory]
    [InlineData(false, PlanePurchase.CoinShortText)]
    [InlineData(true, PlanePurchase.CoinShortPayText)]
    public void Coins_short_of_the_price_send_nothing_and_say_so(bool pay, string text)
    {
        Client.Battle.FunctionConfig.SupportPay = pay;
        Show(NetDataType.GameMode_Melle);
        // One coin short of the price of 300, the highest amount that must be refused.
        _rig.Player.Coin = 299;
        List.SelectAt(Index("p_punch"));

        Board.OnBtnBuyPlane();

        Assert.Equal(text, _rig.TipText);
        Assert.Equal(0, _rig.Network.Count(NetDataType.BUY_GOODS));
        // The way into the shop appears only when payment is switched on, in step with the text
        // that offers it.
        Assert.Equal(pay, Board.ShopEntranceObject!.ActiveSelf);
    }

    [Fact]
    public void A_trial_after_the_video_sends_trial_play_and_the_trial_event()
    {
        Show(NetDataType.GameMode_Melle);
        // Not among the planes seeded as owned, so it can be flown only as a trial.
        List.SelectAt(Index("p_snipe"));
        _rig.Video.Ready = true;

        Board.WatchVideo();
        // WatchVideo first asks through a tip; confirming it starts the video, and only the end of
        // the video sends the entry. The steps in between let each stage take effect.
        _rig.Tip.OnButtonOK();
        _rig.World.Step();
        _rig.Video.Finish();
        _rig.World.Step(2);

        Assert.True(Assert.Single(_rig.Network.SentOf<EnterBattle>(NetDataType.ENTER_BATTLE)).trial_play);
        Assert.Contains("trial_p_snipe", _rig.Analytics.Events().Select(e => e.Name));
        Assert.Contains("watchTrailVedio_times", _rig.Analytics.Events().Select(e => e.Name));
    }

    [Fact]
    public void Survival_waits_in_the_matching_view_and_a_successful_cancel_leaves_it()
    {
        Show(NetDataType.GameMode_Survival);
        // For survival an accepted entry means waiting, not starting, even though the answer holds
        // a battlefield; the start comes as a separate message.
        _rig.Network.Script[NetDataType.ENTER_BATTLE] = _ => Entered(NetDataType.GameMode_Survival);

        Board.OnButtonFight();
        _rig.World.Step(4);
        Assert.Equal("p_escape", _rig.Network.SentOf<EnterBattle>(NetDataType.ENTER_BATTLE)[0].plane_type);
        Assert.True(Board.Matching);
        Assert.True(Board.MatchingObj!.ActiveSelf);
        // The player may not leave while matching; a successful cancel has to unlock the button
        // again.
        Assert.False(Board.BackToMainButton!.Interactable);
        _rig.Advance(75f);
        Assert.Equal("01:15", Board.MatchingText!.Content);

        _rig.Network.Script[NetDataType.CANCEL_MATCH] = _ => new CancelMatchResult { res = new MsgResult { res_code = NetMessageResultCode.OK } };
        LobbyRig.Press(Board, "MatchingObj/Face/CancelMatch");
        _rig.World.Step(2);
        Assert.False(Board.Matching);
        Assert.False(Board.MatchingObj.ActiveSelf);
        Assert.True(Board.BackToMainButton.Interactable);
    }

    [Fact]
    public void A_resumed_match_continues_the_servers_clock_and_the_battle_start_loads_the_survival_scene()
    {
        Show(NetDataType.GameMode_Survival);

        // The wait resumes at the given seconds and not at zero: 125 s is two minutes and five
        // seconds.
        Board.Reconnect(125f);
        _rig.World.Step(2);
        Assert.Equal("02:05", Board.MatchingText!.Content);

        // Handed to the warehouse without a request, as the server announces the start on its own.
        _rig.Warehouse.ReceiveSurvivalBattleStart(new SurvivalBattleStart { battle = new BattleField { battle_mode = NetDataType.GameMode_Survival } });
        _rig.World.Step(6);
        Assert.Equal(SceneName.GameMdoeTime, SceneName.TargetScene);
        Assert.Contains(SceneName.EmptyScene, _rig.Loads);
    }

    /// <summary>
    /// Minutes run past an hour instead of wrapping, so 6000 / 60 gives 100, and parts of a second
    /// are dropped, so 0.9 still reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(75f, "01:15")]
    [InlineData(6000f, "100:00")]
    [InlineData(0.9f, "00:00")]
    public void The_matching_clock_reads_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, SelectPlaneBoard.ClockText(seconds));

    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(true, false, 2)]
    [InlineData(false, false, 1)]
    public void The_release_switches_show_the_share_and_video_buttons(bool share, bool video, int count)
    {
        Seed(_rig, LobbyCatalogue.Version(share, video));
        _rig.Player.GameMode = NetDataType.GameMode_Melle;
        // Each position gets its own X, so the X of the row tells which layout was chosen. It
        // equals the number of buttons offered, the two switched ones and one more. The values
        // must be in place before Show.
        Board.PositionOneFunc = new Vector3(1f, 0f, 0f);
        Board.PositionTwoFunc = new Vector3(2f, 0f, 0f);
        Board.PositionThreeFunc = new Vector3(3f, 0f, 0f);

        Board.Show();

        Assert.Equal(share, Board.ShareObject!.ActiveSelf);
        Assert.Equal(video, Board.AdsButtonObj!.ActiveSelf);
        Assert.Equal(count, Board.FuncObj!.AnchoredPosition3D.X);
    }

    [Theory]
    [InlineData(NetDataType.GameMode_Melle, true, new[] { "AdsButton", "ShareObject", "SkinButton" }, true)]
    [InlineData(NetDataType.GameMode_Melle, false, new[] { "AdsButton", "SkinButton" }, true)]
    [InlineData(NetDataType.GameMode_Survival, true, new[] { "ShareObject" }, false)]
    [InlineData(NetDataType.GameMode_Survival, false, new string[0], false)]
    public void The_function_row_offers_only_what_works_for_the_mode_and_device_and_closes_up_at_the_right(string mode, bool shareApp, string[] shown, bool arrows)
    {
        if (!shareApp)
        {
            // The desktop: no native part, so no share app can ever be installed.
            _rig.Wechat.Setup(new SdkFakeNativePlatform(), SdkTestBed.WechatAppId);
        }

        Show(mode);
        _rig.World.Step(2);

        var row = Board.FuncObj!;
        // Hidden buttons are dropped and the rest sorted by their left edge, so the names are
        // compared in the order seen on screen and not in the order of the children.
        var buttons = Enumerable.Range(0, row.ChildCount).Select(i => (RectTransform)row.GetChild(i)).Where(b => b.GameObject.ActiveSelf)
            .Select(b => (b.GameObject.Name, Box: UiBox.Across(b))).OrderBy(b => b.Box.Left).ToList();
        Assert.Equal(shown, buttons.Select(b => b.Name));
        for (var i = 0; i + 1 < buttons.Count; i++)
        {
            // A hidden button must leave no hole: each pair stands 10 pixels apart, whichever
            // buttons lie between them in the hierarchy.
            Assert.Equal(buttons[i].Box.Right + 10f, buttons[i + 1].Box.Left, 2);
        }

        if (buttons.Count > 0)
        {
            // The row closes up towards its right edge, so the last visible button must touch it.
            // With no buttons there is nothing to measure.
            Assert.Equal(UiBox.Across(row).Right, buttons[^1].Box.Right, 2);
        }

        Assert.Equal(arrows, Board.TurnLeftButton!.GameObject.ActiveSelf);
        Assert.Equal(arrows, Board.TurnRightButton!.GameObject.ActiveSelf);

        // Going back to melee offers them again.
        if (mode == NetDataType.GameMode_Survival)
        {
            // Hiding must be undone too: a board that only ever switches buttons off would pass
            // the survival cases and fail here.
            _rig.Player.GameMode = NetDataType.GameMode_Melle;
            Board.RefreshDataFromWarehouse();
            Board.Init();
            Assert.True(Board.SkinButtonObj!.ActiveSelf && Board.AdsButtonObj!.ActiveSelf && Board.TurnLeftButton.GameObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_detail_button_of_the_escape_plane_explains_itself_and_asks_nothing()
    {
        // Survival lists only the escape plane, so it is the selected item on which the detail
        // button is called.
        Show(NetDataType.GameMode_Survival);

        ((PlaneItem)List.GetSelectedItem()!).OpenPlaneDetailBoard();

        Assert.Equal("普通的逃生舱而已，\n暂无详细数据", _rig.TipText);
        Assert.Empty(_rig.Network.Sent);
    }

    /// <summary>
    /// Finds a card by plane type, so the tests do not depend on the order of the catalogue. A
    /// missing type throws with its name, which tells more than a later failure on a wrong index.
    /// </summary>
    private int Index(string type)
    {
        for (var i = 0; i < List.GetItemCount(); i++)
        {
            if (List.GetItem(i)!.GetData()!.Data.plane_type == type)
            {
                return i;
            }
        }

        throw new InvalidOperationException(type);
    }
}
