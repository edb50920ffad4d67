namespace Client.Sdk;

/// <summary>
/// The app's native platform part as the bridges see it: native classes found by name, static
/// methods called on them, and answers that come back later as one text addressed to a scene
/// object by name and to one of its operations by name.
/// </summary>
/// <remarks>
/// A platform without the native part (the desktop) finds no class. The bridges then skip every
/// call and answer their installed checks with false, which is the road the boards already have
/// for a phone without WeChat or QQ.
/// </remarks>
public interface INativePlatform
{
    /// <summary>The native class of that full name, or null when the platform has none.</summary>
    NativeClass? FindClass(string className);

    /// <summary>Calls a static method of the class with the arguments in this order; the result is dropped.</summary>
    void CallStatic(NativeClass nativeClass, string method, params object?[] args);

    /// <summary>Calls a static method that gives a boolean; false when the platform gives none.</summary>
    bool CallStaticBool(NativeClass nativeClass, string method, params object?[] args);

    /// <summary>
    /// Takes the oldest answer that the native part has sent and nobody has taken yet. Answers may be
    /// put in from any thread; they are taken on the main thread.
    /// </summary>
    bool TryTakeAnswer(out NativeAnswer answer);
}

/// <summary>The handle of one native class.</summary>
/// <param name="Name">The class's full name, such as "com.qor.sdk.weixin.Wechat".</param>
public sealed record NativeClass(string Name);

/// <summary>One answer of the native part: one text for an operation of a named scene object.</summary>
/// <param name="ObjectName">The name of the scene object addressed ("WechatManager", "QQManager", ...).</param>
/// <param name="Method">The operation addressed ("AndroidSendCodeToGame", ...).</param>
/// <param name="Text">The payload; may carry credentials, so it is never logged.</param>
public readonly record struct NativeAnswer(string ObjectName, string Method, string Text);

/// <summary>A scene component that takes native answers addressed to its object.</summary>
public interface INativeMessageReceiver
{
    /// <summary>Handles the answer; false when the component has no operation of that name.</summary>
    bool OnNativeMessage(string method, string text);
}
