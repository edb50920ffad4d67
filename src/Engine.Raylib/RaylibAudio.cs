/*
 * Plays clips through Raylib, keeping one uploaded sound per clip id and one alias per started
 * voice. Play hands out an integer handle, which Stop, SetPaused and SetVolume look up; an unknown
 * or finished handle is ignored. Update has to be called regularly, since it restarts loops and
 * frees voices that have ended. Shutdown releases everything and closes the device.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Sound through Raylib's audio device. Each clip is uploaded once; overlapping plays of one clip
/// use sound aliases. Looping voices are restarted when they run out. When no device opens
/// (a machine without sound, a virtual display), <see cref="TryOpen"/> gives the null backend.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>
    /// Keyed by AudioClip.Id and kept until Shutdown, so samples changed after a clip's first play
    /// are not uploaded again.
    /// </summary>
    private readonly Dictionary<int, Sound> _clips = new();
    private readonly Dictionary<int, Playing> _voices = new();
    private readonly List<int> _finished = new();
    /// <summary>
    /// Raised before use, so the first handle is 1. Numbers are not recycled when a voice ends, so
    /// a stale handle does not reach a newer sound.
    /// </summary>
    private int _nextVoice;

    private RaylibAudio()
    {
    }

    /// <inheritdoc />
    public bool IsAvailable => true;

    /// <summary>Opens the sound device, or returns a <see cref="NullAudioBackend"/> when there is none.</summary>
    public static IAudioBackend TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                return new RaylibAudio();
            }

            Log.Info("Audio: no sound device; playing silently");
        }
        catch (Exception exception)
        {
            Log.Warning("Audio: the sound device could not be opened (" + exception.Message + "); playing silently");
        }

        return new NullAudioBackend();
    }

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var source = SoundOf(clip);
        // An alias shares the source's samples but has its own volume, pitch and play position.
        // Volume and pitch are set before playing so that the sound starts with them.
        var alias = Raylib.LoadSoundAlias(source);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        var handle = ++_nextVoice;
        _voices[handle] = new Playing(alias, loop);
        return handle;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
        // Removing the entry first makes a second Stop for the same handle do nothing, so an alias
        // is unloaded only once.
        if (_voices.Remove(voice, out var playing))
        {
            Raylib.StopSound(playing.Sound);
            Raylib.UnloadSoundAlias(playing.Sound);
        }
    }

    /// <inheritdoc />
    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var playing))
        {
            if (paused)
            {
                Raylib.PauseSound(playing.Sound);
            }
            else
            {
                Raylib.ResumeSound(playing.Sound);
            }

            // Update needs this flag: Raylib reports a paused sound as not playing, so without it
            // a paused voice would be restarted or freed.
            _voices[voice] = playing with { Paused = paused };
        }
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var playing))
        {
            Raylib.SetSoundVolume(playing.Sound, volume);
        }
    }

    /// <inheritdoc />
    public void Update()
    {
        _finished.Clear();
        foreach (var (handle, playing) in _voices)
        {
            if (!playing.Paused && !Raylib.IsSoundPlaying(playing.Sound))
            {
                if (playing.Loop)
                {
                    Raylib.PlaySound(playing.Sound);
                }
                else
                {
                    // Only noted here and stopped after the loop, because Stop removes entries
                    // from the dictionary being walked.
                    _finished.Add(handle);
                }
            }
        }

        // Finished voices are freed here; the engine forgets them on its own clock.
        for (var i = 0; i < _finished.Count; i++)
        {
            Stop(_finished[i]);
        }
    }

    /// <inheritdoc />
    public void Shutdown()
    {
        // Aliases go before the clips whose samples they share, and the device closes last, after
        // all sounds are unloaded.
        foreach (var playing in _voices.Values)
        {
            Raylib.StopSound(playing.Sound);
            Raylib.UnloadSoundAlias(playing.Sound);
        }

        _voices.Clear();
        foreach (var sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }

        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip.Id, out var sound))
        {
            return sound;
        }

        var pcm = clip.ToPcm16();
        unsafe
        {
            // Pinned because Raylib reads the samples through a raw pointer. It copies them into
            // its own buffer during the call, so the array may move or be collected afterwards.
            fixed (short* data = pcm)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                sound = Raylib.LoadSoundFromWave(wave);
            }
        }

        _clips[clip.Id] = sound;
        return sound;
    }

    private readonly record struct Playing(Sound Sound, bool Loop, bool Paused = false);
}
