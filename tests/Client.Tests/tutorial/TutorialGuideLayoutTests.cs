using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.Rendering;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>What the guide shows and where the steps put things, as the player sees them.</summary>
public sealed class TutorialGuideLayoutTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public TutorialGuideLayoutTests()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
    }

    public void Dispose() => _rig.Dispose();

    private static Plane.IPlane MyPlane => TutorialRig.Scene.Resolve<IPlaneManager>().GetById(EnterTutorial.DefaultNickName)!;

    private static GuidTip Tip => TutorialRig.Scene.Resolve<TutorialBoard>().GuidTip!;

    private static GameObject BigCount => ((PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>()).LeftTimeLabel!.TimeEndWarning!.GameObject;

    private void SkipTo<T>() => Assert.True(_rig.SkipTo<T>(), "a skip ends its step");

    private void Point(float noseX, float noseY)
    {
        ((Component)MyPlane).Transform.Up = Vector3.Normalize(new Vector3(noseX, noseY, 0f));
        _rig.Step();
    }

    [Theory]
    [InlineData(0f, 1f, false)]   // nose up: the tip hangs under the plane, things lie ahead above
    [InlineData(0f, -1f, true)]   // nose down: over the plane
    [InlineData(1f, -0.1f, false)] // near level: it stays where it was
    public void The_guide_text_hangs_on_the_side_the_nose_points_away_from(float x, float y, bool above)
    {
        Point(0f, 1f);
        Point(x, y);
        Assert.Equal(above, Tip.CurrentOffset.Y > 0f);
    }

    [Fact]
    public void The_guide_text_stays_under_the_plane_while_the_big_count_of_the_last_seconds_shows()
    {
        Point(0f, -1f);
        Assert.True(Tip.CurrentOffset.Y > 0f);
        BigCount.SetActive(true);
        _rig.Step();
        Assert.True(Tip.CurrentOffset.Y < 0f);
    }

    [Fact]
    public void A_point_under_the_guide_text_is_moved_out_of_its_frame_and_others_stay()
    {
        Point(0f, 1f);
        var camera = Camera.Main!;
        var under = camera.ScreenToWorldPoint(new Vector3(Screen.Width * 0.5f, (Screen.Height * 0.5f) + Tip.CurrentOffset.Y, 0f));
        var moved = Tip.MoveClear(under, new Vector2(410f, 82f), 60f);
        var screen = camera.WorldToScreenPoint(moved);
        Assert.True(MathF.Abs(screen.Y - ((Screen.Height * 0.5f) + Tip.CurrentOffset.Y)) >= 41f + 60f - 0.5f);

        var aside = under + new Vector3(600f, 0f, 0f);
        Assert.Equal(aside, Tip.MoveClear(aside, new Vector2(410f, 82f), 60f));
    }

    [Theory]
    [InlineData(2500f, 4960f, 0f, 1f)]  // at the top border, nose up
    [InlineData(40f, 2500f, -1f, 0f)]   // at the left border, nose left
    [InlineData(2500f, 2500f, 1f, 0f)]  // in the middle, flying level: one kit would lie under the text
    public void The_repair_kits_lie_inside_the_map_and_off_the_guide_frame_and_a_player_can_pick_both(float x, float y, float noseX, float noseY)
    {
        SkipTo<RankTutorial>();
        MyPlane.SetPosition(new Vector3(x, y, 0f));
        Point(0f, 1f);
        Point(noseX, noseY);
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is RecoverTutorial, 60));
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        Assert.True(_rig.StepUntil(() => props.GetPropCount(NetDataType.Prop_Blood) >= 2, 60));
        var kits = props.GetAllPropPackages().Where(p => p.PropType == NetDataType.Prop_Blood).ToList();
        var camera = Camera.Main!;
        var tipY = (Screen.Height * 0.5f) + Tip.CurrentOffset.Y;
        foreach (var kit in kits)
        {
            Assert.InRange(kit.Position.X, 200f, 5000f - 200f);
            Assert.InRange(kit.Position.Y, 200f, 5000f - 200f);
            var screen = camera.WorldToScreenPoint(kit.Position);
            Assert.False(MathF.Abs(screen.Y - tipY) < 41f && MathF.Abs(screen.X - (Screen.Width * 0.5f)) < 205f, "a kit under the text");
        }

        // A player flies there: both are picked and the step goes on.
        foreach (var kit in kits)
        {
            MyPlane.SetPosition(kit.Position);
            _rig.Step(20);
        }

        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is SkillPointPackageTutorial, 60 * 6));
    }

    [Theory]
    [InlineData(0f, -1f)] // nose down: the tip would hang over the plane, where a kit lies
    [InlineData(0f, 1f)]  // nose up: the tip would hang under the plane, where a kit lies
    public void The_guide_text_takes_the_other_side_while_its_own_would_hide_a_repair_kit(float noseX, float noseY)
    {
        SkipTo<RankTutorial>();
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is RecoverTutorial, 60));
        var props = TutorialRig.Scene.Resolve<IPropManager>();
        Assert.True(_rig.StepUntil(() => props.GetPropCount(NetDataType.Prop_Blood) >= 2, 60));
        var kits = props.GetAllPropPackages().Where(p => p.PropType == NetDataType.Prop_Blood).ToList();
        var kit = kits[0];
        kits[1].Destroy();

        // The plane turns about until the kit lies where the tip would hang on the nose's side, toward
        // one end of its frame (right beside the plane the kit would be picked up at once).
        Point(0f, 1f);
        Point(noseX, noseY);
        var preferred = noseY < 0f ? Tip.AboveOffSetPos : Tip.OffSetPos;
        var camera = Camera.Main!;
        var centre = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0f);
        var toTip = camera.ScreenToWorldPoint(centre + preferred + new Vector3(150f, 0f, 0f)) - camera.ScreenToWorldPoint(centre);
        MyPlane.SetPosition(kit.Position - toTip with { Z = 0f });
        _rig.Step(5);

        Assert.Equal(noseY > 0f, Tip.CurrentOffset.Y > 0f);
        var screen = camera.WorldToScreenPoint(kit.Position);
        var tipY = (Screen.Height * 0.5f) + Tip.CurrentOffset.Y;
        Assert.True(MathF.Abs(screen.Y - tipY) > 41f, "the kit is clear of the text");

        // Once the kit is gone the nose decides again.
        kit.Destroy();
        _rig.Step();
        Assert.Equal(noseY < 0f, Tip.CurrentOffset.Y > 0f);
    }

    [Fact]
    public void The_battle_clock_of_the_tutorials_fight_shows_its_own_minute_from_the_first_frame()
    {
        SkipTo<SkillPointPackageTutorial>();
        var label = ((PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>()).LeftTimeLabel!;
        var seen = new List<string>();
        TutorialRig.Manager!.Skip();
        for (var i = 0; i < 90; i++)
        {
            _rig.Step();
            if (label.GameObject.ActiveInHierarchy)
            {
                seen.Add(label.LeftTimeText!.Content);
            }
        }

        Assert.NotEmpty(seen);
        Assert.All(seen, text => Assert.StartsWith("1:0", text));
    }

    [Fact]
    public void The_experience_crystals_are_drawn_blue_as_the_texts_call_them()
    {
        var package = Resources.Load<GameObject>("Prop/" + NetDataType.Prop_Experience)!;
        var sprite = package.GetComponentInChildren<SpriteRenderer>(true)!;
        var centre = sprite.Sprite!.Texture.GetPixel(32, 30);
        Assert.True(centre.B > centre.G && centre.B > centre.R, "blue, not green: " + centre);
    }
}

/// <summary>The scenes a developer opens by name.</summary>
public sealed class DeveloperSceneListTests
{
    [Fact]
    public void The_store_login_scene_is_listed_and_the_unused_placeholder_is_gone()
    {
        var scene = DevHarness.Scenes.ComponentTestScenes.Find(SceneName.SDKLoginScene);
        Assert.NotNull(scene);
        Assert.False(scene!.Checking);

        using var world = new TestSupport.TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        Assert.True(world.Host.Runtime.Scenes.IsRegistered(SceneName.SDKLoginScene));
        Assert.False(world.Host.Runtime.Scenes.IsRegistered("Tutorial"));
        world.Host.LoadScene(SceneName.SDKLoginScene);
        world.Step(3);
        Assert.True(GameObject.FindFirstObjectOfType<Sdk.SDKLoginBoard>() is { GameObject.ActiveSelf: true });
    }
}
