using Engine.Rendering;

namespace App;

/// <summary>
/// The shipped files the first screen cannot do without, checked before the window opens: the
/// bundled font, in which every text of the game is measured and drawn (the rest of the first
/// screen is painted in code, and the shipped configuration has defaults of its own). A missing or
/// damaged one ends the start with one line naming the file, what is wrong with it and the mend.
/// </summary>
public static class FirstScreenAssets
{
    // A font many times the size of the bundled one (4.4 MiB) is not it; read whole, it would only cost memory.
    private const long MaxFontBytes = 64L * 1024 * 1024;

    /// <summary>
    /// Why the game cannot start from the files under <paramref name="applicationFolder"/>, or null
    /// when it can: then the bundled font read there is the one the game draws with.
    /// </summary>
    public static string? WhyCannotStart(string applicationFolder)
    {
        var font = Path.GetFullPath(Path.Combine(applicationFolder, FontFace.DefaultFontRelativePath));
        string problem;
        try
        {
            var info = new FileInfo(font);
            if (info.Exists && info.Length > MaxFontBytes)
            {
                problem = "cannot be used: at " + (info.Length / (1024 * 1024)).ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " MiB it is not a font";
            }
            else
            {
                FontFace.LoadDefault(font);
                return null;
            }
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "is missing";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "cannot be read (" + e.Message + ")";
        }
        catch (InvalidDataException e)
        {
            problem = "cannot be used: " + e.Message;
        }

        return "the bundled font " + font + " " + problem + "; reinstalling the game mends it";
    }
}
