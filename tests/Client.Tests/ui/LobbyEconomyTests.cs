/*
 * Exercises the lobby's spending screens through a rig that holds the container, the player, the
 * warehouse and a scripted network. A test first sets up the player or warehouse, places an answer
 * under a request type in the network script, and then presses a button or calls the board. World
 * steps or Advance let answers, waits and animations run before labels, tips and sent requests are
 * checked. Seed and ShowSkins prepare the skin tests and ShowBox the box tests, while the shop
 * tests resolve their board directly.
 */
using Client.BuiltIn;
using Client.Data;
using Client.UI;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The skin board, the shop and the box dialog against the scripted lobby server.</summary>
public sealed class LobbyEconomyTests : IDisposable
{
    private readonly LobbyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private static MsgResult Ok => new() { res_code = NetMessageResultCode.OK, err_msg = string.Empty };

    /// <summary>
    /// Feeds the catalogue in before the login answer that says which planes are owned. Without
    /// planes the player owns just p_missile, which leaves types such as p_punch locked for the
    /// tests that need a locked plane.
    /// </summary>
    private void Seed(ClientVersionResult? version = null, params MyPlaneInfo[] planes)
    {
        _rig.Warehouse.ReceiveClientVersionResult(version ?? LobbyCatalogue.Version());
        var login = new LoginResult { res = Ok, player_id = "p1" };
        login.my_plane_info.AddRange(planes.Length == 0 ? [LobbyCatalogue.Owned("p_missile")] : planes);
        _rig.Warehouse.ReceiveLoginResult(login);
    }

    private SelectSkinBoard ShowSkins(string type)
    {
        var board = _rig.Container.Resolve<SelectSkinBoard>();
        board.Show(type);
        _rig.World.Step(4);
        return board;
    }

    /// <summary>
    /// Looks the skin up in the warehouse again on each call, so assertions read its present state;
    /// Single throws when an id is missing or occurs twice.
    /// </summary>
    private PlaneSkinInfo Skin(string id) =>
        _rig.Warehouse.GetAllPlaneSkinInfos().SelectMany(l => l).Single(s => s.SkinId == id);

    [Fact]
    public void The_board_opens_on_the_row_of_its_plane_type_even_when_an_earlier_type_has_no_skins()
    {
        var version = LobbyCatalogue.Version();
        // Leaves an earlier plane type with an empty skin list, so the row to centre has to be
        // found without assuming that each type before it has skins.
        version.init_data!.init_plane_skin_data.RemoveAll(s => s.plane_type == "p_missile");
        Seed(version);

        var board = ShowSkins("p_ninja");

        Assert.Equal("p_ninja", board.ScrollView!.Centred!.GameObject.Name);
        Assert.True(board.ScrollView.Centred.GameObject.GetComponent<PlaneSkinItem>()!.SelectedGroup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Equipping_an_owned_skin_marks_it_in_use_at_once_and_tells_the_server_once()
    {
        var owned = LobbyCatalogue.Owned("p_missile");
        // The extra id in the login data makes the skin count as owned, so the detail dialog
        // offers it for equipping instead of for sale.
        owned.plane_skin.Add("p_missile_skin1");
        Seed(null, owned);
        var board = ShowSkins("p_missile");

        board.OnSelectItem(Skin("p_missile_skin1"), _rig.Warehouse.GetInitPlaneInfo("p_missile"));
        Assert.True(board.DetailDialog!.GameObject.ActiveSelf);
        Assert.True(board.DetailDialog.EquipButton!.Interactable);
        board.DetailDialog.EquipButton.OnClick.Invoke();

        // No world step lies between the click and these checks, so the dialog has to close and
        // the in-use flags have to move within the click, without waiting for an answer.
        Assert.False(board.DetailDialog.GameObject.ActiveSelf);
        Assert.True(Skin("p_missile_skin1").InUsing);
        Assert.False(Skin("p_missile_skin0").InUsing);
        var sent = Assert.Single(_rig.Network.SentOf<EquipPlaneSkin>(NetDataType.EQUIP_PLANE_SKIN));
        Assert.Equal(("p_missile", "p_missile_skin1"), (sent.plane_type, sent.skin_id));

        // The skin in use again: nothing is sent.
        board.SetSkinUsing(Skin("p_missile_skin1"));
        Assert.Single(_rig.Network.SentOf<EquipPlaneSkin>(NetDataType.EQUIP_PLANE_SKIN));
    }

    [Fact]
    public void A_skin_bought_with_exactly_its_price_is_owned_and_the_coins_left_show()
    {
        Seed();
        // The lower limit for a purchase: 200 coins for a price of 200 must do, while the refusal
        // test below uses 199.
        _rig.Player.Coin = LobbyCatalogue.SkinPrice;
        _rig.Network.Script[NetDataType.BUY_GOODS] = _ => new BuyGoodResult { res = Ok, coin_left = 0 };
        var board = ShowSkins("p_missile");

        board.OnSelectItem(Skin("p_missile_skin2"), _rig.Warehouse.GetInitPlaneInfo("p_missile"));
        board.DetailDialog!.BuyButton!.OnClick.Invoke();
        // The buy button only raises this question. The request goes out after the OK, and the
        // label later shows the coin_left of the answer.
        Assert.Equal("您将花费200个金币,购买皮肤：" + LobbyCatalogue.SkinNames["p_missile"][2], _rig.TipText);
        _rig.Tip.OnButtonOK();
        _rig.World.Step(4);

        Assert.Equal("goods_p_missile_skin2", Assert.Single(_rig.Network.SentOf<BuyGoods>(NetDataType.BUY_GOODS)).goods_id);
        Assert.True(Skin("p_missile_skin2").Unlocked);
        Assert.Equal("0", board.CionText!.Content);
        Assert.Null(_rig.TipText);
    }

    [Fact]
    public void A_skin_bought_and_put_into_use_is_the_one_on_the_planes_card_and_its_detail()
    {
        // This test compares sprites, so the plane art is registered before the boards are built.
        Client.Plane.PlaneArt.RegisterAll();
        Seed();
        _rig.Player.Coin = 1000;
        _rig.Player.GameMode = NetDataType.GameMode_Melle;
        _rig.Network.Script[NetDataType.BUY_GOODS] = _ => new BuyGoodResult { res = Ok, coin_left = 800 };
        var selection = _rig.Container.Resolve<SelectPlaneBoard>();
        selection.Show();
        _rig.World.Step(4);
        var card = (PlaneItem)selection.SelectPlaneList!.GetSelectedItem()!;
        Assert.Equal("p_missile", card.GetData()!.Data.plane_type);
        var resources = _rig.Container.Resolve<Qor.Data.IResourcesManager>();
        var body0 = LobbyPictures.SpriteOf(resources, "Plane/Skin/p_missile_skin0");
        var body1 = LobbyPictures.SpriteOf(resources, "Plane/Skin/p_missile_skin1");
        // Guards the checks further down: if the two pictures were missing or identical, the card
        // would seem to have changed when it had not.
        Assert.NotNull(body1);
        Assert.NotSame(body0, body1);
        Assert.Same(body0, card.PlaneImage!.Sprite);

        selection.OnBtnShowSkinBoard();
        _rig.World.Step(4);
        var skins = _rig.Container.Resolve<SelectSkinBoard>();
        var plane = _rig.Warehouse.GetInitPlaneInfo("p_missile");
        skins.OnSelectItem(Skin("p_missile_skin1"), plane);
        skins.DetailDialog!.BuyButton!.OnClick.Invoke();
        _rig.Tip.OnButtonOK();
        _rig.World.Step(4);
        skins.OnSelectItem(Skin("p_missile_skin1"), plane);
        skins.DetailDialog.EquipButton!.OnClick.Invoke();
        // Closes the skin board and brings the selection back. The card fetched at the start is
        // checked again without being selected anew, so it has to refresh its own picture.
        _rig.Manager.CloseUI(false);
        _rig.World.Step(2);

        Assert.True(selection.GameObject.ActiveSelf);
        Assert.Same(body1, card.PlaneImage.Sprite);
        var detail = _rig.Container.Resolve<PlaneDetailBoard>();
        detail.Show(plane);
        Assert.Same(body1, detail.PlaneImage!.Sprite);
        Assert.EndsWith("-" + Skin("p_missile_skin1").Name, detail.PlaneNameLabel!.Content);
    }

    /// <summary>
    /// In the first case 199 coins are one short of the price. In the second 1000 coins are plenty,
    /// so only the plane that is not owned can be the reason.
    /// </summary>
    [Theory]
    [InlineData("p_missile_skin1", 199, SelectSkinBoard.CoinShortText)]
    [InlineData("p_punch_skin1", 1000, SelectSkinBoard.UnlockPlaneFirstText)]
    public void A_skin_that_cannot_be_bought_says_why_and_sends_nothing(string skin, int coins, string text)
    {
        Seed();
        _rig.Player.Coin = coins;
        var board = ShowSkins("p_missile");
        var type = Skin(skin).PlaneType;

        board.OnSelectItem(Skin(skin), _rig.Warehouse.GetInitPlaneInfo(type));
        // The refusal may come when the skin is selected, with the dialog staying closed, or when
        // buy is pressed. Either way the text must show and no request may leave.
        if (board.DetailDialog!.GameObject.ActiveSelf)
        {
            board.DetailDialog.BuyButton!.OnClick.Invoke();
        }

        Assert.Equal(text, _rig.TipText);
        Assert.Equal(0, _rig.Network.Count(NetDataType.BUY_GOODS));
    }

    [Fact]
    public void A_skin_entry_of_a_plane_not_owned_shows_only_the_plane_lock()
    {
        Seed();
        var board = ShowSkins("p_punch");
        var row = board.ItemParentTransform!.Find("p_punch")!.GameObject.GetComponent<PlaneSkinItem>()!;
        var entries = new List<SelectedSkinItem>();
        row.SelectedStateTransformParent!.GameObject.GetComponentsInChildren(entries);

        Assert.Equal(3, entries.Count);
        // The flags stand for plane lock, price, owned and in use, in that order; the lock of the
        // plane hides the other three on each of the row's entries.
        Assert.All(entries, e => Assert.Equal((true, false, false, false),
            (e.PlaneLockObj!.ActiveSelf, e.PriceObject!.ActiveSelf, e.OwnObject!.ActiveSelf, e.InUsingObj!.ActiveSelf)));
    }

    [Fact]
    public void A_purchase_never_answered_by_the_pay_bridge_fails_after_twenty_seconds_without_asking_for_the_balance()
    {
        var shop = _rig.Container.Resolve<ShopBoard>();
        shop.ShowUI();
        // Counted after the shop has opened, so a balance request made by the opening itself does
        // not blur the comparison.
        var asked = _rig.Network.Count(NetDataType.GET_BALANCE);

        shop.BuyItem();
        Assert.Equal(ShopBoard.PayingText, _rig.TipText);
        // No pay callback is made, so the wait can only run out; 20.2 seconds is just past its
        // limit.
        _rig.Advance(20.2f);

        Assert.Equal(ShopBoard.PayFailedText, _rig.TipText);
        Assert.Equal(asked, _rig.Network.Count(NetDataType.GET_BALANCE));
    }

    [Fact]
    public void An_unchanged_balance_is_asked_again_once_a_second_and_the_passes_stop_at_the_time_out()
    {
        var shop = _rig.Container.Resolve<ShopBoard>();
        shop.ShowUI();
        // Each answer brings the same 300, so no pass finds new coins and the checking goes on
        // until its time-out.
        _rig.Network.Script[NetDataType.GET_BALANCE] = _ => new GetBalanceResult { res = Ok, coin_left = 300 };
        shop.BuyItem();
        var before = _rig.Network.Count(NetDataType.GET_BALANCE);

        shop.PayCallBack(ShopBoard.PaySuccess);
        _rig.Advance(3.05f);
        var passes = _rig.Network.Count(NetDataType.GET_BALANCE) - before;
        // One pass at the start and one after each full second make four in 3.05 seconds; three
        // allows for the frames that the answers take.
        Assert.InRange(passes, 3, 4);

        // 21.05 seconds after the callback the checking must be over. The three further seconds
        // below would show about three more requests if the passes were still running.
        _rig.Advance(18f);
        Assert.False(shop.Checking);
        var total = _rig.Network.Count(NetDataType.GET_BALANCE);
        _rig.Advance(3f);
        Assert.Equal(total, _rig.Network.Count(NetDataType.GET_BALANCE));
        Assert.Equal(ShopBoard.PayFailedText, _rig.TipText);
    }

    [Fact]
    public void A_failed_balance_answer_waits_a_second_instead_of_asking_at_once()
    {
        var shop = _rig.Container.Resolve<ShopBoard>();
        shop.ShowUI();
        _rig.Network.Script[NetDataType.GET_BALANCE] = _ => new GetBalanceResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED } };
        shop.BuyItem();
        var before = _rig.Network.Count(NetDataType.GET_BALANCE);

        shop.PayCallBack(ShopBoard.PaySuccess);
        // These steps stay within the one-second wait, so only the first pass is counted; asking
        // again on each failure would push the count up quickly.
        _rig.World.Step(30);

        Assert.Equal(1, _rig.Network.Count(NetDataType.GET_BALANCE) - before);
    }

    [Fact]
    public void A_changed_balance_closes_the_waiting_box_and_the_label_follows_the_coins()
    {
        var shop = _rig.Container.Resolve<ShopBoard>();
        shop.ShowUI();
        _rig.Network.Script[NetDataType.GET_BALANCE] = _ => new GetBalanceResult { res = Ok, coin_left = 900 };
        shop.BuyItem();

        shop.PayCallBack(ShopBoard.PaySuccess);
        _rig.World.Step(3);

        Assert.Null(_rig.TipText);
        Assert.Equal("900", shop.CoinText!.Content);
        // Changes the coins on the player directly, without an answer or a call to the shop, so
        // the label has to pick the new value up by itself.
        _rig.Player.Coin = 950;
        _rig.Advance(0.6f);
        Assert.Equal("950", shop.CoinText.Content);
    }

    /// <summary>
    /// The count is set before Show so that the dialog opens with it, and 1.1 seconds pass before
    /// the caller acts. Callers add their OPEN_BOX answer afterwards, or leave it out to get no
    /// answer.
    /// </summary>
    private OpenBoxDialog ShowBox(int boxes)
    {
        _rig.Player.BoxCount = boxes;
        var dialog = _rig.Container.Resolve<OpenBoxDialog>();
        dialog.Show();
        _rig.Advance(1.1f);
        return dialog;
    }

    /// <summary>
    /// With three boxes the answer leaves two, so the dialog offers another round. With one box
    /// none is left, so the way out appears instead.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(1, 0, false)]
    public void An_opened_box_plays_and_then_offers_the_next_box_or_the_way_out(int boxes, int left, bool goOn)
    {
        var dialog = ShowBox(boxes);
        _rig.Network.Script[NetDataType.OPEN_BOX] = _ => new OpenBoxResult { res = Ok, box_count = left, coin_own = 420, coin_reward = 120 };

        LobbyRig.Press(dialog, "Panel/Face/OpenOneBox");
        // Checked before any step: closing has to be locked from the press on, not only once the
        // request is under way.
        Assert.False(dialog.CloseDialogButton!.Interactable);
        _rig.World.Step(2);
        Assert.False(dialog.OpenOneBoxBtn!.ActiveSelf);

        // While the box opens the count is the one the player opened from.
        _rig.Advance(3.5f);
        Assert.False(dialog.GainCoin!.ActiveSelf);
        Assert.Equal(boxes.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.BoxCountLabel!.Content);
        // Completes 4.5 seconds after the opening, by which time the reward and the new box count
        // must have replaced the old display.
        _rig.Advance(1f);

        Assert.False(Assert.Single(_rig.Network.SentOf<OpenBox>(NetDataType.OPEN_BOX)).open_all);
        Assert.Equal((left, 420), (_rig.Player.BoxCount, _rig.Player.Coin));
        Assert.True(dialog.GainCoin!.ActiveSelf);
        Assert.Equal("120", dialog.GainCoinLabel!.Content);
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), dialog.BoxCountLabel!.Content);
        Assert.Equal(goOn, dialog.GoOnBtn!.ActiveSelf);
        Assert.Equal(!goOn, dialog.WhenNoBoxCloseBtn!.ActiveSelf);
        // While boxes remain the close control stays locked even after the reward; it opens again
        // only when the last box is gone.
        Assert.Equal(!goOn, dialog.CloseDialogButton.Interactable);
        // The filter ignores case because one event name has Box and the other box; the list also
        // fixes their order.
        Assert.Equal(["enterOpenBoxDialog", "open_box"], _rig.Analytics.Events().Select(e => e.Name).Where(n => n.Contains("box", StringComparison.OrdinalIgnoreCase)));
    }

    /// <summary>
    /// With false no answer is scripted, so 5.5 seconds outlast the wait and the time-out text
    /// shows. With true the server's own error text is shown.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_answer_that_fails_or_never_comes_unlocks_the_close_control(bool answer)
    {
        var dialog = ShowBox(2);
        if (answer)
        {
            _rig.Network.Script[NetDataType.OPEN_BOX] = _ => new OpenBoxResult { res = new MsgResult { res_code = NetMessageResultCode.FAILED, err_msg = "宝箱不存在" } };
        }

        dialog.OpenAllBox();
        _rig.Advance(5.5f);

        Assert.Equal(answer ? "宝箱不存在" : OpenBoxDialog.TimeoutText, _rig.TipText);
        Assert.True(dialog.CloseDialogButton!.Interactable);
        Assert.True(Assert.Single(_rig.Network.SentOf<OpenBox>(NetDataType.OPEN_BOX)).open_all);
    }

    [Fact]
    public void Opening_without_a_box_sends_nothing()
    {
        // Both ways of opening are tried with a count of zero, and neither may reach the network.
        var dialog = ShowBox(0);

        dialog.OpenBox();
        dialog.OpenAllBox();

        Assert.Equal(0, _rig.Network.Count(NetDataType.OPEN_BOX));
    }

    [Theory]
    [InlineData(true, new[] { "box_appear", "box_open", "box_drop" })]
    [InlineData(false, new string[0])]
    public void The_box_sounds_play_only_while_sound_is_on(bool sound, string[] heard)
    {
        // Set before the dialog opens, because box_appear already belongs to the opening.
        _rig.Audio.IsAudioOpen = sound;
        var dialog = ShowBox(1);
        _rig.Network.Script[NetDataType.OPEN_BOX] = _ => new OpenBoxResult { res = Ok, box_count = 0 };

        dialog.OpenBox();
        _rig.Advance(5f);

        Assert.Equal(heard, dialog.BoxAnimator!.GameObject.GetComponent<OpenBoxAudio>()!.Played);
    }
}
