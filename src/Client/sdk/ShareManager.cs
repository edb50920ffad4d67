using Client.Data;
using Client.Foundation;
using Client.Net;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.Sdk;

/// <summary>
/// Shares the configured web page and sends team room invitations through QQ (a QQ account) or
/// WeChat (every other account), and takes the native share answers: a success is reported to the
/// server for its reward and told to the listeners. It lives on the object "ShareManager", which
/// the native part addresses. On a phone without the account's app the roads say which app to
/// install; where no share app can exist at all (the desktop, which has no native part) there is
/// nothing to install, so every road says <see cref="NoShareAppText"/> instead.
/// </summary>
public sealed class ShareManager : Component, INativeMessageReceiver
{
    public const string InstallWechatText = "请先安装微信客户端";
    public const string InstallQQText = "请先安装QQ客户端";
    public const string ShareFailedText = "分享失败，请重试";

    /// <summary>What every share control says where no share app can exist.</summary>
    public const string NoShareAppText = "当前设备暂不支持分享";
    public const string TeamTitlePrefix = "队伍id:";

    /// <summary>The QQ bridge's scenes.</summary>
    public const int Qzone = 0;
    public const int Friend = 1;

    private IPostDataToServer? _post;
    private ConfigHolder? _config;
    private ITipUI? _tipUi;
    private IWechatManager? _wechat;
    private IQQManager? _qq;
    private IWarehouse? _warehouse;
    private LocalSerializedData? _localData;
    private IAnalytics? _analytics;

    /// <summary>Told true after a successful share (once the report is sent), false after a failed one.</summary>
    public event Action<bool>? OnShareResult;

    [Inject]
    public void Construct(IPostDataToServer post, ConfigHolder config, ITipUI tipUi, IWechatManager wechat, IQQManager qq,
        IWarehouse warehouse, IosSDK iosSdk, LocalSerializedData localData)
    {
        _post = post;
        _config = config;
        _tipUi = tipUi;
        _wechat = wechat;
        _qq = qq;
        _warehouse = warehouse;
        _localData = localData;
    }

    [Inject]
    public void Inject(IAnalytics analytics) => _analytics = analytics;

    private bool IsQQAccount => _localData?.GetAccountType() == AccountTypeEnum.QQ;

    public void Share()
    {
        if (!ShareAppPossible)
        {
            _tipUi?.Show(NoShareAppText, null, null);
            return;
        }

        if (IsQQAccount)
        {
            QQShare();
        }
        else
        {
            WxShare();
        }
    }

    /// <summary>
    /// Whether a share app can be on this device at all: the native part of the account's road (QQ for
    /// a QQ account, WeChat otherwise) is there. A phone without the app has it (and is asked to install
    /// the app); the desktop has none, and there a share control says <see cref="NoShareAppText"/> or is
    /// not offered.
    /// </summary>
    public bool ShareAppPossible => ShareAppPossibleFor(_localData, _wechat, _qq);

    /// <summary>
    /// Whether this device can send an invitation now: the account's app (QQ for a QQ account, WeChat
    /// otherwise) is installed to share through.
    /// </summary>
    public bool CanInvite => IsQQAccount ? _qq?.IsQQInstalled() == true : _wechat?.IsWechatInstalled() == true;

    /// <summary><see cref="ShareAppPossible"/> for the given account and bridges (a missing bridge has no native part).</summary>
    public static bool ShareAppPossibleFor(LocalSerializedData? localData, IWechatManager? wechat, IQQManager? qq) =>
        localData?.GetAccountType() == AccountTypeEnum.QQ ? qq?.HasNativeClass == true : wechat?.HasNativeClass == true;

    public void Invite(TeamInfo? info)
    {
        if (!ShareAppPossible)
        {
            _tipUi?.Show(NoShareAppText, null, null);
            return;
        }

        if (IsQQAccount)
        {
            QQInvite(info);
        }
        else
        {
            WxInvite(info);
        }
    }

    public void WxShare()
    {
        if (_wechat is null || !_wechat.IsWechatInstalled())
        {
            _tipUi?.Show(InstallWechatText, null, null);
            return;
        }

        if (_warehouse?.ShareConfig is { } c)
        {
            _wechat.WxCircle(c.url ?? string.Empty, c.img_url ?? string.Empty, c.img_path ?? string.Empty, c.title ?? string.Empty,
                c.content ?? string.Empty, c.thumb_url ?? string.Empty, string.Empty);
            _analytics?.Event("share");
        }

        MyLog.Info("Share", "shareCircle");
    }

    public void QQShare()
    {
        if (_qq is null || !_qq.IsQQInstalled())
        {
            _tipUi?.Show(InstallQQText, null, null);
            return;
        }

        if (_warehouse?.ShareConfig is { } c)
        {
            _qq.Share(c.title ?? string.Empty, c.title ?? string.Empty, c.content ?? string.Empty, c.url ?? string.Empty,
                c.img_url ?? string.Empty, Qzone);
            _analytics?.Event("share");
        }
    }

    public void WxInvite(TeamInfo? info)
    {
        if (_wechat is null || !_wechat.IsWechatInstalled())
        {
            _tipUi?.Show(InstallWechatText, null, null);
            return;
        }

        var c = _warehouse?.ShareConfig ?? new WxShareConfig();
        _wechat.WxShare(c.url ?? string.Empty, c.img_url ?? string.Empty, c.img_path ?? string.Empty,
            TeamTitlePrefix + info?.team_id + "  " + c.title, c.content ?? string.Empty, c.thumb_url ?? string.Empty, string.Empty);
        _analytics?.Event("share");
    }

    public void QQInvite(TeamInfo? info)
    {
        if (_qq is null || !_qq.IsQQInstalled())
        {
            _tipUi?.Show(InstallQQText, null, null);
            return;
        }

        var c = _warehouse?.ShareConfig ?? new WxShareConfig();
        _qq.Share(c.title ?? string.Empty, TeamTitlePrefix + info?.team_id + "  ", c.content ?? string.Empty, c.url ?? string.Empty,
            c.img_url ?? string.Empty, Friend);
        _analytics?.Event("share");
    }

    /// <summary>The native share succeeded: report it for the reward, then tell the listeners.</summary>
    public void ShareSuccess(string arg)
    {
        MyLog.Info("分享成功", arg);
        _post?.PostShareInfo(new WxShare { sale_channel = _config?.SaleChannel, version_number = _config?.ClientVersion ?? 0 });
        OnShareResult?.Invoke(true);
    }

    /// <summary>The native share failed.</summary>
    public void ShareFail(string err)
    {
        MyLog.Info("微信分享失败", err);
        _tipUi?.Show(ShareFailedText, null, null);
        OnShareResult?.Invoke(false);
    }

    public bool OnNativeMessage(string method, string text)
    {
        switch (method)
        {
            case nameof(ShareSuccess):
                ShareSuccess(text);
                return true;
            case nameof(ShareFail):
                ShareFail(text);
                return true;
            default:
                return false;
        }
    }
}
