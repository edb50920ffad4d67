namespace Engine.Audio;

/// <summary>Shape of a generated tone.</summary>
public enum Waveform
{
    /// <summary>Pure sine.</summary>
    Sine,

    /// <summary>Square (hollow, retro).</summary>
    Square,

    /// <summary>Triangle (soft).</summary>
    Triangle,

    /// <summary>Sawtooth (buzzy).</summary>
    Saw,

    /// <summary>White noise (hits, explosions).</summary>
    Noise,
}

/// <summary>
/// Attack-decay-sustain-release amplitude envelope in seconds (sustain is a level 0..1). The
/// sustain phase fills whatever the clip's duration leaves after attack, decay and release.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short click-free envelope: 5 ms attack, full sustain, 20 ms release.</summary>
    public static Envelope Default => new(0.005f, 0f, 1f, 0.02f);

    /// <summary>A percussive envelope: instant attack, decays to nothing.</summary>
    public static Envelope Pluck => new(0.002f, 0.15f, 0f, 0.05f);

    /// <summary>The amplitude at <paramref name="t"/> seconds into a clip of <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration)
        {
            return 0f;
        }

        var level = 1f;
        if (Attack > 0f && t < Attack)
        {
            level = t / Attack;
        }
        else if (Decay > 0f && t < Attack + Decay)
        {
            level = 1f + (Sustain - 1f) * ((t - Attack) / Decay);
        }
        else if (t >= Attack + Decay)
        {
            level = Sustain;
        }

        var releaseStart = duration - Release;
        if (Release > 0f && t > releaseStart)
        {
            level *= MathF.Max(0f, (duration - t) / Release);
        }

        return level;
    }
}

/// <summary>
/// A sound: mono float samples (-1..1) at a sample rate. Clips are generated in code
/// (<see cref="Tone"/>, <see cref="Sequence"/>, <see cref="Mix"/>); the backend uploads them on first play.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Sample rate of generated clips.</summary>
    public const int DefaultSampleRate = 22050;

    private static int _nextId;

    /// <summary>Wraps samples (kept, not copied).</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate));
        }

        Name = name;
        Samples = samples ?? throw new ArgumentNullException(nameof(samples));
        SampleRate = sampleRate;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique id, the backend's key for its uploaded copy.</summary>
    public int Id { get; }

    /// <summary>Name (for logs).</summary>
    public string Name { get; }

    /// <summary>Mono samples, -1..1.</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>
    /// A generated tone. The frequency glides from <paramref name="frequency"/> to
    /// <paramref name="endFrequency"/> (when given) over the clip; <paramref name="seed"/> fixes the noise.
    /// </summary>
    public static AudioClip Tone(
        string name,
        Waveform waveform,
        float frequency,
        float duration,
        float volume = 0.5f,
        Envelope? envelope = null,
        float? endFrequency = null,
        int seed = 1,
        int sampleRate = DefaultSampleRate)
    {
        duration = MathF.Max(duration, 1f / sampleRate);
        var count = Math.Max(1, (int)MathF.Round(duration * sampleRate));
        var samples = new float[count];
        var env = envelope ?? Envelope.Default;
        var end = endFrequency ?? frequency;
        var random = new Random(seed);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)sampleRate;
            var f = frequency + (end - frequency) * (t / duration);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
            var p = (float)phase;
            var value = waveform switch
            {
                Waveform.Square => p < 0.5f ? 1f : -1f,
                Waveform.Triangle => 4f * MathF.Abs(p - 0.5f) - 1f,
                Waveform.Saw => 2f * p - 1f,
                Waveform.Noise => (float)(random.NextDouble() * 2.0 - 1.0),
                _ => MathF.Sin(2f * MathF.PI * p),
            };
            samples[i] = value * volume * env.At(t, duration);
        }

        return new AudioClip(name, samples, sampleRate);
    }

    /// <summary>Clips played one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        var total = 0;
        var rate = parts.Length > 0 ? parts[0].SampleRate : DefaultSampleRate;
        for (var i = 0; i < parts.Length; i++)
        {
            RequireRate(parts[i], rate);
            total += parts[i].Samples.Length;
        }

        var samples = new float[total];
        var at = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            parts[i].Samples.CopyTo(samples, at);
            at += parts[i].Samples.Length;
        }

        return new AudioClip(name, samples, rate);
    }

    /// <summary>Clips played together (summed, clamped to -1..1).</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        var length = 0;
        var rate = parts.Length > 0 ? parts[0].SampleRate : DefaultSampleRate;
        for (var i = 0; i < parts.Length; i++)
        {
            RequireRate(parts[i], rate);
            length = Math.Max(length, parts[i].Samples.Length);
        }

        var samples = new float[length];
        for (var i = 0; i < parts.Length; i++)
        {
            var source = parts[i].Samples;
            for (var s = 0; s < source.Length; s++)
            {
                samples[s] += source[s];
            }
        }

        for (var s = 0; s < samples.Length; s++)
        {
            samples[s] = Math.Clamp(samples[s], -1f, 1f);
        }

        return new AudioClip(name, samples, rate);
    }

    /// <summary>Samples as signed 16-bit PCM (what sound devices take).</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)(Math.Clamp(Samples[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    /// <inheritdoc />
    public override string ToString() => "AudioClip " + Name + " (" + Length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";

    private static void RequireRate(AudioClip clip, int rate)
    {
        if (clip.SampleRate != rate)
        {
            throw new ArgumentException("clips of different sample rates cannot be joined: " + clip.Name);
        }
    }
}
