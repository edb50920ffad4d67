using Client.Data;
using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.Sdk;

/// <summary>
/// The iOS counterpart of the native wrappers, a component on its own object "IosSDK". No
/// operation has an effect in this client; its one native answer, <see cref="ProductPageFinish"/>,
/// is logged.
/// </summary>
public sealed class IosSDK : Component, INativeMessageReceiver
{
    private ConfigHolder? _config;
    private IWarehouse? _warehouse;

    /// <summary>The build configuration it was given (kept, not read).</summary>
    public ConfigHolder? Config => _config;

    /// <summary>The warehouse it was given (kept, not read).</summary>
    public IWarehouse? Warehouse => _warehouse;

    /// <summary>Injection.</summary>
    [Inject]
    public void Initialize(ConfigHolder config, IWarehouse warehouse)
    {
        _config = config;
        _warehouse = warehouse;
    }

    public void WxPay(string order)
    {
    }

    public void IapPay(string productId, string outTradeNo)
    {
    }

    public void WxShareInit(string appId, string appSecret)
    {
    }

    public void WxCircle(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode)
    {
    }

    public void WxIgdInvite()
    {
    }

    public void OpenProductPage(string appId, string awardCode)
    {
    }

    public void OpenUrl(string url)
    {
    }

    public void WxStartLogin(string empty)
    {
    }

    public string? GetDeviceId() => null;

    public string? GetDeviceToken() => null;

    public string? GetIpV6(string host) => null;

    public bool SaveDeviceId(string deviceId) => false;

    public bool ResetDeviceId() => false;

    public bool SaveDeviceToken(string username) => false;

    public bool ResetDeviceToken() => false;

    public bool WxInstalled() => false;

    /// <summary>The native answer when the product page closed.</summary>
    public void ProductPageFinish(string awardCode) => MyLog.InfoWithFrame(Name, "product page finish, awardCode: " + awardCode);

    /// <inheritdoc />
    public bool OnNativeMessage(string method, string text)
    {
        if (method != nameof(ProductPageFinish))
        {
            return false;
        }

        ProductPageFinish(text);
        return true;
    }
}
