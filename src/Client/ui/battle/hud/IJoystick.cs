using System.Numerics;

namespace Client.UI;

/// <summary>A steering control: whether a direction is being given, and the last one given.</summary>
public interface IJoystick
{
    /// <summary>True while a direction outside the dead zone is being given.</summary>
    bool HasInput { get; }

    /// <summary>The last direction given, unit length with z = 0; zero until the first.</summary>
    Vector3 Direction { get; }
}
