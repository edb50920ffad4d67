using System.Numerics;
using Engine;
using Engine.DI;
using Engine.Rendering;

namespace Client.Plane;

/// <summary>What a plane's lock-on answers.</summary>
public interface IDetectSystem
{
    IPlane? GetBlockPlane();

    void BindData(float angle, float radius);
}

/// <summary>
/// The lock-on of a plane: it finds the enemy most nearly straight ahead inside its search cone and
/// draws the cone. The search runs at most once a frame, and only while the plane is in the camera,
/// however many callers ask.
/// </summary>
public class DetectController : Component, IDetectSystem
{
    private IEnemyDetector? _enemyDetector;
    private IPlane? _blockPlane;
    private int _lastFrame = -1;

    /// <summary>The plane entity (a template reference; the plane on the same object when unset).</summary>
    public IPlane? Plane { get; set; }

    /// <summary>The cone display (a template reference; may be absent).</summary>
    public DetectView? View { get; set; }

    /// <summary>The full opening of the search cone in degrees.</summary>
    public float Angle { get; private set; }

    /// <summary>The search distance.</summary>
    public float Distance { get; private set; }

    /// <summary>How many searches ran (one a frame at most).</summary>
    public int SearchCount { get; private set; }

    [Inject]
    public void Construct([Inject(Optional = true)] IEnemyDetector? enemyDetector = null) => _enemyDetector = enemyDetector;

    /// <summary>Sets the search cone and sizes its display to it, centred on the heading.</summary>
    public virtual void BindData(float angle, float radius)
    {
        Angle = angle;
        Distance = radius;
        // The spawner shows the cone under the own plane only.
        View?.Show(angle, radius);
    }

    /// <summary>The enemy the lock-on holds, or none out of the camera.</summary>
    public virtual IPlane? GetBlockPlane()
    {
        var plane = Plane ??= GetComponent<IPlane>();
        if (plane is null || !plane.IsInCamera)
        {
            return null;
        }

        var frame = Time.FrameCount;
        if (frame == _lastFrame)
        {
            return _blockPlane;
        }

        _lastFrame = frame;
        SearchCount++;
        _blockPlane = _enemyDetector?.GetNearestPlaneInAttackArea(plane.PlaneId, Angle / 2f, Distance);
        return _blockPlane;
    }
}

/// <summary>
/// A faint sector on the ground under a plane showing its search cone: the filled share is
/// angle / 360 of a full turn, centred on the heading. Drawn as a fan of lines from the plane.
/// </summary>
public sealed class DetectView : Component
{
    private const int Rays = 24;

    private LineRenderer? _edge;

    /// <summary>The opening in degrees.</summary>
    public float Angle { get; set; }

    /// <summary>The radius in world units.</summary>
    public float DetectDistance { get; set; }

    /// <summary>The filled share of a full turn.</summary>
    public float FillAmount => Angle / 360f;

    /// <summary>The colour of the outline.</summary>
    public Color Color { get; set; } = new(0.6f, 0.95f, 1f, 0.1f);

    /// <summary>Shows a cone of <paramref name="angle"/> degrees and <paramref name="radius"/> units.</summary>
    public void Show(float angle, float radius)
    {
        Angle = angle;
        DetectDistance = radius;
        Rebuild();
    }

    protected override void Start() => Rebuild();

    private void Rebuild()
    {
        _edge ??= GetComponent<LineRenderer>() ?? GameObject.AddComponent<LineRenderer>();
        _edge.UseWorldSpace = false;
        _edge.StartWidth = 2f;
        _edge.EndWidth = 2f;
        _edge.StartColor = Color;
        _edge.EndColor = Color;
        _edge.SortingOrder = 1;
        var points = new Vector3[Rays + 3];
        points[0] = Vector3.Zero;
        var half = Angle / 2f * (MathF.PI / 180f);
        for (var i = 0; i <= Rays; i++)
        {
            // Local up is the heading; the arc runs from the left edge to the right one.
            var a = -half + (2f * half * i / Rays);
            points[i + 1] = new Vector3(-MathF.Sin(a) * DetectDistance, MathF.Cos(a) * DetectDistance, 0f);
        }

        points[^1] = Vector3.Zero;
        _edge.SetPositions(points);
    }
}
