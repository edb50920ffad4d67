/*
 * Checks the QQ bridge in both directions: the calls it makes on a recording native platform, and
 * what it does with the answers that come back. A login answer ends up in three places, namely the
 * auth result, the parsed login data and the credential store, and the tests check these
 * separately because they are cleared at different times. Auth drops earlier credentials before it
 * calls out, while ClearAuthResult leaves the store alone.
 */
using Client.Sdk;
using Engine;

namespace Client.Tests;

public sealed class SdkQQBridgeTests : IDisposable
{
    private const string Token = "ACCESS-token-7f3e";
    private const string OpenId = "OPENID-44c1";

    private readonly SdkTestBed _bed = new(SdkTestBed.AllClasses);

    public void Dispose() => _bed.Dispose();

    private QQManager Bridge => _bed.QQ;

    private void Answer(string method, string text) => _bed.Answer("QQManager", method, text);

    /// <summary>
    /// Builds a login answer by joining strings, so the arguments must not contain quotes or
    /// backslashes. Empty arguments give fields that are present but empty.
    /// </summary>
    private static string Login(string openId, string token) =>
        "{\"ret\":\"0\",\"openid\":\"" + openId + "\",\"access_token\":\"" + token + "\",\"pay_token\":\"pt\",\"expires_in\":7776000," +
        "\"pf\":\"desktop\",\"pfkey\":\"k\",\"msg\":\"\",\"login_cost\":12,\"query_authority_cost\":3,\"authority_cost\":40}";

    [Fact]
    public void CreationInitialisesTheNativeSideWithTheQQApplicationId()
    {
        var init = Assert.Single(_bed.Platform.CallsOf("InitId"));
        Assert.Equal(QQManager.NativeClassName, init.Class);
        Assert.Equal([SdkTestBed.QQAppId], init.Args);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheInstalledCheckAsksTheNativeSide(bool installed)
    {
        _bed.Platform.Booleans["isMobileQQAvailable"] = installed;

        Assert.Equal(installed, Bridge.IsQQInstalled());
    }

    [Fact]
    public void WithoutTheNativeClassQQIsNotInstalledAndNoCallIsMade()
    {
        // A fresh platform that was given no native classes, unlike the bed's own, so the bridge
        // has nothing to call and the call list must stay empty.
        var recorder = new SdkFakeNativePlatform();
        var bridge = _bed.World.Add<QQManager>("NoClassQQ");
        bridge.Setup(recorder, SdkTestBed.QQAppId);

        Assert.False(bridge.IsQQInstalled());
        bridge.Auth("device");
        bridge.Share("app", "t", "c", "u", "i", QQShareScene.Qzone);
        bridge.ShareImage("app", "t", "c", "u", "/tmp/screen.png");
        Assert.Empty(recorder.Calls);
    }

    [Fact]
    public void AuthDeletesTheStoredTokenAndOpenIdThenCallsAuthWithoutTheDeviceId()
    {
        // Leaves both stored credentials and an old result behind, so that the nulls further down
        // prove a deletion.
        Bridge.SaveAuthInfo(Token, OpenId);
        Answer("AndroidCancelAuth", string.Empty);

        Bridge.Auth("device-id");

        var auth = Assert.Single(_bed.Platform.CallsOf("auth"));
        Assert.Empty(auth.Args);
        // StoreAtCall shows the store as it was when auth was called. Checking it there fixes the
        // order: deleting after the call could wipe credentials from a quick answer.
        Assert.Null(auth.StoreAtCall[QQManager.TokenKey]);
        Assert.Null(auth.StoreAtCall[QQManager.OpenIdKey]);
        Assert.Null(Bridge.GetAuthResultData());
        Assert.Null(Bridge.QqLoginResultData);
    }

    [Fact]
    public void AnAnswerWithOpenIdAndTokenStoresBothAndIsASuccessWhoseCodeIsTheToken()
    {
        Bridge.Auth(string.Empty);
        Answer("AndroidSendCodeToGame", Login(OpenId, Token));

        var result = Bridge.GetAuthResultData()!;
        Assert.Equal(0, result.result);
        Assert.Equal(Token, result.code);
        Assert.Equal(Token, Bridge.GetAuthToken());
        Assert.Equal(OpenId, Bridge.GetAuthOpenId());
        var answer = Bridge.QqLoginResultData!;
        // Fields outside the auth result must survive parsing too; authority_cost is 40 and not
        // the 3 of the similarly named query_authority_cost.
        Assert.Equal(("0", "pt", 7776000, "desktop", 40), (answer.ret, answer.pay_token, answer.expires_in, answer.pf, answer.authority_cost));
        _bed.AssertNowhereButTheStore(Token);
        _bed.AssertNowhereButTheStore(OpenId);
        // The token belongs in the credential store and must not end up in the general preferences
        // as well.
        Assert.False(Prefs.HasKey(QQManager.TokenKey));
    }

    [Theory]
    [InlineData(OpenId, "")]
    [InlineData("", Token)]
    [InlineData("", "")]
    public void AnAnswerWithoutOpenIdOrTokenIsAFailedAuthorisationAndStoresNothing(string openId, string token)
    {
        Bridge.Auth(string.Empty);
        Answer("AndroidSendCodeToGame", Login(openId, token));

        var result = Bridge.GetAuthResultData()!;
        // One missing value is enough to fail: an open id without a token, or the reverse, is
        // reported with the cancel code and an empty code text.
        Assert.Equal(QQResultCode.CANCEL, result.result);
        Assert.Equal(string.Empty, result.code);
        Assert.Null(Bridge.GetAuthToken());
        Assert.Null(Bridge.GetAuthOpenId());
        // The parsed answer stays available although the authorisation failed, so a non-null value
        // here does not mean a successful login.
        Assert.NotNull(Bridge.QqLoginResultData);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"anything\":1}")]
    [InlineData("not json")]
    public void ACancelIsAFailedAuthorisationWhateverItsPayload(string payload)
    {
        // The payload is irrelevant to the result, so even text that is not JSON must give -2
        // rather than a parse error.
        Answer("AndroidCancelAuth", payload);

        Assert.Equal(-2, Bridge.GetAuthResultData()!.result);
    }

    [Fact]
    public void AnEmptyLoginAnswerIsIgnoredAndABrokenOneChangesNothing()
    {
        Answer("AndroidSendCodeToGame", string.Empty);
        Assert.Null(Bridge.GetAuthResultData());

        // The closing brace is missing, yet both credentials are readable in the text. Nothing may
        // be taken from such a partial answer, and the logged error must not quote it.
        Answer("AndroidSendCodeToGame", "{\"openid\":\"" + OpenId + "\",\"access_token\":\"" + Token + "\"");
        Assert.Null(Bridge.GetAuthResultData());
        Assert.Null(Bridge.QqLoginResultData);
        Assert.Null(Bridge.GetAuthToken());
        Assert.True(_bed.Logs.Contains("QQManager -> answer is not valid JSON at line", LogSeverity.Error));
        _bed.AssertNowhereButTheStore(Token);
    }

    [Fact]
    public void ClearingTheResultKeepsTheStoredCredentials()
    {
        Answer("AndroidSendCodeToGame", Login(OpenId, Token));
        Bridge.ClearAuthResult();

        Assert.Null(Bridge.GetAuthResultData());
        Assert.Equal(Token, Bridge.GetAuthToken());
    }

    [Theory]
    [InlineData(QQShareScene.Qzone)]
    [InlineData(QQShareScene.Friend)]
    public void ASharePassesFiveTextsWhateverTheScene(int scene)
    {
        Bridge.Share("app", "title", "content", "http://target", "http://image", scene);

        // The scene is not passed on, so Qzone and Friend lead to the same five arguments.
        Assert.Equal(["app", "title", "content", "http://target", "http://image"], Assert.Single(_bed.Platform.CallsOf("share")).Args);
    }

    [Fact]
    public void ALocalImageShareNamesTheFileAndTheOtherSharesDoNothing()
    {
        Bridge.ShareImage("app", "title", "content", "http://target", "/data/screen.png");
        // Taken after the local image share, so an unchanged count proves that the next two calls
        // reach the native side with nothing.
        var before = _bed.Platform.Calls.Count;
        Bridge.ShareImg([1, 2, 3], QQShareScene.Friend);
        Bridge.Share("url", "img", "path", "title", "content", "thumb", QQShareScene.Friend);

        Assert.Equal(["app", "title", "content", "http://target", "/data/screen.png"], Assert.Single(_bed.Platform.CallsOf("shareLocalImage")).Args);
        Assert.Equal(before, _bed.Platform.Calls.Count);
    }

    [Fact]
    public void SavingEmptyValuesDeletesThem()
    {
        Bridge.SaveAuthInfo(Token, OpenId);
        // Null and empty both count as no value and remove the entry, so the getters return null
        // rather than an empty string.
        Bridge.SaveAuthInfo(null, string.Empty);

        Assert.Null(Bridge.GetAuthToken());
        Assert.Null(Bridge.GetAuthOpenId());
        // Reads the file itself, since the getters could return null while the old token was still
        // on disk.
        Assert.DoesNotContain(Token, File.ReadAllText(_bed.StoreFile), StringComparison.Ordinal);
    }
}
