/*
 * Checks the tip dialog through its public calls and through its buttons, comparing which parts of
 * it are active and how often the passed actions ran. xUnit builds a new instance for each test,
 * so the constructor gives every case its own world, canvas and hidden dialog, and Dispose takes
 * the world down afterwards. Time moves only when the world is stepped: Advance turns seconds into
 * frames of Dt, which lets the time-out cases stop just before and just after a deadline. Press
 * looks up a button by its path and fires its click event.
 */
using Client.Tests.TestSupport;
using Client.UI;
using Engine.UI;

namespace Client.Tests;

public sealed class UiTipDialogTests : IDisposable
{
    private const float Dt = 0.1f;

    private readonly TestWorld _world = new();
    private readonly TipUI _tip;

    /// <summary>
    /// The world comes from a field initializer, which C# runs before this body, so it already
    /// exists when the canvas and dialog are built. The single step lets the new objects pass one
    /// frame before a test looks at them.
    /// </summary>
    public UiTipDialogTests()
    {
        var canvas = Ui.CreateCanvas("Root");
        _tip = TipDialog.Build(canvas.Transform);
        _world.Step(Dt);
    }

    public void Dispose() => _world.Dispose();

    private bool Shown => _tip.IsActiveAndEnabled;

    private bool Single => _tip.SingleChoiseOkObj!.ActiveSelf;

    private bool Multi => _tip.MultiChoiseObject!.ActiveSelf;

    private bool Close => _tip.CloseButtonObj!.ActiveSelf;

    private bool Box => _tip.BGObj!.ActiveSelf;

    private bool Spinner => _tip.WaitingObj!.ActiveSelf;

    [Fact]
    public void TheDialogStartsHiddenUnderItsOwnName()
    {
        Assert.False(Shown);
        Assert.Equal("TipUI", _tip.GameObject.Name);
        Assert.NotNull(_tip.Transform.Find("BG/Face/CloseButton"));
        Assert.NotNull(_tip.Transform.Find("BG/Face/SingleChoise/OKButton")!.GameObject.GetComponent<Button>());
    }

    [Fact]
    public void AMessageWithOnlyOkHasOneButtonThatClosesThenRunsTheActionOnce()
    {
        var ran = 0;
        _tip.Show("购买失败，请重试", () => ran++, null);

        Assert.True(Shown);
        Assert.True(Single);
        Assert.False(Multi);
        Assert.True(Close);
        Assert.True(Box);
        Assert.False(Spinner);
        Assert.Equal("购买失败，请重试", _tip.ContentText!.Content);

        Press("BG/Face/SingleChoise/OKButton");
        Assert.False(Shown);
        Assert.Equal(1, ran);

        // The second message carries no action, so the count staying at 1 shows two things: a null
        // action still closes the dialog, and the action of the first message was not kept.
        _tip.Show("超时，请重试", null, null);
        Press("BG/Face/SingleChoise/OKButton");
        Assert.False(Shown);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void AMessageWithBothActionsOffersOkAndCancelAndCancelRunsOnlyItsOwn()
    {
        var ok = 0;
        var cancel = 0;
        _tip.Show("您当前版本低于最新版本，是否更新？", () => ok++, () => cancel++);

        Assert.False(Single);
        Assert.True(Multi);

        Press("BG/Face/MultiChoise/CancelButton");
        Assert.False(Shown);
        Assert.Equal((0, 1), (ok, cancel));

        // The dialog is already closed here. Calling the handler directly must find no action
        // left, so the counts stay at (0, 1).
        _tip.OnCancelButtonClick();
        Assert.Equal((0, 1), (ok, cancel));
    }

    [Fact]
    public void TheCloseButtonTakesCancelWhenOfferedElseOk()
    {
        var ok = 0;
        var cancel = 0;
        // "a" offers both actions, so its close button takes cancel. "b" has a null cancel, so the
        // same button falls back to ok. One run of each gives (1, 1).
        _tip.Show("a", () => ok++, () => cancel++);
        Press("BG/Face/CloseButton");
        _tip.Show("b", () => ok++, null);
        Press("BG/Face/CloseButton");

        Assert.Equal((1, 1), (ok, cancel));
    }

    [Fact]
    public void AnOkActionMayOpenTheDialogAgainWithANewText()
    {
        // The action reopens the dialog from within the click. This holds only if closing and
        // clearing come before the action runs; hiding afterwards would also hide "second".
        _tip.Show("first", () => _tip.Show("second", null, null), null);
        _tip.OnButtonOK();

        Assert.True(Shown);
        Assert.Equal("second", _tip.ContentText!.Content);
    }

    [Fact]
    public void AWaitingBoxWithoutTextIsABareSpinnerThatStaysWhenNothingIsToRun()
    {
        _tip.ShowWaiting(string.Empty, null, 30f, false);

        Assert.True(Spinner);
        Assert.False(Box);
        Assert.False(Single);
        Assert.False(Multi);
        Assert.False(Close);

        // 31 seconds is past the 30 given, yet with a null action the spinner simply stays up.
        Advance(31f);
        Assert.True(Shown);
        Assert.True(Spinner);
    }

    [Fact]
    public void AWaitingBoxWithTextRunsItsActionOnceAfterItsTimeOut()
    {
        var ran = 0;
        _tip.ShowWaiting("连接服务器中，请稍后...", () => ran++, 20f, true);

        Assert.True(Box);
        Assert.False(Spinner);
        Assert.False(Close);
        Assert.False(Single);
        Assert.False(Multi);
        Assert.Equal("连接服务器中，请稍后...", _tip.ContentText!.Content);

        // 19.5 seconds lies just short of the 20 second limit and the next second reaches 20.5, so
        // the action must run between the two checks. The further 30 seconds would expose a timer
        // that repeats.
        Advance(19.5f);
        Assert.Equal(0, ran);
        Advance(1f);
        Assert.Equal(1, ran);
        Advance(30f);
        Assert.Equal(1, ran);

        // The box is not closed by its time-out: the action decides what follows.
        Assert.True(Shown);
    }

    [Fact]
    public void ALaterWaitingBoxReplacesTheEarlierTimeOut()
    {
        var a = 0;
        var b = 0;
        _tip.ShowWaiting("a", () => a++, 30f, false);
        Advance(10f);
        _tip.ShowWaiting("b", () => b++, 30f, false);

        // This reaches 35 seconds, past the first box's limit at 30 but short of the second's at
        // 10 + 30 = 40. The next 5.5 seconds lead to 40.5, where only b may have run.
        Advance(25f);
        Assert.Equal((0, 0), (a, b));
        Advance(5.5f);
        Assert.Equal((0, 1), (a, b));
        Advance(30f);
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void AMessageOverAnOpenWaitingBoxKeepsItsTimeOut()
    {
        var waited = 0;
        _tip.ShowWaiting(string.Empty, () => waited++, 30f, false);
        Advance(5f);
        _tip.Show("请求服务器超时，请检查网络后重试", null, null);

        Assert.True(Single);
        Assert.True(Box);
        Assert.False(Spinner);
        // 5 + 24.5 = 29.5 seconds since the wait began, so nothing is due yet. One more second
        // passes 30 and the old action runs, although a plain message now covers the spinner.
        Advance(24.5f);
        Assert.Equal(0, waited);
        Advance(1f);
        Assert.Equal(1, waited);
    }

    [Fact]
    public void ClosingDuringAWaitMeansTheTimeOutNeverRuns()
    {
        var ran = 0;
        _tip.ShowWaiting("wait", () => ran++, 5f, false);
        Advance(2f);
        _tip.CloseUI();
        // 12 seconds have gone by since the wait of 5 began, so a timer that survived the close
        // would have fired by now.
        Advance(10f);

        Assert.Equal(0, ran);

        // A message shown after the close has no time-out left to run.
        _tip.Show("later", null, null);
        Advance(10f);
        Assert.Equal(0, ran);
    }

    [Fact]
    public void ServerTextShowsAsItStandsWithoutReadingMarkup()
    {
        _tip.Show("<color=red>名字</color>", null, null);

        Assert.False(_tip.ContentText!.RichText);
        Assert.Equal("<color=red>名字</color>", _tip.ContentText.PlainText);
    }

    private void Advance(float seconds)
    {
        // Rounding matters because Dt has no exact binary form: a quotient a hair under a whole
        // number would lose a frame if it were simply cut off. 19.5 seconds gives 195 frames.
        var frames = (int)MathF.Round(seconds / Dt);
        _world.Step(frames, Dt);
    }

    /// <summary>
    /// Invokes the click event directly, without a pointer or a hit test, so it does not prove that
    /// the button can be reached on screen. The path is relative to the dialog's transform, and
    /// renaming a node on it breaks the tests here.
    /// </summary>
    private void Press(string path)
    {
        var button = _tip.Transform.Find(path)!.GameObject.GetComponent<Button>()!;
        button.OnClick.Invoke();
    }
}
