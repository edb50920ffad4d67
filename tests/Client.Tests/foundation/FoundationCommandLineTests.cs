/*
 * Checks how command line words become flags, values and errors, and that the help text and the
 * readme keep up with the flag table. Parse collects its errors in a list, so a test can compare
 * all of them at once. The two listing tests loop over CommandLine.Flags and therefore cover a new
 * flag as soon as it is added.
 */
using System.Text.RegularExpressions;
using Client.Foundation;

namespace Client.Tests;

public sealed class FoundationCommandLineTests
{
    // Arguments ('|' between words) -> the errors reported ('|' between lines, "" for none).
    [Theory]
    [InlineData("--frames|5|--no-audio", "")]
    [InlineData("--frame|5", "unknown argument: --frame (--help lists the flags)|unknown argument: 5 (--help lists the flags)")]
    [InlineData("--screenshot", "--screenshot wants PATH")]
    [InlineData("--scene|--no-audio", "--scene wants NAME")]
    [InlineData("--shots|10,20", "--shots wants MARKS PREFIX")]
    [InlineData("--board-gallery|--no-audio", "")]
    [InlineData("", "")]
    public void Words_the_table_does_not_know_and_flags_missing_an_argument_are_reported(string words, string expected)
    {
        var line = CommandLine.Parse(Split(words));

        Assert.Equal(expected, string.Join("|", line.Errors));
    }

    [Fact]
    public void A_flag_takes_its_arguments_and_leaves_the_next_flag_alone()
    {
        // A bare --board-gallery followed by another flag takes no argument, and the later one
        // with "mask" supplies the value. "x" is not a number, so reading --frames gives the
        // fallback 7.
        var line = CommandLine.Parse(["--shots", "10,20", "out", "--board-gallery", "--size", "1600x700", "--frames", "x", "--board-gallery", "mask"]);

        Assert.Equal(["10,20", "out"], line.Values(CommandLine.Shots)!);
        Assert.Equal("1600x700", line.Value(CommandLine.Size));
        Assert.Equal("mask", line.Value(CommandLine.BoardGallery));
        Assert.Equal(7, line.Int(CommandLine.Frames, 7, 1, 100));
        Assert.False(line.Has(CommandLine.NoAudio));
        // Without removes a flag together with its arguments: "j@1" goes with --keys, and the
        // other words keep their order.
        Assert.Equal(["--size", "1600x700"], CommandLine.Parse(["--no-audio", "--size", "1600x700", "--keys", "j@1"]).Without(CommandLine.NoAudio, CommandLine.Keys));
    }

    [Fact]
    public void Help_lists_every_flag_with_its_arguments_once()
    {
        var help = CommandLine.HelpText();
        var lines = help.Split('\n');

        foreach (var flag in CommandLine.Flags)
        {
            // Required arguments follow the name as they are and optional ones stand in brackets.
            // The space added in the search below keeps a flag from matching a longer one that
            // starts with the same letters.
            var written = flag.Name + string.Concat(flag.Arguments.Select(a => flag.OptionalArgument ? " [" + a + "]" : " " + a));
            Assert.Single(lines, l => l.TrimStart().StartsWith(written + " ", StringComparison.Ordinal));
        }

        Assert.Equal(CommandLine.Flags.Length, CommandLine.Flags.Select(f => f.Name).Distinct().Count());
    }

    [Fact]
    public void The_readme_lists_every_flag()
    {
        // Five levels lead from the build output folder (tests, project, bin, configuration,
        // framework) up to the repository root; another output layout would break this path.
        var readme = File.ReadAllText(Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "README.md")));

        // Whole flags: "`--plane" alone would be found in "`--plane-sandbox".
        var missing = CommandLine.Flags
            .Where(f => !Regex.IsMatch(readme, "`" + Regex.Escape(f.Name) + "[ `]", RegexOptions.CultureInvariant))
            .Select(f => f.Name)
            .ToList();
        Assert.Empty(missing);
    }

    /// <summary>
    /// Splitting an empty string would give one empty word rather than none, so that case is
    /// handled first.
    /// </summary>
    private static string[] Split(string words) => words.Length == 0 ? [] : words.Split('|');
}
