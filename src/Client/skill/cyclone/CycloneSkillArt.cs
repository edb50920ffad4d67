/*
 * Builds the objects, effects and sounds that the cyclone plane's fire, sprint and craze skills
 * work with. Each Dress method takes a skill's root object, adds child objects and components to
 * it, and stores the references in the skill's own properties, which the skill then reads while it
 * runs. Effect and sound templates are shared statics, each made on first use. The damage areas of
 * fire and craze share one painted swirl, which a small component keeps turning.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Client.Skill.Cyclone;

/// <summary>
/// The cyclone plane's skill objects and their looks: the spin's damage area and throw-back area
/// (a swirl about the plane), the wings with their explosion and rebirth count-down, the rush
/// flame of the sprint, and the craze rotation's wider swirl.
/// </summary>
public static class CycloneSkillArt
{
    /// <summary>
    /// Lazy, so nothing is built until a skill is first dressed; after that every dressed skill
    /// gets the same template object, and a change to it would show in all of them.
    /// </summary>
    private static readonly Lazy<GameObject> Spark = new(() => SkillArtKit.Flash("CycloneHit", 60f, 0.2f));
    private static readonly Lazy<GameObject> WingBlast = new(() => GameObject.CreateTemplate("CycloneWingBlast", r => ProjectileArt.BuildHitEffect(r, 0.45f)));
    private static readonly Lazy<GameObject> CountDown = new(() => GameObject.CreateTemplate("CycloneRebirth", BuildCountDown));
    private static readonly Lazy<AudioClip> Whirr = new(() => AudioClip.Tone("cyclone_hit", Waveform.Saw, 260f, 0.12f, 0.25f, Envelope.Pluck, 140f));
    private static readonly Lazy<AudioClip> Explode = new(() => AudioClip.Tone("cyclone_wing_explode", Waveform.Noise, 80f, 0.4f, 0.35f, Envelope.Pluck));
    private static readonly Lazy<AudioClip> Reborn = new(() => AudioClip.Tone("cyclone_wing_reborn", Waveform.Sine, 330f, 0.3f, 0.25f, Envelope.Pluck, 660f));
    private static readonly Lazy<AudioClip> Catch = new(() => AudioClip.Tone("cyclone_rebound", Waveform.Square, 1200f, 0.06f, 0.2f, Envelope.Pluck, 700f));

    /// <summary>
    /// The skill must be a CycloneFireSkill, as the cast throws on any other type. The wings sit on
    /// the root itself, so their explosions and count-down follow its transform.
    /// </summary>
    public static void DressFire(GameObject root, SkillBase skill)
    {
        var fire = (CycloneFireSkill)skill;
        var wing = root.AddComponent<CycloneWing>();
        wing.WingExplodeEffectTemplate = WingBlast.Value;
        wing.DurationUiTemplate = CountDown.Value;
        wing.AudioWingReborn = Reborn.Value;
        wing.CycloneWingExplode = Explode.Value;
        fire.CycloneWing = wing;

        var damage = SkillArtKit.Area(root, "WingDamage", 80f);
        // The swirl lies on the object that the fire skill switches on and off with its damage, so
        // look and damage appear and vanish together.
        Swirl(damage, 170f, new Color(0.75f, 0.95f, 1f, 0.45f));
        fire.Damage = damage.AddComponent<DamageWhenOnHitPlane>();
        fire.HitEffect = Spark.Value;
        fire.HitAudio = Whirr.Value;

        // An object of its own, because the fire skill can switch the throw-back on without the
        // damage. It must get the same wing instance as the skill, or caught bullets would be
        // counted against other hit points.
        var rebound = SkillArtKit.Area(root, "ReboundArea", 110f);
        var area = rebound.AddComponent<CycloneReboundBullet>();
        area.Wing = wing;
        area.HitEffectTemplate = Spark.Value;
        area.HitAudioClip = Catch.Value;
        fire.ReboundBulletArea = area;
    }

    public static void DressSprint(GameObject root, SkillBase skill)
    {
        var flame = SkillArtKit.Child(root, "RushTailFire", new Vector3(0f, -48f, 0f));
        var particles = flame.AddComponent<ParticleEmitter>();
        particles.Sprite = ProjectileArt.Spark;
        particles.StartLifetime = new MinMax(0.15f, 0.3f);
        particles.StartSpeed = new MinMax(240f, 400f);
        particles.StartSize = new MinMax(16f, 28f);
        particles.StartColor = new MinMaxColor(new Color(0.7f, 0.95f, 1f), new Color(0.3f, 0.6f, 1f));
        particles.EndColorMultiplier = new Color(0.4f, 0.6f, 1f, 0f);
        particles.EndSizeMultiplier = 0.3f;
        particles.EmissionRate = 90f;
        particles.ShapeAngle = 14f;
        flame.Transform.LocalRotationZ = 180f;
        // In world space, sparks already emitted stay where they are while the plane flies on,
        // which draws out the trail.
        particles.SimulationSpace = ParticleSpace.World;
        particles.SortingOrder = 18;
        flame.SetActive(false);
        ((CycloneBoostSkill)skill).RushTailFire = flame;
    }

    public static void DressStunt(GameObject root, SkillBase skill)
    {
        var stunt = (CycloneCrazyRotateSkill)skill;
        var damage = SkillArtKit.Area(root, "CrazeDamage", 120f);
        Swirl(damage, 250f, new Color(1f, 0.6f, 0.3f, 0.5f));
        stunt.Damage = damage.AddComponent<DamageWhenOnHitPlane>();
        stunt.HitEffect = Spark.Value;
        stunt.HitAudio = Whirr.Value;
    }

    private static void Swirl(GameObject area, float size, Color color)
    {
        SkillArtKit.Look(area, SkillArtKit.Sprite("cyclone_swirl", 128, 128, PaintSwirl), 19, new Vector2(size), color);
        // Minus 900 degrees per second is two and a half turns a second, or 1.25 turns in a spin
        // of 0.5 seconds.
        area.AddComponent<Spin>().DegreesPerSecond = -900f;
    }

    private static void BuildCountDown(GameObject root)
    {
        // CycloneWing searches the spawned count-down and its children for the ring fill it
        // drives, so the ring may sit on a child.
        var ring = SkillArtKit.Child(root, "Ring");
        SkillArtKit.Ring(ring, 70f, new Color(1f, 0.5f, 0.2f), 30);
    }

    private static void PaintSwirl(TexturePainter p)
    {
        Span<Vector2> points = stackalloc Vector2[12];
        for (var arm = 0; arm < 3; arm++)
        {
            for (var i = 0; i < points.Length; i++)
            {
                // Runs from 0 to exactly 1 over the 12 points; without the cast, integer division
                // would give 0 for all but the last.
                var t = i / (float)(points.Length - 1);
                // Arms start a third of a turn apart, and each bends by 2.4 radians, about 138
                // degrees, on its way out.
                var angle = arm * MathF.PI * 2f / 3f + t * 2.4f;
                // Grows from 18 to 62 about the centre (64, 64), which nearly fills the 128 pixel
                // picture; a larger end radius needs a larger canvas.
                var radius = 18f + t * 44f;
                points[i] = new Vector2(64f + MathF.Cos(angle) * radius, 64f + MathF.Sin(angle) * radius);
            }

            p.StrokePolyline(points, 5f, Color.White);
        }

        p.Blur(2f);
    }

    /// <summary>Turns its object at a steady rate: the swirl of a spinning area.</summary>
    public sealed class Spin : Component
    {
        public float DegreesPerSecond { get; set; }

        /// <summary>
        /// Scaling by the frame time keeps the speed independent of the frame rate: at -900, a
        /// frame of 0.02 seconds turns 18 degrees. Normalising stops the angle from growing without
        /// limit.
        /// </summary>
        protected override void Update() =>
            Transform.LocalRotationZ = Engine.Transform.NormalizeDegrees(Transform.LocalRotationZ + DegreesPerSecond * Time.DeltaTime);
    }
}
