using Client.Battle;
using Client.Data.SurvivalMode;

namespace Client.Plane;

/// <summary>A parked plane of a survival battle that a player may board.</summary>
public interface IUnmannedPlane : IIdentity, IActiveByPosition
{
    int Hp { get; }

    string? PlaneType { get; }

    /// <summary>Takes id, position, heading, type and hp from the record; none does nothing.</summary>
    void BindData(UnmannedPlaneData? data);

    /// <summary>Returns the plane to the pool, then runs and forgets the destroy listeners.</summary>
    void Destroy();

    void AddDestroyListener(Action listener);

    void RemoveDestroyListener(Action listener);
}
