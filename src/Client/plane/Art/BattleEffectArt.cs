/*
 * Registers code-drawn templates for the battle effects and the chat bubble, so that they can be
 * made by resource path. RegisterAll ties each path to a builder; the builder gets a root object,
 * adds behaviour components to it and hangs children with sprites or text below it. The sprites
 * come from Shared, which paints a texture when its key is first asked for and hands out the same
 * sprite afterwards. Effects that grow and fade carry an EffectPulse, which restarts at each
 * activation, beside a DespawnAfterTime with the same number of seconds; change the two together.
 */
using System.Numerics;
using Client.Battle;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Extension.Tool.Qor;
using Qor.ObjectPool.Tool;

namespace Client.Plane;

/// <summary>
/// The looks of the short battle effects, drawn in code: the pick-up tip, the head-hit marker, the
/// flash of a hit on the own plane, the level-up ring and the shimmer a plane leaves when its player
/// goes offline. Each is pooled and goes back to the pool by itself after its life.
/// </summary>
public static class BattleEffectArt
{
    /// <summary>
    /// Base layer of the sprites built here. The chat bubble uses 62 and its face 63, so the face
    /// is drawn over the bubble; the looks made by Look use 60, above the cloud puffs of
    /// BattlefieldArt, which end at 46.
    /// </summary>
    private const int EffectOrder = 60;

    /// <summary>
    /// Finished sprites by key, filled by Shared under a lock on this dictionary. Nothing removes
    /// an entry, so a painted sprite stays for the rest of the run.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// The effects a battle shows on its first hit, head hit, pick-up, level-up or player leaving:
    /// each battle scene pools one of each while it loads, so the first of them does not build its
    /// template and instance in the middle of the fight.
    /// </summary>
    public static readonly string[] PooledAhead =
    [
        BattleEventHandler.PlaneDamagedPath,
        BattleEventHandler.HeadHitReminderPath,
        BattleEventHandler.PickupTipPath,
        BattleEventHandler.LevelUpEffectPath,
        Qor.Data.Dispatcher.PlaneOfflineTask.LeaveBattleEffectPath,
    ];

    /// <summary>Registers every effect template with the resources.</summary>
    public static void RegisterAll()
    {
        // A new effect needs its path registered here; if battles should also pool it while
        // loading, the path belongs in PooledAhead too.
        Resources.RegisterTemplate(BattleEventHandler.PickupTipPath, BuildPickupTip);
        Resources.RegisterTemplate(BattleEventHandler.HeadHitReminderPath, BuildHeadHit);
        Resources.RegisterTemplate(BattleEventHandler.PlaneDamagedPath, BuildPlaneDamaged);
        Resources.RegisterTemplate(BattleEventHandler.LevelUpEffectPath, BuildLevelUp);
        Resources.RegisterTemplate(Qor.Data.Dispatcher.PlaneOfflineTask.LeaveBattleEffectPath, BuildLeaveBattle);
        Resources.RegisterTemplate(ChaterPath, BuildChater);
    }

    /// <summary>The chat bubble over a plane.</summary>
    public const string ChaterPath = "Plane/Chater";

    /// <summary>The number of chat expressions.</summary>
    public const int ExpressionCount = 5;

    /// <summary>
    /// Unlike the other templates here, this one gets no despawn timer and no pulse, so nothing
    /// added in this method ends its life.
    /// </summary>
    private static void BuildChater(GameObject root)
    {
        var chater = root.AddComponent<PlaneChater>();
        var bubble = new GameObject("Bubble");
        bubble.Transform.SetParent(root.Transform, false);
        bubble.Transform.LocalPosition = new Vector3(46f, 62f, 0f);
        var back = bubble.AddComponent<SpriteRenderer>();
        back.Sprite = Shared("fx_bubble", 96, PaintBubble);
        back.SortingOrder = EffectOrder + 2;
        var face = new GameObject("Expression");
        face.Transform.SetParent(bubble.Transform, false);
        face.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var image = face.AddComponent<SpriteRenderer>();
        // No sprite is set on this renderer here; the chater receives both the renderer and the
        // list of faces below, and the face to show is chosen from them.
        image.SortingOrder = EffectOrder + 3;
        image.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var sprites = new Sprite[ExpressionCount];
        for (var i = 0; i < sprites.Length; i++)
        {
            // A for loop has one variable for all its turns, so the lambda captures this copy and
            // keeps its own face number whenever it is run.
            var kind = i;
            sprites[i] = Shared("fx_face_" + i, 96, p => PaintFace(p, kind));
        }

        // The index in this array is the kind passed to PaintFace, so index 2 holds the angry
        // face. Reordering either side changes which expression a number shows.
        chater.Sprites = sprites;
        chater.Image = image;
    }

    private static void PaintBubble(TexturePainter p)
    {
        p.FillRoundedRect(6, 6, 84, 72, 22, new Color(1f, 1f, 1f, 0.95f));
        // The tail starts at y 70, inside the rectangle that ends at y 78, so the two white fills
        // join without a gap. The outline comes last and covers only the rectangle's edge.
        p.FillPolygon([new(20, 70), new(38, 74), new(14, 92)], new Color(1f, 1f, 1f, 0.95f));
        p.StrokeRoundedRect(6, 6, 84, 72, 22, 3, new Color(0.2f, 0.3f, 0.45f, 0.9f));
    }

    // Smile, laugh, angry, cry, cool.
    private static void PaintFace(TexturePainter p, int kind)
    {
        var skin = new Color(1f, 0.82f, 0.25f, 1f);
        var ink = new Color(0.25f, 0.15f, 0.05f, 1f);
        p.FillCircle(48, 48, 42, Paint.Radial(new Vector2(40, 38), 46, new Color(1f, 0.92f, 0.5f), skin));
        // Kind 0 has no case of its own and is drawn by the default branch, as is a kind above 4.
        // Raising ExpressionCount without adding a case would therefore repeat the smile under a
        // new key.
        switch (kind)
        {
            case 1:
                p.StrokeLine(new Vector2(26, 36), new Vector2(38, 42), 4, ink);
                p.StrokeLine(new Vector2(70, 36), new Vector2(58, 42), 4, ink);
                p.FillEllipse(48, 64, 18, 12, new Color(0.7f, 0.15f, 0.15f));
                break;
            case 2:
                p.StrokeLine(new Vector2(24, 30), new Vector2(40, 38), 5, ink);
                p.StrokeLine(new Vector2(72, 30), new Vector2(56, 38), 5, ink);
                p.FillCircle(34, 46, 5, ink);
                p.FillCircle(62, 46, 5, ink);
                p.StrokeLine(new Vector2(34, 70), new Vector2(62, 70), 5, ink);
                break;
            case 3:
                p.FillCircle(34, 42, 5, ink);
                p.FillCircle(62, 42, 5, ink);
                p.FillEllipse(30, 62, 5, 10, new Color(0.3f, 0.6f, 1f, 0.9f));
                p.StrokeCircle(48, 78, 12, 4, ink);
                break;
            case 4:
                p.FillRoundedRect(18, 34, 26, 14, 5, ink);
                p.FillRoundedRect(52, 34, 26, 14, 5, ink);
                p.StrokeLine(new Vector2(44, 40), new Vector2(52, 40), 3, ink);
                p.StrokeLine(new Vector2(36, 66), new Vector2(60, 62), 4, ink);
                break;
            default:
                p.FillCircle(34, 40, 5, ink);
                p.FillCircle(62, 40, 5, ink);
                p.StrokePolyline([new(30, 60), new(40, 68), new(56, 68), new(66, 60)], 4, ink);
                break;
        }
    }

    private static void BuildPickupTip(GameObject root)
    {
        // The root follows the plane while the text sits on a child, so the text component can
        // work on its own object without disturbing the followed position.
        root.AddComponent<FollowPlane>();
        var label = new GameObject("Label");
        label.Transform.SetParent(root.Transform, false);
        label.AddComponent<PickupTipText>();
        root.AddComponent<DespawnAfterTime>().DelayTime = 1.2f;
    }

    private static void BuildHeadHit(GameObject root)
    {
        var look = Look(root, "Mark", Shared("fx_headhit", 96, PaintCrosshair), EffectOrder);
        // This scale sits on the child because EffectPulse overwrites the root's scale every
        // frame. The two multiply: the mark runs from 0.9 × 0.8 = 0.72 to 0.9 × 1.4 = 1.26.
        look.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        root.AddComponent<EffectPulse>().Configure(0.45f, 0.8f, 1.4f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.45f;
    }

    private static void BuildPlaneDamaged(GameObject root)
    {
        var look = Look(root, "Sparks", Shared("fx_damaged", 128, PaintSparks), EffectOrder);
        // The offset is scaled along with the root, so the sparks drift from 30 × 0.7 = 21 to 30 ×
        // 1.3 = 39 units from the root while they grow.
        look.Transform.LocalPosition = new Vector3(-30f, 0f, 0f);
        root.AddComponent<EffectPulse>().Configure(0.3f, 0.7f, 1.3f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.3f;
    }

    private static void BuildLevelUp(GameObject root)
    {
        root.AddComponent<FollowPlane>();
        Look(root, "Ring", Shared("fx_levelup", 160, PaintLevelRing), EffectOrder);
        root.AddComponent<EffectPulse>().Configure(1f, 0.6f, 2f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 1f;
    }

    // Stays where the plane was (no follow): the plane is gone the same frame.
    private static void BuildLeaveBattle(GameObject root)
    {
        Look(root, "Vanish", Shared("fx_leave", 192, PaintVanish), EffectOrder);
        root.AddComponent<EffectPulse>().Configure(0.8f, 0.7f, 1.6f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.8f;
    }

    /// <summary>
    /// Puts the sprite on a child of the root, so the child can have its own offset and scale under
    /// the root's animated scale. The renderer is returned for such adjustments.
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
    /// The key alone decides the result: for a known key, size and paint are ignored. Two looks
    /// that differ in any way therefore need different keys, as the numbered faces have.
    /// </summary>
    private static Sprite Shared(string key, int size, Action<TexturePainter> paint)
    {
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(key, out var sprite))
            {
                // The order matters: paint, then Apply, then make the sprite, and store it last.
                // If painting throws, nothing is stored and the next request for the key tries
                // again.
                var texture = new Texture2D(size, size, name: key);
                paint(texture.Paint());
                texture.Apply();
                sprite = Sprite.FromTexture(texture, 1f, key);
                Sprites[key] = sprite;
            }

            return sprite;
        }
    }

    private static void PaintCrosshair(TexturePainter p)
    {
        var red = new Color(1f, 0.25f, 0.2f, 1f);
        // Each of the four ticks runs from 18 to 42 pixels from the centre, so it crosses the ring
        // of radius 30 by 12 on both sides.
        p.StrokeCircle(48, 48, 30, 5, red);
        p.StrokeLine(new Vector2(48, 6), new Vector2(48, 30), 5, red);
        p.StrokeLine(new Vector2(48, 66), new Vector2(48, 90), 5, red);
        p.StrokeLine(new Vector2(6, 48), new Vector2(30, 48), 5, red);
        p.StrokeLine(new Vector2(66, 48), new Vector2(90, 48), 5, red);
        p.FillCircle(48, 48, 6, new Color(1f, 0.9f, 0.4f, 1f));
        p.Glow(4f, new Color(1f, 0.3f, 0.2f, 0.8f));
    }

    private static void PaintSparks(TexturePainter p)
    {
        p.FillCircle(64, 64, 34, Paint.Radial(new Vector2(64, 64), 34, new Color(1f, 0.95f, 0.7f, 0.95f), new Color(1f, 0.35f, 0.1f, 0f)));
        for (var i = 0; i < 8; i++)
        {
            // Eight rays, 45 degrees apart, from radius 20 to 58. For i = 2 the ray goes from (64,
            // 84) to (64, 122), which keeps its end inside the 128 pixel texture.
            var a = i * MathF.Tau / 8f;
            var from = new Vector2(64 + (20 * MathF.Cos(a)), 64 + (20 * MathF.Sin(a)));
            var to = new Vector2(64 + (58 * MathF.Cos(a)), 64 + (58 * MathF.Sin(a)));
            p.StrokeLine(from, to, 4, new Color(1f, 0.75f, 0.3f, 0.9f));
        }
    }

    // A pale puff with a thin ring and a few rising motes: the pilot is gone, nothing exploded.
    private static void PaintVanish(TexturePainter p)
    {
        var centre = new Vector2(96, 96);
        p.FillCircle(96, 96, 70, Paint.Radial(centre, 70, new Color(0.9f, 0.97f, 1f, 0.85f), new Color(0.55f, 0.75f, 1f, 0f)));
        p.FillRing(96, 96, 88, 82, new Color(0.7f, 0.88f, 1f, 0.7f));
        for (var i = 0; i < 6; i++)
        {
            // The motes stand 60 degrees apart, turned by 0.3 radians, at radius 40 for even and
            // 52 for odd i, so they look scattered yet are the same at every painting.
            var a = (i * MathF.Tau / 6f) + 0.3f;
            var r = 40f + (12f * (i % 2));
            p.FillCircle(96 + (r * MathF.Cos(a)), 96 + (r * MathF.Sin(a)), 7, new Color(1f, 1f, 1f, 0.8f));
        }

        p.Glow(5f, new Color(0.6f, 0.8f, 1f, 0.6f));
    }

    private static void PaintLevelRing(TexturePainter p)
    {
        // The ring ends at radius 74 of 80, which leaves 6 pixels at the edge for the glow of 6
        // added at the end.
        p.FillRing(80, 80, 74, 62, Paint.Radial(new Vector2(80, 80), 74, new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.7f, 0.1f, 0.6f)));
        p.FillPolygon([new(80, 30), new(112, 72), new(94, 72), new(94, 120), new(66, 120), new(66, 72), new(48, 72)], new Color(1f, 0.9f, 0.3f, 0.9f));
        p.Glow(6f, new Color(1f, 0.85f, 0.3f, 0.7f));
    }
}

/// <summary>Grows and fades an effect over its life after each activation (pooled effects restart).</summary>
public sealed class EffectPulse : Component
{
    /// <summary>
    /// Until Configure is called these give half a second at a constant scale of 1, with only the
    /// fade visible.
    /// </summary>
    private float _life = 0.5f;
    private float _from = 1f;
    private float _to = 1f;
    private float _age;
    // Room for an effect's few looks made with the effect, not at its first showing.
    private readonly List<SpriteRenderer> _renderers = new(4);

    /// <summary>Sets the life in seconds and the start and end scale.</summary>
    public void Configure(float life, float fromScale, float toScale)
    {
        // The lower limit keeps Apply from dividing by zero, where an age of 0 would give NaN as
        // scale and alpha.
        _life = MathF.Max(0.01f, life);
        _from = fromScale;
        _to = toScale;
    }

    protected override void OnEnable()
    {
        // A pooled instance comes back with the scale and the zero alpha of its last run.
        // Resetting the age and applying at once puts it at the start before its first Update.
        _age = 0f;
        _renderers.Clear();
        GetComponentsInChildren(_renderers, true);
        Apply();
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
        Apply();
    }

    private void Apply()
    {
        // Growth is fast at first and fading is slow at first. With the level-up values, 0.6 to 2
        // over one second, the scale at half a second is 0.6 + 1.4 × 0.875 = 1.825 while alpha is
        // still 0.75. Past the life t stays at 1, so the effect remains invisible until it is
        // despawned.
        var t = Math.Clamp(_age / _life, 0f, 1f);
        var s = _from + ((_to - _from) * Easing.Evaluate(Ease.OutCubic, t));
        Transform.LocalScale = new Vector3(s, s, 1f);
        var alpha = 1f - (t * t);
        for (var i = 0; i < _renderers.Count; i++)
        {
            // Only the alpha is replaced; a tint set on the renderer survives, but an alpha set
            // elsewhere is lost at the next frame.
            var c = _renderers[i].Color;
            _renderers[i].Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
