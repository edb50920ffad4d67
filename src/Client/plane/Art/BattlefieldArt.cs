/*
 * Registers code-drawn templates for the things found on a battlefield, from props, stones and
 * clouds to drones, parked planes, backgrounds and short effects. RegisterAll links each resource
 * path to a builder, and the builder puts gameplay components and colliders on the root and the
 * picture on child objects made by Look. Shared paints each texture once per key and keeps the
 * sprite, so the key must name everything the painter depends on. Colliders sit on the root and
 * pictures are scaled on the child, so a picture can be resized without changing what it touches.
 * AppearRing, at the end, animates the appear effect after each activation.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Qor.Game.Spawner;
using Qor.ObjectPool.Tool;
using Qor.OfficialPB.NetData;

namespace Client.Plane;

/// <summary>
/// The looks of the battlefield's objects, drawn in code: the props ("Prop/" + prop type), the
/// stones ("Prop/" + stone name), the clouds ("Prop/Clouds"), the target drones, the unmanned
/// planes, the map backgrounds, the protection shield and the appear effects.
/// Each texture is painted once and shared by every instance.
/// </summary>
public static class BattlefieldArt
{
    /// <summary>The map backgrounds that ship with the client.</summary>
    public static readonly string[] BackgroundNames = ["AsteroidBelt", "defaultMap"];

    /// <summary>The stone kinds and their collider radii.</summary>
    public static readonly (string Name, float Radius)[] StoneKinds = [("Stone1", 80f), ("Stone2", 120f), ("Stone3", 60f)];

    /// <summary>The plane types that have unmanned planes and appear effects.</summary>
    public static readonly string[] PlaneTypes = ["p_missile", "p_ninja", "p_punch", "p_snipe", "p_hook", "p_cyclone", "p_escape"];

    /// <summary>
    /// The layers from back to front: sky, props, stones, drones and parked planes, then the
    /// protector at 11 and the appear ring at 12. Clouds take 40 to 46, one layer for each puff,
    /// and so cover them all.
    /// </summary>
    private const int BackgroundOrder = -100;
    private const int PropOrder = 5;
    private const int StoneOrder = 8;
    private const int DroneOrder = 10;
    private const int CloudOrder = 40;

    /// <summary>
    /// Sprites by key, guarded by a lock on the dictionary itself. It is separate from the one in
    /// BattleEffectArt, so equal keys in the two classes do not collide.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    // Prop type, badge colour, glyph.
    private static readonly (string Type, Color Color, Glyph Glyph)[] PropLooks =
    [
        (NetDataType.Prop_Blood, new Color(0.9f, 0.2f, 0.25f), Glyph.Cross),
        (NetDataType.Prop_Sheild, new Color(0.25f, 0.6f, 1f), Glyph.Shield),
        (NetDataType.Prop_SkillPointPackage, new Color(0.7f, 0.35f, 1f), Glyph.Star),
        (NetDataType.Prop_Fire, new Color(1f, 0.5f, 0.1f), Glyph.Flame),
        (NetDataType.Prop_Magazine, new Color(0.95f, 0.8f, 0.2f), Glyph.Bullet),
        (NetDataType.Prop_Reload, new Color(0.3f, 0.85f, 0.5f), Glyph.Clock),
        (NetDataType.Prop_Cooling, new Color(0.35f, 0.9f, 0.95f), Glyph.Snow),
        (NetDataType.Prop_Speed, new Color(0.95f, 0.95f, 0.95f), Glyph.Arrow),
    ];

    /// <summary>
    /// PaintBadge has a case for each of these values; a value without one would give a plain badge
    /// with no sign on it.
    /// </summary>
    private enum Glyph
    {
        Cross,
        Shield,
        Star,
        Flame,
        Bullet,
        Clock,
        Snow,
        Arrow,
    }

    /// <summary>Registers every template of the battlefield's objects with the resources.</summary>
    public static void RegisterAll()
    {
        // A foreach loop has fresh variables at each turn, so every lambda keeps the type, colour
        // and glyph of its own row even when it is run after the loop.
        foreach (var (type, color, glyph) in PropLooks)
        {
            Resources.RegisterTemplate("Prop/" + type, root => BuildProp(root, type, color, glyph));
        }

        foreach (var (name, radius) in StoneKinds)
        {
            Resources.RegisterTemplate("Prop/" + name, root => BuildStone(root, name, radius));
        }

        Resources.RegisterTemplate("Prop/" + BattleSpawner.CloudPropType, BuildCloud);
        Resources.RegisterTemplate("Prop/" + NetDataType.Prop_Experience, BuildExperiencePackage);
        // The two target drones differ only in colour; components, collider and shape come from
        // the same builder.
        Resources.RegisterTemplate("Prop/" + NetDataType.TARGET_DRONE_1, root => BuildDrone(root, new Color(0.95f, 0.3f, 0.25f)));
        Resources.RegisterTemplate("Prop/" + NetDataType.TARGET_DRONE_2, root => BuildDrone(root, new Color(0.95f, 0.65f, 0.2f)));
        // Each plane type gets two paths, but the builders do not receive the type: all parked
        // planes share one picture, and so do all appear effects. The paths are still separate, so
        // one type can be given its own look here.
        foreach (var type in PlaneTypes)
        {
            Resources.RegisterTemplate(UnmannedPlaneSpawner.PathPrefix + type, BuildUnmannedPlane);
            Resources.RegisterTemplate("Plane/Effect/Appear/appear_" + type, BuildAppearEffect);
        }

        foreach (var name in BackgroundNames)
        {
            Resources.RegisterTemplate("Map/" + name, root => BuildBackground(root, name));
        }

        Resources.RegisterTemplate(BattleSpawner.ProtectorPath, BuildProtector);
        Resources.RegisterTemplate(Qor.Data.Dispatcher.PickupUnmannedPlaneTask.appearEffect, BuildBoardingBurst);
        Resources.RegisterTemplate(Qor.Data.Dispatcher.DropUnmannedPlaneTask.dropEffect, BuildDropSmoke);
    }

    /// <summary>How long the boarding burst and the leaving smoke stay.</summary>
    public const float BoardingEffectLife = 0.9f;

    // Over the planes: the burst marks where the boarded plane's engines start.
    private static void BuildBoardingBurst(GameObject root)
    {
        Look(root, "Burst", Shared("boarding_burst", 192, 192, PaintBoardingBurst), PlaneArt.BodyOrder + 6);
        // The pulse and the despawn timer read the same constant, so the burst reaches zero alpha
        // just as its time is up. The smoke below does the same.
        root.AddComponent<EffectPulse>().Configure(BoardingEffectLife, 0.5f, 1.5f);
        root.AddComponent<DespawnAfterTime>().DelayTime = BoardingEffectLife;
    }

    // Under the planes: the smoke stays where the player jumped out while the own plane flies off.
    private static void BuildDropSmoke(GameObject root)
    {
        Look(root, "Smoke", Shared("drop_smoke", 192, 192, PaintDropSmoke), PlaneArt.BodyOrder - 4);
        root.AddComponent<EffectPulse>().Configure(BoardingEffectLife, 0.7f, 1.8f);
        root.AddComponent<DespawnAfterTime>().DelayTime = BoardingEffectLife;
    }

    private static void PaintBoardingBurst(Texture2D t)
    {
        var p = t.Paint();
        p.FillCircle(96, 96, 70, Paint.Radial(new Vector2(96, 96), 70, new Color(1f, 1f, 0.85f, 0.9f), new Color(0.3f, 0.85f, 1f, 0f)));
        for (var i = 0; i < 12; i++)
        {
            // Twelve rays, 30 degrees apart; even ones are thicker and start nearer the centre.
            // For i = 3 the ray is odd and runs from (96, 140) to (96, 184). All of them start
            // outside the circle of radius 30 drawn afterwards.
            var a = i * MathF.Tau / 12f;
            var inner = i % 2 == 0 ? 34f : 44f;
            var from = new Vector2(96 + (inner * MathF.Cos(a)), 96 + (inner * MathF.Sin(a)));
            var to = new Vector2(96 + (88 * MathF.Cos(a)), 96 + (88 * MathF.Sin(a)));
            p.StrokeLine(from, to, i % 2 == 0 ? 6 : 4, new Color(0.55f, 0.95f, 1f, 0.9f));
        }

        p.StrokeCircle(96, 96, 30, 5, new Color(1f, 1f, 1f, 0.95f));
        p.Glow(5f, new Color(0.4f, 0.9f, 1f, 0.7f));
    }

    private static void PaintDropSmoke(Texture2D t)
    {
        var p = t.Paint();
        // Centre and radius of each overlapping puff. They are painted in this order, so a later
        // puff covers part of an earlier one.
        var puffs = new (float X, float Y, float R)[] { (96, 96, 46), (62, 110, 34), (130, 108, 36), (80, 64, 30), (118, 70, 32), (96, 132, 28) };
        foreach (var (x, y, r) in puffs)
        {
            // The light centre is moved by 0.3 of the radius towards smaller x and y, which makes
            // each puff look lit from one side. For the first one it lies at (82.2, 82.2) instead
            // of (96, 96).
            p.FillCircle(x, y, r, Paint.Radial(new Vector2(x - (r * 0.3f), y - (r * 0.3f)), r, new Color(0.92f, 0.92f, 0.95f, 0.85f), new Color(0.55f, 0.58f, 0.65f, 0.35f)));
        }

        // Blurring after all the puffs are painted softens the seams between them too.
        p.Blur(2f);
    }

    private static void BuildProp(GameObject root, string type, Color color, Glyph glyph)
    {
        AddPackage(root, type);
        // The collider is wider than the picture: the badge disc has a radius of 38 pixels and is
        // drawn at 0.8, about 30, while the collider keeps 40 because the child's scale does not
        // affect the root.
        root.AddComponent<CircleCollider2D>().Radius = 40f;
        var look = Look(root, "Look", Shared("prop_" + type, 96, 96, t => PaintBadge(t, color, glyph)), PropOrder);
        look.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
    }

    /// <summary>Each prop type's template carries the package class of its kind.</summary>
    private static void AddPackage(GameObject root, string type)
    {
        // Every type in PropLooks has its own case, so the default is reached only when a row is
        // added there without a matching case here. Such a prop would have a badge but only the
        // base package's behaviour.
        switch (type)
        {
            case NetDataType.Prop_Blood: root.AddComponent<BloodPackage>(); break;
            case NetDataType.Prop_Sheild: root.AddComponent<SheildPackage>(); break;
            case NetDataType.Prop_SkillPointPackage: root.AddComponent<SkillPointPackage>(); break;
            case NetDataType.Prop_Fire: root.AddComponent<AttackAddPackage>(); break;
            case NetDataType.Prop_Magazine: root.AddComponent<MagazineCapacityPackage>(); break;
            case NetDataType.Prop_Reload: root.AddComponent<ReloadMagazineCdPackage>(); break;
            case NetDataType.Prop_Cooling: root.AddComponent<SkillCdTimeDecreasePackage>(); break;
            case NetDataType.Prop_Speed: root.AddComponent<SpeedUpPackage>(); break;
            default: root.AddComponent<BasePropPackage>(); break;
        }
    }

    private static void BuildExperiencePackage(GameObject root)
    {
        var collider = root.AddComponent<CircleCollider2D>();
        collider.Radius = 26f;
        // The package is given its collider directly, unlike the other packages, so the collider
        // has to be created first.
        root.AddComponent<ExperiencePackage>().Collider = collider;
        var look = Look(root, "Look", Shared("prop_experience", 64, 64, PaintExperienceOrb), PropOrder);
        look.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
    }

    // The blue crystals the tutorial's texts name.
    private static void PaintExperienceOrb(Texture2D t)
    {
        var p = t.Paint();
        p.FillCircle(32, 32, 30, Paint.Radial(new Vector2(32, 32), 30, new Color(0.55f, 0.8f, 1f, 0.55f), new Color(0.2f, 0.5f, 1f, 0f)));
        p.FillPolygon([new(32, 12), new(50, 32), new(32, 52), new(14, 32)], Paint.Linear(new Vector2(32, 12), new Vector2(32, 52), new Color(0.8f, 0.92f, 1f), new Color(0.12f, 0.4f, 0.95f)));
        p.FillPolygon([new(32, 18), new(40, 30), new(32, 30)], new Color(1f, 1f, 1f, 0.8f));
    }

    private static void BuildStone(GameObject root, string name, float radius)
    {
        // The collider first: the stone reads its radius when it wakes.
        root.AddComponent<CircleCollider2D>().Radius = radius;
        root.AddComponent<Stone>();
        // The texture is 2.4 radii wide and PaintStone divides half of it by 1.2, which gives the
        // collider's radius back. For Stone1 that is 192 pixels wide, a half of 96 and a painted
        // radius of 80. Change the two factors together, or the drawn stone no longer fits what
        // planes hit.
        var size = (int)(radius * 2.4f);
        // The key holds the name but not the radius, so each name in StoneKinds must stand for one
        // size only.
        Look(root, "Look", Shared("stone_" + name, size, size, t => PaintStone(t, StableSeed(name))), StoneOrder);
    }

    // Seven puffs around the centre; each turns see-through on its own near the own plane.
    private static readonly (float X, float Y, float Scale)[] CloudPuffs =
    [
        (0f, 0f, 1.25f), (-150f, 40f, 1f), (150f, -30f, 1.05f), (-70f, -110f, 0.9f),
        (80f, 115f, 0.95f), (-190f, -70f, 0.75f), (200f, 90f, 0.8f),
    ];

    private static void BuildCloud(GameObject root)
    {
        var area = root.AddComponent<Client.Battle.CloudArea>();
        var sprite = Shared("cloud", 320, 200, PaintCloud);

        // The trigger reaches round every puff's picture, so a plane is near before its centre can
        // reach the drawn edge; the drawing itself decides who is inside.
        var reach = 0f;
        for (var i = 0; i < CloudPuffs.Length; i++)
        {
            var (x, y, scale) = CloudPuffs[i];
            // Half the width and height of the puff as drawn; the 0.9 has to match the vertical
            // scale set in the second loop. The distance to the puff's centre plus this half
            // diagonal reaches its farthest possible corner. With a sprite of 320 by 200 the last
            // puff decides: about 219.3 + 146.9 = 366.2.
            var half = new Vector2(sprite.Size.X * scale, sprite.Size.Y * scale * 0.9f) * 0.5f;
            reach = MathF.Max(reach, new Vector2(x, y).Length() + half.Length());
        }

        root.AddComponent<CircleCollider2D>().Radius = reach;
        for (var i = 0; i < CloudPuffs.Length; i++)
        {
            var (x, y, scale) = CloudPuffs[i];
            // All puffs share one sprite but have their own renderer, so each can fade alone.
            // Separate layers keep the order of overlapping puffs fixed.
            var look = Look(root, "Puff" + i, sprite, CloudOrder + i);
            look.Transform.LocalPosition = new Vector3(x, y, 0f);
            look.Transform.LocalScale = new Vector3(scale, scale * 0.9f, 1f);
            var child = look.GameObject.AddComponent<Client.Battle.ChildCloud>();
            child.Renderer = look;
            // The area learns of its puffs only through this list; a puff left out would be drawn
            // but unknown to the area.
            area.ChildClouds.Add(child);
        }
    }

    private static void BuildDrone(GameObject root, Color color)
    {
        root.AddComponent<PropPlane>().DestroyEffect = PlaneArt.ExplosionTemplate;
        root.AddComponent<CircleCollider2D>().Radius = 45f;
        // The colour is part of the key because the painter depends on it; with a fixed key the
        // second drone would get the first one's picture.
        Look(root, "Skin", Shared("drone_" + color.ToRgba32(), 112, 112, t => PaintDrone(t, color)), DroneOrder);
    }

    private static void BuildUnmannedPlane(GameObject root)
    {
        root.AddComponent<UnmannedPlane>();
        root.AddComponent<UnmannedPlaneAnimation>();
        // This radius equals the wings' reach in PaintParkedPlane, 50 pixels to each side of the
        // centre.
        root.AddComponent<CircleCollider2D>().Radius = 50f;
        Look(root, "Model", Shared("unmanned", 128, 128, PaintParkedPlane), DroneOrder);
    }

    private static void BuildBackground(GameObject root, string name)
    {
        root.AddComponent<MapBackground>();
        // The length of the name seeds the stars: 12 for AsteroidBelt and 10 for defaultMap, so
        // the two skies differ. Another name of 10 or 12 letters would repeat one of these star
        // patterns.
        var look = Look(root, "Sky", Shared("map_" + name, 480, 270, t => PaintSky(t, name.Length)), BackgroundOrder);
        // Stretches the small texture to 1.6 times the screen, which leaves 0.3 of a screen spare
        // on each side when centred. The screen size is read once, when this builder runs.
        look.Size = new Vector2(Screen.Width * 1.6f, Screen.Height * 1.6f);
        root.Transform.LocalPosition = new Vector3(0f, 0f, 100f);
    }

    private static void BuildProtector(GameObject root)
    {
        root.AddComponent<PlaneProtector>();
        var graphic = Look(root, "Graphic", Shared("protector", 200, 200, PaintShield), DroneOrder + 1);
        // The component was added two steps above, so the lookup finds it. It has to wait until
        // now because the graphic it needs is made in between.
        root.GetComponent<PlaneProtector>()!.Graphic = graphic.GameObject;
    }

    private static void BuildAppearEffect(GameObject root)
    {
        root.AddComponent<DespawnAfterTime>().DelayTime = AppearRing.Life;
        var look = Look(root, "Ring", Shared("appear", 160, 160, PaintAppear), DroneOrder + 2);
        // The ring is assigned only after the component exists, so an activation during
        // AddComponent finds no ring; Apply returns early in that case.
        root.AddComponent<AppearRing>().Ring = look;
    }

    /// <summary>
    /// Keeps picture and root apart: builders resize or move the returned child while the root's
    /// collider stays as it is.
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
    /// A known key returns its stored sprite without looking at the size or the painter. The lock
    /// covers the painting as well, so two threads asking for the same new key cannot both paint
    /// it. The sprite is stored last, and a painter that throws leaves no entry behind.
    /// </summary>
    private static Sprite Shared(string key, int width, int height, Action<Texture2D> paint)
    {
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(key, out var sprite))
            {
                var texture = new Texture2D(width, height, name: key);
                paint(texture);
                texture.Apply();
                sprite = Sprite.FromTexture(texture, 1f, key);
                Sprites[key] = sprite;
            }

            return sprite;
        }
    }

    private static void PaintBadge(Texture2D t, Color color, Glyph glyph)
    {
        // The disc follows the texture's size but the glyphs are measured in fixed pixels from the
        // centre. In a larger texture the badge would grow and its sign would not.
        var c = t.Width / 2f;
        var dark = Color.Lerp(color, Color.Black, 0.55f);
        var p = t.Paint();
        p.FillCircle(c, c, c - 10, Paint.Radial(new Vector2(c - 8, c - 10), c, Color.Lerp(color, Color.White, 0.35f), dark));
        p.StrokeCircle(c, c, c - 11, 4, Color.Lerp(color, Color.White, 0.6f));
        var w = Color.White;
        switch (glyph)
        {
            case Glyph.Cross:
                p.FillRect(c - 7, c - 22, 14, 44, w).FillRect(c - 22, c - 7, 44, 14, w);
                break;
            case Glyph.Shield:
                p.FillPolygon([new(c - 18, c - 20), new(c + 18, c - 20), new(c + 16, c + 4), new(c, c + 22), new(c - 16, c + 4)], w);
                break;
            case Glyph.Star:
                p.FillPolygon(Star(c, c, 24, 10, 5), w);
                break;
            case Glyph.Flame:
                p.FillPolygon([new(c, c - 24), new(c + 14, c), new(c + 10, c + 18), new(c - 10, c + 18), new(c - 14, c)], w);
                break;
            case Glyph.Bullet:
                p.FillRoundedRect(c - 8, c - 22, 16, 44, 8, w);
                break;
            case Glyph.Clock:
                p.StrokeCircle(c, c, 20, 5, w).StrokeLine(new(c, c), new(c, c - 14), 4, w).StrokeLine(new(c, c), new(c + 10, c), 4, w);
                break;
            case Glyph.Snow:
                for (var i = 0; i < 3; i++)
                {
                    // Three strokes through the centre, 60 degrees apart, give six arms of 22
                    // pixels. For i = 1 the stroke ends about 11 across and 19 down from the
                    // centre, and at the mirrored point.
                    var a = i * MathF.PI / 3f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 22f;
                    p.StrokeLine(new Vector2(c, c) - d, new Vector2(c, c) + d, 5, w);
                }

                break;
            case Glyph.Arrow:
                p.FillPolygon([new(c, c - 24), new(c + 18, c), new(c + 7, c), new(c + 7, c + 22), new(c - 7, c + 22), new(c - 7, c), new(c - 18, c)], w);
                break;
        }

        // The glow is added last so that it is made from the finished badge.
        p.Glow(6, color.WithAlpha(0.6f));
    }

    private static void PaintStone(Texture2D t, int seed)
    {
        // The same seed gives the same sequence, and the outline and the spots draw from it in
        // turn. An added, removed or moved call to NextDouble changes everything painted after it.
        var random = new Random(seed);
        var c = t.Width / 2f;
        var r = c / 1.2f;
        var points = new Vector2[11];
        for (var i = 0; i < points.Length; i++)
        {
            var a = i * MathF.Tau / points.Length;
            // Each corner lies between 0.82 and 1 times the radius, so the stone never reaches
            // beyond its collider's circle. The angles only increase, which keeps the outline from
            // crossing itself.
            var k = r * (0.82f + (float)random.NextDouble() * 0.18f);
            points[i] = new Vector2(c + MathF.Cos(a) * k, c + MathF.Sin(a) * k);
        }

        var p = t.Paint();
        p.FillPolygon(points, Paint.Radial(new Vector2(c - r * 0.3f, c - r * 0.35f), r * 1.3f, new Color(0.62f, 0.58f, 0.55f), new Color(0.22f, 0.2f, 0.2f)));
        p.StrokePolyline(points, 3, new Color(0.1f, 0.1f, 0.1f, 0.8f), closed: true);
        for (var i = 0; i < 4; i++)
        {
            // The spots' centres stay within half a radius of the middle on each axis, thus at
            // most about 0.71 of the radius away.
            var x = c + ((float)random.NextDouble() - 0.5f) * r;
            var y = c + ((float)random.NextDouble() - 0.5f) * r;
            p.FillCircle(x, y, r * 0.12f, new Color(0.15f, 0.14f, 0.14f, 0.6f));
        }
    }

    private static void PaintCloud(Texture2D t)
    {
        var p = t.Paint();
        var w = t.Width;
        var h = t.Height;
        // Positions and sizes are fractions of the texture, so the shape follows a change of size,
        // but the blur stays at 6 pixels. It comes last in the chain and melts the three ellipses
        // into one cloud.
        p.FillEllipse(w * 0.35f, h * 0.55f, w * 0.22f, h * 0.28f, Color.White)
            .FillEllipse(w * 0.6f, h * 0.45f, w * 0.26f, h * 0.32f, Color.White)
            .FillEllipse(w * 0.5f, h * 0.62f, w * 0.3f, h * 0.22f, new Color(0.92f, 0.94f, 1f))
            .Blur(6);
    }

    private static void PaintDrone(Texture2D t, Color color)
    {
        var c = t.Width / 2f;
        var p = t.Paint();
        var hex = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            // Corners every 60 degrees at radius 38. In the 112 pixel texture that leaves 18
            // pixels to the edge, room for the outline and the glow of 8.
            var a = i * MathF.Tau / 6f;
            hex[i] = new Vector2(c + MathF.Cos(a) * 38f, c + MathF.Sin(a) * 38f);
        }

        p.FillPolygon(hex, Paint.Radial(new Vector2(c, c - 10), 48f, Color.Lerp(color, Color.White, 0.3f), Color.Lerp(color, Color.Black, 0.5f)));
        p.StrokePolyline(hex, 3, Color.Lerp(color, Color.White, 0.5f), closed: true);
        p.FillCircle(c, c, 12, new Color(1f, 0.95f, 0.8f));
        p.Glow(8, color.WithAlpha(0.7f));
    }

    private static void PaintParkedPlane(Texture2D t)
    {
        var c = t.Width / 2f;
        // The nose comes first, then four points down one side and their mirror images back up the
        // other. Moving a point means moving its partner on the other side of the centre as well.
        var body = new Vector2[] { new(c, 14), new(c + 14, c), new(c + 50, c + 22), new(c + 14, c + 18), new(c + 10, t.Height - 16), new(c - 10, t.Height - 16), new(c - 14, c + 18), new(c - 50, c + 22), new(c - 14, c) };
        var p = t.Paint();
        p.FillPolygon(body, Paint.Vertical(10, t.Height - 10, new Color(0.75f, 0.77f, 0.8f), new Color(0.35f, 0.37f, 0.4f)));
        p.StrokePolyline(body, 2, new Color(0.15f, 0.15f, 0.18f), closed: true);
        p.FillEllipse(c, c - 6, 6, 12, new Color(0.4f, 0.7f, 0.9f, 0.9f));
    }

    private static void PaintSky(Texture2D t, int seed)
    {
        // Stars are repeatable for a given seed. Each one takes four numbers in a fixed order: x,
        // y, brightness and radius.
        var random = new Random(seed * 7919);
        var p = t.Paint();
        p.Fill(Paint.Vertical(0, t.Height, new Color(0.03f, 0.05f, 0.12f), new Color(0.07f, 0.1f, 0.2f)));
        p.FillCircle(t.Width * 0.7f, t.Height * 0.3f, t.Height * 0.5f, Paint.Radial(new Vector2(t.Width * 0.7f, t.Height * 0.3f), t.Height * 0.5f, new Color(0.3f, 0.2f, 0.45f, 0.35f), new Color(0.3f, 0.2f, 0.45f, 0f)));
        for (var i = 0; i < 180; i++)
        {
            var x = (float)random.NextDouble() * t.Width;
            var y = (float)random.NextDouble() * t.Height;
            // Brightness runs from 0.4 to 1 and is used as alpha too, so dim stars also let more
            // of the sky show through. Blue stays at 1, which gives the dim ones a blue tint.
            var b = 0.4f + (float)random.NextDouble() * 0.6f;
            p.FillCircle(x, y, 0.6f + (float)random.NextDouble() * 0.9f, new Color(b, b, 1f, b));
        }
    }

    private static void PaintShield(Texture2D t)
    {
        var c = t.Width / 2f;
        // Alpha rises from 0.05 at the centre to 0.35 at the rim, so whatever is inside the shield
        // stays visible.
        t.Paint()
            .FillCircle(c, c, c - 12, Paint.Radial(new Vector2(c, c), c - 12, new Color(0.3f, 0.8f, 1f, 0.05f), new Color(0.3f, 0.8f, 1f, 0.35f)))
            .StrokeCircle(c, c, c - 12, 4, new Color(0.6f, 0.95f, 1f, 0.9f))
            .Glow(8, new Color(0.3f, 0.8f, 1f, 0.6f));
    }

    private static void PaintAppear(Texture2D t)
    {
        var c = t.Width / 2f;
        // The outer edge stays 8 pixels from the border, which leaves room for the glow of 6.
        t.Paint().FillRing(c, c, c - 8, c - 22, new Color(0.9f, 0.95f, 1f, 0.9f)).Glow(6, new Color(0.5f, 0.8f, 1f, 0.8f));
    }

    // string.GetHashCode differs between runs; a stone should look the same every time.
    private static int StableSeed(string name)
    {
        var seed = 17;
        foreach (var c in name)
        {
            // Overflow wraps instead of throwing, and a negative seed is fine for Random. For a
            // name starting with "St" the value goes 17, 17 × 31 + 83 = 610, then 610 × 31 + 116 =
            // 19026. An empty name gives 17.
            seed = unchecked((seed * 31) + c);
        }

        return seed;
    }

    private static Vector2[] Star(float cx, float cy, float outer, float inner, int tips)
    {
        var points = new Vector2[tips * 2];
        for (var i = 0; i < points.Length; i++)
        {
            // Starts at minus 90 degrees and alternates the outer and inner radius. With five tips
            // there are ten points, 36 degrees apart; in a 96 pixel badge the first lies at (48,
            // 24). The array holds two points per tip, so the outline always ends on an inner one.
            var a = -MathF.PI / 2f + i * MathF.PI / tips;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }

        return points;
    }
}

/// <summary>The appear effect: a ring that grows and fades over its life; the object returns itself to the pool.</summary>
public sealed class AppearRing : Component
{
    /// <summary>Seconds from showing to fading out.</summary>
    public const float Life = 1f;

    private float _age;

    public SpriteRenderer? Ring { get; set; }

    protected override void OnEnable()
    {
        // A reused object still has the full size and zero alpha of its last showing, so it is put
        // back to the start here, before the first Update.
        _age = 0f;
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        // Without a ring there is nothing to animate, but the age keeps counting, so a ring set
        // later joins in at the current point.
        if (Ring is null)
        {
            return;
        }

        // Size and fade are linear, without the easing EffectPulse uses. Halfway through, the
        // scale is 0.4 + 0.8 = 1.2 and alpha is 0.5. After the life it stays at scale 2,
        // invisible.
        var t = Math.Clamp(_age / Life, 0f, 1f);
        var scale = 0.4f + (1.6f * t);
        Ring.Transform.LocalScale = new Vector3(scale, scale, 1f);
        // Replaces the whole colour, so a tint set on the ring's renderer would be lost.
        Ring.Color = new Color(1f, 1f, 1f, 1f - t);
    }
}
