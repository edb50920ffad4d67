/*
 * Tests the frame time overlay with simulated frames and the named stopwatches with real time. The
 * stopwatches are kept in static state, so they are reset before and after each test to keep names
 * from leaking between tests. Log lines are compared with the exact Chinese messages that
 * StopWatchUtil writes.
 */
using Client.Tests.TestSupport;
using Engine;
using Pazur;

namespace Client.Tests;

public sealed class UtilitiesDiagnosticsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public UtilitiesDiagnosticsTests() => StopWatchUtil.ResetAll();

    public void Dispose()
    {
        StopWatchUtil.ResetAll();
        _world.Dispose();
    }

    [Fact]
    public void The_frame_time_overlay_shows_rate_mean_and_longest_frame_and_survives_a_scene_load()
    {
        var overlay = FrameTimeOverlay.Show();
        _world.Step(40, 1f / 60f);
        // A frame of 1/60 second is 16.7 ms, and with equal frames the mean and the longest agree.
        Assert.Equal("60 FPS  16.7 ms  (max 16.7)", overlay.Label!.Content);

        // A stall shows as the longest frame of the next reading.
        _world.Step(1, 0.05f);
        _world.Step(15, 1f / 60f);
        Assert.Equal(50.0, overlay.LongestMilliseconds, 0.5);
        // Over just the stall and the 15 frames after it, the mean would be (50 + 250) / 16 =
        // 18.75 ms.
        Assert.InRange(overlay.MeanMilliseconds, 17.0, 25.0);
        Assert.True(overlay.GameObject.SurvivesSceneLoad);
    }

    [Fact]
    public void A_second_start_resets_the_stopwatch_and_says_so()
    {
        StopWatchUtil.Start("load", true);
        StopWatchUtil.Start("load", true);
        var ms = StopWatchUtil.Print("load");

        // The lines say that a new stopwatch was created, that its time was reset, and what the
        // result is. Print returns the number it logs, so the last line can be built from it.
        Assert.Equal(
            ["实例化一个新的stopWatch  load", "stopWatch load 的时间已重置", "stopWatch load 此次计时结果为：" + ms + "ms"],
            _world.Logs.Messages);
        Assert.InRange(ms, 0, 1000);
        Assert.All(_world.Logs.Lines, l => Assert.Equal(LogSeverity.Info, l.Severity));
    }

    [Fact]
    public void Start_without_print_info_writes_nothing()
    {
        StopWatchUtil.Start("quiet", false);
        StopWatchUtil.Start("quiet", false);

        Assert.Empty(_world.Logs.Lines);
    }

    [Fact]
    public void An_unknown_name_is_reported_and_prints_zero()
    {
        // Asked once before any stopwatch exists and again when another name is known; all three
        // calls log that the stopwatch was not found.
        StopWatchUtil.StopAndPrint("none", "intro");
        Assert.Equal(0, StopWatchUtil.Print("none"));

        StopWatchUtil.Start("other", false);
        StopWatchUtil.StopAndPrint("none", "intro");
        Assert.Equal(["未找到该stopWatch", "未找到该stopWatch", "未找到该stopWatch"], _world.Logs.Messages);
    }

#pragma warning disable RS0030 // The stopwatch measures real time, so only real time can move it.
    [Fact]
    public void A_stopped_stopwatch_keeps_its_time()
    {
        StopWatchUtil.Start("fight", false);
        Thread.Sleep(15);
        StopWatchUtil.StopAndPrint("fight", "battle");
        var line = _world.Logs.Messages[^1];
        Assert.StartsWith("battle   stopWatch fight 此次计时结果为：", line, StringComparison.Ordinal);
        Assert.EndsWith("ms", line, StringComparison.Ordinal);
        // Cuts off the known prefix and the closing "ms", leaving the logged number.
        var stopped = long.Parse(line["battle   stopWatch fight 此次计时结果为：".Length..^2], System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(stopped >= 15);

        Thread.Sleep(15);
        // Another 15 ms pass after the stop, so an equal result shows that the watch no longer
        // runs.
        Assert.Equal(stopped, StopWatchUtil.Print("fight"));
    }
#pragma warning restore RS0030

    [Fact]
    public void The_stopwatch_lines_ignore_the_loggers_switches()
    {
        // The logger is switched off entirely through its config, yet the line from Start must
        // still arrive.
        _world.Host.Runtime.Resources.RegisterAsset(Client.Foundation.MyLogConfig.ResourcePath, new Client.Foundation.MyLogConfig { DisableAll = true });
        Client.Foundation.MyLog.ResetState();

        StopWatchUtil.Start("x", true);

        Assert.Single(_world.Logs.Lines);
    }
}
