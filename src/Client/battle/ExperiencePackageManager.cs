using System.Numerics;
using Client.Plane;
using Engine.Rendering;

namespace Client.Battle;

/// <summary>
/// The experience packages of the own map copy. Minimal stand-in: it keeps the packages it is
/// handed and places none itself, answering each request at once with an empty list; the battle
/// runtime's package spawning replaces it.
/// </summary>
public sealed class ExperiencePackageManager : IExperiencePackageManager
{
    private readonly Dictionary<string, IPropPackage> _packages = new(StringComparer.Ordinal);

    public void Initialize(long initialCount, RectF mapArea, Action<List<IPropPackage>>? onDone) => onDone?.Invoke([]);

    public void SpawnWithFixedPosition(List<Vector3> positionList, Action<List<IPropPackage>>? onDone) => onDone?.Invoke([]);

    public void RandomPlace(string energyId)
    {
    }

    public IPropPackage? SpawnAtPosition(Vector3 position) => null;

    public void Add(IPropPackage item)
    {
        if (item?.Id is { } id)
        {
            _packages[id] = item;
        }
    }

    public void Remove(string itemId) => _packages.Remove(itemId);

    public int Count() => _packages.Count;

    public IPropPackage? GetById(string itemId) => _packages.GetValueOrDefault(itemId);

    public void Clear() => _packages.Clear();
}
