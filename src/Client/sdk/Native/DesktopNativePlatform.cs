namespace Client.Sdk;

/// <summary>
/// The desktop's platform part: there is no native code beside the client, so no class is found,
/// no call is made and no answer ever comes.
/// </summary>
public sealed class DesktopNativePlatform : INativePlatform
{
    /// <inheritdoc />
    public NativeClass? FindClass(string className) => null;

    /// <inheritdoc />
    public void CallStatic(NativeClass nativeClass, string method, params object?[] args)
    {
    }

    /// <inheritdoc />
    public bool CallStaticBool(NativeClass nativeClass, string method, params object?[] args) => false;

    /// <inheritdoc />
    public bool TryTakeAnswer(out NativeAnswer answer)
    {
        answer = default;
        return false;
    }
}
