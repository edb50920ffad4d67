using System.Globalization;
using Engine;
using Engine.UI;

namespace App;

/// <summary>
/// A developer aid for looking at screens under a virtual display: presses controls by object name
/// on given frames, from <c>--press-ui "Name@frame;Name@frame"</c>, as a tap on the control's centre
/// would (the control's own rules apply; a name not found on screen is reported and skipped).
/// </summary>
internal sealed class TapScript
{
    private readonly List<(int Frame, string Name)> _presses;

    private TapScript(List<(int Frame, string Name)> presses) => _presses = presses;

    /// <summary>Reads the script; null (with a message) when it does not parse.</summary>
    public static TapScript? Parse(string text)
    {
        var presses = new List<(int, string)>();
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var at = part.LastIndexOf('@');
            if (at <= 0 || !int.TryParse(part.AsSpan(at + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
            {
                Console.Error.WriteLine("--press-ui: cannot read \"" + part + "\" (expected Name@frame)");
                return null;
            }

            presses.Add((frame, part[..at]));
        }

        return new TapScript(presses);
    }

    /// <summary>Presses what is due on <paramref name="frame"/>.</summary>
    public void Run(EngineRuntime runtime, long frame)
    {
        for (var i = 0; i < _presses.Count; i++)
        {
            if (_presses[i].Frame != frame)
            {
                continue;
            }

            var target = GameObject.Find(_presses[i].Name);
            if (target is null || !UiSystem.Of(runtime).EventSystem.SimulateClick(target))
            {
                Console.Error.WriteLine("--press-ui: nothing to press named " + _presses[i].Name + " at frame " + frame);
            }
        }
    }
}
