/*
 * Builds the punch plane's skill objects and their pictures in code. The Dress methods take a root
 * object and a skill, cast the skill to its concrete class and fill its template properties;
 * AddShadowEffect instead works on the plane itself. Templates and sprites sit in static lazy
 * fields, so the first read builds them and later reads share the same instance. Reading one can
 * build others: the fire skill's fist templates pull in the hit effect and the tinted sprites,
 * which MakeFist paints.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Skill;

/// <summary>
/// The punch plane's skill objects and their looks: the two hands on the plane and the fists they
/// throw (knuckles forward, tinted by side), the two small missiles of the plain fire, the shadow
/// that trails the plane during its sprints and fist state, and the circle over the own plane.
/// </summary>
public static class FistSkillArt
{
    /// <summary>Where the hands sit on the plane.</summary>
    public static readonly Vector3 RightHand = new(38f, 18f, 0f);

    public static readonly Vector3 LeftHand = new(-38f, 18f, 0f);

    /// <summary>
    /// Indexed by the number behind ProjectileArt.Side, so the order must follow that enum; a
    /// reorder there would swap tints without a compile error.
    /// </summary>
    private static readonly Lazy<Sprite>[] Fists =
        [new(() => MakeFist(ProjectileArt.AllyTint)), new(() => MakeFist(ProjectileArt.EnemyTint)), new(() => MakeFist(ProjectileArt.NeutralTint)), new(() => MakeFist(ProjectileArt.OwnTint))];
    /// <summary>
    /// A Lazy with a factory keeps an exception it throws, so one failed build fails again on every
    /// later read.
    /// </summary>
    private static readonly Lazy<GameObject> RightFist = new(() => GameObject.CreateTemplate("RightFist", root => BuildFist(root, Fist.FistType.RightFist)));
    private static readonly Lazy<GameObject> LeftFist = new(() => GameObject.CreateTemplate("LeftFist", root => BuildFist(root, Fist.FistType.LeftFist)));
    private static readonly Lazy<GameObject> Missile = new(() => GameObject.CreateTemplate("PunchMissile", BuildMissile));
    private static readonly Lazy<GameObject> Hit = new(() => GameObject.CreateTemplate("FistHit", root => ProjectileArt.BuildHitEffect(root, 0.3f)));
    private static readonly Lazy<GameObject> Circle = new(() => GameObject.CreateTemplate("FistStateCircle", BuildCircle));

    /// <summary>A fist, 40 units across, knuckles up.</summary>
    public static Sprite FistLook(ProjectileArt.Side side) => Fists[(int)side].Value;

    /// <summary>The fire skill with the launcher, the two hands and the missiles.</summary>
    public static void DressFire(GameObject root, SkillBase skill)
    {
        // Casting first means a skill of another class throws before anything is added to the
        // root.
        var fire = (FistFireSkill)skill;
        var shooter = root.AddComponent<FistShooter>();
        shooter.RightFistOrigin = Hand(root, "RightFistOrigin", RightHand);
        shooter.LeftFistOrigin = Hand(root, "LeftFistOrigin", LeftHand);
        shooter.RightFistTemplate = RightFist.Value;
        shooter.LeftFistTemplate = LeftFist.Value;
        fire.FistShooter = shooter;
        fire.MissileTemplate = Missile.Value;
        fire.LeftMisileOffset = new Vector3(-24f, 30f, 0f);
        fire.RightMissileOffset = new Vector3(24f, 30f, 0f);
    }

    /// <summary>The sprint needs nothing of its own: the shadow hangs on the plane.</summary>
    public static void DressSprint(GameObject root, SkillBase skill)
    {
    }

    /// <summary>The ultimate with the circle of the fist state.</summary>
    public static void DressStunt(GameObject root, SkillBase skill) => ((FistSkill)skill).DurationTimeCircleUiTemplate = Circle.Value;

    /// <summary>The punch plane's "ShadowEffect": after-images streaming behind the plane, hidden until a skill shows it.</summary>
    public static void AddShadowEffect(GameObject plane)
    {
        // Checked before the child is created, so a null plane leaves no stray object behind.
        ArgumentNullException.ThrowIfNull(plane);
        var shadow = new GameObject("ShadowEffect");
        shadow.Transform.SetParent(plane.Transform, false);
        var particles = shadow.AddComponent<ParticleEmitter>();
        particles.Sprite = ProjectileArt.Ring;
        particles.Shape = ParticleShape.Point;
        // Without speed of their own, particles stay where they were emitted.
        particles.StartSpeed = 0f;
        particles.StartLifetime = 0.3f;
        particles.StartSize = 90f;
        // At 40 a second, each living 0.3 seconds, about 12 images show at once.
        particles.EmissionRate = 40f;
        particles.StartColor = new Color(1f, 0.55f, 0.2f, 0.45f);
        // The multiplier works on the start colour: alpha runs from 0.45 to 0 while the size grows
        // from 90 to 117.
        particles.EndColorMultiplier = new Color(1f, 1f, 1f, 0f);
        particles.EndSizeMultiplier = 1.3f;
        // World space makes the trail: in the plane's own space the motionless particles would
        // ride along and pile up on it.
        particles.SimulationSpace = ParticleSpace.World;
        particles.SortingOrder = 17;
        shadow.SetActive(false);
    }

    private static GameObject Hand(GameObject root, string name, Vector3 at)
    {
        var hand = new GameObject(name);
        hand.Transform.SetParent(root.Transform, false);
        hand.Transform.LocalPosition = at;
        var renderer = hand.AddComponent<SpriteRenderer>();
        renderer.Sprite = FistLook(ProjectileArt.Side.Neutral);
        renderer.Size = new Vector2(30f);
        renderer.SortingOrder = 21;
        return hand;
    }

    private static void BuildFist(GameObject root, Fist.FistType side)
    {
        var fist = root.AddComponent<Fist>();
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = FistLook(ProjectileArt.Side.Neutral);
        renderer.Size = new Vector2(30f);
        // One above the hands and the fist's own trail, both at 21.
        renderer.SortingOrder = 22;
        var selector = root.AddComponent<BulletSpriteSelector>();
        selector.SpriteRenderer = renderer;
        selector.AllySprite = FistLook(ProjectileArt.Side.Ally);
        selector.EnemySprite = FistLook(ProjectileArt.Side.Enemy);
        var box = root.AddComponent<BoxCollider2D>();
        // The box spans the whole 30-unit sprite, glow included; the palm, 24 of 40 texels, is
        // only 18 units wide.
        box.Size = new Vector2(30f, 30f);
        fist.CurFistType = side;
        fist.Selector = selector;
        fist.Sprite = renderer;
        fist.Trigger = box;
        fist.CloseDistance = 30f;
        fist.EffectTemplate = Hit.Value;
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.2f;
        trail.StartWidth = 18f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.8f, 0.5f, 0.5f);
        trail.EndColor = new Color(1f, 0.5f, 0.2f, 0f);
        trail.SortingOrder = 21;
    }

    private static void BuildMissile(GameObject root)
    {
        var bullet = root.AddComponent<BaseBullet>();
        bullet.SpriteSelector = [ProjectileArt.BuildLook(root, ProjectileArt.Missile, 8f)];
        bullet.HitEffectTemplate = Hit.Value;
    }

    private static void BuildCircle(GameObject root) => SkillArtKit.Ring(root, 82f, new Color(1f, 0.65f, 0.25f, 0.9f), 31);

    private static Sprite MakeFist(Color tint)
    {
        var t = new Texture2D(40, 40, TextureFormat.Rgba32, "Skill/Fist");
        var p = t.Paint();
        // Painted first so the fist covers it; the glow reaches zero alpha at radius 20, the
        // texture's edge, which avoids a visible cut.
        p.FillCircle(20f, 20f, 20f, Paint.Radial(new Vector2(20f, 20f), 20f, tint.WithAlpha(0.45f), tint.WithAlpha(0f)));
        // The gradient's 12 to 34 matches the palm's top and its height of 22, so change them
        // together.
        p.FillRoundedRect(8f, 12f, 24f, 22f, 6f, Paint.Vertical(12f, 34f, Color.White, tint));
        for (var i = 0; i < 4; i++)
        {
            // Centres fall at x = 11, 17, 23 and 29; with radius 3.6 neighbours overlap by 1.2,
            // leaving no gaps along the palm's edge.
            p.FillCircle(11f + (i * 6f), 12f, 3.6f, Paint.Radial(new Vector2(11f + (i * 6f), 11f), 4f, Color.White, tint));
        }

        // Off centre to the right, and both hands use this same unmirrored picture.
        p.FillEllipse(30f, 24f, 4f, 7f, tint);
        p.StrokeLine(new Vector2(9f, 20f), new Vector2(31f, 20f), 1.2f, new Color(0.15f, 0.15f, 0.2f, 0.6f));
        return Sprite.FromTexture(t, 1f, t.Name);
    }
}
