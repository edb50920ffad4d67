/*
 * Checks that a map takes its size from battlefield data, and that border strips warn the player's
 * own plane when it touches an edge. Strip places a BattleFieldBorder in the rig's world, hands it
 * its templates and dependencies and steps the world once. A test then calls the strip's trigger
 * handlers itself with a spawned plane's collider, and reads WarningShown and CurrentWarning. The
 * plane with id "me" counts as the own one because the strip is constructed with that id. Signs
 * are mostly checked after one more world step.
 */
using System.Numerics;
using Client.Data;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;

namespace Client.Tests;

/// <summary>The map size and the warning signs of the four border strips.</summary>
public sealed class PlaneMapBoundsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so planes, logs and the ended
    /// battle of one case don't reach the next.
    /// </summary>
    private readonly PlaneRig _rig = new();
    /// <summary>
    /// The templates do nothing when instantiated. Their names differ from the sign names the tests
    /// expect, so a passing name check proves that the strip names its sign itself.
    /// </summary>
    private readonly GameObject _horizontal = GameObject.CreateTemplate("HorizontalSign", _ => { });
    private readonly GameObject _vertical = GameObject.CreateTemplate("VerticalSign", _ => { });

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_map_takes_its_size_from_the_battlefield_and_stays_empty_without_one()
    {
        var withField = _rig.World.Add<MapBoarder>("Map");
        withField.Inject(_rig.Warehouse);
        var without = _rig.World.Add<MapBoarder>("Map");
        // A fresh warehouse has no battlefield, so the size must stay at zero instead of failing,
        // while the rig's warehouse yields 3000 by 2000.
        without.Inject(new DataWarehouse());

        Assert.Equal((3000f, 2000f), (withField.Width, withField.Height));
        Assert.Equal((0f, 0f), (without.Width, without.Height));
    }

    /// <summary>
    /// Name, position and templates are in place before the Construct calls and the first step. The
    /// name matters: "Top", "Bottom", "Left" and "Right" each give a sign, while "Middle" ends as
    /// type None.
    /// </summary>
    private BattleFieldBorder Strip(string name, Vector3 at)
    {
        var strip = _rig.World.Add<BattleFieldBorder>(name);
        strip.Transform.Position = at;
        strip.BorderWarningHoriz = _horizontal;
        strip.BorderWarningVertical = _vertical;
        strip.Construct(_rig.Map, _rig.Planes, new PlaneData { id = "me" });
        strip.Construct(_rig.Warehouse);
        _rig.World.Step();
        return strip;
    }

    /// <summary>
    /// The sign sits 20 units outside the edge and follows the plane along it, held 87 units from
    /// the side edges and 116 from the top and bottom. A plane at x 50 gives 87, one at x 2990
    /// gives 3000 - 87 = 2913, and x 1500 passes unchanged. On the right strip y 1990 becomes 2000
    /// - 116 = 1884.
    /// </summary>
    [Theory]
    [InlineData("Top", 50f, 1990f, 87f, 2020f, "TopWarningSign")]
    [InlineData("Top", 2990f, 1990f, 2913f, 2020f, "TopWarningSign")]
    [InlineData("Bottom", 1500f, 10f, 1500f, -20f, "BottomWarningSign")]
    [InlineData("Left", 10f, 100f, -20f, 116f, "LeftWarningSign")]
    [InlineData("Right", 2990f, 1990f, 3020f, 1884f, "RightWarningSign")]
    public void The_own_plane_touching_a_strip_shows_its_sign_beside_it_within_the_margins(
        string edge, float x, float y, float signX, float signY, string signName)
    {
        // Each strip is centred on the midpoint of its edge of the 3000 by 2000 map; the default
        // arm stands for "Right".
        var at = edge switch
        {
            "Top" => new Vector3(1500, 2000, 0),
            "Bottom" => new Vector3(1500, 0, 0),
            "Left" => new Vector3(0, 1000, 0),
            _ => new Vector3(3000, 1000, 0),
        };
        var strip = Strip(edge, at);
        var me = _rig.Spawn("me", new Vector3(x, y, 0));

        // Calling the handler directly leaves physics out of the test, so only the strip's
        // reaction is checked.
        strip.OnTriggerEnter2D(me.TriggerCollider!);
        _rig.World.Step();

        var sign = strip.CurrentWarning!;
        Assert.Equal(signName, sign.Name);
        Assert.True(sign.ActiveSelf);
        Assert.Equal(new Vector3(signX, signY, 0), sign.Transform.Position);
    }

    [Theory]
    [InlineData("Top")]
    [InlineData("Bottom")]
    [InlineData("Left")]
    [InlineData("Right")]
    public void A_laid_out_strip_keeps_its_trigger_on_the_edge_and_its_sign_off_a_plane_hugging_that_edge(string edge)
    {
        var strip = _rig.World.Add<BorderStripLayout>(edge);
        // The collider is added before Construct and the step, and it is the one whose centre is
        // compared with the edge afterwards.
        strip.GameObject.AddComponent<BoxCollider2D>();
        strip.Construct(_rig.Map);
        var border = strip.GameObject.AddComponent<BattleFieldBorder>();
        // One template serves both orientations here, so the overlap check below can use a single
        // sign size.
        border.BorderWarningHoriz = border.BorderWarningVertical = BattleFieldBorderStrips.SignTemplate();
        border.Construct(_rig.Map, _rig.Planes, new PlaneData { id = "me" });
        border.Construct(_rig.Warehouse);
        _rig.World.Step();

        // The trigger still straddles the map's edge.
        var trigger = strip.GetComponent<BoxCollider2D>()!.WorldCenter;
        var edgeLine = edge switch
        {
            "Top" => new Vector2(1500f, 2000f),
            "Bottom" => new Vector2(1500f, 0f),
            "Left" => new Vector2(0f, 1000f),
            _ => new Vector2(3000f, 1000f),
        };
        Assert.Equal(edgeLine, trigger);

        // The plane as close to the edge as its motor lets it fly.
        const float m = PlaneMove.BorderMargin;
        var at = edge switch
        {
            "Top" => new Vector3(1500f, 2000f - m, 0f),
            "Bottom" => new Vector3(1500f, m, 0f),
            "Left" => new Vector3(m, 1000f, 0f),
            _ => new Vector3(3000f - m, 1000f, 0f),
        };
        var me = _rig.Spawn("me", at);
        border.OnTriggerEnter2D(me.TriggerCollider!);
        _rig.World.Step();

        // The sign (96 across) against the plane's body and the panel over it (name, level and bar).
        var sign = border.CurrentWarning!;
        Assert.True(sign.ActiveSelf);
        var s = sign.Transform.Position;
        // The box is uneven because the panel above the plane adds height: 115 up but only 65
        // down.
        var (left, right, bottom, top) = (at.X - 90f, at.X + 90f, at.Y - 65f, at.Y + 115f);
        // Two rectangles are apart as soon as one side clears, and touching sides count as clear.
        // With the plane at x 1500 the box spans 1410 to 1590, so a sign clears it sideways with
        // its centre at 1362 or less, or at 1638 or more.
        var apart = s.X + 48f <= left || s.X - 48f >= right || s.Y + 48f <= bottom || s.Y - 48f >= top;
        Assert.True(apart, "the sign at " + s + " lies on the plane at " + at);
    }

    [Fact]
    public void A_remote_plane_touching_a_strip_shows_nothing()
    {
        var strip = Strip("Top", new Vector3(1500, 2000, 0));
        var other = _rig.Spawn("p2", new Vector3(500, 1990, 0));

        strip.OnTriggerEnter2D(other.TriggerCollider!);
        _rig.World.Step();

        Assert.False(strip.WarningShown);
        // The sign object exists even though no own plane touched the strip; it is merely
        // inactive. Code reading CurrentWarning can't take a non-null value to mean a visible
        // warning.
        Assert.False(strip.CurrentWarning!.ActiveSelf);
    }

    [Fact]
    public void The_sign_disappears_when_the_own_plane_leaves_the_strip()
    {
        var strip = Strip("Left", new Vector3(0, 1000, 0));
        var me = _rig.Spawn("me", new Vector3(20, 500, 0));
        strip.OnTriggerEnter2D(me.TriggerCollider!);
        _rig.World.Step();

        // No world step follows, so the exit handler itself has to hide the sign.
        strip.OnTriggerExit2D(me.TriggerCollider!);

        Assert.False(strip.WarningShown);
        Assert.False(strip.CurrentWarning!.ActiveSelf);
    }

    [Fact]
    public void A_destroyed_and_unregistered_own_plane_takes_its_sign_away_with_an_info_line()
    {
        var strip = Strip("Top", new Vector3(1500, 2000, 0));
        var me = _rig.Spawn("me", new Vector3(500, 1990, 0));
        // A stay event without an earlier enter event is enough to raise the sign.
        strip.OnTriggerStay2D(me.TriggerCollider!);
        _rig.World.Step();
        Assert.True(strip.CurrentWarning!.ActiveSelf);

        // The test sends no exit event for the destroyed plane, so the strip has to notice the
        // loss during its own step.
        me.Destroy(false);
        _rig.Planes.Remove("me");
        _rig.World.Step();

        Assert.False(strip.CurrentWarning.ActiveSelf);
        // These fixed texts tie the test to the strip's log wording; changing either message there
        // means changing it here.
        Assert.True(_rig.World.Logs.Contains("飞机死亡，边界未检测到 -> |Frame: "));
        Assert.True(_rig.World.Logs.Contains("执行自动消失"));
    }

    [Fact]
    public void Once_the_battle_has_ended_no_sign_shows_under_the_end_boards()
    {
        var strip = Strip("Top", new Vector3(1500, 2000, 0));
        var me = _rig.Spawn("me", new Vector3(500, 1990, 0));
        strip.OnTriggerStay2D(me.TriggerCollider!);
        _rig.World.Step();
        Assert.True(strip.CurrentWarning!.ActiveSelf);

        // The end of the battle reaches the strip through the warehouse it was constructed with,
        // and the sign goes in the next step although the plane never left.
        _rig.Warehouse.ReceiveGameEnd(new GameEnd(), new Client.Foundation.FrameTime(10, 1f));
        _rig.World.Step();
        Assert.False(strip.CurrentWarning.ActiveSelf);

        // The plane still scraping the edge under the boards brings no sign back.
        strip.OnTriggerStay2D(me.TriggerCollider!);
        _rig.World.Step();
        Assert.False(strip.WarningShown);
        Assert.False(strip.CurrentWarning.ActiveSelf);
    }

    [Fact]
    public void A_strip_with_another_name_makes_no_sign()
    {
        var strip = Strip("Middle", new Vector3(1500, 1000, 0));
        var me = _rig.Spawn("me", new Vector3(500, 1000, 0));

        strip.OnTriggerEnter2D(me.TriggerCollider!);
        _rig.World.Step();

        Assert.Equal(BattleFieldBorder.BorderType.None, strip.Type);
        // An unknown name leaves CurrentWarning null, unlike a known strip with nothing to warn
        // about, whose sign exists but is inactive.
        Assert.Null(strip.CurrentWarning);
    }
}
