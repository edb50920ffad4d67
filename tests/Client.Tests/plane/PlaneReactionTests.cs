/*
 * Puts one plane through hits, trigger contacts, destruction, pick-ups and kill notices, and
 * checks the sounds, counters, events and objects returned to the pool. Most tests start from
 * Spawn, which adds a recording audio component and a bound skin; the trigger tests take the rig's
 * plane without them. Effects that take time appear only as the rig's world is stepped, so the
 * step counts are part of what is asserted. The recorders are components on game objects, and the
 * plane reaches them there.
 */
using System.Numerics;
using Client.Battle;
using Client.Plane;
using Client.Skill;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using PlaneEntity = Client.Plane.Plane;

namespace Client.Tests;

/// <summary>Damage, destruction, pick-ups, kills and the head-hit rule of a plane.</summary>
public sealed class PlaneReactionTests : IDisposable
{
    private readonly PlaneRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The recorder goes on the plane's own object, so the sounds the plane asks for end up in
    /// Calls. Bind takes the skin object and its renderer, and that same skin is later expected
    /// back in the pool.
    /// </summary>
    private (PlaneEntity Plane, RecordingAudio Audio) Spawn()
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        var audio = plane.GameObject.AddComponent<RecordingAudio>();
        var skin = new GameObject("Skin");
        var renderer = skin.AddComponent<SpriteRenderer>();
        plane.SkinAnimator!.Bind(plane, skin, renderer);
        return (plane, audio);
    }

    [Fact]
    public void A_shielded_plane_shows_the_shield_hit_without_a_hit_sound_and_still_flashes()
    {
        var (plane, audio) = Spawn();
        plane.SheildShower!.SheildTemplate = GameObject.CreateTemplate("Shield", _ => { });
        // The shield is written to the warehouse record, not to the plane; the plane takes it over
        // while the world steps, which the assertion on SheildHp confirms before the hit.
        _rig.Warehouse.GetStateData("p1")!.shield_hp = 25;
        _rig.World.Step(30);
        Assert.Equal(25, plane.SheildHp);
        var damaged = 0;
        plane.OnDamaged += () => damaged++;

        plane.ShowDamagedAnimation(Vector3.UnitX, headHit: false, playBulletHitAudio: true);

        Assert.Equal(1, plane.SheildShower.HitCount);
        // Sound was asked for in the call, yet the shield hit must stay silent; the flash and the
        // OnDamaged event must still happen.
        Assert.Empty(audio.Calls);
        Assert.Equal(1, plane.SkinAnimator!.DamageFlashCount);
        Assert.Equal(1, damaged);
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(true, false, "hit:False")]
    [InlineData(true, true, "hit:True")]
    public void An_unshielded_plane_plays_the_hit_sound_only_when_asked(bool playAudio, bool headHit, string? sound)
    {
        var (plane, audio) = Spawn();

        plane.ShowDamagedAnimation(Vector3.UnitX, headHit, playAudio);

        // A null row means no call at all. The flash below is expected in every row, whether or
        // not a sound plays.
        Assert.Equal(sound is null ? [] : [sound], audio.Calls);
        Assert.Equal(1, plane.SkinAnimator!.DamageFlashCount);
    }

    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    [InlineData(0f, true)]
    [InlineData(-14.9f, true)]
    public void A_projectile_line_passing_closer_than_15_units_is_a_head_hit(float offset, bool headHit)
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        var bullet = new GameObject("Bullet");
        // The bullet starts 100 units left of the plane and points along +X, so its line passes
        // the plane's centre at a distance of |offset|. 14.9 and -14.9 are head hits, while
        // exactly 15 is not, so the comparison is strict and ignores the side.
        bullet.Transform.Position = new Vector3(400, 500 + offset, 0);
        bullet.Transform.Up = Vector3.UnitX;
        var hitter = bullet.AddComponent<RecordingHitter>();
        var collider = bullet.AddComponent<CircleCollider2D>();

        plane.OnTriggerEnter2D(collider);

        Assert.Equal([(plane.PlaneId, headHit)], hitter.Hits);
    }

    [Fact]
    public void Colliders_without_a_hitting_part_are_ignored()
    {
        var plane = _rig.Spawn("p1", new Vector3(500, 500, 0));
        var other = new GameObject("Other").AddComponent<CircleCollider2D>();

        // Passes when the call neither throws nor destroys the plane.
        plane.OnTriggerEnter2D(other);

        Assert.False(plane.HasBeenDestroyed);
    }

    [Fact]
    public void Leaving_the_battle_keeps_the_plane_object_two_frames_before_it_returns_to_the_pool()
    {
        var (plane, audio) = Spawn();
        // Read before Destroy, because the skin is needed afterwards for the expected list of
        // returned objects.
        var skin = plane.SkinAnimator!.Skin;

        plane.Destroy(isLeaveBattle: true);
        Assert.True(plane.HasBeenDestroyed);
        // The collider must be off at once, while the object itself is still kept for two frames.
        Assert.False(plane.TriggerCollider!.Enabled);
        _rig.World.Step();
        Assert.Empty(_rig.Pool.Despawned);
        _rig.World.Step();

        // The list comparison fixes the order too: the plane first, then its skin. Leaving the
        // battle plays no destroy sound.
        Assert.Equal([plane.GameObject, skin], _rig.Pool.Despawned);
        Assert.Empty(audio.Calls);
    }

    [Fact]
    public void A_plane_gone_with_its_scene_before_the_two_frames_is_not_handed_to_a_pool()
    {
        var (plane, _) = Spawn();

        plane.Destroy(isLeaveBattle: true);
        GameObject.DestroyImmediate(plane.GameObject);
        // Three steps go past the second frame, at which the plane would otherwise be returned, so
        // an empty list shows that the pending return was dropped.
        _rig.World.Step(3);

        Assert.Empty(_rig.Pool.Despawned);
        Assert.True(plane.HasBeenDestroyed);
    }

    [Fact]
    public void Being_shot_down_plays_the_sound_and_the_dying_flight_and_returns_the_plane_afterwards()
    {
        var (plane, audio) = Spawn();
        var skill = new GameObject("Skill").AddComponent<ResettingSkill>();
        skill.SkillName = "s_missile_fire";
        plane.AddSkill(skill);
        var destroyed = 0;
        plane.OnPlaneDestroy += () => destroyed++;
        var start = plane.Position;

        plane.Destroy(isLeaveBattle: false);
        // The second call plays the sound again but must not repeat the rest: the event is raised
        // once and the skill is reset once.
        plane.Destroy(isLeaveBattle: false);

        Assert.Equal(["destroy", "destroy"], audio.Calls);
        Assert.Equal(1, destroyed);
        Assert.Equal(0, plane.SkillAmount);
        Assert.Equal(1, skill.Resets);
        Assert.True(plane.CanBeSeen);
        // The dying flight is checked in two stages: after 30 steps the plane has moved and is not
        // yet returned, and by step 100 it is back in the pool.
        _rig.World.Step(30);
        Assert.NotEqual(start, plane.Position);
        Assert.DoesNotContain(plane.GameObject, _rig.Pool.Despawned);
        _rig.World.Step(70);
        Assert.Contains(plane.GameObject, _rig.Pool.Despawned);
    }

    [Theory]
    [InlineData("p_blood", true, "hp")]
    [InlineData("p_skill_point", false, "skillPoint")]
    [InlineData("p_speed", false, null)]
    [InlineData(null, false, null)]
    public void Pick_ups_show_the_repair_effect_and_sound_only_for_blood(string? type, bool repairEffect, string? sound)
    {
        var (plane, audio) = Spawn();
        plane.StateShower!.PlaneConfigData = new PlaneConfigData { PickHpEffect = GameObject.CreateTemplate("Repair", _ => { }) };
        // The plane may already have children, so the count before the pick-up serves as the
        // baseline and also as the index of a newly added effect.
        var children = plane.Transform.ChildCount;

        plane.PickupProp(new PropData { prop_type = type! });

        Assert.Equal(repairEffect ? children + 1 : children, plane.Transform.ChildCount);
        Assert.Equal(sound is null ? [] : [sound], audio.Calls);
        // An added effect must sit exactly on the plane; when none was added, both sides are zero
        // and the check says nothing.
        Assert.Equal(Vector3.Zero, plane.Transform.ChildCount > children ? plane.Transform.GetChild(children).LocalPosition : Vector3.Zero);
    }

    [Fact]
    public void A_kill_runs_the_kill_listeners()
    {
        var (plane, _) = Spawn();
        var kills = 0;
        plane.OnKillEnemyEvent += () => kills++;

        plane.OnKillEnemy();
        plane.OnKillEnemy();

        Assert.Equal(2, kills);
    }

    /// <summary>
    /// Writes each call as a short tag in the order made. A bool is appended as its text, so a head
    /// hit reads "hit:True", which is the form the expected strings use.
    /// </summary>
    private sealed class RecordingAudio : Component, IPlaneAudio
    {
        public List<string> Calls { get; } = [];

        public void PlayBulletHitAudio(bool headHit) => Calls.Add("hit:" + headHit);

        public void PlayShootMissileAudio() => Calls.Add("missile");

        public void PlayPickHpAudio() => Calls.Add("hp");

        public void PlayPickSkillPoint() => Calls.Add("skillPoint");

        public void PlayPlaneDestroyAudio() => Calls.Add("destroy");

        public void PlayOneShot(AudioClip clip) => Calls.Add("one:" + clip.Name);
    }

    private sealed class RecordingHitter : Component, IOnHitPlane
    {
        public List<(string, bool)> Hits { get; } = [];

        public void OnHitPlane(IPlane damagedPlane, bool headHit) => Hits.Add((damagedPlane.PlaneId, headHit));
    }

    /// <summary>
    /// Counts resets, so the shoot-down test can tell that a skill was reset as well as removed
    /// from the plane.
    /// </summary>
    private sealed class ResettingSkill : SkillBase
    {
        public int Resets { get; private set; }

        public override void ResetSkill() => Resets++;
    }
}
