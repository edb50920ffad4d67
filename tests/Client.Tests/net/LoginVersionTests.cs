using Client.BuiltIn;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

public sealed class LoginVersionTests : IDisposable
{
    private readonly LoginRig _rig = new();

    public LoginVersionTests()
    {
        _rig.Files["/sub"] = LoopbackHttpResponse.Text("[]");
    }

    public void Dispose() => _rig.Dispose();

    private ClientVersionResult Outdated(bool force, string url) => new()
    {
        res = LoginRig.Failed("请下载新版本"),
        force_update = force,
        update_url = url,
        sub_version_url = _rig.Http.BaseUrl + "/sub",
        version_url = _rig.Http.BaseUrl + "/ver",
    };

    private void UntilVersionActedOn() =>
        _rig.Until(() => _rig.Http.Requests.Contains("/sub") && _rig.TipText is not null && _rig.TipText != Main.WaitingText,
            "the answer to the version result");

    [Fact]
    public void A_forced_update_shows_the_servers_text_stops_the_login_and_opens_the_address_on_ok()
    {
        _rig.OnVersion = _ => Outdated(true, "https://example.com/download");
        _rig.StartMain();
        UntilVersionActedOn();

        Assert.Equal("请下载新版本", _rig.TipText);
        Assert.False(_rig.Tip.HasCancelAction);
        Assert.True(_rig.MainComponent!.LoginSequence!.Canceled);
        Assert.Equal(0, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));

        _rig.Tip.OnButtonOK();
        Assert.Equal(["https://example.com/download"], _rig.OpenedUrls);
    }

    [Fact]
    public void An_optional_update_declined_goes_on_to_the_login()
    {
        _rig.OnVersion = _ => Outdated(false, "https://example.com/download");
        _rig.StartMain();
        UntilVersionActedOn();

        Assert.Equal(Main.OptionalUpdateText, _rig.TipText);
        Assert.True(_rig.Tip.HasCancelAction);
        _rig.Tip.OnCancelButtonClick();
        _rig.Until(() => _rig.LoggedIn, "the login after declining");

        Assert.Empty(_rig.OpenedUrls);
    }

    [Fact]
    public void An_optional_update_accepted_opens_the_address_and_stops_the_login()
    {
        _rig.OnVersion = _ => Outdated(false, "http://example.com/download");
        _rig.StartMain();
        UntilVersionActedOn();

        _rig.Tip.OnButtonOK();
        _rig.Advance(1f);

        Assert.Equal(["http://example.com/download"], _rig.OpenedUrls);
        Assert.True(_rig.MainComponent!.LoginSequence!.Canceled);
        Assert.Equal(0, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
    }

    [Fact]
    public void An_optional_update_left_unanswered_gives_way_to_the_waiting_tips_reload_of_main()
    {
        _rig.OnVersion = _ => Outdated(false, "");
        _rig.StartMain();
        UntilVersionActedOn();
        var main = _rig.MainComponent!;

        _rig.Advance(31f);

        Assert.NotSame(main, _rig.MainComponent);
        Assert.Equal(SceneName.MainScene, _rig.Loads[^1]);
        Assert.Equal(0, _rig.Gate.CountOf(NetDataType.LOGIN_PORTAL_SERVER));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("www.example.com/download")]
    [InlineData("ftp://example.com/x")]
    public void An_update_address_that_is_not_absolute_http_or_https_is_shown_as_text_and_never_opened(string url)
    {
        _rig.OnVersion = _ => Outdated(true, url);
        _rig.StartMain();
        UntilVersionActedOn();

        _rig.Tip.OnButtonOK();

        Assert.Empty(_rig.OpenedUrls);
        Assert.Equal(url, _rig.TipText);
    }

    [Fact]
    public void The_patch_update_starts_after_every_version_result()
    {
        _rig.OnVersion = _ => new ClientVersionResult
        {
            res = LoginRig.Ok(),
            sub_version_url = _rig.Http.BaseUrl + "/sub",
            version_url = _rig.Http.BaseUrl + "/ver",
        };

        _rig.StartMain();
        _rig.Until(() => _rig.LoggedIn && _rig.Http.Requests.Contains("/sub"), "the login and the patch list");
    }

    [Fact]
    public void A_version_result_without_its_result_block_counts_as_an_optional_update()
    {
        _rig.OnVersion = _ => new ClientVersionResult();
        _rig.StartMain();
        _rig.Until(() => _rig.TipText == Main.OptionalUpdateText, "the update question");
    }
}
