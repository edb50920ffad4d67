using System.Numerics;
using Client.Battle;

namespace Client.Plane;

/// <summary>
/// Scatters experience packages where a plane or a target drone was destroyed. Stand-in with the
/// shape the destroy tasks and executors use; the destruction-drop work fills in the scattering.
/// </summary>
public class PlaneDestroyEnergySpawner
{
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
    }
}
