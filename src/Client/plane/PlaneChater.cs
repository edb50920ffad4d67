using Engine;

namespace Client.Plane;

/// <summary>
/// The chat bubble over a plane: shows one expression, follows the plane and hides itself after
/// its display time. Stand-in that keeps the bound plane and expression; the plane presentation
/// work adds the sprites, the following and the hiding.
/// </summary>
public class PlaneChater : Component
{
    /// <summary>The plane the bubble is over.</summary>
    public IPlane? Plane { get; private set; }

    /// <summary>The expression shown (never below 0).</summary>
    public int Expression { get; private set; }

    /// <summary>Shows expression <paramref name="expressionType"/> over <paramref name="plane"/>.</summary>
    public void Bind(IPlane plane, int expressionType)
    {
        ArgumentNullException.ThrowIfNull(plane);
        Plane = plane;
        // A negative number from another client must not index below the first expression.
        Expression = Math.Max(0, expressionType);
    }
}
