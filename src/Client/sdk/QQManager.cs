using Client.Foundation;

namespace Client.Sdk;

/// <summary>
/// The QQ bridge, a component on its own object "QQManager", to which the native part sends its
/// answers. Every native call is made only while the native class exists; without it (the desktop)
/// calls are skipped and <see cref="IsQQInstalled"/> answers false.
/// </summary>
public sealed class QQManager : NativeBridge, IQQManager, INativeMessageReceiver
{
    /// <summary>The native class.</summary>
    public const string NativeClassName = "com.qor.sdk.qq.Mobileqq";

    /// <summary>The protected store's key of the open id.</summary>
    public const string OpenIdKey = "QqOpenId";

    /// <summary>The protected store's key of the access token.</summary>
    public const string TokenKey = "QqToken";

    private AuthResult? _authResult;

    /// <summary>The last QQ login answer, or null until one arrives.</summary>
    public QQLoginResult? QqLoginResultData { get; set; }

    /// <inheritdoc />
    protected override string ClassName => NativeClassName;

    /// <summary>Initialises the native side with the QQ application id.</summary>
    public override void Init(string appId) => Call("InitId", appId);

    /// <inheritdoc />
    public bool IsQQInstalled() => Ask("isMobileQQAvailable");

    /// <inheritdoc />
    public void ClearAuthResult() => _authResult = null;

    /// <inheritdoc />
    public void Auth(string deviceId)
    {
        _authResult = null;
        QqLoginResultData = null;
        Credentials.Delete(OpenIdKey, TokenKey);
        Call("auth");
    }

    /// <inheritdoc />
    public string? GetAuthToken() => Credentials.Read(TokenKey);

    /// <inheritdoc />
    public string? GetAuthOpenId() => Credentials.Read(OpenIdKey);

    /// <inheritdoc />
    public AuthResult? GetAuthResultData() => _authResult;

    /// <summary>Stores the token and the open id (each deleted when empty or null) and commits at once.</summary>
    public void SaveAuthInfo(string? accessToken, string? openId)
    {
        Credentials.Save(TokenKey, accessToken);
        Credentials.Save(OpenIdKey, openId);
    }

    /// <inheritdoc />
    public void ShareImg(byte[] imgData, int scene)
    {
    }

    /// <inheritdoc />
    public void Share(string appName, string title, string content, string targetUrl, string imageUrl, int scene) =>
        Call("share", appName, title, content, targetUrl, imageUrl);

    /// <summary>Does nothing.</summary>
    public void Share(string url, string imgUrl, string imgPath, string title, string content, string thumbUrl, int scene)
    {
    }

    /// <inheritdoc />
    public void ShareImage(string appName, string title, string content, string targetUrl, string localImageUrl) =>
        Call("shareLocalImage", appName, title, content, targetUrl, localImageUrl);

    /// <summary>The native login answer (JSON of <see cref="QQLoginResult"/>).</summary>
    public void AndroidSendCodeToGame(string res)
    {
        // The payload carries the token: only its arrival is logged.
        MyLog.Info(Name, "login answer arrived");
        if (string.IsNullOrEmpty(res) || !NativeJson.TryParseObject(res, Name, out var document))
        {
            return;
        }

        using (document)
        {
            var answer = QQLoginResult.From(document!.RootElement);
            QqLoginResultData = answer;
            if (!string.IsNullOrEmpty(answer.openid) && !string.IsNullOrEmpty(answer.access_token))
            {
                SaveAuthInfo(answer.access_token, answer.openid);
                _authResult = new AuthResult { code = answer.access_token, result = QQResultCode.OK };
            }
            else
            {
                _authResult = new AuthResult { result = QQResultCode.CANCEL };
            }
        }
    }

    /// <summary>The native answer to a cancelled login; the payload is not read.</summary>
    public void AndroidCancelAuth(string text) => _authResult = new AuthResult { result = QQResultCode.CANCEL };

    /// <inheritdoc />
    public bool OnNativeMessage(string method, string text)
    {
        switch (method)
        {
            case nameof(AndroidSendCodeToGame):
                AndroidSendCodeToGame(text);
                return true;
            case nameof(AndroidCancelAuth):
                AndroidCancelAuth(text);
                return true;
            default:
                return false;
        }
    }

    /// <inheritdoc />
    protected override string? AppIdOf(ProductConfig? config) => config?.QQAppId;
}
