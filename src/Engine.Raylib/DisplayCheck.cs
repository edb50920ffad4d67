using System.Runtime.InteropServices;

namespace Engine.RaylibBackend;

/// <summary>
/// Asks the X server, before the window is opened, whether it can show an OpenGL window at all.
/// Raylib's window set-up goes on drawing after its window library failed to start (no display,
/// no GLX on the display) and the process dies in native code, which no exception handler sees;
/// asking first, the way the window library itself asks, turns those into a reason the game can
/// give. On Windows and macOS the window library has no such gap and nothing is asked.
/// </summary>
public static class DisplayCheck
{
    // GLFW refuses an X server whose GLX is older than this.
    private const int GlxMajor = 1;
    private const int GlxMinor = 3;

    /// <summary>Why no window can be opened on this machine's display, or null when one may be tried.</summary>
    public static string? WhyNoWindow() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? null : WhyNoWindow(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Why no window can be opened on the X display <paramref name="display"/> (as in $DISPLAY), or null.</summary>
    public static unsafe string? WhyNoWindow(string? display)
    {
        if (string.IsNullOrEmpty(display))
        {
            return "DISPLAY is not set, so there is no screen to open it on";
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openAddress)
            || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var closeAddress)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var screenAddress)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var freeAddress))
        {
            return "the X11 library (libX11.so.6) is not installed";
        }

        var open = (delegate* unmanaged<nint, nint>)openAddress;
        var close = (delegate* unmanaged<nint, int>)closeAddress;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        nint connection;
        try
        {
            connection = open(name);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }

        if (connection == 0)
        {
            return "the display " + display + " cannot be reached";
        }

        try
        {
            return WhyNoGlx(connection, display, (delegate* unmanaged<nint, int>)screenAddress, (delegate* unmanaged<nint, int>)freeAddress);
        }
        finally
        {
            close(connection);
        }
    }

    private static unsafe string? WhyNoGlx(nint connection, string display, delegate* unmanaged<nint, int> defaultScreen, delegate* unmanaged<nint, int> free)
    {
        // The window library loads GLX from either of these names.
        if ((!NativeLibrary.TryLoad("libGLX.so.0", out var glx) && !NativeLibrary.TryLoad("libGL.so.1", out glx))
            || !NativeLibrary.TryGetExport(glx, "glXQueryExtension", out var extensionAddress)
            || !NativeLibrary.TryGetExport(glx, "glXQueryVersion", out var versionAddress)
            || !NativeLibrary.TryGetExport(glx, "glXGetFBConfigs", out var configsAddress))
        {
            return "no OpenGL library (libGLX.so.0 or libGL.so.1) is installed";
        }

        int error, eventBase, major, minor;
        var count = 0;
        if (((delegate* unmanaged<nint, int*, int*, int>)extensionAddress)(connection, &error, &eventBase) == 0)
        {
            return "the display " + display + " has no OpenGL (GLX) support";
        }

        if (((delegate* unmanaged<nint, int*, int*, int>)versionAddress)(connection, &major, &minor) == 0
            || major < GlxMajor || (major == GlxMajor && minor < GlxMinor))
        {
            return "the display " + display + "'s OpenGL (GLX) is older than 1.3";
        }

        var configs = ((delegate* unmanaged<nint, int, int*, nint>)configsAddress)(connection, defaultScreen(connection), &count);
        if (configs != 0)
        {
            free(configs);
        }

        return count > 0 ? null : "the display " + display + " offers no OpenGL window formats";
    }
}
