using System.Collections;
using Client.Data;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.UI;

/// <summary>
/// The purchase of a locked plane with coins, as the plane selection board and the team room sell
/// planes. Both boards buy through one of these so that the flow, its texts and its times cannot drift
/// apart; what a board shows of a bought plane (its buttons, its card, its coin counter) stays with the
/// board.
/// </summary>
/// <remarks>
/// The waiting box is the only end of a purchase that brings no success: a failed result, or none,
/// leaves it standing until its time-out tells the player to try again.
/// </remarks>
public sealed class PlanePurchase
{
    public const string BuyLogText = "金币购买飞机 ";
    public const string PayingText = "支付中，请等待";
    public const string BuyFailedText = "购买失败，请重试";
    public const string CoinShortText = "金币不足";
    public const string CoinShortPayText = "金币不足请充值";

    /// <summary>How long the waiting box stands before it says the purchase failed.</summary>
    public const float WaitingSeconds = 30f;

    /// <summary>
    /// The result wait's own time-out. Nothing drives the wait, so it never fires: it is what the wait
    /// reports when asked, the waiting box above decides when a purchase has failed.
    /// </summary>
    public const float ResultTimeout = 5f;

    private readonly Component _board;
    private readonly IPostDataToServer? _post;
    private readonly ITipUI? _tipUi;
    private readonly INetworkClient? _networkClient;
    private readonly IWarehouse? _warehouse;
    private readonly PlayerData? _playerData;

    /// <param name="board">The board that sells: the wait runs on it and the log carries its object's name.</param>
    public PlanePurchase(Component board, IPostDataToServer? post, ITipUI? tipUi, INetworkClient? networkClient,
        IWarehouse? warehouse, PlayerData? playerData)
    {
        _board = board;
        _post = post;
        _tipUi = tipUi;
        _networkClient = networkClient;
        _warehouse = warehouse;
        _playerData = playerData;
    }

    /// <summary>
    /// Buys <paramref name="plane"/> when it is locked: with coins enough sends the purchase and waits
    /// for it on the board, else says the coins are short. <paramref name="openShop"/>, where payment
    /// is supported, becomes the OK of that tip (and the tip asks to top up); without it the tip has no
    /// action. <paramref name="showBought"/> shows the bought plane on the board.
    /// </summary>
    public void Buy(InitPlaneInfo? plane, Action? openShop, Action<InitPlaneInfo> showBought)
    {
        MyLog.Info(_board.GameObject.Name, BuyLogText);
        if (plane is null || plane.Unlocked || _playerData is null || _post is null)
        {
            return;
        }

        if (_playerData.Coin >= plane.Data.coin_price)
        {
            _post.PostBuyGoods(new BuyGoods { goods_id = plane.Data.goods_id, buy_count = 1 });
            _board.StartRoutine(WaitForServer(plane, showBought));
            return;
        }

        if (openShop is not null)
        {
            _tipUi?.Show(CoinShortPayText, openShop, null);
        }
        else
        {
            _tipUi?.Show(CoinShortText, null, null);
        }
    }

    /// <summary>
    /// The purchase wait, resumed each frame: the waiting box, then on success the box closed, the plane
    /// owned and shown so, and the warehouse told (it records the plane and its default skin as owned).
    /// </summary>
    public IEnumerator WaitForServer(InitPlaneInfo plane, Action<InitPlaneInfo> showBought)
    {
        _tipUi?.ShowWaiting(PayingText, () => _tipUi?.Show(BuyFailedText, null, null), WaitingSeconds, false);
        if (_networkClient is null)
        {
            yield break;
        }

        var wait = new WaitForServerResult<BuyGoodResult>(_networkClient, null, null, ResultTimeout);
        while (!wait.Process())
        {
            yield return null;
        }

        if (wait.GetResult()?.res is not { res_code: NetMessageResultCode.OK })
        {
            yield break;
        }

        _tipUi?.CloseUI();
        plane.Unlocked = true;
        showBought(plane);
        _warehouse?.GetPlane(plane.Data.plane_type);
    }
}
