namespace Engine.Rendering;

/// <summary>
/// A full-screen look applied to the whole canvas while the component is enabled on an active
/// object (usually the UI camera's). The window applies every enabled effect when it presents the
/// frame; headless only the switch exists.
/// </summary>
public abstract class ScreenEffect : Component
{
    /// <summary>Strength 0..1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RenderWorld.Of(GameObject._runtime).AddScreenEffect(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        RenderWorld.Of(GameObject._runtime).RemoveScreenEffect(this);
        base.OnDisable();
    }
}

/// <summary>Splits the red and blue channels sideways (a hit shudder).</summary>
public sealed class ColorSplitEffect : ScreenEffect
{
    /// <summary>Channel offset in canvas pixels at full intensity.</summary>
    public float Offset { get; set; } = 6f;
}

/// <summary>Scan lines, line jitter and noise of an old television.</summary>
public sealed class AnalogTvEffect : ScreenEffect
{
}
