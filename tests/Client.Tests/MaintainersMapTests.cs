using System.Text.RegularExpressions;

namespace Client.Tests;

/// <summary>
/// Keeps docs/MAINTAINERS.md honest, as the README-flags test keeps the README: every namespace a folder under
/// src/ declares is listed in the rooms table for that folder, and every kept misspelling the map names still
/// exists in the code, so a maintainer never greps for a name that is gone.
/// </summary>
public sealed partial class MaintainersMapTests
{
    private static readonly string RepoRoot =
        Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));

    private static string Map => File.ReadAllText(Path.Combine(RepoRoot, "docs", "MAINTAINERS.md"));

    [Fact]
    public void Every_namespace_a_folder_declares_is_listed_for_its_room()
    {
        Assert.Empty(UnlistedNamespaces(Map));
    }

    [Fact]
    public void Every_kept_misspelling_still_exists_in_the_code()
    {
        Assert.Empty(GoneNames(Map, CodeWithoutStringsAndComments()));
    }

    [Fact]
    public void A_map_missing_a_namespace_or_naming_a_gone_misspelling_is_caught()
    {
        var withoutPoolTool = Map.Replace("`Qor.ObjectPool.Tool`", "`Qor.ObjectPool.Gone`", StringComparison.Ordinal);
        Assert.Contains("src/Client/foundation/Pool: Qor.ObjectPool.Tool", UnlistedNamespaces(withoutPoolTool));

        var withGoneName = Map.Replace("- Network: `SocketFactroy`,", "- Network: `SocketFactroy`, `SockitFactroy`,", StringComparison.Ordinal);
        Assert.Equal(["SockitFactroy"], GoneNames(withGoneName, CodeWithoutStringsAndComments()));
    }

    [Theory]
    [InlineData("Client.Foundation", "Client.Foundation", true)]
    [InlineData("Test.DeliveryTest.*", "Test.DeliveryTest.Util", true)]
    [InlineData("Test.DeliveryTest.*", "Test.DeliveryTestX", false)]
    [InlineData("Tolvo.Base", "Tolvo.Base.Collections", false)]
    public void A_listed_namespace_covers_itself_or_with_a_star_its_children(string listed, string declared, bool covered)
    {
        Assert.Equal(covered, Matches(listed, declared));
    }

    private static List<string> UnlistedNamespaces(string map)
    {
        var rooms = Rooms(map);
        var unlisted = new List<string>();
        foreach (var (folder, namespaces) in DeclaredNamespaces())
        {
            var allowed = rooms.Where(r => IsWithin(folder, r.Folder)).SelectMany(r => r.Namespaces).ToList();
            unlisted.AddRange(namespaces.Where(ns => !allowed.Any(a => Matches(a, ns))).Select(ns => folder + ": " + ns));
        }

        return unlisted;
    }

    private static List<string> GoneNames(string map, string code) =>
        KeptNames(map).Where(name => !Exists(code, name)).ToList();

    private sealed record Room(string Folder, IReadOnlyList<string> Namespaces);

    /// <summary>Rows of the two rooms tables: a row's backticked folders (relative ones resolved as the map writes them) and its namespaces.</summary>
    private static List<Room> Rooms(string map)
    {
        var rooms = new List<Room>();
        foreach (var line in map.Split('\n'))
        {
            if (!line.StartsWith('|') || !line.Contains("`src/", StringComparison.Ordinal))
            {
                continue;
            }

            var cells = line.Split('|');
            // Subsystem rows: | # | Subsystem | Room | Namespaces |; engine rows: | Room | Holds | Namespace |.
            var roomCell = cells.Length >= 6 ? cells[3] : cells[1];
            var namespaceCell = cells.Length >= 6 ? cells[4] : cells[3];
            var namespaces = Ticked(namespaceCell).ToList();
            var folders = Ticked(roomCell).Where(t => t.EndsWith('/')).ToList();
            if (folders.Count == 0)
            {
                continue;
            }

            var first = folders[0].TrimEnd('/');
            foreach (var folder in folders)
            {
                foreach (var candidate in Resolve(first, folder))
                {
                    rooms.Add(new Room(candidate, namespaces));
                }
            }
        }

        return rooms;
    }

    /// <summary>A relative folder is written beside the row's first folder (`DI/`) or under the project (`net/transport/`).</summary>
    private static IEnumerable<string> Resolve(string first, string folder)
    {
        var trimmed = folder.TrimEnd('/');
        if (trimmed.StartsWith("src/", StringComparison.Ordinal))
        {
            yield return trimmed;
            yield break;
        }

        var parent = first[..first.LastIndexOf('/')];
        string[] candidates = [first + "/" + trimmed, parent + "/" + trimmed, string.Join('/', first.Split('/').Take(2)) + "/" + trimmed];
        foreach (var c in candidates.Distinct())
        {
            if (Directory.Exists(Path.Combine(RepoRoot, c)))
            {
                yield return c;
            }
        }
    }

    private static IEnumerable<string> Ticked(string cell) =>
        TickedRegex().Matches(cell).Select(m => m.Groups[1].Value);

    private static bool IsWithin(string folder, string room) =>
        folder == room || folder.StartsWith(room + "/", StringComparison.Ordinal);

    private static bool Matches(string listed, string declared) =>
        listed.EndsWith(".*", StringComparison.Ordinal)
            ? declared.StartsWith(listed[..^1], StringComparison.Ordinal)
            : listed == declared;

    private static IEnumerable<(string Folder, IReadOnlyList<string> Namespaces)> DeclaredNamespaces()
    {
        foreach (var dir in Directory.EnumerateDirectories(Path.Combine(RepoRoot, "src"), "*", SearchOption.AllDirectories).Prepend(Path.Combine(RepoRoot, "src")))
        {
            var relative = Path.GetRelativePath(RepoRoot, dir).Replace('\\', '/');
            if (relative.Split('/').Any(p => p is "bin" or "obj"))
            {
                continue;
            }

            var namespaces = Directory.EnumerateFiles(dir, "*.cs")
                .SelectMany(File.ReadLines)
                .Select(l => NamespaceRegex().Match(l))
                .Where(m => m.Success)
                .Select(m => m.Groups[1].Value)
                .Distinct()
                .ToList();
            if (namespaces.Count > 0)
            {
                yield return (relative, namespaces);
            }
        }
    }

    /// <summary>The backticked names of the map's "Names that look wrong" list; a name ending in * stands for a family.</summary>
    private static List<string> KeptNames(string map)
    {
        var start = map.IndexOf("## Names that look wrong", StringComparison.Ordinal);
        var end = map.IndexOf("\n## ", start + 1, StringComparison.Ordinal);
        Assert.True(start >= 0 && end > start, "the map has lost its list of kept names");
        // Only names: `[Inject]` and the like are explanations, not kept spellings.
        return Ticked(map[start..end]).Where(t => NameRegex().IsMatch(t)).Distinct().ToList();
    }

    private static bool Exists(string code, string name)
    {
        var stem = name.Trim('*');
        var pattern = name.StartsWith('*') ? Regex.Escape(stem) + @"\w*" : @"\b" + Regex.Escape(stem) + (name.EndsWith('*') ? @"\w*" : @"\b");
        if (name.StartsWith('*'))
        {
            pattern = @"\w*" + pattern;
        }

        return Regex.IsMatch(code, pattern);
    }

    /// <summary>All C# under src/ and tests/ with string literals and line comments taken out: a kept name is one the code uses, not a text it prints.</summary>
    private static string CodeWithoutStringsAndComments()
    {
        var code = new System.Text.StringBuilder();
        foreach (var root in new[] { "src", "tests" })
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoRoot, root), "*.cs", SearchOption.AllDirectories))
            {
                if (file.Contains("/obj/", StringComparison.Ordinal) || file.Contains("/bin/", StringComparison.Ordinal))
                {
                    continue;
                }

                foreach (var line in File.ReadLines(file))
                {
                    code.AppendLine(CommentRegex().Replace(StringRegex().Replace(line, "\"\""), string.Empty));
                }
            }
        }

        return code.ToString();
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex TickedRegex();

    [GeneratedRegex(@"^\*?[A-Za-z_][\w.]*\*?$")]
    private static partial Regex NameRegex();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceRegex();

    [GeneratedRegex(@"@?""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringRegex();

    [GeneratedRegex(@"//.*$")]
    private static partial Regex CommentRegex();
}
