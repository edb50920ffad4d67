using Client.Battle;
using Engine;
using Engine.DI;

namespace Client.Plane.Spawner;

/// <summary>
/// A time package of the survival battles: its touch goes straight to the event handler, like an
/// experience package's; the handler is injected into its field.
/// </summary>
public sealed class TimePackage : BasePropPackage
{
    [Inject(Optional = true)]
    private IBattleEventDataHandler? _handler = null;

    /// <summary>Its trigger collider (a template reference; its own object's when unset).</summary>
    public Collider2D? Collider { get; set; }

    protected override void OnEnable()
    {
        Collider ??= GetComponent<Collider2D>();
        if (Collider is { } collider)
        {
            collider.Enabled = true;
        }
    }

    protected override void OnTouch(Collider2D other)
    {
        if (other.GetComponent<IPlane>() is { } plane)
        {
            _handler?.PickupProp(Id, PropType, plane);
        }
    }
}
