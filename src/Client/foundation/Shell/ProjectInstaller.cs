using Client.Battle;
using Client.Data;
using Client.Net;
using Client.Sdk;
using Client.UI;
using Engine.DI;
using Qor.Data;
using Qor.Game.Spawner;

namespace Client.Foundation;

/// <summary>
/// The installer of the application-wide context, a component of the context's template that
/// holds the eight objects set up there. Everything it binds lives for the whole run.
/// </summary>
/// <remarks>
/// To add an application-wide service, add a line in <see cref="InstallBindings"/> (the order
/// below is the order of the bindings table): <c>Container.Bind&lt;IMine&gt;().To&lt;Mine&gt;().AsSingle();</c>.
/// A component service: <c>.FromNewComponentOnNewObject("Name").AsSingle()</c>; made at once:
/// <c>.NonLazy()</c>; made anew per request: <c>.AsTransient()</c>.
/// </remarks>
public sealed class ProjectInstaller : ComponentInstaller
{
    private const string LogTag = "ProjectInstaller";

    private BoardManager? _boardManager;
    private LoadUI? _loadUi;
    private TipUI? _tipUi;
    private ConfigHolder? _configHolder;
    private PIPLogic? _pipLogic;
    private UICamera? _uiCamera;
    private CurtainUI? _curtainUi;
    private BackgroundUI? _background;

    /// <summary>Sets the eight references (the context template's build does this).</summary>
    public void SetReferences(BoardManager boardManager, LoadUI loadUi, TipUI tipUi, ConfigHolder configHolder,
        PIPLogic pipLogic, UICamera uiCamera, CurtainUI curtainUi, BackgroundUI background)
    {
        _boardManager = boardManager;
        _loadUi = loadUi;
        _tipUi = tipUi;
        _configHolder = configHolder;
        _pipLogic = pipLogic;
        _uiCamera = uiCamera;
        _curtainUi = curtainUi;
        _background = background;
    }

    public override void InstallBindings()
    {
        Container.Bind<ISocketClient>().To<SocketClient>().AsSingle();
        Container.Bind<ISocketFactory>().To<SocketFactroy>().AsSingle();
        Container.Bind<IMessageCodec<byte[], ProtoMessage>>().To<MessageCodec>().AsSingle();
        Container.Bind<MessageQueue<ProtoMessage>>().AsSingle();
        Container.Bind<QueueWrapper<ProtoMessage>>().AsSingle();
        Container.Bind<INetworkClient>().To<NetworkClient>().FromNewComponentOnNewObject("NetworkClient").AsSingle();
        Container.Bind<IFrameCounter>().To<FrameCounter>().AsSingle();
        Container.Bind<IPostDataToServer>().To<PostDataToServer>().AsSingle();
        Container.Bind<TaskManager>().FromNewComponentOnNewObject().AsSingle();
        Container.Bind<IResourcesManager>().To<ResourcesManager>().AsSingle();
        Container.Bind<IPreloader>().To<Preloader>().AsSingle();
        Container.Bind<IWarehouse>().To<DataWarehouse>().AsSingle();
        Container.Bind<ConfigHolder>().FromInstance(Required(_configHolder, nameof(_configHolder)));
        Container.Bind<IPIPLogic>().FromInstance(Required(_pipLogic, nameof(_pipLogic)));
        Container.Bind<INetworkWatcher>().To<NetworkWatcher>().FromNewComponentOnNewObject().AsSingle();
        Container.Bind<NetworkExceptionHandler>().AsSingle().NonLazy();
        Container.Bind<INativePlatform>().To<DesktopNativePlatform>().AsSingle();
        Container.Bind<NativeMessageRouter>().FromNewComponentOnNewObject().AsSingle().NonLazy();
        Container.Bind<IAnalytics>().FromInstance(Analytics.Service);
        Container.Bind<IosSDK>().FromNewComponentOnNewObject().AsSingle();
        Container.Bind<AndroidSDK>().AsSingle();
        Container.Bind<IWechatManager>().To<WechatManager>().FromNewComponentOnNewObject().AsSingle();
        Container.Bind<IQQManager>().To<QQManager>().FromNewComponentOnNewObject().AsSingle();
        Container.Bind<ShareManager>().FromNewComponentOnNewObject("ShareManager").AsSingle().NonLazy();
        Container.Bind<IAudioController>().To<GameAudioController>().AsSingle();
        Container.Bind<IUICamera>().FromInstance(Required(_uiCamera, nameof(_uiCamera)));

        // The same concrete type from the same source: one object answers both contracts.
        Container.Bind<GameAudioController>().AsSingle();
        Container.Bind<PlayerData>().AsSingle();
        Container.Bind<LocalSerializedData>().AsSingle();
        Container.Bind<LoginOutcomes>().AsSingle();
        Container.Bind<HeldVideoRewards>().AsSingle();
        Container.Bind<LoginTask>().AsTransient();
        Container.Bind<ConnectToGameServerTask>().AsTransient();
        Container.Bind<ConnectToPortalServerTask>().AsTransient();
        Container.Bind<LoginPortalTask>().AsTransient();
        Container.Bind<ClientVersionCheckTask>().AsTransient();
        Container.Bind<CheckPlaneAchievementTask>().AsTransient();
        BindUI();

        // Last, before the container makes any bound object (the two made at once included).
        StartAnalytics();
    }

    private void BindUI()
    {
        Container.Bind<BoardManager>().FromInstance(Required(_boardManager, nameof(_boardManager)));
        Container.Bind<LoadUI>().FromInstance(Required(_loadUi, nameof(_loadUi)));
        Container.Bind<ITipUI>().FromInstance(Required(_tipUi, nameof(_tipUi)));
        Container.Bind<CurtainUI>().FromInstance(Required(_curtainUi, nameof(_curtainUi)));
        Container.Bind<BackgroundUI>().FromInstance(Required(_background, nameof(_background)));
        Container.Bind<IRewardedVideo>().To<DesktopRewardedVideo>().AsSingle();
    }

    private void StartAnalytics()
    {
        var holder = Required(_configHolder, nameof(_configHolder));
        var product = holder.ProductConfig;
        if (product is null)
        {
            // Without a product configuration there is no key; start-up must go on all the same.
            MyLog.Warn(LogTag, "no product configuration for \"" + holder.Product + "\"; analytics start without a key");
        }

        Analytics.Start(product?.AnalyticsAppKey ?? string.Empty, holder.SaleChannel);
    }

    private static T Required<T>(T? reference, string field)
        where T : class =>
        reference ?? throw new DiException(nameof(ProjectInstaller) + "." + field + " is not set on the context's template");
}
