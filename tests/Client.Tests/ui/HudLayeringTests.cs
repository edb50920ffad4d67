/*
 * Checks what covers what on the battle HUD and whether its screen rectangles keep apart. Each
 * test works on a running tutorial scene: the constructor starts the rig and waits for its
 * manager, Dispose ends it, and Board and MyPlane look their object up again at each use. Covering
 * is judged by comparing DrawRank numbers, which compare only under one shared root. Placement is
 * judged from ScreenBox rectangles, where Y grows upward, after a step has let the layout follow a
 * change. Boards from outside the tutorial have their templates registered before they are loaded.
 */
using System.Numerics;
using Client.Battle;
using Client.Tutorial;
using Client.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests;

/// <summary>
/// What covers what on the battle HUD, as the player sees it: the order the canvas draws in (a later
/// element covers an earlier one) and the rectangles on the screen.
/// </summary>
public sealed class HudLayeringTests : IDisposable
{
    private readonly TutorialRig _rig = new();

    public HudLayeringTests()
    {
        _rig.StartMain();
        _rig.UntilManagerRuns();
    }

    public void Dispose() => _rig.Dispose();

    private static PlayBoard Board => (PlayBoard)TutorialRig.Scene.Resolve<IPlayBoard>();

    private static Plane.IPlane MyPlane => TutorialRig.Scene.Resolve<IPlaneManager>().GetById(EnterTutorial.DefaultNickName)!;

    // The place of t in the canvas's drawing: the canvas walks its tree depth first, parents before
    // children, siblings in order.
    private static int DrawRank(Transform t)
    {
        // Both transforms of a comparison must climb to the same topmost ancestor, or their ranks
        // are counted from different starts.
        var root = t;
        while (root.Parent is { } parent)
        {
            root = parent;
        }

        // Counts the nodes visited before t. For a root with children A and B, where A has a child
        // A1, the ranks are root 0, A 1, A1 2, B 3.
        var rank = 0;
        var stack = new Stack<Transform>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (ReferenceEquals(node, t))
            {
                return rank;
            }

            rank++;
            // Pushed last to first because the stack returns the newest entry: child 0 comes out
            // next, and its whole subtree is counted before child 1.
            for (var i = node.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(node.GetChild(i));
            }
        }

        throw new InvalidOperationException(t.GameObject.Name + " is not under its root");
    }

    /// <summary>
    /// Takes two opposite corners and orders them with Min and Max, so the box is exact only for a
    /// rectangle that is not rotated. The transform must be a RectTransform or the cast throws.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) ScreenBox(Transform t)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)t).GetWorldCorners(c);
        return (new Vector2(MathF.Min(c[0].X, c[2].X), MathF.Min(c[0].Y, c[2].Y)), new Vector2(MathF.Max(c[0].X, c[2].X), MathF.Max(c[0].Y, c[2].Y)));
    }

    /// <summary>
    /// Asserting here stops the test at the skip, before later checks run against the wrong step.
    /// </summary>
    private void SkipTo<T>() => Assert.True(_rig.SkipTo<T>(), "a skip ends its step");

    [Fact]
    public void The_edge_arrows_draw_under_every_panel_of_the_play_board_and_under_the_guide_text()
    {
        var indicator = Board.GetComponentInChildren<BattleIndicator>(true)!;
        var arrows = DrawRank(indicator.Transform);
        var root = Board.Transform;
        foreach (var name in new[] { JoyStick.ObjectName, "SkillButtonParent", "ReloadMagazine", "PlayRankBoard", "LeftTime", "TimeEndWarning", "Chat", "Ping", "KillCount" })
        {
            var panel = Find(root, name);
            Assert.True(DrawRank(panel) > arrows, name + " is drawn before the edge arrows");
        }

        // The guide text belongs to the tutorial board, so this comparison relies on both boards
        // hanging under one root.
        var tip = TutorialRig.Scene.Resolve<TutorialBoard>().GuidTip!;
        Assert.True(DrawRank(tip.Transform) > arrows, "the guide text is drawn before the edge arrows");
    }

    [Fact]
    public void The_survival_boards_fog_bar_and_minimap_draw_over_its_edge_arrows()
    {
        PlayBoardTemplate.Register();
        SurvivalEndTemplates.Register();
        var board = GameObject.Instantiate(Resources.Load<GameObject>(PlayBoardTimeMode.Path)!);
        var minimap = GameObject.Instantiate(Resources.Load<GameObject>(SurvivalEndTemplates.MiniMapPath)!);

        // As the survival runner hangs it: the last child of the play board.
        UiPlacement.SetParentAndFill(minimap.Transform, board.Transform, board.Transform.ChildCount);
        // Ranked only after the minimap is hung: as the last child its nodes come after everything
        // else on the board, and the arrows keep their rank.
        var arrows = DrawRank(board.GetComponentInChildren<BattleIndicatorSurvivalMode>(true)!.Transform);
        Assert.True(DrawRank(Find(minimap.Transform, "PoisonFogSpreadTip")) > arrows);
        Assert.True(DrawRank(Find(minimap.Transform, "MiniMap")) > arrows);
        Assert.True(DrawRank(Find(board.Transform, "LeftPlayer")) > arrows);
        Assert.True(DrawRank(Find(board.Transform, "DropUnmannedPlane")) > arrows);
    }

    [Fact]
    public void The_big_count_of_the_last_seconds_stands_between_the_time_and_the_own_name_tag()
    {
        _rig.Step(10);
        var count = Board.LeftTimeLabel!.TimeEndWarning!;
        // Switched on by hand, so the test need not play until the last seconds; the step after it
        // lets the layout settle before measuring.
        count.GameObject.SetActive(true);
        _rig.Step();
        var (countMin, countMax) = ScreenBox(count.Transform);
        var (timeMin, _) = ScreenBox(Find(Board.Transform, "LeftTime"));

        var panels = new List<PlaneStateUI>();
        GameObject.FindObjectsOfType(panels);
        var panel = panels.Single(p => p.Nickname == EnterTutorial.DefaultNickName);
        var tag = panel.NickNameText!;
        var camera = Camera.Main!;
        // The tag's position is taken as the middle of its line, so half a line height above it is
        // the top edge.
        var tagTop = camera.WorldToScreenPoint(tag.RectTransform.Position).Y + (tag.LineHeight * 0.5f);

        Assert.True(countMin.Y > tagTop, "the count reaches down to " + countMin.Y + ", the name tag up to " + tagTop);
        Assert.True(countMax.Y < timeMin.Y, "the count reaches up to " + countMax.Y + ", the time down to " + timeMin.Y);
    }

    [Theory]
    [InlineData(-437f, -155f)] // nose toward the joystick's ring: the fan's far drones would lie on it
    [InlineData(-1f, -1f)]
    [InlineData(-1f, 0f)]
    public void The_fan_of_drones_lies_clear_of_the_joystick(float nx, float ny)
    {
        SkipTo<LockAndDestroyTutorial>();
        // Position and heading are set before the skip, so the drone step starts with them. Only
        // the direction of the row's numbers counts: (-437, -155) becomes about (-0.94, -0.33).
        MyPlane.SetPosition(new Vector3(2500f, 2500f, 0f));
        ((Component)MyPlane).Transform.Up = Vector3.Normalize(new Vector3(nx, ny, 0f));
        TutorialRig.Manager!.Skip();
        Assert.True(_rig.StepUntil(() => TutorialRig.Manager!.CurrentTutorial is DestroyTargetDroneTutorial, 120));
        var step = (DestroyTargetDroneTutorial)TutorialRig.Manager!.CurrentTutorial!;
        var planes = TutorialRig.Scene.Resolve<IPlaneManager>();
        // Waits for six ids and also for each to have a plane, since the loop below uses the plane
        // without a null check.
        Assert.True(_rig.StepUntil(() => step.DroneIds.Count == 6 && step.DroneIds.All(id => planes.GetById(id) is not null), 60 * 20));

        var (min, max) = ScreenBox(Board.JoyStickRaycastTarget!.JoyStickBgImg!.Transform);
        var camera = Camera.Main!;
        const float droneHalf = 45f;
        foreach (var id in step.DroneIds)
        {
            var drone = planes.GetById(id)!;
            var at = camera.WorldToScreenPoint(drone.Position);
            // Overlap needs all four comparisons. With the joystick's right edge at 300, a drone
            // at X 345 only touches it and is clear, while one at 344 overlaps if its Y does too.
            var under = at.X + droneHalf > min.X && at.X - droneHalf < max.X && at.Y + droneHalf > min.Y && at.Y - droneHalf < max.Y;
            Assert.False(under, id + " lies on the joystick at " + at);
        }
    }

    [Fact]
    public void The_spectator_strip_keeps_to_the_bottom_eighth_of_the_screen_with_its_title_apart()
    {
        SurvivalEndTemplates.Register();
        var board = GameObject.Instantiate(Resources.Load<GameObject>(GameEndBoardTimeMode.Path)!);
        board.SetActive(true);
        var canvas = TutorialRig.Scene.Resolve<TutorialBoard>().Transform.Parent!;
        // Without keeping the world position, the board takes its place from the canvas, so its
        // own box can stand for the screen below.
        board.Transform.SetParent(canvas, worldPositionStays: false);
        _rig.Step();
        var (min, max) = ScreenBox(board.Transform.Find("Strip")!);
        var (screenMin, screenMax) = ScreenBox(board.Transform);

        // A plane three quarters of the way from the middle of the view to its bottom edge stays in sight.
        var height = screenMax.Y - screenMin.Y;
        // The middle lies at half the height, and three quarters of the way down from it leaves
        // 0.5 x 0.25 = 0.125.
        Assert.True(max.Y - screenMin.Y < height * 0.125f, "the strip reaches up to " + (max.Y - screenMin.Y) + " of " + height);
        Assert.True(min.Y >= screenMin.Y);
        var (titleMin, titleMax) = ScreenBox(board.Transform.Find("Strip/Title")!);
        var (previousMin, _) = ScreenBox(board.Transform.Find("Strip/Previous")!);
        Assert.True(titleMax.X <= previousMin.X, "the title runs into the buttons");
        Assert.True(titleMin.X >= min.X);
    }

    /// <summary>
    /// Throws with the name, so a renamed or missing element is told apart from a wrong draw order.
    /// </summary>
    private static Transform Find(Transform parent, string name) =>
        PlayBoardTemplate.FindDeep(parent, name) ?? throw new InvalidOperationException(name + " not found");
}
