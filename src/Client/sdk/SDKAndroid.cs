/*
 * Forwards share, login, logout and payment requests to static methods of a native class,
 * addressed by name. The constructor looks that class up once, and every later member depends on
 * the result. Support flags go through Ask and operations through Call, the two places that check
 * for a missing class. All operations but Login first read their support flag, so one request can
 * make two native calls.
 */
using Client.Foundation;
using Engine;

namespace Client.Sdk;

/// <summary>
/// The store SDK facade over the native class "com.qor.sdk.SDKManager". Without that class every
/// operation does nothing and every support flag is false. Nothing in the client makes one.
/// </summary>
public sealed class SDKAndroid : ISDK
{
    /// <summary>The native class.</summary>
    public const string NativeClassName = "com.qor.sdk.SDKManager";

    private readonly INativePlatform _platform;
    /// <summary>
    /// Set only in the constructor: a failed lookup is logged and stays null for this object's
    /// lifetime, with no later retry.
    /// </summary>
    private NativeClass? _native;

    public SDKAndroid(INativePlatform platform)
    {
        _platform = platform;
        if (_native is null)
        {
            _native = platform.FindClass(NativeClassName);
            if (_native is null)
            {
                MyLog.Error("SDK", "生成SDKManager失败，请确认环境 ：" + "no native class " + NativeClassName);
            }
        }
    }

    /// <inheritdoc />
    public bool SupportShare => Ask("supportShare");

    /// <inheritdoc />
    public bool SupportPay => Ask("supportPay");

    /// <inheritdoc />
    public bool SupportLogin => Ask("supportLogin");

    /// <inheritdoc />
    public bool SupportLogout => Ask("supportLogout");

    /// <inheritdoc />
    public void Share()
    {
        if (SupportShare)
        {
            Call("share");
        }
    }

    /// <inheritdoc />
    public void Login() => Call("login");

    /// <inheritdoc />
    public void Logout()
    {
        if (SupportLogout)
        {
            Call("logout");
        }
    }

    /// <inheritdoc />
    public void Pay(string payArgs)
    {
        if (SupportPay)
        {
            Call("pay", payArgs);
        }
    }

    /// <inheritdoc />
    public void SetLoginResultListener(GameObject listener, string method)
    {
        if (SupportLogin)
        {
            // Only two strings cross over, the object's name and the method's name, not a
            // reference to the listener.
            Call("setLoginResultListener", listener.Name, method);
        }
    }

    /// <inheritdoc />
    public void SetShareResultListener(GameObject listener, string method)
    {
        if (SupportShare)
        {
            Call("setShareResultListener", listener.Name, method);
        }
    }

    /// <inheritdoc />
    public void SetPayResultListener(GameObject listener, string method)
    {
        if (SupportPay)
        {
            Call("setPayResultListener", listener.Name, method);
        }
    }

    /// <summary>
    /// The null test short-circuits, so the platform is never called without a class. Answers are
    /// not cached: each flag read asks again.
    /// </summary>
    private bool Ask(string method) => _native is not null && _platform.CallStaticBool(_native, method);

    /// <summary>
    /// The extra arguments arrive as one array: empty for "share", one element for "pay", two for
    /// the listener setters.
    /// </summary>
    private void Call(string method, params object?[] args)
    {
        if (_native is not null)
        {
            _platform.CallStatic(_native, method, args);
        }
    }
}
