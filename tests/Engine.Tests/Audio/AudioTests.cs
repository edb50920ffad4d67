/*
 * Covers sound generation and playback without a sound device: clips are computed as samples, and
 * sources play them into a backend that records what it was given. The constructor installs that
 * backend on the test's own host, so the tests can compare the recorded plays with what the
 * sources and the audio system report. Playback ends by the engine clock, which moves only through
 * host steps; a clip of 0.25 seconds is therefore over once the steps add up to more than that.
 */
using Engine.Audio;

namespace Engine.Tests;

/// <summary>Generated clips and audio sources on the null backend, timed by the engine clock.</summary>
public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly NullAudioBackend _backend = new();

    public AudioTests() => AudioSystem.Install(_host.Runtime, _backend);

    public void Dispose() => _host.Dispose();

    private static AudioClip Beep(float seconds = 0.25f) => AudioClip.Tone("beep", Waveform.Sine, 440f, seconds);

    private AudioSource MakeSource()
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.Clip = Beep();
        return source;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Noise)]
    public void Tones_have_their_length_level_and_a_click_free_start_and_end(Waveform waveform)
    {
        var clip = AudioClip.Tone("t", waveform, 220f, 0.5f, volume: 0.8f);
        // Half a second needs half the sample rate in samples. The peak must stay within the
        // volume of 0.8 yet pass 0.5, which rules out a clip that is merely silent. Near-zero ends
        // matter because a sudden jump in level is heard as a click.
        Assert.Equal(AudioClip.DefaultSampleRate / 2, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -0.8f, 0.8f));
        Assert.True(clip.Samples.Max(MathF.Abs) > 0.5f);
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f);
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f);
    }

    [Fact]
    public void Envelope_shapes_and_joining_clips()
    {
        Assert.Equal(0.5f, Envelope.Pluck.At(0.001f, 1f), 3);
        Assert.Equal(0f, Envelope.Pluck.At(0.5f, 1f));
        var a = Beep(0.1f);
        var b = Beep(0.2f);
        // Joining in sequence adds the lengths, 0.1 and 0.2 seconds, while mixing overlays the
        // clips and so lasts only as long as the longer one, b.
        Assert.Equal(a.Samples.Length + b.Samples.Length, AudioClip.Sequence("ab", a, b).Samples.Length);
        var mix = AudioClip.Mix("mix", a, b);
        Assert.Equal(b.Samples.Length, mix.Samples.Length);
        Assert.All(mix.Samples, s => Assert.InRange(s, -1f, 1f));
        // 0.5 of the largest 16-bit value is 16383.5. The range 16382 to 16384 accepts rounding
        // either way.
        Assert.InRange(new AudioClip("half", [0.5f]).ToPcm16()[0], short.MaxValue / 2 - 1, short.MaxValue / 2 + 1);
    }

    [Fact]
    public void Play_runs_for_the_clip_length_in_engine_time()
    {
        var source = MakeSource();
        _host.Step();
        source.Play();
        Assert.True(source.IsPlaying);
        // 0.2 seconds is short of the clip's 0.25; the next step brings the total to 0.3 and ends
        // it.
        _host.Step(0.2f);
        Assert.True(source.IsPlaying);
        _host.Step(0.1f);
        Assert.False(source.IsPlaying);
        Assert.Equal([("beep", 1f, false)], _backend.Played);
    }

    [Fact]
    public void Looping_plays_until_stopped()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();
        // 0.8 seconds is more than three lengths of the clip, so a source that did not loop would
        // have stopped.
        _host.Step(8, 0.1f);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_stack_on_the_main_clip_with_their_volume_scale()
    {
        var source = MakeSource();
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Beep(1f), 0.5f);
        Assert.Equal(2, AudioSystem.Of(_host.Runtime).VoiceCount);
        // The one-shot's volume is the source volume times its own scale, 0.8 * 0.5 = 0.4. Index 1
        // is the second play, after the main clip.
        Assert.Equal(0.4f, _backend.Played[1].Volume, 5);
        // The main clip of 0.25 seconds ends here while the one-shot of 1 second goes on. One
        // voice is left, and it alone keeps IsPlaying true.
        _host.Step(0.25f);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, AudioSystem.Of(_host.Runtime).VoiceCount);
    }

    [Fact]
    public void Disabled_or_inactive_sources_are_silent()
    {
        var source = MakeSource();
        source.Loop = true;
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Beep());
        // Only the play made before disabling was recorded: calls on a disabled source must not
        // reach the backend at all.
        Assert.Single(_backend.Played);

        // Enabled again, but now on an inactive object, which must silence the source just the
        // same.
        source.Enabled = true;
        source.GameObject.SetActive(false);
        source.Play();
        Assert.Equal(0, AudioSystem.Of(_host.Runtime).VoiceCount);
    }

    [Fact]
    public void Play_on_awake_starts_at_the_first_start_and_again_on_each_enabling()
    {
        var source = MakeSource();
        source.PlayOnAwake = true;
        source.Loop = true;
        // Setting the flag starts nothing by itself; the sound begins with the first step. Later
        // the source restarts as soon as its object is active again, without a step, which makes
        // the second recorded play.
        Assert.False(source.IsPlaying);
        _host.Step();
        Assert.True(source.IsPlaying);
        source.GameObject.SetActive(false);
        source.GameObject.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Equal(2, _backend.Played.Count);
    }

    [Fact]
    public void Pause_stops_time_and_master_volume_scales_every_voice()
    {
        var source = MakeSource();
        source.Play();
        source.Pause();
        // Half a second passes, twice the clip's length, yet the position must still be 0 after
        // resuming. A paused voice therefore neither advances nor runs out.
        _host.Step(5, 0.1f);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);
        Assert.Equal(0f, source.Time);

        AudioListener.Volume = 0.5f;
        Assert.Equal(0.5f, AudioSystem.Of(_host.Runtime).MasterVolume);
        source.PlayOneShot(Beep());
        // Source volume and scale are both 1 here, so the recorded 0.5 is the master volume alone.
        Assert.Equal(0.5f, _backend.Played[^1].Volume);
    }

    [Fact]
    public void The_null_backend_is_there_without_installing()
    {
        // This host gets no Install call, yet its audio system has a backend that reports itself
        // unavailable, and the source still counts as playing.
        using var other = new HeadlessHost();
        var source = new GameObject("s").AddComponent<AudioSource>();
        source.Clip = Beep();
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.False(AudioSystem.Of(other.Runtime).Backend.IsAvailable);
    }
}
