using System.Numerics;
using Client.Plane;
using Engine.Rendering;

namespace Client.Battle;

/// <summary>
/// The experience packages of the own copy of the map, laid out by the client itself and collected
/// without telling the server.
/// </summary>
public interface IExperiencePackageManager : IManager<IPropPackage>
{
    /// <summary>Spreads <paramref name="initialCount"/> packages at random over <paramref name="mapArea"/>.</summary>
    void Initialize(long initialCount, RectF mapArea, Action<List<IPropPackage>>? onDone);

    /// <summary>Places packages at the given positions.</summary>
    void SpawnWithFixedPosition(List<Vector3> positionList, Action<List<IPropPackage>>? onDone);

    /// <summary>Moves one package to a new random place.</summary>
    void RandomPlace(string energyId);

    /// <summary>A package at <paramref name="position"/>.</summary>
    IPropPackage? SpawnAtPosition(Vector3 position);
}
