/*
 * Takes the login board through its guest, WeChat and QQ entries and checks the stored account
 * type, the loading of Main and the tip on show. For the two apps a test starts the authorisation,
 * lets time pass, and has the platform answer by naming a bridge object, a method and a payload;
 * more time then lets the board act on it. Renew swaps the rig for one without the apps or with
 * other bridges, and has to come before the board is shown. The remaining tests cover the
 * nickname, the tutorial button and the board's animations.
 */
using Client.Data;
using Client.Sdk;
using Client.UI;
using Engine;
using Engine.DI;
using Engine.UI;

namespace Client.Tests;

public sealed class LobbyLoginBoardTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so that a search through the log lines can tell whether the code leaked
    /// into them.
    /// </summary>
    private const string Code = "wx-auth-code-31";

    private LobbyRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private int AccountType => _rig.Account.GetAccountType();

    /// <summary>
    /// Disposes the old rig before the new one is built, so two never live side by side. Anything
    /// resolved from the old rig is stale afterwards; bind lets a test put its own bridges into the
    /// container.
    /// </summary>
    private void Renew(bool installed, Action<DiContainer>? bind = null)
    {
        _rig.Dispose();
        _rig = new LobbyRig(installed, bind);
    }

    [Fact]
    public void TheBoardIsMadeFromItsTemplateHiddenAndShowsItsThreeWaysIn()
    {
        var board = _rig.Container.Resolve<LoginBoard>();
        Assert.False(board.GameObject.ActiveSelf);
        Assert.Equal(BoardState.Hide, board.GetState());
        Assert.Equal("LoginBoard(Clone)", board.GameObject.Name);

        board.Show();
        _rig.World.Step();

        Assert.Equal(BoardState.Active, board.GetState());
        Assert.Same(board, _rig.Manager.Top);
        // Other tests press the buttons by these same paths, so renaming a node in the template
        // breaks them too.
        foreach (var name in new[] { "VisitorLogin", "WechatLogin", "QQLogin" })
        {
            Assert.NotNull(board.Transform.Find("LoginButtons/" + name)!.GameObject.GetComponent<Button>());
        }

        board.HideUI();
        Assert.Equal(BoardState.Hide, board.GetState());
    }

    [Fact]
    public void GuestStoresAccountTypeZeroAndLoadsMainAgainEvenWithoutAMask()
    {
        var board = _rig.ShowLogin();
        // Makes sure that no mask is open, so the guest login has to cope with a missing one and
        // still load Main once.
        Assert.Null(_rig.Manager.MaskUI);

        LobbyRig.Press(board, "LoginButtons/VisitorLogin");
        _rig.World.Step();

        Assert.Equal(AccountTypeEnum.Local, AccountType);
        Assert.Equal(["Main"], _rig.Loads);
    }

    [Fact]
    public void GuestClosesTheTransitionMaskSoItDoesNotOutliveTheScene()
    {
        var mask = _rig.Container.Resolve<RollingScreen>();
        mask.ShowUI();
        var board = _rig.ShowLogin();

        board.VisitorLogin();
        _rig.World.Step();

        // The mask has to be destroyed and not just hidden, and the manager must let go of it as
        // well.
        Assert.False(mask.GameObject.IsAlive);
        Assert.Null(_rig.Manager.MaskUI);
    }

    [Theory]
    [InlineData(true, LoginBoard.WechatNotInstalledText)]
    [InlineData(false, LoginBoard.QQNotInstalledText)]
    public void WithoutTheAppInstalledTheBoardSaysSoAndNothingElseHappens(bool wechat, string text)
    {
        Renew(installed: false);
        var board = _rig.ShowLogin();

        LobbyRig.Press(board, wechat ? "LoginButtons/WechatLogin" : "LoginButtons/QQLogin");
        // Twelve seconds outlast both waiting limits, 10 for WeChat and 5 for QQ, so a wait
        // started by mistake would have replaced the tip with the time-out text.
        _rig.Advance(12f);

        Assert.Equal(text, _rig.TipText);
        Assert.True(_rig.Tip.SingleChoiseOkObj!.ActiveSelf);
        Assert.Equal(AccountTypeEnum.None, AccountType);
        Assert.Empty(_rig.Loads);
        Assert.Empty(_rig.Platform.Calls);
        Assert.Same(board, _rig.Manager.Top);
    }

    [Fact]
    public void TheDesktopBridgesTakeTheNotInstalledRoad()
    {
        var desktop = new DesktopNativePlatform();
        // The rig itself is told that the apps are installed, so the refusal can only come from
        // the desktop platform behind the two bridges bound here.
        Renew(installed: true, c =>
        {
            var wechat = new GameObject("DesktopWechat").AddComponent<WechatManager>();
            wechat.Setup(desktop, string.Empty);
            var qq = new GameObject("DesktopQQ").AddComponent<QQManager>();
            qq.Setup(desktop, string.Empty);
            c.Bind<IWechatManager>().FromInstance(wechat);
            c.Bind<IQQManager>().FromInstance(qq);
        });
        var board = _rig.ShowLogin();

        board.WechatAuth();
        Assert.Equal("请先安装微信客户端", _rig.TipText);
        board.QQAuth();
        Assert.Equal("请先安装QQ客户端", _rig.TipText);
    }

    [Fact]
    public void AWechatAuthorisationAfterThreeSecondsStoresTypeThreeClosesTheMaskLoadsMainAndClosesTheTip()
    {
        var mask = _rig.Container.Resolve<RollingScreen>();
        mask.ShowUI();
        var board = _rig.ShowLogin();

        LobbyRig.Press(board, "LoginButtons/WechatLogin");
        Assert.Equal([string.Empty], Assert.Single(_rig.Platform.CallsOf("auth")).Args);
        Assert.True(_rig.Spinning);
        _rig.Advance(3f);
        // Three seconds without an answer are within the limit, and nothing may be stored before
        // the answer is in.
        Assert.Equal(AccountTypeEnum.None, AccountType);

        // With result 0 the errMsg field carries the authorisation code, which GetAuthCode returns
        // further down.
        _rig.Platform.Answer("WechatManager", "AndroidSendCodeToGame", "{\"result\":0,\"errMsg\":\"" + Code + "\"}");
        _rig.World.Step();
        _rig.World.Step();

        Assert.Equal(AccountTypeEnum.WX, AccountType);
        Assert.Equal(["Main"], _rig.Loads);
        Assert.Null(_rig.TipText);
        Assert.False(mask.GameObject.IsAlive);
        Assert.Equal(Code, _rig.Wechat.GetAuthCode());
        // The code is there to sign the player in, so no log line may contain it, whatever its
        // level.
        foreach (var (_, message) in _rig.Logs.Lines)
        {
            Assert.DoesNotContain(Code, message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void AQQAuthorisationStoresTypeFour()
    {
        var board = _rig.ShowLogin();

        board.QQAuth();
        _rig.Advance(1f);
        // Unlike the WeChat answer this one has no result number: the openid and the token
        // themselves make it a success, and both are kept by the bridge.
        _rig.Platform.Answer("QQManager", "AndroidSendCodeToGame", "{\"openid\":\"o-1\",\"access_token\":\"t-1\"}");
        _rig.Advance(0.2f);

        Assert.Equal(AccountTypeEnum.QQ, AccountType);
        Assert.Equal(["Main"], _rig.Loads);
        Assert.Equal("t-1", _rig.QQ.GetAuthToken());
        Assert.Equal("o-1", _rig.QQ.GetAuthOpenId());
    }

    /// <summary>
    /// Three ways to fail: a WeChat result other than 0, a cancelled QQ authorisation, and a QQ
    /// answer that has an openid but an empty token.
    /// </summary>
    [Theory]
    [InlineData(true, "AndroidSendCodeToGame", "{\"result\":-2,\"errMsg\":\"\"}")]
    [InlineData(false, "AndroidCancelAuth", "")]
    [InlineData(false, "AndroidSendCodeToGame", "{\"openid\":\"o-1\",\"access_token\":\"\"}")]
    public void AFailedAuthorisationSaysSoClearsTheResultAndKeepsTheBoard(bool wechat, string method, string payload)
    {
        var board = _rig.ShowLogin();

        if (wechat)
        {
            board.WechatAuth();
        }
        else
        {
            board.QQAuth();
        }

        _rig.Advance(0.5f);
        _rig.Platform.Answer(wechat ? "WechatManager" : "QQManager", method, payload);
        _rig.Advance(0.2f);

        Assert.Equal(LoginBoard.AuthFailedText, _rig.TipText);
        // A failed result must not stay in the bridge, where a later try could take it for its own
        // answer.
        Assert.Null(wechat ? _rig.Wechat.GetAuthResultData() : _rig.QQ.GetAuthResultData());
        Assert.Equal(AccountTypeEnum.None, AccountType);
        Assert.Empty(_rig.Loads);
        Assert.Same(board, _rig.Manager.Top);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 5f)]
    public void NoAnswerWithinTheLimitEndsTheWaitWithTheTimeoutTip(bool wechat, float limit)
    {
        var board = _rig.ShowLogin();

        if (wechat)
        {
            board.WechatAuth();
        }
        else
        {
            board.QQAuth();
        }

        // Looks at both sides of the limit: for WeChat the wait still runs at 9.7 seconds and is
        // over at 10.2, for QQ at 4.7 and 5.2.
        _rig.Advance(limit - 0.3f);
        Assert.True(_rig.Spinning);
        _rig.Advance(0.5f);

        Assert.Equal(LoginBoard.AuthTimeoutText, _rig.TipText);
        Assert.Equal(AccountTypeEnum.None, AccountType);
    }

    [Fact]
    public void AQQAnswerAfterSixSecondsComesAfterTheTimeoutAndIsNotActedOn()
    {
        var board = _rig.ShowLogin();

        board.QQAuth();
        _rig.Advance(5.2f);
        Assert.Equal(LoginBoard.AuthTimeoutText, _rig.TipText);
        _rig.Advance(0.8f);
        // Arrives at six seconds, after the wait has ended at five. The answer is a valid one, so
        // only the ended wait keeps it from logging the player in.
        _rig.Platform.Answer("QQManager", "AndroidSendCodeToGame", "{\"openid\":\"o-1\",\"access_token\":\"t-1\"}");
        _rig.Advance(2f);

        Assert.Equal(AccountTypeEnum.None, AccountType);
        Assert.Empty(_rig.Loads);
        Assert.Equal(LoginBoard.AuthTimeoutText, _rig.TipText);

        // The time-out left the late answer with the bridge; the next try starts from nothing.
        Assert.NotNull(_rig.QQ.GetAuthResultData());
        board.QQAuth();
        // Long enough for a waiting answer to be taken up, as the successful QQ test needs only
        // 0.2 seconds; still spinning means the late result was dropped.
        _rig.Advance(0.5f);
        Assert.Equal(AccountTypeEnum.None, AccountType);
        Assert.True(_rig.Spinning);
    }

    [Fact]
    public void AResultLeftFromAnEarlierTryIsClearedBeforeTheNextAuthorisation()
    {
        var stale = new StaleWechat();
        Renew(installed: true, c =>
        {
            c.Bind<IWechatManager>().FromInstance(stale);
            c.Bind<IQQManager>().FromInstance(new GameObject("QQ").AddComponent<QQManager>());
        });
        var board = _rig.ShowLogin();

        board.WechatAuth();
        _rig.Advance(1f);

        // The bridge began with a successful result. Had the board not cleared it, one second
        // would have been enough to store the WeChat type and load Main.
        Assert.Equal(1, stale.Auths);
        Assert.Equal(AccountTypeEnum.None, AccountType);
        Assert.Empty(_rig.Loads);
        Assert.True(_rig.Spinning);
    }

    [Fact]
    public void ASecondPressStartsOneFreshWaitSoTheFirstOnesTimeoutCannotEndIt()
    {
        var board = _rig.ShowLogin();

        board.QQAuth();
        _rig.Advance(4f);
        // Pressed at 4 seconds, so the first wait would have ended at 5 and the new one ends at 9.
        // It still spins at 6, and the tip is there at 9.2.
        board.QQAuth();
        _rig.Advance(2f);

        Assert.True(_rig.Spinning);
        _rig.Advance(3.2f);
        Assert.Equal(LoginBoard.AuthTimeoutText, _rig.TipText);
    }

    /// <summary>
    /// Nine characters are one too many and lose the last; exactly eight pass unchanged and without
    /// a tip.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七八九", "一二三四五六七八", true)]
    [InlineData("一二三四五六七八", "一二三四五六七八", false)]
    [InlineData("ace", "ace", false)]
    public void ANicknameLongerThanEightIsCutToEightWithATip(string typed, string kept, bool tip)
    {
        var board = _rig.ShowLogin();
        // The input field is made here and handed to the board, so the test can fill it before the
        // button reads it.
        var input = UiKit.Node(board.Transform, "NickName", new System.Numerics.Vector2(300f, 60f)).GameObject.AddComponent<InputField>();
        board.NickName = input;
        input.Text = typed;

        board.OnButtonSelectPlane();

        Assert.Equal(kept, board.GetNickname());
        Assert.Equal(tip ? "名字不能大于8个字，请重新输入！" : null, _rig.TipText);
    }

    [Fact]
    public void TheTutorialButtonStoresFalseSoTheNextStartEntersTheFirstTutorial()
    {
        // Starts from true so that the false read below can only come from the press. That read
        // uses the bare key, which also pins the name under which the value is stored.
        Client.Foundation.PrefsUtil.SetString(LoginBoard.FirstEnterTutorialKey, "true");
        var board = _rig.ShowLogin();

        LobbyRig.Press(board, "TutorialButton");

        Assert.Equal("false", Prefs.GetString("FirstEnterTutorial"));
        Assert.Equal(LoginBoardTemplate.TutorialMarkedLabel, board.Transform.Find("TutorialButton/Label")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Empty(_rig.Loads);
    }

    [Fact]
    public void TheEntranceRunsToTheEndEachTimeTheBoardIsShown()
    {
        var board = _rig.ShowLogin();
        var show = board.GameObject.GetComponent<LoginBoardAnimation>()!;
        // Kept from before the entrance, because the plane has to be back at this very position
        // when it is over.
        var plane = show.Plane1!.AnchoredPosition;

        _rig.Advance(5f);

        Assert.True(show.Revealed);
        Assert.Equal(System.Numerics.Vector2.Zero, show.LeftBg!.AnchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(0f, 70f), show.Title!.AnchoredPosition);
        Assert.Equal(1f, show.KawiroName!.Alpha, 3);
        Assert.Equal(plane, show.Plane1.AnchoredPosition);
        Assert.All(show.WorldLightList, light => Assert.True(light.ActiveSelf));

        // Showing the board again has to rewind the entrance: after one step the background is
        // away from its place and the name is invisible again.
        board.HideUI();
        board.Show();
        _rig.World.Step();
        Assert.False(show.Revealed);
        Assert.NotEqual(System.Numerics.Vector2.Zero, show.LeftBg.AnchoredPosition);
        Assert.Equal(0f, show.KawiroName.Alpha, 3);
    }

    [Fact]
    public void TheLightSweepsRunOverTheButtonsInTurnQQGuestWechat()
    {
        var board = _rig.ShowLogin();
        var sweeps = board.GameObject.GetComponent<LoginBtnMask>()!;
        // The finish callbacks write down the order in which the sweeps end, over at least two
        // full rounds, so the change from the last button back to the first is covered too.
        var order = new List<string>();
        sweeps.QQTween!.AddOnFinished(() => order.Add("qq"));
        sweeps.VisitorTween!.AddOnFinished(() => order.Add("guest"));
        sweeps.WXTween!.AddOnFinished(() => order.Add("wechat"));

        _rig.Advance(10f);

        // Checked first because GetRange throws when the list holds fewer than six entries.
        Assert.True(order.Count >= 6);
        Assert.Equal(["qq", "guest", "wechat", "qq", "guest", "wechat"], order.GetRange(0, 6));
    }

    /// <summary>
    /// A WeChat bridge that holds a successful answer from the start and reports the app as
    /// installed, so the board goes on to authorise. Auth only counts its calls, and the answer
    /// goes away only through ClearAuthResult, so a board that skips the clearing would log in with
    /// it. The other methods do nothing or return null.
    /// </summary>
    private sealed class StaleWechat : IWechatManager
    {
        private AuthResult? _result = new() { result = 0, code = "left-over" };

        public int Auths { get; private set; }

        public void Init(string appId)
        {
        }

        public void InitResult(string param)
        {
        }

        public bool IsWechatInstalled() => true;

        public bool HasNativeClass => true;

        // Unlike the real bridge, it keeps an earlier answer through a new authorisation.
        public void Auth(string deviceId) => Auths++;

        public void AuthResult(string param)
        {
        }

        public AuthResult? GetAuthResultData() => _result;

        public void ClearAuthResult() => _result = null;

        public WxLoginResult? GetWxPayResultData() => null;

        public void SaveAuthCode(string? authCode)
        {
        }

        public void RemoveAuthCode()
        {
        }

        public void SaveOpenId(string? openId)
        {
        }

        public void RemoveOpenId()
        {
        }

        public void Pay(string order)
        {
        }

        public void PayResult(string param)
        {
        }

        public void WxCircle(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode)
        {
        }

        public void WxShare(string url, string wxImgUrl, string wxImgPath, string wxTitle, string wxContent, string thumbUrl, string wxAwardCode)
        {
        }

        public void WxShareImg(byte[] img, int scene)
        {
        }

        public void ClearShareResult()
        {
        }

        public ShareResult? GetShareResult() => null;

        public void WxShareResult(string content)
        {
        }

        public string? GetOpenId() => null;

        public string? GetAuthCode() => null;
    }
}
