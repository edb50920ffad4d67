using System.ComponentModel;
using System.Diagnostics;
using Engine;

namespace Client.Foundation.MapExport;

/// <summary>
/// Shows a written file in the desktop's file browser. The path goes to the opener as one
/// argument, never through a shell; a desktop without an opener only gets a console line.
/// </summary>
public static class FileBrowser
{
    /// <summary>Starts programs; tests replace it.</summary>
    internal static Func<ProcessStartInfo, Process?> Starter { get; set; } = Process.Start;

    /// <summary>
    /// Asks the file browser to show <paramref name="filePath"/>: selected in Explorer or Finder, its
    /// folder opened through xdg-open elsewhere (which cannot select a file). Returns whether a
    /// program was started.
    /// </summary>
    public static bool ShowFile(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        var fullPath = Path.GetFullPath(filePath);
        var info = OpenerFor(fullPath);
        try
        {
            using var process = Starter(info);
            if (process is null)
            {
                Log.Info("MapExport: " + info.FileName + " did not start; the file is " + fullPath);
                return false;
            }

            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Info("MapExport: no program to show files (" + info.FileName + "): " + e.Message + "; the file is " + fullPath);
            return false;
        }
    }

    internal static ProcessStartInfo OpenerFor(string fullPath)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            info = new ProcessStartInfo("explorer.exe");
            info.ArgumentList.Add("/n,/select," + fullPath);
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
            info.ArgumentList.Add("-R");
            info.ArgumentList.Add(fullPath);
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
            info.ArgumentList.Add(Path.GetDirectoryName(fullPath) ?? fullPath);
        }

        info.UseShellExecute = false;
        return info;
    }
}
