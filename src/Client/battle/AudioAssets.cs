using Engine.Audio;
using Engine.DI;

namespace Client.Battle;

/// <summary>The shared clips of the battle items; a configuration asset that binds itself when installed.</summary>
public sealed class BattleItemAudioAsset : Installer
{
    public AudioClip? PickBloodAudio { get; set; }

    public AudioClip? PickEnergyAudio { get; set; }

    public AudioClip? PickMissileAudio { get; set; }

    /// <inheritdoc />
    public override void InstallBindings() => Container.BindInstance(this);
}

/// <summary>The shared clips of weapon hits; a configuration asset that binds itself when installed.</summary>
public sealed class WeaponAudioAsset : Installer
{
    public AudioClip? BulletHitAudio { get; set; }

    public AudioClip? MissileDestroyAudio { get; set; }

    public AudioClip? MissileHitAudio { get; set; }

    public AudioClip? BulletHitHeadAudio { get; set; }

    /// <inheritdoc />
    public override void InstallBindings() => Container.BindInstance(this);
}

/// <summary>Names of the plane sound kinds (each equal to its own name).</summary>
public static class PlaneAudioType
{
    public const string BulletHitAudio = nameof(BulletHitAudio);
    public const string MissileHitAudio = nameof(MissileHitAudio);
    public const string RushAudio = nameof(RushAudio);
    public const string ShootBulletAudio = nameof(ShootBulletAudio);
    public const string ShootMissileAudio = nameof(ShootMissileAudio);
    public const string PickMissileAudio = nameof(PickMissileAudio);
    public const string PickHpAudio = nameof(PickHpAudio);
    public const string PickEpAudio = nameof(PickEpAudio);
    public const string PlaneDestroyAudio = nameof(PlaneDestroyAudio);
}
