using System.Globalization;
using Client.Foundation;
using AuthAnswer = Client.Sdk.AuthResult;

namespace Client.Sdk;

/// <summary>
/// The WeChat bridge, a component on its own object "WechatManager", to which the native part sends
/// its answers. Every native call is made only while the native class exists; without it (the
/// desktop) calls are skipped and <see cref="IsWechatInstalled"/> answers false.
/// </summary>
public sealed class WechatManager : NativeBridge, IWechatManager, INativeMessageReceiver
{
    /// <summary>The native class.</summary>
    public const string NativeClassName = "com.qor.sdk.weixin.Wechat";

    /// <summary>Share scene: a friend chat.</summary>
    public const int WxSceneSession = 0;

    /// <summary>Share scene: the circle.</summary>
    public const int WxSceneTimeline = 1;

    /// <summary>Share scene: favourites.</summary>
    public const int WxSceneFavorite = 2;

    /// <summary>The protected store's key of the authorisation code.</summary>
    public const string AuthCodeKey = "wechatAuthCode";

    /// <summary>The protected store's key of the open id.</summary>
    public const string OpenIdKey = "wechatOpenId";

    private AuthAnswer? _authResult;
    private ShareResult? _shareResult;

    /// <summary>The last WeChat login answer, or null until one arrives.</summary>
    public WxLoginResult? WxLoginResultData { get; set; }

    /// <inheritdoc />
    protected override string ClassName => NativeClassName;

    /// <inheritdoc cref="IWechatManager.Init" />
    public override void Init(string appId) => Call("init", appId);

    /// <inheritdoc />
    public void InitResult(string param)
    {
    }

    /// <inheritdoc />
    public bool IsWechatInstalled() => Ask("isWeixinAvailable");

    /// <inheritdoc />
    public void Auth(string deviceId)
    {
        _authResult = null;
        WxLoginResultData = null;
        Credentials.Delete(OpenIdKey, AuthCodeKey);
        Call("auth", deviceId);
    }

    /// <inheritdoc />
    public void AuthResult(string param)
    {
        if (string.IsNullOrEmpty(param))
        {
            return;
        }

        MyLog.InfoWithFrame(Name, "authorisation result arrived");
        if (!NativeJson.TryParseObject(param, Name, out var document))
        {
            return;
        }

        using (document)
        {
            var answer = AuthAnswer.From(document!.RootElement);
            _authResult = answer;
            SaveAuthCode(answer.code);
        }
    }

    /// <summary>The native login answer (JSON of <see cref="WxLoginResult"/>).</summary>
    public void AndroidSendCodeToGame(string res)
    {
        // The payload carries the code: only its arrival is logged.
        MyLog.DebugWithFrame(Name, "login answer arrived");
        if (string.IsNullOrEmpty(res) || !NativeJson.TryParseObject(res, Name, out var document))
        {
            return;
        }

        using (document)
        {
            var answer = WxLoginResult.From(document!.RootElement);
            WxLoginResultData = answer;
            if (answer.result == 0 && !string.IsNullOrEmpty(answer.errMsg))
            {
                SaveAuthCode(answer.errMsg);
            }

            _authResult = new AuthAnswer
            {
                code = answer.errMsg,
                errMsg = answer.errMsg,
                result = answer.result,
                state = answer.errMsg,
            };
        }
    }

    /// <inheritdoc />
    public AuthAnswer? GetAuthResultData() => _authResult;

    /// <inheritdoc />
    public void ClearAuthResult() => _authResult = null;

    /// <inheritdoc />
    public WxLoginResult? GetWxPayResultData() => WxLoginResultData;

    /// <inheritdoc />
    public void SaveAuthCode(string? authCode) => Credentials.Save(AuthCodeKey, authCode);

    /// <inheritdoc />
    public void RemoveAuthCode() => Credentials.Delete(AuthCodeKey);

    /// <inheritdoc />
    public void SaveOpenId(string? openId) => Credentials.Save(OpenIdKey, openId);

    /// <inheritdoc />
    public void RemoveOpenId() => Credentials.Delete(OpenIdKey);

    /// <inheritdoc />
    public void Pay(string order)
    {
    }

    /// <inheritdoc />
    public void PayResult(string param) =>
        MyLog.ErrorWithFrame(Name, "PayResult ！param => (" + (param?.Length ?? 0).ToString(CultureInfo.InvariantCulture) + " characters)");

    /// <inheritdoc />
    public void WxCircle(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode) =>
        Call("circle", url, wxImgUrl, wxImgPath, wxTitle, wxContent, thumbUrl, wxAwardCode);

    /// <inheritdoc />
    public void WxShare(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode) =>
        Call("share", url, wxImgUrl, wxImgPath, wxTitle, wxContent, thumbUrl, wxAwardCode);

    /// <inheritdoc />
    public void WxShareImg(byte[] img, int scene) => Call("shareImg", img, scene);

    /// <inheritdoc />
    public void ClearShareResult() => _shareResult = null;

    /// <inheritdoc />
    public ShareResult? GetShareResult() => _shareResult;

    /// <inheritdoc />
    public void WxShareResult(string content)
    {
        if (string.IsNullOrEmpty(content) || !NativeJson.TryParseObject(content, Name, out var document))
        {
            return;
        }

        using (document)
        {
            _shareResult = ShareResult.From(document!.RootElement);
        }
    }

    /// <inheritdoc />
    public string? GetOpenId() => Credentials.Read(OpenIdKey);

    /// <inheritdoc />
    public string? GetAuthCode() => Credentials.Read(AuthCodeKey);

    /// <inheritdoc />
    public bool OnNativeMessage(string method, string text)
    {
        switch (method)
        {
            case nameof(InitResult):
                InitResult(text);
                return true;
            case nameof(AuthResult):
                AuthResult(text);
                return true;
            case nameof(AndroidSendCodeToGame):
                AndroidSendCodeToGame(text);
                return true;
            case nameof(PayResult):
                PayResult(text);
                return true;
            case nameof(WxShareResult):
                WxShareResult(text);
                return true;
            default:
                return false;
        }
    }

    /// <inheritdoc />
    protected override string? AppIdOf(ProductConfig? config) => config?.WxAppId;
}
