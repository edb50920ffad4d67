using System.Globalization;
using System.Text;

namespace Client.Foundation;

/// <summary>A command-line flag: its name, the names of its arguments and what it does.</summary>
/// <param name="Name">The flag as typed ("--frames").</param>
/// <param name="Arguments">The names of the arguments it takes, in order (none for a switch).</param>
/// <param name="Help">One line on what it does.</param>
/// <param name="OptionalArgument">The single argument may be left out (the next word then starts with "--" or is missing).</param>
public sealed record CommandLineFlag(string Name, string[] Arguments, string Help, bool OptionalArgument = false);

/// <summary>
/// The one table of the program's flags and the reading of a command line against it. Every part
/// that takes a flag reads it from a parsed <see cref="CommandLine"/>, so a flag is known, checked
/// for its arguments and listed by <c>--help</c> in one place.
/// </summary>
public sealed class CommandLine
{
    public const string Help = "--help";
    public const string Gallery = "--gallery";
    public const string UiGallery = "--ui-gallery";
    public const string BoardGallery = "--board-gallery";
    public const string Scene = "--scene";
    public const string ListScenes = "--list-scenes";
    public const string Diagnostics = "--diagnostics";
    public const string NoAudio = "--no-audio";
    public const string Frames = "--frames";
    public const string Size = "--size";
    public const string Screenshot = "--screenshot";
    public const string FrameTimes = "--frame-times";
    public const string Keys = "--keys";
    public const string Shots = "--shots";
    public const string PressUi = "--press-ui";
    public const string PlaneSandbox = "--plane-sandbox";
    public const string BattleSandbox = "--battle-sandbox";
    public const string Plane = "--plane";
    public const string Press = "--press";
    public const string SandboxEnding = "--sandbox-ending";
    public const string ExportMap = "--export-map";
    public const string ExportStoneKinds = "--export-stone-kinds";
    public const string ExportLocalData = "--export-local-data";
    public const string DevServer = "--dev-server";
    public const string SeedGuest = "--seed-guest";
    public const string HttpPort = "--http-port";
    public const string GatePort = "--gate-port";
    public const string GamePort = "--game-port";
    public const string BattleSeconds = "--battle-seconds";
    public const string AnswerDelay = "--answer-delay";

    /// <summary>Every flag the program takes, in the order <c>--help</c> lists them.</summary>
    public static readonly CommandLineFlag[] Flags =
    [
        new(Help, [], "print these flags and exit"),
        new(NoAudio, [], "run without opening the sound device"),
        new(Size, ["WxH"], "open the window at another size, for example 1600x700"),
        new(Frames, ["N"], "close after N frames"),
        new(Screenshot, ["PATH"], "save the canvas as a PNG at the last frame (or when the window closes)"),
        new(FrameTimes, ["PATH"], "write every frame's wall time, scene, loading board, draw and upload counts and CPU time to PATH as CSV when the window closes, and name the frames over 100 ms"),
        new(Keys, ["LIST"], "press keys or click canvas points at game seconds: w@8-9,k@12,click:1149x192@20 (a key is held to the second time when one is given; click points are canvas pixels from the lower left)"),
        new(Shots, ["MARKS", "PREFIX"], "save the canvas as PREFIX-MARK.png when game time passes each mark: 10,20 out"),
        new(PressUi, ["LIST"], "press controls by object name on frames: \"MelleMode@200;SkinButton@400\""),
        new(Gallery, [], "open the drawing test scene (sprites, lines, a trail, particles, Chinese text)"),
        new(UiGallery, [], "open the UI controls test scene"),
        new(BoardGallery, ["STATE"], "show the tip dialog, waiting box, loading board, transition mask and lobby labels in turn, or held at one of labels, message, confirm, waiting, spinner, loading, mask", OptionalArgument: true),
        new(Diagnostics, [], "open the developer diagnostics (frame rate, debug points, overdraw on O and F, capture on C); with --battle-sandbox, the battle with its frame time"),
        new(Scene, ["NAME"], "open a developer test scene"),
        new(ListScenes, [], "list the developer test scenes and exit"),
        new(PlaneSandbox, [], "fly the own plane under WASD or the arrows among a few other planes (J shakes the camera)"),
        new(BattleSandbox, [], "enter the battle scene with a made-up battlefield, without a server"),
        new(Plane, ["TYPE"], "with --battle-sandbox: the own plane's type (p_missile, p_ninja, p_punch, p_snipe, p_hook, p_cyclone)"),
        new(Press, ["LIST"], "with --battle-sandbox: press skills that many seconds after the own plane appears: fire@1,sprint@1.5,stunt@2"),
        new(SandboxEnding, [], "with --battle-sandbox: play a scripted death, relive and game end"),
        new(ExportMap, ["NAME"], "write the map layout NAME to Build/Stone/NAME.json and exit"),
        new(ExportStoneKinds, [], "write Build/Stone/stoneConfig.json and exit"),
        new(ExportLocalData, [], "write the first tutorial's data asset into the working directory's assets/ and exit"),
        new(DevServer, [], "run the built-in stand-in servers on their own until stopped"),
        new(SeedGuest, [], "with --dev-server: store a guest account in the preferences and exit"),
        new(HttpPort, ["N"], "with --dev-server: port of the gate-address files (8480)"),
        new(GatePort, ["N"], "with --dev-server: port of the gate server (8400)"),
        new(GamePort, ["N"], "with --dev-server: port of the game server (8401)"),
        new(BattleSeconds, ["N"], "with --dev-server: length of a battle in seconds"),
        new(AnswerDelay, ["SECONDS"], "with --dev-server: wait this long before each answer"),
    ];

    /// <summary>
    /// The flags of the developers' harness (test scenes, sandboxes and the sandbox's own settings): a
    /// developer (Debug) build takes them, the shipped build refuses them.
    /// </summary>
    public static readonly string[] HarnessFlags = [Scene, ListScenes, PlaneSandbox, BattleSandbox, Plane, Press, SandboxEnding];

    private readonly Dictionary<string, string[]> _given = new(StringComparer.Ordinal);
    private readonly List<string> _errors = [];
    private readonly List<(string Flag, int Start, int Count)> _tokens = [];
    private readonly string[] _args;

    private CommandLine(string[] args) => _args = args;

    /// <summary>What could not be read: unknown words and flags missing an argument, one line each.</summary>
    public IReadOnlyList<string> Errors => _errors;

    /// <summary>Reads <paramref name="args"/> against <see cref="Flags"/>; a flag given twice keeps its last arguments.</summary>
    public static CommandLine Parse(string[] args)
    {
        ArgumentNullException.ThrowIfNull(args);
        var line = new CommandLine(args);
        for (var i = 0; i < args.Length; i++)
        {
            var flag = Find(args[i]);
            if (flag is null)
            {
                line._errors.Add("unknown argument: " + args[i] + " (" + Help + " lists the flags)");
                continue;
            }

            var start = i;
            var values = new List<string>(flag.Arguments.Length);
            for (var a = 0; a < flag.Arguments.Length; a++)
            {
                var next = i + 1 < args.Length ? args[i + 1] : null;
                if (next is null || next.StartsWith("--", StringComparison.Ordinal))
                {
                    if (!flag.OptionalArgument)
                    {
                        line._errors.Add(flag.Name + " wants " + string.Join(' ', flag.Arguments));
                    }

                    break;
                }

                values.Add(next);
                i++;
            }

            line._given[flag.Name] = values.ToArray();
            line._tokens.Add((flag.Name, start, i - start + 1));
        }

        return line;
    }

    /// <summary>The flag of that name in the table, or null.</summary>
    public static CommandLineFlag? Find(string name)
    {
        foreach (var flag in Flags)
        {
            if (flag.Name == name)
            {
                return flag;
            }
        }

        return null;
    }

    /// <summary>The text <c>--help</c> prints: usage and one line per flag of the table.</summary>
    public static string HelpText()
    {
        var rows = new List<(string Left, string Help)>(Flags.Length);
        var width = 0;
        foreach (var flag in Flags)
        {
            var left = flag.Name;
            foreach (var argument in flag.Arguments)
            {
                left += flag.OptionalArgument ? " [" + argument + "]" : " " + argument;
            }

            rows.Add((left, flag.Help));
            width = Math.Max(width, left.Length);
        }

        var text = new StringBuilder();
        text.Append("usage: dotnet run --project src/App -- [flags]").Append('\n');
        text.Append("Without flags the game opens in its window.").Append('\n').Append('\n');
        foreach (var (left, help) in rows)
        {
            text.Append("  ").Append(left.PadRight(width)).Append("  ").Append(help).Append('\n');
        }

        return text.ToString();
    }

    /// <summary>Whether the flag was given.</summary>
    public bool Has(string name) => _given.ContainsKey(name);

    /// <summary>The flag's first argument, or null when the flag or its argument is missing.</summary>
    public string? Value(string name) => _given.TryGetValue(name, out var values) && values.Length > 0 ? values[0] : null;

    /// <summary>The flag's arguments as given (fewer than the table names when some were missing), or null.</summary>
    public string[]? Values(string name) => _given.TryGetValue(name, out var values) ? values : null;

    /// <summary>The flag's argument as a whole number within the bounds; <paramref name="fallback"/> when missing or out of them.</summary>
    public int Int(string name, int fallback, int min, int max) =>
        Value(name) is { } text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= min && n <= max
            ? n
            : fallback;

    /// <summary>The words of the command line without those of the named flags (the flag and its arguments).</summary>
    public string[] Without(params string[] names)
    {
        var dropped = new bool[_args.Length];
        foreach (var (flag, start, count) in _tokens)
        {
            if (Array.IndexOf(names, flag) >= 0)
            {
                for (var k = start; k < start + count; k++)
                {
                    dropped[k] = true;
                }
            }
        }

        var rest = new List<string>(_args.Length);
        for (var k = 0; k < _args.Length; k++)
        {
            if (!dropped[k])
            {
                rest.Add(_args[k]);
            }
        }

        return rest.ToArray();
    }
}
