using Engine;
using Engine.Audio;
using Engine.DI;
using Engine.Tweening;

namespace Client.Battle;

/// <summary>
/// The music of a scene on two sources that cross-fade over 1.5 s when the music changes, and
/// start or stop with the music switch.
/// </summary>
public sealed class BgmAudioPlayer : Component
{
    /// <summary>Seconds of one cross-fade.</summary>
    public const float FadeTime = 1.5f;

    private AudioSource? _current;
    private IAudioController? _audioController;
    private Tweener<float>? _fadeIn;
    private Tweener<float>? _fadeOut;
    private Action<bool>? _listener;

    /// <summary>The first source (set in the scene).</summary>
    public AudioSource? First { get; set; }

    /// <summary>The second source (set in the scene).</summary>
    public AudioSource? Second { get; set; }

    /// <summary>The volume a fade-in ends at.</summary>
    public float TargetVolume { get; set; } = 1f;

    /// <summary>The source that plays the current music.</summary>
    public AudioSource? Current => _current;

    [Inject]
    public void Inject(IAudioController audioController)
    {
        _audioController = audioController;
        _current = First;
        _listener ??= OnMusicSwitch;
        audioController.AddAudioBgStateChangeListener(_listener);
    }

    /// <summary>Cross-fades to <paramref name="clip"/> on the other source.</summary>
    public void PlayBGM(AudioClip clip)
    {
        var old = _current;
        var next = ReferenceEquals(old, First) ? Second : First;
        if (next is null)
        {
            return;
        }

        _current = next;
        next.Clip = clip;
        if (_audioController?.IsAudioBgOpen ?? true)
        {
            next.Play();
        }

        next.Volume = 0f;
        _fadeIn?.Kill();
        _fadeIn = Tween.To(() => next.Volume, v => next.Volume = v, TargetVolume, FadeTime).SetEase(Ease.Linear);

        _fadeOut?.Kill();
        _fadeOut = null;
        if (old is null || ReferenceEquals(old, next))
        {
            return;
        }

        old.Volume = TargetVolume;

        // Only a fade-out that runs to its end stops its source; a stopped one leaves it playing.
        _fadeOut = Tween.To(() => old.Volume, v => old.Volume = v, 0f, FadeTime).SetEase(Ease.Linear).OnComplete(old.Stop);
    }

    /// <summary>Plays <paramref name="clip"/> once over the music when sound effects are on.</summary>
    public void PlayOneShot(AudioClip clip)
    {
        if (_audioController?.IsAudioOpen == true && _current is { } source)
        {
            source.PlayOneShot(clip);
        }
    }

    protected override void OnDestroy()
    {
        if (_listener is not null)
        {
            _audioController?.RemoveAudioBgStateChangeListener(_listener);
        }
    }

    private void OnMusicSwitch(bool on)
    {
        if (_current is not { } source || !Alive(source))
        {
            return;
        }

        if (on)
        {
            source.Play();
        }
        else
        {
            source.Stop();
        }
    }
}
