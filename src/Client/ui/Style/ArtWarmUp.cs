using System.Reflection;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// Paints the code-drawn art of the boards a player meets first (the login board, the lobby, the
/// shared UI kit) on a worker thread at start-up, while the login still waits on the network, so
/// the frame that first shows a board does not paint its textures too. The art is held in lazily
/// made, thread-safe sprites; a sprite the main thread asks for before the worker got to it is
/// painted then, once, as before. Uploading to the GPU stays on the main thread, at first draw.
/// </summary>
public static class ArtWarmUp
{
    private static Task? _running;
    private static Task? _later;

    /// <summary>The warm-up started for this process, or null.</summary>
    public static Task? Running => _running;

    /// <summary>
    /// The art painted after <see cref="Running"/>'s, by the same worker, for boards opened from the first
    /// screen (the plane boards and their pictures); null when none was given.
    /// </summary>
    public static Task? Later => _later;

    /// <summary>Starts the warm-up once (later calls return the same task).</summary>
    public static Task Start(params Type[] holders) => Start(null, holders);

    /// <summary>
    /// As <see cref="Start(Type[])"/>, with <paramref name="first"/>, one of the holders' sprites, painted at once on
    /// a worker of its own: the application-wide context's template, built in the second frame, shows it
    /// before one worker would have got to it, and painting it there was most of that frame. The task ends
    /// with both, as the holders' worker waits for that sprite when it meets it.
    /// </summary>
    public static Task Start(Func<Sprite>? first, params Type[] holders) => Start(first, null, holders);

    /// <summary>
    /// As <see cref="Start(Func{Sprite}?, Type[])"/>, then <paramref name="later"/> on the same worker once the
    /// holders are painted (<see cref="Later"/> ends with it): art the first screen does not show, painted while
    /// it is built, so that neither the first screen's art nor the game thread waits for it. It must only paint.
    /// </summary>
    public static Task Start(Func<Sprite>? first, Func<int>? later, params Type[] holders)
    {
        var started = new Task(() =>
        {
            if (first is not null)
            {
                _ = Task.Run(() => PaintFirst(first));
            }

            Paint(holders);
        });
        if (Interlocked.CompareExchange(ref _running, started, null) is { } already)
        {
            return already;
        }

        if (later is not null)
        {
            _later = started.ContinueWith(_ => PaintLater(later), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }

        started.Start(TaskScheduler.Default);
        return started;
    }

    /// <summary>Makes every lazily painted sprite held in static fields of <paramref name="holders"/>.</summary>
    public static int Paint(params Type[] holders)
    {
        var made = 0;
        foreach (var holder in holders)
        {
            foreach (var field in holder.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (field.GetValue(null) is not Lazy<Sprite> lazy)
                {
                    continue;
                }

                try
                {
                    _ = lazy.Value;
                    made++;
                }
                catch (Exception e)
                {
                    // The main thread meets the same failure when it asks, and reports it there.
                    Log.Warning("UI: warming up " + holder.Name + "." + field.Name + " failed: " + e.Message);
                }
            }
        }

        return made;
    }

    private static void PaintLater(Func<int> later)
    {
        try
        {
            _ = later();
        }
        catch (Exception e)
        {
            // As in Paint: the main thread meets the failure when it asks.
            Log.Warning("UI: warming up the later art failed: " + e.Message);
        }
    }

    private static void PaintFirst(Func<Sprite> first)
    {
        try
        {
            _ = first();
        }
        catch (Exception e)
        {
            // As in Paint: the main thread meets the failure when it asks.
            Log.Warning("UI: warming up the first sprite failed: " + e.Message);
        }
    }
}
