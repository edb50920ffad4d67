using System.Collections;
using System.Globalization;
using Client.Data;
using Client.Foundation;
using Client.Sdk;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The board on which a player without a stored account type chooses how to log in: as a guest,
/// through WeChat or through QQ. It does not log in itself: it stores the chosen account type
/// (0 guest, 3 WeChat, 4 QQ, the last two only after a successful authorisation) and loads "Main"
/// again, whose start-up logs in with it.
/// </summary>
public sealed class LoginBoard : BoardUI, ILoginBoard
{
    public const string Path = "UI/LoginBoard";

    public const string WechatNotInstalledText = "请先安装微信客户端";
    public const string QQNotInstalledText = "请先安装QQ客户端";
    public const string AuthFailedText = "授权失败，请重试!";
    public const string AuthTimeoutText = "授权超时，请重试!";
    public const string NameTooLongText = "名字不能大于{0}个字，请重新输入！";

    /// <summary>The preference that decides whether the lobby's start enters the first tutorial.</summary>
    public const string FirstEnterTutorialKey = "FirstEnterTutorial";

    /// <summary>How long the WeChat authorisation may take (seconds).</summary>
    public const float WechatAuthLimit = 10f;

    /// <summary>How long the QQ authorisation may take (seconds).</summary>
    public const float QQAuthLimit = 5f;

    private const string LogTag = "LoginBoard";
    private const float SpinnerTimeout = 30f;

    /// <summary>The nickname input of the template, if it has one.</summary>
    public InputField? NickName;

    private readonly int _nameLengthLimit = 8;
    private BoardState _boardState = BoardState.Hide;
    private ITipUI? _tipUi;
    private IWechatManager? _wechatManager;
    private IQQManager? _qqManager;
    private LocalSerializedData? _localSeriazeData;
    private BoardManager? _boardManager;
    private RoutineHandle? _authWait;

    /// <summary>Told after a press of the tutorial button, so the template can show that it took.</summary>
    public Action? TutorialMarked { get; set; }

    /// <summary>Injection of the tip dialog.</summary>
    [Inject]
    public void Construct(ITipUI tipUi) => _tipUi = tipUi;

    /// <summary>Injection of the bridges, the stored account and the board manager.</summary>
    [Inject]
    public void Inject(IWechatManager wechatManager, LocalSerializedData localSerializedData, IQQManager qqManager, BoardManager boardManager)
    {
        _wechatManager = wechatManager;
        _localSeriazeData = localSerializedData;
        _qqManager = qqManager;
        _boardManager = boardManager;
    }

    /// <inheritdoc />
    public void Show() => ShowUI();

    /// <inheritdoc />
    public BoardState GetState() => _boardState;

    /// <inheritdoc />
    public string GetNickname() => NickName?.Text ?? string.Empty;

    /// <summary>The guest button: closes the transition mask, stores the guest account and loads "Main" directly.</summary>
    public void VisitorLogin()
    {
        if (!Injected())
        {
            return;
        }

        _boardManager!.ClearMaskUI();
        _localSeriazeData!.SaveAccoutType(AccountTypeEnum.Local);
        SceneManager.LoadScene(SceneName.MainScene);
    }

    /// <summary>The WeChat button.</summary>
    public void WechatAuth()
    {
        if (!Injected())
        {
            return;
        }

        var bridge = _wechatManager!;
        if (!bridge.IsWechatInstalled())
        {
            _tipUi!.Show(WechatNotInstalledText, null, null);
            return;
        }

        // An answer left over from an earlier try must not count for this one.
        bridge.ClearAuthResult();
        bridge.Auth(string.Empty);
        StartAuthWait(bridge.GetAuthResultData, bridge.ClearAuthResult, AccountTypeEnum.WX, WechatAuthLimit);
    }

    /// <summary>The QQ button.</summary>
    public void QQAuth()
    {
        if (!Injected())
        {
            return;
        }

        var bridge = _qqManager!;
        if (!bridge.IsQQInstalled())
        {
            _tipUi!.Show(QQNotInstalledText, null, null);
            return;
        }

        bridge.ClearAuthResult();
        bridge.Auth(string.Empty);
        StartAuthWait(bridge.GetAuthResultData, bridge.ClearAuthResult, AccountTypeEnum.QQ, QQAuthLimit);
    }

    /// <inheritdoc />
    public void OnButtonSelectPlane()
    {
        var input = NickName;
        if (input is null || input.Text.Length <= _nameLengthLimit)
        {
            return;
        }

        input.Text = input.Text[.._nameLengthLimit];
        _tipUi?.Show(string.Format(CultureInfo.InvariantCulture, NameTooLongText, _nameLengthLimit), null, null);
    }

    /// <summary>Stores "false" under "FirstEnterTutorial": the next start of the lobby enters the first tutorial again.</summary>
    public void SetTutorialFalse()
    {
        PrefsUtil.SetString(FirstEnterTutorialKey, "false");
        PrefsUtil.Flush();
        TutorialMarked?.Invoke();
    }

    /// <inheritdoc />
    protected override void OnEnable() => _boardState = BoardState.Active;

    /// <inheritdoc />
    protected override void OnDisable() => _boardState = BoardState.Hide;

    private void StartAuthWait(Func<AuthResult?> result, Action clear, int accountType, float limit)
    {
        _tipUi!.ShowWaiting(string.Empty, null, SpinnerTimeout, false);

        // One wait at a time: an older one would end this try with its own time-out.
        if (_authWait is not null)
        {
            StopRoutine(_authWait);
        }

        _authWait = StartRoutine(WaitForAuthResult(result, clear, accountType, limit));
    }

    private IEnumerator WaitForAuthResult(Func<AuthResult?> result, Action clear, int accountType, float limit)
    {
        var elapsed = 0f;
        while (true)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            var answer = result();
            if (answer is not null)
            {
                _authWait = null;
                if (answer.result != 0)
                {
                    _tipUi!.Show(AuthFailedText, null, null);
                    clear();
                }
                else
                {
                    _localSeriazeData!.SaveAccoutType(accountType);
                    _boardManager!.ClearMaskUI();
                    SceneManager.LoadScene(SceneName.MainScene);
                    _tipUi!.CloseUI();
                }

                yield break;
            }

            if (elapsed >= limit)
            {
                _authWait = null;
                _tipUi!.Show(AuthTimeoutText, null, null);
                yield break;
            }
        }
    }

    private bool Injected()
    {
        if (_tipUi is not null && _wechatManager is not null && _qqManager is not null && _localSeriazeData is not null && _boardManager is not null)
        {
            return true;
        }

        MyLog.Error(LogTag, "the login board was not injected");
        return false;
    }
}
