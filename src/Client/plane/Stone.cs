using Engine;

namespace Client.Plane;

/// <summary>
/// An obstacle of the map, spawned as a prop. Stand-in with its radius, which the projectiles read;
/// the stone-hit work adds the reactions to projectiles and planes.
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
