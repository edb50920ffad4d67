using System.Diagnostics;

namespace ProtoGen;

/// <summary>Where the schema, the generated records and the reference code live in the repository.</summary>
public static class Layout
{
    public const string OutputDir = "src/Protocol/Generated";
    public const string ReferenceDir = "tests/Protocol.Tests/Reference";

    /// <summary>Schema files and the serializer class of each; paths relative to the repository root.</summary>
    public static readonly (string Path, string Serializer, string ReferenceNamespace)[] Schemas =
    [
        ("src/Protocol/Schema/game_cmd.proto", "GameCmdSerializer", "Protocol.Reference.Cmd"),
        ("src/Protocol/Schema/session.proto", "PacketSerializer", "Protocol.Reference.Session"),
    ];

    /// <summary>The repository root: the nearest folder at or above <paramref name="start"/> holding Game.slnx.</summary>
    public static string FindRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"no Game.slnx at or above {start}");
    }

    /// <summary>The generated files for the schemas as they stand in the repository at <paramref name="root"/>.</summary>
    public static SortedDictionary<string, string> Generate(string root) =>
        CSharpEmitter.Emit(Schemas.Select(s => new SchemaInput(s.Path, File.ReadAllText(Path.Combine(root, s.Path)), s.Serializer)).ToList());

    /// <summary>
    /// Runs protoc over copies of the schemas that name a C# namespace of their own, so that the
    /// reference classes never meet ours, and returns the files it wrote (name to content).
    /// </summary>
    public static SortedDictionary<string, string> GenerateReference(string root, string protoc)
    {
        string work = Path.Combine(Path.GetTempPath(), "protogen-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            var names = new List<string>();
            foreach (var (path, _, ns) in Schemas)
            {
                string text = File.ReadAllText(Path.Combine(root, path)).Replace("\r\n", "\n");
                int package = text.IndexOf("\npackage ", StringComparison.Ordinal);
                int lineEnd = text.IndexOf('\n', package + 1);
                text = text[..(lineEnd + 1)] + $"option csharp_namespace = \"{ns}\";\n" + text[(lineEnd + 1)..];
                string name = Path.GetFileName(path);
                File.WriteAllText(Path.Combine(work, name), text);
                names.Add(name);
            }

            var start = new ProcessStartInfo(protoc)
            {
                WorkingDirectory = work,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-I.");
            start.ArgumentList.Add("--csharp_out=out");
            foreach (string name in names)
            {
                start.ArgumentList.Add(name);
            }

            Directory.CreateDirectory(Path.Combine(work, "out"));
            using var process = Process.Start(start) ?? throw new InvalidOperationException("protoc did not start");
            string errors = process.StandardError.ReadToEnd();
            process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(60_000) || process.ExitCode != 0)
            {
                throw new InvalidOperationException($"protoc failed: {errors}");
            }

            var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
            foreach (string file in Directory.GetFiles(Path.Combine(work, "out")))
            {
                files.Add(Path.GetFileName(file), File.ReadAllText(file));
            }

            return files;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>protoc of the Google.Protobuf.Tools package in the local package cache, made executable.</summary>
    public static string FindProtoc(string toolsPackageDir)
    {
        string protoc = Path.Combine(toolsPackageDir, "tools", "linux_x64", "protoc");
        if (!File.Exists(protoc))
        {
            throw new FileNotFoundException("protoc not found; restore the test project first", protoc);
        }

        if (!OperatingSystem.IsWindows())
        {
            var mode = File.GetUnixFileMode(protoc);
            if ((mode & UnixFileMode.UserExecute) == 0)
            {
                File.SetUnixFileMode(protoc, mode | UnixFileMode.UserExecute);
            }
        }

        return protoc;
    }

    /// <summary>Names of files in <paramref name="dir"/> that differ from <paramref name="wanted"/>, are missing, or are stale.</summary>
    public static List<string> Compare(string dir, SortedDictionary<string, string> wanted, string pattern)
    {
        var differences = new List<string>();
        foreach (var (name, content) in wanted)
        {
            string path = Path.Combine(dir, name);
            if (!File.Exists(path))
            {
                differences.Add(name + " (missing)");
            }
            else if (File.ReadAllText(path) != content)
            {
                differences.Add(name + " (differs)");
            }
        }

        if (Directory.Exists(dir))
        {
            foreach (string file in Directory.GetFiles(dir, pattern))
            {
                if (!wanted.ContainsKey(Path.GetFileName(file)))
                {
                    differences.Add(Path.GetFileName(file) + " (stale)");
                }
            }
        }

        return differences;
    }

    /// <summary>Writes <paramref name="files"/> into <paramref name="dir"/> and removes files of <paramref name="pattern"/> that are no longer made.</summary>
    public static void Write(string dir, SortedDictionary<string, string> files, string pattern)
    {
        Directory.CreateDirectory(dir);
        foreach (string file in Directory.GetFiles(dir, pattern))
        {
            if (!files.ContainsKey(Path.GetFileName(file)))
            {
                File.Delete(file);
            }
        }

        foreach (var (name, content) in files)
        {
            File.WriteAllText(Path.Combine(dir, name), content);
        }
    }
}
