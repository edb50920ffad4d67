using System.Numerics;
using Client.Battle;

namespace Client.Plane;

/// <summary>
/// Scatters experience packages where a plane or a target drone was destroyed: existing packages of
/// the own map copy are moved next to it, within 100 units on each axis and inside the map.
/// </summary>
public class PlaneDestroyEnergySpawner
{
    private readonly Random _random = new();
    private readonly List<Vector3> _positions = [];

    public PlaneDestroyEnergySpawner(IExperiencePackageManager experiencePackageManager, IMapBoarder boarder)
    {
        ExperiencePackageManager = experiencePackageManager;
        Boarder = boarder;
    }

    /// <summary>The packages of the own map copy.</summary>
    protected IExperiencePackageManager ExperiencePackageManager { get; }

    /// <summary>The map whose edges the packages stay inside.</summary>
    protected IMapBoarder Boarder { get; }

    /// <summary>Scatters <paramref name="energyAmount"/> packages around <paramref name="position"/>.</summary>
    public virtual void Spawn(Vector3 position, int energyAmount)
    {
        // The manager reads the list before it returns, so one list serves every drop.
        _positions.Clear();
        var width = Boarder?.Width ?? 0f;
        var height = Boarder?.Height ?? 0f;
        for (var i = 0; i < energyAmount; i++)
        {
            var r1 = (float)((_random.NextDouble() * 200.0) - 100.0);
            var r2 = (float)((_random.NextDouble() * 200.0) - 100.0);
            _positions.Add(new Vector3(Math.Clamp(position.X + r1, 0f, MathF.Max(0f, width)), Math.Clamp(position.Y + r2, 0f, MathF.Max(0f, height)), 0f));
        }

        ExperiencePackageManager.SpawnWithFixedPosition(_positions, null);
    }
}
