using Engine;

namespace Client.Plane;

/// <summary>
/// An obstacle of the map, spawned as a prop: projectiles and skill objects that meet it are told so,
/// and read its radius; planes that scrape it are handled by their own stone-hit component.
/// </summary>
public class Stone : BasePropPackage
{
    /// <summary>The radius of the stone's circle collider, 60 without one.</summary>
    public float ColliderRadius { get; set; } = 60f;

    protected override void Awake()
    {
        if (GetComponent<CircleCollider2D>() is { } circle)
        {
            ColliderRadius = circle.Radius;
        }
    }

    /// <summary>A projectile or skill object that meets a stone is told so.</summary>
    protected override void OnTouch(Collider2D other)
    {
        other.GetComponent<Client.Skill.IOnHitStone>()?.OnHitStone(this);
    }
}
