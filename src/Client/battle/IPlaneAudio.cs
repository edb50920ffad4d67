using Engine.Audio;

namespace Client.Battle;

/// <summary>A plane's (or target drone's) sound effects; each plays only while sound effects are on.</summary>
public interface IPlaneAudio
{
    /// <summary>The bullet hit sound, or its head-hit variant.</summary>
    void PlayBulletHitAudio(bool headHit);

    /// <summary>The missile shot of the plane's configuration, at half the volume scale.</summary>
    void PlayShootMissileAudio();

    /// <summary>The repair pick-up sound.</summary>
    void PlayPickHpAudio();

    /// <summary>The skill-point pick-up: plays nothing.</summary>
    void PlayPickSkillPoint();

    /// <summary>The destruction effect from the pool at the plane, with the destruction sound.</summary>
    void PlayPlaneDestroyAudio();

    /// <summary>Plays the given clip once.</summary>
    void PlayOneShot(AudioClip clip);
}
