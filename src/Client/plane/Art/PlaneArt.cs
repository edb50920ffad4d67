/*
 * Registers named builders that assemble battle planes and their skins, and paints the sprites
 * they show. RegisterAll is the starting point: it gives Resources one builder per plane type and
 * per skin, which later calls BuildPlane or BuildSkin on the root it receives. BuildPlane adds
 * components, sounds and child objects and wires them together, leaving an empty slot for the
 * skin, a separate object with body and halo. Sprites come from Shared, which paints once per key
 * and keeps the result in a static dictionary. Effect templates and clips are likewise made on
 * first use and then kept in static fields.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Client.Battle;
using Client.Skill;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Qor.ObjectPool.Tool;

namespace Client.Plane;

/// <summary>
/// The looks of the battle planes, drawn in code: the plane objects ("Plane/" + plane type) with
/// their motor, presentation parts, trail fires and trail, and the skins ("Plane/Skin/" + skin
/// id): a body per plane type from polygons with a gradient, an outline and a glow, over a halo
/// that the animator tints for allies and enemies. Each texture is painted once and shared.
/// </summary>
public static class PlaneArt
{
    /// <summary>The plane types with a plane object and skins.</summary>
    public static readonly string[] PlaneTypes = ["p_missile", "p_ninja", "p_punch", "p_snipe", "p_hook", "p_cyclone", "p_escape"];

    /// <summary>Skins per plane type: plane type + "_skin0" .. "_skin2".</summary>
    public const int SkinsPerType = 3;

    /// <summary>The sorting order of plane bodies (the halo sits below, trail fires below that).</summary>
    public const int BodyOrder = 20;

    /// <summary>The halo colour of an ally.</summary>
    public static readonly Color AllyGlow = new(0.25f, 0.95f, 1f, 0.55f);

    /// <summary>The halo colour of an enemy.</summary>
    public static readonly Color EnemyGlow = new(1f, 0.25f, 0.3f, 0.6f);

    /// <summary>
    /// Width and height of each painted texture in pixels. The paint methods use fixed coordinates
    /// around the centre (64, 64), so changing this value alone would leave the shapes off-centre
    /// instead of scaling them.
    /// </summary>
    private const int TextureSize = 128;

    // Each texture is painted once, by whichever thread asks first (the lobby's art worker paints the
    // bodies ahead); a thread asking for one being painted waits for that one only.
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until Explosion() first runs; after that the same template goes to each plane's config
    /// and to ExplosionTemplate.
    /// </summary>
    private static GameObject? _explosion;

    // Built once and shared: the builder runs for every plane made from the template, and each
    // copy of a sound or of the shield's template would be the same, only more memory between a
    // plane's parts.
    private static readonly Lazy<AudioClip> ReloadClip = new(() => AudioClip.Tone("reload_magazine", Waveform.Square, 660f, 0.12f, 0.25f, Envelope.Pluck, 990f));
    private static readonly Lazy<AudioClip> DestroyClip = new(() => AudioClip.Tone("plane_destroy", Waveform.Noise, 90f, 0.5f, 0.4f, Envelope.Pluck));
    private static readonly Lazy<AudioClip> ShootMissileClip = new(() => AudioClip.Tone("shoot_missile", Waveform.Saw, 420f, 0.18f, 0.3f, Envelope.Pluck, 180f));
    private static readonly Lazy<GameObject> Shield = new(() => GameObject.CreateTemplate("Sheild", BuildShield));

    /// <summary>Registers every plane and skin template with the resources.</summary>
    public static void RegisterAll()
    {
        foreach (var type in PlaneTypes)
        {
            // The builder can capture the loop variable directly, because foreach gives each pass
            // its own copy.
            Resources.RegisterTemplate("Plane/" + type, root => BuildPlane(root, type));
            for (var skin = 0; skin < SkinsPerType; skin++)
            {
                // A for loop has one variable for all its passes, so the builder needs this copy.
                // Capturing skin itself would make a builder that runs after the loop see 3, and
                // Scheme would then give all three skins the same base colours.
                var index = skin;
                Resources.RegisterTemplate("Plane/Skin/" + type + "_skin" + index, root => BuildSkin(root, type, index));
            }
        }
    }

    /// <summary>Builds a plane object: every part the plane entity drives, wired to it.</summary>
    public static void BuildPlane(GameObject root, string planeType)
    {
        root.AddComponent<Rigidbody2D>();
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 42f;
        var motor = root.AddComponent<PlaneMove>();
        // One config object serves both the state shower and the plane audio, so a change to it
        // reaches both.
        var config = new PlaneConfigData
        {
            DestroyEffect = Explosion(),
            PlaneDestroyAudio = DestroyClip.Value,
            ShootMissileAudio = ShootMissileClip.Value,
        };
        var shower = root.AddComponent<PlaneStateShower>();
        shower.PlaneConfigData = config;
        var shield = root.AddComponent<PlaneSheildShower>();
        shield.SheildTemplate = Shield.Value;
        var animator = AddAnimator(root, planeType);
        var detect = root.AddComponent<DetectController>();
        var energy = root.AddComponent<PlaneEnergyRecovery>();
        energy.ReloadMagazineClip = ReloadClip.Value;
        var points = root.AddComponent<UltimateSkillPointRecoverByTime>();
        // Both recovery parts start switched off and this method does not switch them on; the
        // plane gets its references to them further down, as EnergyRecovery and SkillPointRecover.
        energy.Enabled = false;
        points.Enabled = false;
        var strategy = root.AddComponent<PathLerpStrategy>();
        root.AddComponent<AudioSource>();
        var audio = root.AddComponent<PlaneAudio>();
        audio.PlaneConfigData = config;
        audio.AudioSourceVolume = 0.8f;

        // The skin and skill slots stay empty here. The plane object therefore has fires and a
        // trail but no body until a skin, built separately by BuildSkin, is put in the slot.
        var skinSlot = Child(root.Transform, "PlaneSkin");
        var skills = Child(root.Transform, "Skills");
        var fires = Child(root.Transform, "TailFires");
        var big = TailFire(fires, "Big", TailOffset(planeType), 1f);
        var small = TailFire(fires, "Small", TailOffset(planeType), 0.55f);
        // The small fire starts hidden, so a new plane shows only the big one. The shower receives
        // both through its lists.
        small.SetActive(false);
        shower.BigTailFireList.Add(big);
        shower.SmallTailFireList.Add(small);
        var trail = Child(root.Transform, "Trail");
        trail.LocalPosition = new Vector3(0f, TailOffset(planeType), 0f);
        var line = trail.GameObject.AddComponent<TrailRenderer>();
        line.Time = 0.45f;
        line.StartWidth = 14f;
        line.EndWidth = 0f;
        line.StartColor = new Color(1f, 0.85f, 0.55f, 0.55f);
        line.EndColor = new Color(1f, 0.4f, 0.1f, 0f);
        // Gives 17, the lowest layer of a plane: the trail lies under the tail fires at 18, the
        // halo at 19 and the body at 20.
        line.SortingOrder = BodyOrder - 3;

        if (planeType == "p_punch")
        {
            FistSkillArt.AddShadowEffect(root);
        }

        // The plane last: it finds its motor, correction and sounds when it wakes.
        var plane = root.AddComponent<Plane>();
        // Finds the body added at the top of this method, so that step has to stay ahead of this
        // one.
        plane.Body = root.GetComponent<Rigidbody2D>();
        plane.TriggerCollider = collider;
        plane.StateShower = shower;
        plane.DetectController = detect;
        var cloud = root.AddComponent<PlaneBehaviourInCloud>();
        cloud.Plane = plane;
        plane.CloudBehaviour = cloud;
        root.AddComponent<PlaneHitStone>().HitEffect = StoneSparks();
        var far = root.AddComponent<PlaneOutOfCameraOptimize>();
        // The trail object and the parent of both fires are handed over as whole objects, while
        // the shower goes in as a component through Idlers. A new purely visual child has to be
        // added here too if it should be treated the same way.
        far.Objects.Add(trail.GameObject);
        far.Objects.Add(fires.GameObject);
        far.Idlers.Add(shower);
        detect.Plane = plane;
        var cone = new GameObject("DetectView");
        cone.Transform.SetParent(root.Transform, false);
        detect.View = cone.AddComponent<DetectView>();
        plane.PlaneMove = motor;
        plane.SkinAnimator = animator;
        plane.EnergyRecovery = energy;
        plane.SheildShower = shield;
        plane.SkillPointRecover = points;
        plane.SkinSlot = skinSlot;
        plane.SkillParent = skills;
        // The links run both ways: the plane now knows its parts, and these lines give the parts
        // their plane. They can only come after the plane component exists, so a new part that
        // needs the plane belongs here as well.
        motor.Plane = plane;
        shower.Plane = plane;
        strategy.Plane = plane;
        energy.Plane = plane;
    }

    /// <summary>
    /// An unknown plane type gets the plain PlaneAnimator, so the caller never receives null for
    /// want of a match. The specific animators must derive from PlaneAnimator to be returned here.
    /// </summary>
    private static PlaneAnimator AddAnimator(GameObject root, string planeType) => planeType switch
    {
        "p_hook" => root.AddComponent<HookPlaneAnimator>(),
        "p_snipe" => root.AddComponent<SnipePlaneAnimator>(),
        "p_cyclone" => root.AddComponent<CyclonePlaneAnimator>(),
        "p_missile" => root.AddComponent<MissilePlaneAnimator>(),
        "p_punch" => root.AddComponent<FistPlaneAnimator>(),
        "p_ninja" => root.AddComponent<NinjaPlaneAnimator>(),
        "p_escape" => root.AddComponent<EscapePlaneAnimator>(),
        _ => root.AddComponent<PlaneAnimator>(),
    };

    /// <summary>Builds a skin: the halo and the body of the plane type in one of its colour schemes.</summary>
    public static void BuildSkin(GameObject root, string planeType, int scheme)
    {
        // Drawing order comes from the sorting order, not from the order of the children: the body
        // is moved to first child, yet the halo, with an order one lower, is drawn beneath it.
        var body = Look(root, "Body", Body(planeType, scheme), BodyOrder);
        body.Transform.SetAsFirstSibling();
        var glow = Look(root, "Glow", Halo, BodyOrder - 1);
        // A new skin starts with the ally tint, so an enemy's halo has to be recoloured after the
        // skin is built.
        glow.Color = AllyGlow;
        glow.Transform.LocalScale = new Vector3(1.35f, 1.35f, 1f);
    }

    /// <summary>
    /// The body of the plane type in a colour scheme, painted once and shared by every skin built with it.
    /// Thread-safe, and nothing but painting: a worker may paint it ahead of the template that shows it.
    /// </summary>
    public static Sprite Body(string planeType, int scheme) => Shared("plane_" + planeType + "_" + scheme, p => PaintBody(p, planeType, scheme));

    /// <summary>The halo under every body (thread-safe, as <see cref="Body"/>).</summary>
    public static Sprite Halo => Shared("plane_glow", PaintHalo);

    /// <summary>A new texture of the body, painted as <see cref="Body"/> paints it, shared with nothing.</summary>
    public static Texture2D PaintBodyTexture(string planeType, int scheme) => Painted("plane_" + planeType + "_" + scheme, p => PaintBody(p, planeType, scheme));

    /// <summary>
    /// Builder of the shield template. The bubble is drawn at order 22, above body and halo, and is
    /// enlarged by 1.2 on both axes.
    /// </summary>
    private static void BuildShield(GameObject root)
    {
        Look(root, "Bubble", Shared("plane_shield", PaintShield), BodyOrder + 2).Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
        root.AddComponent<CloseRendererWhenTargetPlaneInvisiable>();
    }

    private static GameObject? _stoneSparks;

    /// <summary>
    /// Creates the template on the first call and returns the same one from then on. An instance
    /// lasts 0.25 seconds and is drawn at order 26, one above the blast.
    /// </summary>
    private static GameObject StoneSparks() => _stoneSparks ??= GameObject.CreateTemplate("StoneSparks", root =>
    {
        Look(root, "Sparks", Shared("plane_stone_sparks", PaintSparks), BodyOrder + 6).Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.25f;
    });

    private static void PaintSparks(TexturePainter p)
    {
        for (var i = 0; i < 10; i++)
        {
            // Ten rays, 36 degrees apart, each run from radius 10 to radius 54. For i = 0 the ray
            // goes from (74, 64) to (118, 64).
            var a = i * MathF.Tau / 10f;
            p.StrokeLine(new Vector2(64 + (10 * MathF.Cos(a)), 64 + (10 * MathF.Sin(a))), new Vector2(64 + (54 * MathF.Cos(a)), 64 + (54 * MathF.Sin(a))), 4, new Color(1f, 0.85f, 0.4f, 0.95f));
        }

        // Painted last with radius 12, so it covers the inner ends of the rays, which start at
        // radius 10.
        p.FillCircle(64, 64, 12, new Color(1f, 1f, 0.85f, 1f));
    }

    /// <summary>The blast shown where a plane or a drone is destroyed.</summary>
    public static GameObject ExplosionTemplate => Explosion();

    private static GameObject Explosion() => _explosion ??= GameObject.CreateTemplate("PlaneExplosion", root =>
    {
        Look(root, "Blast", Shared("plane_blast", PaintBlast), BodyOrder + 5).Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.6f;
    });

    /// <summary>
    /// Local height of the tail, shared by the fires and the trail so that they start from the same
    /// place. The values are negative because the nose points to positive y here, whereas in
    /// texture space y runs downwards.
    /// </summary>
    private static float TailOffset(string planeType) => planeType switch
    {
        "p_snipe" => -58f,
        "p_cyclone" => -40f,
        "p_escape" => -40f,
        _ => -50f,
    };

    private static GameObject TailFire(Transform parent, string name, float y, float scale)
    {
        var fire = Look(parent.GameObject, name, Shared("plane_tail_fire", PaintTailFire), BodyOrder - 2);
        // The extra drop shrinks with the fire. For a p_snipe tail at -58 the big fire sits at -72
        // and the small one, at scale 0.55, at -65.7.
        fire.Transform.LocalPosition = new Vector3(0f, y - 14f * scale, 0f);
        fire.Transform.LocalScale = new Vector3(scale, scale, 1f);
        return fire.GameObject;
    }

    private static Transform Child(Transform parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent, false);
        return child.Transform;
    }

    /// <summary>
    /// Hangs a new sprite child under root and returns its renderer, through which callers go on to
    /// set the tint, position or scale.
    /// </summary>
    private static SpriteRenderer Look(GameObject root, string name, Sprite sprite, int order)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(root.Transform, false);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    /// <summary>
    /// GetOrAdd may run its factory on several threads at once, but only one Lazy is stored, and
    /// that one paints a single time while other callers wait on Value. The key alone picks the
    /// sprite: a second paint method under a used key is never run, so a key must name everything
    /// that affects the picture. If painting throws, the Lazy keeps the exception and throws it
    /// again for that key.
    /// </summary>
    private static Sprite Shared(string key, Action<TexturePainter> paint) =>
        Sprites.GetOrAdd(key, static (k, paint) => new Lazy<Sprite>(() => Sprite.FromTexture(Painted(k, paint), 1f, k)), paint).Value;

    /// <summary>
    /// Paints a new texture on each call and remembers nothing; the caching is in Shared.
    /// PaintBodyTexture comes here directly, which is why its caller gets a texture of its own.
    /// </summary>
    private static Texture2D Painted(string key, Action<TexturePainter> paint)
    {
        var texture = new Texture2D(TextureSize, TextureSize, name: key);
        paint(texture.Paint());
        texture.Apply();
        return texture;
    }

    // Texture space: x to the right, y downwards, the nose at the top (small y).
    private static void PaintBody(TexturePainter p, string planeType, int scheme)
    {
        var (light, dark) = Scheme(planeType, scheme);
        // The hull shades from light at the nose to dark at the tail. The wing gradient spans the
        // full width instead, dark at x = 10 and light at x = 118, so the left wing comes out
        // darker than the right.
        var hull = Paint.Linear(new Vector2(64, 8), new Vector2(64, 120), light, dark);
        var wing = Paint.Linear(new Vector2(10, 60), new Vector2(118, 60), dark, light);
        var cockpit = Paint.Radial(new Vector2(64, 46), 10f, new Color(0.85f, 0.97f, 1f), new Color(0.15f, 0.35f, 0.6f));
        // Later shapes cover earlier ones, so the order within a case matters; each case paints
        // the cockpit last to keep it on top. The hulls and wings are mirrored about x = 64, so a
        // point moved on one side needs its partner moved too: x becomes 128 - x.
        switch (planeType)
        {
            case "p_ninja":
                p.FillPolygon(Star(64, 64, 58, 22, 4, 0f), wing);
                p.FillPolygon([new(64, 10), new(78, 64), new(64, 112), new(50, 64)], hull);
                p.FillCircle(64, 60, 9, cockpit);
                break;
            case "p_punch":
                p.FillPolygon([new(64, 14), new(84, 40), new(84, 104), new(44, 104), new(44, 40)], hull);
                p.FillPolygon([new(44, 52), new(20, 66), new(20, 84), new(44, 80)], wing);
                p.FillPolygon([new(84, 52), new(108, 66), new(108, 84), new(84, 80)], wing);
                // The gradient's centre lies up and to the left of the circle's, which puts the
                // light spot off-centre and makes the disc look round.
                p.FillCircle(18, 62, 15, Paint.Radial(new Vector2(14, 56), 16f, light, dark));
                p.FillCircle(110, 62, 15, Paint.Radial(new Vector2(106, 56), 16f, light, dark));
                p.FillCircle(64, 50, 9, cockpit);
                break;
            case "p_snipe":
                p.FillPolygon([new(64, 2), new(72, 30), new(72, 118), new(56, 118), new(56, 30)], hull);
                p.FillPolygon([new(56, 58), new(6, 74), new(6, 82), new(56, 78)], wing);
                p.FillPolygon([new(72, 58), new(122, 74), new(122, 82), new(72, 78)], wing);
                p.FillPolygon([new(58, 104), new(40, 120), new(88, 120), new(70, 104)], wing);
                p.FillEllipse(64, 40, 5, 11, cockpit);
                break;
            case "p_hook":
                p.FillPolygon([new(64, 12), new(80, 36), new(78, 110), new(50, 110), new(48, 36)], hull);
                p.FillPolygon([new(50, 86), new(10, 40), new(16, 92), new(50, 104)], wing);
                p.FillPolygon([new(78, 86), new(118, 40), new(112, 92), new(78, 104)], wing);
                // An open stroke that rises from the nose, bends right and comes back down,
                // forming the hook.
                p.StrokePolyline([new(64, 16), new(64, 4), new(76, 2), new(80, 12)], 4f, light);
                p.FillCircle(64, 50, 9, cockpit);
                break;
            case "p_cyclone":
                p.FillPolygon(Star(64, 64, 60, 30, 3, 0.35f), wing);
                // The disc's radius of 34 hides the star's inner corners at radius 30, so only the
                // outer parts of the three blades stick out.
                p.FillCircle(64, 64, 34, hull);
                p.FillRing(64, 64, 30, 24, Paint.Solid(dark));
                p.FillCircle(64, 58, 11, cockpit);
                break;
            case "p_escape":
                p.FillPolygon([new(64, 18), new(76, 44), new(74, 104), new(54, 104), new(52, 44)], hull);
                p.FillPolygon([new(52, 60), new(16, 82), new(18, 90), new(52, 82)], wing);
                p.FillPolygon([new(76, 60), new(112, 82), new(110, 90), new(76, 82)], wing);
                p.FillCircle(64, 52, 8, cockpit);
                break;
            // Draws p_missile, which has no case of its own, as well as any unknown type.
            default:
                p.FillPolygon([new(64, 6), new(78, 34), new(78, 108), new(50, 108), new(50, 34)], hull);
                p.FillPolygon([new(50, 54), new(8, 96), new(12, 104), new(50, 88)], wing);
                p.FillPolygon([new(78, 54), new(120, 96), new(116, 104), new(78, 88)], wing);
                p.FillRoundedRect(22, 74, 8, 26, 3, Paint.Solid(light));
                p.FillRoundedRect(98, 74, 8, 26, 3, Paint.Solid(light));
                p.FillEllipse(64, 44, 7, 13, cockpit);
                break;
        }

        // Outline and glow come after the switch, when all the shapes are in place, so they apply
        // to the plane as a whole and not to each polygon.
        p.Outline(2.5f, new Color(0.05f, 0.07f, 0.12f, 0.95f));
        p.Glow(5f, light.WithAlpha(0.6f), 0.8f);
    }

    /// <summary>
    /// Picks the base colour by plane type, then varies it by scheme; 0 and any number other than 1
    /// or 2 leave it unchanged. p_escape shares the grey fallback with unknown types.
    /// </summary>
    private static (Color Light, Color Dark) Scheme(string planeType, int scheme)
    {
        Color a = planeType switch
        {
            "p_missile" => new Color(0.95f, 0.45f, 0.2f),
            "p_ninja" => new Color(0.6f, 0.45f, 0.95f),
            "p_punch" => new Color(0.95f, 0.75f, 0.2f),
            "p_snipe" => new Color(0.35f, 0.85f, 0.55f),
            "p_hook" => new Color(0.3f, 0.7f, 0.95f),
            "p_cyclone" => new Color(0.95f, 0.35f, 0.6f),
            _ => new Color(0.75f, 0.8f, 0.85f),
        };
        if (scheme == 1)
        {
            // Rotates the channels, which changes the hue but keeps the same three values:
            // p_missile's (0.95, 0.45, 0.2) becomes (0.2, 0.95, 0.45).
            a = new Color(a.B, a.R, a.G);
        }
        else if (scheme == 2)
        {
            // Inverts and softens the colour: p_missile's (0.95, 0.45, 0.2) becomes (0.425, 0.675,
            // 0.87). With channels from 0 to 1 the results stay between 0.4 and 0.95.
            a = new Color(0.9f - a.R * 0.5f, 0.9f - a.G * 0.5f, 0.95f - a.B * 0.4f);
        }

        return (a, new Color(a.R * 0.35f, a.G * 0.35f, a.B * 0.4f));
    }

    /// <summary>
    /// White throughout, with only the alpha falling from 0.55 at the centre to 0 at the rim, so
    /// the hue is left to the renderer's colour.
    /// </summary>
    private static void PaintHalo(TexturePainter p) =>
        p.FillCircle(64, 64, 60, Paint.Radial(new Vector2(64, 64), 60f, new Color(1f, 1f, 1f, 0.55f), new Color(1f, 1f, 1f, 0f)));

    private static void PaintShield(TexturePainter p)
    {
        // Almost clear in the middle and denser towards the rim, so the plane stays visible
        // through the bubble.
        p.FillCircle(64, 64, 60, Paint.Radial(new Vector2(64, 64), 60f, new Color(0.4f, 0.8f, 1f, 0.05f), new Color(0.4f, 0.8f, 1f, 0.45f)));
        p.FillRing(64, 64, 61, 57, Paint.Solid(new Color(0.6f, 0.9f, 1f, 0.8f)));
    }

    private static void PaintTailFire(TexturePainter p)
    {
        // A triangle, wide at the top and pointing down, away from the nose; its colour fades to
        // fully transparent at the tip.
        p.FillPolygon([new(48, 10), new(80, 10), new(64, 120)],
            Paint.Linear(new Vector2(64, 10), new Vector2(64, 120), new Color(1f, 0.95f, 0.7f, 0.95f), new Color(1f, 0.3f, 0.05f, 0f)));
        p.Glow(6f, new Color(1f, 0.55f, 0.1f, 0.5f));
    }

    private static void PaintBlast(TexturePainter p)
    {
        p.FillPolygon(Star(64, 64, 60, 30, 9, 0.2f), Paint.Radial(new Vector2(64, 64), 60f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.25f, 0.05f, 0.2f)));
        p.FillCircle(64, 64, 22, Paint.Radial(new Vector2(64, 64), 22f, Color.White, new Color(1f, 0.8f, 0.3f, 0.8f)));
    }

    /// <summary>
    /// Returns points * 2 corners that alternate between the outer and inner radius, starting with
    /// an outer one. The quarter turn subtracted from the angle puts that first corner straight up
    /// when turn is 0: Star(64, 64, 58, 22, 4, 0) begins at (64, 6), then goes to about (79.6,
    /// 48.4) and (122, 64). A positive turn, in radians, rotates the star clockwise on the texture.
    /// </summary>
    private static Vector2[] Star(float cx, float cy, float outer, float inner, int points, float turn)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = turn + i * MathF.PI / points - MathF.PI / 2f;
            result[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return result;
    }
}
