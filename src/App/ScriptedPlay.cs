using System.Globalization;
using System.Numerics;
using Client.Foundation;
using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>
/// Developer flags for looking at the game without a hand on the keys: <c>--keys w@3-6,k@9,click:1149x192@40</c>
/// presses a key (or clicks a canvas point, or with <c>wheel:667x400:-3</c> turns the wheel three notches toward
/// the player over a canvas point) at a game time in seconds, holding a key to the second time when one is given; <c>--shots 5,12,30 PREFIX</c> saves the canvas as PREFIX-5.png and so on when game time passes
/// each mark. From the first scripted step on, the script takes the place of the keyboard and mouse.
/// </summary>
internal static class ScriptedPlay
{
    private static readonly List<(float At, float Until, Key? Key, Vector2 Point, float Wheel)> Steps = [];
    private static readonly List<float> Shots = [];
    private static string _prefix = "shot";

    /// <summary>Reads the two flags when given.</summary>
    public static void Take(CommandLine line)
    {
        if (line.Value(CommandLine.Keys) is { } keys)
        {
            foreach (var entry in keys.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (!TryStep(entry))
                {
                    Console.Error.WriteLine("--keys: skipping '" + entry + "'");
                }
            }
        }

        if (line.Values(CommandLine.Shots) is [var marks, var prefix])
        {
            foreach (var mark in marks.Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (float.TryParse(mark, NumberStyles.Float, CultureInfo.InvariantCulture, out var at))
                {
                    Shots.Add(at);
                }
            }

            _prefix = prefix;
        }
    }

    /// <summary>Hooks the script and the shots to the window host.</summary>
    public static void Attach(RaylibHost host)
    {
        if (Steps.Count == 0 && Shots.Count == 0)
        {
            return;
        }

        // The window's own input stays until the first scripted step: start-up reads it.
        var input = new ScriptedInput();
        var installed = false;
        var held = new HashSet<int>();
        var taken = new HashSet<int>();
        host.FramePresented += h =>
        {
            var now = (float)h.Runtime.GameTimeAsDouble;
            for (var s = 0; s < Steps.Count; s++)
            {
                var step = Steps[s];
                if (!taken.Contains(s) && now >= step.At)
                {
                    if (!installed)
                    {
                        InputSystem.Install(h.Runtime, input);
                        installed = true;
                    }

                    taken.Add(s);
                    if (step.Key is { } key)
                    {
                        input.Press(key);
                        held.Add(s);
                    }
                    else if (step.Wheel != 0f)
                    {
                        input.PointerMove(step.Point, held: false);
                        input.Wheel(step.Wheel);
                    }
                    else
                    {
                        input.Click(step.Point);
                    }
                }
                else if (held.Contains(s) && now >= step.Until && step.Key is { } key)
                {
                    input.Release(key);
                    held.Remove(s);
                }
            }

            for (var k = Shots.Count - 1; k >= 0; k--)
            {
                if (now >= Shots[k])
                {
                    h.SaveCanvas(_prefix + "-" + Shots[k].ToString(CultureInfo.InvariantCulture) + ".png");
                    Shots.RemoveAt(k);
                }
            }
        };
    }

    private static bool TryStep(string entry)
    {
        var at = entry.LastIndexOf('@');
        if (at <= 0)
        {
            return false;
        }

        var times = entry[(at + 1)..].Split('-');
        if (!float.TryParse(times[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var from))
        {
            return false;
        }

        var until = from + 0.1f;
        if (times.Length > 1 && !float.TryParse(times[1], NumberStyles.Float, CultureInfo.InvariantCulture, out until))
        {
            return false;
        }

        var what = entry[..at];
        if (what.StartsWith("wheel:", StringComparison.Ordinal))
        {
            // wheel:XxY:N turns the wheel N notches (positive away from the player) over a canvas point.
            var parts = what[6..].Split(':');
            if (parts.Length == 2 && TryPoint(parts[0], out var over)
                && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) && notches != 0f)
            {
                Steps.Add((from, until, null, over, notches));
                return true;
            }

            return false;
        }

        if (what.StartsWith("click:", StringComparison.Ordinal))
        {
            if (TryPoint(what[6..], out var point))
            {
                Steps.Add((from, until, null, point, 0f));
                return true;
            }

            return false;
        }

        if (!Enum.TryParse<Key>(what, ignoreCase: true, out var key))
        {
            return false;
        }

        Steps.Add((from, until, key, Vector2.Zero, 0f));
        return true;
    }

    // A canvas point written "XxY", as the click and wheel steps take it.
    private static bool TryPoint(string text, out Vector2 point)
    {
        point = default;
        var xy = text.Split('x');
        if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
        {
            return false;
        }

        point = new Vector2(x, y);
        return true;
    }
}
