using System.Collections;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Qor.ObjectPool;

namespace Client.Plane;

/// <summary>
/// The chat bubble over a plane: shows one expression for <see cref="ViewTime"/> seconds while it
/// follows the plane, then goes back to the pool (at once when the plane is gone).
/// </summary>
public class PlaneChater : Component
{
    private IPool? _pool;
    private float _timer;
    private RoutineHandle? _hide;

    /// <summary>The expression pictures (a template value).</summary>
    public Sprite[] Sprites { get; set; } = [];

    /// <summary>The renderer of the expression (a template reference).</summary>
    public SpriteRenderer? Image { get; set; }

    /// <summary>Seconds an expression shows.</summary>
    public float ViewTime { get; set; } = 2f;

    /// <summary>The plane the bubble is over.</summary>
    public IPlane? Plane { get; private set; }

    /// <summary>The expression shown (never below 0, never past the last picture).</summary>
    public int Expression { get; private set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IPool? pool = null) => _pool = pool;

    /// <summary>Shows expression <paramref name="expressionType"/> over <paramref name="plane"/>.</summary>
    public void Bind(IPlane plane, int expressionType)
    {
        ArgumentNullException.ThrowIfNull(plane);
        Plane = plane;

        // A number from another client: below the first picture shows the first, past the last the last.
        Expression = Math.Max(0, Sprites.Length > 0 ? Math.Min(expressionType, Sprites.Length - 1) : expressionType);
        if (Image is { } image)
        {
            if (Sprites.Length > 0)
            {
                image.Sprite = Sprites[Expression];
            }

            image.GameObject.SetActive(true);
            StopRoutine(_hide);
            _hide = StartRoutine(HideLater(image.GameObject));
        }

        _timer = 0f;
        Transform.Position = plane.Position;
    }

    protected override void Update()
    {
        var plane = Plane;
        if (plane is null || plane.HasBeenDestroyed)
        {
            Release();
            return;
        }

        _timer += Time.DeltaTime;
        if (_timer > ViewTime)
        {
            Release();
            return;
        }

        Transform.Position = plane.Position;
    }

    private IEnumerator HideLater(GameObject image)
    {
        yield return new WaitSeconds(ViewTime);
        image.SetActive(false);
    }

    private void Release()
    {
        Plane = null;
        if (_pool is not null)
        {
            _pool.Despawn(GameObject);
        }
        else
        {
            GameObject.SetActive(false);
        }
    }
}
