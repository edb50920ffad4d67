using Engine;
using Engine.Rendering;

namespace Client.Skill;

/// <summary>A view part of a projectile that shows the ally or the enemy look.</summary>
public abstract class BulletViewSelectorBase : Component
{
    /// <summary>Shows the look of the shooter's side as the own player sees it.</summary>
    public abstract void BindData(bool ally);

    /// <summary>
    /// Shows the player's own look over the side's one when <paramref name="own"/> (the shot is the
    /// own plane's), and the side's look again when not: a pooled shot may fly for anyone next.
    /// </summary>
    public virtual void BindOwn(bool own)
    {
    }
}

/// <summary>Swaps the sprite of the projectile by side.</summary>
public class BulletSpriteSelector : BulletViewSelectorBase
{
    private Sprite? _sideSprite;

    public Sprite? AllySprite { get; set; }

    public Sprite? EnemySprite { get; set; }

    /// <summary>The look of the player's own shots (optional): larger and brighter than the sides' looks.</summary>
    public Sprite? OwnSprite { get; set; }

    /// <summary>The renderer shown; the object's own when the template sets none.</summary>
    public SpriteRenderer? SpriteRenderer { get; set; }

    protected override void Awake()
    {
        SpriteRenderer ??= GetComponent<SpriteRenderer>();
        _sideSprite = SpriteRenderer?.Sprite;
    }

    public override void BindData(bool ally)
    {
        var sprite = ally ? AllySprite : EnemySprite;
        if (SpriteRenderer is not null && sprite is not null)
        {
            SpriteRenderer.Sprite = sprite;
            _sideSprite = sprite;
        }
    }

    public override void BindOwn(bool own)
    {
        if (SpriteRenderer is null)
        {
            return;
        }

        var sprite = own && OwnSprite is not null ? OwnSprite : _sideSprite;
        if (sprite is not null)
        {
            SpriteRenderer.Sprite = sprite;
        }
    }
}

/// <summary>Swaps the trail material of the projectile by side.</summary>
public class BulletTrailMaterialSelector : BulletViewSelectorBase
{
    public Material? AllyMaterial { get; set; }

    public Material? EnemyMaterial { get; set; }

    /// <summary>The trail shown; the object's own when the template sets none.</summary>
    public TrailRenderer? TrailRenderer { get; set; }

    protected override void Awake() => TrailRenderer ??= GetComponent<TrailRenderer>();

    public override void BindData(bool ally)
    {
        var material = ally ? AllyMaterial : EnemyMaterial;
        if (TrailRenderer is not null && material is not null)
        {
            TrailRenderer.SharedMaterial = material;
        }
    }
}
