using System.Text.Json;

namespace Client.Sdk;

/// <summary>The outcome of a native call: <see cref="result"/> 0 is success, any other value a failure.</summary>
/// <remarks>Field names are those of the native part's JSON. No record here overrides ToString, so none prints its fields.</remarks>
public class BaseResp
{
    /// <summary>0 for success.</summary>
    public int result;

    /// <summary>The native text (on a WeChat login, the authorisation code).</summary>
    public string errMsg = string.Empty;

    /// <summary>Fills the two base fields from a JSON record.</summary>
    protected void ReadBase(JsonElement record)
    {
        result = NativeJson.Int(record, nameof(result));
        errMsg = NativeJson.Text(record, nameof(errMsg));
    }
}

/// <summary>
/// The outcome of one authorisation as the login board sees it: done once it exists, successful when
/// <see cref="BaseResp.result"/> is 0. Shared by the WeChat and the QQ bridge.
/// </summary>
public sealed class AuthResult : BaseResp
{
    public string code = string.Empty;
    public string state = string.Empty;

    /// <summary>Reads an answer record.</summary>
    public static AuthResult From(JsonElement record)
    {
        var value = new AuthResult();
        value.ReadBase(record);
        value.code = NativeJson.Text(record, nameof(code));
        value.state = NativeJson.Text(record, nameof(state));
        return value;
    }
}

/// <summary>The WeChat login answer; on success <see cref="BaseResp.errMsg"/> carries the authorisation code.</summary>
public sealed class WxLoginResult : BaseResp
{
    public const int OK = 0;
    public const int ERROR = -1;
    public const int CANCEL = -2;

    /// <summary>Reads an answer record.</summary>
    public static WxLoginResult From(JsonElement record)
    {
        var value = new WxLoginResult();
        value.ReadBase(record);
        return value;
    }
}

/// <summary>A payment answer; nothing fills or reads it.</summary>
public sealed class PayResult : BaseResp
{
}

/// <summary>The WeChat error codes.</summary>
public static class WechatErrCode
{
    public const int Ok = 0;
    public const int Denied = -4;
    public const int Cancel = -2;
}

/// <summary>The answer to a WeChat share.</summary>
public sealed class ShareResult
{
    public int Res;
    public string ErrMsg = string.Empty;
    public string AwardCode = string.Empty;

    /// <summary>Reads an answer record.</summary>
    public static ShareResult From(JsonElement record) => new()
    {
        Res = NativeJson.Int(record, nameof(Res)),
        ErrMsg = NativeJson.Text(record, nameof(ErrMsg)),
        AwardCode = NativeJson.Text(record, nameof(AwardCode)),
    };
}

/// <summary>The QQ login answer. Only <see cref="openid"/> and <see cref="access_token"/> are acted on.</summary>
public sealed class QQLoginResult : BaseResp
{
    public string ret = string.Empty;
    public string openid = string.Empty;
    public string access_token = string.Empty;
    public string pay_token = string.Empty;
    public int expires_in;
    public string pf = string.Empty;
    public string pfkey = string.Empty;
    public string msg = string.Empty;
    public int login_cost;
    public int query_authority_cost;
    public int authority_cost;

    /// <summary>Reads an answer record.</summary>
    public static QQLoginResult From(JsonElement record)
    {
        var value = new QQLoginResult();
        value.ReadBase(record);
        value.ret = NativeJson.Text(record, nameof(ret));
        value.openid = NativeJson.Text(record, nameof(openid));
        value.access_token = NativeJson.Text(record, nameof(access_token));
        value.pay_token = NativeJson.Text(record, nameof(pay_token));
        value.expires_in = NativeJson.Int(record, nameof(expires_in));
        value.pf = NativeJson.Text(record, nameof(pf));
        value.pfkey = NativeJson.Text(record, nameof(pfkey));
        value.msg = NativeJson.Text(record, nameof(msg));
        value.login_cost = NativeJson.Int(record, nameof(login_cost));
        value.query_authority_cost = NativeJson.Int(record, nameof(query_authority_cost));
        value.authority_cost = NativeJson.Int(record, nameof(authority_cost));
        return value;
    }
}

/// <summary>The QQ result codes.</summary>
public static class QQResultCode
{
    public const int OK = 0;
    public const int ERROR = -1;
    public const int CANCEL = -2;
}

/// <summary>The QQ share scenes.</summary>
public static class QQShareScene
{
    public const int Qzone = 0;
    public const int Friend = 1;
}
