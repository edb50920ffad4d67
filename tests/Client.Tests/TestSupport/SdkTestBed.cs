using Client.Sdk;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

/// <summary>
/// A headless world with a protected store of its own, the native message router on its object and
/// the bridges on theirs, each set up against a recording fake of the native platform.
/// </summary>
internal sealed class SdkTestBed : IDisposable
{
    public const string WechatAppId = "wx0123456789abcdef";
    public const string QQAppId = "110022033";

    private readonly ProtectedStore _previousStore;

    public SdkTestBed(params string[] classes)
    {
        World = new TestWorld();
        _previousStore = ProtectedStore.Current;
        StoreFile = Path.Combine(World.DataFolder, "credentials.json");
        ProtectedStore.Current = new ProtectedStore(StoreFile);
        Platform = new SdkFakeNativePlatform(classes)
        {
            WatchedKeys = [WechatManager.AuthCodeKey, WechatManager.OpenIdKey, QQManager.TokenKey, QQManager.OpenIdKey],
        };
        Router = World.Add<NativeMessageRouter>("NativeMessageRouter");
        Router.Construct(Platform);
        Wechat = World.Add<WechatManager>("WechatManager");
        Wechat.Setup(Platform, WechatAppId);
        QQ = World.Add<QQManager>("QQManager");
        QQ.Setup(Platform, QQAppId);
    }

    /// <summary>Every native class the bridges know.</summary>
    public static string[] AllClasses => [WechatManager.NativeClassName, QQManager.NativeClassName, SDKAndroid.NativeClassName];

    public TestWorld World { get; }

    public string StoreFile { get; }

    public SdkFakeNativePlatform Platform { get; }

    public NativeMessageRouter Router { get; }

    public WechatManager Wechat { get; }

    public QQManager QQ { get; }

    public LogCapture Logs => World.Logs;

    /// <summary>The native side answers; the next frame delivers it.</summary>
    public void Answer(string objectName, string method, string text)
    {
        Platform.Answer(objectName, method, text);
        World.Step();
    }

    /// <summary>Asserts that no log line and no preference holds <paramref name="secret"/>.</summary>
    public void AssertNowhereButTheStore(string secret)
    {
        foreach (var (_, message) in Logs.Lines)
        {
            Assert.DoesNotContain(secret, message, StringComparison.Ordinal);
        }

        Prefs.Save();
        var prefsFile = Path.Combine(AppPaths.ConfigFolder, PreferenceStore.DefaultFileName);
        if (File.Exists(prefsFile))
        {
            Assert.DoesNotContain(secret, File.ReadAllText(prefsFile), StringComparison.Ordinal);
        }
    }

    public void Dispose()
    {
        ProtectedStore.Current = _previousStore;
        World.Dispose();
    }
}
