using Engine;
using Engine.DI;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// The spawn-protection marker over a plane. While its plane exists, is not destroyed and is
/// protected, its visible part shows exactly while the plane can be seen; otherwise the marker
/// returns itself to the pool.
/// </summary>
public class PlaneProtector : Component
{
    private IPool? _pool;

    /// <summary>The marker's visible part (the first child when none is set).</summary>
    public GameObject? Graphic { get; set; }

    /// <summary>The protected plane.</summary>
    public IPlane? Target { get; set; }

    [Inject]
    public void Construct(IPool pool) => _pool = pool;

    public void BindData(IPlane target) => Target = target;

    protected override void Update()
    {
        var target = Target;
        if (target is null || target.HasBeenDestroyed || !target.BeProtected)
        {
            Target = null;

            // Off the plane first: the pool never reparents, and the next plane must not find it under the old one.
            Transform.SetParent(null);
            if (_pool is not null)
            {
                _pool.Despawn(GameObject);
            }
            else
            {
                GameObject.Destroy(GameObject);
            }

            return;
        }

        var graphic = Graphic ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null);
        if (graphic is not null && graphic.ActiveSelf != target.CanBeSeen)
        {
            graphic.SetActive(target.CanBeSeen);
        }
    }
}
