/*
 * Checks how command-line arguments arm the battle sandbox: which plane type it flies, which
 * arguments it hands back and how a list of scripted presses is parsed. Arm leaves its result in
 * static state that Field, OwnPlaneType and Script read afterwards, so Dispose disarms the scene
 * after each case.
 */
using Client.DevHarness.Scenes;

namespace Client.Tests;

public sealed class SkillSandboxTests : IDisposable
{
    public void Dispose() => BattleSandboxScene.Disarm();

    [Theory]
    [InlineData(new[] { "--battle-sandbox", "--plane", "p_ninja", "--frames", "5" }, "p_ninja", new[] { "--frames", "5" })]
    [InlineData(new[] { "--plane", "p_punch", "--battle-sandbox" }, "p_punch", new string[0])]
    [InlineData(new[] { "--battle-sandbox", "--plane", "p_tank" }, "p_missile", new string[0])]
    [InlineData(new[] { "--battle-sandbox", "--plane" }, "p_missile", new string[0])]
    public void The_sandbox_flies_the_chosen_plane_type_and_keeps_the_default_for_an_unknown_one(string[] args, string own, string[] rest)
    {
        // An unknown type such as p_tank is still consumed together with its flag, so it does not
        // turn up in the returned rest.
        var left = BattleSandboxScene.Arm(args);

        Assert.Equal(rest, left);
        var field = BattleSandboxScene.Field();
        Assert.Equal(own, field.my_data!.plane_type);
        Assert.DoesNotContain(field.other_data, p => p.plane_type == own);
        Assert.Equal(BattleSandboxScene.OtherPlaneCount, field.other_data.Count);
    }

    [Fact]
    public void Without_the_sandbox_flag_the_plane_flag_is_left_to_others()
    {
        string[] args = ["--plane", "p_ninja"];

        Assert.Same(args, BattleSandboxScene.Arm(args));
        Assert.Equal("p_missile", BattleSandboxScene.OwnPlaneType);
    }

    [Fact]
    public void Scripted_presses_are_read_in_time_order_and_bad_entries_skipped()
    {
        // Two entries drop out: jump names no known skill and x is no time. The space before fire
        // is tolerated.
        BattleSandboxScene.Arm(["--battle-sandbox", "--press", "stunt@2, fire@0.5,jump@1,sprint@x,sprint@1"]);

        Assert.Equal([(0.5f, 0), (1f, 1), (2f, 2)], SandboxSkillPresses.Script);
    }
}
