/*
 * Checks the small read-outs of the lobby and some UI helpers against a bare canvas in a stepped
 * test world. The label tests hide a freshly built label, inject the shared player record, then
 * activate the label and read the text of a named child. The ticker tests drive the tips by frame
 * counts, 60 frames to a second, and compare row positions, texts and opacity. xUnit builds a new
 * instance of the class for each test case, so the world, canvas and player record never carry
 * over.
 */
using System.Numerics;
using Client.Data;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

public sealed class UiLobbyLabelTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Canvas _canvas;
    private readonly PlayerData _player = new() { Coin = 1280, BoxCount = 3, NumberId = "0000042", NickName = "飞行员" };

    public UiLobbyLabelTests()
    {
        _canvas = Ui.CreateCanvas("Root");
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Digits shorter than seven are filled with leading zeros, so "42" becomes "0000042". Seven
    /// digits or more stay whole, text such as "A12" that is not a number passes unchanged, and
    /// null shows as an empty string.
    /// </summary>
    [Theory]
    [InlineData("42", "0000042")]
    [InlineData("0000042", "0000042")]
    [InlineData("1234567", "1234567")]
    [InlineData("123456789", "123456789")]
    [InlineData("", "")]
    [InlineData(null, "")]
    [InlineData("A12", "A12")]
    public void TheNumberIdShowsWithSevenDigits(string? stored, string shown)
    {
        _player.NumberId = stored;
        // The label must be inactive while the player is injected, because the text is expected to
        // appear on activation.
        var label = Hidden(LobbyLabels.PlayerId(_canvas.Transform, Vector2.Zero));
        label.Inject(_player);
        label.GameObject.SetActive(true);

        Assert.Equal(shown, Label(label, "Number").Content);
    }

    [Fact]
    public void TheCoinCountShowsInDecimalWhenActiveAndOnRefresh()
    {
        var coins = Hidden(LobbyLabels.Coins(_canvas.Transform, Vector2.Zero));
        coins.Inject(_player);
        coins.GameObject.SetActive(true);
        Assert.Equal("1280", Label(coins, "Count").Content);

        // Changing the record alone is not what updates the label; RefreshData reads it again
        // while the label stays active.
        _player.Coin = 0;
        coins.RefreshData();
        Assert.Equal("0", Label(coins, "Count").Content);
    }

    [Fact]
    public void TheBoxCountShowsItsMarkerOnlyWhileBoxesAreOwned()
    {
        var boxes = Hidden(LobbyLabels.Boxes(_canvas.Transform, Vector2.Zero));
        boxes.Inejct(_player);
        boxes.GameObject.SetActive(true);
        var marker = boxes.Transform.Find("BoxLabel")!.GameObject;
        Assert.Equal("3", Label(boxes, "Count").Content);
        Assert.True(marker.ActiveSelf);

        // With zero boxes the count still reads "0"; only the marker beside it goes away.
        _player.BoxCount = 0;
        boxes.RefreshData();
        Assert.Equal("0", Label(boxes, "Count").Content);
        Assert.False(marker.ActiveSelf);
    }

    /// <summary>
    /// StartIndex is the next tip to hand out: once a row has taken Tips[3] it reads 4.
    /// </summary>
    [Fact]
    public void TheTickerShowsTheFirstTwoTipsThenTakesTheFourthAfterItsFirstTurn()
    {
        var tips = LobbyLabels.Tips(_canvas.Transform, Vector2.Zero);
        Assert.Equal(TipControl.Tips[0], tips.MiddileTip!.Content);
        Assert.Equal(TipControl.Tips[1], tips.BottomTip!.Content);
        // Places are noted before any frame runs, because the rows themselves travel: the middle
        // row ends where the top one stood, and the bottom row where the middle one stood.
        var topPlace = tips.TopTip!.Transform.Position;
        var middlePlace = tips.MiddileTip.Transform.Position;

        // After 1 s the rows move; 3 s later the row that dropped to the bottom takes tip 3.
        _world.Step(60);
        _world.Step(36);
        Near(topPlace, tips.MiddileTip.Transform.Position);
        Assert.Equal(0.5f, tips.MiddileTip.Alpha, 2);
        Near(middlePlace, tips.BottomTip.Transform.Position);
        // The frames add up to 60 + 36 + 150 = 246, or 4.1 s, just past the 1 s wait plus 3 s
        // after which the text changes.
        _world.Step(150);
        Assert.Equal(TipControl.Tips[3], tips.TopTip.Content);
        Assert.Equal(4, tips.StartIndex);
    }

    [Fact]
    public void TheTickerRestartsInPlaceAndGoesOnFromTheIndexItReached()
    {
        var tips = LobbyLabels.Tips(_canvas.Transform, Vector2.Zero);
        var top = tips.TopTip!.Transform.Position;
        var middle = tips.MiddileTip!.Transform.Position;
        var bottom = tips.BottomTip!.Transform.Position;
        // These 330 frames are 5.5 s, enough for one tip change at 4 s but not for a second, hence
        // the index of 4.
        _world.Step(60 + 180 + 60 + 30);
        Assert.Equal(4, tips.StartIndex);

        // Switching the object off and on restarts the ticker: rows, opacity and the first two
        // texts go back to the start, but StartIndex is kept.
        tips.GameObject.SetActive(false);
        tips.GameObject.SetActive(true);

        Near(top, tips.TopTip.Transform.Position);
        Near(middle, tips.MiddileTip.Transform.Position);
        Near(bottom, tips.BottomTip.Transform.Position);
        Assert.Equal(0f, tips.TopTip.Alpha);
        Assert.Equal(1f, tips.MiddileTip.Alpha);
        Assert.Equal(TipControl.Tips[0], tips.MiddileTip.Content);
        Assert.Equal(TipControl.Tips[1], tips.BottomTip.Content);

        // After 245 frames, about 4.08 s from the restart, the next change falls due and takes
        // Tips[4], not Tips[3] again.
        _world.Step(60 + 180 + 5);
        Assert.Equal(TipControl.Tips[4], tips.TopTip.Content);
    }

    /// <summary>
    /// The expected angles are the word's rotation plus 270 degrees, in radians: 0 gives 4.7124 and
    /// 90 gives 360 degrees, or 6.2832.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.7124f)]
    [InlineData(90f, 6.2832f)]
    public void WordLightsFallAwayFromTheirWord(float z, float radians)
    {
        var go = new GameObject("WordLight");
        go.Transform.LocalRotationZ = z;
        Assert.Equal(radians, WordLight.StartRotation(z, go.Transform.Right), 3);
    }

    [Fact]
    public void TheAdaptiveScaleIsTheHeightOverTheStandardHeight()
    {
        // A height of 1500 giving a scale of 2 puts the standard height at 750; the width of 100
        // plays no part.
        var rect = UiKit.Node(_canvas.Transform, "Tall", new Vector2(100f, 1500f));
        var adaptive = rect.GameObject.AddComponent<Adaptive>();
        Assert.Equal(2f, adaptive.GetScale());
    }

    [Fact]
    public void TheImageOrganizerChangesOnlyTheAlpha()
    {
        var organizer = _canvas.GameObject.AddComponent<ImageOrganizer>();
        var red = UiKit.Image(_canvas.Transform, "Red", null, Vector2.One, new Color(1f, 0f, 0f, 1f));
        organizer.Images.Add(red);

        organizer.SetAlpha(0.25f);

        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), red.Color);
    }

    [Fact]
    public void ANicknameInMarkupShowsAsWrittenAndInjectsNoColour()
    {
        var text = UiKit.Label(_canvas.Transform, "Feed", string.Empty, UiTextStyle.Body);
        text.RichText = true;
        var nick = "<color=red>王</color>";
        // Only the nickname is escaped, so the outer colour tag still works as markup while the
        // tags inside the name remain plain text.
        text.Content = "<color=#00CBFAFF>" + UiKit.Escape(nick) + "</color>被黑雾吞噬了";

        // Strip removes the real tags but leaves the marks that Escape put in, so these are taken
        // out before comparing.
        Assert.Equal(nick + "被黑雾吞噬了", RichText.Strip(text.Content).Replace(RichText.EscapeMark.ToString(), string.Empty, StringComparison.Ordinal));
        foreach (var run in text.GetRuns())
        {
            Assert.NotEqual(Color.Red, run.Color);
        }
    }

    [Theory]
    [InlineData("飞行员", "飞")]
    [InlineData("  ace", "A")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void TheDefaultAvatarShowsTheInitialOfTheName(string? name, string initial) =>
        Assert.Equal(initial, UrlImage.Initial(name));

    /// <summary>
    /// Deactivates the object and hands the component back, so a test can inject data before the
    /// first activation it cares about.
    /// </summary>
    private static T Hidden<T>(T component)
        where T : Component
    {
        component.GameObject.SetActive(false);
        return component;
    }

    private static Text Label(Component owner, string name) => owner.Transform.Find(name)!.GameObject.GetComponent<Text>()!;

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
    }
}
