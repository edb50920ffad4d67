using System.Numerics;

namespace Client.Plane;

/// <summary>
/// The battle plane as the rest of the battle sees it. Minimal stand-in with the members the
/// foundation reads; the planes subsystem replaces it.
/// </summary>
public interface IPlane
{
    /// <summary>True from the plane's destruction until it is bound to its data again.</summary>
    bool HasBeenDestroyed { get; }

    /// <summary>The plane's world position.</summary>
    Vector3 Position { get; }
}
