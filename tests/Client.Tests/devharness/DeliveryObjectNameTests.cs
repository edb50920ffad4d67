/*
 * Guards what the delivery probes and the share button rely on in the game's boards. The first
 * class loads templates from the resources and walks down them by name, so a renamed or moved node
 * fails here with its path. The second enters a battle scene through BattleSceneRig, shows the
 * battle-over board, and looks at its share control with and without a fake native platform behind
 * it.
 */
using Client.DevHarness.Delivery;
using Client.Foundation;
using Client.UI;
using Engine;

namespace Client.Tests;

/// <summary>
/// The object names by which the delivery probes find the battle's controls: each board and panel
/// template carries them, nested as the probes search for them.
/// </summary>
public sealed class DeliveryObjectNameTests : IDisposable
{
    private readonly TestSupport.TestWorld _world = new();

    public DeliveryObjectNameTests() => GameScenes.RegisterAll(_world.Host.Runtime);

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(ReliveBoard.Path, "RestartButton")]
    [InlineData(BattleOverBoard.Path, "Continue")]
    [InlineData(ReplayBoard.Path, "ReStart")]
    [InlineData(ReplayBoard.Path, "MyItem/UserName")]
    [InlineData(ReplayBoard.Path, "RankBoard/UserList/Select")]
    [InlineData(PlayBoard.Path, "PlayRankBoard/Mine/UserName")]
    [InlineData(PlayBoard.Path, "PlayRankBoard/0/UserName")]
    [InlineData(PlayBoard.Path, "DestroyShower/TotalHit")]
    [InlineData(PlayBoard.Path, "GainAchievementLabel")]
    [InlineData(PlayBoard.Path, "Indicator/IndicatorMvp")]
    [InlineData(PlayBoard.Path, "JoyStickRaycastTarget/Joystick")]
    [InlineData(PlayBoard.Path, "JoyStickRaycastTarget/JoystickBg")]
    [InlineData(Qor.Game.Spawner.PlaneStateUISpawner.PanelPath, "Mvp")]
    [InlineData(Qor.Game.Spawner.PlaneStateUISpawner.PanelPath, "Level")]
    [InlineData(Qor.Game.Spawner.PlaneStateUISpawner.PanelPath, "HpBar")]
    [InlineData(Qor.Game.Spawner.PlaneStateUISpawner.PanelPath, "Bullet")]
    [InlineData("Plane/p_missile", "PlaneSkin")]
    public void A_template_carries_the_names_the_probes_search_for(string template, string path)
    {
        var root = Resources.Load<GameObject>(template);
        Assert.NotNull(root);
        // Each object found becomes the place of the next search. For "RankBoard/UserList/Select",
        // UserList is looked for inside the RankBoard just found, and Select inside that UserList.
        var found = root;
        foreach (var name in path.Split('/'))
        {
            found = UtilTool.GetInstance().GetObjByName(found, name);
            // Asserting within the loop names the step that broke and keeps a null from being
            // handed to the next search.
            Assert.True(found is not null, template + " has no " + name + " on the way to " + path);
        }
    }

    [Fact]
    public void The_indicator_icons_are_instances_named_as_the_probes_count_them()
    {
        // The comparison is on the whole name, so a prefix or suffix on the template would fail
        // it.
        Assert.Equal("IndicatorBlood", Resources.Load<GameObject>(PlayBoardTemplate.BloodIconPath)!.Name);
        Assert.Equal("IndicatorEnemy", Resources.Load<GameObject>(PlayBoardTemplate.EnemyIconPath)!.Name);
    }
}

/// <summary>The battle-over board's picture share: not offered on the desktop, a screenshot where a share app can be.</summary>
public sealed class BattleOverShareTests : IDisposable
{
    private readonly BattleSceneRig _rig = new();

    public BattleOverShareTests()
    {
        // xUnit creates the class anew for each test, so each one enters its own battle and gets
        // ten steps before the board is used.
        _rig.Enter();
        _rig.Step(10);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void On_the_desktop_the_board_offers_no_picture_share()
    {
        var over = BattleSceneRig.Scene.Resolve<BattleOverBoard>();
        over.Show(new com.qor.game.pbo.cmd.GameEnd());
        _rig.Step();

        // The argument true includes inactive objects, which is needed because the sharer's object
        // is expected to be switched off here.
        var sharer = over.GetComponentInChildren<Sdk.ShareScreenWithQRCode>(true)!;
        Assert.False(sharer.Offered);
        Assert.False(sharer.GameObject.ActiveSelf);
        Assert.True(over.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_share_button_takes_a_screenshot_with_the_code_in_its_corner_and_shows_it_on_the_board()
    {
        var over = BattleSceneRig.Scene.Resolve<BattleOverBoard>();

        // A phone's native part with WeChat on it.
        var platform = new SdkFakeNativePlatform(Sdk.WechatManager.NativeClassName);
        // The answer is set before Setup receives the platform, and the sharer gets the manager
        // before Show, so the board opens with a share app already available.
        platform.Booleans["isWeixinAvailable"] = true;
        var wechat = new GameObject("WechatManager").AddComponent<Sdk.WechatManager>();
        wechat.Setup(platform, "wx");
        over.GetComponentInChildren<Sdk.ShareScreenWithQRCode>(true)!.Contruct(wechat, null, new Data.LocalSerializedData(null), null);
        over.Show(new com.qor.game.pbo.cmd.GameEnd());
        _rig.Step();
        var sharer = over.GetComponentInChildren<Sdk.ShareScreenWithQRCode>(true);
        Assert.NotNull(sharer);
        Assert.NotNull(sharer!.Icon);
        // The empty sprite before the press proves that the picture found later was made by the
        // press.
        Assert.Null(sharer.TakeImage!.Sprite);

        LobbyRig.Press(over, "Window/ShareScreenWithQRCode/ShareScreen");
        // The picture is looked for two steps after the press, not straight away.
        _rig.Step(2);
        var shot = sharer.TakeImage.Sprite;
        Assert.NotNull(shot);
        // The picture must have the full screen's size, so a cropped or scaled shot fails.
        Assert.Equal((Engine.Rendering.Screen.Width, Engine.Rendering.Screen.Height), (shot!.Texture.Width, shot.Texture.Height));
        Assert.True(_rig.World.Logs.Contains("share"));
        // One press must lead to exactly one native share call.
        Assert.Single(platform.CallsOf("shareImg"));
    }
}
