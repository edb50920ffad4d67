/*
 * Checks the WeChat bridge against a recording fake of the native side. Calls go out through
 * Bridge and are read back from the platform's record; answers come in as JSON text through
 * Answer, addressed by class and method name. The bridge keeps the last login and share results in
 * memory, while the login code and open id live in ProtectedStore, so clearing one does not clear
 * the other. Tests that send a secret text finish by searching for it outside the store. xUnit
 * builds a new instance for each test, so results and store contents do not carry over.
 */
using Client.Sdk;
using Engine;

namespace Client.Tests;

public sealed class SdkWechatBridgeTests : IDisposable
{
    /// <summary>
    /// A distinctive text, so that a leak into a log or the preferences can be found by searching
    /// for it. It must stay a constant because the InlineData attributes below build their JSON
    /// from it.
    /// </summary>
    private const string Code = "081aBcDeF-secret-code";

    private readonly SdkTestBed _bed = new(SdkTestBed.AllClasses);

    public void Dispose() => _bed.Dispose();

    private WechatManager Bridge => _bed.Wechat;

    /// <summary>
    /// Delivers an answer by class and method name with a single text argument, instead of calling
    /// the bridge's method directly, so the names used here are part of what is tested.
    /// </summary>
    private void Answer(string method, string text) => _bed.Answer("WechatManager", method, text);

    [Fact]
    public void CreationFindsTheNativeClassAndInitialisesItWithTheBuildsApplicationId()
    {
        // No test step comes before this, so the init call must come from building the bed. Single
        // also fails if the class were initialised twice.
        var init = Assert.Single(_bed.Platform.CallsOf("init"));
        Assert.Equal(WechatManager.NativeClassName, init.Class);
        Assert.Equal([SdkTestBed.WechatAppId], init.Args);
        Assert.True(Bridge.HasNativeClass);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInstalledCheckAsksTheNativeSide(bool installed)
    {
        // The fake returns this value for the native method, so the two cases show that the answer
        // is passed through and not fixed.
        _bed.Platform.Booleans["isWeixinAvailable"] = installed;

        Assert.Equal(installed, Bridge.IsWechatInstalled());
        Assert.Empty(Assert.Single(_bed.Platform.CallsOf("isWeixinAvailable")).Args);
    }

    [Fact]
    public void WithoutTheNativeClassEveryCallIsSkippedAndWechatIsNotInstalled()
    {
        // Two ways to lack the class: the desktop platform, and a fake built without class names.
        // The second one records, so it can prove that nothing was sent.
        var desktop = new DesktopNativePlatform();
        var bridge = _bed.World.Add<WechatManager>("DesktopWechat");
        bridge.Setup(desktop, SdkTestBed.WechatAppId);
        var recorder = new SdkFakeNativePlatform();
        var other = _bed.World.Add<WechatManager>("NoClassWechat");
        other.Setup(recorder, SdkTestBed.WechatAppId);

        Assert.False(bridge.IsWechatInstalled());
        Assert.False(other.IsWechatInstalled());
        other.Auth(string.Empty);
        other.WxShare("u", "i", "p", "t", "c", "th", "a");
        other.WxCircle("u", "i", "p", "t", "c", "th", "a");
        other.WxShareImg([1, 2], WechatManager.WxSceneTimeline);

        // Five calls were made on this bridge, yet the class was asked for once. The lookup
        // belongs to Setup and its outcome is kept, so later calls do not try again.
        Assert.Equal([WechatManager.NativeClassName], recorder.ClassesAsked);
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void AuthDeletesTheStoredCodeAndOpenIdBeforeTheNativeCall()
    {
        Bridge.SaveAuthCode("old-code");
        Bridge.SaveOpenId("old-openid");
        Answer("AuthResult", "{\"result\":0,\"code\":\"c\"}");
        Assert.NotNull(Bridge.GetAuthResultData());
        // The answer above replaced the stored code with "c", so a known old code is put back for
        // Auth to delete.
        Bridge.SaveAuthCode("old-code");

        Bridge.Auth(string.Empty);

        var auth = Assert.Single(_bed.Platform.CallsOf("auth"));
        Assert.Equal([string.Empty], auth.Args);
        // StoreAtCall holds the store as it was when the native call was made. Checking the store
        // after Auth returned would also pass if the deletion came too late.
        Assert.Null(auth.StoreAtCall[WechatManager.AuthCodeKey]);
        Assert.Null(auth.StoreAtCall[WechatManager.OpenIdKey]);
        Assert.Null(Bridge.GetAuthResultData());
        Assert.Null(Bridge.GetWxPayResultData());

        // A cancelled login afterwards leaves no code for the gate login to send.
        Answer("AndroidSendCodeToGame", "{\"result\":-2,\"errMsg\":\"\"}");
        Assert.Null(Bridge.GetAuthCode());
    }

    [Fact]
    public void AnAuthorisedLoginStoresTheCodeAndYieldsAResultWhoseThreeTextsAreTheCode()
    {
        Bridge.Auth(string.Empty);
        // In this answer the code travels in errMsg. The bridge copies it into code and state as
        // well, so readers of any of the three texts see the same value.
        Answer("AndroidSendCodeToGame", "{\"result\":0,\"errMsg\":\"" + Code + "\"}");

        var result = Bridge.GetAuthResultData()!;
        Assert.Equal(0, result.result);
        Assert.Equal(Code, result.code);
        Assert.Equal(Code, result.errMsg);
        Assert.Equal(Code, result.state);
        Assert.Equal(Code, Bridge.GetAuthCode());
        // One login answer fills the authorisation result and also the result read by
        // GetWxPayResultData, which is the very object held in WxLoginResultData.
        Assert.Equal(0, Bridge.GetWxPayResultData()!.result);
        Assert.Same(Bridge.WxLoginResultData, Bridge.GetWxPayResultData());
        Assert.True(_bed.Logs.Contains("login answer arrived"));
        _bed.AssertNowhereButTheStore(Code);
        // The code is reachable through the protected store and absent from the plain preferences
        // under the same key.
        Assert.True(ProtectedStore.Current.TryGet(WechatManager.AuthCodeKey, out _));
        Assert.False(Prefs.HasKey(WechatManager.AuthCodeKey));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(-4)]
    public void AFailedOrCancelledLoginIsAFailedAuthorisationAndStoresNothing(int code)
    {
        Bridge.Auth(string.Empty);
        // The failing answer still carries a text in errMsg, so the empty store shows that the
        // non-zero result decides, not a missing code.
        Answer("AndroidSendCodeToGame", "{\"result\":" + code + ",\"errMsg\":\"" + Code + "\"}");

        Assert.Equal(code, Bridge.GetAuthResultData()!.result);
        Assert.Null(Bridge.GetAuthCode());
    }

    [Fact]
    public void SuccessWithAnEmptyCodeCountsAsSuccessButStoresNoCode()
    {
        // A missing errMsg is read as an empty text, not null, and an empty code is not stored.
        Answer("AndroidSendCodeToGame", "{\"result\":0}");

        Assert.Equal(0, Bridge.GetAuthResultData()!.result);
        Assert.Equal(string.Empty, Bridge.GetAuthResultData()!.code);
        Assert.Null(Bridge.GetAuthCode());
    }

    [Fact]
    public void AnAuthorisationResultStoresItsCodeWhateverItsResultAndAnEmptyCodeDeletesIt()
    {
        // Unlike the login answer, this one has its own code field, and the code is stored even
        // though the result is -2.
        Answer("AuthResult", "{\"result\":-2,\"errMsg\":\"denied\",\"code\":\"" + Code + "\",\"state\":\"s\"}");

        var result = Bridge.GetAuthResultData()!;
        Assert.Equal(-2, result.result);
        Assert.Equal("denied", result.errMsg);
        Assert.Equal("s", result.state);
        Assert.Equal(Code, Bridge.GetAuthCode());
        Assert.True(_bed.Logs.Contains("authorisation result arrived"));

        // The absent code field reads as empty, which removes the code stored by the previous
        // answer.
        Answer("AuthResult", "{\"result\":0}");
        Assert.Null(Bridge.GetAuthCode());
        _bed.AssertNowhereButTheStore(Code);
    }

    /// <summary>
    /// The cases are a missing closing brace, plain text, valid JSON that is an array, and a
    /// trailing comma. Each carries the secret, so a log line that quoted the answer would be
    /// caught.
    /// </summary>
    [Theory]
    [InlineData("AndroidSendCodeToGame", "{\"result\":0,\"errMsg\":\"" + Code + "\"")]
    [InlineData("AndroidSendCodeToGame", "not json " + Code)]
    [InlineData("AuthResult", "[\"" + Code + "\"]")]
    [InlineData("AuthResult", "{\"code\":\"" + Code + "\",}")]
    public void AnAnswerThatIsNotAJsonObjectChangesNothingAndLogsWhereItBrokeNotWhatItSaid(string method, string text)
    {
        // A code stored beforehand shows that a broken answer neither replaces nor deletes it.
        Bridge.SaveAuthCode("kept");
        Answer(method, text);

        Assert.Null(Bridge.GetAuthResultData());
        Assert.Null(Bridge.GetWxPayResultData());
        Assert.Equal("kept", Bridge.GetAuthCode());
        Assert.True(_bed.Logs.Contains("WechatManager -> answer is not", LogSeverity.Error));
        _bed.AssertNowhereButTheStore(Code);
    }

    [Fact]
    public void ABrokenAnswerIsLoggedWithItsPosition()
    {
        Answer("AndroidSendCodeToGame", "{\"result\":0,\n  \"errMsg\": " + Code + "}");

        Assert.True(_bed.Logs.Contains("answer is not valid JSON at line 1, byte ", LogSeverity.Error));
    }

    [Theory]
    [InlineData("AndroidSendCodeToGame")]
    [InlineData("AuthResult")]
    [InlineData("WxShareResult")]
    public void AnEmptyAnswerIsIgnored(string method)
    {
        // Results are put in place first, so that an empty answer would have something to
        // overwrite. The Same checks then compare identity, and a new object with equal values
        // would fail.
        Answer("AndroidSendCodeToGame", "{\"result\":0,\"errMsg\":\"c\"}");
        Answer("WxShareResult", "{\"Res\":1}");
        var auth = Bridge.GetAuthResultData();
        var share = Bridge.GetShareResult();

        Answer(method, string.Empty);

        Assert.Same(auth, Bridge.GetAuthResultData());
        Assert.Same(share, Bridge.GetShareResult());
    }

    [Fact]
    public void ClearAuthResultForgetsTheResultButNotTheStoredCode()
    {
        Answer("AndroidSendCodeToGame", "{\"result\":0,\"errMsg\":\"" + Code + "\"}");

        // Clearing drops the result in memory; the code stays in the store, where the gate login
        // can still read it.
        Bridge.ClearAuthResult();

        Assert.Null(Bridge.GetAuthResultData());
        Assert.Equal(Code, Bridge.GetAuthCode());
    }

    [Fact]
    public void ShareResultsReplaceEachOtherAndClearingForgetsThem()
    {
        Answer("WxShareResult", "{\"Res\":0,\"ErrMsg\":\"ok\",\"AwardCode\":\"A1\"}");
        var first = Bridge.GetShareResult()!;
        Assert.Equal((0, "ok", "A1"), (first.Res, first.ErrMsg, first.AwardCode));

        // This answer has no AwardCode. Reading an empty text instead of "A1" proves that the new
        // result replaces the old one whole and is not merged into it.
        Answer("WxShareResult", "{\"Res\":-2}");
        Assert.Equal(-2, Bridge.GetShareResult()!.Res);
        Assert.Equal(string.Empty, Bridge.GetShareResult()!.AwardCode);

        Bridge.ClearShareResult();
        Assert.Null(Bridge.GetShareResult());
    }

    [Fact]
    public void SharesPassTheirTextsInOrderToTheNativeSide()
    {
        Bridge.WxShare("url", "img", "path", "title", "content", "thumb", "award");
        Bridge.WxCircle("url2", "img2", "path2", "title2", "content2", "thumb2", "award2");
        // The image goes out as raw bytes followed by the scene number, and the session scene must
        // arrive as 0.
        Bridge.WxShareImg([7, 8, 9], WechatManager.WxSceneSession);

        Assert.Equal(["url", "img", "path", "title", "content", "thumb", "award"], Assert.Single(_bed.Platform.CallsOf("share")).Args);
        Assert.Equal(["url2", "img2", "path2", "title2", "content2", "thumb2", "award2"], Assert.Single(_bed.Platform.CallsOf("circle")).Args);
        var image = Assert.Single(_bed.Platform.CallsOf("shareImg")).Args;
        Assert.Equal(new byte[] { 7, 8, 9 }, image[0]);
        Assert.Equal(0, image[1]);
    }

    [Fact]
    public void PayDoesNothingAndAPaymentAnswerIsLoggedWithoutItsText()
    {
        // Building the bed has already made native calls, so the count is compared before and
        // after instead of expecting zero.
        var calls = _bed.Platform.Calls.Count;
        Bridge.Pay("order-1");
        // The token is the secret text: the error line may name PayResult but must not repeat what
        // the answer held.
        Answer("PayResult", "{\"token\":\"" + Code + "\"}");
        Answer("InitResult", "{\"result\":0}");

        Assert.Equal(calls, _bed.Platform.Calls.Count);
        Assert.Null(Bridge.GetAuthResultData());
        Assert.Null(Bridge.GetWxPayResultData());
        Assert.True(_bed.Logs.Contains("PayResult ！param =>", LogSeverity.Error));
        _bed.AssertNowhereButTheStore(Code);
    }

    [Fact]
    public void SavingAndRemovingTheCredentialsGoesThroughTheProtectedStoreOnly()
    {
        Bridge.SaveOpenId("open-id-9");
        Bridge.SaveAuthCode(Code);
        Assert.Equal("open-id-9", Bridge.GetOpenId());
        // Reading the file right after the save shows that the value reaches the disk before
        // SaveAuthCode returns.
        Assert.Contains(Code, File.ReadAllText(_bed.StoreFile), StringComparison.Ordinal);
        _bed.AssertNowhereButTheStore(Code);
        _bed.AssertNowhereButTheStore("open-id-9");

        // Saving an empty open id works as a removal: the next read gives null, just as after
        // RemoveAuthCode.
        Bridge.SaveOpenId(string.Empty);
        Bridge.RemoveAuthCode();
        Assert.Null(Bridge.GetOpenId());
        Assert.Null(Bridge.GetAuthCode());
        Assert.DoesNotContain(Code, File.ReadAllText(_bed.StoreFile), StringComparison.Ordinal);

        // A restart reads the same store again.
        Bridge.SaveAuthCode(Code);
        ProtectedStore.Current = new ProtectedStore(_bed.StoreFile);
        Assert.Equal(Code, Bridge.GetAuthCode());
    }
}
