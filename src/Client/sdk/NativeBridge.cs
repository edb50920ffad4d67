using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.Sdk;

/// <summary>
/// The set-up both login bridges share: a component that finds its native class once, initialises it
/// with the build's application id, and makes every native call only while that class exists. On the
/// desktop there is none, so calls are skipped and availability checks answer false rather than fail.
/// </summary>
public abstract class NativeBridge : Component
{
    private INativePlatform? _platform;
    private NativeClass? _native;

    /// <summary>Whether the native class was found.</summary>
    public bool HasNativeClass => _native is not null;

    /// <summary>The native class this bridge talks to.</summary>
    protected abstract string ClassName { get; }

    /// <summary>Injection: finds the native class and initialises it with the build's application id.</summary>
    [Inject]
    public void Construct(INativePlatform platform, ConfigHolder configHolder) =>
        Setup(platform, AppIdOf(configHolder.ProductConfig) ?? string.Empty);

    /// <summary>Finds the native class and calls <see cref="Init"/> with <paramref name="appId"/>.</summary>
    public void Setup(INativePlatform platform, string appId)
    {
        _platform = platform;
        _native = platform.FindClass(ClassName);
        Init(appId);
    }

    /// <summary>Initialises the native side with the application id.</summary>
    public abstract void Init(string appId);

    /// <summary>This bridge's application id in the build's product configuration.</summary>
    protected abstract string? AppIdOf(ProductConfig? config);

    /// <summary>Calls a static native method; skipped without the native class.</summary>
    protected void Call(string method, params object?[] args)
    {
        if (_native is not null)
        {
            _platform!.CallStatic(_native, method, args);
        }
    }

    /// <summary>Asks a static native method a yes-or-no question; false without the native class.</summary>
    protected bool Ask(string method) => _native is not null && _platform!.CallStaticBool(_native, method);
}
