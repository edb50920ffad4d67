/*
 * Builds in code the objects the ninja skills need and stores them in the skills' template values,
 * which the skills read at run time. Each Dress method takes a skill object and its skill
 * component, adds the parts that live on that object, and hands over shared templates for whatever
 * is spawned later. Those templates are created on first use and chain into one another: a shadow
 * brings its side's dash effect, the star and the vanish effect, and the star brings its hit
 * effect. The fire skill and the shadows throw the same star template.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Qor.ObjectPool.Tool;

namespace Client.Skill;

/// <summary>
/// The ninja plane's skill objects and their looks: the muzzle and its throwing stars, the dash's
/// hit box with its streak and cut effects, and the shadow copies with their formation and the
/// duration ring over the own plane.
/// </summary>
public static class NinjaSkillArt
{
    /// <summary>The formation: where shadow 0 to 8 flies relative to the plane.</summary>
    public static readonly Vector3[] Formation =
    [
        new(-95f, -45f, 0f), new(95f, -45f, 0f), new(-165f, -100f, 0f), new(165f, -100f, 0f), new(-65f, -140f, 0f),
        new(65f, -140f, 0f), new(-225f, -35f, 0f), new(225f, -35f, 0f), new(0f, -195f, 0f),
    ];

    /// <summary>
    /// Each value is made once and then shared by every skill dressed afterwards, so changing a
    /// template in place changes it for all of them. The lambdas put off reading one another's
    /// Value, so declaration order does not matter, but a circular reference would throw.
    /// </summary>
    private static readonly Lazy<GameObject> Star = new(() => GameObject.CreateTemplate("NinjaStar", BuildStar));
    private static readonly Lazy<GameObject> Hit = new(() => GameObject.CreateTemplate("NinjaStarHit", root => ProjectileArt.BuildHitEffect(root)));
    private static readonly Lazy<GameObject> Slash = new(() => GameObject.CreateTemplate("NinjaSlash", BuildSlash));
    private static readonly Lazy<GameObject> AllyDash = new(() => GameObject.CreateTemplate("NinjaDash", root => BuildDash(root, ProjectileArt.AllyTint)));
    private static readonly Lazy<GameObject> EnemyDash = new(() => GameObject.CreateTemplate("NinjaDashEnemy", root => BuildDash(root, ProjectileArt.EnemyTint)));
    private static readonly Lazy<GameObject> AllyShadow = new(() => GameObject.CreateTemplate("NinjaShadow", root => BuildShadow(root, ProjectileArt.AllyTint, AllyDash.Value)));
    private static readonly Lazy<GameObject> EnemyShadow = new(() => GameObject.CreateTemplate("NinjaShadowEnemy", root => BuildShadow(root, ProjectileArt.EnemyTint, EnemyDash.Value)));
    private static readonly Lazy<GameObject> Vanish = new(() => GameObject.CreateTemplate("NinjaShadowVanish", root => ProjectileArt.BuildHitEffect(root, 0.35f)));
    private static readonly Lazy<Sprite> ShadowSprite = new(MakeShadow);
    private static readonly Lazy<Engine.Audio.AudioClip> CutClip = new(() =>
        Engine.Audio.AudioClip.Tone("ninja_cut", Engine.Audio.Waveform.Noise, 900f, 0.12f, 0.3f, Engine.Audio.Envelope.Pluck));

    /// <summary>The fire skill with its muzzle and star burst.</summary>
    public static void DressFire(GameObject root, SkillBase skill)
    {
        // NinjaFireSkill.OnSetUser passes the plane to the shooter only if one is already set, so
        // dressing has to come before the user is set. Without its plane the shooter uses up ids
        // and throws nothing.
        var shooter = root.AddComponent<NinjaStarShooter>();
        var gun = new GameObject("MainGun");
        gun.Transform.SetParent(root.Transform, false);
        gun.Transform.LocalPosition = new Vector3(0f, 40f, 0f);
        shooter.MainGun = gun.Transform;
        shooter.NinjaStarTemplate = Star.Value;
        ((NinjaFireSkill)skill).NinjaStarShooter = shooter;
    }

    /// <summary>The sprint with its hit box (off until a dash), its streaks and its cut.</summary>
    public static void DressSprint(GameObject root, SkillBase skill)
    {
        // The cast throws for any other skill type, so each Dress method must be paired with its
        // own skill.
        var sprint = (NinjaBoostSkill)skill;
        var box = root.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(115f, 60f);
        box.Enabled = false;
        sprint.Collider = box;
        sprint.BoostEffectTemplate = AllyDash.Value;
        sprint.BoostEffectTemplateEnemy = EnemyDash.Value;
        sprint.SlashEffect = Slash.Value;
        sprint.AudioClip = CutClip.Value;
    }

    /// <summary>The ultimate with its two shadow kinds, the formation and the ring over the own plane.</summary>
    public static void DressStunt(GameObject root, SkillBase skill)
    {
        var stunt = (NinjaShadowSkill)skill;
        // The ring is measured against this run time. A first kill at 6 s takes 5 s off the timer,
        // leaving 1 s elapsed, and the ring refills to (10 - 1) / 10 = 0.9.
        stunt.Duration = 10f;
        stunt.ShadowPlaneTemplate = AllyShadow.Value;
        stunt.ShadowPlaneTemplateEnemy = EnemyShadow.Value;
        // The nine places match the skill's default MaxShadowCount. A shadow with an index past
        // the list is placed at offset zero, on top of the plane, so raise both together.
        stunt.ShadowPostionOffset.AddRange(Formation);
        var fill = SkillArtKit.Ring(SkillArtKit.Child(root, "DurationUi"), 84f, new Color(0.75f, 0.5f, 1f, 0.9f), 31);
        // Starts hidden because OnSkillStart shows it only on the own plane.
        fill.GameObject.SetActive(false);
        stunt.DurationUi = fill;
    }

    private static void BuildStar(GameObject root)
    {
        // The bullet component has to sit on the root, since NinjaStarShooter looks for it on the
        // spawned object and otherwise never binds the star's id, speed or damage.
        var star = root.AddComponent<BaseBullet>();
        star.SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Star, 12f)];
        star.HitEffectTemplate = Hit.Value;
    }

    private static void BuildSlash(GameObject root)
    {
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = ProjectileArt.Spark;
        renderer.Size = new Vector2(90f, 18f);
        renderer.SortingOrder = 26;
        root.AddComponent<EffectBloom>().Seconds = 0.25f;
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.25f;
    }

    private static void BuildDash(GameObject root, Color tint)
    {
        var effect = root.AddComponent<NinjaBoostEffect>();
        var streak = new GameObject("Streak");
        streak.Transform.SetParent(root.Transform, false);
        var particles = streak.AddComponent<ParticleEmitter>();
        particles.Sprite = ShadowSprite.Value;
        particles.Shape = ParticleShape.Point;
        particles.StartSpeed = 0f;
        particles.StartLifetime = 0.3f;
        particles.StartSize = 80f;
        particles.EmissionRate = 120f;
        particles.StartColor = tint.WithAlpha(0.5f);
        particles.EndColorMultiplier = new Color(1f, 1f, 1f, 0f);
        // With no start speed and world space, particles stay where they were emitted, so the
        // moving plane leaves a streak behind. At 120 a second living 0.3 s, about 36 exist at
        // once.
        particles.SimulationSpace = ParticleSpace.World;
        particles.SortingOrder = 18;
        var trail = new GameObject("DushTrailing");
        trail.Transform.SetParent(root.Transform, false);
        var line = trail.AddComponent<TrailRenderer>();
        line.Time = 0.25f;
        line.StartWidth = 36f;
        line.EndWidth = 0f;
        line.StartColor = tint.WithAlpha(0.8f);
        line.EndColor = tint.WithAlpha(0f);
        line.SortingOrder = 19;
        effect.DushTrailing = trail;
        effect.DushTrailingDelayTime = 0.2f;
        effect.DushShadowDelayTime = 0.45f;
    }

    private static void BuildShadow(GameObject root, Color tint, GameObject dash)
    {
        var shadow = root.AddComponent<NinjaShadowPlane>();
        // The sprite needs its own child because NinjaShadowPlane.Update switches this object off
        // while the ninja is unseen. Switching off the root instead would run OnDisable, which
        // drops the user and stops the updates that would show it again.
        var graphic = new GameObject("Graphic");
        graphic.Transform.SetParent(root.Transform, false);
        var renderer = graphic.AddComponent<SpriteRenderer>();
        renderer.Sprite = ShadowSprite.Value;
        renderer.Size = new Vector2(76f);
        renderer.Color = tint.WithAlpha(0.55f);
        renderer.SortingOrder = 19;
        var trail = new GameObject("PlaneShadow");
        trail.Transform.SetParent(root.Transform, false);
        var particles = trail.AddComponent<ParticleEmitter>();
        particles.Sprite = ShadowSprite.Value;
        particles.Shape = ParticleShape.Point;
        particles.StartSpeed = 0f;
        particles.StartLifetime = 0.25f;
        particles.StartSize = 60f;
        particles.EmissionRate = 30f;
        particles.StartColor = tint.WithAlpha(0.25f);
        particles.EndColorMultiplier = new Color(1f, 1f, 1f, 0f);
        particles.SimulationSpace = ParticleSpace.World;
        particles.SortingOrder = 18;
        var box = root.AddComponent<CircleCollider2D>();
        // Half the sprite's size of 76, so the circle just fits inside it. It stays off until
        // Boost, so a shadow flying in formation cuts nothing.
        box.Radius = 38f;
        box.Enabled = false;
        // No muzzle is set, so stars leave from the shadow's own position.
        var shooter = root.AddComponent<NinjaStarShooter>();
        shooter.NinjaStarTemplate = Star.Value;
        shadow.Collider = box;
        shadow.Graphic = graphic;
        shadow.PlaneShadow = particles;
        shadow.Shooter = shooter;
        shadow.BoostEffectTemplate = dash;
        shadow.DestroyTemplate = Vanish.Value;
    }

    private static Sprite MakeShadow()
    {
        var t = new Texture2D(64, 64, TextureFormat.Rgba32, "Skill/NinjaShadow");
        var p = t.Paint();
        // A four-pointed star centred on (32, 32): tips 30 pixels out, inner corners about 8.5.
        ReadOnlySpan<Vector2> body =
        [
            new(32f, 2f), new(38f, 26f), new(62f, 32f), new(38f, 38f),
            new(32f, 62f), new(26f, 38f), new(2f, 32f), new(26f, 26f),
        ];
        // The gradient's radius equals the tip distance, so opacity falls from full at the centre
        // to 0.35 at the tips. White lets each user's tint set the colour.
        p.FillPolygon(body, Paint.Radial(new Vector2(32f, 32f), 30f, Color.White, new Color(1f, 1f, 1f, 0.35f)));
        return Sprite.FromTexture(t, 1f, t.Name);
    }
}
