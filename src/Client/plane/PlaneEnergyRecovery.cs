using Client.Data;
using Engine;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// The own plane's magazine: the bullets left live in the warehouse as the plane's energy; this
/// keeps the magazine size and reload time the plane gives it and offers the fill and cost steps.
/// </summary>
public class PlaneEnergyRecovery : Component
{
    private IWarehouse? _warehouse;

    /// <summary>The plane on the same object (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>Magazine size.</summary>
    public int MaxBulletCount { get; private set; } = 10;

    /// <summary>Reload time in seconds.</summary>
    public float ReloadMagazineTime { get; private set; } = 10f;

    [Inject]
    public void Construct(IWarehouse warehouse) => _warehouse = warehouse;

    /// <summary>Sets the magazine size and the reload time.</summary>
    public void Init(int maxBulletCount, float refreshTime)
    {
        MaxBulletCount = maxBulletCount;
        ReloadMagazineTime = refreshTime;
    }

    /// <summary>Adds bullets, clamped to the magazine size.</summary>
    public void FillEnergy(int energy) => SetEnergy(GetEnergy() + energy);

    /// <summary>Takes bullets, clamped at 0.</summary>
    public void CostEnergy(int energy) => SetEnergy(GetEnergy() - energy);

    /// <summary>Fills the magazine.</summary>
    public void RefillEnergy() => SetEnergy(MaxBulletCount);

    private int GetEnergy() => _warehouse is not null && Plane is not null ? _warehouse.GetPlaneEnergy(Plane.PlaneId) : 0;

    private void SetEnergy(int energy)
    {
        if (_warehouse is not null && Plane is not null)
        {
            _warehouse.SetPlaneEnergy(Plane.PlaneId, Math.Clamp(energy, 0, Math.Max(0, MaxBulletCount)));
        }
    }
}
