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
/// A faint sector under a plane showing its search cone: the filled share is angle / 360 of a full
/// turn, centred on the heading, 2 x radius across. It fades towards its rim and has no outline, so
/// the cone reads as a soft glow ahead of the plane instead of two long lines crossing the screen.
/// </summary>
public sealed class DetectView : Component
{
    private const int TextureSize = 256;
    private static readonly Dictionary<int, Sprite> Sectors = [];

    private SpriteRenderer? _look;

    /// <summary>The opening in degrees.</summary>
    public float Angle { get; set; }

    /// <summary>The radius in world units.</summary>
    public float DetectDistance { get; set; }

    /// <summary>The filled share of a full turn.</summary>
    public float FillAmount => Angle / 360f;

    /// <summary>The colour at the plane; the sector fades to nothing at its rim.</summary>
    public Color Color { get; set; } = new(0.6f, 0.95f, 1f, 0.11f);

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
        _look ??= GetComponent<SpriteRenderer>() ?? GameObject.AddComponent<SpriteRenderer>();
        _look.SortingOrder = 1;
        _look.Color = Color;
        _look.Sprite = Sector(Angle);
        var scale = 2f * DetectDistance / TextureSize;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
    }

    // One painted sector per whole-degree opening, shared by every plane of that opening.
    private static Sprite Sector(float angle)
    {
        var degrees = Math.Clamp((int)MathF.Round(angle), 0, 360);
        lock (Sectors)
        {
            if (Sectors.TryGetValue(degrees, out var sprite))
            {
                return sprite;
            }

            var texture = new Texture2D(TextureSize, TextureSize, name: "detect_sector_" + degrees);
            const float c = TextureSize / 2f;
            if (degrees > 0)
            {
                const int steps = 32;
                var points = new Vector2[steps + 2];
                points[0] = new Vector2(c, c);
                var half = degrees / 2f * (MathF.PI / 180f);
                for (var i = 0; i <= steps; i++)
                {
                    // Texture rows run downwards, so the heading (local up) is towards row 0.
                    var a = -half + (2f * half * i / steps);
                    points[i + 1] = new Vector2(c - (MathF.Sin(a) * c), c - (MathF.Cos(a) * c));
                }

                texture.Paint().FillPolygon(points, Paint.Radial(new Vector2(c, c), c, Color.White, Color.White.WithAlpha(0f)));
            }

            texture.Apply();
            sprite = Sprite.FromTexture(texture, 1f, texture.Name);
            Sectors[degrees] = sprite;
            return sprite;
        }
    }
}
