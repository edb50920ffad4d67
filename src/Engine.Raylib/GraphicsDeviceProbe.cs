using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Tells the engine's device information which graphics device the window's context runs on: the driver's
/// renderer string (asked of the system's OpenGL library, which the window library has loaded by then) and
/// the interface in use. OpenGL has no portable query of the graphics memory, so that stays 0; the id is 1,
/// since 0 means "no graphics device" (a headless run).
/// </summary>
internal static unsafe class GraphicsDeviceProbe
{
    private const int GlRenderer = 0x1F01;

    private static readonly string[] GlLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>Reports the device; called once the window and its context are open, on the thread that owns the context.</summary>
    public static void Report()
    {
        var api = Interface(Rlgl.GetVersion());
        DeviceInfo.SetGraphicsDevice(Renderer() ?? api, api, 0, 1);
    }

    private static string Interface(GlVersion version) => version switch
    {
        GlVersion.OpenGl11 => "OpenGL 1.1",
        GlVersion.OpenGl21 => "OpenGL 2.1",
        GlVersion.OpenGl33 => "OpenGL 3.3",
        GlVersion.OpenGl43 => "OpenGL 4.3",
        GlVersion.OpenGlEs20 => "OpenGL ES 2.0",
        _ => "OpenGL",
    };

    private static string? Renderer()
    {
        foreach (var name in GlLibraries)
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glGetString", out var export))
            {
                var text = ((delegate* unmanaged<int, byte*>)export)(GlRenderer);
                return text is null ? null : Marshal.PtrToStringUTF8((nint)text) is { Length: > 0 } renderer ? renderer : null;
            }
        }

        return null;
    }
}
