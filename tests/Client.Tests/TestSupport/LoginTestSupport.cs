using System.Diagnostics;
using Client.Tests.TestSupport;

namespace Client.Tests;

/// <summary>Waits for work on other threads (sockets, web requests) while the engine keeps stepping.</summary>
#pragma warning disable RS0030 // Loopback round trips: the peer runs on its own thread, and every wait here is bounded.
internal static class LoginPump
{
    /// <summary>The game time one polling frame takes: small, so that no game-time time-out passes by accident.</summary>
    public const float PollDelta = 0.001f;

    /// <summary>
    /// Steps frames of <paramref name="delta"/> until <paramref name="condition"/> holds or
    /// <paramref name="realSeconds"/> of real time have passed.
    /// </summary>
    public static bool Until(TestWorld world, Func<bool> condition, double realSeconds = 10, float delta = PollDelta)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
            {
                return condition();
            }

            world.Step(delta);
            if (!condition())
            {
                Thread.Sleep(1);
            }
        }

        return true;
    }

    /// <summary>Waits (real time, bounded) for a condition that needs no frame, such as a peer's receipt.</summary>
    public static bool Real(Func<bool> condition, double realSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds)
            {
                return condition();
            }

            Thread.Sleep(1);
        }

        return true;
    }
}
#pragma warning restore RS0030
