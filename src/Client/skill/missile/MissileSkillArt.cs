/*
 * Builds in code the child objects, effects and templates that the missile plane's fire, sprint
 * and ultimate skills work with. Each Dress method hangs new children on the given root and stores
 * them on the skill, which it casts to its concrete type, so a mismatched skill throws
 * InvalidCastException. Bullets, missiles and effects come from Lazy fields instead: the first
 * read of Value makes the template and later calls share it, so a change made to one shows on all
 * planes dressed here.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Qor.ObjectPool.Tool;

namespace Client.Skill;

/// <summary>
/// The missile plane's skill objects and their looks: the two guns with their bullets and muzzle
/// flashes, the rush flame, and the two launch points with the homing missile (white body,
/// smoke trail, blast and blast sound).
/// </summary>
public static class MissileSkillArt
{
    private static readonly Lazy<GameObject> Bullet = new(() => GameObject.CreateTemplate("BarrageBullet", BuildBullet));
    private static readonly Lazy<GameObject> BulletHit = new(() => GameObject.CreateTemplate("BarrageHit", r => ProjectileArt.BuildHitEffect(r)));
    private static readonly Lazy<GameObject> Flash = new(() => GameObject.CreateTemplate("GunFlash", BuildFlash));
    /// <summary>
    /// BuildMissile reads Blast, BlastSound and BlastClip, as BuildBullet reads BulletHit. Keep
    /// such references one-way: a Lazy that asks for its own Value while it is being created
    /// throws.
    /// </summary>
    private static readonly Lazy<GameObject> Missile = new(() => GameObject.CreateTemplate("TrackMissile", BuildMissile));
    private static readonly Lazy<GameObject> Blast = new(() => GameObject.CreateTemplate("MissileBlast", root => ProjectileArt.BuildExplosion(root, 36f, 0.45f)));
    private static readonly Lazy<GameObject> BlastSound = new(() => GameObject.CreateTemplate("MissileBlastSound", BuildSoundPlayer));
    private static readonly Lazy<AudioClip> BlastClip = new(() => AudioClip.Tone("missile_blast", Waveform.Noise, 70f, 0.35f, 0.35f, Envelope.Pluck));

    /// <summary>The fire skill with the plane's gun barrage: a gun on each wing.</summary>
    public static void DressFire(GameObject root, SkillBase skill)
    {
        var fire = (MissileFireSkill)skill;
        var barrage = root.AddComponent<BarrageController>();
        barrage.RightGunEmitter = Child(root, "RightGun", new Vector3(22f, 34f, 0f));
        barrage.LeftGunEmitter = Child(root, "LeftGun", new Vector3(-22f, 34f, 0f));
        barrage.BulletTemplate = Bullet.Value;
        barrage.GunPointEffect = Flash.Value;
        // Has to be set before the skill's SetUser runs, which passes the plane on only to a
        // barrage already present; without a barrage, Shoot does nothing.
        fire.BarrageController = barrage;
    }

    /// <summary>The sprint with its rush flame behind the plane.</summary>
    public static void DressSprint(GameObject root, SkillBase skill)
    {
        var flame = Child(root, "RushTailFire", new Vector3(0f, -58f, 0f)).GameObject;
        var particles = flame.AddComponent<ParticleEmitter>();
        particles.Sprite = ProjectileArt.Spark;
        // Together with the speed below this sets the flame's reach: from 260 × 0.15 = 39 to 420 ×
        // 0.3 = 126 units.
        particles.StartLifetime = new MinMax(0.15f, 0.3f);
        particles.StartSpeed = new MinMax(260f, 420f);
        particles.StartSize = new MinMax(14f, 26f);
        particles.StartColor = new MinMaxColor(new Color(1f, 0.95f, 0.6f), new Color(1f, 0.55f, 0.15f));
        particles.EndColorMultiplier = new Color(1f, 0.3f, 0.1f, 0f);
        particles.EndSizeMultiplier = 0.3f;
        particles.EmissionRate = 90f;
        particles.ShapeAngle = 12f;
        // The half turn points the flame's up axis toward the tail, the side it hangs on.
        flame.Transform.LocalRotationZ = 180f;
        // In world space, sparks already emitted stay behind as the plane rushes on instead of
        // moving with it.
        particles.SimulationSpace = ParticleSpace.World;
        particles.SortingOrder = 18;
        flame.SetActive(false);
        ((MissileBoostSkill)skill).RushTailFire = flame;
    }

    /// <summary>The ultimate with its two launch points under the wings.</summary>
    public static void DressStunt(GameObject root, SkillBase skill)
    {
        var stunt = (MissileShootMissileSkill)skill;
        // The sides must match the signs of X: a "Right" missile starts with its sideways velocity
        // flipped to the right, so swapped points would send missiles across the plane.
        stunt.RightMissile = Child(root, "RightMissile", new Vector3(30f, 4f, 0f));
        stunt.LeftMissile = Child(root, "LeftMissile", new Vector3(-30f, 4f, 0f));
        // CreateMissile takes this child's rotation, not its position, so turning it turns the
        // launch direction of the missiles.
        stunt.MainGun = Child(root, "MainGun", new Vector3(0f, 30f, 0f));
        stunt.MissileObj = Missile.Value;

        // The run covers the salvo of the default 15 missiles at 0.1 s.
        stunt.Duration = 1.5f;
    }

    private static void BuildBullet(GameObject root)
    {
        var bullet = root.AddComponent<BulletMinifyOnDestory>();
        // The look comes first because the next line searches the same root for its collider.
        bullet.SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Bolt, 7f)];
        bullet.Collider = root.GetComponent<Collider2D>();
        bullet.HitEffectTemplate = BulletHit.Value;
    }

    private static void BuildFlash(GameObject root)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = ProjectileArt.Spark;
        renderer.Size = new Vector2(22f);
        renderer.SortingOrder = 24;
        root.AddComponent<EffectBloom>().Seconds = 0.08f;
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.08f;
    }

    private static void BuildMissile(GameObject root)
    {
        var missile = root.AddComponent<TrackMissile>();
        missile.SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Missile, 9f)];
        missile.Sprite = root.GetComponent<SpriteRenderer>();
        missile.Trigger = root.GetComponent<Collider2D>();
        // SideOffset adds −30 to 29 to X, so a left launch starts with X from −65 to −6 and a
        // right one from 6 to 65, before the turn to the launch rotation. An X of −29 or nearer
        // zero could lose its side.
        missile.CurDirection = new Vector3(-35f, 7f, 0f);
        missile.MaxForce = 1.2f;
        // The ultimate starts its salvo with no target, so its missiles use this force and
        // NoTargetTrackTime, not MaxForce and TrackTime: a harder pull toward the point ahead, for
        // only 0.2 s.
        missile.NoTagetForce = 3f;
        missile.TrackTime = 2f;
        missile.NoTargetTrackTime = 0.2f;
        missile.MissileBlastEffect = Blast.Value;
        missile.DestroyAudioTemplate = BlastSound.Value;
        missile.MissileDestroyAudio = BlastClip.Value;
        var smoke = new GameObject("Smoke");
        // As a child of the missile, the smoke is switched off by SetShown at the blast and on
        // again for the next flight.
        smoke.Transform.SetParent(root.Transform, false);
        smoke.Transform.LocalPosition = new Vector3(0f, -18f, 0f);
        var trail = smoke.AddComponent<TrailRenderer>();
        trail.Time = 0.35f;
        trail.StartWidth = 9f;
        trail.EndWidth = 2f;
        trail.StartColor = new Color(0.92f, 0.92f, 0.95f, 0.7f);
        trail.EndColor = new Color(0.6f, 0.6f, 0.65f, 0f);
        trail.SortingOrder = 19;
    }

    private static void BuildSoundPlayer(GameObject root)
    {
        // No clip is set here: the missile assigns its own at the blast. With audio switched off
        // the player is still spawned but not played, so its removal rests on the timer, not on
        // the sound ending.
        var source = root.AddComponent<AudioSource>();
        source.Volume = 0.6f;
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.5f;
    }

    /// <summary>
    /// Parents without keeping the world position, so the offset is measured from the parent and
    /// turns with it.
    /// </summary>
    private static Transform Child(GameObject parent, string name, Vector3 at)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = at;
        return child.Transform;
    }
}
