using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The native window library's part in opening the game window, behind which a test can have it
/// fail after the display check passed.
/// </summary>
public interface IWindowLibrary
{
    /// <summary>
    /// Opens the window; null once it is open, else why it is not. A failure inside the library's own
    /// set-up, past which its next step would take the process down, is handed to
    /// <paramref name="failedForGood"/> at once, which must end the process: this call would not return.
    /// </summary>
    string? Open(int width, int height, string title, Action<string> failedForGood);
}

/// <summary>
/// Raylib's window. Raylib's window set-up does not stop when a step of it fails: when its window
/// library cannot connect to the display (a display that takes one client at a time, still counting
/// the display check's connection as open, refuses it), cannot find a monitor or make the window, it
/// logs a warning and goes on into OpenGL calls that were never loaded, and the process dies in
/// native code. So while the window opens Raylib's log is read here: the window library's own
/// errors give the reason, and the warning of a failed step hands that reason over before Raylib
/// takes its next one.
/// </summary>
public sealed unsafe class RaylibWindowLibrary : IWindowLibrary
{
    private static WindowOpening? _opening;
    private static nint _format = -1;

    private RaylibWindowLibrary()
    {
    }

    /// <summary>The one window library of the process.</summary>
    public static RaylibWindowLibrary Instance { get; } = new();

    /// <inheritdoc />
    public string? Open(int width, int height, string title, Action<string> failedForGood)
    {
        var opening = new WindowOpening(failedForGood);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        _opening = opening;
        Raylib.SetTraceLogCallback(&OnTrace);
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            // Raylib prints its later warnings itself again.
            Raylib.SetTraceLogCallback(null);
            _opening = null;
        }

        return Raylib.IsWindowReady() ? null : opening.Reason ?? "the window library could not open it";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Format(text, args);
            if (_opening is { } opening)
            {
                opening.Take(level, message);
            }
            else if (level >= (int)TraceLogLevel.Warning)
            {
                Log.Warning("Window: " + message);
            }
        }
        catch (Exception e)
        {
            // Nothing may be thrown into native code.
            Log.Warning("Window: a line of the window library's log could not be read: " + e.Message);
        }
    }

    // Raylib hands over a printf format and its arguments; the C library fills them in where it can be
    // found, else the format is taken as it is.
    private static string Format(sbyte* text, sbyte* args)
    {
        if (text == null)
        {
            return string.Empty;
        }

        var format = FindFormat();
        if (format == 0)
        {
            return new string(text);
        }

        const int Size = 1024;
        var buffer = stackalloc byte[Size];
        var written = ((delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)format)(buffer, Size, text, args);
        return written < 0 ? new string(text) : Marshal.PtrToStringUTF8((nint)buffer, Math.Min(written, Size - 1));
    }

    private static nint FindFormat()
    {
        if (_format != -1)
        {
            return _format;
        }

        string[] libraries = OperatingSystem.IsWindows() ? ["ucrtbase.dll", "msvcrt.dll"]
            : OperatingSystem.IsMacOS() ? ["libSystem.dylib"]
            : ["libc.so.6", "libc.so"];
        _format = 0;
        foreach (var name in libraries)
        {
            if (NativeLibrary.TryLoad(name, out var library)
                && (NativeLibrary.TryGetExport(library, "vsnprintf", out var export) || NativeLibrary.TryGetExport(library, "_vsnprintf", out export)))
            {
                _format = export;
                break;
            }
        }

        return _format;
    }
}

/// <summary>
/// What the window library says while the window opens, read for why it could not: its own errors
/// (the GLFW error lines) give the reason, and the warning of a step of the set-up that failed
/// ends the opening with that reason. Other warnings go to the log.
/// </summary>
public sealed class WindowOpening(Action<string> failedForGood)
{
    // Raylib's words for each step of its window set-up that failed; it does not stop after any of them.
    private static readonly string[] FailedSteps =
    [
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to get primary monitor",
        "GLFW: Failed to initialize Window",
        "GLAD: Cannot load OpenGL extensions",
        "PLATFORM: Failed to initialize graphic",
        "SYSTEM: Failed to initialize Platform",
    ];

    private const string ErrorLine = "GLFW: Error: ";
    private const string Description = "Description: ";

    // Raylib's log levels (its TraceLogLevel): warnings and worse are said.
    private const int WarningLevel = 4;

    private readonly List<string> _errors = [];

    /// <summary>Why the window could not be opened, once a step of the set-up failed; else null.</summary>
    public string? Reason { get; private set; }

    /// <summary>Takes one line of the window library's log, at its level as Raylib numbers them.</summary>
    public void Take(int level, string message)
    {
        if (message.StartsWith(ErrorLine, StringComparison.Ordinal))
        {
            var at = message.IndexOf(Description, StringComparison.Ordinal);
            _errors.Add(at < 0 ? message[ErrorLine.Length..] : message[(at + Description.Length)..]);
            return;
        }

        if (Reason is null && Array.Exists(FailedSteps, step => message.StartsWith(step, StringComparison.Ordinal)))
        {
            Reason = _errors.Count > 0
                ? "the window library could not start: " + string.Join("; ", _errors)
                : "the window library could not start (" + message + ")";
            failedForGood(Reason);
            return;
        }

        if (level >= WarningLevel)
        {
            Log.Warning("Window: " + message);
        }
    }
}
