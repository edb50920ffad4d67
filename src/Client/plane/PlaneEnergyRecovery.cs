using Client.Data;
using Engine;
using Engine.Audio;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// The own plane's magazine: the bullets left live in the warehouse as the plane's energy; this
/// keeps the magazine size and reload time the plane gives it, offers the fill and cost steps, and
/// refills the whole magazine once it has stood empty for the reload time.
/// </summary>
public class PlaneEnergyRecovery : Component
{
    private IWarehouse? _warehouse;
    private float _timer;

    /// <summary>The plane on the same object (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <summary>Played on every refill (a template value).</summary>
    public AudioClip? ReloadMagazineClip { get; set; }

    /// <summary>Magazine size.</summary>
    public int MaxBulletCount { get; private set; } = 10;

    /// <summary>Reload time in seconds.</summary>
    public float ReloadMagazineTime { get; private set; } = 10f;

    /// <summary>Game time of the last release or automatic refill; kept for inspection only.</summary>
    public float LastFireTime { get; private set; }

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

    /// <summary>Fills the magazine with its sound; the empty timer keeps what it had counted.</summary>
    public void RefillEnergy()
    {
        SetEnergy(MaxBulletCount);
        PlayReloadClip();
    }

    /// <summary>Notes the time of a release.</summary>
    public void ResetTimer() => LastFireTime = Time.GameTime;

    protected override void Update()
    {
        if (_warehouse is null || Plane is null)
        {
            return;
        }

        // Only an empty magazine counts down; a size of 0 is always "full" and never reloads.
        var energy = _warehouse.GetPlaneEnergy(Plane.PlaneId);
        if (energy > 0 || energy == MaxBulletCount)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer > ReloadMagazineTime)
        {
            _timer = 0f;
            SetEnergy(MaxBulletCount);
            LastFireTime = Time.GameTime;
            PlayReloadClip();
        }
    }

    private void PlayReloadClip()
    {
        if (ReloadMagazineClip is not null && Plane?.GetPlaneAudio() is { } audio)
        {
            audio.PlayOneShot(ReloadMagazineClip);
        }
    }

    private int GetEnergy() => _warehouse is not null && Plane is not null ? _warehouse.GetPlaneEnergy(Plane.PlaneId) : 0;

    private void SetEnergy(int energy)
    {
        if (_warehouse is not null && Plane is not null)
        {
            _warehouse.SetPlaneEnergy(Plane.PlaneId, Math.Clamp(energy, 0, Math.Max(0, MaxBulletCount)));
        }
    }
}
