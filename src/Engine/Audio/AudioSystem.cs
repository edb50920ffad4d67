using System.Runtime.CompilerServices;

namespace Engine.Audio;

/// <summary>
/// The voices of a runtime: which clips play, for how long, at what volume. Playing state is
/// kept here on unscaled frame time (clips end when their length has passed, loops wrap), so that
/// it reads the same with or without a sound device; the backend only makes the sound. Volume
/// changes (tweens included) reach the backend in the late-update phase. One per runtime.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private static readonly ConditionalWeakTable<EngineRuntime, AudioSystem> Systems = new();

    private readonly List<Voice> _voices = new(16);
    private readonly Stack<Voice> _free = new(16);
    private float _masterVolume = 1f;
    private bool _paused;

    private AudioSystem(IAudioBackend backend) => Backend = backend;

    /// <summary>The backend making the sound.</summary>
    public IAudioBackend Backend { get; private set; }

    /// <summary>Voices playing now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>Master volume 0..1 applied to every voice.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether every voice is paused.</summary>
    public bool Paused
    {
        get => _paused;
        set
        {
            if (_paused == value)
            {
                return;
            }

            _paused = value;
            for (var i = 0; i < _voices.Count; i++)
            {
                if (!_voices[i].Paused)
                {
                    Backend.SetPaused(_voices[i].Handle, value);
                }
            }
        }
    }

    /// <summary>Installs audio on a runtime (replacing the backend when already installed).</summary>
    public static AudioSystem Install(EngineRuntime runtime, IAudioBackend backend)
    {
        if (Systems.TryGetValue(runtime, out var existing))
        {
            existing.StopAll();
            existing.Backend = backend;
            return existing;
        }

        var system = new AudioSystem(backend);
        Systems.Add(runtime, system);
        runtime.AddSystem(FramePhase.LateUpdate, system);
        return system;
    }

    /// <summary>The audio of a runtime; installs the null backend when none was installed.</summary>
    public static AudioSystem Of(EngineRuntime runtime) =>
        Systems.TryGetValue(runtime, out var system) ? system : Install(runtime, new NullAudioBackend());

    /// <summary>The audio of the current runtime, or null without one.</summary>
    public static AudioSystem? Current => EngineRuntime.CurrentOrNull is { } runtime ? Of(runtime) : null;

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
    }

    /// <inheritdoc />
    public void Run(FramePhase phase)
    {
        if (phase != FramePhase.LateUpdate)
        {
            return;
        }

        var delta = EngineRuntime.Current.UnscaledDeltaTime;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (!voice.Paused && !_paused)
            {
                voice.Position += delta * voice.Pitch;
                var length = voice.Clip.Length;
                if (voice.Position >= length)
                {
                    if (voice.Loop && length > 0f)
                    {
                        voice.Position %= length;
                    }
                    else
                    {
                        Release(i);
                        continue;
                    }
                }
            }

            var volume = EffectiveVolume(voice);
            if (volume != voice.SentVolume)
            {
                voice.SentVolume = volume;
                Backend.SetVolume(voice.Handle, volume);
            }
        }

        Backend.Update();
    }

    internal Voice Start(AudioSource source, AudioClip clip, float volumeScale, bool loop, bool oneShot)
    {
        var voice = _free.Count > 0 ? _free.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.VolumeScale = volumeScale;
        voice.Loop = loop;
        voice.OneShot = oneShot;
        voice.Pitch = MathF.Max(source.Pitch, 0.01f);
        voice.Position = 0f;
        voice.Paused = false;
        voice.SentVolume = EffectiveVolume(voice);
        voice.Handle = Backend.Play(clip, voice.SentVolume, voice.Pitch, loop);
        voice.Active = true;
        _voices.Add(voice);
        return voice;
    }

    internal void Stop(Voice voice)
    {
        var index = _voices.IndexOf(voice);
        if (index >= 0)
        {
            Release(index);
        }
    }

    internal void StopAllOf(AudioSource source)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Source, source))
            {
                Release(i);
            }
        }
    }

    internal bool IsPlayingAny(AudioSource source)
    {
        for (var i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Source, source) && !_voices[i].Paused)
            {
                return true;
            }
        }

        return false;
    }

    internal void SetPaused(Voice voice, bool paused)
    {
        if (voice.Paused == paused || !voice.Active)
        {
            return;
        }

        voice.Paused = paused;
        if (!_paused)
        {
            Backend.SetPaused(voice.Handle, paused);
        }
    }

    private float EffectiveVolume(Voice voice)
    {
        var source = voice.Source!;
        if (source.Mute)
        {
            return 0f;
        }

        return Math.Clamp(source.Volume * voice.VolumeScale * _masterVolume, 0f, 1f);
    }

    private void Release(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        Backend.Stop(voice.Handle);
        voice.Active = false;
        voice.Source?.OnVoiceEnded(voice);
        voice.Source = null;
        voice.Clip = null!;
        _free.Push(voice);
    }

    internal sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip Clip = null!;
        public int Handle;
        public float Position;
        public float VolumeScale;
        public float Pitch;
        public float SentVolume;
        public bool Loop;
        public bool OneShot;
        public bool Paused;
        public bool Active;
    }
}

/// <summary>The listener: master volume and pause of all sound in the current runtime.</summary>
public static class AudioListener
{
    /// <summary>Master volume 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current?.MasterVolume ?? 1f;
        set
        {
            if (AudioSystem.Current is { } system)
            {
                system.MasterVolume = value;
            }
        }
    }

    /// <summary>Pauses or resumes every voice.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current?.Paused ?? false;
        set
        {
            if (AudioSystem.Current is { } system)
            {
                system.Paused = value;
            }
        }
    }
}
