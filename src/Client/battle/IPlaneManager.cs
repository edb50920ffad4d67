using Client.Plane;

namespace Client.Battle;

/// <summary>The registry of the battle's planes (target drones included), keyed by plane id.</summary>
public interface IPlaneManager : IManager<IPlane>
{
    /// <summary>The registry's own live list in insertion order; callers must not change it.</summary>
    List<IPlane> GetAllPlanes();
}
