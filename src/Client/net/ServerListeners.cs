using System.Globalization;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Net;

/// <summary>The gate login result: stored on success; otherwise the account type is reset and the text shown.</summary>
public sealed class LoginPortalResultListener : ServerMessageListenerBase
{
    private readonly ITipUI _tipUi;
    private readonly LocalSerializedData _localSerializedData;
    private readonly LoginOutcomes? _refusals;

    public LoginPortalResultListener(IWarehouse warehouse, IFrameCounter frameCounter, ITipUI tipUi, LocalSerializedData localSerializedData,
        LoginOutcomes? refusals = null)
        : base(warehouse, frameCounter)
    {
        _tipUi = tipUi;
        _localSerializedData = localSerializedData;
        _refusals = refusals;
    }

    public override void OnMessage(object? message)
    {
        if (message is not LoginPortalResult { msg: { } msg } result)
        {
            return;
        }

        if (Succeeded(msg))
        {
            Warehouse.ReceiveLoginPortalResult(result);
            return;
        }

        _refusals?.NotePortalRefused();
        _localSerializedData.SaveAccoutType(AccountTypeEnum.None);
        _tipUi.Show(msg.err_msg ?? string.Empty, () => SceneManager.LoadScene(SceneName.MainScene), null);
    }
}

/// <summary>
/// The game login result: stored with the profile it carries, and the battle clock started when it
/// brings a battlefield; a failure (a missing result block too) goes to the full reset with its text.
/// The reset logs in at the gate again, which mends a token the game server forgot; a refusal right
/// after that as well means the stored account itself is refused, so it is forgotten too and the
/// player comes back to the login board instead of being refused on every OK.
/// </summary>
public sealed class LoginResultListener : ServerMessageListenerBase
{
    private readonly NetworkExceptionHandler _handler;
    private readonly PlayerData _playerData;
    private readonly LoginOutcomes? _refusals;
    private readonly LocalSerializedData? _localSerializedData;
    private readonly HeldVideoRewards? _heldVideos;

    public LoginResultListener(IWarehouse warehouse, IFrameCounter frameCounter, NetworkExceptionHandler handler, PlayerData playerData,
        LoginOutcomes? refusals = null, LocalSerializedData? localSerializedData = null, HeldVideoRewards? heldVideos = null)
        : base(warehouse, frameCounter)
    {
        _handler = handler;
        _playerData = playerData;
        _refusals = refusals;
        _localSerializedData = localSerializedData;
        _heldVideos = heldVideos;
    }

    public override void OnMessage(object? message)
    {
        if (message is not LoginResult result)
        {
            return;
        }

        if (!Succeeded(result.res))
        {
            _refusals?.NoteGameRefused();
            if (_refusals is { GameRefusedInARow: >= 2 })
            {
                _localSerializedData?.SaveAccoutType(AccountTypeEnum.None);
            }

            _handler.TipThenReopenGame(result.res?.err_msg ?? string.Empty);
            return;
        }

        _refusals?.NoteGameAccepted();
        Warehouse.ReceiveLoginResult(result);
        _playerData.NickName = result.nickname;
        _playerData.IconUrl = result.icon_url;
        _playerData.NumberId = result.number_id.ToString("0000000", CultureInfo.InvariantCulture);
        _playerData.BoxCount = result.box_count;
        _playerData.Coin = result.coin;
        if (result.battle is { } battle)
        {
            StartClock(battle);
            _playerData.GameMode = battle.battle_mode;
            return;
        }

        // In the lobby again: the videos watched where no server could pay are asked for now.
        _heldVideos?.SendHeld();
    }
}

/// <summary>The battle entry result: always stored; the clock starts on success, a failure shows its text.</summary>
public sealed class EnterBattleResultListener : ServerMessageListenerBase
{
    private readonly ITipUI _tipUi;

    public EnterBattleResultListener(IWarehouse warehouse, IFrameCounter frameCounter, ITipUI tipUi)
        : base(warehouse, frameCounter)
    {
        _tipUi = tipUi;
    }

    public override void OnMessage(object? message)
    {
        if (message is not EnterBattleResult result)
        {
            return;
        }

        Warehouse.ReceiveEnterBattleResult(result);
        if (Succeeded(result.res))
        {
            StartClock(result.battle);
            return;
        }

        _tipUi.Show(result.res?.err_msg ?? string.Empty, () => SceneManager.LoadScene(SceneName.MainScene), null);
    }
}

/// <summary>A lobby result that may set the player's coins.</summary>
public abstract class CoinResultListener<T> : ServerMessageListenerBase
    where T : class
{
    private readonly PlayerData _playerData;

    protected CoinResultListener(IWarehouse warehouse, IFrameCounter frameCounter, PlayerData playerData)
        : base(warehouse, frameCounter) => _playerData = playerData;

    public sealed override void OnMessage(object? message)
    {
        if (message is not T result)
        {
            return;
        }

        if (TryGetCoins(result, out var coins))
        {
            _playerData.Coin = coins;
        }

        OnCoinsSet(result);
    }

    /// <summary>The coins the record sets, when it sets them.</summary>
    protected abstract bool TryGetCoins(T result, out int coins);

    /// <summary>Runs after the record has set the coins (or not).</summary>
    protected virtual void OnCoinsSet(T result)
    {
    }
}

/// <summary>A successful purchase sets the coins left.</summary>
public sealed class BuyGoodsResultListener(IWarehouse warehouse, IFrameCounter frameCounter, PlayerData playerData)
    : CoinResultListener<BuyGoodResult>(warehouse, frameCounter, playerData)
{
    protected override bool TryGetCoins(BuyGoodResult result, out int coins)
    {
        coins = result.coin_left;
        return Succeeded(result.res);
    }
}

/// <summary>The balance sets the coins, whatever its result block says.</summary>
public sealed class GetBalanceResultListener(IWarehouse warehouse, IFrameCounter frameCounter, PlayerData playerData)
    : CoinResultListener<GetBalanceResult>(warehouse, frameCounter, playerData)
{
    protected override bool TryGetCoins(GetBalanceResult result, out int coins)
    {
        coins = result.coin_left;
        return true;
    }
}

/// <summary>A share reward sets the coins owned.</summary>
public sealed class WxShareResultListener(IWarehouse warehouse, IFrameCounter frameCounter, PlayerData playerData)
    : CoinResultListener<WxShareResult>(warehouse, frameCounter, playerData)
{
    protected override bool TryGetCoins(WxShareResult result, out int coins)
    {
        coins = result.own_coin;
        return true;
    }
}

/// <summary>
/// A video reward sets the coins owned. The answer to a video held from an offline battle is told here
/// (the replay board that asked is gone), in the words the replay board uses for its own.
/// </summary>
public sealed class WatchVideoResultListener(IWarehouse warehouse, IFrameCounter frameCounter, PlayerData playerData,
    HeldVideoRewards? heldVideos = null, ITipUI? tipUi = null)
    : CoinResultListener<WatchVideoResult>(warehouse, frameCounter, playerData)
{
    protected override bool TryGetCoins(WatchVideoResult result, out int coins)
    {
        coins = result.own_coin;
        return true;
    }

    protected override void OnCoinsSet(WatchVideoResult result)
    {
        if (heldVideos?.TakeAnswer() == true && result.reward)
        {
            tipUi?.Show(ReplayBoard.CoinsGained + result.coin.ToString(CultureInfo.InvariantCulture), null, null);
        }
    }
}

/// <summary>A refused skin change shows the server's text.</summary>
public sealed class EquipPlaneSkinResultListener : ServerMessageListenerBase
{
    private readonly ITipUI _tipUi;

    public EquipPlaneSkinResultListener(IWarehouse warehouse, IFrameCounter frameCounter, ITipUI tipUi)
        : base(warehouse, frameCounter) => _tipUi = tipUi;

    public override void OnMessage(object? message)
    {
        if (message is EquipPlaneSkinResult { res: { } res } && !Succeeded(res))
        {
            _tipUi.Show(res.err_msg ?? string.Empty, null, null);
        }
    }
}

/// <summary>A team battle start is stored; its battlefield starts the clock.</summary>
public sealed class TeamBattleStartListener : ServerMessageListenerBase
{
    public TeamBattleStartListener(IWarehouse warehouse, IFrameCounter frameCounter)
        : base(warehouse, frameCounter)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is TeamBattleStart record)
        {
            Warehouse.ReceiveTeamBattleStart(record);
            StartClock(record.battle);
        }
    }
}

/// <summary>A survival battle start is stored; its battlefield starts the clock.</summary>
public sealed class SurvivalBattleStartListener : ServerMessageListenerBase
{
    public SurvivalBattleStartListener(IWarehouse warehouse, IFrameCounter frameCounter)
        : base(warehouse, frameCounter)
    {
    }

    public override void OnMessage(object? message)
    {
        if (message is SurvivalBattleStart record)
        {
            Warehouse.ReceiveSurvivalBattleStart(record);
            StartClock(record.battle);
        }
    }
}

/// <summary>Takes the results nothing acts on, so that the network client does not warn about them.</summary>
public sealed class UnHandleMessageListener : IServerMessageListener
{
    public void OnMessage(object? message)
    {
    }
}
