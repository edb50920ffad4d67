/*
 * Checks how an avatar image picks between a downloaded picture and its default, using a picture
 * server on the loopback interface. The constructor serves two valid pictures and one broken one,
 * then builds the avatar with a name and no address. Tests bind addresses, wait for the result
 * with WaitUntil, and read the server's connection count to see whether a download was made,
 * repeated or avoided.
 */
using System.Numerics;
using Client.Tests.TestSupport;
using Client.UI;
using Engine.UI;

namespace Client.Tests;

public sealed class UiUrlImageTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly LoopbackPictureServer _server = new();
    private readonly UrlImage _image;

    public UiUrlImageTests()
    {
        var canvas = Ui.CreateCanvas("Root");
        // The two valid pictures differ in size, 8 and 6 pixels, so the sprite width tells which
        // one is on display. The third answers with bytes that are no image: the request itself
        // gets a reply, but no picture comes out of it.
        _server.Serve("/me.png", UiTestPictures.Png(8, 8, 0, 255, 0));
        _server.Serve("/other.png", UiTestPictures.Png(6, 6, 0, 0, 255));
        _server.Serve("/broken.png", "not a picture"u8.ToArray());
        _image = LobbyLabels.Avatar(canvas.Transform, "Avatar", 96f, Vector2.Zero);
        _image.SetName("飞行员");
        _world.Step();
    }

    /// <summary>
    /// The world goes first, so the server is still up while the image is torn down.
    /// </summary>
    public void Dispose()
    {
        _world.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void NoAddressShowsTheDefaultAvatarWithTheInitial()
    {
        Assert.True(_image.ShowsDefault);
        Assert.Equal("飞", Initial().Content);
        Assert.True(Initial().GameObject.ActiveSelf);
        Assert.Equal(0, _server.Connections);
    }

    [Fact]
    public void BindingTheSameAddressTwiceDownloadsOnce()
    {
        _image.BindData(_server.Url("/me.png"));
        _image.BindData(_server.Url("/me.png"));
        WaitUntil(() => _image.IsModified);

        Assert.Equal(8f, _image.Image!.Sprite!.Rect.Width);
        Assert.False(_image.ShowsDefault);
        Assert.False(Initial().GameObject.ActiveSelf);
        // The extra frames give a second request time to show up before the connections are
        // counted.
        _world.Step(5);
        Assert.Equal(1, _server.Connections);
    }

    [Fact]
    public void AnEmptyAddressAfterAPictureBringsTheDefaultBack()
    {
        _image.BindData(_server.Url("/me.png"));
        WaitUntil(() => _image.IsModified);

        _image.BindData(string.Empty);
        _world.Step();

        Assert.True(_image.ShowsDefault);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/me.png")]
    [InlineData("file:///etc/hostname")]
    [InlineData("javascript:alert(1)")]
    public void AnAddressThatIsNotHttpShowsTheDefaultAndFetchesNothing(string url)
    {
        // Loading a real picture first makes the check meaningful: the refused address has to
        // bring the default back, and the count must stay at the 1 this picture used.
        _image.BindData(_server.Url("/me.png"));
        WaitUntil(() => _image.IsModified);

        _image.BindData(url);
        _world.Step(3);

        Assert.True(_image.ShowsDefault);
        Assert.Equal(1, _server.Connections);
        Assert.True(_world.Logs.Contains("avatar address is not http or https"));
    }

    [Fact]
    public void AFailedDownloadShowsTheDefaultAndTheNextActivationTriesAgain()
    {
        _image.BindData(_server.Url("/broken.png"));
        // The connection is counted before the failure is known, so the log line is awaited as
        // well.
        WaitUntil(() => _server.Connections == 1 && _world.Logs.Contains("avatar not loaded"));

        Assert.True(_image.ShowsDefault);
        Assert.False(_image.IsModified);

        // No new BindData call is made; switching the object off and on is what must start the
        // second attempt.
        _image.GameObject.SetActive(false);
        _image.GameObject.SetActive(true);
        WaitUntil(() => _server.Connections == 2);
    }

    [Fact]
    public void ANewAddressReplacesAPictureAndAPictureOnceShownIsNotFetchedAgainOnActivation()
    {
        _image.BindData(_server.Url("/me.png"));
        WaitUntil(() => _image.IsModified);
        _image.BindData(_server.Url("/other.png"));
        // IsModified already became true for the first picture, so only the width of 6 proves that
        // the second has arrived.
        WaitUntil(() => _image.Image!.Sprite!.Rect.Width == 6f);

        _image.GameObject.SetActive(false);
        _image.GameObject.SetActive(true);
        _world.Step(5);

        Assert.Equal(2, _server.Connections);
    }

    private Text Initial() => _image.Transform.Find("Picture/Initial")!.GameObject.GetComponent<Text>()!;

    /// <summary>
    /// Downloads take real time while the world moves only when stepped, so each round sleeps
    /// briefly and then runs a frame. The condition is tested first, so one that already holds
    /// costs no frame. After 10 seconds the assertion fails the test instead of letting it hang.
    /// </summary>
    private void WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(10);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "timed out");
#pragma warning disable RS0030 // The picture comes over a loopback web request; the wait is bounded above.
            Thread.Sleep(5);
#pragma warning restore RS0030
            _world.Step();
        }
    }
}
