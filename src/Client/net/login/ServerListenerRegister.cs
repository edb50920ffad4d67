using System.Runtime.CompilerServices;
using Client.Data;
using Client.Foundation;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Net;

/// <summary>
/// Registers the standing listeners of the login and lobby results on the network client when it
/// is injected. "Main" is loaded again after every battle and every failure, and the listeners
/// must outlive it (a battle's recovery logs in again from the battle scene), so the set is
/// registered once per network client: a later register finds it in place and adds nothing, and
/// every result is handled once.
/// </summary>
public sealed class ServerListenerRegister : Component
{
    // Keyed by the client so that a new application container (a test's world) registers anew.
    private static readonly ConditionalWeakTable<INetworkClient, object> Registered = new();

    private LocalSerializedData? _localSerializedData;
    private PlayerData? _playerData;
    private INetworkClient? _networkClient;
    private IWarehouse? _warehouse;
    private IFrameCounter? _frameCounter;
    private ITipUI? _tipUi;
    private NetworkExceptionHandler? _handler;
    private LoginOutcomes? _refusals;
    private HeldVideoRewards? _heldVideos;

    [Inject]
    public void Construct(LocalSerializedData localSerializedData, PlayerData playerData, INetworkClient networkClient,
        IWarehouse warehosue, IFrameCounter frameCounter, ITipUI tipUi, NetworkExceptionHandler handler, LoginOutcomes refusals,
        [Inject(Optional = true)] HeldVideoRewards? heldVideos)
    {
        _refusals = refusals;
        _heldVideos = heldVideos;
        _localSerializedData = localSerializedData;
        _playerData = playerData;
        _networkClient = networkClient;
        _warehouse = warehosue;
        _frameCounter = frameCounter;
        _tipUi = tipUi;
        _handler = handler;
        Register();
    }

    /// <summary>True when the standing listeners are registered on <paramref name="client"/>.</summary>
    public static bool IsRegistered(INetworkClient client) => Registered.TryGetValue(client, out _);

    /// <summary>Registers the standing listeners, unless this client already has them.</summary>
    public void Register()
    {
        var client = _networkClient!;
        if (Registered.TryGetValue(client, out _))
        {
            return;
        }

        Registered.Add(client, new object());
        var warehouse = _warehouse!;
        var clock = _frameCounter!;
        var tip = _tipUi!;
        var player = _playerData!;
        client.AddResponseListener(typeof(LoginPortalResult), new LoginPortalResultListener(warehouse, clock, tip, _localSerializedData!, _refusals));
        client.AddResponseListener(typeof(LoginResult), new LoginResultListener(warehouse, clock, _handler!, player, _refusals, _localSerializedData, _heldVideos));
        client.AddResponseListener(typeof(EnterBattleResult), new EnterBattleResultListener(warehouse, clock, tip));
        client.AddResponseListener(typeof(BuyGoodResult), new BuyGoodsResultListener(warehouse, clock, player));
        client.AddResponseListener(typeof(GetBalanceResult), new GetBalanceResultListener(warehouse, clock, player));
        client.AddResponseListener(typeof(WxShareResult), new WxShareResultListener(warehouse, clock, player));
        client.AddResponseListener(typeof(WatchVideoResult), new WatchVideoResultListener(warehouse, clock, player, _heldVideos, tip));
        client.AddResponseListener(typeof(EquipPlaneSkinResult), new EquipPlaneSkinResultListener(warehouse, clock, tip));
        client.AddResponseListener(typeof(TeamBattleStart), new TeamBattleStartListener(warehouse, clock));
        client.AddResponseListener(typeof(SurvivalBattleStart), new SurvivalBattleStartListener(warehouse, clock));
        var unhandled = new UnHandleMessageListener();
        client.AddResponseListener(typeof(UseSkillResult), unhandled);
        client.AddResponseListener(typeof(DamageTargetDroneResult), unhandled);
        client.AddResponseListener(typeof(FinishAchievementResult), unhandled);
        client.AddResponseListener(typeof(ReplaceCartridgeResult), unhandled);
        client.AddResponseListener(typeof(BattleSendMsgResult), unhandled);
        client.AddResponseListener(typeof(ModifyNickResult), unhandled);
    }
}
