using Client.Plane;
using Engine;

namespace Qor.GameMode.TimeMode;

/// <summary>
/// A time-mode prop that carries a time bonus of <see cref="TimeAdd"/> seconds. Touching it picks
/// nothing up: no rule of the time mode grants the bonus, so it lies on the map as a plain prop.
/// Not to be confused with the reported time package of the spawner's props.
/// </summary>
public sealed class TimePackage : BasePropPackage
{
    /// <summary>The seconds the package would add.</summary>
    public int TimeAdd { get; set; } = 10;

    protected override void OnTouch(Collider2D other)
    {
    }
}
