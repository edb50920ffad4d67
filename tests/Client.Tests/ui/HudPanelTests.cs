/*
 * Tests the panels of planes and drones, and the count-down, on their own in a small test world.
 * The constructor seeds the warehouse with sandbox players, binds a pool and registers the panel
 * art; Panel then adds a stub plane, spawns a panel from that pool and binds it to the player's
 * data. State reaches a panel directly through UpdateState, or through the warehouse followed by
 * world steps, which also run fades, tag lifts and marks. Results are read back from the panel's
 * properties and from rectangles in the scene.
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
using Engine.DI;
using Engine.UI;
using Qor.Game.Spawner;
using Qor.ObjectPool;
using Qor.UI.PlaneState;

namespace Client.Tests;

/// <summary>The panels drawn at planes and drones: what they show after state data, and their pieces and cells.</summary>
public sealed class HudPanelTests : IDisposable
{
    private const string Me = BattleSandboxScene.MyId;

    private readonly TestWorld _world = new();
    private readonly DataWarehouse _warehouse = new();
    private readonly PlaneManager _planes = new();
    private readonly DiContainer _container = new();
    private readonly Pool _pool;

    public HudPanelTests()
    {
        BattleSandboxScene.Seed(_warehouse, new FrameCounter(), BattleSandboxScene.Field());
        // The pool is built on the container and then bound in it, so a lookup of IPool there
        // gives the same pool the tests spawn from.
        _pool = new Pool(_container);
        _container.BindInstance<IPool>(_pool);
        PlaneStatePanelArt.Register();
    }

    public void Dispose()
    {
        // The configuration is reached through the type and not through this instance, so a change
        // left in it would carry over into other tests.
        GameConfig.RestoreDefaults();
        _world.Dispose();
    }

    /// <summary>
    /// The id must be one of the seeded players, since its data is used without a null check. Tests
    /// that change a team, nickname or plane type do so before this call, because the panel is
    /// bound and coloured here. The plane is added first, so the manager already knows it when the
    /// panel is constructed.
    /// </summary>
    private PlaneStateUI Panel(string id, bool mine, BattleField? field = null)
    {
        _planes.Add(new StubPlane { PlaneId = id, Position = new Vector3(300f, 400f, 0f) });
        var go = _pool.Spawn(Resources.Load<GameObject>(PlaneStateUISpawner.PanelPath))!;
        var panel = go.GetComponent<PlaneStateUI>()!;
        panel.Construct(field ?? _warehouse.GetBattleField(), _planes, _pool, _warehouse);
        panel.BindData(_warehouse.GetBattlePlayerData(id)!);
        if (mine)
        {
            panel.ShowMyPlaneFeatures();
        }
        else
        {
            panel.ShowOtherPlaneFeatures();
        }

        return panel;
    }

    private static StateData State(int level, int hp, int shield = 0, int experience = 0) =>
        new() { level = level, hp = hp, shield_hp = shield, experience = experience };

    [Fact]
    public void The_own_panel_shows_level_hp_shield_magazine_and_experience_from_the_state_data()
    {
        var panel = Panel(Me, mine: true);
        _warehouse.SetPlaneEnergy(Me, 6);
        panel.UpdateState(State(level: 3, hp: 70, shield: 40, experience: 3));

        // Level 3 of the sandbox's rows: 100 + 2 x 20 hp and 9 experience to the next level.
        Assert.Equal("3", panel.LevelLabelText);
        // 70 of 140 hp is 0.5. The shield of 40 reads 0.4, so it is not measured against the
        // maximum hp, which would give 0.286. Six units of energy make the magazine 42 wide, 7 for
        // each.
        Assert.Equal(140, panel.MaxHp);
        Assert.Equal(0.5f, panel.BloodSliderValue, 3);
        Assert.Equal(0.4f, panel.SheildSlider!.Value, 3);
        Assert.Equal(42f, panel.EnergyShower!.Image!.RectTransform.SizeDelta.X);
        Assert.Equal(3f / 9f, panel.ExpImage!.FillAmount, 3);
        Assert.True(panel.IsMyPlaneUI);
        Assert.Equal(HudColors.Green, panel.LevelText!.Color);
        Assert.Equal(Me, panel.Nickname);
    }

    [Fact]
    public void Without_a_level_row_the_experience_fill_stays_empty_rather_than_dividing_by_zero()
    {
        // A plane type without init data has no level rows at all.
        _warehouse.GetBattlePlayerData(Me)!.plane_type = "p_unknown";
        var panel = Panel(Me, mine: true);
        panel.UpdateState(State(level: 2, hp: 50, experience: 30));

        Assert.Equal("2", panel.LevelLabelText);
        Assert.Equal(0f, panel.ExpImage!.FillAmount);
        // Floating-point division does not throw: zero by zero gives NaN, which would pass on
        // silently into the bar's size, so it is looked for explicitly.
        Assert.False(float.IsNaN(panel.BloodSliderValue));
    }

    [Fact]
    public void Lost_hp_shows_a_piece_over_the_lost_span_that_goes_back_to_the_pool()
    {
        // The state bound with the panel (hp 100) shows no piece.
        var panel = Panel("p0", mine: false);
        Assert.Empty(Pieces(panel));
        _warehouse.ReceiveStateData("p0", State(level: 1, hp: 80));
        // Forty steps are enough for a piece to run its course, so the piece counted next can only
        // come from the loss from 80 to 50.
        _world.Step(40);
        Assert.Empty(Pieces(panel));

        _warehouse.ReceiveStateData("p0", State(level: 1, hp: 50));
        _world.Step();
        var piece = Assert.Single(Pieces(panel));
        var rect = (RectTransform)piece.Transform;
        // The bar is 60 units for 100 hp, so 0.6 a point: the 30 lost points are 18 wide, and the
        // piece starts at the remaining 50 points, 30 units from the bar's left end.
        Assert.Equal(18f, rect.SizeDelta.X, 3);
        Assert.Equal(panel.BloodBar!.Position.X + 30f, rect.Position.X, 3);

        _world.Step(40);
        Assert.False(piece.ActiveSelf);

        // While the panel is hidden the slider still follows, but no piece shows.
        panel.Hide();
        _warehouse.ReceiveStateData("p0", State(level: 1, hp: 20));
        panel.UpdateState(State(level: 1, hp: 20));
        Assert.Equal(0.2f, panel.BloodSliderValue, 3);
        Assert.DoesNotContain(Pieces(panel), p => p.ActiveSelf);
    }

    [Fact]
    public void A_piece_cut_off_by_hiding_the_panel_still_goes_back_to_the_pool_and_is_used_again()
    {
        var panel = Panel("p0", mine: false);
        _world.Step();
        _warehouse.ReceiveStateData("p0", State(level: 1, hp: 60));
        // Five steps leave the piece in mid-fade, so hiding the panel interrupts it.
        _world.Step(5);
        var piece = Assert.Single(Pieces(panel));

        // The plane flies into a cloud mid-fade and out again a while later.
        panel.Hide();
        _world.Step(60);
        panel.Resume();
        _world.Step(40);
        Assert.False(piece.ActiveSelf);

        _warehouse.ReceiveStateData("p0", State(level: 1, hp: 30));
        _world.Step();
        // Getting the same object again shows that the piece really went back to the pool and was
        // not merely switched off.
        Assert.Same(piece, Assert.Single(Pieces(panel)));
    }

    [Fact]
    public void Hp_above_the_planes_maximum_fills_the_bar_to_its_frame_and_a_loss_up_there_shows_no_piece()
    {
        // Level 1 of the sandbox's rows holds 100 hp: a 60-unit bar.
        var panel = Panel("p0", mine: false);
        panel.UpdateState(State(level: 1, hp: 1000));
        Assert.Equal(100, panel.MaxHp);
        Assert.Equal(1f, panel.BloodSliderValue);
        var frame = UiBox.Across(panel.HpSliderRect!);
        var fill = UiBox.Across(panel.BloodSlider!.FillRect!);
        var area = UiBox.Across(panel.BloodSlider.FillRect!.ParentRect!);
        // The fill must cover its area exactly, while the frame only has to contain it, as the
        // area may be inset from the frame.
        Assert.Equal(area, fill);
        Assert.InRange(fill.Left, frame.Left, frame.Right);
        Assert.InRange(fill.Right, frame.Left, frame.Right);

        panel.UpdateState(State(level: 1, hp: 900));
        // 1000 and 900 are both above the maximum of 100, so the drawn bar is full before and
        // after and there is no visible span to show as lost.
        Assert.Empty(Pieces(panel));
        Assert.Equal(fill.Right, UiBox.Across(panel.BloodSlider.FillRect!).Right, 3);

        // Falling below the maximum shows the piece from the new hp to the frame's right end, no farther.
        panel.UpdateState(State(level: 1, hp: 40));
        // The loss from 900 to 40 is drawn as one from 100 to 40: the piece starts 40 points into
        // the frame and ends at its right end.
        var piece = UiBox.Across((RectTransform)Assert.Single(Pieces(panel)).Transform);
        Assert.Equal(frame.Left + (40f * panel.PerHpWidth), piece.Left, 3);
        Assert.Equal(frame.Right, piece.Right, 3);
        Assert.Equal(0.4f, panel.BloodSliderValue, 3);
    }

    /// <summary>
    /// The rows cover a single rise, a rise followed by a fall to the first level, and a mix, so an
    /// offset that builds up from change to change would show.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 })]
    [InlineData(new[] { 5, 1 })]
    [InlineData(new[] { 2, 4, 3 })]
    public void After_each_level_change_the_hp_bar_stands_centred_where_the_builder_put_it(int[] levels)
    {
        // Measured on the template, which gives the place every later level is compared with.
        var built = BarInPanel(Resources.Load<GameObject>(PlaneStateUISpawner.PanelPath)!.GetComponent<PlaneStateUI>()!);
        var panel = Panel("p0", mine: false);

        foreach (var level in levels)
        {
            panel.UpdateState(State(level, hp: 100));
            var bar = BarInPanel(panel);

            // The sandbox's rows: 100 hp at level 1 and 20 more a level.
            Assert.Equal((100 + (20 * (level - 1))) * panel.PerHpWidth, bar.Right - bar.Left, 3);
            // The width changes with the level, so the middle is compared and not an edge. From
            // level 1 to level 3 the bar gains 40 points, 20 on either side.
            Assert.Equal((built.Left + built.Right) / 2f, (bar.Left + bar.Right) / 2f, 3);
            Assert.Equal(built.Y, bar.Y, 3);
        }
    }

    /// <summary>The hp bar's span and height in the panel's own space.</summary>
    private static (float Left, float Right, float Y) BarInPanel(PlaneStateUI panel)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        panel.HpSliderRect!.GetWorldCorners(corners);
        // Going into the panel's own space removes where the panel stands, so a spawned panel can
        // be compared with the template.
        var a = panel.Transform.InverseTransformPoint(corners[0]);
        var b = panel.Transform.InverseTransformPoint(corners[2]);
        return (MathF.Min(a.X, b.X), MathF.Max(a.X, b.X), (a.Y + b.Y) / 2f);
    }

    /// <summary>
    /// Lists only active direct children of the blood bar whose name starts with the prefix. A
    /// piece that is back in the pool is inactive and not counted, so an empty list means none is
    /// showing, not that none exists.
    /// </summary>
    private static List<GameObject> Pieces(PlaneStateUI panel)
    {
        var list = new List<GameObject>();
        var bar = panel.BloodBar!;
        for (var i = 0; i < bar.ChildCount; i++)
        {
            if (bar.GetChild(i).GameObject is { ActiveSelf: true } child && child.Name.StartsWith("LostHp", StringComparison.Ordinal))
            {
                list.Add(child);
            }
        }

        return list;
    }

    [Theory]
    [InlineData("", "red", false)]
    [InlineData("blue", "red", false)]
    [InlineData("blue", "blue", true)]
    public void Other_planes_are_red_unless_they_fly_in_the_own_team(string myTeam, string theirTeam, bool ally)
    {
        // The own team is read from the field handed to the panel and the other plane's team from
        // the warehouse, so both are set before the panel is made. An own team left empty makes
        // the other plane an enemy.
        var field = BattleSandboxScene.Field();
        field.my_data!.team_id = myTeam;
        _warehouse.GetBattlePlayerData("p0")!.team_id = theirTeam;
        var panel = Panel("p0", mine: false, field);

        Assert.Equal(ally ? HudColors.Green : HudColors.Red, panel.LevelText!.Color);
        Assert.Same(ally ? panel.SpriteMyHp : panel.SpriteEnemyHp, panel.HpFillImage!.Sprite);
        Assert.False(panel.IsMyPlaneUI);
        Assert.True(panel.MvpCircleObect!.ActiveSelf);

        // The circle round the plane is in the side's colour too, not red for a team mate.
        Assert.Equal(ally ? panel.AllyCircleColor : panel.EnemyCircleColor, panel.MvpCircleObect.GetComponent<Image>()!.Color);
        // Were the two colours equal, the check above would pass for either side and prove
        // nothing.
        Assert.NotEqual(panel.AllyCircleColor, panel.EnemyCircleColor);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(40, true)]
    [InlineData(4, false)]
    public void A_nickname_stays_on_one_line_and_a_long_one_ends_in_an_ellipsis_within_the_panel(int length, bool cut)
    {
        // The repeated text is two characters long, so half the length in repeats gives a name of
        // exactly that length: 150 repeats for 300.
        _warehouse.GetBattlePlayerData("p0")!.nickname = string.Concat(Enumerable.Repeat("长名", length / 2));
        var panel = Panel("p0", mine: false);
        var label = panel.NickNameText!;

        var runs = label.GetRuns();
        Assert.NotEmpty(runs);
        // Runs that share one top edge lie on one line; a wrapped name would have a run lower
        // down.
        Assert.All(runs, r => Assert.Equal(runs[0].TopLeft.Y, r.TopLeft.Y));
        Assert.Equal(cut, runs[^1].IsEllipsis);
        var left = runs.Min(r => r.TopLeft.X);
        var right = runs.Max(r => r.TopLeft.X + r.Width);
        Assert.True(right - left <= ((RectTransform)panel.Transform).SizeDelta.X, "the name is " + (right - left) + " wide");
        // The label's box is less than one and a half lines high, so it has no room for a second
        // line.
        Assert.True(label.LineHeight * 1.5f > label.RectTransform.SizeDelta.Y);
    }

    /// <summary>
    /// The plane is moved away from the position Panel gives every stub, and tags can only avoid
    /// each other if their panels get the same spacing object.
    /// </summary>
    private PlaneStateUI TaggedPanel(string id, Vector3 at, NameTagSpacing spacing)
    {
        var panel = Panel(id, mine: id == Me);
        ((StubPlane)_planes.GetById(id)!).Position = at;
        panel.InjectTagSpacing(spacing);
        return panel;
    }

    private static (float Left, float Right, float Bottom, float Top) TagBox(PlaneStateUI panel)
    {
        var label = panel.NickNameText!;
        var centre = label.RectTransform.Position;
        // A name too long for its label is cut, so the drawn width is the smaller of the text's
        // and the label's. The box is one line high and centred on the label.
        var half = MathF.Min(label.PreferredWidth, label.RectTransform.SizeDelta.X) * 0.5f;
        var height = label.LineHeight;
        return (centre.X - half, centre.X + half, centre.Y - (height * 0.5f), centre.Y + (height * 0.5f));
    }

    [Fact]
    public void Name_tags_of_planes_flying_close_together_stand_apart_and_settle_back_once_the_planes_part()
    {
        var spacing = new NameTagSpacing();
        // The first three planes are at most 30 units apart across and 12 in height, so their tags
        // would overlap unlifted; the fourth is far off and serves as the control.
        var panels = new[]
        {
            TaggedPanel(Me, new Vector3(500f, 500f, 0f), spacing),
            TaggedPanel("p0", new Vector3(520f, 506f, 0f), spacing),
            TaggedPanel("p1", new Vector3(490f, 512f, 0f), spacing),
            TaggedPanel("p2", new Vector3(1500f, 500f, 0f), spacing),
        };
        _world.Step(30);

        for (var i = 0; i < 3; i++)
        {
            for (var j = i + 1; j < 3; j++)
            {
                var (a, b) = (TagBox(panels[i]), TagBox(panels[j]));
                // Two boxes are apart when one lies wholly beside, above or below the other;
                // touching edges count as apart.
                var apart = a.Right <= b.Left || b.Right <= a.Left || a.Top <= b.Bottom || b.Top <= a.Bottom;
                Assert.True(apart, panels[i].Id + " and " + panels[j].Id + " overlap");
            }
        }

        // The lowest plane's tag and the lone plane's tag stay where they always stand.
        Assert.Equal(0f, panels[0].TagLift);
        Assert.Equal(0f, panels[3].TagLift);
        Assert.True(panels[1].TagLift > 0f && panels[2].TagLift > 0f);

        ((StubPlane)_planes.GetById("p0")!).Position = new Vector3(800f, 300f, 0f);
        ((StubPlane)_planes.GetById("p1")!).Position = new Vector3(200f, 800f, 0f);
        _world.Step(30);
        // The lift must return to exactly zero, so no rest of an earlier crowding remains.
        Assert.All(panels, p => Assert.Equal(0f, p.TagLift));
    }

    [Fact]
    public void Only_tags_of_planes_in_the_camera_take_part_in_the_spacing_and_one_flying_in_joins_it()
    {
        var spacing = new NameTagSpacing();
        var near = TaggedPanel(Me, new Vector3(500f, 500f, 0f), spacing);
        var far = TaggedPanel("p0", new Vector3(520f, 506f, 0f), spacing);
        var farPlane = (StubPlane)_planes.GetById("p0")!;
        // Set before the first step, so the far panel has not joined the spacing by the time it is
        // counted.
        farPlane.IsInCamera = false;
        _world.Step(3);
        Assert.Equal(1, spacing.Count);
        Assert.Equal(0f, far.TagLift);

        farPlane.IsInCamera = true;
        _world.Step(30);
        Assert.Equal(2, spacing.Count);
        Assert.Equal(0f, near.TagLift);
        Assert.True(far.TagLift > 0f, "the tag of the plane flown in is not lifted clear");

        // Out of the camera again: it leaves the spacing and stands unlifted when it comes back.
        farPlane.IsInCamera = false;
        _world.Step(1);
        Assert.Equal(1, spacing.Count);
        // Switching the object off and on must not bring the tag back into the spacing while its
        // plane is still out of the camera, so the count stays 1.
        far.GameObject.SetActive(false);
        far.GameObject.SetActive(true);
        Assert.Equal(1, spacing.Count);
        farPlane.IsInCamera = true;
        _world.Step(1);
        Assert.Equal(2, spacing.Count);

        // Given another spacing, a panel leaves the one it was in.
        var other = new NameTagSpacing();
        far.InjectTagSpacing(other);
        // The near panel remains in the old spacing and the far one is in the new; a panel that
        // failed to leave would make this (2, 1).
        Assert.Equal((1, 1), (spacing.Count, other.Count));
    }

    /// <summary>
    /// Exactly one of the three marks shows in each row. When the plane is both killer and mvp,
    /// only the killer mark does; when both ids name another plane, the plain hp mark stays.
    /// </summary>
    [Theory]
    [InlineData("p0", "p0", false, true, false)]
    [InlineData("", "p0", false, false, true)]
    [InlineData("p1", "p1", true, false, false)]
    public void The_killer_mark_wins_over_the_mvp_mark(string killer, string mvp, bool hpMark, bool killerMark, bool mvpMark)
    {
        var panel = Panel("p0", mine: false);
        // Both ids are set after the panel is bound, so the step is what has to bring the marks up
        // to date.
        _warehouse.EnemyKillMeId = killer;
        _warehouse.MvpId = mvp;
        _world.Step();

        Assert.Equal(hpMark, panel.HpObject!.ActiveSelf);
        Assert.Equal(killerMark, panel.EnemyObject!.ActiveSelf);
        Assert.Equal(mvpMark, panel.MvpObject!.ActiveSelf);
    }

    [Fact]
    public void Only_the_own_plane_s_badge_jumps_at_a_level_up()
    {
        var own = Panel(Me, mine: true);
        var other = Panel("p0", mine: false);
        own.UpdateState(State(2, 100));
        other.UpdateState(State(2, 100));
        // Ten steps in, the jump is still under way: the own badge is over 1.2 times its size,
        // while the other's scale must be exactly 1, untouched.
        _world.Step(10);

        Assert.True(own.LevelImage!.RectTransform.LocalScale.X > 1.2f);
        Assert.Equal(1f, other.LevelImage!.RectTransform.LocalScale.X);
    }

    [Fact]
    public void A_panel_whose_plane_is_destroyed_returns_to_the_pool_and_tells_its_listener_once()
    {
        var panel = Panel("p0", mine: false);
        var told = 0;
        panel.OnPanelDespawned += () => told++;
        ((StubPlane)_planes.GetById("p0")!).HasBeenDestroyed = true;
        // Runs more than one step after the loss, so a panel that told its listener on each step
        // would be caught by the count.
        _world.Step(3);

        Assert.Equal(1, told);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A full cell is 25 hp and is drawn 0.9 wide, which leaves a gap; the last cell shows the rest
    /// as a share. 60 hp is two full cells and 10 / 25 = 0.4. An exact multiple such as 50 still
    /// gets a last cell, of width 0. Hp is held between 0 and the maximum: 5000 of 80 draws as 80,
    /// three full cells and 5 / 25 = 0.2, and -30 draws as 0.
    /// </summary>
    [Theory]
    [InlineData(80, 60, new[] { 0.9f, 0.9f, 0.4f })]
    [InlineData(80, 50, new[] { 0.9f, 0.9f, 0f })]
    [InlineData(80, 0, new[] { 0f })]
    [InlineData(110, 110, new[] { 0.9f, 0.9f, 0.9f, 0.9f, 0.4f })]
    [InlineData(80, 5000, new[] { 0.9f, 0.9f, 0.9f, 0.2f })]
    [InlineData(80, -30, new[] { 0f })]
    public void A_drone_s_hp_is_drawn_in_cells_of_twenty_five(int maxHp, int hp, float[] cellShares)
    {
        var go = _pool.Spawn(Resources.Load<GameObject>(PropPlaneStateUISpawner.PanelPath))!;
        var cells = go.GetComponent<HpComponent>()!;
        cells.Construct(_pool, new FakeCamera());
        cells.Init(maxHp);
        cells.UpdateHpState(hp);

        Assert.Equal(cellShares.Length, cells.Cells.Count);
        for (var i = 0; i < cellShares.Length; i++)
        {
            Assert.Equal(cellShares[i] * cells.PerCellWidth, cells.Cells[i].SizeDelta.X, 3);
            // Cells are spaced by the whole cell width, not the drawn 0.9, so cell i starts i
            // widths from the background's left end.
            Assert.Equal(cells.HpBackground!.Position.X + (i * cells.PerCellWidth), cells.Cells[i].Position.X, 3);
        }

        // Hp above the maximum fills the background and never runs past its right end.
        var last = UiBox.Across(cells.Cells[^1]);
        Assert.True(last.Right <= UiBox.Across(cells.HpBackground!).Right + 0.001f);
    }

    [Fact]
    public void A_drone_s_loss_above_its_maximum_shows_only_the_part_inside_the_bar()
    {
        var go = _pool.Spawn(Resources.Load<GameObject>(PropPlaneStateUISpawner.PanelPath))!;
        var cells = go.GetComponent<HpComponent>()!;
        cells.Construct(_pool, new FakeCamera());
        cells.Init(80);
        cells.UpdateHpState(5000);
        cells.UpdateHpState(4000);
        // Both values are above the maximum of 80, so the bar stays full and the loss of 1000 has
        // no visible part.
        Assert.DoesNotContain(Children(go), c => c.Name == "blood" && c.ActiveSelf);

        cells.UpdateHpState(20);
        var piece = UiBox.Across((RectTransform)Assert.Single(Children(go), c => c.Name == "blood" && c.ActiveSelf).Transform);
        var bar = UiBox.Across(cells.HpBackground!);
        Assert.Equal(bar.Right, piece.Right, 3);
        // 20 of 80 hp is a quarter, so the piece covers the right three quarters of the bar.
        Assert.Equal(bar.Left + ((bar.Right - bar.Left) * 20f / 80f), piece.Left, 3);
    }

    /// <summary>
    /// Direct children only, inactive ones included, so callers have to filter on ActiveSelf
    /// themselves.
    /// </summary>
    private static List<GameObject> Children(GameObject go)
    {
        var list = new List<GameObject>();
        for (var i = 0; i < go.Transform.ChildCount; i++)
        {
            list.Add(go.Transform.GetChild(i).GameObject);
        }

        return list;
    }

    /// <summary>
    /// Seconds are cut, not rounded: 9.5 gives 09, and 75.5 is one minute and 15.5, written 01 and
    /// 15. The half second keeps the time that passes in the one step from changing the whole
    /// second. A negative time shows as zero.
    /// </summary>
    [Theory]
    [InlineData(9.5f, "00", "09")]
    [InlineData(10.5f, "00", "10")]
    [InlineData(75.5f, "01", "15")]
    [InlineData(-1f, "00", "00")]
    public void The_count_down_writes_two_digit_minutes_and_seconds(float seconds, string minute, string second)
    {
        var go = new GameObject("Count", isUi: true);
        var count = go.AddComponent<TimeDecrease>();
        count.MinuteText = go.AddComponent<Text>();
        count.SecondText = new GameObject("Second", isUi: true).AddComponent<Text>();
        // With this at 1, the single step below is enough for the texts to be written.
        count.UpdateFrame = 1;
        count.SetTime(seconds);
        _world.Step();

        Assert.Equal(minute, count.MinuteText.Content);
        Assert.Equal(second, count.SecondText.Content);
    }
}
