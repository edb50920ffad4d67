/*
 * Drives the whole client from start to the mode selection as a new player would, with servers
 * scripted by LoginRig. StartMain loads the first scene, Until steps the world until a condition
 * holds, and Shown tells whether a board is visible to the player. The tests cover the guest
 * login, the refusal of logins that need a missing app, and the services bound for the whole
 * application.
 */
using Client.Data;
using Client.Sdk;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests;

/// <summary>The way in as a player sees it: a fresh profile, the whole client and scripted servers on 127.0.0.1.</summary>
public sealed class LobbyPlayerTests : IDisposable
{
    /// <summary>
    /// Starts with no account type stored, so the client has no earlier login to resume and must
    /// show the login board.
    /// </summary>
    private readonly LoginRig _rig = new(AccountTypeEnum.None);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Gives null both for a missing board and for a hidden one, including one hidden through a
    /// parent, so Until can poll it from the first frame.
    /// </summary>
    private static T? Shown<T>()
        where T : Component
    {
        var board = GameObject.FindFirstObjectOfType<T>();
        return board is not null && board.GameObject.ActiveInHierarchy ? board : null;
    }

    [Fact]
    public void AFreshPlayerSeesTheLoginBoardLogsInAsAGuestAndReachesTheModeSelection()
    {
        _rig.StartMain();
        // The board can be up while the waiting tip still shows, so both conditions must hold
        // before a button is pressed.
        _rig.Until(() => Shown<LoginBoard>() is not null && _rig.TipText is null, "the login board without the waiting tip");
        Assert.False(_rig.LoggedIn);
        var login = Shown<LoginBoard>()!;
        Assert.Same(login, LoginRig.App.Resolve<BoardManager>().Top);

        LobbyRig.Press(login, "LoginButtons/VisitorLogin");
        _rig.Until(() => Shown<SelectGameModeBoard>() is not null, "the mode selection board");

        // Single also proves that one press led to only one login request.
        var portal = _rig.Gate.Received.Select(r => r.Record).OfType<com.qor.game.pbo.cmd.LoginPortal>().Single();
        Assert.Equal(AccountTypeEnum.Local, portal.account_type);
        // Read through a new instance, so the choice must have been stored outside the object that
        // the login used.
        Assert.Equal(AccountTypeEnum.Local, new LocalSerializedData(null).GetAccountType());
        // The second load belongs to the login: the test below, which never logs in, sees Main
        // loaded once.
        Assert.Equal(["Main", "Main"], _rig.Loads);
        Assert.True(_rig.LoggedIn);
        var modes = Shown<SelectGameModeBoard>()!;
        Assert.Same(modes, LoginRig.App.Resolve<BoardManager>().Top);
        Assert.Null(Shown<LoginBoard>());
        Assert.True(modes.OpenBoxButton!.Interactable);
        Assert.Equal("120", modes.Transform.Find("TopBar/CoinLabel/Count")!.GameObject.GetComponent<Text>()!.Content);
        Assert.NotNull(LoginRig.App.Resolve<BoardManager>().MaskUI);
    }

    [Fact]
    public void OnTheDesktopWechatAndQQAreNotInstalled()
    {
        _rig.StartMain();
        _rig.Until(() => Shown<LoginBoard>() is not null && _rig.TipText is null, "the login board");
        var login = Shown<LoginBoard>()!;

        LobbyRig.Press(login, "LoginButtons/WechatLogin");
        Assert.Equal("请先安装微信客户端", _rig.TipText);
        LobbyRig.Press(login, "LoginButtons/QQLogin");
        Assert.Equal("请先安装QQ客户端", _rig.TipText);
        // Leaves time for a login that wrongly went ahead to show itself in the stored account
        // type or in a second scene load.
        _rig.Advance(12f);

        Assert.Equal(AccountTypeEnum.None, new LocalSerializedData(null).GetAccountType());
        Assert.Equal(["Main"], _rig.Loads);
    }

    [Fact]
    public void TheApplicationWideServicesAreTheRealOnes()
    {
        _rig.StartMain();
        _rig.World.Step();

        Assert.Same(Analytics.Service, LoginRig.App.Resolve<IAnalytics>());
        Assert.IsType<DesktopNativePlatform>(LoginRig.App.Resolve<INativePlatform>());
        Assert.IsType<DesktopRewardedVideo>(LoginRig.App.Resolve<IRewardedVideo>());
        Assert.NotNull(GameObject.Find("NativeMessageRouter")!.GetComponent<NativeMessageRouter>());
        // The container and the scene must lead to the same component; a second copy would keep
        // state of its own.
        Assert.Same(LoginRig.App.Resolve<IWechatManager>(), GameObject.Find("WechatManager")!.GetComponent<WechatManager>());
        Assert.Same(LoginRig.App.Resolve<IQQManager>(), GameObject.Find("QQManager")!.GetComponent<QQManager>());
        Assert.NotNull(GameObject.Find("IosSDK")!.GetComponent<IosSDK>());
    }
}
