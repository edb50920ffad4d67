using System.Collections;
using System.Globalization;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.Sdk;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.UI;

/// <summary>
/// The coin shop: a purchase goes through the native pay bridge, then the board asks the server for
/// the balance, one pass a second, until the coins differ from those before the purchase. The
/// passes end at the purchase's 20 s time-out, when the waiting box turns into the failure text.
/// </summary>
public sealed class ShopBoard : BoardUI
{
    public const string Path = "UI/ShopBoard";

    public const string NotReadyText = "制作中，敬请期待";
    public const string PayingText = "支付中，请等待";
    public const string PayFailedText = "支付失败，请重试";
    public const string PaySuccess = "paySuccess";

    /// <summary>How long a purchase may take before it counts as failed (s).</summary>
    public const float PayTimeout = 20f;

    /// <summary>The pause between two balance passes (s).</summary>
    public const float PassInterval = 1f;

    private AndroidSDK? _sdk;
    private ITipUI? _tipUi;
    private PlayerData? _playerData;
    private IPostDataToServer? _post;
    private INetworkClient? _networkClient;
    private int _preCoin;
    private float _timer;
    private int _lastCoinNum = -1;
    private float _deadline = float.NaN;
    private RoutineHandle? _check;

    public float UpdateInterval { get; set; } = 0.5f;

    public Text? CoinText { get; set; }

    /// <summary>Whether balance passes are running.</summary>
    public bool Checking => _check is not null;

    [Inject]
    public void Construct(PlayerData playerData, AndroidSDK sdk, ITipUI tipUi, IWarehouse warehouse, IPostDataToServer post,
        INetworkClient networkClient)
    {
        _playerData = playerData;
        _sdk = sdk;
        _tipUi = tipUi;
        _post = post;
        _networkClient = networkClient;
    }

    public override void ShowUI()
    {
        base.ShowUI();
        RefreshLabel();
        _post?.PostGetBalance();
    }

    public void BuyItem()
    {
        MyLog.Info("Pay", "调用支付接口");
        _sdk?.YSDKPay();
        _deadline = Engine.Time.GameTime + PayTimeout;
        _tipUi?.ShowWaiting(PayingText, () => _tipUi?.Show(PayFailedText, null, null), PayTimeout, false);
        _preCoin = _playerData?.Coin ?? 0;
    }

    public void PayCallBack(string result)
    {
        MyLog.Info("pay", "支付回调" + result);
        if (result == PaySuccess)
        {
            MyLog.Info("pay", "支付成功，开始查询余额");
            if (_check is null && IsActiveAndEnabled)
            {
                if (float.IsNaN(_deadline))
                {
                    _deadline = Engine.Time.GameTime + PayTimeout;
                }

                _check = StartRoutine(CheckBalance());
            }

            return;
        }

        _tipUi?.CloseUI();
        _tipUi?.Show(PayFailedText, null, null);
    }

    protected override void Update()
    {
        _timer += Engine.Time.DeltaTime;
        if (_timer > UpdateInterval)
        {
            _timer = 0f;
            RefreshLabel();
        }
    }

    protected override void OnDisable()
    {
        // Routines end with the board; forget the handle so a later purchase can start passes again.
        _check = null;
        _deadline = float.NaN;
    }

    private IEnumerator CheckBalance()
    {
        try
        {
            while (_networkClient is not null && _post is not null && !TimedOut())
            {
                var wait = new WaitForServerResult<GetBalanceResult>(_networkClient, null, null, 5f);
                _post.PostGetBalance();
                while (!wait.Process() && !TimedOut())
                {
                    yield return null;
                }

                var result = wait.GetResult();
                if (result?.res is { res_code: NetMessageResultCode.OK } && _playerData is not null && _playerData.Coin != _preCoin)
                {
                    _tipUi?.CloseUI();
                    RefreshLabel();
                    yield break;
                }

                // The same balance or a failed answer: the next pass a second later, never at
                // the round trip's rate.
                var next = Engine.Time.GameTime + PassInterval;
                while (Engine.Time.GameTime < next && !TimedOut())
                {
                    yield return null;
                }
            }
        }
        finally
        {
            _check = null;
            _deadline = float.NaN;
        }
    }

    private bool TimedOut() => !float.IsNaN(_deadline) && Engine.Time.GameTime >= _deadline;

    private void RefreshLabel()
    {
        if (_playerData is null || _playerData.Coin == _lastCoinNum)
        {
            return;
        }

        _lastCoinNum = _playerData.Coin;
        if (CoinText is not null)
        {
            CoinText.Content = _lastCoinNum.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>A second shop entrance that only announces that the shop is not ready yet.</summary>
public sealed class OpenShopBoard : Component
{
    private ITipUI? _tipUi;

    [Inject]
    public void Construct(ITipUI tipUi, DiContainer container) => _tipUi = tipUi;

    public void OpenBoard() => _tipUi?.Show(ShopBoard.NotReadyText, null, null);
}

/// <summary>The goods-gained dialog; no installer binds it and nothing opens it.</summary>
public sealed class GainGoodsDialog : BoardUI
{
    public const string Path = "UI/Dialog/GainGoodsDialog";

    public void Show() => ShowUI();
}
