using System.Numerics;
using Engine;
using Engine.Audio;

namespace Client.Skill;

/// <summary>A set of homing-missile values kept as a configuration asset; the missiles read their own template values.</summary>
public sealed class MissileConfigData
{
    public Vector3 CurDirection { get; set; }

    public int DamageValue { get; set; }

    public GameObject? DestroyAudioTemplate { get; set; }

    public bool IsTrack { get; set; }

    public float MaxForce { get; set; }

    public float MaxSpeed { get; set; }

    public GameObject? MissileBlastEffect { get; set; }

    public float MissileBoomDestoryTime { get; set; } = 0.5f;

    public AudioClip? MissileDestroyAudio { get; set; }

    public float MissileSurvivalTime { get; set; }

    public float NotTrackMissileSpeed { get; set; }

    public float TrackTime { get; set; }
}

/// <summary>A set of gun-barrage values kept as a configuration asset; the barrage reads its own template values.</summary>
public sealed class BarrageConfigData
{
    public int BulletDamage { get; set; }

    public GameObject? BulletObj { get; set; }

    public int BulletSpeed { get; set; }

    public float BulletSurvivalTime { get; set; }

    public GameObject? GunPointEffect { get; set; }

    public int WaveCount { get; set; }

    public float WaveInterval { get; set; }

    public float BulletIntervalDistance { get; set; }
}

/// <summary>Another set of homing-missile values, with the figures the missile templates start from.</summary>
public sealed class TrackMissileData
{
    public Vector3 CurDirection { get; set; } = new(-35f, 7f, 0f);

    public int DamageValue { get; set; } = 10;

    public bool IsTrack { get; set; } = true;

    public float MaxForce { get; set; } = 1.2f;

    public float MaxSpeed { get; set; } = 9f;

    public float MissileBoomDestoryTime { get; set; } = 0.5f;

    public float MissileSurvivalTime { get; set; } = 3f;

    public float NotTrackMissileSpeed { get; set; } = 15f;

    public float TrackTime { get; set; } = 2f;

    public GameObject? MissileBlastEffect { get; set; }

    public AudioClip? MissileDestroyAudio { get; set; }
}
