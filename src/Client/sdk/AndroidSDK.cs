using Client.Foundation;
using Engine.DI;

namespace Client.Sdk;

/// <summary>
/// Thin wrappers of further native calls on Android: payment, social, analytics, apk installation
/// and the app store's login and payment SDK. Each calls a static method of its native class when
/// that class's handle is set and does nothing otherwise; calls with a result give false then.
/// Nothing assigns the handles, so in this client every wrapper is inert.
/// </summary>
public sealed class AndroidSDK
{
    private ConfigHolder? _config;
    private INativePlatform? _platform;

    public NativeClass? Alipay { get; set; }

    public NativeClass? AnalyticsClass { get; set; }

    public NativeClass? UpdateClass { get; set; }

    public NativeClass? WxPay { get; set; }

    public NativeClass? WxSocial { get; set; }

    public NativeClass? ApkInstaller { get; set; }

    public NativeClass? MiLogic { get; set; }

    public NativeClass? StoreClass { get; set; }

    /// <summary>The build configuration it was given (kept, not read).</summary>
    public ConfigHolder? Config => _config;

    /// <summary>Injection.</summary>
    [Inject]
    public void Initialize(ConfigHolder config, INativePlatform platform)
    {
        _config = config;
        _platform = platform;
    }

    public void MiInit() => Call(MiLogic, "init");

    public void MiLogin() => Call(MiLogic, "login");

    public void MiPay(string outTradeNo, string username, int miBi) => Call(MiLogic, "pay", outTradeNo, username, miBi);

    public void InstallApk(string filePath) => Call(ApkInstaller, "installApk", filePath);

    public void AlipayAndroid(string order) => Call(Alipay, "pay", order);

    public void WxPayAndroid(string order) => Call(WxPay, "pay", order);

    public void WxSocialInit(string appId) => Call(WxSocial, "init", appId);

    public void WxShare(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode) =>
        Call(WxSocial, "share", url, wxImgUrl, wxImgPath, wxTitle, wxContent, thumbUrl, wxAwardCode);

    public void WxCircle(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode) =>
        Call(WxSocial, "circle", url, wxImgUrl, wxImgPath, wxTitle, wxContent, thumbUrl, wxAwardCode);

    public void WxIgdInvite() => Call(WxSocial, "igdInvite");

    public void AnalyticsUpdateInit() => Call(UpdateClass, "init");

    /// <summary>Does nothing at all.</summary>
    public void AnalyticsCheckUpdate()
    {
    }

    public void AnalyticsInit() => Call(AnalyticsClass, "init");

    public void AnalyticsOnPause() => Call(AnalyticsClass, "onPause");

    public void AnalyticsOnResume() => Call(AnalyticsClass, "onResume");

    public void AnalyticsOnKillProgress() => Call(AnalyticsClass, "onKillProgress");

    public void AnalyticsStartLevel(string level) => Call(AnalyticsClass, "startLevel", level);

    public void AnalyticsFailLevel(string level) => Call(AnalyticsClass, "failLevel", level);

    public void AnalyticsFinishLevel(string level) => Call(AnalyticsClass, "finishLevel", level);

    public void AnalyticsPay(float money, float coin, int source) => Call(AnalyticsClass, "pay", money, coin, source);

    public void AnalyticsBuy(string item, int number, float price) => Call(AnalyticsClass, "buy", item, number, price);

    public void AnalyticsUse(string item, int number, float price) => Call(AnalyticsClass, "use", item, number, price);

    public void AnalyticsBonus(string item, int number, float price, int trigger) => Call(AnalyticsClass, "bonus", item, number, price, trigger);

    public void AnalyticsBonus(float price, int trigger) => Call(AnalyticsClass, "bonus", price, trigger);

    public void AnalyticsSignIn(string provider, string id) => Call(AnalyticsClass, "signIn", provider, id);

    public void AnalyticsSignIn(string id) => Call(AnalyticsClass, "signIn", id);

    public void AnalyticsSignOff() => Call(AnalyticsClass, "signOff");

    public void AnalyticsEvent(string eventId) => Call(AnalyticsClass, "event", eventId);

    public void AnalyticsEvent(string eventId, IReadOnlyDictionary<string, string>? attrs)
    {
        if (AnalyticsClass is not null)
        {
            Call(AnalyticsClass, "event", eventId, attrs is null ? null : ToJavaHashMap(attrs));
        }
    }

    public void AnalyticsEventValue(string eventId, IReadOnlyDictionary<string, string>? attrs, int value)
    {
        if (AnalyticsClass is not null)
        {
            Call(AnalyticsClass, "eventValue", eventId, attrs is null ? null : ToJavaHashMap(attrs), value);
        }
    }

    public void AnalyticsPageStart(string page) => Call(AnalyticsClass, "pageStart", page);

    public void AnalyticsPageEnd(string page) => Call(AnalyticsClass, "pageEnd", page);

    public void AnalyticsReportError(string error) => Call(AnalyticsClass, "reportError", error);

    public void StoreInit() => Call(StoreClass, "init");

    public void StoreQQLogin() => Call(StoreClass, "qqLogin");

    public void StoreWXLogin() => Call(StoreClass, "wxLogin");

    public void StoreQueryUserInfo() => Call(StoreClass, "queryUserInfo");

    public void StoreLogout() => Call(StoreClass, "logout");

    public void StorePay() => Call(StoreClass, "pay");

    /// <summary>The shop's purchase: the store SDK's "pay" (nothing without its handle).</summary>
    public void YSDKPay() => StorePay();

    /// <summary>Whether the store SDK holds a login; false without its handle.</summary>
    public bool StoreHasLogin() => StoreClass is not null && _platform is not null && _platform.CallStaticBool(StoreClass, "checkHasLogin");

    /// <summary>The native map handed to the event calls: the pairs in the map's order.</summary>
    public static NativeMap ToJavaHashMap(IReadOnlyDictionary<string, string> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var native = new NativeMap();
        foreach (var pair in map)
        {
            native.Put(pair.Key, pair.Value);
        }

        return native;
    }

    private void Call(NativeClass? handle, string method, params object?[] args)
    {
        if (handle is not null)
        {
            _platform?.CallStatic(handle, method, args);
        }
    }
}

/// <summary>A map of texts as the native part takes it ("java.util.HashMap" on Android): pairs in the order put.</summary>
public sealed class NativeMap
{
    private readonly List<KeyValuePair<string, string>> _pairs = [];

    /// <summary>The pairs in the order put.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Pairs => _pairs;

    /// <summary>Puts a pair; a key put again keeps its place and takes the new value.</summary>
    public void Put(string key, string value)
    {
        for (var i = 0; i < _pairs.Count; i++)
        {
            if (_pairs[i].Key == key)
            {
                _pairs[i] = new KeyValuePair<string, string>(key, value);
                return;
            }
        }

        _pairs.Add(new KeyValuePair<string, string>(key, value));
    }
}
