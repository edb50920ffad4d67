/*
 * Checks that ShowFPS writes a whole-number frame rate and a matching colour into a text, and that
 * it does so only once enough real time has passed.
 */
using Client.Tests.TestSupport;
using Engine;
using Engine.UI;
using Extension.Tool;

namespace Client.Tests;

public sealed class UtilitiesFrameRateTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The rows around 30 mark the edge of green: 31 is green, while exactly 30 is already yellow.
    /// The lower rows place 25 in yellow and 20 in red.
    /// </summary>
    public static TheoryData<float, string, string> Rates => new()
    {
        { 0.02f, "50", "green" },
        { 0.04f, "25", "yellow" },
        { 0.05f, "20", "red" },
        { 1f / 31f, "31", "green" },
        { 1f / 30f, "30", "yellow" },
    };

    [Theory]
    [MemberData(nameof(Rates))]
    public void The_counter_shows_the_rate_as_a_whole_number_in_its_colour(float frame, string shown, string colour)
    {
        var canvas = Ui.CreateCanvas();
        var text = Ui.CreateText("fps", canvas.Transform, string.Empty);
        var fps = canvas.GameObject.AddComponent<ShowFPS>();
        fps.FpsText = text;

        // Even the shortest frame gives 0.6 seconds here, enough for a reading.
        _world.Step(30, frame);

        Assert.Equal(shown, text.Content);
        var expected = colour switch { "green" => Color.Green, "yellow" => Color.Yellow, _ => Color.Red };
        Assert.Equal(expected, text.Color);
    }

    [Fact]
    public void The_counter_reads_only_after_its_interval_of_real_time()
    {
        var canvas = Ui.CreateCanvas();
        var text = Ui.CreateText("fps", canvas.Transform, "-");
        var fps = canvas.GameObject.AddComponent<ShowFPS>();
        fps.FpsText = text;

        // Three frames make 0.1875 seconds and leave the text alone. The fourth reaches 0.25, and
        // 4 / 0.25 gives 16.
        _world.Step(3, 0.0625f);
        Assert.Equal("-", text.Content);
        _world.Step(0.0625f);
        Assert.Equal("16", text.Content);

        // Real time that passes without frames lowers the next reading.
        _world.Host.AdvanceRealTime(0.25f);
        // One frame over 0.25 + 0.0625 seconds is 3.2 per second, shown as 3.
        _world.Step(0.0625f);
        Assert.Equal("3", text.Content);
    }
}
