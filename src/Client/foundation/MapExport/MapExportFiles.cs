using System.Diagnostics.CodeAnalysis;
using System.Text;
using Engine;

namespace Client.Foundation.MapExport;

/// <summary>Where the map layout files go, and how a map name becomes a file name.</summary>
public static class MapExportFiles
{
    /// <summary>The stone kinds file.</summary>
    public const string StoneConfigFileName = "stoneConfig.json";

    private static string? _dataPath;

    /// <summary>
    /// The project's data folder; the files go to its sibling "Build/Stone". By default the
    /// "assets" folder of the working directory, so a run from the repository root writes to
    /// Build/Stone there. Null goes back to that default.
    /// </summary>
    [AllowNull]
    public static string DataPath
    {
        get => _dataPath ?? Path.Combine(Environment.CurrentDirectory, "assets");
        set => _dataPath = value;
    }

    /// <summary>The output folder: the data path followed by "/../Build/Stone", made absolute.</summary>
    public static string OutputFolder => Path.GetFullPath(Path.Combine(DataPath, "..", "Build", "Stone"));

    /// <summary>
    /// <paramref name="name"/> reduced to a name that stays inside the output folder: path
    /// separators, characters no file system takes and control characters become "_", and a
    /// name that is empty or only dots becomes "_" followed by it.
    /// </summary>
    public static string SafeFileName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return "_";
        }

        var invalid = Path.GetInvalidFileNameChars();
        var text = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            // The Windows set is refused everywhere: a map built on Linux is also opened on Windows.
            var bad = char.IsControl(c) || c is '/' or '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|'
                || Array.IndexOf(invalid, c) >= 0;
            text.Append(bad ? '_' : c);
        }

        var result = text.ToString();
        if (result.Trim('.', ' ').Length == 0)
        {
            result = "_" + result;
        }

        return result;
    }

    /// <summary>Writes <paramref name="text"/> as <paramref name="fileName"/> in the output folder (made when missing), replacing an older file.</summary>
    internal static string Write(string fileName, string text)
    {
        var folder = OutputFolder;
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, fileName);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Writes and shows the file; a failed write is logged (the tool runs by hand, so nothing else hears of it).</summary>
    internal static string? WriteAndShow(string fileName, string text)
    {
        string path;
        try
        {
            path = Write(fileName, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("MapExport: could not write " + fileName + " to " + OutputFolder + ": " + e.Message);
            return null;
        }

        FileBrowser.ShowFile(path);
        return path;
    }
}
