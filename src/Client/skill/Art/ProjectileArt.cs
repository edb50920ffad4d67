using System.Numerics;
using Engine;
using Engine.Rendering;
using Qor.ObjectPool.Tool;

namespace Client.Skill;

/// <summary>
/// The looks of projectiles and their effects, painted in code once and shared: a glowing bolt,
/// a throwing star and a missile in the ally, enemy and neutral tints, a hit spark and a blast.
/// Noses point up the texture, since projectiles fly along their up axis. The builders put a look
/// together on a template; which projectile class it carries is the caller's choice.
/// </summary>
public static class ProjectileArt
{
    /// <summary>The tint of the own side's projectiles.</summary>
    public static readonly Color AllyTint = new(0.35f, 0.85f, 1f);

    /// <summary>The tint of the enemies' projectiles.</summary>
    public static readonly Color EnemyTint = new(1f, 0.35f, 0.25f);

    /// <summary>The tint shown when no side applies (no teams in the battle).</summary>
    public static readonly Color NeutralTint = new(1f, 0.85f, 0.35f);

    /// <summary>The tint of the player's own shots, green like the own hp and rank.</summary>
    public static readonly Color OwnTint = new(0.45f, 1f, 0.55f);

    /// <summary>How much larger the player's own shots are drawn than everybody else's.</summary>
    public const float OwnScale = 1.7f;

    private static readonly Lazy<Sprite>[] Bolts =
        [new(() => MakeBolt(AllyTint)), new(() => MakeBolt(EnemyTint)), new(() => MakeBolt(NeutralTint)), new(() => MakeBolt(OwnTint, OwnScale))];
    private static readonly Lazy<Sprite>[] Stars =
        [new(() => MakeStar(AllyTint)), new(() => MakeStar(EnemyTint)), new(() => MakeStar(NeutralTint)), new(() => MakeStar(OwnTint, OwnScale))];
    private static readonly Lazy<Sprite>[] Missiles =
        [new(() => MakeMissile(AllyTint)), new(() => MakeMissile(EnemyTint)), new(() => MakeMissile(NeutralTint)), new(() => MakeMissile(OwnTint, OwnScale))];
    private static readonly Lazy<Sprite> SparkSprite = new(MakeSpark);
    private static readonly Lazy<Sprite> BlastSprite = new(MakeBlast);
    private static readonly Lazy<Sprite> RingSprite = new(MakeRing);

    /// <summary>The side a look is painted for.</summary>
    public enum Side
    {
        Ally = 0,
        Enemy = 1,
        Neutral = 2,

        /// <summary>The player's own shots, whichever side the battle gives them.</summary>
        Own = 3,
    }

    /// <summary>A glowing bolt, 12 × 30 units (the own one <see cref="OwnScale"/> times that).</summary>
    public static Sprite Bolt(Side side) => Bolts[(int)side].Value;

    /// <summary>A four-pointed throwing star, 32 units across.</summary>
    public static Sprite Star(Side side) => Stars[(int)side].Value;

    /// <summary>A small missile with a fin and a flame, 16 × 40 units.</summary>
    public static Sprite Missile(Side side) => Missiles[(int)side].Value;

    /// <summary>A white-hot spark burst, 40 units across.</summary>
    public static Sprite Spark => SparkSprite.Value;

    /// <summary>A fiery blast disc, 128 units across.</summary>
    public static Sprite Blast => BlastSprite.Value;

    /// <summary>A thin white ring to tint, 96 units across.</summary>
    public static Sprite Ring => RingSprite.Value;

    /// <summary>
    /// Puts a projectile's look on <paramref name="root"/>: its sprite (the neutral one until bound),
    /// a side selector with the ally and enemy sprites and a circle trigger of <paramref name="radius"/>.
    /// </summary>
    /// <returns>The selector, for the projectile's <see cref="BaseBullet.SpriteSelector"/>.</returns>
    public static BulletSpriteSelector BuildLook(GameObject root, Func<Side, Sprite> look, float radius)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = look(Side.Neutral);
        renderer.SortingOrder = 20;
        var selector = root.AddComponent<BulletSpriteSelector>();
        selector.SpriteRenderer = renderer;
        selector.AllySprite = look(Side.Ally);
        selector.EnemySprite = look(Side.Enemy);
        selector.OwnSprite = look(Side.Own);
        root.AddComponent<CircleCollider2D>().Radius = radius;
        return selector;
    }

    /// <summary>How wide a hit spark is drawn: as wide as half a plane, so a hit reads at the normal zoom.</summary>
    public const float HitSparkSize = 76f;

    /// <summary>A hit effect: a spark that grows, fades and goes back to the pool after <paramref name="seconds"/>.</summary>
    public static void BuildHitEffect(GameObject root, float seconds = 0.3f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Spark;
        renderer.Size = new Vector2(HitSparkSize);
        renderer.SortingOrder = 25;
        root.AddComponent<EffectBloom>().Seconds = seconds;
        root.AddComponent<DespawnAfterTime>().DelayTime = seconds;
    }

    /// <summary>
    /// An explosion: a blast of <paramref name="radius"/> that grows and fades, with the area trigger
    /// that reports the planes inside it, back to the pool after <paramref name="seconds"/>.
    /// </summary>
    public static void BuildExplosion(GameObject root, float radius, float seconds = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(root);
        var renderer = root.AddComponent<SpriteRenderer>();
        renderer.Sprite = Blast;
        renderer.Size = new Vector2(radius * 2f);
        renderer.SortingOrder = 25;
        root.AddComponent<CircleCollider2D>().Radius = radius;
        root.AddComponent<DamageWhenOnHitPlane>();
        root.AddComponent<EffectBloom>().Seconds = seconds;
        root.AddComponent<DespawnAfterTime>().DelayTime = seconds;
    }

    private static Texture2D NewTexture(int width, int height, string name) =>
        new(width, height, TextureFormat.Rgba32, "Skill/" + name);

    // A larger look is the same painting shown at fewer texture pixels per world unit.
    private static Sprite Whole(Texture2D texture, float scale = 1f) => Sprite.FromTexture(texture, 1f / scale, texture.Name);

    private static Sprite MakeBolt(Color tint, float scale = 1f)
    {
        var t = NewTexture(12, 30, "Bolt");
        var p = t.Paint();
        p.FillEllipse(6f, 15f, 6f, 15f, Paint.Radial(new Vector2(6f, 9f), 15f, tint.WithAlpha(0.9f), tint.WithAlpha(0f)));
        p.FillEllipse(6f, 11f, 2.6f, 9f, Paint.Vertical(2f, 20f, Color.White, tint));
        return Whole(t, scale);
    }

    private static Sprite MakeStar(Color tint, float scale = 1f)
    {
        var t = NewTexture(32, 32, "Star");
        var p = t.Paint();
        p.FillCircle(16f, 16f, 16f, Paint.Radial(new Vector2(16f, 16f), 16f, tint.WithAlpha(0.55f), tint.WithAlpha(0f)));
        ReadOnlySpan<Vector2> points =
        [
            new(16f, 1f), new(19f, 13f), new(31f, 16f), new(19f, 19f),
            new(16f, 31f), new(13f, 19f), new(1f, 16f), new(13f, 13f),
        ];
        p.FillPolygon(points, Paint.Radial(new Vector2(16f, 16f), 15f, Color.White, tint));
        p.FillCircle(16f, 16f, 2.5f, new Color(0.1f, 0.12f, 0.18f));
        return Whole(t, scale);
    }

    private static Sprite MakeMissile(Color tint, float scale = 1f)
    {
        var t = NewTexture(16, 40, "Missile");
        var p = t.Paint();
        p.FillEllipse(8f, 34f, 4f, 6f, Paint.Radial(new Vector2(8f, 32f), 7f, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.4f, 0.1f, 0f)));
        ReadOnlySpan<Vector2> fins = [new(8f, 20f), new(15f, 31f), new(1f, 31f)];
        p.FillPolygon(fins, tint);
        p.FillRoundedRect(5f, 2f, 6f, 28f, 3f, Paint.Horizontal(5f, 11f, new Color(0.95f, 0.97f, 1f), new Color(0.55f, 0.6f, 0.7f)));
        p.FillEllipse(8f, 5f, 3f, 4f, tint);
        return Whole(t, scale);
    }

    private static Sprite MakeSpark()
    {
        var t = NewTexture(40, 40, "Spark");
        var p = t.Paint();
        p.FillCircle(20f, 20f, 20f, Paint.Radial(new Vector2(20f, 20f), 20f, new Color(1f, 0.9f, 0.6f, 0.8f), new Color(1f, 0.5f, 0.1f, 0f)));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var tip = new Vector2(20f + MathF.Sin(angle) * 19f, 20f - MathF.Cos(angle) * 19f);
            p.StrokeLine(new Vector2(20f, 20f), tip, i % 2 == 0 ? 2.2f : 1.2f, new Color(1f, 1f, 0.85f));
        }

        p.FillCircle(20f, 20f, 5f, Color.White);
        return Whole(t);
    }

    private static Sprite MakeBlast()
    {
        var t = NewTexture(128, 128, "Blast");
        var p = t.Paint();
        p.FillCircle(64f, 64f, 64f, Paint.Radial(new Vector2(64f, 64f), 64f, new Color(1f, 0.95f, 0.7f), new Color(1f, 0.25f, 0.05f, 0f)));
        p.FillRing(64f, 64f, 60f, 50f, new Color(1f, 0.6f, 0.2f, 0.5f));
        p.FillCircle(64f, 64f, 22f, Paint.Radial(new Vector2(64f, 64f), 22f, Color.White, new Color(1f, 0.9f, 0.5f, 0.6f)));
        return Whole(t);
    }

    private static Sprite MakeRing()
    {
        var t = NewTexture(96, 96, "Ring");
        t.Paint().FillRing(48f, 48f, 47f, 42f, Color.White);
        return Whole(t);
    }
}
