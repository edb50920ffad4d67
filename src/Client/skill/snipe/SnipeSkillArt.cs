/*
 * Creates the looks and sounds of the snipe plane's skills in code and hands them to the skills.
 * Templates and clips shared by all snipe planes sit in lazy static fields, made on first use and
 * reused afterwards. Each Dress method casts the skill it is given and assigns what that skill
 * needs; the scope and the disguise also get children of their own under the plane's root.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;

namespace Client.Skill.Snipe;

/// <summary>
/// The snipe plane's skill objects and their looks: the sniper bullet of each side with its long
/// fading trail and muzzle flash, the sight line and aim markers of the scope, and the disguise's
/// area marker and duration ring.
/// </summary>
public static class SnipeSkillArt
{
    /// <summary>
    /// The lambdas run at the first read of Value, so the order of these fields is free, although
    /// BuildBullet reads Hit, declared further down.
    /// </summary>
    private static readonly Lazy<GameObject> AllyBullet = new(() => GameObject.CreateTemplate("SnipeBulletAlly", r => BuildBullet(r, ProjectileArt.AllyTint)));
    private static readonly Lazy<GameObject> EnemyBullet = new(() => GameObject.CreateTemplate("SnipeBulletEnemy", r => BuildBullet(r, ProjectileArt.EnemyTint)));
    private static readonly Lazy<GameObject> Muzzle = new(() => SkillArtKit.Flash("SnipeMuzzle", 70f, 0.12f, new Color(0.8f, 0.95f, 1f)));
    private static readonly Lazy<GameObject> Hit = new(() => SkillArtKit.Flash("SnipeHit", 56f, 0.2f));
    private static readonly Lazy<GameObject> Marker = new(() => GameObject.CreateTemplate("SnipeAimMarker", BuildMarker));
    private static readonly Lazy<GameObject> Area = new(() => GameObject.CreateTemplate("SnipeDisguiseArea", BuildArea));
    private static readonly Lazy<AudioClip> Reload = new(() => AudioClip.Tone("snipe_reload", Waveform.Square, 900f, 0.08f, 0.2f, Envelope.Pluck, 1300f));
    private static readonly Lazy<AudioClip> Scope = new(() => AudioClip.Tone("snipe_scope", Waveform.Sine, 440f, 0.2f, 0.25f, Envelope.Pluck, 880f));

    public static void DressFire(GameObject root, SkillBase skill)
    {
        // A direct cast: dressing the wrong kind of skill throws here instead of leaving its
        // templates unset.
        var fire = (SnipeFireSkill)skill;
        fire.BulletTemplate = AllyBullet.Value;
        fire.BulletTemplateEnemy = EnemyBullet.Value;
        fire.FireEffect = Muzzle.Value;
        fire.FillMagazineAudioClip = Reload.Value;
    }

    public static void DressSprint(GameObject root, SkillBase skill)
    {
        var homing = (SnipeHomingOnSkill)skill;
        var sight = SkillArtKit.Child(root, "SightLine", new Vector3(0f, 60f, 0f));
        // The bar is 4 long and centred 2 ahead, so it spans 0 to 4 in its parent's space; the
        // parent's Y scale of 500 stretches that to 2000, the skill's SearchDistance.
        var bar = SkillArtKit.Child(sight, "Bar", new Vector3(0f, 2f, 0f));
        SkillArtKit.Look(bar, SkillArtKit.Sprite("snipe_sight", 4, 16, PaintSight), 17, new Vector2(1f, 4f), new Color(1f, 0.3f, 0.25f, 0.55f));
        // Equal to the skill's NarrowSight; change the two together.
        sight.Transform.LocalScale = new Vector3(3f, 500f, 1f);
        sight.SetActive(false);
        homing.SightLineObj = sight;
        // Must be set before the skill is injected: Construct2 passes AimedTemplate on to the
        // marker shower, and a later value would not reach it.
        homing.AimedTemplate = Marker.Value;
        homing.SkillAudioClip = Scope.Value;
    }

    public static void DressStunt(GameObject root, SkillBase skill)
    {
        var disguise = (SnipeDisguiseSkill)skill;
        disguise.DisguiseTemplate = Area.Value;
        // The ring belongs to this one plane, while the area template above is shared.
        var ring = SkillArtKit.Child(root, "DurationRing");
        disguise.DurationUi = SkillArtKit.Ring(ring, 84f, new Color(0.55f, 0.8f, 1f), 30);
        disguise.DurationUi.GameObject.SetActive(false);
    }

    private static void BuildBullet(GameObject root, Color tint)
    {
        var renderer = SkillArtKit.Look(root, ProjectileArt.Bolt(ProjectileArt.Side.Neutral), 22, new Vector2(8f, 24f), tint);
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 6f;
        var trail = root.AddComponent<TrailRenderer>();
        // Longer than the alpha fade, which by default ends 3.5 s after the bullet is shown (3 s
        // delay, 0.5 s fade). With less than 3.5 s the trail would lose its oldest points before
        // it has faded.
        trail.Time = 12f;
        trail.StartWidth = 10f;
        trail.EndWidth = 10f;
        trail.MinVertexDistance = 20f;
        trail.StartColor = Color.Lerp(tint, Color.White, 0.5f).WithAlpha(0.8f);
        trail.EndColor = tint.WithAlpha(0.35f);
        trail.SortingOrder = 18;
        root.AddComponent<ClearTrialRendererVerticals>().Renderer = trail;
        root.AddComponent<TrailDisappearByAlphaDecrease>().TrailRenderer = trail;
        var bullet = root.AddComponent<SnipeBullet>();
        bullet.Renderer = renderer;
        bullet.Collider2D = collider;
        bullet.Trail = trail;
        bullet.HitEffect = Hit.Value;
    }

    private static void BuildMarker(GameObject root)
    {
        SkillArtKit.Look(root, SkillArtKit.Sprite("snipe_marker", 64, 64, PaintMarker), 27, new Vector2(110f));
    }

    private static void BuildArea(GameObject root)
    {
        // 600 across at scale one: the skill scales it by radius / 300.
        SkillArtKit.Look(root, SkillArtKit.Sprite("snipe_area", 128, 128, PaintArea), 2, new Vector2(600f));
    }

    private static void PaintSight(TexturePainter p) => p.Fill(Paint.Solid(Color.White));

    /// <summary>
    /// Drawn around the centre (32, 32) of the 64-pixel sprite: each tick runs from 30 to 16 pixels
    /// off centre and so crosses the ring at 22.
    /// </summary>
    private static void PaintMarker(TexturePainter p)
    {
        var red = new Color(1f, 0.25f, 0.2f, 0.95f);
        p.StrokeCircle(32f, 32f, 22f, 3f, red);
        p.StrokeLine(new Vector2(32f, 2f), new Vector2(32f, 16f), 3f, red);
        p.StrokeLine(new Vector2(32f, 48f), new Vector2(32f, 62f), 3f, red);
        p.StrokeLine(new Vector2(2f, 32f), new Vector2(16f, 32f), 3f, red);
        p.StrokeLine(new Vector2(48f, 32f), new Vector2(62f, 32f), 3f, red);
        p.FillCircle(32f, 32f, 3f, red);
    }

    private static void PaintArea(TexturePainter p)
    {
        // The radius of 63 keeps one pixel free at the border; at 600 across, the disc's edge lies
        // about 295 units from the centre.
        p.FillCircle(64f, 64f, 63f, Paint.Radial(new Vector2(64f, 64f), 63f, new Color(0.3f, 0.6f, 1f, 0.05f), new Color(0.3f, 0.6f, 1f, 0.22f)));
        p.StrokeCircle(64f, 64f, 62f, 2f, new Color(0.55f, 0.8f, 1f, 0.8f));
    }
}
