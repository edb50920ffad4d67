using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// The developer's record of the window's frame times: for every presented frame its number, the
/// wall time since the frame before (drawing, texture uploads and the wait for the display
/// included), the part of it up to the end of the frame's late updates (the scene load asked for in
/// the frame before, input, fixed steps, updates and routines), the scene active then and whether
/// the loading board showed, written as CSV when the window closes, with the frames over 100 ms
/// after the first one repeated on the terminal. The rest of a frame is its drawing (texture
/// uploads and glyph rasterising included) and the wait for the display.
/// </summary>
internal static class FrameTimeLog
{
    private const double LongFrameMs = 100.0;

    public static void Attach(RaylibHost host, string path)
    {
        var rows = new List<(int Frame, double Ms, double UpdateMs, string Scene, bool Loading)>(4096);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var updated = new UpdatesEnd(clock);
        host.Runtime.AddSystem(FramePhase.LateUpdate, updated);
        Client.UI.LoadUI? board = null;
        host.FramePresented += h =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            if (!Component.Alive(board) && Engine.DI.ProjectContext.Current.IsFilled)
            {
                board = Engine.DI.ProjectContext.ProjectContainer.TryResolve<Client.UI.LoadUI>();
            }

            var loading = board is { GameObject.ActiveInHierarchy: true };
            rows.Add((h.FramesRun, now - last, Math.Max(0, updated.At - last), h.Runtime.Scenes.ActiveSceneName, loading));
            last = now;
        };
        host.Runtime.Quitting += () => Write(rows, path);
    }

    private static void Write(List<(int Frame, double Ms, double UpdateMs, string Scene, bool Loading)> rows, string path)
    {
        var text = new StringBuilder("frame,ms,update_ms,scene,loading\n");
        for (var i = 0; i < rows.Count; i++)
        {
            var (frame, ms, updateMs, scene, loading) = rows[i];
            text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(ms.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                .Append(updateMs.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                .Append(scene).Append(',').Append(loading ? '1' : '0').Append('\n');
            if (i > 0 && ms > LongFrameMs)
            {
                Console.WriteLine("frame " + frame + " took " + ms.ToString("0.0", CultureInfo.InvariantCulture) + " ms (" + scene + (loading ? ", loading board" : "") + ")");
            }
        }

        try
        {
            File.WriteAllText(path, text.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("frame times not written to " + path + ": " + e.Message);
        }
    }

    // Notes the time the frame's late updates ended.
    private sealed class UpdatesEnd(Stopwatch clock) : IFrameSystem
    {
        public double At;

        public void Run(FramePhase phase) => At = clock.Elapsed.TotalMilliseconds;
    }
}
