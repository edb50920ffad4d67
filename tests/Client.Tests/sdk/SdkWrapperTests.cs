/*
 * Checks the Android wrapper, the native store facade and the iOS wrapper without a device. The
 * constructor initialises the Android wrapper with a fake platform that records calls in order and
 * answers boolean queries from a table. The wrapper's store and analytics handles stay unset until
 * a test assigns them, and an unset handle turns its calls into no-ops. The facade is built
 * separately, once on the fake and once on the desktop platform.
 */
using Client.Foundation;
using Client.Sdk;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class SdkWrapperTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// The fake knows one class, the facade's, so initialising the Android wrapper finds nothing
    /// for its store and analytics handles.
    /// </summary>
    private readonly SdkFakeNativePlatform _platform = new(SDKAndroid.NativeClassName);
    private readonly AndroidSDK _android = new();

    public SdkWrapperTests() => _android.Initialize(_world.Add<ConfigHolder>("ConfigHolder"), _platform);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithItsHandlesUnsetTheAndroidWrapperCallsNothingAndHasNoStoreLogin()
    {
        _android.StorePay();
        _android.StoreInit();
        _android.MiPay("trade", "user", 6);
        _android.AnalyticsEvent("share", new Dictionary<string, string> { ["k"] = "v" });
        _android.AnalyticsEventValue("battleTime", null, 3);
        _android.InstallApk("/tmp/x.apk");
        _android.AnalyticsCheckUpdate();

        // With no handle to ask, the login query falls back to false instead of failing.
        Assert.False(_android.StoreHasLogin());
        Assert.Empty(_platform.Calls);
    }

    [Fact]
    public void ASetHandleCarriesTheArgumentsInOrder()
    {
        _android.StoreClass = new NativeClass("store");
        _android.AnalyticsClass = new NativeClass("analytics");
        _platform.Booleans["checkHasLogin"] = true;

        _android.StorePay();
        _android.AnalyticsBonus("coin", 3, 1.5f, 2);
        _android.AnalyticsPay(6f, 60f, 1);

        Assert.True(_android.StoreHasLogin());
        Assert.Equal(("store", "pay"), (_platform.Calls[0].Class, _platform.Calls[0].Method));
        Assert.Equal(["coin", 3, 1.5f, 2], _platform.CallsOf("bonus")[0].Args);
        // Both handles have a native method named pay. Index 0 is the store's call from StorePay,
        // so the analytics payment is at index 1.
        Assert.Equal([6f, 60f, 1], _platform.CallsOf("pay")[1].Args);
    }

    [Fact]
    public void AnEventWithoutAttributesPassesNoneAndAnEmptyMapPassesAnEmptyNativeMap()
    {
        _android.AnalyticsClass = new NativeClass("analytics");

        _android.AnalyticsEvent("e1", null);
        _android.AnalyticsEvent("e2", new Dictionary<string, string>());
        _android.AnalyticsEventValue("e3", new Dictionary<string, string> { ["b"] = "2", ["a"] = "1" }, 9);

        var events = _platform.CallsOf("event");
        // No attributes and an empty map stay different: null goes out as null, while an empty
        // dictionary becomes a native map without pairs.
        Assert.Equal(["e1", null], events[0].Args);
        Assert.Empty(Assert.IsType<NativeMap>(events[1].Args[1]).Pairs);
        var value = Assert.Single(_platform.CallsOf("eventValue")).Args;
        // The pairs keep the order in which they were added, b before a; they are not sorted by
        // key.
        Assert.Equal([new("b", "2"), new KeyValuePair<string, string>("a", "1")], Assert.IsType<NativeMap>(value[1]).Pairs);
        Assert.Equal(9, value[2]);
    }

    [Fact]
    public void TheStoreFacadeLogsOutOnlyWhenTheNativeSideSupportsIt()
    {
        _platform.Booleans["supportLogin"] = true;
        _platform.Booleans["supportLogout"] = false;
        var sdk = new SDKAndroid(_platform);

        sdk.Logout();
        sdk.Login();
        sdk.SetLoginResultListener(new GameObject("Listener"), "OnLoginResult");
        sdk.Pay("args");

        Assert.Empty(_platform.CallsOf("logout"));
        Assert.Single(_platform.CallsOf("login"));
        // The listener crosses to the native side as its object's name and a method name, not as a
        // reference, so the object must keep that name to be reached.
        Assert.Equal(["Listener", "OnLoginResult"], Assert.Single(_platform.CallsOf("setLoginResultListener")).Args);
        Assert.Empty(_platform.CallsOf("pay"));
    }

    [Fact]
    public void WithoutItsNativeClassTheStoreFacadeSupportsNothingAndSaysWhy()
    {
        var sdk = new SDKAndroid(new DesktopNativePlatform());

        Assert.False(sdk.SupportLogin || sdk.SupportLogout || sdk.SupportPay || sdk.SupportShare);
        // A call without the native class must return quietly; the reason is found in the error
        // log, whose text says that creating SDKManager failed.
        sdk.Login();
        Assert.True(_world.Logs.Contains("生成SDKManager失败，请确认环境 ：", LogSeverity.Error));
    }

    [Fact]
    public void TheIosWrapperHasNoEffect()
    {
        var ios = _world.Add<IosSDK>("IosSDK");

        // Callers must accept null for the device id, the token and the address here, and false
        // from the queries.
        Assert.Null(ios.GetDeviceId());
        Assert.Null(ios.GetDeviceToken());
        Assert.Null(ios.GetIpV6("example.org"));
        Assert.False(ios.WxInstalled());
        Assert.False(ios.SaveDeviceId("d"));
        Assert.False(ios.OnNativeMessage("Other", "x"));
    }
}
