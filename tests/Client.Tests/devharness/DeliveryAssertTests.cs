/*
 * Pins the exact log output of the delivery checks and the test logger, and the contents of the
 * generated test battlefield. A failed MyAssert check does not throw: it writes an error line to
 * the log, so each test that reads logs creates a TestWorld first and inspects what it captured.
 * The battlefield tests need no world and look at the returned data alone.
 */
using System.Numerics;
using Client.DevHarness.Delivery;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class DeliveryAssertTests
{
    /// <summary>
    /// Each row holds a deferred check and its expected error line, null meaning that it passes.
    /// Vectors are compared by distance, not per component: (0.9, 0.9, 0) lies about 1.27 from zero
    /// and fails a tolerance of 1, while (0.5, 0.5, 0) lies about 0.71 away and passes. An int 0
    /// and an enum value are objects of different types, so they differ.
    /// </summary>
    public static TheoryData<Action, string?> Checks() => new()
    {
        { () => MyAssert.AreEqual("n", null, null), null },
        { () => MyAssert.AreEqual("n", null, 5), "测试失败:[n] ,期望值:[],实际值:[5]" },
        { () => MyAssert.AreEqual("n", 5, null), "测试失败:[n] ,期望值:[5],实际值:[]" },
        { () => MyAssert.AreEqual("d", true, false), "测试失败:[d] ,期望值:[True],实际值:[False]" },
        { () => MyAssert.AreEqual("long", 3L, 3L), null },
        { () => MyAssert.AreEqual("typed", 0, Client.UI.BoardState.Active), "测试失败:[typed] ,期望值:[0],实际值:[Active]" },
        { () => MyAssert.AreEqual("text", "a", new string('a', 1)), null },
        { () => MyAssert.AreFloatEqual("f", 1.0f, 1.0000005f), null },
        { () => MyAssert.AreFloatEqual("f", 1.0f, 1.00001f), "测试失败:[f] ,期望值:[1],实际值:[1.00001]" },
        { () => MyAssert.AreEqualApproximately("v", Vector3.Zero, new Vector3(0.9f, 0.9f, 0), 1f), "测试失败:[v] ,期望值:[(0.0, 0.0, 0.0)],实际值:[(0.9, 0.9, 0.0)]" },
        { () => MyAssert.AreEqualApproximately("v", Vector3.Zero, new Vector3(0.5f, 0.5f, 0), 1f), null },
        { () => MyAssert.Condition("c", false), "测试失败:[c] ,期望值:[true],实际值:[false]" },
        { () => MyAssert.IsNotNull("m", null), "测试失败:[m] ,期望值:[不为空],实际值:[]" },
        { () => MyAssert.IsNull("m", "x"), "测试失败:[m] ,期望值:[为空],实际值:[x]" },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void A_check_writes_one_failure_line_or_nothing(Action check, string? line)
    {
        // The world has to exist before the check runs, or its line would not be captured here.
        using var world = new TestWorld();
        check();
        var errors = ComponentSceneRun.Errors(world);
        if (line is null)
        {
            Assert.Empty(errors);
        }
        else
        {
            Assert.Equal([line], errors);
        }
    }

    [Fact]
    public void The_test_logger_marks_its_lines()
    {
        using var world = new TestWorld();
        DebugTest.Log("一");
        DebugTest.LogWarning(2);
        DebugTest.LogError(null);
        // Compares the complete log in order; a null message leaves just the prefix.
        Assert.Equal(
            [(LogSeverity.Info, "[Test]: 一"), (LogSeverity.Warning, "[Test]: 2"), (LogSeverity.Error, "[Test]: ")],
            world.Logs.Lines);
    }

    [Fact]
    public void The_test_field_has_what_its_counts_ask_for()
    {
        // Zero counts empty the props, drones and other players, but the map and the own plane are
        // still filled in.
        var empty = TestDataUtil.ConstructTestBattleField(0, 0, 0, 0);
        Assert.Empty(empty.map!.prop_data);
        Assert.Empty(empty.map.target_drone_data);
        Assert.Empty(empty.other_data);
        Assert.Equal("AsteroidBelt", empty.map.background_name);
        Assert.Equal(TestDataUtil.MinePlaneId, empty.my_data!.id);
        Assert.Equal((1L, 100), (empty.frame, empty.interval_time));

        var login = TestDataUtil.ConstructLoginResult();
        var field = login.battle!;
        Assert.Equal(["p_skill_point", "p_blood"], field.map!.prop_data.ConvertAll(p => p.prop_type));
        var other = Assert.Single(field.other_data);
        // The other player's own id stays null; the generated id sits on its plane data.
        Assert.Null(other.id);
        Assert.Matches("^1000000-[0-9]{1,7}$", other.plane_date!.id);
        Assert.Equal(300f, other.plane_date.move_data[0].position!.y);
        Assert.Equal(10, field.map.target_drone_data.Count);
        for (var i = 0; i < 10; i++)
        {
            // Drones stand 100 apart in y, from 0 for the first to 900 for the tenth.
            Assert.Equal(100f * i, field.map.target_drone_data[i].target_drone_position!.y);
            Assert.StartsWith("prop_plane_", field.map.target_drone_data[i].target_drone_id);
        }
    }
}
