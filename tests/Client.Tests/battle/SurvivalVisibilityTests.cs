/*
 * Drives the survival visibility controller and the timed border by hand and checks what they do
 * to planes and sprites. The constructor puts the player's own battle field in the rig's
 * warehouse; a test then adds planes, creates a controller, reports skill uses and steps the rig.
 * SeenPlane counts the hide and expose calls that reach it, so an untouched plane shows up as zero
 * calls. The border test places the clock at a chosen battle time instead of playing through it,
 * and the last test calls a time package's trigger directly.
 */
using Client.Battle;
using Client.Data;
using Client.Foundation;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Qor.GameMode.TimeMode;

namespace Client.Tests;

/// <summary>
/// Who is seen in a survival battle (skill uses expose for a second, slow planes hide when the scene
/// asks) and the timed border that creeps in from the map's edges with the battle clock.
/// </summary>
public sealed class SurvivalVisibilityTests : IDisposable
{
    private const string Me = SpawnRig.MyId;

    private readonly DispatcherRig _rig = new();

    public SurvivalVisibilityTests() =>
        _rig.Warehouse.SplitBattleField(new BattleField { my_data = SpawnRig.PlayerAt(Me, 0f, 0f) });

    public void Dispose() => _rig.Dispose();

    private SurvivalBattleVisibilityController Controller(bool hideSlow)
    {
        var controller = _rig.Scene.InstantiateComponentOnNewObject<SurvivalBattleVisibilityController>();
        controller.HidePlaneWhenSlowSpeed = hideSlow;
        return controller;
    }

    /// <summary>
    /// The plane joins the rig's spawn list here. The defaults describe one that is detectable and
    /// in camera, so a test names just the condition that should make the controller skip it.
    /// </summary>
    private SeenPlane Plane(string id, int moveState, bool detectable = true, bool inCamera = true)
    {
        var plane = new SeenPlane { PlaneId = id, MoveState = moveState, CanBeDetected = detectable, IsInCamera = inCamera };
        _rig.Spawn.Planes.Add(plane);
        return plane;
    }

    private void UseSkill(string id) => _rig.Warehouse.ReceiveSkillBroadcast(new SkillBroadcast { UserId = id }, _rig.Clock.FrameTime);

    /// <summary>
    /// The steps are 0.6, 0.6, 0.9 and 0.2 seconds. After the third, 1.5 seconds have passed since
    /// the step that followed the first use but 0.9 since the one that followed the second, so p2
    /// must still be listed. The last step makes that 1.1 and ends it.
    /// </summary>
    [Fact]
    public void A_second_skill_use_within_the_second_keeps_the_plane_exposed_until_a_second_after_it()
    {
        var controller = Controller(hideSlow: false);
        UseSkill("p2");
        _rig.Step(1, 0.6f);
        UseSkill("p2");
        _rig.Step(1, 0.6f);
        _rig.Step(1, 0.9f);
        Assert.Equal(["p2"], controller.ExposedPlanesWithSkill);

        _rig.Step(1, 0.2f);
        Assert.Empty(controller.ExposedPlanesWithSkill);
    }

    [Fact]
    public void Without_the_speed_rule_nobody_is_hidden_or_exposed_but_the_skill_list_is_kept()
    {
        var slow = Plane("p2", moveState: 0);
        var fast = Plane("p3", moveState: 1);
        var controller = Controller(hideSlow: false);
        UseSkill("p3");
        _rig.Step(2);

        Assert.Equal(["p3"], controller.ExposedPlanesWithSkill);
        Assert.Equal(0, slow.Calls);
        Assert.Equal(0, fast.Calls);
    }

    /// <summary>
    /// Two steps give two calls per affected plane, so the decision is repeated on each step.
    /// </summary>
    [Fact]
    public void With_the_speed_rule_slow_planes_hide_fast_or_skill_using_ones_show_and_the_undetectable_or_unseen_are_left_alone()
    {
        var slow = Plane("p2", moveState: 0);
        var fast = Plane("p3", moveState: 2);
        var slowWithSkill = Plane("p4", moveState: 0);
        var hidden = Plane("p5", moveState: 1, detectable: false);
        var away = Plane("p6", moveState: 0, inCamera: false);
        // Moving, detectable and in camera, the drone differs from a plane that would be exposed
        // by IsPropPlane alone.
        var drone = Plane("d1", moveState: 1);
        drone.IsPropPlane = true;
        Controller(hideSlow: true);
        UseSkill("p4");
        _rig.Step(2);

        Assert.Equal((2, 0), (slow.Hides, slow.Exposes));
        Assert.Equal((0, 2), (fast.Hides, fast.Exposes));
        Assert.Equal((0, 2), (slowWithSkill.Hides, slowWithSkill.Exposes));
        Assert.Equal(0, hidden.Calls);
        Assert.Equal(0, away.Calls);
        Assert.Equal(0, drone.Calls);
    }

    /// <summary>
    /// The rows fit one band per 15 seconds, capped at 10: 44.9 s is still band 2, 60 s is band 4.
    /// The lit bands are the two below that number, and the edge is band minus 2 wide, except for
    /// band 1, where it is 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0, new int[0], 0)]
    [InlineData(true, 20f, 1, new[] { 0 }, 1)]
    [InlineData(true, 30f, 2, new[] { 0, 1 }, 0)]
    [InlineData(true, 44.9f, 2, new[] { 0, 1 }, 0)]
    [InlineData(true, 60f, 4, new[] { 2, 3 }, 2)]
    [InlineData(true, 400f, 10, new[] { 8, 9 }, 8)]
    [InlineData(false, 60f, -1, new int[0], 0)]
    public void The_timed_border_shows_the_two_newest_bands_and_a_dark_edge_that_lags_two_bands(bool started, float seconds, int band, int[] active, int widths)
    {
        var field = new BattleField { time_start = started, start_frame = 1000, map = new Map { max_x = 3000, max_y = 2000 } };
        var area = BattleAreaArt.Build();
        area.Inject(field, _rig.Clock);
        // Seconds become frames through the clock's interval and are added to the field's
        // start_frame, because the border measures elapsed time from there.
        _rig.Clock.Now = new FrameTime(1000 + (long)MathF.Round(seconds / _rig.Clock.Interval), 0f);

        _rig.Step(40);

        Assert.Equal(band, area.Band);
        for (var j = 0; j < BattleAreaArt.Bands; j++)
        {
            var on = Array.IndexOf(active, j) >= 0;
            Assert.Equal(on, area.LeftBands[j]!.ActiveSelf);
            Assert.Equal(on, area.BottomBands[j]!.ActiveSelf);
        }

        Assert.Equal(widths * area.PerWidthPoison, area.TopSprite!.DrawnSize.X, 3);
        // The top edge keeps its thickness in X and its length in Y, so the map's max_x of 3000
        // appears in Y.
        Assert.Equal(3000f, area.TopSprite.DrawnSize.Y, 3);
        Assert.Equal(widths > 0, area.LeftSprite!.Enabled);
    }

    [Fact]
    public void A_time_mode_time_package_picks_nothing_up_on_touch()
    {
        var package = new GameObject("Time").AddComponent<TimePackage>();
        package.BindData(new PropData { prop_id = "t1", prop_type = "p_time" });
        var toucher = new GameObject("Toucher").AddComponent<BoxCollider2D>();

        ((ITriggerHandler2D)package).OnTriggerEnter2D(toucher);

        // BindData was given an id and a type but no amount, and the package still adds 10.
        Assert.Equal(("t1", 10), (package.Id, package.TimeAdd));
        Assert.True(package.IsActive);
    }

    /// <summary>Stand-in plane that counts how often it was hidden and exposed.</summary>
    private sealed class SeenPlane : StubPlane, IPlane
    {
        public int Hides { get; private set; }

        public int Exposes { get; private set; }

        public int Calls => Hides + Exposes;

        /// <summary>
        /// Listing IPlane again on this class maps the interface calls to these new methods.
        /// Without it, a call through IPlane would reach StubPlane's own and the counts would stay
        /// at zero.
        /// </summary>
        public new void Hide() => Hides++;

        public new void Expose(float alpha) => Exposes++;
    }
}
