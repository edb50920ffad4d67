namespace Engine.Audio;

/// <summary>
/// Plays voices on a sound device. The engine keeps the playing state itself (by time), so a
/// backend only starts, stops and re-levels voices. Called on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Whether a device is open (false for the null backend).</summary>
    bool IsAvailable { get; }

    /// <summary>Starts a voice and returns its handle (positive).</summary>
    int Play(AudioClip clip, float volume, float pitch, bool loop);

    /// <summary>Stops a voice; unknown or finished handles are ignored.</summary>
    void Stop(int voice);

    /// <summary>Pauses or resumes a voice.</summary>
    void SetPaused(int voice, bool paused);

    /// <summary>Changes a voice's volume (0..1, master volume already applied).</summary>
    void SetVolume(int voice, float volume);

    /// <summary>Per-frame housekeeping (looping, freeing finished voices).</summary>
    void Update();

    /// <summary>Closes the device.</summary>
    void Shutdown();
}

/// <summary>
/// The backend when no sound device exists (always in tests): plays nothing, counts what it was
/// asked to play so that tests can read it.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private int _nextVoice;

    /// <summary>Every play request, in order (clip name, volume, loop).</summary>
    public List<(string Clip, float Volume, bool Loop)> Played { get; } = new();

    /// <inheritdoc />
    public bool IsAvailable => false;

    /// <inheritdoc />
    public int Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        Played.Add((clip.Name, volume, loop));
        return ++_nextVoice;
    }

    /// <inheritdoc />
    public void Stop(int voice)
    {
    }

    /// <inheritdoc />
    public void SetPaused(int voice, bool paused)
    {
    }

    /// <inheritdoc />
    public void SetVolume(int voice, float volume)
    {
    }

    /// <inheritdoc />
    public void Update()
    {
    }

    /// <inheritdoc />
    public void Shutdown()
    {
    }
}
