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
/// uploads and glyph rasterising included) and the wait for the display. Beside the times, counts
/// that do not depend on the machine's load: the frame's drawing submissions, the GPU draws they came
/// to, the textures and glyph atlas pages uploaded and their bytes; and the CPU the game thread (all of
/// it, and its part from the end of the late updates to the presenting: the drawing) and the whole
/// process (the renderer's threads among them) spent in the frame.
/// </summary>
internal static class FrameTimeLog
{
    private const double LongFrameMs = 100.0;

    public static void Attach(RaylibHost host, string path)
    {
        var rows = new List<(int Frame, double Ms, double UpdateMs, string Scene, bool Loading, Counts Counts)>(4096);
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var updated = new UpdatesEnd(clock);
        host.Runtime.AddSystem(FramePhase.LateUpdate, updated);
        Client.UI.LoadUI? board = null;
        var lastThreadCpu = ThreadCpu.Milliseconds();
        var lastProcessCpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        host.FramePresented += h =>
        {
            var now = clock.Elapsed.TotalMilliseconds;
            if (!Component.Alive(board) && Engine.DI.ProjectContext.Current.IsFilled)
            {
                board = Engine.DI.ProjectContext.ProjectContainer.TryResolve<Client.UI.LoadUI>();
            }

            var loading = board is { GameObject.ActiveInHierarchy: true };
            var threadCpu = ThreadCpu.Milliseconds();
            var processCpu = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            var r = h.Renderer;
            var counts = new Counts(r.DrawCount, r.BatchDraws, r.TextureUploads, r.UploadedBytes, r.Fonts.AtlasUploads, threadCpu - lastThreadCpu, threadCpu - updated.CpuAt, processCpu - lastProcessCpu);
            rows.Add((h.FramesRun, now - last, Math.Max(0, updated.At - last), h.Runtime.Scenes.ActiveSceneName, loading, counts));
            last = now;
            lastThreadCpu = threadCpu;
            lastProcessCpu = processCpu;
        };
        host.Runtime.Quitting += () => Write(rows, path);
    }

    private static void Write(List<(int Frame, double Ms, double UpdateMs, string Scene, bool Loading, Counts Counts)> rows, string path)
    {
        var text = new StringBuilder("frame,ms,update_ms,scene,loading,submitted,gpu_draws,texture_uploads,uploaded_bytes,atlas_uploads,thread_cpu_ms,drawing_cpu_ms,process_cpu_ms\n");
        for (var i = 0; i < rows.Count; i++)
        {
            var (frame, ms, updateMs, scene, loading, c) = rows[i];
            text.Append(frame.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(ms.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                .Append(updateMs.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                .Append(scene).Append(',').Append(loading ? '1' : '0').Append(',')
                .Append(c.Submitted.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(c.GpuDraws.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(c.TextureUploads.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(c.UploadedBytes.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(c.AtlasUploads.ToString(CultureInfo.InvariantCulture)).Append(',')
                .Append(c.ThreadCpuMs.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                .Append(c.DrawingCpuMs.ToString("0.00", CultureInfo.InvariantCulture)).Append(',')
                .Append(c.ProcessCpuMs.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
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

    private readonly record struct Counts(int Submitted, int GpuDraws, int TextureUploads, long UploadedBytes, int AtlasUploads, double ThreadCpuMs, double DrawingCpuMs, double ProcessCpuMs);

    // Notes the time the frame's late updates ended.
    private sealed class UpdatesEnd(Stopwatch clock) : IFrameSystem
    {
        public double At;

        // The game thread's CPU time then: what it spends after, up to the frame's presenting, is drawing.
        public double CpuAt;

        public void Run(FramePhase phase)
        {
            At = clock.Elapsed.TotalMilliseconds;
            CpuAt = ThreadCpu.Milliseconds();
        }
    }
}
