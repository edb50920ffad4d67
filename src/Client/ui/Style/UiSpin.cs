using Engine;

namespace Client.UI;

/// <summary>Turns its object in steps, clockwise: the waiting spinner of the style kit.</summary>
public sealed class UiSpin : Component
{
    private float _time;

    /// <summary>Steps per second.</summary>
    public float StepsPerSecond { get; set; } = 12f;

    /// <summary>Steps per full turn.</summary>
    public int Steps { get; set; } = 12;

    /// <inheritdoc />
    protected override void OnEnable() => _time = 0f;

    /// <inheritdoc />
    protected override void Update()
    {
        _time += Time.UnscaledDeltaTime;
        var step = (int)(_time * StepsPerSecond) % Steps;
        Transform.LocalRotationZ = -360f / Steps * step;
    }
}
