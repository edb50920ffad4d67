using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;

namespace Pazur;

/// <summary>
/// A read-out at the top of the frame rate and the frame time over the last quarter second (mean and
/// longest frame), drawn above every scene and kept across scene loads, so a scene such as the
/// battle can be watched at work. The text changes four times a second, not every frame.
/// </summary>
public sealed class FrameTimeOverlay : Component
{
    private const float Interval = 0.25f;

    private double _windowStart = double.NaN;
    private double _lastFrame = double.NaN;
    private double _longest;
    private int _frames;

    /// <summary>The text that shows the figures.</summary>
    public Text? Label { get; set; }

    /// <summary>The mean frame time in milliseconds at the last reading.</summary>
    public double MeanMilliseconds { get; private set; }

    /// <summary>The longest frame in milliseconds at the last reading.</summary>
    public double LongestMilliseconds { get; private set; }

    /// <summary>Builds the overlay on a canvas of its own that survives scene loads.</summary>
    public static FrameTimeOverlay Show()
    {
        var canvas = Ui.CreateCanvas("FrameTimeOverlay", 1000);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var label = Ui.CreateText("FrameTime", canvas.Transform, "--", 20f, TextAnchor.MiddleCenter);
        label.Color = Color.Green;

        // Under the battle's clock, where no board of the battle sits.
        Ui.Place(label.RectTransform, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -78f), new Vector2(420f, 28f));
        var overlay = canvas.GameObject.AddComponent<FrameTimeOverlay>();
        overlay.Label = label;
        return overlay;
    }

    protected override void Update()
    {
        var now = Time.RealtimeSinceStartupAsDouble;
        if (double.IsNaN(_lastFrame))
        {
            _lastFrame = now;
            _windowStart = now;
            return;
        }

        _longest = Math.Max(_longest, now - _lastFrame);
        _lastFrame = now;
        _frames++;
        var elapsed = now - _windowStart;
        if (elapsed < Interval)
        {
            return;
        }

        MeanMilliseconds = elapsed * 1000.0 / _frames;
        LongestMilliseconds = _longest * 1000.0;
        var fps = _frames / elapsed;
        _frames = 0;
        _longest = 0;
        _windowStart = now;
        if (Label is { } label)
        {
            label.Content = string.Create(CultureInfo.InvariantCulture, $"{fps:F0} FPS  {MeanMilliseconds:F1} ms  (max {LongestMilliseconds:F1})");
            label.Color = MeanMilliseconds <= 17.5 ? Color.Green : MeanMilliseconds <= 34 ? Color.Yellow : Color.Red;
        }
    }
}
