/*
 * Runs one set of purchase cases against two boards that sell planes, the selection board and the
 * team room. Open seeds the rig, shows the chosen board, selects the plane for sale and returns a
 * Shop, which gives both boards the same handles. A test scripts the server's answer to BUY_GOODS,
 * presses the buy button, steps the world and reads ownership, coins and tips through that Shop.
 * The last selected card and the payment switch are static, so they are reset around each case.
 */
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// Buying a plane with coins on both boards that sell planes, the plane selection board and the team
/// room's plane view, against the scripted lobby server: one purchase, so one table of cases.
/// </summary>
public sealed class LobbyPlanePurchaseTests : IDisposable
{
    private const string Plane = "p_punch";
    /// <summary>
    /// Must equal the price the seeded catalogue gives this plane: the cases with Price and Price -
    /// 1 coins rely on lying exactly on and just under the limit.
    /// </summary>
    private const int Price = 300;

    private readonly LobbyRig _rig = new();

    public LobbyPlanePurchaseTests()
    {
        // Static, so a selection made by an earlier test would otherwise decide which card this
        // one starts on.
        SelectPlaneList.LastItem = 0;
        GameEnvironment.Reset();
        _rig.Container.Bind<SelectPlaneBoardTeamMode>().FromTemplate(SelectPlaneBoardTeamMode.Path).AsSingle();
    }

    public enum Seller
    {
        SelectionBoard,
        TeamRoom,
    }

    public void Dispose()
    {
        SelectPlaneList.LastItem = 0;
        // The switch outlives the rig; left on, it would change the tip that later tests see when
        // coins run short.
        Client.Battle.FunctionConfig.SupportPay = false;
        _rig.Dispose();
    }

    /// <summary>What the player sees of a board that sells planes.</summary>
    private sealed record Shop(BoardUI Board, ISelectPlaneList List, Text Coins, GameObject Ready, GameObject Lock, string BuyButton)
    {
        public bool SelectedOwned => List.GetSelectedItem()!.GetData()!.Unlocked;
    }

    [Theory]
    [InlineData(Seller.SelectionBoard)]
    [InlineData(Seller.TeamRoom)]
    public void A_plane_bought_with_exactly_its_price_is_owned_shown_so_and_its_default_skin_is_in_use(Seller seller)
    {
        // Coins equal to the price are the lowest amount that must be accepted.
        var shop = Open(seller, coins: Price);
        // The coins shown afterwards come from coin_left, so the answer has to state the
        // remainder: 300 - 300 = 0.
        _rig.Network.Script[NetDataType.BUY_GOODS] = _ => new BuyGoodResult { res = Result(NetMessageResultCode.OK), coin_left = 0 };

        LobbyRig.Press(shop.Board, shop.BuyButton);
        _rig.World.Step(3);

        var sent = Assert.Single(_rig.Network.SentOf<BuyGoods>(NetDataType.BUY_GOODS));
        Assert.Equal(("goods_" + Plane, 1), (sent.goods_id, sent.buy_count));
        Assert.True(shop.SelectedOwned);
        Assert.True(shop.Ready.ActiveSelf);
        Assert.False(shop.Lock.ActiveSelf);
        Assert.Equal("0", shop.Coins.Content);
        // The waiting box must be gone as well once the purchase succeeds.
        Assert.Null(_rig.TipText);
        var skin = DefaultSkin();
        Assert.True(skin.Unlocked && skin.InUsing);
    }

    [Theory]
    [InlineData(Seller.SelectionBoard, true)]
    [InlineData(Seller.SelectionBoard, false)]
    [InlineData(Seller.TeamRoom, true)]
    [InlineData(Seller.TeamRoom, false)]
    public void A_refused_or_unanswered_purchase_keeps_the_waiting_box_until_it_says_to_try_again(Seller seller, bool refused)
    {
        var shop = Open(seller, coins: Price + 50);
        // Without a script the request stays unanswered; both cases must end in the same way,
        // after the same wait.
        if (refused)
        {
            _rig.Network.Script[NetDataType.BUY_GOODS] = _ => new BuyGoodResult { res = Result(NetMessageResultCode.FAILED), coin_left = 0 };
        }

        LobbyRig.Press(shop.Board, shop.BuyButton);
        _rig.World.Step(2);
        Assert.Equal(PlanePurchase.PayingText, _rig.TipText);

        // Stops a second short of the limit to show that even a refusal does not end the wait
        // early; the next 1.5 s carries it past the limit.
        _rig.Advance(PlanePurchase.WaitingSeconds - 1f);
        Assert.Equal(PlanePurchase.PayingText, _rig.TipText);

        _rig.Advance(1.5f);
        Assert.Equal(PlanePurchase.BuyFailedText, _rig.TipText);
        Assert.False(shop.SelectedOwned);
        Assert.True(shop.Lock.ActiveSelf);
        Assert.Equal("350", shop.Coins.Content);
        Assert.False(DefaultSkin().Unlocked);
    }

    [Theory]
    [InlineData(Seller.SelectionBoard, false, PlanePurchase.CoinShortText)]
    [InlineData(Seller.SelectionBoard, true, PlanePurchase.CoinShortPayText)]
    [InlineData(Seller.TeamRoom, false, PlanePurchase.CoinShortText)]
    [InlineData(Seller.TeamRoom, true, PlanePurchase.CoinShortText)]
    public void Coins_short_of_the_price_send_nothing_and_only_the_selection_board_offers_the_shop(Seller seller, bool pay, string text)
    {
        // Set before the board opens, so the board sees the switch from its first refresh.
        Client.Battle.FunctionConfig.SupportPay = pay;
        var shop = Open(seller, coins: Price - 1);

        LobbyRig.Press(shop.Board, shop.BuyButton);
        Assert.Equal(text, _rig.TipText);
        Assert.Equal(0, _rig.Network.Count(NetDataType.BUY_GOODS));

        // Confirming the tip is what leads to the shop, and it may do so only on the selection
        // board with payment switched on.
        _rig.Tip.OnButtonOK();
        _rig.World.Step();
        var shopBoard = _rig.Container.Resolve<ShopBoard>();
        Assert.Equal(pay && seller == Seller.SelectionBoard, shopBoard.GameObject.ActiveSelf);
        Assert.False(shop.SelectedOwned);
    }

    [Theory]
    [InlineData(Seller.SelectionBoard, NetDataType.ENTER_BATTLE)]
    [InlineData(Seller.TeamRoom, NetDataType.CHOOSE_PLANE)]
    public void A_double_click_on_buy_buys_once_and_its_second_click_does_not_press_the_fight_button_that_took_its_place(Seller seller, int fightRequest)
    {
        // Enough for two purchases, so a second BUY_GOODS could not be held back by a lack of
        // coins.
        var shop = Open(seller, coins: Price * 2);
        _rig.Network.Script[NetDataType.BUY_GOODS] = _ => new BuyGoodResult { res = Result(NetMessageResultCode.OK), coin_left = Price };
        var mouse = new ScriptedInput();
        // Real pointer clicks are needed here: they land on whatever button lies at the point,
        // which is how a second click could reach the fight button.
        InputSystem.Install(_rig.World.Host.Runtime, mouse);
        _rig.World.Step();
        // Measured once, while the buy button is visible. The later clicks reuse this point
        // although the fight button has taken its place.
        var at = EventSystem.CentreOnScreen(shop.Board.Transform.Find(shop.BuyButton)!.GameObject);

        // A double click: the purchase is answered between its two halves, as the built-in server does.
        mouse.Click(at);
        _rig.World.Step(3);
        Assert.True(shop.Ready.ActiveSelf);
        mouse.Click(at);
        _rig.World.Step(3);

        Assert.Single(_rig.Network.SentOf<BuyGoods>(NetDataType.BUY_GOODS));
        Assert.Equal(0, _rig.Network.Count(fightRequest));
        Assert.True(shop.SelectedOwned);

        // A click once the guard has passed presses the fight button where it stands.
        _rig.Advance(Button.AppearGuardSeconds);
        mouse.Click(at);
        _rig.World.Step(2);
        Assert.Equal(1, _rig.Network.Count(fightRequest));
        Assert.Single(_rig.Network.SentOf<BuyGoods>(NetDataType.BUY_GOODS));
    }

    private static MsgResult Result(int code) => new() { res_code = code, err_msg = string.Empty };

    /// <summary>
    /// Single throws unless the plane has exactly one default skin, so a change to the catalogue
    /// shows up here at once.
    /// </summary>
    private Client.Data.PlaneSkinInfo DefaultSkin() =>
        _rig.Warehouse.GetAllPlaneSkinInfos().SelectMany(l => l).Single(s => s.PlaneType == Plane && s.IsDefultSkin);

    /// <summary>
    /// Seeds the default planes, which do not include the one for sale, and sets the coins before
    /// the board is shown so that its first refresh displays them. The list is stepped before it is
    /// searched. The closing assertions make sure that each case starts with the right plane
    /// selected and locked.
    /// </summary>
    private Shop Open(Seller seller, int coins)
    {
        LobbySelectPlaneTests.Seed(_rig);
        _rig.Player.Coin = coins;
        Shop shop;
        if (seller == Seller.SelectionBoard)
        {
            _rig.Player.GameMode = NetDataType.GameMode_Melle;
            var board = _rig.Container.Resolve<SelectPlaneBoard>();
            board.Show();
            shop = new Shop(board, board.SelectPlaneList!, board.CoinCountText!, board.ReadyObject!, board.LockObject!, "LockObject/BuyButton");
        }
        else
        {
            var room = _rig.Container.Resolve<SelectPlaneBoardTeamMode>();
            room.Show(new TeamInfo { team_id = "123456", teamType = 1, me = new TeamPlayer { player_id = "p1", nick_name = "飞行员" } });
            room.ShowSelectPlaneView();
            shop = new Shop(room, room.SelectPlaneList!, room.CoinText!, room.ReadyObject!, room.LockObject!, "SelectPlaneButtons/Lock/Buy");
        }

        _rig.World.Step(4);
        for (var i = 0; i < shop.List.GetItemCount(); i++)
        {
            if (shop.List.GetItem(i)!.GetData()!.Data.plane_type == Plane)
            {
                shop.List.SelectAt(i);
            }
        }

        _rig.World.Step();
        Assert.Equal(Plane, shop.List.GetSelectedItem()!.GetData()!.Data.plane_type);
        Assert.True(shop.Lock.ActiveSelf);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), shop.Coins.Content);
        return shop;
    }
}
