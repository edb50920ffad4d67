using Engine;
using Engine.Audio;
using Engine.DI;

namespace Client.Plane;

/// <summary>
/// The shared presentation values of planes: destruction and repair effects, sounds and speeds.
/// A configuration asset that binds itself as the container's single instance when installed.
/// </summary>
public sealed class PlaneConfigData : Installer
{
    /// <summary>A configuration with the code's defaults and no effects or clips.</summary>
    public PlaneConfigData()
    {
    }

    /// <summary>A copy of all eight values of <paramref name="other"/>.</summary>
    public PlaneConfigData(PlaneConfigData other)
    {
        ArgumentNullException.ThrowIfNull(other);
        DestroyEffect = other.DestroyEffect;
        MoveSpeed = other.MoveSpeed;
        PickHpEffect = other.PickHpEffect;
        PlaneDestroyAudio = other.PlaneDestroyAudio;
        RushAudio = other.RushAudio;
        RushSpeed = other.RushSpeed;
        ShootBulletAudio = other.ShootBulletAudio;
        ShootMissileAudio = other.ShootMissileAudio;
    }

    /// <summary>Template of the destruction effect.</summary>
    public GameObject? DestroyEffect { get; set; }

    public int MoveSpeed { get; set; } = 10;

    /// <summary>Template of the repair effect.</summary>
    public GameObject? PickHpEffect { get; set; }

    public AudioClip? PlaneDestroyAudio { get; set; }

    public AudioClip? RushAudio { get; set; }

    public int RushSpeed { get; set; } = 20;

    public AudioClip? ShootBulletAudio { get; set; }

    public AudioClip? ShootMissileAudio { get; set; }

    /// <inheritdoc />
    public override void InstallBindings() => Container.BindInstance(this);
}
