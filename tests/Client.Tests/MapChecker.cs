using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;

namespace Client.Tests;

/// <summary>
/// Reads a document of the house (docs/MAINTAINERS.md, the README) against the repository, as a lint reads rules
/// against the code, and names each thing it gives that is not there, with its line:
/// <list type="bullet">
/// <item>a backticked path (or family of files, `*Art.cs`) that exists neither from the root, nor from src/Client/ (where the game's folders are
/// written from), nor from the folder of another path in the same table row or list item (`FrameReader.cs` beside
/// `src/Client/net/transport/SocketClient.cs`, `transport/` in the row of `src/Client/net/`);</item>
/// <item>a backticked type, member (`Type.Member`) or namespace that no assembly of src/ (or the client tests, for
/// the rigs the map names) declares; a build word (`RS0030`, `EnforceCodeStyleInBuild`) is looked up in the
/// build files instead;</item>
/// <item>a command-line flag (`--help`) that no code under src/ reads (as the text "--help");</item>
/// <item>in the rooms tables, a namespace a row lists that none of the row's folders declares, and a namespace a
/// folder declares that no row of that folder lists;</item>
/// <item>in the list of names that look wrong, a kept name gone from the code and a kept text (in double quotes)
/// that no file under src/ holds.</item>
/// </list>
/// Commands, flags and placeholders (anything with a space, `--help`, `[Inject]`, `Get...`) are prose, not names.
/// </summary>
internal sealed partial class MapChecker
{
    private const string KeptSection = "## Names that look wrong";

    private static readonly string[] MapBases = [string.Empty, "src/Client"];
    private static readonly string[] ReadmeBases = [string.Empty, "assets"];

    private readonly string _root;
    private readonly Lazy<CodeIndex> _index;
    private readonly Lazy<string> _codeWithoutStrings;
    private readonly Lazy<string> _sourceText;
    private readonly Lazy<string> _buildText;
    private readonly Lazy<List<(string Folder, List<string> Namespaces)>> _declaredNamespaces;

    public MapChecker(string root)
    {
        _root = root;
        _index = new Lazy<CodeIndex>(() => CodeIndex.Of(root, typeof(MapChecker).Assembly));
        _codeWithoutStrings = new Lazy<string>(() => CodeWithoutStringsAndComments(root));
        _sourceText = new Lazy<string>(() => SourceText(root));
        _buildText = new Lazy<string>(() => BuildText(root));
        _declaredNamespaces = new Lazy<List<(string, List<string>)>>(() => DeclaredNamespaces(root).ToList());
    }

    /// <summary>Every problem of the map <paramref name="text"/>, each as "document:line: `name` what is wrong".</summary>
    public List<string> Check(string text, string document)
    {
        var lines = Lines(text);
        var problems = new List<string>();
        foreach (var block in Blocks(lines))
        {
            CheckPaths(block, document, MapBases, problems);
            CheckNames(block, document, problems);
        }

        foreach (var room in Rooms(lines))
        {
            foreach (var ns in room.Namespaces.Where(ns => !DeclaredIn(room.Folders, ns)))
            {
                problems.Add($"{document}:{room.Line}: `{ns}` is declared in none of the row's folders ({string.Join(", ", room.Folders)})");
            }
        }

        problems.AddRange(UnlistedNamespaces(text).Select(u => $"{document}: {u} is declared there but listed in no row of the rooms tables for that folder"));
        problems.AddRange(GoneKeptTexts(lines).Select(g => $"{document}:{g.Line}: the kept text \"{g.Text}\" is in no file under src/"));

        return problems;
    }

    /// <summary>
    /// The README's paths, each as "document:line: `path` what is wrong": those with a folder in them, from the root or
    /// (the shipped data, as the client reads it) from assets/; a bare file name there is one of a player's folders.
    /// </summary>
    public List<string> CheckPaths(string text, string document)
    {
        var problems = new List<string>();
        foreach (var block in Blocks(Lines(text)))
        {
            CheckPaths(block, document, ReadmeBases, problems, t => t.Contains('/', StringComparison.Ordinal));
        }

        return problems;
    }

    /// <summary>Each namespace a folder under src/ declares that no rooms-table row of that folder (or of a folder above it) lists, as "folder: namespace".</summary>
    public List<string> UnlistedNamespaces(string map)
    {
        var rooms = Rooms(Lines(map));
        var unlisted = new List<string>();
        foreach (var (folder, namespaces) in _declaredNamespaces.Value)
        {
            var allowed = rooms.Where(r => r.Folders.Any(f => IsWithin(folder, f))).SelectMany(r => r.Namespaces).ToList();
            unlisted.AddRange(namespaces.Where(ns => !allowed.Any(a => Covers(a, ns))).Select(ns => folder + ": " + ns));
        }

        return unlisted;
    }

    /// <summary>The kept names (backticked, in the list of names that look wrong) that the code under src/ and tests/ no longer holds.</summary>
    public List<string> GoneNames(string map) =>
        KeptLines(Lines(map)).SelectMany(l => Ticked(l.Text)).Where(t => NameRegex().IsMatch(t)).Distinct()
            .Where(name => !InCode(name)).ToList();

    /// <summary>A listed namespace covers itself, or with a closing ".*" every namespace below it.</summary>
    public static bool Covers(string listed, string declared) =>
        listed.EndsWith(".*", StringComparison.Ordinal)
            ? declared.StartsWith(listed[..^1], StringComparison.Ordinal)
            : listed == declared;

    private sealed record Line(int Number, string Text, string Section);

    private sealed record Block(IReadOnlyList<Line> Lines, bool IsListItem);

    private sealed record Room(int Line, IReadOnlyList<string> Folders, IReadOnlyList<string> Namespaces);

    private static List<Line> Lines(string text)
    {
        var lines = new List<Line>();
        var section = string.Empty;
        var split = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        for (var i = 0; i < split.Length; i++)
        {
            if (split[i].StartsWith("## ", StringComparison.Ordinal))
            {
                section = split[i];
            }

            lines.Add(new Line(i + 1, split[i], section));
        }

        return lines;
    }

    /// <summary>Paragraphs, list items and table rows: the reach of a relative path.</summary>
    private static List<Block> Blocks(List<Line> lines)
    {
        var blocks = new List<Block>();
        List<Line>? current = null;
        var isItem = false;
        foreach (var line in lines)
        {
            var trimmed = line.Text.TrimStart();
            if (trimmed.Length == 0)
            {
                current = null;
                continue;
            }

            var item = ListItemRegex().IsMatch(line.Text);
            if (current is null || item || trimmed.StartsWith('#') || trimmed.StartsWith('|'))
            {
                current = [];
                isItem = item;
                blocks.Add(new Block(current, isItem));
            }

            current.Add(line);
        }

        return blocks;
    }

    private void CheckPaths(Block block, string document, string[] from, List<string> problems, Func<string, bool>? which = null)
    {
        var paths = block.Lines.SelectMany(l => Ticked(l.Text).Where(t => IsPath(t) && (which is null || which(t))).Select(t => (l.Number, Token: t))).ToList();
        var bases = from.ToList();
        var unresolved = paths.ToList();
        bool progress;
        do
        {
            progress = false;
            foreach (var path in unresolved.ToList())
            {
                if (Resolve(path.Token, bases) is { } found)
                {
                    unresolved.Remove(path);
                    AddBases(bases, found.IsDirectory ? found.Path : Parent(found.Path));
                    progress = true;
                }
            }
        }
        while (progress && unresolved.Count > 0);

        foreach (var (line, token) in unresolved)
        {
            var beside = bases.Skip(from.Length).Take(4).ToList();
            problems.Add($"{document}:{line}: `{token}` is no file or folder from the root{string.Concat(from.Skip(1).Select(b => ", " + b + "/"))}{(beside.Count > 0 ? " or " + string.Join(", ", beside) : string.Empty)}");
        }
    }

    private void CheckNames(Block block, string document, List<string> problems)
    {
        var isRoomRow = block.Lines[0].Text.StartsWith('|') && RoomOf(block.Lines[0]) is not null;
        foreach (var line in block.Lines)
        {
            if (line.Section.StartsWith(KeptSection, StringComparison.Ordinal))
            {
                foreach (var name in Ticked(line.Text).Where(t => NameRegex().IsMatch(t) && !InCode(t)))
                {
                    problems.Add($"{document}:{line.Number}: the kept name `{name}` is no longer in the code (take it off the list if it was renamed)");
                }

                continue;
            }

            // A rooms row's namespaces are checked against the row's folders below.
            var namespaceCell = isRoomRow ? NamespaceCell(line.Text) : null;
            foreach (var token in Ticked(line.Text))
            {
                if (FlagRegex().Match(token) is { Success: true } flag && !_sourceText.Value.Contains('"' + flag.Value + '"', StringComparison.Ordinal))
                {
                    problems.Add($"{document}:{line.Number}: `{token}` names the flag {flag.Value}, which no code under src/ reads");
                    continue;
                }

                if (IsPath(token) || IsProse(token) || (namespaceCell is not null && Ticked(namespaceCell).Contains(token)))
                {
                    continue;
                }

                if (NameProblem(token) is { } problem)
                {
                    problems.Add($"{document}:{line.Number}: `{token}` {problem}");
                }
            }
        }
    }

    /// <summary>What is wrong with a backticked name, or null when the code declares it.</summary>
    private string? NameProblem(string token)
    {
        var name = CallRegex().Replace(token, string.Empty);
        name = GenericRegex().Replace(name, string.Empty);
        var index = _index.Value;
        if (name.EndsWith(".*", StringComparison.Ordinal))
        {
            return index.Namespaces.Any(ns => Covers(name, ns)) ? null : "covers no namespace declared in the code";
        }

        if (!DottedNameRegex().IsMatch(name))
        {
            return "is neither a path nor a name the check can read";
        }

        if (index.Namespaces.Contains(name) || IsBuildWord(name))
        {
            return null;
        }

        var dot = name.LastIndexOf('.');
        if (dot < 0)
        {
            return index.TypeNames.Contains(name) || index.MemberNames.Contains(name)
                ? null
                : "is no type, member or namespace declared in the code";
        }

        var type = name[..dot];
        var member = name[(dot + 1)..];
        if (!index.HasType(type))
        {
            return $"names the type `{type}`, which the code does not declare";
        }

        return index.HasMember(type, member) ? null : $"names `{member}`, which `{type}` does not declare";
    }

    private bool IsBuildWord(string name) =>
        Regex.IsMatch(_buildText.Value, @"(?<!\w)" + Regex.Escape(name) + @"(?![\w])");

    private List<(int Line, string Text)> GoneKeptTexts(List<Line> lines) =>
        KeptLines(lines)
            .SelectMany(l => QuotedRegex().Matches(TickedRegex().Replace(l.Text, string.Empty)).Select(m => (l.Number, Text: m.Groups[1].Value)))
            .Where(q => !_sourceText.Value.Contains(q.Text, StringComparison.Ordinal))
            .ToList();

    /// <summary>The lines of the kept-names list's items (not the paragraph that introduces them).</summary>
    private static IEnumerable<Line> KeptLines(List<Line> lines)
    {
        var kept = lines.Where(l => l.Section.StartsWith(KeptSection, StringComparison.Ordinal)).ToList();
        Assert.True(kept.Count > 0, "the map has lost its list of kept names");
        return Blocks(kept).Where(b => b.IsListItem).SelectMany(b => b.Lines);
    }

    private bool InCode(string name)
    {
        var stem = name.Trim('*');
        var pattern = (name.StartsWith('*') ? @"\w*" : @"\b") + Regex.Escape(stem) + (name.EndsWith('*') ? @"\w*" : @"\b");
        return Regex.IsMatch(_codeWithoutStrings.Value, pattern);
    }

    private bool DeclaredIn(IReadOnlyList<string> folders, string listed) =>
        _declaredNamespaces.Value.Any(d => folders.Any(f => IsWithin(d.Folder, f)) && d.Namespaces.Any(ns => Covers(listed, ns)));

    /// <summary>Rows of the two rooms tables: the row's folders (relative ones resolved as paths are) and its namespaces.</summary>
    private List<Room> Rooms(List<Line> lines) =>
        lines.Select(RoomOf).OfType<Room>().ToList();

    private Room? RoomOf(Line line)
    {
        if (!line.Text.StartsWith('|') || !line.Text.Contains("`src/", StringComparison.Ordinal))
        {
            return null;
        }

        var cells = line.Text.Split('|');
        // Subsystem rows: | # | Subsystem | Room | Namespaces |; engine rows: | Room | Holds | Namespace |.
        var roomCell = cells.Length >= 6 ? cells[3] : cells[1];
        var folders = new List<string>();
        var bases = MapBases.ToList();
        foreach (var token in Ticked(roomCell).Where(t => t.EndsWith('/')))
        {
            if (Resolve(token, bases) is { IsDirectory: true } found)
            {
                folders.Add(found.Path);
                AddBases(bases, found.Path);
            }
        }

        return folders.Count == 0 ? null : new Room(line.Number, folders, Ticked(NamespaceCell(line.Text)!).ToList());
    }

    private static string? NamespaceCell(string row)
    {
        var cells = row.Split('|');
        return cells.Length >= 6 ? cells[4] : cells.Length >= 4 ? cells[3] : null;
    }

    private (string Path, bool IsDirectory)? Resolve(string token, List<string> bases)
    {
        var relative = token.TrimEnd('/');
        foreach (var b in bases)
        {
            var candidate = b.Length == 0 ? relative : b + "/" + relative;
            if (Find(candidate) is { } found && (!token.EndsWith('/') || found.IsDirectory))
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A path from the root, where a segment in angle brackets (`skill/&lt;family&gt;/`) stands for any folder.</summary>
    private (string Path, bool IsDirectory)? Find(string path)
    {
        if (path.Contains('*', StringComparison.Ordinal))
        {
            // A family of files (`*Art.cs`): at least one under the folder it is written from.
            var folder = Path.Combine(_root, Parent(path));
            return Directory.Exists(folder) && Directory.EnumerateFiles(folder, Path.GetFileName(path), SearchOption.AllDirectories).Any() ? (path, false) : null;
        }

        var placeholder = path.IndexOf('<', StringComparison.Ordinal);
        if (placeholder < 0)
        {
            var full = Path.Combine(_root, path);
            return Directory.Exists(full) ? (path, true) : File.Exists(full) ? (path, false) : null;
        }

        var parent = path[..placeholder].TrimEnd('/');
        var rest = path.IndexOf('/', placeholder) is var slash and >= 0 ? path[(slash + 1)..] : string.Empty;
        var dir = Path.Combine(_root, parent);
        if (!Directory.Exists(dir))
        {
            return null;
        }

        foreach (var sub in Directory.EnumerateDirectories(dir))
        {
            var candidate = parent + "/" + Path.GetFileName(sub) + (rest.Length > 0 ? "/" + rest : string.Empty);
            if (Find(candidate) is { } found)
            {
                return (path, found.IsDirectory);
            }
        }

        return null;
    }

    private static void AddBases(List<string> bases, string folder)
    {
        for (var f = folder; f.Length > 0; f = Parent(f))
        {
            if (!bases.Contains(f))
            {
                bases.Add(f);
            }
        }
    }

    private static string Parent(string path) => path.LastIndexOf('/') is var i and > 0 ? path[..i] : string.Empty;

    private static bool IsPath(string token) =>
        !IsProse(token) && (token.Contains('/', StringComparison.Ordinal) || token.StartsWith('.') || FileRegex().IsMatch(token));

    /// <summary>Commands, flags, attributes, placeholders, build output, a player's own folders: written in backticks but no name the repository holds.</summary>
    private static bool IsProse(string token) =>
        token.Contains(' ', StringComparison.Ordinal) || token.Contains("...", StringComparison.Ordinal) || token.Contains("://", StringComparison.Ordinal)
        || token.Contains("/bin/", StringComparison.Ordinal) || token.Contains("/obj/", StringComparison.Ordinal)
        || token[0] is '-' or '[' or '#' or '~' or '$' || !token.Any(char.IsLetter);

    private static bool IsWithin(string folder, string room) =>
        folder == room || folder.StartsWith(room + "/", StringComparison.Ordinal);

    private static IEnumerable<string> Ticked(string text) =>
        TickedRegex().Matches(text).Select(m => m.Groups[1].Value);

    private static IEnumerable<(string Folder, List<string> Namespaces)> DeclaredNamespaces(string root)
    {
        var src = Path.Combine(root, "src");
        foreach (var dir in Directory.EnumerateDirectories(src, "*", SearchOption.AllDirectories).Prepend(src))
        {
            var relative = Path.GetRelativePath(root, dir).Replace('\\', '/');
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

    private static IEnumerable<string> CodeFiles(string root, params string[] folders) =>
        folders.SelectMany(f => Directory.EnumerateFiles(Path.Combine(root, f), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.Contains("/obj/", StringComparison.Ordinal) && !f.Contains("/bin/", StringComparison.Ordinal));

    /// <summary>All C# under src/ and tests/ with string literals and line comments taken out: a kept name is one the code uses, not a text it prints.</summary>
    private static string CodeWithoutStringsAndComments(string root)
    {
        var code = new StringBuilder();
        foreach (var file in CodeFiles(root, "src", "tests"))
        {
            foreach (var line in File.ReadLines(file))
            {
                code.AppendLine(CommentRegex().Replace(StringRegex().Replace(line, "\"\""), string.Empty));
            }
        }

        return code.ToString();
    }

    private static string SourceText(string root) =>
        string.Join('\n', CodeFiles(root, "src").Select(File.ReadAllText));

    /// <summary>The files that set up the build: its properties, packages, style rules and banned lists.</summary>
    private static string BuildText(string root)
    {
        var files = new[] { ".editorconfig", "Directory.Build.props", "Directory.Packages.props" }
            .Select(f => Path.Combine(root, f))
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "src"), "BannedSymbols*.txt"))
            .Concat(Directory.EnumerateFiles(Path.Combine(root, "tests"), "BannedSymbols*.txt"))
            .Where(File.Exists);
        return string.Join('\n', files.Select(File.ReadAllText));
    }

    /// <summary>The types, members and namespaces the assemblies of src/ declare (and the client tests', for the rigs).</summary>
    private sealed class CodeIndex
    {
        private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

        private readonly Dictionary<string, List<Type>> _types = new(StringComparer.Ordinal);

        public HashSet<string> TypeNames { get; } = new(StringComparer.Ordinal);

        public HashSet<string> MemberNames { get; } = new(StringComparer.Ordinal);

        public HashSet<string> Namespaces { get; } = new(StringComparer.Ordinal);

        public static CodeIndex Of(string root, Assembly tests)
        {
            var index = new CodeIndex();
            var assemblies = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.csproj", SearchOption.AllDirectories)
                .Select(AssemblyNameOf)
                .Select(n => Assembly.Load(new AssemblyName(n)))
                .Append(tests);
            foreach (var assembly in assemblies)
            {
                foreach (var type in TypesOf(assembly))
                {
                    index.Add(type);
                }
            }

            return index;
        }

        public bool HasType(string name) => TypesNamed(name).Any();

        public bool HasMember(string typeName, string member) =>
            TypesNamed(typeName).Any(t => Lineage(t).Any(l => MembersOf(l).Contains(member)));

        private IEnumerable<Type> TypesNamed(string name)
        {
            // `Qor.UI.PlaneState.PlaneLevelData` or `PlaneLevelData`; a nested type by its outer one's name too.
            var simple = name[(name.LastIndexOf('.') + 1)..];
            return _types.TryGetValue(simple, out var types)
                ? types.Where(t => !name.Contains('.', StringComparison.Ordinal) || FullName(t).EndsWith(name, StringComparison.Ordinal))
                : [];
        }

        private void Add(Type type)
        {
            var name = SimpleName(type.Name);
            if (name.Contains('<', StringComparison.Ordinal))
            {
                return;
            }

            TypeNames.Add(name);
            if (!_types.TryGetValue(name, out var list))
            {
                _types[name] = list = [];
            }

            list.Add(type);
            if (type.Namespace is { } ns)
            {
                Namespaces.Add(ns);
            }

            MemberNames.UnionWith(MembersOf(type));
        }

        private static IEnumerable<Type> Lineage(Type type)
        {
            for (var t = type; t is not null; t = t.BaseType)
            {
                yield return t;
            }

            foreach (var i in type.GetInterfaces())
            {
                yield return i;
            }
        }

        private static HashSet<string> MembersOf(Type type)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var m in type.GetMembers(All))
            {
                // Explicit implementations are named after their interface: `Engine.IPool.Spawn`.
                var name = SimpleName(m.Name[(m.Name.LastIndexOf('.') + 1)..]);
                if (!name.Contains('<', StringComparison.Ordinal))
                {
                    names.Add(name);
                }
            }

            return names;
        }

        private static string FullName(Type type) =>
            (type.DeclaringType is { } outer ? FullName(outer) : type.Namespace ?? string.Empty) + "." + SimpleName(type.Name);

        private static string SimpleName(string name) => name.IndexOf('`', StringComparison.Ordinal) is var tick and >= 0 ? name[..tick] : name;

        private static IEnumerable<Type> TypesOf(Assembly assembly)
        {
            try
            {
                return assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                return e.Types.OfType<Type>();
            }
        }

        private static string AssemblyNameOf(string project)
        {
            var match = Regex.Match(File.ReadAllText(project), "<AssemblyName>([^<]+)</AssemblyName>");
            return match.Success ? match.Groups[1].Value : Path.GetFileNameWithoutExtension(project);
        }
    }

    [GeneratedRegex("`([^`]+)`")]
    private static partial Regex TickedRegex();

    [GeneratedRegex("\"([^\"]+)\"")]
    private static partial Regex QuotedRegex();

    [GeneratedRegex(@"^\*?[A-Za-z_][\w.]*\*?$")]
    private static partial Regex NameRegex();

    [GeneratedRegex(@"^@?[A-Za-z_]\w*(\.[A-Za-z_]\w*)*$")]
    private static partial Regex DottedNameRegex();

    [GeneratedRegex(@"\([^()]*\)$")]
    private static partial Regex CallRegex();

    [GeneratedRegex(@"<[^<>]*>$")]
    private static partial Regex GenericRegex();

    [GeneratedRegex(@"\.(cs|proto|md|json|txt|props|csproj|slnx)$")]
    private static partial Regex FileRegex();

    [GeneratedRegex(@"^--[a-z][\w-]*")]
    private static partial Regex FlagRegex();

    [GeneratedRegex(@"^\s*(-|\d+\.)\s")]
    private static partial Regex ListItemRegex();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)")]
    private static partial Regex NamespaceRegex();

    [GeneratedRegex(@"@?""(?:[^""\\]|\\.)*""")]
    private static partial Regex StringRegex();

    [GeneratedRegex(@"//.*$")]
    private static partial Regex CommentRegex();
}
