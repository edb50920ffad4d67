/*
 * Checks two scene-check helpers by the error lines they log, since a failed check is reported
 * there and not thrown. Each case opens its own TestWorld before it calls the helper, then
 * searches that world's log.
 */
using Client.DevHarness.Scenes;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class BattleSceneCheckTests
{
    /// <summary>
    /// A null failure means the name must pass. Null and empty names both read as "[]", and
    /// "default" is reported whole although it is shorter than the expected prefix.
    /// </summary>
    [Theory]
    [InlineData("defaultMap", null)]
    [InlineData("defaultMap(Clone)", null)]
    [InlineData("default", "测试失败:[物品ID] ,期望值:[defaultMap],实际值:[default]")]
    [InlineData("", "测试失败:[物品ID] ,期望值:[defaultMap],实际值:[]")]
    [InlineData(null, "测试失败:[物品ID] ,期望值:[defaultMap],实际值:[]")]
    [InlineData("otherMap!!", "测试失败:[物品ID] ,期望值:[defaultMap],实际值:[otherMap!!]")]
    public void A_sprite_name_check_reports_short_names_as_a_failed_check(string? name, string? failure)
    {
        using var world = new TestWorld();
        SpriteNameCheck.StartsWith("物品ID", "defaultMap", name);

        if (failure is null)
        {
            Assert.False(world.Logs.Contains("测试失败", LogSeverity.Error));
        }
        else
        {
            Assert.True(world.Logs.Contains(failure, LogSeverity.Error), string.Join("\n", world.Logs.Messages));
        }
    }
}

public sealed class SprintLandingCheckTests
{
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.004f, false)]
    [InlineData(-0.0099f, false)]
    [InlineData(0.02f, true)]
    [InlineData(-3f, true)]
    public void A_sprint_landing_off_only_by_rounding_counts_as_right(float offset, bool fails)
    {
        using var world = new TestWorld();
        var expected = new System.Numerics.Vector3(1000f, 1500f, 0f);
        // The offset moves x and y in opposite directions. An error of 0.0099 passes and 0.02
        // fails.
        BoostSkillTestRunner.CheckLanding("冲刺后的位置", expected, expected + new System.Numerics.Vector3(offset, -offset, 0f));
        Assert.Equal(fails, world.Logs.Contains("测试失败:[冲刺后的位置]", LogSeverity.Error));
    }
}
