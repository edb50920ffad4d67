/*
 * Tests the stored sound switches, the music player that fades between two sources, and the sounds
 * of a plane. Sound goes to a backend that records what was played, so the tests read clip names
 * and volumes from its list. Music and PlaneSounds each build their subject around a new
 * GameAudioController, whose switches the tests then turn. Music tests call Step to move the fade
 * on, while switch changes are checked straight after the assignment.
 */
using System.Numerics;
using Client.Battle;
using Client.Foundation;
using Client.Plane;
using Engine;
using Engine.Audio;

namespace Client.Tests;

/// <summary>The stored sound switches, the music cross-fade and the plane sounds.</summary>
public sealed class BattleAudioTests : IDisposable
{
    private readonly PlaneRig _rig = new();
    private readonly NullAudioBackend _backend = new();
    private readonly AudioClip _m0 = AudioClip.Tone("m0", Waveform.Sine, 220f, 5f);
    private readonly AudioClip _m1 = AudioClip.Tone("m1", Waveform.Sine, 330f, 5f);
    private readonly AudioClip _m2 = AudioClip.Tone("m2", Waveform.Sine, 440f, 5f);

    /// <summary>
    /// The backend is installed before a test creates its audio sources, so their playback is
    /// recorded.
    /// </summary>
    public BattleAudioTests() => AudioSystem.Install(_rig.World.Host.Runtime, _backend);

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_fresh_installation_reads_both_switches_as_on()
    {
        var audio = new GameAudioController();

        Assert.True(audio.IsAudioOpen);
        Assert.True(audio.IsAudioBgOpen);
    }

    /// <summary>
    /// The comparison is exact and case-sensitive: "True" and "1" count as off, while an empty text
    /// counts as on, like a value that was never stored.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("", true)]
    [InlineData("True", false)]
    [InlineData("1", false)]
    public void A_stored_switch_is_on_exactly_when_it_reads_true_or_is_empty(string stored, bool on)
    {
        PrefsUtil.SetString("can_audio_play", stored);
        PrefsUtil.SetString("can_audio_bg_play", stored);
        var audio = new GameAudioController();

        Assert.Equal((on, on), (audio.IsAudioOpen, audio.IsAudioBgOpen));
    }

    [Fact]
    public void Setting_a_switch_stores_true_or_false_and_a_later_read_keeps_the_remembered_value()
    {
        var audio = new GameAudioController();

        audio.IsAudioOpen = false;
        audio.IsAudioBgOpen = true;

        // The fallback "?" matches neither stored form, so a value that was not written would fail
        // the test.
        Assert.Equal("false", PrefsUtil.GetString("can_audio_play", "?"));
        Assert.Equal("true", PrefsUtil.GetString("can_audio_bg_play", "?"));
        // The store now says "true", but the controller still answers false: it goes by the value
        // it remembers and doesn't read the store again.
        PrefsUtil.SetString("can_audio_play", "true");
        Assert.False(audio.IsAudioOpen);
    }

    [Fact]
    public void Music_listeners_hear_only_changes()
    {
        var audio = new GameAudioController();
        var heard = new List<bool>();
        Action<bool> listener = heard.Add;
        audio.AddAudioBgStateChangeListener(listener);

        // Repeating false is silent, so the list gains false and then true. The last change comes
        // after the listener's removal; it is stored but not heard.
        audio.IsAudioBgOpen = false;
        audio.IsAudioBgOpen = false;
        audio.IsAudioBgOpen = true;
        audio.RemoveAudioBgStateChangeListener(listener);
        audio.IsAudioBgOpen = false;

        Assert.Equal([false, true], heard);
        Assert.Equal("false", PrefsUtil.GetString("can_audio_bg_play", "?"));
    }

    /// <summary>
    /// Both sources sit on objects of their own, apart from the player, and are assigned before
    /// Inject hands over the switches. The first PlayBGM of a new player uses Second, and later
    /// changes alternate.
    /// </summary>
    private (BgmAudioPlayer Player, AudioSource First, AudioSource Second, GameAudioController Audio) Music()
    {
        var audio = new GameAudioController();
        var player = _rig.World.Add<BgmAudioPlayer>("Bgm");
        player.First = new GameObject("First").AddComponent<AudioSource>();
        player.Second = new GameObject("Second").AddComponent<AudioSource>();
        player.Inject(audio);
        return (player, player.First, player.Second, audio);
    }

    [Fact]
    public void Turning_music_off_stops_the_current_source_and_on_starts_it_again()
    {
        var (player, _, second, audio) = Music();
        player.PlayBGM(_m0);
        _rig.World.Step();
        Assert.True(second.IsPlaying);

        // Takes effect within the assignment, through the player's listener; no step is needed.
        audio.IsAudioBgOpen = false;
        Assert.False(second.IsPlaying);
        audio.IsAudioBgOpen = true;

        Assert.True(second.IsPlaying);
        Assert.Same(second, player.Current);
    }

    [Fact]
    public void With_music_off_a_change_swaps_the_clip_silently_and_turning_music_on_plays_it()
    {
        var (player, _, second, audio) = Music();
        audio.IsAudioBgOpen = false;

        // The clip is set and the volume still fades up to 1 while nothing plays. Turning music on
        // can then start the new clip at full volume.
        player.PlayBGM(_m1);
        _rig.World.Step(100);
        Assert.Same(_m1, second.Clip);
        Assert.False(second.IsPlaying);
        Assert.Equal(1f, second.Volume, 3);

        audio.IsAudioBgOpen = true;
        Assert.True(second.IsPlaying);
        Assert.Equal("m1", _backend.Played[^1].Clip);
    }

    [Fact]
    public void A_second_change_within_the_fade_takes_over_the_source_fading_out_without_stopping_it()
    {
        var (player, first, second, _) = Music();
        player.PlayBGM(_m0);
        // Lets the first fade finish, so that m0 plays at full volume on Second before m1 starts
        // on First.
        _rig.World.Step(120);
        player.PlayBGM(_m1);
        // Stops partway through the fade: Second is getting quieter but still plays m0.
        _rig.World.Step(30);
        Assert.True(second.IsPlaying);
        Assert.True(second.Volume < 1f);

        // Second is taken over while fading out: it gets m2 and restarts from volume 0. First
        // jumps to full volume, and now becomes the one that fades out and stops.
        player.PlayBGM(_m2);

        Assert.Same(second, player.Current);
        Assert.Same(_m2, second.Clip);
        Assert.Equal(0f, second.Volume);
        Assert.Equal(1f, first.Volume);
        _rig.World.Step(100);
        Assert.False(first.IsPlaying);
        Assert.True(second.IsPlaying);
        Assert.Equal(1f, second.Volume, 3);
    }

    [Fact]
    public void A_destroyed_player_stops_listening()
    {
        var (player, _, second, audio) = Music();
        player.PlayBGM(_m0);
        // The source has its own object and survives the player.
        GameObject.DestroyImmediate(player.GameObject);

        audio.IsAudioBgOpen = false;
        audio.IsAudioBgOpen = true;

        // If the dead player still listened, switching off and on would touch its sources. This
        // checks that the music goes on and that neither change fails.
        Assert.True(second.IsPlaying);
    }

    /// <summary>
    /// Builds a plane whose sounds each have a clip named after their event, so the played list
    /// reads as a list of events. The controller is returned too, for tests that turn the switches.
    /// </summary>
    private (PlaneAudio Audio, GameAudioController Switches, AudioSource Source) PlaneSounds()
    {
        var go = new GameObject("Plane");
        var source = go.AddComponent<AudioSource>();
        var audio = go.AddComponent<PlaneAudio>();
        var switches = new GameAudioController();
        audio.Construct(
            new BattleItemAudioAsset { PickBloodAudio = AudioClip.Tone("blood", Waveform.Sine, 600f, 0.1f) },
            new WeaponAudioAsset
            {
                BulletHitAudio = AudioClip.Tone("hit", Waveform.Sine, 800f, 0.05f),
                BulletHitHeadAudio = AudioClip.Tone("head", Waveform.Sine, 900f, 0.05f),
            },
            _rig.Pool,
            switches);
        audio.PlaneConfigData = new PlaneConfigData
        {
            ShootMissileAudio = AudioClip.Tone("missile", Waveform.Sine, 300f, 0.2f),
            PlaneDestroyAudio = AudioClip.Tone("boom", Waveform.Sine, 80f, 0.3f),
        };
        // A value other than 1 makes the scaling visible in the recorded volumes.
        audio.AudioSourceVolume = 0.8f;
        return (audio, switches, source);
    }

    [Fact]
    public void Plane_sounds_play_at_the_volume_scale_and_the_missile_shot_at_half_of_it()
    {
        var (audio, _, _) = PlaneSounds();

        audio.PlayShootMissileAudio();
        audio.PlayBulletHitAudio(true);
        audio.PlayBulletHitAudio(false);
        audio.PlayPickHpAudio();
        audio.PlayPickSkillPoint();

        // Five calls leave four entries, as PlayPickSkillPoint starts nothing with this set-up.
        // The argument true selects the head hit, false the ordinary one.
        Assert.Equal(["missile", "head", "hit", "blood"], _backend.Played.Select(p => p.Clip));
        // The missile is played at 0.8 * 0.5 = 0.4, the hits at the full 0.8.
        Assert.Equal(0.4f, _backend.Played[0].Volume, 4);
        Assert.Equal(0.8f, _backend.Played[1].Volume, 4);
    }

    [Fact]
    public void No_plane_sound_plays_while_sound_effects_are_off_or_the_source_is_disabled()
    {
        var (audio, switches, source) = PlaneSounds();

        // Each condition is tried by itself: first the switch is off with the source enabled, then
        // the switch is on with the source disabled.
        switches.IsAudioOpen = false;
        audio.PlayShootMissileAudio();
        switches.IsAudioOpen = true;
        source.Enabled = false;
        audio.PlayBulletHitAudio(false);

        Assert.Empty(_backend.Played);
    }

    [Fact]
    public void The_destruction_sound_plays_on_an_effect_from_the_pool_at_the_plane()
    {
        var (audio, _, _) = PlaneSounds();
        audio.Transform.Position = new Vector3(300, 200, 0);
        // The template's source has no clip of its own, so the "boom" heard below must come from
        // the plane's configuration.
        audio.PlaneDestroyPre = GameObject.CreateTemplate("Boom", root => root.AddComponent<AudioSource>());

        audio.PlayPlaneDestroyAudio();

        // The sound plays on a separate pooled object placed where the plane was, so it doesn't
        // depend on the plane's own source.
        var effect = Assert.Single(_rig.Pool.Spawned)!;
        Assert.Equal(new Vector3(300, 200, 0), effect.Transform.Position);
        Assert.Equal("boom", Assert.Single(_backend.Played).Clip);
    }
}
