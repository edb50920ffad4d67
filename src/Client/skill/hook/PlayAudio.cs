using Client.Battle;
using Engine;
using Engine.Audio;
using Engine.DI;

namespace Qor.Game.Skill.HookPlaneSkill;

/// <summary>The hook's small sound player: plays a clip on its source while sound effects are on.</summary>
public sealed class PlayAudio : Component
{
    private IAudioController? _audioController;

    /// <summary>The source that plays (a template value).</summary>
    public AudioSource? AudioSource { get; set; }

    [Inject]
    public void Inject(IAudioController? audioController = null) => _audioController = audioController;

    public void Play(AudioClip? clip)
    {
        if (_audioController is not { IsAudioOpen: true } || AudioSource is null || clip is null)
        {
            return;
        }

        AudioSource.Clip = clip;
        AudioSource.Play();
    }
}
