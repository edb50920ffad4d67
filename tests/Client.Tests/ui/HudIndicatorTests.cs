/*
 * Checks the arrows that point from the screen edge to planes out of view. The constructor puts a
 * BattleIndicator on a play board with a fake camera and the own plane; a test adds planes around
 * that one through Enemy, steps the world four frames so the indicator refreshes, and reads which
 * icons are active and where they sit. Two geometry helpers of the indicator are also called
 * directly with plain numbers. The panel tests hang the board on a screen-sized canvas first, so
 * that arrows and fixed panels can be compared in the indicator's own space.
 */
using System.Numerics;
using Client.Battle;
using Client.Data;
using Client.DevHarness.Scenes;
using Client.Foundation;
using Client.Tests.TestSupport;
using Client.UI;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.UI;
using RectF = Engine.Rendering.RectF;

namespace Client.Tests;

/// <summary>The edge indicators: where an off-screen object's arrow sits, which arrows show and how faint.</summary>
public sealed class HudIndicatorTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;

    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();
    private readonly PlaneManager _planes = new();
    private readonly StubPlane _own = new() { PlaneId = Me, Position = new Vector3(2000f, 2000f, 0f) };
    private readonly BattleIndicator _indicator;
    private readonly GameObject _board;

    public HudIndicatorTests()
    {
        BattleSandboxScene.Seed(_warehouse, new FrameCounter(), BattleSandboxScene.Field());
        _planes.Add(_own);
        PlaneStatePanelArt.Register();
        PlayBoardTemplate.Register();
        var board = _board = GameObject.Instantiate(Resources.Load<GameObject>(PlayBoard.Path)!);
        // The board is not switched on yet, hence the search that includes inactive objects.
        // Camera, warehouse and planes are set before SetActive, so the first refresh already has
        // them.
        _indicator = board.GetComponentInChildren<BattleIndicator>(true)!;
        _indicator.GameCamera = new FakeCamera();
        _indicator.Construct(null, _warehouse, _planes, new PlaneData { id = Me }, null);
        board.SetActive(true);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The offsets count from the own plane, so (dx, dy) is also the direction its arrow must point
    /// in. Passing the own team id makes a teammate with the same helper.
    /// </summary>
    private StubPlane Enemy(string id, float dx, float dy, string team = "red")
    {
        var plane = new StubPlane { PlaneId = id, Position = _own.Position + new Vector3(dx, dy, 0f), CanBeDetected = true, TeamId = team };
        _planes.Add(plane);
        return plane;
    }

    [Theory]
    [InlineData(1000f, 0f, 500f, 0.005f)]
    [InlineData(0f, 1000f, 0.003f, 300f)]
    [InlineData(1000f, 1000f, 300f, 300f)]
    [InlineData(-1000f, 0f, -500f, 0.005f)]
    [InlineData(0f, -1000f, 0.003f, -300f)]
    [InlineData(500f, 300f, 500f, 300f)]
    [InlineData(-500f, 300f, -500f, 300f)]
    [InlineData(-1000f, -600f, -500f, -300f)]
    [InlineData(5f, -3f, 500f, -300f)]
    public void The_edge_point_of_a_direction_on_a_500_by_300_rectangle(float x, float y, float px, float py)
    {
        // The direction is stretched or shrunk until it meets the rectangle, so its length does
        // not matter: (5, -3) lands on the corner (500, -300) just as a long vector would. (1000,
        // 1000) meets the top first, at (300, 300). A zero component comes back as a tiny positive
        // offset, 0.005 on the side edges and 0.003 on the top and bottom.
        var point = BattleIndicator.PointOfVector3AndRect(x, y, 500f, 300f);

        Assert.Equal(px, point.X, 3);
        Assert.Equal(py, point.Y, 3);
        Assert.Equal(0f, point.Z);
    }

    [Theory]
    [InlineData(800f, 0f, 1f, 0f)]
    [InlineData(-800f, 0f, -1f, 0f)]
    [InlineData(0f, 600f, 0f, 1f)]
    [InlineData(0f, -600f, 0f, -1f)]
    [InlineData(640f, 640f, 0.5f, 1f)]
    [InlineData(-700f, -700f, -0.5f, -1f)]
    [InlineData(800f, -300f, 1f, -0.5f)]
    [InlineData(-800f, 300f, -1f, 0.5f)]
    public void An_off_screen_enemy_gets_an_arrow_on_the_edge_toward_it(float dx, float dy, float sideX, float sideY)
    {
        // The offsets leave the view of 667 by 375 half-extents but stay within the thousand
        // beyond which enemies are not shown; the longest, (-700, -700), is about 990 away.
        Enemy("e", dx, dy);
        _world.Step(4);

        // Side 1 or -1: on that edge; 0: in the middle of the other axis; 0.5: between the middle and the corner.
        var icon = Assert.Single(_indicator.EnemyIcons, i => i.GameObject.ActiveSelf);
        var at = ((RectTransform)icon.Transform).AnchoredPosition;
        OnSide(at.X, sideX, _indicator.X1);
        OnSide(at.Y, sideY, _indicator.Y1);

        // The arrow's up side points at the enemy.
        var turn = icon.Transform.LocalRotationZ * MathF.PI / 180f;
        // The up vector turned by the angle: 90 degrees gives (-1, 0), which points left. The dot
        // product below allows an error of about 2.5 degrees.
        var up = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
        Assert.True(Vector2.Dot(up, Vector2.Normalize(new Vector2(dx, dy))) > 0.999f);
    }

    /// <summary>
    /// A full side is compared to two decimals and the middle within 0.1, which leaves room for the
    /// tiny offset a zero component gets. Between them only the sign and staying short of the
    /// corner count, and a value of 0 fails there because its sign is 0.
    /// </summary>
    private static void OnSide(float value, float side, float half)
    {
        if (MathF.Abs(side) == 1f)
        {
            Assert.Equal(side * half, value, 2);
        }
        else if (side == 0f)
        {
            Assert.InRange(value, -0.1f, 0.1f);
        }
        else
        {
            Assert.True(Math.Sign(value) == Math.Sign(side) && MathF.Abs(value) < half, value + " lies between the middle and the corner");
        }
    }

    [Fact]
    public void The_rectangle_sits_inside_the_screen_and_the_view_uses_the_screen_s_real_aspect()
    {
        Assert.Equal(667f - 65f, _indicator.X1);
        Assert.Equal(375f - 65f, _indicator.Y1);

        // Just past the real right edge of the view (375 x 1334 / 750 = 667), still inside 375 x 1.78.
        Enemy("edge", 667.2f, 0f);
        // 666 is below 667 and 100 below 375, so this one is in view and gets no arrow; the single
        // arrow must belong to the other enemy.
        Enemy("inside", 666f, 100f);
        _world.Step(4);

        Assert.Single(_indicator.EnemyIcons, i => i.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1500f, false, 0f)]
    [InlineData(800f, true, 0.32f)]
    [InlineData(999f, true, 0.2f)]
    public void Enemies_fade_with_distance_and_none_shows_beyond_a_thousand(float dx, bool shown, float alpha)
    {
        Enemy("e", dx, 0f);
        _world.Step(4);

        // Alpha falls from 0.32 at 800 to 0.2 at 999, so an arrow is still visible just before the
        // limit and then goes at once instead of fading to nothing.
        var icons = _indicator.EnemyIcons.Where(i => i.GameObject.ActiveSelf).ToList();
        Assert.Equal(shown ? 1 : 0, icons.Count);
        if (shown)
        {
            Assert.Equal(alpha, icons[0].Images[0].Alpha, 2);
        }
    }

    [Fact]
    public void The_mvp_who_also_shot_the_own_plane_down_shows_only_the_revenge_arrow()
    {
        // 900 is within the range where enemies show, so distance is not what keeps the ordinary
        // arrow away; the revenge arrow takes precedence over the other two.
        Enemy("k", 900f, 0f);
        _warehouse.MvpId = "k";
        _warehouse.EnemyKillMeId = "k";
        _world.Step(4);

        Assert.True(_indicator.RevengeIcon!.ActiveSelf);
        Assert.False(_indicator.MvpIcon!.ActiveSelf);
        Assert.DoesNotContain(_indicator.EnemyIcons, i => i.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_teammate_off_the_left_edge_shows_name_and_distance_on_the_inner_side_and_no_mvp_arrow()
    {
        // 3000 is far beyond the enemy limit, yet a teammate still shows. The team is written to
        // the plane and to the player data, so the two agree.
        var mate = Enemy("p0", -3000f, 0f, team: _warehouse.MyTeamId ?? "blue");
        _warehouse.GetBattlePlayerData("p0")!.team_id = mate.TeamId!;
        _warehouse.MvpId = "p0";
        _world.Step(4);

        var icon = Assert.Single(_indicator.TeammateIcons, i => i.GameObject.ActiveSelf);
        Assert.Equal(icon.PositionLeft2, icon.FitRect!.AnchoredPosition);
        Assert.Equal("3000", icon.DistanceLabel!.Content);
        Assert.Equal("p0", icon.NicknameLabel!.Content);
        Assert.False(_indicator.MvpIcon!.ActiveSelf);
    }

    [Fact]
    public void Arrows_and_teammate_labels_stay_on_their_edge_and_off_the_fixed_panels_all_round()
    {
        // With the rank board full.
        OnScreenWithFireButton();
        var rows = new List<PlayBoardRankItem>();
        _board.GetComponentsInChildren(rows, true);
        foreach (var row in rows)
        {
            // Rows without a player would be hidden and take up no room, so they are switched on
            // to get the board at its fullest.
            row.GameObject.SetActive(true);
        }

        // 72 directions with an enemy and a teammate in each. The corner of the view is about 765
        // from the middle, so enemies at 900 are out of view at any angle. Teammates are turned by
        // 0.03 rad so they do not lie exactly behind the enemies.
        for (var a = 0; a < 360; a += 5)
        {
            var r = a * MathF.PI / 180f;
            Enemy("e" + a, 900f * MathF.Cos(r), 900f * MathF.Sin(r));
            Enemy("m" + a, 3000f * MathF.Cos(r + 0.03f), 3000f * MathF.Sin(r + 0.03f), team: _warehouse.MyTeamId ?? "blue");
            _warehouse.GetBattlePlayerData("m" + a)?.team_id = _warehouse.MyTeamId ?? "blue";
        }

        _world.Step(4);

        var panels = new List<(string Name, RectF Rect)>();
        foreach (var panel in _indicator.KeepClear)
        {
            foreach (var graphic in Graphics(panel))
            {
                panels.Add((graphic.GameObject.Name, InIndicator(graphic.RectTransform)));
            }
        }

        // Makes sure the two buttons are among the panels; if they were missing, the overlap loop
        // would pass without testing them.
        Assert.Contains(panels, p => p.Name == "Fire");
        Assert.Contains(panels, p => p.Name == "Mine");
        var checkedIcons = 0;
        foreach (var icon in _indicator.EnemyIcons.Select(i => i.Transform).Concat(_indicator.TeammateIcons.Select(i => i.Transform)))
        {
            if (!icon.GameObject.ActiveSelf)
            {
                continue;
            }

            checkedIcons++;
            var at = ((RectTransform)icon).AnchoredPosition;
            // One coordinate must sit on its edge, 602 or 310 from the middle; the other is free,
            // as that is the way an arrow slides.
            Assert.True(MathF.Abs(MathF.Abs(at.X) - _indicator.X1) < 0.02f || MathF.Abs(MathF.Abs(at.Y) - _indicator.Y1) < 0.02f, at + " lies on the edge");
            foreach (var graphic in Graphics(icon))
            {
                var box = InIndicator(graphic.RectTransform);
                foreach (var (name, rect) in panels)
                {
                    // The comparisons are strict, so boxes that merely touch do not count as
                    // overlapping.
                    var overlap = box.X < rect.XMax && box.XMax > rect.X && box.Y < rect.YMax && box.YMax > rect.Y;
                    Assert.False(overlap, graphic.GameObject.Name + " of the arrow at " + at + " lies on " + name);
                }
            }
        }

        // Inactive icons are skipped above, so without this floor the loop could pass having
        // checked hardly anything.
        Assert.True(checkedIcons > 100, checkedIcons + " arrows shown");
    }

    [Fact]
    public void Arrows_follow_a_panel_that_hides_and_shows_again_between_refreshes()
    {
        var button = OnScreenWithFireButton();
        for (var a = 0; a < 360; a += 5)
        {
            var r = a * MathF.PI / 180f;
            Enemy("e" + a, 900f * MathF.Cos(r), 900f * MathF.Sin(r));
        }

        Vector2[] Arrows()
        {
            // The steps come before the reading, so a panel switched just before the call is taken
            // into account.
            _world.Step(4);
            return _indicator.EnemyIcons.Select(i => ((RectTransform)i.Transform).AnchoredPosition).ToArray();
        }

        var withButton = Arrows();
        button.GameObject.SetActive(false);
        var without = Arrows();
        button.GameObject.SetActive(true);

        Assert.NotEqual(withButton, without);
        // The places must come back exactly, so an arrow's place may depend on the panels visible
        // now but not on where it had slid before.
        Assert.Equal(withButton, Arrows());
    }

    [Theory]
    [InlineData(602f, -225f, 602f, -79.5f)]
    [InlineData(602f, 300f, 602f, 149.5f)]
    [InlineData(100f, 310f, 100f, 310f)]
    [InlineData(602f, 0f, 602f, 0f)]
    public void An_arrow_on_a_panel_slides_to_the_nearest_free_place_of_its_edge(float x, float y, float ex, float ey)
    {
        // A right column with a board on top (y 180 up) and a button below (y -110 down), arrow box 48.
        ReadOnlySpan<RectF> panels = [new RectF(430f, 180f, 230f, 200f), new RectF(420f, -305f, 185f, 195f)];

        // From (602, -225) the box hits the button. Down there is no room before -310, so it goes
        // up: -110 + 6 gap + 24 half box = -80, and the result lies half a unit further at -79.5.
        // From (602, 300) it goes down under the board: 180 - 6 - 24 = 150, giving 149.5. The
        // other two start clear and stay.
        var at = BattleIndicator.SlideClear(new Vector2(x, y), new RectF(-24f, -24f, 48f, 48f), 602f, 310f, panels, 6f);

        Assert.Equal(ex, at.X, 1);
        Assert.Equal(ey, at.Y, 1);
    }

    /// <summary>The board on a screen-sized canvas, with a skill button where the fire button sits.</summary>
    private RectTransform OnScreenWithFireButton()
    {
        // The size is twice the half-extents of 667 and 375 that the indicator works with.
        var screen = new GameObject("Screen", isUi: true);
        ((RectTransform)screen.Transform).SizeDelta = new Vector2(1334f, 750f);
        _board.Transform.SetParent(screen.Transform, false);
        var holder = (RectTransform)_board.Transform.Find("SkillButtonParent")!;
        var button = UiKit.Image(holder, "Fire", null, new Vector2(170f, 170f)).RectTransform;
        button.AnchoredPosition = new Vector2(0f, -40f);
        return button;
    }

    private static List<Graphic> Graphics(Transform root)
    {
        var list = new List<Graphic>();
        root.GameObject.GetComponentsInChildren(list);
        return list;
    }

    private RectF InIndicator(RectTransform rect)
    {
        // Corners 0 and 2 are opposite ones. They are taken into the indicator's local space, and
        // the minimum and maximum keep the rectangle valid when an axis is mirrored.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var a = _indicator.Transform.InverseTransformPoint(corners[0]);
        var b = _indicator.Transform.InverseTransformPoint(corners[2]);
        return RectF.FromMinMax(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }
}
