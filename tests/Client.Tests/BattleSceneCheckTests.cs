/*
 * Runs SpriteNameCheck.StartsWith against the expected prefix defaultMap and reads its outcome
 * from the error log of a fresh TestWorld. A null failure text marks the cases that must pass.
 */
using Client.DevHarness.Scenes;
using Engine;
using Client.Tests.TestSupport;

namespace Client.Tests;

public sealed class BattleSceneCheckTests
{
    /// <summary>
    /// "otherMap!!" has ten characters like the prefix, so it fails by content and not by length;
    /// null is reported like "".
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
            // Searching for the common start of the messages catches a failure with whatever
            // values.
            Assert.False(world.Logs.Contains("测试失败", LogSeverity.Error));
        }
        else
        {
            Assert.True(world.Logs.Contains(failure, LogSeverity.Error), string.Join("\n", world.Logs.Messages));
        }
    }
}
