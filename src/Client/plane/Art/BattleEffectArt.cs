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
/// flash of a hit on the own plane and the level-up ring. Each is pooled and goes back to the pool
/// by itself after its life.
/// </summary>
public static class BattleEffectArt
{
    private const int EffectOrder = 60;

    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    /// <summary>Registers every effect template with the resources.</summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(BattleEventHandler.PickupTipPath, BuildPickupTip);
        Resources.RegisterTemplate(BattleEventHandler.HeadHitReminderPath, BuildHeadHit);
        Resources.RegisterTemplate(BattleEventHandler.PlaneDamagedPath, BuildPlaneDamaged);
        Resources.RegisterTemplate(BattleEventHandler.LevelUpEffectPath, BuildLevelUp);
    }

    private static void BuildPickupTip(GameObject root)
    {
        root.AddComponent<FollowPlane>();
        var label = new GameObject("Label");
        label.Transform.SetParent(root.Transform, false);
        label.AddComponent<PickupTipText>();
        root.AddComponent<DespawnAfterTime>().DelayTime = 1.2f;
    }

    private static void BuildHeadHit(GameObject root)
    {
        var look = Look(root, "Mark", Shared("fx_headhit", 96, PaintCrosshair), EffectOrder);
        look.Transform.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        root.AddComponent<EffectPulse>().Configure(0.45f, 0.8f, 1.4f);
        root.AddComponent<DespawnAfterTime>().DelayTime = 0.45f;
    }

    private static void BuildPlaneDamaged(GameObject root)
    {
        var look = Look(root, "Sparks", Shared("fx_damaged", 128, PaintSparks), EffectOrder);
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

    private static SpriteRenderer Look(GameObject root, string name, Sprite sprite, int order)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(root.Transform, false);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    private static Sprite Shared(string key, int size, Action<TexturePainter> paint)
    {
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(key, out var sprite))
            {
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
            var a = i * MathF.Tau / 8f;
            var from = new Vector2(64 + (20 * MathF.Cos(a)), 64 + (20 * MathF.Sin(a)));
            var to = new Vector2(64 + (58 * MathF.Cos(a)), 64 + (58 * MathF.Sin(a)));
            p.StrokeLine(from, to, 4, new Color(1f, 0.75f, 0.3f, 0.9f));
        }
    }

    private static void PaintLevelRing(TexturePainter p)
    {
        p.FillRing(80, 80, 74, 62, Paint.Radial(new Vector2(80, 80), 74, new Color(1f, 0.95f, 0.5f, 1f), new Color(1f, 0.7f, 0.1f, 0.6f)));
        p.FillPolygon([new(80, 30), new(112, 72), new(94, 72), new(94, 120), new(66, 120), new(66, 72), new(48, 72)], new Color(1f, 0.9f, 0.3f, 0.9f));
        p.Glow(6f, new Color(1f, 0.85f, 0.3f, 0.7f));
    }
}

/// <summary>Grows and fades an effect over its life after each activation (pooled effects restart).</summary>
public sealed class EffectPulse : Component
{
    private float _life = 0.5f;
    private float _from = 1f;
    private float _to = 1f;
    private float _age;
    private readonly List<SpriteRenderer> _renderers = [];

    /// <summary>Sets the life in seconds and the start and end scale.</summary>
    public void Configure(float life, float fromScale, float toScale)
    {
        _life = MathF.Max(0.01f, life);
        _from = fromScale;
        _to = toScale;
    }

    protected override void OnEnable()
    {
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
        var t = Math.Clamp(_age / _life, 0f, 1f);
        var s = _from + ((_to - _from) * Easing.Evaluate(Ease.OutCubic, t));
        Transform.LocalScale = new Vector3(s, s, 1f);
        var alpha = 1f - (t * t);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var c = _renderers[i].Color;
            _renderers[i].Color = new Color(c.R, c.G, c.B, alpha);
        }
    }
}
