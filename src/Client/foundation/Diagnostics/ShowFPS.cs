using System.Globalization;
using Engine;
using Engine.UI;

namespace Extension.Tool;

/// <summary>
/// An on-screen frame-rate counter: every <see cref="UpdateInterval"/> seconds of real time it
/// shows the frames per second since the last reading as a whole number, green above 30, yellow
/// above 20 and red otherwise.
/// </summary>
public sealed class ShowFPS : Component
{
    private float _updateInterval = 0.2f;
    private float _fps;
    private int _frames;
    private float _lastInterval;

    /// <summary>Seconds of real time between readings (a designer value).</summary>
    public float UpdateInterval { get => _updateInterval; set => _updateInterval = value; }

    /// <summary>A designer value the counter does not read.</summary>
    public int FontSize = 16;

    /// <summary>The text that shows the rate (a designer value).</summary>
    public Text? FpsText;

    /// <summary>The rate at the last reading.</summary>
    public float Fps => _fps;

    protected override void Update()
    {
        _frames++;
        var now = Time.RealtimeSinceStartup;
        if (now <= _lastInterval + _updateInterval)
        {
            return;
        }

        _fps = _frames / (now - _lastInterval);
        _frames = 0;
        _lastInterval = now;
        if (FpsText is null)
        {
            return;
        }

        FpsText.Content = _fps.ToString("f0", CultureInfo.InvariantCulture);
        FpsText.Color = _fps > 30f ? Color.Green : _fps > 20f ? Color.Yellow : Color.Red;
    }
}
