using System.Collections;
using Engine;
using Engine.Audio;
using Engine.DI;

namespace Client.Battle;

/// <summary>Starts a scene's music one frame after it starts.</summary>
public sealed class PlayBgm : Component
{
    private BgmAudioPlayer? _player;

    /// <summary>The scene's music (a designer value).</summary>
    public AudioClip? Clip { get; set; }

    [Inject]
    public void Inject(BgmAudioPlayer player) => _player = player;

    protected override void Start() => StartRoutine(PlayNextFrame());

    private IEnumerator PlayNextFrame()
    {
        yield return null;
        if (Clip is not null)
        {
            _player?.PlayBGM(Clip);
        }
    }
}
