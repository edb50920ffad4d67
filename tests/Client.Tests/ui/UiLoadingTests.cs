/*
 * Follows the loading board from frame to frame: bars that creep, then follow the progress, then
 * fill and slide away, and a figure that plays when the board closes. The progress lives in the
 * static LoadUI.Progress and LoadUI.ProgressComplete, which the tests write in place of a running
 * load and the board reads on the next step. ShowUI resets both, so a value left by one test does
 * not reach the next, and a test must write its values after showing the board.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Client.UI;
using Engine.UI;

namespace Client.Tests;

public sealed class UiLoadingTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Canvas _canvas;

    public UiLoadingTests()
    {
        _canvas = Ui.CreateCanvas("Root");
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithoutProgressTheBarsCreepTowardEightyFivePercentAndStayBelowIt()
    {
        var load = ShowLoad();
        _world.Step(600);

        Assert.InRange(load.LeftLoading!.Value, 0.849f, 0.85f);
        Assert.Equal(load.LeftLoading.Value, load.RightLoading!.Value, 5);
        // The figure's width is fifty times the bar's value: 0.85 gives 42.5.
        Assert.InRange(load.Triangle!.SizeDelta.X, 42.4f, 42.5f);
        Assert.False(load.IsFading);
    }

    [Fact]
    public void AboveEightyFivePercentTheBarsFollowTheProgressByAFifthEachFrame()
    {
        var load = ShowLoad();
        _world.Step(600);
        LoadUI.Progress = 0.9f;
        // Read before the step, because the bar's value changes in place. From about 0.85 toward
        // 0.9 one frame adds a fifth of the gap, 0.01, and gives about 0.86.
        var before = load.LeftLoading!.Value;

        _world.Step();

        var expected = before + ((0.9f - before) * 0.2f);
        Assert.Equal(expected, load.LeftLoading.Value, 4);
        Assert.Equal(expected, load.RightLoading!.Value, 4);
    }

    [Fact]
    public void CompletionFillsTheBarsAtOnceAndSlidesThemAway()
    {
        var load = ShowLoad();
        _world.Step(10);
        // Both places are taken before completion, since the bars end 500 to the left and 500 to
        // the right of where they stood.
        var left = ((RectTransform)load.LeftLoading!.Transform).AnchoredPosition;
        var right = ((RectTransform)load.RightLoading!.Transform).AnchoredPosition;
        // Progress itself is still 0 here, so completion alone is enough to fill the bars.
        LoadUI.ProgressComplete = true;

        _world.Step();
        Assert.True(load.IsFading);
        Assert.Equal(1f, load.LeftLoading.Value);
        Assert.Equal(1f, load.RightLoading.Value);

        _world.Step(45);
        Assert.Equal(0f, load.LoadingCanvasGroup!.Alpha, 3);
        Assert.Equal(left.X - 500f, ((RectTransform)load.LeftLoading.Transform).AnchoredPosition.X, 1);
        Assert.Equal(right.X + 500f, ((RectTransform)load.RightLoading.Transform).AnchoredPosition.X, 1);
    }

    [Fact]
    public void ShowingTheBoardResetsTheValuesARunnerWroteBefore()
    {
        // Built without ShowLoad, which would show the board at once and leave no moment to write
        // the old values. No step follows ShowUI, so the reset must happen within that call.
        var load = LoadingBoard.Build(_canvas.Transform);
        LoadUI.Progress = 1f;
        LoadUI.ProgressComplete = true;

        load.ShowUI();

        Assert.Equal(0f, LoadUI.Progress);
        Assert.False(LoadUI.ProgressComplete);
        Assert.Equal(0f, load.LeftLoading!.Value);
        Assert.Equal(Vector2.Zero, load.Triangle!.SizeDelta);
        Assert.Equal(1f, load.CanvasGroup!.Alpha);
    }

    [Fact]
    public void ClosingPlaysTheFigureAfterHalfASecondAndThenHidesTheBoard()
    {
        var load = ShowLoad();
        _world.Step(10);
        load.CloseUI();

        // Still short of the half second, so the board must look untouched.
        _world.Step(24);
        Assert.True(load.GameObject.ActiveSelf);
        Assert.Equal(1f, load.CanvasGroup!.Alpha);

        // Half a second in, the figure has turned once and grown to 100.
        _world.Step(36);
        Assert.InRange(load.Triangle!.SizeDelta.X, 95f, 100.01f);

        // By now 170 frames have passed since the close, and the board has hidden itself and
        // written both log lines.
        _world.Step(110);
        Assert.False(load.GameObject.ActiveSelf);
        Assert.True(_world.Logs.Contains("Loading结束："));
        Assert.True(_world.Logs.Contains("进入战场"));
    }

    [Fact]
    public void TheBoardShowsAgainFreshAfterItClosed()
    {
        var load = ShowLoad();
        load.CloseUI();
        _world.Step(200);
        Assert.False(load.GameObject.ActiveSelf);

        load.ShowUI();
        _world.Step();

        Assert.True(load.GameObject.ActiveSelf);
        Assert.Equal(1f, load.CanvasGroup!.Alpha);
        // One frame after a fresh start the bar stands near 0.085, a tenth of 0.85, so it began
        // again from 0 and not from its old value.
        Assert.InRange(load.LeftLoading!.Value, 0.08f, 0.09f);
    }

    /// <summary>
    /// The percentage is cut off, not rounded, so 0.849 shows 84%, and a value above 1 stays at
    /// 100%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.849f, "84%")]
    [InlineData(1f, "100%")]
    [InlineData(2f, "100%")]
    public void ThePercentageFollowsTheBar(float value, string shown) => Assert.Equal(shown, LoadUI.PercentLabel(value));

    [Fact]
    public void The_closing_figure_over_the_middle_of_the_battle_is_hollow_so_the_own_plane_shows_through_it()
    {
        // The figure turns and grows where the own plane flies as the battle comes into view.
        var load = ShowLoad();
        var sprite = load.Triangle!.GameObject.GetComponent<Image>()!.Sprite!;
        var texture = sprite.Texture;
        var (w, h) = (texture.Width, texture.Height);

        Assert.True(texture.GetPixel(w / 2, (h * 6) / 10).A < 0.25f, "the figure's middle is filled");
        // A wholly transparent picture would pass the check above, so the strongest alpha on the
        // same row must also show a nearly solid outline.
        var edge = 0f;
        for (var x = 0; x < w; x++)
        {
            edge = MathF.Max(edge, texture.GetPixel(x, (h * 6) / 10).A);
        }

        Assert.True(edge > 0.9f, "the figure has no outline");
    }

    /// <summary>
    /// Takes no step, so the first frame of the board belongs to the test that called it.
    /// </summary>
    private LoadUI ShowLoad()
    {
        var load = LoadingBoard.Build(_canvas.Transform);
        load.ShowUI();
        return load;
    }
}
