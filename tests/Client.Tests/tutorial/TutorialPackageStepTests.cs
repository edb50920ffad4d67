using System.Numerics;
using Client.Battle;
using Client.Tutorial;
using Client.UI;
using Engine;
using Qor.OfficialPB.NetData;

namespace Client.Tests;

/// <summary>
/// The two package steps as a newcomer plays them: wherever the earlier steps left the plane, it flies
/// on after the pause, picks the package on its way and turns once for the other, within seconds.
/// </summary>
public sealed class TutorialPackageStepTests : IDisposable
{
    // The mouse's pointer: the newcomer drags the joystick.
    private const int Mouse = 0;

    private readonly TutorialRig _rig = new();

    public TutorialPackageStepTests()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
    }

    public void Dispose() => _rig.Dispose();

    private static Plane.IPlane MyPlane => TutorialRig.Scene.Resolve<IPlaneManager>().GetById(EnterTutorial.DefaultNickName)!;

    private static JoyStick Stick => ((PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>()).JoyStickRaycastTarget!;

    private static IPropManager Props => TutorialRig.Scene.Resolve<IPropManager>();

    private static int Picks(string type) => TutorialRig.Scene.Resolve<PickPropIntercept>().GetPickCount(type);

    private void SkipTo<T>() => Assert.True(_rig.SkipTo<T>(), "a skip ends its step");

    // Where the earlier steps left the plane: at that place, its nose and the joystick's last direction along n.
    private void LeaveThePlaneAt(float x, float y, float nx, float ny)
    {
        var n = Vector3.Normalize(new Vector3(nx, ny, 0f));
        MyPlane.SetPosition(new Vector3(x, y, 0f));
        ((Component)MyPlane).Transform.Up = n;
        Stick.Press(Mouse);
        Stick.Deflect(Mouse, new Vector2(n.X, n.Y));
        _rig.Step(3);
        Stick.Release(Mouse);
        MyPlane.SetPosition(new Vector3(x, y, 0f));
        ((Component)MyPlane).Transform.Up = n;
    }

    // The newcomer leaves the stick alone while the plane flies on; once the first package is picked it
    // drags the stick toward the other and holds it there: one turn. The seconds it took, or null.
    private float? Newcomer(string type, float limit)
    {
        var before = Picks(type);
        var turning = false;
        for (var frame = 0; frame < limit * 60f; frame++)
        {
            var picked = Picks(type) - before;
            if (picked >= 2)
            {
                Stick.Release(Mouse);
                return frame / 60f;
            }

            if (picked == 1 && Nearest(type) is { } other)
            {
                if (!turning)
                {
                    Stick.Press(Mouse);
                    turning = true;
                }

                var to = other - MyPlane.Position;
                Stick.Deflect(Mouse, Vector2.Normalize(new Vector2(to.X, to.Y)));
            }

            _rig.Step();
        }

        Stick.Release(Mouse);
        return null;
    }

    // Where the player sees each package as the step lays them out: on screen, off the joystick's ring
    // and every skill button (fire, sprint, ultimate, reload).
    private static void AssertClearOfControls(PackageTutorial step)
    {
        Assert.Equal(2, step.Placed.Count);
        AssertClearOfControls(step.Placed);
    }

    private static void AssertClearOfControls(IEnumerable<Vector3> positions, int shown = 5)
    {
        var board = (PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>();
        var controls = new List<(string Name, Vector3 Min, Vector3 Max)> { Rect(board.JoyStickRaycastTarget!.JoyStickBgImg!.RectTransform) };
        var buttons = new List<Engine.UI.Button>();
        board.SkillParent!.GameObject.GetComponentsInChildren(buttons, false);
        foreach (var button in buttons)
        {
            if (button.GameObject.ActiveInHierarchy)
            {
                controls.Add(Rect((Engine.UI.RectTransform)button.Transform));
            }
        }

        if (board.ReloadMagazineButton is { } reload && reload.GameObject.ActiveInHierarchy)
        {
            controls.Add(Rect((Engine.UI.RectTransform)reload.Transform));
        }

        Assert.True(controls.Count >= shown, "the joystick and the skill buttons of the step are shown: " + controls.Count);
        foreach (var p in positions)
        {
            var screen = Engine.Rendering.Camera.Main!.WorldToScreenPoint(p);
            Assert.InRange(screen.X, 0f, Engine.Rendering.Screen.Width);
            Assert.InRange(screen.Y, 0f, Engine.Rendering.Screen.Height);
            foreach (var (name, min, max) in controls)
            {
                Assert.False(screen.X > min.X && screen.X < max.X && screen.Y > min.Y && screen.Y < max.Y, "what the player must reach, at " + p + ", lies under " + name);
            }
        }
    }

    // A control's rectangle on screen, widened by half a package.
    private static (string Name, Vector3 Min, Vector3 Max) Rect(Engine.UI.RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var pad = new Vector3(25f, 25f, 0f);
        return (rect.GameObject.Name, Vector3.Min(corners[0], corners[2]) - pad, Vector3.Max(corners[0], corners[2]) + pad);
    }

    private static Vector3? Nearest(string type)
    {
        Vector3? best = null;
        foreach (var package in Props.GetAllPropPackages())
        {
            if (package.IsActive && package.PropType == type
                && (best is null || Vector3.Distance(package.Position, MyPlane.Position) < Vector3.Distance(best.Value, MyPlane.Position)))
            {
                best = package.Position;
            }
        }

        return best;
    }

    [Theory]
    [InlineData(2500f, 2500f, 1f, 0.4f)]   // in the middle
    [InlineData(40f, 2500f, -1f, 0f)]      // at the left border, nose into it
    [InlineData(40f, 2500f, -0.7f, 0.7f)]  // at the left border, sliding up along it
    [InlineData(4960f, 2500f, 1f, 0f)]     // at the right border
    [InlineData(2500f, 40f, 0f, -1f)]      // at the bottom border
    [InlineData(2500f, 4960f, 0f, 1f)]     // at the top border
    [InlineData(40f, 40f, -1f, -1f)]       // in the lower left corner, nose into it
    [InlineData(40f, 4960f, -1f, 1f)]      // upper left
    [InlineData(4960f, 40f, 1f, -1f)]      // lower right
    [InlineData(4960f, 4960f, 1f, 1f)]     // upper right
    [InlineData(2500f, 4960f, 1f, 0.3f)]   // at the top border, sliding right along it: inward is down and right
    [InlineData(1200f, 4960f, 0.3f, 1f)]   // at the top border, nose into it
    [InlineData(40f, 2500f, -0.3f, -1f)]   // at the left border, sliding down along it: inward is right and down
    [InlineData(40f, 3800f, -1f, -0.3f)]   // at the left border, nose into it
    public void A_newcomer_flying_straight_with_one_turn_picks_both_packages_of_each_step_within_ten_seconds(float x, float y, float nx, float ny)
    {
        SkipTo<RankTutorial>();
        LeaveThePlaneAt(x, y, nx, ny);
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is RecoverTutorial, 60));
        AssertClearOfControls((PackageTutorial)TutorialRig.Manager!.CurrentTutorial!);
        var repair = Newcomer(NetDataType.Prop_Blood, 10f);
        Assert.True(repair is not null, "both repair kits picked within 10 s");

        // The next step from the same place: its first text over, the repair step is skipped there.
        Assert.True(_rig.StepUntil(() => Picks(NetDataType.Prop_Blood) >= 2, 10));
        LeaveThePlaneAt(x, y, nx, ny);
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is SkillPointPackageTutorial, 60));
        AssertClearOfControls((PackageTutorial)TutorialRig.Manager!.CurrentTutorial!);
        var points = Newcomer(NetDataType.Prop_SkillPointPackage, 10f);
        Assert.True(points is not null, "both skill-point packages picked within 10 s");
    }

    [Fact]
    public void A_fight_package_lying_under_the_joystick_steps_out_from_under_it_within_two_seconds()
    {
        SkipTo<AiPlaneTutorial>();
        _rig.Step(30);

        // Held still, as a plane pressed against the border holds the view.
        MyPlane.GetMotor()!.PauseMove();
        var ring = Stick.JoyStickBgImg!.RectTransform;
        var corners = new Vector3[4];
        ring.GetWorldCorners(corners);
        var underKnob = Engine.Rendering.Camera.Main!.ScreenToWorldPoint((corners[0] + corners[2]) * 0.5f) with { Z = 0f };
        TutorialRig.Scene.Resolve<BattleFieldItemControl>().CreateBloodItem(underKnob);
        Assert.True(_rig.StepUntil(() => Kit(underKnob) is not null, 30), "the kit is on the field");
        var kit = Kit(underKnob)!;

        _rig.Step(60);
        Assert.Equal(underKnob, kit.Position);
        _rig.Step(60);
        AssertClearOfControls([kit.Position]);
        Assert.True(kit.IsActive);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(0.7f, -0.7f)]
    [InlineData(-1f, -0.3f)]
    [InlineData(1f, 0.6f)]
    public void The_drone_step_sets_no_drone_under_the_joystick_or_a_skill_button(float nx, float ny)
    {
        SkipTo<LockAndDestroyTutorial>();
        LeaveThePlaneAt(2500f, 2500f, nx, ny);
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is DestroyTargetDroneTutorial, 60));
        var step = (DestroyTargetDroneTutorial)TutorialRig.Manager!.CurrentTutorial!;
        Assert.True(_rig.StepUntil(() => step.DroneIds.Count == 6 && Drone(step.DroneIds[5]) is not null, 900), "six drones made");

        // The step shows the joystick, the fire button and the ultimate it asks for.
        AssertClearOfControls(step.DroneIds.Select(id => Drone(id)!.Transform.Position), shown: 3);
    }

    private static Engine.GameObject? Drone(string id) => TutorialRig.Scene.Resolve<BattleFieldItemControl>().GetTargetDrone(id);

    private static Plane.IPropPackage? Kit(Vector3 at) =>
        Props.GetAllPropPackages().FirstOrDefault(p => p.IsActive && p.PropType == NetDataType.Prop_Blood && Vector3.Distance(p.Position, at) < 1f);

    [Fact]
    public void In_the_middle_the_packages_keep_the_two_sided_layout_ahead_of_the_nose()
    {
        SkipTo<RankTutorial>();
        LeaveThePlaneAt(2500f, 2500f, 1f, 0f);
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is RecoverTutorial, 60));
        var step = (RecoverTutorial)TutorialRig.Manager!.CurrentTutorial!;

        // The plane stands still under the first text, where the step found it.
        var at = MyPlane.Position;
        Assert.Equal(1f, step.PathHeading.X, 3);
        var ahead = step.Placed[1] - at;
        Assert.Equal(150f + (180f * MathF.Cos(13f * MathF.PI / 180f)), ahead.X, 1);
        Assert.Equal(180f * MathF.Sin(13f * MathF.PI / 180f), ahead.Y, 1);
        var aside = step.Placed[0] - at;
        Assert.Equal(150f + (180f * MathF.Cos(-77f * MathF.PI / 180f)), aside.X, 1);
        Assert.True(aside.Y < -100f, "the other package lies to the right of the path");
    }

    [Theory]
    [InlineData(40f, 2500f, -1f, 0f)]
    [InlineData(4960f, 4960f, 1f, 1f)]
    [InlineData(4960f, 4960f, 0.6f, 0.8f)] // as the sprint of the earlier steps leaves it
    public void Near_a_border_the_layout_and_the_plane_turn_toward_the_inside_during_the_first_text(float x, float y, float nx, float ny)
    {
        SkipTo<RankTutorial>();
        LeaveThePlaneAt(x, y, nx, ny);
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is RecoverTutorial, 60));
        var step = (RecoverTutorial)TutorialRig.Manager!.CurrentTutorial!;
        var inward = Vector3.Normalize(new Vector3(2500f - x, 2500f - y, 0f));
        Assert.True(Vector3.Dot(step.PathHeading, inward) > 0.3f, "the layout faces the map's inside");
        foreach (var p in step.Placed)
        {
            Assert.InRange(p.X, 100f, 4900f);
            Assert.InRange(p.Y, 100f, 4900f);
        }

        // Two packages apart, each kept clear of the guide text where it hangs once the plane has turned.
        Assert.True(Vector3.Distance(step.Placed[0], step.Placed[1]) > 150f, "the packages lie on one another: " + step.Placed[0] + " " + step.Placed[1] + " heading " + step.PathHeading + " tip " + TutorialRig.Scene.Resolve<TutorialBoard>().GuidTip!.CurrentOffset);

        // Still paused under the first text, the plane has turned along the layout's heading.
        _rig.Step(90);
        Assert.Equal(MyPlane.Position.X, x, 0);
        Assert.True(Vector3.Dot(((Component)MyPlane).Transform.Up, step.PathHeading) > 0.999f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_packages_of_each_step_out_of_view_are_pointed_at_from_the_screen_edge(bool repair)
    {
        var type = repair ? NetDataType.Prop_Blood : NetDataType.Prop_SkillPointPackage;
        Assert.True(repair ? _rig.SkipTo<RecoverTutorial>() : _rig.SkipTo<SkillPointPackageTutorial>(), "a skip ends its step");
        Assert.True(_rig.StepUntil(() => Props.GetPropCount(type) >= 2, 60));
        var indicator = ((PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>()).GetComponentInChildren<BattleIndicator>(true)!;
        var icons = repair ? indicator.BloodIcons : indicator.GuidedIcons;
        _rig.Step(5);
        Assert.DoesNotContain(icons, icon => icon.GameObject.ActiveSelf);

        // The plane flies past the packages: they fall out of view behind it and an arrow points back
        // at each, also seconds later, when the plane is farther off than the battle looks for kits.
        foreach (var off in new[] { indicator.ViewHeightHalf + 300f, indicator.DetectDistance + 800f })
        {
            MyPlane.SetPosition(MyPlane.Position with { Y = Props.GetAllPropPackages().Where(p => p.PropType == type).Min(p => p.Position.Y) - off });
            _rig.Step(5);
            Assert.True(indicator.GameObject.ActiveInHierarchy, "the indicator runs during the step");
            var shown = icons.Where(icon => icon.GameObject.ActiveInHierarchy).ToList();
            Assert.Equal(2, shown.Count);
            foreach (var icon in shown)
            {
                // On the top edge: the packages lie above.
                Assert.True(((Engine.UI.RectTransform)icon.Transform).AnchoredPosition.Y > 0f);
            }
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Packages_left_over_by_a_skip_are_taken_off_the_field(bool skipAtOnce)
    {
        SkipTo<RecoverTutorial>();
        if (!skipAtOnce)
        {
            Assert.True(_rig.StepUntil(() => Props.GetPropCount(NetDataType.Prop_Blood) >= 2, 60));
        }

        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is SkillPointPackageTutorial, 60));
        _rig.Step(40);
        Assert.Equal(0, Props.GetPropCount(NetDataType.Prop_Blood));
        Assert.Equal(2, Props.GetPropCount(NetDataType.Prop_SkillPointPackage));
    }

    [Fact]
    public void One_repair_kit_flown_over_counts_once_and_the_step_waits_for_the_other()
    {
        SkipTo<RecoverTutorial>();
        Assert.True(_rig.StepUntil(() => Props.GetPropCount(NetDataType.Prop_Blood) >= 2, 60));
        _rig.Step(150);
        var hp = () => TutorialRig.Scene.Resolve<Client.Data.IWarehouse>().GetStateData(EnterTutorial.DefaultNickName)!.hp;
        Assert.Equal(50, hp());
        var kits = Props.GetAllPropPackages().Where(p => p.PropType == NetDataType.Prop_Blood).Select(p => p.Position).ToList();

        // The plane hovers over the one kit for a while: the kit goes once, and the repair step goes on waiting.
        for (var frame = 0; frame < 30; frame++)
        {
            MyPlane.SetPosition(kits[0]);
            _rig.Step();
        }

        var kit = Client.Battle.GameConfig.HpIncreaseValue;
        Assert.Equal(1, Picks(NetDataType.Prop_Blood));
        Assert.Equal(50 + kit, hp());
        Assert.IsType<RecoverTutorial>(TutorialRig.Manager!.CurrentTutorial);
        MyPlane.SetPosition(kits[1]);
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is not RecoverTutorial, 300), "the second kit ends the step");
        Assert.Equal(50 + (2 * kit), hp());
    }

    [Fact]
    public void A_skill_point_package_flown_through_leaves_the_field_and_the_other_stays()
    {
        SkipTo<SkillPointPackageTutorial>();
        Assert.True(_rig.StepUntil(() => Props.GetPropCount(NetDataType.Prop_SkillPointPackage) >= 2, 60));
        _rig.Step(150);
        var packages = Props.GetAllPropPackages().Where(p => p.PropType == NetDataType.Prop_SkillPointPackage).ToList();
        var first = packages[0].Position;
        MyPlane.SetPosition(first);
        Assert.True(_rig.StepUntil(() => Props.GetPropCount(NetDataType.Prop_SkillPointPackage) == 1, 20), "the picked package goes");
        Assert.Equal(packages[1].Position, Props.GetAllPropPackages().Single(p => p.PropType == NetDataType.Prop_SkillPointPackage).Position);
    }
}
