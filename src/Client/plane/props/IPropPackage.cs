using System.Numerics;

namespace Client.Plane;

/// <summary>A package lying on the battle map (props, stones and target drones), registered by id.</summary>
public interface IPropPackage
{
    /// <summary>The world position of the package.</summary>
    Vector3 Position { get; set; }

    /// <summary>The prop id.</summary>
    string? Id { get; }

    /// <summary>The prop code, such as "p_blood".</summary>
    string? PropType { get; }

    /// <summary>Whether the package's object is active.</summary>
    bool IsActive { get; set; }

    /// <summary>Runs the package's destroy actions once and returns it to the pool.</summary>
    void Destroy();
}
