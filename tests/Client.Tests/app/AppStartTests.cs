/*
 * Runs the program's Main inside the test process and checks its exit code, its error line and the
 * log files it leaves. The program's static hooks for the display check, the window library,
 * ending the process and the application folder are swapped by the tests that need it and put back
 * in Dispose. Logs go to a temporary data folder, where WriteEarlierRuns plants known files that
 * show whether a start rotated them. Error output is redirected around each run. Further tests ask
 * the harness door directly, without starting the game.
 */
using Client.Foundation;
using Engine;
using Engine.RaylibBackend;

namespace Client.Tests.App;

/// <summary>
/// The executable's start as a player meets it: a start refused for its command line leaves the
/// earlier runs' logs as they were, a machine without a window gets one line and exit 1 with its
/// log closed, and the shipped build's door refuses every flag of the developers' harness.
/// </summary>
public sealed class AppStartTests : IDisposable
{
    private readonly TempFolder _data = new();
    /// <summary>
    /// The hooks are static and so outlive this object. Their values are saved here, before a test
    /// body can replace them, and Dispose restores them.
    /// </summary>
    private readonly Func<string?> _windowCheck = global::App.Program.WindowCheck;
    private readonly IWindowLibrary _windowLibrary = global::App.Program.WindowLibrary;
    private readonly Action<int> _endProcess = global::App.Program.EndProcess;
    private readonly string _applicationFolder = global::App.Program.ApplicationFolder;

    /// <summary>
    /// Set before a test starts the program, so that its logs land in the temporary folder that the
    /// Logs property points into.
    /// </summary>
    public AppStartTests() => AppPaths.SetDataFolder(_data.Path);

    private string Logs => Path.Combine(_data.Path, "logs");

    public void Dispose()
    {
        global::App.Program.WindowCheck = _windowCheck;
        global::App.Program.WindowLibrary = _windowLibrary;
        global::App.Program.EndProcess = _endProcess;
        global::App.Program.ApplicationFolder = _applicationFolder;
        TestIsolation.Restore();
        _data.Dispose();
    }

    /// <summary>
    /// Each case is a command line with its words separated by "|", as "--size|q" becomes "--size"
    /// and "q". The cases cover bad values, a missing value, an unknown flag, and flags the start
    /// refuses as given.
    /// </summary>
    [Theory]
    [InlineData("--frames|x")]
    [InlineData("--size|q")]
    [InlineData("--size|100x100")]
    [InlineData("--frames")]
    [InlineData("--no-such-flag")]
    [InlineData("--press-ui|MelleMode")]
    [InlineData("--scene|NoSuchScene")]
    public void A_refused_start_leaves_the_five_logs_as_they_were(string words)
    {
        var before = WriteEarlierRuns();

        int exit;
        using (new LogCapture())
        {
            exit = Quietly(() => global::App.Program.Main(words.Split('|')));
        }

        // Exit 2 marks a refused command line, apart from the 1 used when the game cannot start.
        // Equal contents in all the log files show that no rotation took place.
        Assert.Equal(2, exit);
        Assert.Equal(before, ReadRuns());
    }

    [Fact]
    public void Without_a_window_the_start_ends_with_one_line_and_exit_1_and_the_log_closed()
    {
        WriteEarlierRuns();
        // The hook returns the reason no window can be had, or null when the display is usable.
        // The text must reappear in the error line.
        global::App.Program.WindowCheck = () => "the test's display is away";

        int exit;
        using (var log = new LogCapture())
        {
            exit = Quietly(() => global::App.Program.Main(["--no-audio", "--frames", "5"]));
            var line = Assert.Single(log.Lines, l => l.Severity == LogSeverity.Error);
            Assert.StartsWith("no window could be opened: the test's display is away", line.Message, StringComparison.Ordinal);
            Assert.Contains("xvfb-run", line.Message, StringComparison.Ordinal);
        }

        Assert.Equal(1, exit);

        // This run's log holds the line and is closed: another writer may take it whole.
        var current = Path.Combine(Logs, LogFile.CurrentName);
        using (new FileStream(current, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }

        Assert.Contains("no window could be opened: the test's display is away", File.ReadAllText(current), StringComparison.Ordinal);
        // The text planted as the latest run is now one place back, so this start rotated the
        // logs, unlike a refused one.
        Assert.Equal("run 0", File.ReadAllText(Path.Combine(Logs, LogFile.NameOf(1))));
    }

    // The display check passed and then the window library's own connection to the display failed:
    // whether the library comes back with it or fails inside its set-up (where the next step would
    // crash), the player gets one line and exit 1, and the run's log holds the line, closed.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_window_library_refused_after_the_check_passed_ends_with_one_line_and_exit_1(bool insideItsSetUp)
    {
        WriteEarlierRuns();
        global::App.Program.WindowCheck = () => null;
        global::App.Program.WindowLibrary = new RefusingWindowLibrary(insideItsSetUp);
        var ended = new List<int>();
        global::App.Program.EndProcess = code =>
        {
            ended.Add(code);
            throw new ProcessEnded();
        };

        int exit;
        using (var log = new LogCapture())
        {
            // There are two ways out: Main returns its code, or the exception arrives and the
            // recorded code is used. Assert.Single also fails if the process was ended more than
            // once.
            exit = Quietly(() =>
            {
                try
                {
                    return global::App.Program.Main(["--no-audio", "--frames", "5"]);
                }
                catch (ProcessEnded)
                {
                    return Assert.Single(ended);
                }
            });
            var line = Assert.Single(log.Lines, l => l.Severity == LogSeverity.Error);
            Assert.StartsWith("no window could be opened: " + RefusingWindowLibrary.Reason, line.Message, StringComparison.Ordinal);
        }

        Assert.Equal(1, exit);
        // A library that comes back with the refusal lets Main return 1 by itself, so nothing is
        // recorded. A failure inside the set-up has to end the process, once, with code 1.
        Assert.Equal(insideItsSetUp ? [1] : [], ended);
        var current = Path.Combine(Logs, LogFile.CurrentName);
        using (new FileStream(current, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
        }

        Assert.Contains("no window could be opened: " + RefusingWindowLibrary.Reason, File.ReadAllText(current), StringComparison.Ordinal);
    }

    // The bundled font as an install can lose it: gone, the whole assets folder gone, cut short at any
    // length, overwritten with other bytes. One line names the file, what is wrong and the mend; exit 1
    // before a window opens, the line in the run's log.
    [Theory]
    [InlineData("missing", "is missing")]
    [InlineData("no assets", "is missing")]
    [InlineData("empty", "cannot be used: it is too short to be a font (0 bytes)")]
    [InlineData("cut:11", "cannot be used: it is too short to be a font (11 bytes)")]
    [InlineData("cut:200", "cannot be used: it is cut short: its table directory runs past the end of the file")]
    [InlineData("cut:4096", "cannot be used: it is cut short: its")]
    [InlineData("cut:half", "cannot be used: it is cut short: its")]
    [InlineData("cut:end", "cannot be used: it is cut short: its vmtx table runs past the end of the file")]
    [InlineData("random", "cannot be used: it is not a TrueType or OpenType font")]
    [InlineData("text", "cannot be used: it is not a TrueType or OpenType font")]
    [InlineData("folder", "cannot be read")]
    public void A_missing_or_damaged_bundled_font_ends_the_start_with_one_line_and_exit_1(string fault, string problem)
    {
        using var application = new TempFolder();
        // Follows the layout the program expects below its application folder, and the error line
        // must name this exact path.
        var font = Path.Combine(application.Path, "assets", "fonts", "wqy-microhei.ttf");
        MakeFont(fault, font);
        global::App.Program.ApplicationFolder = application.Path;
        // Throws if it is called, which proves that the font is checked before the display is
        // asked for.
        global::App.Program.WindowCheck = () => throw new InvalidOperationException("the window must not be asked for");

        int exit;
        string said;
        using (var log = new LogCapture())
        {
            exit = Quietly(() => global::App.Program.Main(["--no-audio", "--frames", "5"]));
            said = Assert.Single(log.Lines, l => l.Severity == LogSeverity.Error).Message;
        }

        Assert.Equal(1, exit);
        Assert.StartsWith("the game cannot start: the bundled font " + font + " " + problem, said, StringComparison.Ordinal);
        Assert.EndsWith("; reinstalling the game mends it", said, StringComparison.Ordinal);
        // The message ends up on a single line even when the problem text comes from a failed
        // read.
        Assert.DoesNotContain('\n', said);
        Assert.Contains(said, File.ReadAllText(Path.Combine(Logs, LogFile.CurrentName)), StringComparison.Ordinal);
    }

    // Writes the bundled font at <paramref name="path"/> as the fault leaves it.
    private static void MakeFont(string fault, string path)
    {
        // The damaged variants start from the real font, so a cut file fails for its length and
        // not for invalid contents.
        var good = File.ReadAllBytes(Engine.Rendering.FontFace.FindDefaultFontPath()!);
        // Returns before the folders are made, so even the assets folder is absent; "missing"
        // leaves the folders there without the file.
        if (fault == "no assets")
        {
            return;
        }

        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // "cut:200" splits into kind "cut" and length "200". A fault without a colon, such as
        // "empty", keeps its whole name and gets an empty length.
        var (kind, length) = fault.Split(':') is [var k, var l] ? (k, l) : (fault, "");
        switch (kind)
        {
            case "missing":
                break;
            case "empty":
                File.WriteAllBytes(path, []);
                break;
            case "cut":
                // The result is the number of bytes kept from the start: "half" keeps half, "end"
                // drops the last three, and a number is taken as it stands.
                var keep = length switch
                {
                    "half" => good.Length / 2,
                    "end" => good.Length - 3,
                    _ => int.Parse(length, System.Globalization.CultureInfo.InvariantCulture),
                };
                File.WriteAllBytes(path, good.AsSpan(0, keep).ToArray());
                break;
            case "random":
                var bytes = new byte[good.Length];
                // The fixed seed gives the same bytes on each run, so the expected message can't
                // change by chance.
                new Random(56).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text":
                File.WriteAllText(path, "<html>404 Not Found</html>");
                break;
            case "folder":
                // A folder standing where the file should be makes the path exist while reading it
                // fails.
                Directory.CreateDirectory(path);
                break;
        }
    }

    /// <summary>
    /// Takes the cases from the command line's own list, so a flag added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> HarnessFlags() => [.. CommandLine.HarnessFlags];

    [Theory]
    [MemberData(nameof(HarnessFlags))]
    public void The_shipped_door_refuses_each_harness_flag(string flag)
    {
        var row = CommandLine.Find(flag);
        Assert.NotNull(row);
        // Gives the flag as many filler words as its row asks for. The empty error list then
        // proves that the refusal below comes from the door and not from the parser.
        var line = CommandLine.Parse([flag, .. row.Arguments.Select(_ => "p_ninja"), "--no-audio"]);
        Assert.Empty(line.Errors);

        var error = new StringWriter();
        // Turns the answer into one number: the door's exit code if it refuses, 0 if it lets the
        // line through.
        var refused = WithError(error, () => global::App.DeveloperHarness.Refuses(line, out var exit) ? exit : 0);

        Assert.Equal(2, refused);
        var said = error.ToString().TrimEnd('\n', '\r');
        Assert.DoesNotContain('\n', said);
        Assert.StartsWith(flag + ": the developer harness is not in this build", said, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_door_lets_the_games_own_flags_through()
    {
        // Includes "--press-ui", "--dev-server" and "--seed-guest", which look like developer
        // flags but must pass, and without printing anything.
        var line = CommandLine.Parse(["--no-audio", "--frames", "5", "--press-ui", "MelleMode@200", "--dev-server", "--seed-guest"]);
        var error = new StringWriter();

        var refused = WithError(error, () => global::App.DeveloperHarness.Refuses(line, out var exit) ? exit : 0);

        Assert.Equal(0, refused);
        Assert.Equal("", error.ToString());
    }

    // Five runs' logs, "run 0" the latest; what each file holds afterwards.
    private string[] WriteEarlierRuns()
    {
        Directory.CreateDirectory(Logs);
        // Each file's text carries its own position, so a later comparison shows which run moved
        // where.
        for (var back = 0; back < LogFile.RunsKept; back++)
        {
            File.WriteAllText(Path.Combine(Logs, LogFile.NameOf(back)), "run " + back);
        }

        return ReadRuns();
    }

    private string[] ReadRuns()
    {
        var runs = new string[LogFile.RunsKept];
        for (var back = 0; back < runs.Length; back++)
        {
            var path = Path.Combine(Logs, LogFile.NameOf(back));
            // An absent file becomes a marker text, so a deleted log shows up as a difference in
            // the comparison and doesn't throw.
            runs[back] = File.Exists(path) ? File.ReadAllText(path) : "(missing)";
        }

        return runs;
    }

    private static int Quietly(Func<int> run) => WithError(new StringWriter(), run);

    /// <summary>
    /// Console.Error belongs to the whole process, so the earlier writer is put back even when the
    /// run throws or an assertion inside it fails.
    /// </summary>
    private static int WithError(StringWriter error, Func<int> run)
    {
        var was = Console.Error;
        Console.SetError(error);
        try
        {
            return run();
        }
        finally
        {
            Console.SetError(was);
        }
    }
}
