using System.ComponentModel;
using System.Diagnostics;

namespace Engine;

/// <summary>
/// Opens a web address in the desktop's browser. Addresses often come from a server, so only
/// absolute http and https addresses with a host are opened, and the opener program gets the
/// address as one argument, never through a shell.
/// </summary>
public static class UrlOpener
{
    /// <summary>Addresses longer than this are refused.</summary>
    public const int MaxUrlLength = 8192;

    /// <summary>True when the text is an address <see cref="Open(string?)"/> would hand to the browser.</summary>
    public static bool IsOpenable(string? url) => TryParse(url, out _);

    /// <summary>
    /// Starts the desktop's opener (xdg-open; open on macOS; explorer on Windows) with the address.
    /// Returns whether it was started; refusals and a missing opener are logged.
    /// </summary>
    public static bool Open(string? url) => Open(url, Process.Start);

    internal static bool Open(string? url, Func<ProcessStartInfo, Process?> start)
    {
        if (!TryParse(url, out var uri))
        {
            // The address itself is not logged: it is outside text of any length and content.
            Log.Warning("Platform: refused to open an address that is not an absolute http or https URL");
            return false;
        }

        var info = new ProcessStartInfo(OpenerProgram())
        {
            UseShellExecute = false,
        };
        info.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var process = start(info);
            if (process is null)
            {
                Log.Warning("Platform: " + info.FileName + " did not start");
                return false;
            }

            Log.Info("Platform: opening " + uri.Scheme + "://" + uri.Authority + " in the browser");
            return true;
        }
        catch (Win32Exception e)
        {
            Log.Warning("Platform: no program to open web addresses (" + info.FileName + "): " + e.Message);
            return false;
        }
    }

    private static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(url)
            && url.Length <= MaxUrlLength
            && Uri.TryCreate(url, UriKind.Absolute, out uri!)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0;
    }

    private static string OpenerProgram() =>
        OperatingSystem.IsMacOS() ? "open"
        : OperatingSystem.IsWindows() ? "explorer.exe"
        : "xdg-open";
}
