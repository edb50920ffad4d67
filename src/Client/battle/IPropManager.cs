using System.Numerics;
using Client.Plane;

namespace Client.Battle;

/// <summary>The registry of the battle's prop packages (target drones included), keyed by prop id.</summary>
public interface IPropManager : IManager<IPropPackage>
{
    /// <summary>
    /// A new list of the props of <paramref name="propType"/> (exact match) strictly inside the
    /// axis-aligned square of half side <paramref name="searchRadius"/> around <paramref name="searchCenter"/> (z ignored).
    /// </summary>
    List<IPropPackage> GetPropPackagesInArea(string propType, float searchRadius, Vector3 searchCenter);

    /// <summary>The registry's own live list in insertion order.</summary>
    List<IPropPackage> GetAllPropPackages();

    /// <summary>The number of registered props of that type.</summary>
    int GetPropCount(string propType);
}
