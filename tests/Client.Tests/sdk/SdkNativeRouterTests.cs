/*
 * Checks how answers from the native side reach the engine objects they name. Platform.Answer only
 * queues an answer, from whatever thread; a world step then hands it to the operation of the named
 * object. The tests therefore look at the state before and after a step.
 */
using Client.Sdk;
using Engine;

namespace Client.Tests;

public sealed class SdkNativeRouterTests : IDisposable
{
    private readonly SdkTestBed _bed = new(SdkTestBed.AllClasses);

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void AnswersPutInFromAnotherThreadArriveOnTheMainThreadAtTheNextFrame()
    {
        var thread = new Thread(() => _bed.Platform.Answer("QQManager", "AndroidCancelAuth", string.Empty));
        thread.Start();
        // Joining first proves the answer is already queued, so the null below means undelivered
        // rather than not yet sent.
        thread.Join();
        Assert.Null(_bed.QQ.GetAuthResultData());

        _bed.World.Step();

        Assert.Equal(-2, _bed.QQ.GetAuthResultData()!.result);
    }

    [Fact]
    public void AnswersArriveInOrder()
    {
        // The two results differ, so a final result of 0 with code c2 shows that the later answer
        // was handled last.
        _bed.Platform.Answer("WechatManager", "AndroidSendCodeToGame", "{\"result\":-2}");
        _bed.Platform.Answer("WechatManager", "AndroidSendCodeToGame", "{\"result\":0,\"errMsg\":\"c2\"}");
        _bed.World.Step();

        Assert.Equal(0, _bed.Wechat.GetAuthResultData()!.result);
        Assert.Equal("c2", _bed.Wechat.GetAuthCode());
    }

    [Fact]
    public void AnAnswerForAMissingObjectOrOperationIsDroppedWithAWarningThatNamesNoPayload()
    {
        _bed.Platform.Answer("NoSuchObject", "AuthResult", "{\"code\":\"secret-1\"}");
        _bed.Platform.Answer("WechatManager", "NoSuchOperation", "secret-2");
        _bed.World.Step();

        Assert.True(_bed.Logs.Contains("no object \"NoSuchObject\" for AuthResult", LogSeverity.Warning));
        Assert.True(_bed.Logs.Contains("\"WechatManager\" has no operation NoSuchOperation", LogSeverity.Warning));
        // The warnings name the object and operation, which helps tracing, but the payload may
        // hold credentials and must not appear.
        _bed.AssertNowhereButTheStore("secret-1");
        _bed.AssertNowhereButTheStore("secret-2");
        Assert.Null(_bed.Wechat.GetAuthResultData());
    }

    [Fact]
    public void AFloodOfAnswersIsSpreadOverFrames()
    {
        for (var i = 0; i < 100; i++)
        {
            _bed.Platform.Answer("QQManager", "AndroidCancelAuth", string.Empty);
        }

        _bed.World.Step();
        // One frame takes 100 - 36 = 64 answers; the second frame takes the remaining 36.
        Assert.Equal(36, _bed.Platform.Pending);
        _bed.World.Step();
        Assert.Equal(0, _bed.Platform.Pending);
    }

    [Fact]
    public void TheIosObjectLogsTheProductPageAnswer()
    {
        var ios = _bed.World.Add<IosSDK>("IosSDK");
        // No step follows, because the bed's Answer has delivered by the time it returns, unlike
        // Platform.Answer.
        _bed.Answer("IosSDK", "ProductPageFinish", "AWARD-9");

        Assert.True(_bed.Logs.Contains("product page finish, awardCode: AWARD-9", LogSeverity.Info));
        Assert.Null(ios.GetDeviceId());
    }
}
