using Engine;

namespace Client.Plane;

/// <summary>The lock-on of a plane: the search cone's angle and distance, and the plane it holds.</summary>
public class DetectController : Component
{
    /// <summary>The opening of the search cone in degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>The search distance.</summary>
    public float Distance { get; private set; }

    /// <summary>Sets the search cone.</summary>
    public virtual void BindData(float angle, float radius)
    {
        Angle = angle;
        Distance = radius;
    }

    /// <summary>The plane the lock-on holds; none until enemy detection fills it.</summary>
    public virtual IPlane? GetBlockPlane() => null;
}
