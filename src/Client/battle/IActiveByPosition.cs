using System.Numerics;

namespace Client.Battle;

/// <summary>An item that a registry switches off far from the camera and on again when it comes back.</summary>
public interface IActiveByPosition
{
    /// <summary>The item's world position.</summary>
    Vector3 Position { get; }

    /// <summary>Whether the item is switched on.</summary>
    bool Active { get; set; }
}
