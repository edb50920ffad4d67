/*
 * Drives an avatar download against a loopback HTTP server, from its start to its end with either
 * a sprite or an error. Each test starts a download, waits until it reports done where a wait is
 * needed, and then reads the result. A failure is read from the error property and never expected
 * as an exception.
 */
using Client.Tests.TestSupport;
using Client.UI;

namespace Client.Tests;

public sealed class UiAvatarDownloadTests : IDisposable
{
    private readonly LoopbackPictureServer _server = new();

    public void Dispose() => _server.Dispose();

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/avatar.png")]
    [InlineData("127.0.0.1/avatar.png")]
    public void OnlyHttpAndHttpsAddressesAreFetched(string url)
    {
        // There is no wait here: a refused address has to be done as soon as Start returns, and
        // the connection count shows that nothing reached the server.
        using var download = AvatarDownload.Start(url);

        Assert.True(download.IsDone);
        Assert.Null(download.Sprite);
        Assert.NotNull(download.Error);
        Assert.Equal(0, _server.Connections);
    }

    [Fact]
    public void APictureBecomesASpriteOfTheWholePictureWithItsPivotAtTheLowerLeft()
    {
        _server.Serve("/me.png", UiTestPictures.Png(4, 3, 255, 0, 0));
        using var download = AvatarDownload.Start(_server.Url("/me.png"));
        WaitDone(download);

        Assert.Null(download.Error);
        var sprite = download.Sprite!;
        Assert.Equal(4f, sprite.Rect.Width);
        Assert.Equal(3f, sprite.Rect.Height);
        Assert.Equal(System.Numerics.Vector2.Zero, sprite.Pivot);
        Assert.Equal(1f, sprite.PixelsPerUnit);
        // A red byte of 255 reads back as 1 in the texture's colour range, compared to three
        // decimals.
        Assert.Equal(1f, sprite.Texture.GetPixel(2, 1).R, 3);
    }

    [Theory]
    [InlineData("/text", "text")]
    [InlineData("/huge", "huge")]
    [InlineData("/big", "big")]
    [InlineData("/missing", "missing")]
    public void WhatIsNotAnAcceptablePictureEndsWithoutASprite(string path, string kind)
    {
        // The "missing" kind has no case, so nothing is served at its path and the server's own
        // answer is tested.
        switch (kind)
        {
            case "text":
                _server.Serve(path, "<html>not a picture</html>"u8.ToArray());
                break;
            case "huge":
                _server.Serve(path, UiTestPictures.PngHeaderOnly(20000, 20000));
                break;
            case "big":
                // Ten bytes over the default limit, so the size alone is enough to end it without
                // a sprite.
                _server.Serve(path, new byte[AvatarDownload.DefaultMaxBytes + 10]);
                break;
        }

        using var download = AvatarDownload.Start(_server.Url(path));
        WaitDone(download);

        Assert.Null(download.Sprite);
        Assert.NotNull(download.Error);
    }

    [Fact]
    public void ASilentServerEndsTheDownloadAtItsTimeOut()
    {
        // The short time-out of 200 ms keeps the test well inside the 10 s that WaitDone allows.
        using var download = AvatarDownload.Start(_server.Url("/hang"), TimeSpan.FromMilliseconds(200));
        WaitDone(download);

        Assert.Null(download.Sprite);
        Assert.NotNull(download.Error);
    }

    private static void WaitDone(AvatarDownload download) =>
        Assert.True(SpinWait.SpinUntil(() => download.IsDone, TimeSpan.FromSeconds(10)), "the download did not end");
}
