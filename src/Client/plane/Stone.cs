using Engine;

namespace Client.Plane;

/// <summary>
/// A stone of the battlefield. Stand-in with the member the projectiles read; the battlefield
/// work replaces it with the stone and its trigger.
/// </summary>
public class Stone : Component
{
    /// <summary>The radius of the stone's collider.</summary>
    public float ColliderRadius { get; set; }
}
