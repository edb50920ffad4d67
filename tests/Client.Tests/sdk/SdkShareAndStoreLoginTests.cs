/*
 * Checks the path of a share from the account type through the chosen bridge to the native call,
 * and back from the native answer to the server report, the listeners and the tip. Further tests
 * cover composing an icon into a screenshot, encoding it as JPEG and the login text that leads on
 * to the main scene. One lobby rig per test holds the container, the fake platform, the network,
 * the logs and the tip text; answers put in through its platform need world steps before their
 * effects show.
 */
using Client.Data;
using Client.Sdk;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Rendering;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>The share manager, the screenshot share and the store login's answer.</summary>
public sealed class SdkShareAndStoreLoginTests : IDisposable
{
    private readonly LobbyRig _rig;

    public SdkShareAndStoreLoginTests()
    {
        _rig = new LobbyRig();
        // The version and a successful login come first, because the share report takes its
        // channel and version from the rig's state.
        _rig.Warehouse.ReceiveClientVersionResult(Client.BuiltIn.LobbyCatalogue.Version());
        _rig.Warehouse.ReceiveLoginResult(new LoginResult { res = new MsgResult { res_code = NetMessageResultCode.OK }, player_id = "p1" });
    }

    public void Dispose() => _rig.Dispose();

    private ShareManager Share => _rig.Container.Resolve<ShareManager>();

    /// <summary>
    /// In these cases the other app is the installed one, so having it does not help: the account
    /// type decides which app is needed. A local account is treated like a WeChat one.
    /// </summary>
    [Theory]
    [InlineData(AccountTypeEnum.QQ, false, true, ShareManager.InstallQQText)]
    [InlineData(AccountTypeEnum.Local, true, false, ShareManager.InstallWechatText)]
    [InlineData(AccountTypeEnum.WX, true, false, ShareManager.InstallWechatText)]
    public void A_share_without_the_accounts_app_says_which_app_to_install(int account, bool qq, bool wechat, string text)
    {
        _rig.Account.SaveAccoutType(account);
        _rig.Platform.Booleans["isMobileQQAvailable"] = qq;
        _rig.Platform.Booleans["isWeixinAvailable"] = wechat;

        Share.Share();

        Assert.Equal(text, _rig.TipText);
        Assert.DoesNotContain(_rig.Analytics.Events(), e => e.Name == "share");
    }

    [Theory]
    [InlineData(AccountTypeEnum.QQ)]
    [InlineData(AccountTypeEnum.Local)]
    [InlineData(AccountTypeEnum.WX)]
    [InlineData(AccountTypeEnum.None)]
    public void Where_no_share_app_can_exist_every_share_says_the_same_plain_thing(int account)
    {
        // The desktop: neither bridge has a native part, so there is no app to install.
        _rig.Account.SaveAccoutType(account);
        var desktop = new SdkFakeNativePlatform();
        // Setting the bridges up again points them at the bare platform, so a stray native call
        // would show in desktop.Calls.
        _rig.Wechat.Setup(desktop, SdkTestBed.WechatAppId);
        _rig.QQ.Setup(desktop, SdkTestBed.QQAppId);
        Assert.False(Share.ShareAppPossible);

        Share.Share();
        Assert.Equal(ShareManager.NoShareAppText, _rig.TipText);
        // Closes the first tip, so the next check cannot pass on text left over from Share.
        _rig.Tip.OnButtonOK();
        Share.Invite(new TeamInfo { team_id = "123456" });
        Assert.Equal(ShareManager.NoShareAppText, _rig.TipText);
        Assert.StartsWith(ShareManager.NoShareAppText, Client.UI.SelectPlaneBoardTeamMode.NoShareTip("123456"), StringComparison.Ordinal);

        var sharer = ShareScreenTemplate.Build((Engine.UI.RectTransform)new GameObject("Share", isUi: true).Transform);
        sharer.Contruct(_rig.Wechat, _rig.QQ, _rig.Account, _rig.Warehouse);
        // The picture share decides on its visibility in a frame, so one must run before the
        // check.
        _rig.World.Step();
        Assert.False(sharer.GameObject.ActiveSelf, "the picture share is not offered");
        Assert.Empty(desktop.Calls);
        Assert.DoesNotContain(_rig.Analytics.Events(), e => e.Name == "share");
    }

    [Fact]
    public void A_wechat_page_share_goes_to_the_circle_with_the_configured_texts()
    {
        _rig.Account.SaveAccoutType(AccountTypeEnum.Local);

        Share.Share();

        var call = Assert.Single(_rig.Platform.CallsOf("circle"));
        // Arguments 3 and 4 of the circle call carry the title and the content.
        Assert.Equal(Client.BuiltIn.LobbyCatalogue.ShareTitle, call.Args[3]);
        Assert.Equal(Client.BuiltIn.LobbyCatalogue.ShareContent, call.Args[4]);
        Assert.Contains(_rig.Analytics.Events(), e => e.Name == "share");
        Assert.True(_rig.Logs.Contains("shareCircle"));
    }

    /// <summary>
    /// The title sits at a different place in the two native calls: index 3 for WeChat, index 1 for
    /// QQ. The WeChat title also has the configured share title appended, while the QQ title ends
    /// after the room number and two spaces.
    /// </summary>
    [Theory]
    [InlineData(AccountTypeEnum.Local, "share", "队伍id:123456  " + Client.BuiltIn.LobbyCatalogue.ShareTitle, 3)]
    [InlineData(AccountTypeEnum.QQ, "share", "队伍id:123456  ", 1)]
    public void An_invitation_carries_the_room_number_in_its_title(int account, string method, string title, int titleAt)
    {
        _rig.Account.SaveAccoutType(account);

        Share.Invite(new TeamInfo { team_id = "123456" });

        // Both native classes have a method named share, so the call is picked by class as well;
        // Single also fails if the invitation went out twice.
        var call = _rig.Platform.CallsOf(method).Single(c => c.Class == (account == AccountTypeEnum.QQ ? QQManager.NativeClassName : WechatManager.NativeClassName));
        Assert.Equal(title, call.Args[titleAt]);
    }

    [Fact]
    public void A_successful_share_is_reported_once_and_then_told_to_each_listener()
    {
        var heard = new List<bool>();
        Share.OnShareResult += heard.Add;

        _rig.Platform.Answer("ShareManager", "ShareSuccess", "ok");
        // The answer is queued by the platform, so frames must pass before the report and the
        // listeners can be checked.
        _rig.World.Step(2);

        var report = Assert.Single(_rig.Network.SentOf<WxShare>(NetDataType.WX_SHARE));
        Assert.Equal(("test-channel", 7), (report.sale_channel, report.version_number));
        Assert.Equal([true], heard);

        _rig.Platform.Answer("ShareManager", "ShareFail", "cancelled");
        _rig.World.Step(2);
        // Still the one report from the success: a failure is told to the listeners and the player
        // but not to the server.
        Assert.Single(_rig.Network.SentOf<WxShare>(NetDataType.WX_SHARE));
        Assert.Equal([true, false], heard);
        Assert.Equal(ShareManager.ShareFailedText, _rig.TipText);
    }

    [Fact]
    public void The_share_reward_is_shown_on_the_plane_board_with_the_new_coins()
    {
        _rig.Player.GameMode = NetDataType.GameMode_Melle;
        var board = _rig.Container.Resolve<Client.UI.SelectPlaneBoard>();
        board.Show();
        // Scripts the server's reply to the share report, which has to be set before the answer
        // sets the exchange going.
        _rig.Network.Script[NetDataType.WX_SHARE] = _ => new WxShareResult { reward = true, coin = 50, own_coin = 350 };

        _rig.Platform.Answer("ShareManager", "ShareSuccess", "ok");
        _rig.World.Step(4);

        Assert.Equal("分享成功！ \n 获得金币: 50个", _rig.TipText);
        // The board shows the new total of 350 from own_coin, while the tip names the 50 gained.
        Assert.Equal("350", board.CoinCountText!.Content);
    }

    private static Texture2D Filled(int w, int h, Color c, TextureFormat format = TextureFormat.Rgba32)
    {
        var t = new Texture2D(w, h, format);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                t.SetPixel(x, y, c);
            }
        }

        return t;
    }

    [Fact]
    public void A_square_icon_lands_at_one_hundred_pixels_from_the_lower_left_corner()
    {
        var shot = Filled(300, 200, new Color(0f, 0f, 1f, 1f), TextureFormat.Rgb24);
        var icon = Filled(64, 64, new Color(1f, 0f, 0f, 1f));
        // Makes one icon pixel fully transparent. Row 63 is the bottom row, so this is the lower
        // left corner, which lands at (100, 100) and must let the blue through.
        icon.SetPixel(0, 63, new Color(1f, 0f, 0f, 0f));

        ShareScreenWithQRCode.ComposeTwoTexture(shot, icon, 100, 100);

        // Rows are kept top first: lower-left y = 100 is row 200 - 1 - 100.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), shot.GetPixel(163, 200 - 1 - 163));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), shot.GetPixel(100, 200 - 1 - 100));
        // The icon covers x from 100 to 100 + 64 - 1 = 163, so 164 and 99 are the first columns
        // outside it on either side.
        Assert.Equal(new Color(0f, 0f, 1f, 1f), shot.GetPixel(164, 200 - 1 - 120));
        Assert.Equal(new Color(0f, 0f, 1f, 1f), shot.GetPixel(99, 200 - 1 - 120));
    }

    [Fact]
    public void An_icon_past_the_screenshots_edge_writes_only_inside_and_the_alpha_stays_at_most_one()
    {
        var shot = Filled(120, 120, new Color(0f, 1f, 0f, 1f));
        var icon = Filled(64, 64, new Color(1f, 1f, 1f, 0.5f));

        // Only 120 - 100 = 20 columns and rows of the icon fit; the other 44 must be skipped
        // rather than written out of range or wrapped round.
        ShareScreenWithQRCode.ComposeTwoTexture(shot, icon, 100, 100);

        var blended = shot.GetPixel(110, 120 - 1 - 110);
        Assert.Equal(1f, blended.A, 2);
        // Half transparent white over opaque green gives red 0.5 * 1 + 0.5 * 0 = 0.5 and green 0.5
        // + 0.5 = 1. Two decimals are compared because eight-bit channels cannot hold 0.5 exactly.
        Assert.Equal(0.5f, blended.R, 2);
        Assert.Equal(1f, blended.G, 2);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), shot.GetPixel(50, 50));
    }

    [Fact]
    public void The_share_buttons_picture_stays_hidden_until_a_shot_was_taken()
    {
        var root = new GameObject("Share", isUi: true);
        var sharer = ShareScreenTemplate.Build((Engine.UI.RectTransform)root.Transform);
        sharer.Contruct(_rig.Wechat, _rig.QQ, _rig.Account, _rig.Warehouse);
        _rig.World.Step();
        Assert.False(sharer.TakeImage!.GameObject.ActiveSelf, "no empty white block beside the button");

        sharer.TakeShot();
        // The shot is not ready when TakeShot returns, so frames must pass before the picture
        // shows.
        _rig.World.Step(2);

        Assert.True(sharer.TakeImage.GameObject.ActiveSelf);
        Assert.NotNull(sharer.TakeImage.Sprite);
    }

    [Fact]
    public void The_qq_picture_share_writes_the_jpeg_file_and_shares_its_path()
    {
        _rig.Account.SaveAccoutType(AccountTypeEnum.QQ);
        var sharer = new GameObject("Shot").AddComponent<ShareScreenWithQRCode>();
        sharer.Contruct(_rig.Wechat, _rig.QQ, _rig.Account, _rig.Warehouse);

        sharer.ShareImg(Filled(40, 24, new Color(0.2f, 0.4f, 0.6f, 1f), TextureFormat.Rgb24));

        var bytes = File.ReadAllBytes(ShareScreenWithQRCode.FilePath);
        // A JPEG stream starts with the marker FF D8 and ends with FF D9, so checking both ends
        // also catches a file that was cut short.
        Assert.Equal([0xFF, 0xD8], bytes[..2]);
        Assert.Equal([0xFF, 0xD9], bytes[^2..]);
        var call = Assert.Single(_rig.Platform.CallsOf("shareLocalImage"));
        Assert.Equal(ShareScreenWithQRCode.FilePath, call.Args[4]);
        // Unlike the page share, the picture share records no share event.
        Assert.DoesNotContain(_rig.Analytics.Events(), e => e.Name == "share");
    }

    [Fact]
    public void The_jpeg_header_names_the_pictures_size_and_a_flat_picture_stays_small()
    {
        // Neither 37 nor 21 is a multiple of 8, so the encoder also has to fill partial blocks at
        // the right and lower edges.
        var pixels = new byte[37 * 21 * 3];
        Array.Fill(pixels, (byte)128);

        var jpeg = JpegEncoder.Encode(pixels, 37, 21, 3, 75);

        var sof = IndexOf(jpeg, [0xFF, 0xC0]);
        Assert.True(sof > 0);
        // After the two marker bytes come a two-byte length and one byte of precision, so the
        // height starts at offset 5 and the width at offset 7, both with the high byte first.
        Assert.Equal((21, 37), ((jpeg[sof + 5] << 8) | jpeg[sof + 6], (jpeg[sof + 7] << 8) | jpeg[sof + 8]));
        // The raw picture takes 37 * 21 * 3 = 2331 bytes; a flat grey one has to shrink to about
        // half of that or less.
        Assert.InRange(jpeg.Length, 100, 1200);
    }

    private static int IndexOf(byte[] data, byte[] marker)
    {
        // Finds the first place of a two-byte marker, or -1 if there is none; stopping one byte
        // early keeps data[i + 1] in range.
        for (var i = 0; i + 1 < data.Length; i++)
        {
            if (data[i] == marker[0] && data[i + 1] == marker[1])
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// The number of fields decides, not their content: six bars give seven empty fields and go on,
    /// while six or eight fields stop. A last field that is not a number logs an error about the
    /// account type but does not hold up the login.
    /// </summary>
    [Theory]
    [InlineData("a|b|c|d|e|f|1", true, false)]
    [InlineData("a|b|c|d|e|f|x", true, true)]
    [InlineData("||||||", true, true)]
    [InlineData("a|b|c|d|e|1", false, false)]
    [InlineData("a|b|c|d|e|f|g|1", false, false)]
    [InlineData("", false, false)]
    public void The_store_login_answer_goes_on_to_the_lobby_only_with_seven_fields(string answer, bool goesOn, bool error)
    {
        var host = new GameObject("StoreLogin");
        var board = new GameObject("SDKLoginBoard", isUi: true).AddComponent<SDKLoginBoard>();
        board.Construct(_rig.Manager);
        // The board must be showing first, or its being hidden after a good answer would prove
        // nothing.
        board.ShowUI();
        var controller = host.AddComponent<StoreLoginController>();
        controller.Construct(_rig.Container.Resolve<AndroidSDK>(), _rig.Warehouse, _rig.Container.Resolve<Engine.DI.SceneLoader>(), board);

        controller.OnLoginResult(answer);
        Assert.Equal(!goesOn, board.GameObject.ActiveSelf);
        // The board closes at once, but the scene load follows within the next three frames, so it
        // must not be in the list yet.
        Assert.DoesNotContain(Client.Foundation.SceneName.MainScene, _rig.Loads);
        _rig.World.Step(3);

        Assert.Equal(goesOn, _rig.Loads.Contains(Client.Foundation.SceneName.MainScene));
        Assert.Equal(error, _rig.Logs.Contains("account type", LogSeverity.Error));
        // The bar appears in any answer with fields, so its absence shows that the raw login text
        // was not logged.
        Assert.False(_rig.Logs.Contains("|"));
    }
}
