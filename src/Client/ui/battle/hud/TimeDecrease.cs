/*
 * Draws a count-down into up to three text labels; the small level record beside it is plain data
 * that the count-down does not use. SetTime stores a duration and a clock reading, and the time
 * left is derived from those two whenever it is asked for, so skipped frames cause no drift.
 * Update splits that value into label texts and remembers the minute and second last drawn.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Qor.UI.PlaneState;

/// <summary>A badge of the level list on a plane panel's template.</summary>
[Serializable]
public sealed class PlaneLevelData
{
    public Sprite? Sprite { get; set; }

    public int Level { get; set; }
}

/// <summary>
/// A "mm:ss" count-down on the real-time clock, redrawn on every fifteenth frame, with an optional
/// hundredths label.
/// </summary>
public sealed class TimeDecrease : Component
{
    private static readonly string[] TwoDigits = MakeTwoDigits();

    private float _timeLeft = 30f;
    /// <summary>
    /// -1 matches no real minute or second, so the first redraw writes both labels.
    /// </summary>
    private int _minute = -1;
    private int _second = -1;
    private float _startTime;

    /// <summary>Frames between redraws.</summary>
    public int UpdateFrame { get; set; } = 15;

    public Text? MinuteText { get; set; }

    public Text? SecondText { get; set; }

    /// <summary>The hundredths (optional).</summary>
    public Text? MillisecondText { get; set; }

    /// <summary>Starts a count-down of <paramref name="time"/> seconds from now.</summary>
    public void SetTime(float time)
    {
        _timeLeft = time;
        _startTime = Time.RealtimeSinceStartup;
    }

    /// <summary>Seconds left now; negative once past.</summary>
    public float CalculateLeftTime() => _timeLeft - (Time.RealtimeSinceStartup - _startTime);

    protected override void Update()
    {
        // Zero or less stops redrawing, and testing it first avoids a modulo by zero.
        if (UpdateFrame <= 0 || Time.FrameCount % UpdateFrame != 0)
        {
            return;
        }

        var left = CalculateLeftTime();
        if (left <= 0f)
        {
            Set(MinuteText, TwoDigits[0]);
            Set(SecondText, TwoDigits[0]);
            Set(MillisecondText, TwoDigits[0]);
            // Keeps the remembered values equal to the labels, so a restarted count-down redraws
            // only what differs from "00".
            _minute = 0;
            _second = 0;
            return;
        }

        // With 75.5 left: minute 1, second 15, hundredths 50.
        var minute = (int)MathF.Floor(left / 60f);
        var second = (int)MathF.Floor(left - (minute * 60f));
        if (minute != _minute)
        {
            _minute = minute;
            Set(MinuteText, Two(minute));
        }

        if (second != _second)
        {
            _second = second;
            Set(SecondText, Two(second));
        }

        if (MillisecondText is not null)
        {
            var hundredths = (int)((left - (minute * 60f) - second) * 100f);
            // Float rounding could push the value outside two digits.
            Set(MillisecondText, Two(Math.Clamp(hundredths, 0, 99)));
        }
    }

    /// <summary>
    /// Values from 100 up, such as long minute counts, lie outside the table.
    /// </summary>
    private static string Two(int value) => value < TwoDigits.Length ? TwoDigits[value] : Client.UI.HudColors.Number(value);

    private static void Set(Text? text, string content)
    {
        // Table entries are shared instances, so a reference check is enough to skip rewriting the
        // same text.
        if (text is not null && !ReferenceEquals(text.Content, content))
        {
            text.Content = content;
        }
    }

    private static string[] MakeTwoDigits()
    {
        var texts = new string[100];
        for (var i = 0; i < 100; i++)
        {
            texts[i] = i.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        }

        return texts;
    }
}
