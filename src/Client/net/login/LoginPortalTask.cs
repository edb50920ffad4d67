using Client.Data;
using Client.Foundation;
using Client.Sdk;
using com.qor.game.pbo.cmd;

namespace Client.Net;

/// <summary>
/// Sends the gate login with the stored account type (and, for WeChat and QQ, the stored
/// credentials, read from the protected store at the moment of sending and never kept or
/// logged); done once a gate login result that arrived after the send is held.
/// </summary>
public sealed class LoginPortalTask
{
    private readonly IPostDataToServer _postDataToServer;
    private readonly IWechatManager _wechatManager;
    private readonly IQQManager _qqManager;
    private readonly LocalSerializedData _localSerializedData;
    private readonly ConfigHolder _configHolder;
    private readonly AnswerAfterRequest<LoginPortalResult> _answer;
    private readonly LoginOutcomes _refusals;
    private int _refusedAtSend = -1;

    public LoginPortalTask(IPostDataToServer postDataToServer, IWechatManager wechatManager, IQQManager qqManager,
        IWarehouse warehouse, LocalSerializedData localSerializedData, ConfigHolder configHolder, LoginOutcomes refusals)
    {
        _refusals = refusals;
        _postDataToServer = postDataToServer;
        _wechatManager = wechatManager;
        _qqManager = qqManager;
        _localSerializedData = localSerializedData;
        _configHolder = configHolder;
        _answer = new AnswerAfterRequest<LoginPortalResult>(warehouse.GetLoginPortalResult);
    }

    public void Login()
    {
        var accountType = _localSerializedData.GetAccountType();
        var record = new LoginPortal
        {
            device_code = _localSerializedData.GetDeviceCode(),
            account_type = accountType,
            sale_channel = _configHolder.SaleChannel,
        };
        if (accountType == AccountTypeEnum.WX)
        {
            record.wx_code = _wechatManager.GetAuthCode() ?? string.Empty;
        }
        else if (accountType == AccountTypeEnum.QQ)
        {
            record.openid = _qqManager.GetAuthOpenId() ?? string.Empty;
            record.access_token = _qqManager.GetAuthToken() ?? string.Empty;
        }

        _answer.Sending();
        _refusedAtSend = _refusals.PortalRefused;
        _postDataToServer.PostLoginPortalData(record);
    }

    /// <summary>True once a gate login result that came after the send is held (kept for <see cref="GetResult"/>).</summary>
    public bool IsDone() => _answer.IsAnswered();

    /// <summary>True once the server refused the login this task sent (the refusal's text is shown by its listener).</summary>
    public bool IsRefused() => _refusedAtSend >= 0 && _refusals.PortalRefused > _refusedAtSend;

    public LoginPortalResult? GetResult() => _answer.Result;
}
