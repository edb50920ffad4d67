namespace Client.Sdk;

/// <summary>
/// The WeChat bridge: initialisation, the installed check, the authorisation (WeChat login) and its
/// answer, the stored authorisation code and open id, page and image shares, and the share result.
/// </summary>
/// <remarks>
/// The login board checks <see cref="IsWechatInstalled"/>, calls <see cref="Auth"/> and polls
/// <see cref="GetAuthResultData"/> once a frame; the gate login reads <see cref="GetAuthCode"/>.
/// The code and the open id live in the protected store only and are never logged.
/// </remarks>
public interface IWechatManager
{
    /// <summary>Initialises the native side with the WeChat application id.</summary>
    void Init(string appId);

    /// <summary>The native answer to <see cref="Init"/>: accepted and not acted on.</summary>
    void InitResult(string param);

    /// <summary>Whether WeChat is installed; false without the native part.</summary>
    bool IsWechatInstalled();

    /// <summary>Whether the native part of the bridge is there at all (false on the desktop, where WeChat can never be installed).</summary>
    bool HasNativeClass { get; }

    /// <summary>Forgets the last answers and the stored code and open id, then asks the native side to authorise.</summary>
    void Auth(string deviceId);

    /// <summary>The native authorisation answer (JSON of <see cref="Sdk.AuthResult"/>).</summary>
    void AuthResult(string param);

    /// <summary>The current authorisation result, or null while no answer has come.</summary>
    AuthResult? GetAuthResultData();

    /// <summary>Forgets the current authorisation result.</summary>
    void ClearAuthResult();

    /// <summary>The last WeChat login answer (never a payment answer), or null.</summary>
    WxLoginResult? GetWxPayResultData();

    /// <summary>Stores the code (an empty or null code deletes it) and commits at once.</summary>
    void SaveAuthCode(string? authCode);

    /// <summary>Deletes the stored code and commits at once.</summary>
    void RemoveAuthCode();

    /// <summary>Stores the open id (an empty or null one deletes it) and commits at once.</summary>
    void SaveOpenId(string? openId);

    /// <summary>Deletes the stored open id and commits at once.</summary>
    void RemoveOpenId();

    /// <summary>Does nothing.</summary>
    void Pay(string order);

    /// <summary>The native payment answer: logged as an error (its length, not its text).</summary>
    void PayResult(string param);

    /// <summary>Shares a page to the WeChat circle.</summary>
    void WxCircle(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode);

    /// <summary>Shares a page to a friend chat.</summary>
    void WxShare(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode);

    /// <summary>Shares an image to the scene (<see cref="WechatManager.WxSceneSession"/>, ...).</summary>
    void WxShareImg(byte[] img, int scene);

    /// <summary>Forgets the last share result.</summary>
    void ClearShareResult();

    /// <summary>The last share result, or null.</summary>
    ShareResult? GetShareResult();

    /// <summary>The native share answer (JSON of <see cref="ShareResult"/>).</summary>
    void WxShareResult(string content);

    /// <summary>The stored open id, or null.</summary>
    string? GetOpenId();

    /// <summary>The stored authorisation code, or null.</summary>
    string? GetAuthCode();
}
