/*
 * Runs MapChecker over the repository's own MAINTAINERS.md and README.md. Some tests pass the
 * documents as they are and expect an empty problem list; others spoil a copy in memory and expect
 * the checker to report exactly what was spoiled, so a checker that finds nothing cannot pass. The
 * Edits table feeds the theory that spoils one map line at a time. Nothing is written to disk, so
 * the tests need no order among themselves.
 */
namespace Client.Tests;

/// <summary>
/// Keeps docs/MAINTAINERS.md honest, as the README-flags test keeps the README: every path, type, member,
/// namespace and kept name or text the map gives exists (see <see cref="MapChecker"/> for how each is read), so a
/// maintainer never follows the map to a name that is gone; and the README's paths exist too.
/// </summary>
public sealed class MaintainersMapTests
{
    /// <summary>
    /// Five levels up from tests/Client.Tests/bin/&lt;configuration&gt;/&lt;framework&gt;/ is the
    /// repository root; an output folder of another depth would break every lookup.
    /// </summary>
    private static readonly string RepoRoot =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    /// <summary>
    /// Static, so the lazily built type index and source text are computed once and shared by the
    /// tests. Initializers run in textual order: above RepoRoot, this would receive null.
    /// </summary>
    private static readonly MapChecker Checker = new(RepoRoot);

    private static string Map => File.ReadAllText(Path.Combine(RepoRoot, "docs", "MAINTAINERS.md"));

    [Fact]
    public void Every_path_type_member_namespace_and_kept_text_of_the_map_exists()
    {
        var problems = Checker.Check(Map, "MAINTAINERS.md");
        Assert.True(problems.Count == 0, "The map names what is not there:\n" + string.Join('\n', problems));
    }

    [Fact]
    public void Every_path_the_readme_gives_exists()
    {
        // Only backticked paths containing a slash are looked up, from the root and then from
        // assets/.
        var problems = Checker.CheckPaths(File.ReadAllText(Path.Combine(RepoRoot, "README.md")), "README.md");
        Assert.True(problems.Count == 0, "The README names what is not there:\n" + string.Join('\n', problems));
    }

    [Fact]
    public void A_misspelled_readme_path_is_reported_on_its_line()
    {
        var readme = File.ReadAllText(Path.Combine(RepoRoot, "README.md"));
        // FindIndex gives -1 when nothing matches, so adding 1 yields both the checker's 1-based
        // line number and 0 for "not found", which the next assertion rejects.
        var line = Array.FindIndex(readme.Split('\n'), l => l.Contains("`src/Engine/Input/InputMapping.cs`", StringComparison.Ordinal)) + 1;
        Assert.True(line > 0, "the README no longer names the keyboard table's file");

        var problems = Checker.CheckPaths(readme.Replace("`src/Engine/Input/InputMapping.cs`", "`src/Engine/Input/InputMaping.cs`", StringComparison.Ordinal), "README.md");

        Assert.Contains(problems, p => p.StartsWith($"README.md:{line}: `src/Engine/Input/InputMaping.cs`", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_namespace_a_folder_declares_is_listed_for_its_room()
    {
        // A row for a parent folder counts too, because a folder is matched against rooms at or
        // above it.
        Assert.Empty(Checker.UnlistedNamespaces(Map));
    }

    [Fact]
    public void Every_kept_misspelling_still_exists_in_the_code()
    {
        // Names are searched in src/ and tests/ with string literals and line comments removed, so
        // a name that survives only in a text counts as gone.
        Assert.Empty(Checker.GoneNames(Map));
    }

    [Fact]
    public void A_map_missing_a_namespace_or_naming_a_gone_misspelling_is_caught()
    {
        // Without a closing star a listed namespace must match exactly, so renaming this entry
        // leaves the Pool folder's namespace uncovered.
        var withoutPoolTool = Map.Replace("`Qor.ObjectPool.Tool`", "`Qor.ObjectPool.Gone`", StringComparison.Ordinal);
        Assert.Contains("src/Client/foundation/Pool: Qor.ObjectPool.Tool", Checker.UnlistedNamespaces(withoutPoolTool));

        var withGoneName = Map.Replace("- Network: `SocketFactroy`,", "- Network: `SocketFactroy`, `SockitFactroy`,", StringComparison.Ordinal);
        // Exact equality also shows that the genuine names in the list stay unreported. The
        // invented one is not found through this test, since it stands here only inside string
        // literals.
        Assert.Equal(["SockitFactroy"], Checker.GoneNames(withGoneName));
    }

    /// <summary>
    /// Hand edits of the map, each on the line that holds its anchor: what the edit does, the anchor, the text
    /// replaced there and its replacement, which the checker's report must name on that line.
    /// </summary>
    public static TheoryData<string, string, string, string> Edits => new()
    {
        { "a misspelled path in a procedure", "1. The number: `SkillBase.SkillAttack`", "`src/Client/skill/SkillBase.cs`", "`src/Client/skill/SkilBase.cs`" },
        { "a misspelled path in the damage road", "3. `src/Client/net/transport/MessageQueue.cs`", "MessageQueue.cs`", "MessageQeue.cs`" },
        { "a misspelled file beside the path before it", "`FrameReader.cs` reads", "`FrameReader.cs`", "`FrameRaeder.cs`" },
        { "a renamed type", "| `DamageBroadcast` | `DamageBroadcastExecutor` |", "`DamageBroadcastExecutor`", "`DamageBroadcastExecuter`" },
        { "a renamed member", "1. The number: `SkillBase.SkillAttack`", "`SkillBase.SkillAttack`", "`SkillBase.SkillAttak`" },
        { "a misspelled sub-folder in a room", "| 3 | Server connection", "`net/transport/`", "`net/transprot/`" },
        { "a changed kept log text", "\"IPropManager.GetMissleCount\"", "\"IPropManager.GetMissleCount\"", "\"IPropManager.GetMissileCount\"" },
        { "a namespace that exists nowhere", "| 3 | Server connection", "`Client.Net`", "`Client.Net`, `Client.Nett`" },
        { "a flag the command line does not have", "window (`--dev-server`,", "`--export-map`", "`--export-mop`" },
        { "a namespace declared, but in another room", "| 10 | Native SDK bridges", "`Client.Sdk`", "`Client.Sdk`, `Client.Net`" },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Each_hand_edit_of_the_map_is_reported_on_its_line(string edit, string anchor, string before, string after)
    {
        var lines = Map.Split('\n');
        var index = Array.FindIndex(lines, l => l.Contains(anchor, StringComparison.Ordinal));
        // This and the next assertion tell an outdated Edits row from a checker that missed the
        // edit.
        Assert.True(index >= 0, $"{edit}: no line of the map holds \"{anchor}\"");
        var at = lines[index].IndexOf(before, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{edit}: line {index + 1} does not hold \"{before}\"");
        // Replaces only the first occurrence on the anchor's line; the same text elsewhere in the
        // map stays intact.
        lines[index] = string.Concat(lines[index].AsSpan(0, at), after, lines[index].AsSpan(at + before.Length));

        var problems = Checker.Check(string.Join('\n', lines), "MAINTAINERS.md");

        // The new name is the replacement's last backticked or quoted part.
        var named = after.Split(", ")[^1];
        Assert.Contains(problems, p => p.StartsWith($"MAINTAINERS.md:{index + 1}: ", StringComparison.Ordinal) && p.Contains(named.Trim('`', '"'), StringComparison.Ordinal));
    }

    /// <summary>
    /// The star alone is cut off and the dot stays in the prefix, so "Test.DeliveryTest." matches
    /// Test.DeliveryTest.Util but not Test.DeliveryTestX.
    /// </summary>
    [Theory]
    [InlineData("Client.Foundation", "Client.Foundation", true)]
    [InlineData("Test.DeliveryTest.*", "Test.DeliveryTest.Util", true)]
    [InlineData("Test.DeliveryTest.*", "Test.DeliveryTestX", false)]
    [InlineData("Tolvo.Base", "Tolvo.Base.Collections", false)]
    public void A_listed_namespace_covers_itself_or_with_a_star_its_children(string listed, string declared, bool covered)
    {
        Assert.Equal(covered, MapChecker.Covers(listed, declared));
    }
}
