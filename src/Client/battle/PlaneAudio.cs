using Client.Plane;
using Engine;
using Engine.Audio;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Battle;

/// <summary>
/// The sound effects of a plane or target drone. Every sound plays once on the plane's source
/// at <see cref="AudioSourceVolume"/>, only when the source exists and is enabled and sound
/// effects are on.
/// </summary>
public sealed class PlaneAudio : Component, IPlaneAudio
{
    private BattleItemAudioAsset? _itemAudio;
    private WeaponAudioAsset? _weaponAudio;
    private IPool? _pool;
    private GameAudioController? _audioController;

    /// <summary>The plane's source (when none is set, the one on this object).</summary>
    public AudioSource? AudioSource { get; set; }

    /// <summary>Volume scale of every clip.</summary>
    public float AudioSourceVolume { get; set; } = 1f;

    /// <summary>Template of the destruction sound's effect object.</summary>
    public GameObject? PlaneDestroyPre { get; set; }

    /// <summary>The plane's configuration with its own clips.</summary>
    public PlaneConfigData? PlaneConfigData { get; set; }

    [Inject]
    public void Construct(BattleItemAudioAsset itemAudio, WeaponAudioAsset weaponAudio, IPool pool, GameAudioController audioController)
    {
        _itemAudio = itemAudio;
        _weaponAudio = weaponAudio;
        _pool = pool;
        _audioController = audioController;
    }

    /// <inheritdoc />
    public void PlayBulletHitAudio(bool headHit) => Play(headHit ? _weaponAudio?.BulletHitHeadAudio : _weaponAudio?.BulletHitAudio, 1f);

    /// <inheritdoc />
    public void PlayShootMissileAudio() => Play(PlaneConfigData?.ShootMissileAudio, 0.5f);

    /// <inheritdoc />
    public void PlayPickHpAudio() => Play(_itemAudio?.PickBloodAudio, 1f);

    /// <inheritdoc />
    public void PlayPickSkillPoint()
    {
    }

    /// <inheritdoc />
    public void PlayPlaneDestroyAudio()
    {
        if (PlaneDestroyPre is null || _audioController?.IsAudioOpen != true)
        {
            return;
        }

        var effect = _pool?.Spawn(PlaneDestroyPre, Transform.Position);
        if (effect?.GetComponent<AudioSource>() is { } source && PlaneConfigData?.PlaneDestroyAudio is { } clip)
        {
            source.PlayOneShot(clip, AudioSourceVolume);
        }
    }

    /// <inheritdoc />
    public void PlayOneShot(AudioClip clip) => Play(clip, 1f);

    public void PlayMissileHitAudio() => Play(_weaponAudio?.MissileHitAudio, 1f);

    public void PlayRushAudio() => Play(PlaneConfigData?.RushAudio, 1f);

    public void PlayShootBulletAudio() => Play(PlaneConfigData?.ShootBulletAudio, 1f);

    protected override void Awake() => AudioSource ??= GetComponent<AudioSource>();

    private void Play(AudioClip? clip, float scale)
    {
        if (clip is null || AudioSource is not { } source || !source.Enabled || _audioController?.IsAudioOpen != true)
        {
            return;
        }

        source.PlayOneShot(clip, AudioSourceVolume * scale);
    }
}
