namespace Engine.Audio;

/// <summary>
/// Plays clips on its object: one main clip (<see cref="Play"/>, looping or not) and any number of
/// one-shots on top. Disabling the component or deactivating its object stops its sound; enabling
/// it with <see cref="PlayOnAwake"/> starts the main clip. Without a sound device (tests) the
/// playing state still runs by time.
/// </summary>
public class AudioSource : Component
{
    private AudioSystem.Voice? _main;
    private float _volume = 1f;
    private bool _startedOnce;

    /// <summary>The main clip.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1 (changes apply to voices already playing).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed of new voices (1 normal).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Whether the main clip repeats.</summary>
    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Whether the main clip plays by itself: at the component's first start (code creating the source
    /// can still set it up right after adding it) and at every later enabling.
    /// </summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Whether the main clip or a one-shot of this source is playing (not paused).</summary>
    public bool IsPlaying => Enabled && System is { } system && system.IsPlayingAny(this);

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _main is { Active: true } main ? main.Position : 0f;

    private AudioSystem? System => GameObject.Alive(_gameObject) ? AudioSystem.Of(GameObject._runtime) : null;

    /// <summary>Plays the main clip from its start (a running main clip restarts).</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || Clip is null || System is not { } system)
        {
            return;
        }

        if (_main is { Active: true })
        {
            system.Stop(_main);
        }

        _main = system.Start(this, Clip, 1f, Loop, oneShot: false);
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> times the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled || System is not { } system)
        {
            return;
        }

        system.Start(this, clip, Math.Max(0f, volumeScale), loop: false, oneShot: true);
    }

    /// <summary>Stops the main clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main = null;
        System?.StopAllOf(this);
    }

    /// <summary>Pauses the main clip.</summary>
    public void Pause()
    {
        if (_main is { Active: true } main)
        {
            System?.SetPaused(main, true);
        }
    }

    /// <summary>Resumes a paused main clip.</summary>
    public void UnPause()
    {
        if (_main is { Active: true } main)
        {
            System?.SetPaused(main, false);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && _startedOnce)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _startedOnce = true;
        if (PlayOnAwake && _main is null)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        Stop();
        base.OnDisable();
    }

    internal void OnVoiceEnded(AudioSystem.Voice voice)
    {
        if (ReferenceEquals(voice, _main))
        {
            _main = null;
        }
    }
}
