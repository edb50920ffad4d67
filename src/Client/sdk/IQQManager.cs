namespace Client.Sdk;

/// <summary>
/// The QQ bridge: the installed check, the authorisation (QQ login) and its answer, the stored access
/// token and open id, and the shares of a page or of a local image.
/// </summary>
/// <remarks>
/// The login board checks <see cref="IsQQInstalled"/>, calls <see cref="Auth"/> and polls
/// <see cref="GetAuthResultData"/>; the gate login reads <see cref="GetAuthOpenId"/> and
/// <see cref="GetAuthToken"/>. Both live in the protected store only and are never logged.
/// </remarks>
public interface IQQManager
{
    /// <summary>Whether QQ is installed; false without the native part.</summary>
    bool IsQQInstalled();

    /// <summary>Whether the native part of the bridge is there at all (false on the desktop, where QQ can never be installed).</summary>
    bool HasNativeClass { get; }

    /// <summary>Forgets the current authorisation result.</summary>
    void ClearAuthResult();

    /// <summary>Forgets the last answers and the stored token and open id, then asks the native side to authorise.</summary>
    void Auth(string deviceId);

    /// <summary>The stored QQ access token, or null.</summary>
    string? GetAuthToken();

    /// <summary>The stored QQ open id, or null.</summary>
    string? GetAuthOpenId();

    /// <summary>The current authorisation result, or null while no answer has come.</summary>
    AuthResult? GetAuthResultData();

    /// <summary>Does nothing.</summary>
    void ShareImg(byte[] imgData, int scene);

    /// <summary>Shares a page; the scene is not passed to the native side.</summary>
    void Share(string appName, string title, string content, string targetUrl, string imageUrl, int scene);

    /// <summary>Shares the image file at <paramref name="localImageUrl"/> on the device.</summary>
    void ShareImage(string appName, string title, string content, string targetUrl, string localImageUrl);
}
