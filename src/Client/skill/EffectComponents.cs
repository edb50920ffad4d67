using System.Collections;
using Client.Battle;
using Engine;
using Engine.Audio;
using Engine.DI;

namespace Client.Skill;

/// <summary>Plays its clip once each time its object is shown, while sound effects are on.</summary>
public sealed class PlayAudioWhenEnabled : Component
{
    private IAudioController? _audioController;

    public AudioSource? AudioSource { get; set; }

    public AudioClip? AudioClip { get; set; }

    [Inject]
    public void Inject(IAudioController audioController) => _audioController = audioController;

    protected override void OnEnable() => StartRoutine(PlayWhenInjected());

    // An object shown before its injection plays on the first frame after it.
    private IEnumerator PlayWhenInjected()
    {
        while (_audioController is null)
        {
            yield return null;
        }

        if (_audioController.IsAudioOpen && AudioSource is not null && AudioClip is not null)
        {
            AudioSource.Clip = AudioClip;
            AudioSource.Play();
        }
    }
}

/// <summary>Hides its target when shown and shows it again after <see cref="DelayTime"/> seconds.</summary>
public sealed class DelayActive : Component
{
    private float _timer;
    private bool _valid;

    public GameObject? TargetObject { get; set; }

    public float DelayTime { get; set; } = 1f;

    protected override void OnEnable()
    {
        TargetObject?.SetActive(false);
        _timer = 0f;
        _valid = true;
    }

    protected override void Update()
    {
        if (!_valid)
        {
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer > DelayTime)
        {
            TargetObject?.SetActive(true);
            _valid = false;
        }
    }
}

/// <summary>Hides every child when shown, then shows them one after another, <see cref="Interval"/> seconds apart.</summary>
public sealed class DelayActiveChildOneByOne : Component
{
    public float Interval { get; set; } = 0.5f;

    protected override void OnEnable()
    {
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.SetActive(false);
        }

        StartRoutine(ShowOneByOne());
    }

    // Counted from the enabling rather than wait after wait, so that child k shows at k × the
    // interval and not later by the frames each wait overshoots.
    private IEnumerator ShowOneByOne()
    {
        var transform = Transform;
        var elapsed = 0f;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var due = Interval * (i + 1);
            while (elapsed < due)
            {
                yield return null;
                elapsed += Time.DeltaTime;
            }

            transform.GetChild(i).GameObject.SetActive(true);
        }
    }
}

/// <summary>Holds its object at one world rotation whatever its parent does.</summary>
public sealed class KeepRotation : Component
{
    /// <summary>The world z rotation in degrees.</summary>
    public float Rotation { get; set; }

    protected override void Update() => Transform.RotationZ = Rotation;
}
