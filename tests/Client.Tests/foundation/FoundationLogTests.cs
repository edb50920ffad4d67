/*
 * Checks which MyLog calls reach the engine's log, and with what text and severity, under
 * different MyLogConfig switches. A typical test registers a config through UseConfig, calls MyLog
 * and then compares the entries captured in the world's Logs. The config asset and the logger's
 * state are static, so UseConfig has to run before the writes that should see its switches.
 * Deferred writes also need the world stepped before their lines appear.
 */
using Client.Foundation;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

public sealed class FoundationLogTests : IDisposable
{
    private readonly TestWorld _world = new(logAll: false);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Replaces the config asset, then resets the logger so the switches are read anew; without the
    /// reset, switches loaded earlier in a test could stay in force. Deferred lines already queued
    /// survive this call, which the late-switch test below depends on.
    /// </summary>
    private void UseConfig(MyLogConfig config)
    {
        Resources.RegisterAsset(MyLogConfig.ResourcePath, config);
        MyLog.ResetState();
    }

    /// <summary>
    /// Gives each call its own marker word, so Markers can tell which calls got through and in what
    /// order. The cast makes sure the object overload is the one tested.
    /// </summary>
    private static void WriteEveryLevel()
    {
        MyLog.Info("T", "marker-info");
        MyLog.Debug("T", "marker-debug");
        MyLog.Warn("T", "marker-warn");
        MyLog.Error("T", "marker-error");
        MyLog.Info((object)"marker-object");
        MyLog.ErrorWithFrame("T", "marker-frame");
        MyLog.AssertError("marker-assert", "1", "2");
    }

    /// <summary>
    /// Cuts each message to its marker word, from "marker-" up to the first space, line break or
    /// closing bracket. "[marker-assert]：" followed by a line break gives "marker-assert". Messages
    /// with no marker are skipped, so unrelated lines cannot disturb the comparison.
    /// </summary>
    private List<string> Markers()
    {
        var found = new List<string>();
        foreach (var message in _world.Logs.Messages)
        {
            var at = message.IndexOf("marker-", StringComparison.Ordinal);
            if (at >= 0)
            {
                found.Add(message[at..].Split(' ', '\n', ']')[0]);
            }
        }

        return found;
    }

    [Fact]
    public void Without_a_configuration_nothing_is_written()
    {
        WriteEveryLevel();

        Assert.Empty(Markers());
        Assert.False(MyLog.EnableError);
    }

    [Fact]
    public void DisableAll_silences_every_level()
    {
        // All four switches are on, so only DisableAll can account for the silence.
        UseConfig(new MyLogConfig
        {
            DisableAll = true, EnableInfo = true, EnableDebug = true, EnableWarning = true, EnableError = true,
        });

        WriteEveryLevel();

        Assert.Empty(Markers());
    }

    /// <summary>
    /// Turns on one switch per row and expects the markers in the call order of WriteEveryLevel.
    /// The info switch also opens the object form, and the error switch also opens the frame and
    /// assert forms.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, false, "marker-warn")]
    [InlineData(true, false, false, false, "marker-info,marker-object")]
    [InlineData(false, true, false, false, "marker-debug")]
    [InlineData(false, false, false, true, "marker-error,marker-frame,marker-assert")]
    public void Each_switch_opens_its_own_level(bool info, bool debug, bool warning, bool error, string expected)
    {
        UseConfig(new MyLogConfig { EnableInfo = info, EnableDebug = debug, EnableWarning = warning, EnableError = error });

        WriteEveryLevel();

        Assert.Equal(expected.Split(','), Markers());
    }

    /// <summary>
    /// Debug has no engine severity of its own here: its lines come out as Info.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, LogSeverity.Info)]
    [InlineData(LogLevel.Debug, LogSeverity.Info)]
    [InlineData(LogLevel.Warn, LogSeverity.Warning)]
    [InlineData(LogLevel.Error, LogSeverity.Error)]
    public void Lines_are_tag_arrow_content_at_the_level_severity(LogLevel level, LogSeverity severity)
    {
        UseConfig(new MyLogConfig { EnableInfo = true, EnableDebug = true, EnableWarning = true, EnableError = true });

        switch (level)
        {
            case LogLevel.Info:
                MyLog.Info("Login", "abc");
                break;
            case LogLevel.Debug:
                MyLog.Debug("Login", "abc");
                break;
            case LogLevel.Warn:
                MyLog.Warn("Login", "abc");
                break;
            default:
                MyLog.Error("Login", "abc");
                break;
        }

        Assert.Equal([(severity, "Login -> abc")], _world.Logs.Lines);
    }

    [Fact]
    public void The_frame_form_puts_the_engine_frame_count_before_the_content()
    {
        UseConfig(new MyLogConfig { EnableError = true, EnableInfo = true });
        // The expected texts contain the number 77, so the run must stop exactly there; the
        // assertion after it catches an overshoot.
        _world.Host.RunUntil(() => Time.FrameCount >= 77, 200);
        Assert.Equal(77, Time.FrameCount);

        MyLog.ErrorWithFrame("Socket", "abc");
        MyLog.InfoWithFrame("Login", "中文");

        Assert.Equal(
            [(LogSeverity.Error, "Socket -> |Frame: 77| abc"), (LogSeverity.Info, "Login -> |Frame: 77| 中文")],
            _world.Logs.Lines);
    }

    [Fact]
    public void AssertError_writes_one_entry_of_three_lines()
    {
        UseConfig(new MyLogConfig { EnableError = true });

        MyLog.AssertError("abc", "1", "2");

        // The line breaks sit inside a single message. The second argument is printed as the
        // expected value and the third as the actual one.
        Assert.Equal([(LogSeverity.Error, "[abc]：\n---->预期值：1\n---->实际值：2")], _world.Logs.Lines);
    }

    [Fact]
    public void Info_of_an_object_writes_its_text_alone()
    {
        UseConfig(new MyLogConfig { EnableInfo = true });

        MyLog.Info((object)42);

        Assert.Equal([(LogSeverity.Info, "42")], _world.Logs.Lines);
    }

    [Fact]
    public void Deferred_lines_are_written_one_per_frame_in_the_order_queued()
    {
        UseConfig(new MyLogConfig { EnableInfo = true, EnableWarning = true });

        MyLog.InfoAsync("A", "first");
        MyLog.WarnAsync("B", "second");
        // Queuing writes nothing by itself; each step then releases one line, so two lines need
        // two steps.
        Assert.Empty(_world.Logs.Lines);

        _world.Step();
        Assert.Equal([(LogSeverity.Info, "A -> first")], _world.Logs.Lines);
        _world.Step();
        Assert.Equal([(LogSeverity.Info, "A -> first"), (LogSeverity.Warning, "B -> second")], _world.Logs.Lines);
    }

    [Fact]
    public void Deferred_lines_test_their_switch_when_written()
    {
        // The error switch is off when the line is queued and on when it is written. A check at
        // queuing time would lose the line.
        UseConfig(new MyLogConfig());
        MyLog.ErrorAsync("A", "late");
        UseConfig(new MyLogConfig { EnableError = true });

        _world.Step();

        Assert.Equal([(LogSeverity.Error, "A -> late")], _world.Logs.Lines);
    }

    [Fact]
    public void Instance_makes_one_logger_object_and_reuses_it()
    {
        var first = MyLog.Instance();
        var second = MyLog.Instance();

        Assert.Same(first, second);
        Assert.Equal("MyLog", first.GameObject.Name);
    }

    [Fact]
    public void Lines_may_come_from_another_thread_once_the_configuration_is_loaded()
    {
        UseConfig(new MyLogConfig { EnableError = true });
        // Reading the switch here loads the configuration on the test's own thread, before the
        // second thread starts writing.
        Assert.True(MyLog.EnableError);

        var thread = new Thread(() => MyLog.Error("Socket", "from the reader"));
        thread.Start();
        // The time limit turns a hang into a failure, and the join makes the other thread's entry
        // visible before it is read.
        Assert.True(thread.Join(TimeSpan.FromSeconds(5)));

        Assert.Equal([(LogSeverity.Error, "Socket -> from the reader")], _world.Logs.Lines);
    }
}
