using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.Rendering;
using Tolvo.Base;

namespace Client.DevHarness.Scenes.Scratch;

/// <summary>Draws the Catmull-Rom curve through its four control objects every frame.</summary>
public sealed partial class CatmullRom
{
    private readonly List<(Vector3 From, Vector3 To)> _segments = [];

    /// <summary>The control objects; the first four are P0..P3.</summary>
    public List<Transform> Objs = [];

    /// <inheritdoc />
    protected override void Update()
    {
        if (Objs.Count < 4)
        {
            return;
        }

        Segments(Objs[0].Position, Objs[1].Position, Objs[2].Position, Objs[3].Position, Time.DeltaTime, _segments);
        var view = ScratchView.Current;
        for (var i = 0; i < _segments.Count; i++)
        {
            view.Line(_segments[i].From, _segments[i].To, ScratchColors.Curve);
        }
    }
}

/// <summary>Draws the cubic curve of its four control objects as solid spheres every frame.</summary>
public sealed partial class CubicSpline
{
    private readonly List<Vector3> _points = [];

    public Transform? X1;

    public Transform? X2;

    public Transform? X3;

    public Transform? X4;

    /// <inheritdoc />
    protected override void Update()
    {
        if (X1 is null || X2 is null || X3 is null || X4 is null)
        {
            return;
        }

        SpherePoints(X1.Position, X2.Position, X3.Position, X4.Position, _points);
        var view = ScratchView.Current;
        for (var i = 0; i < _points.Count; i++)
        {
            view.Sphere(_points[i], 0.1f, ScratchColors.Curve);
        }
    }
}

/// <summary>The copy of the cubic curve probe: the same curve as wire spheres at a hundred even steps.</summary>
public sealed class TestCublicSpline : Component
{
    private readonly List<Vector3> _points = [];

    public Transform? P1;

    public Transform? P2;

    public Transform? P3;

    public Transform? P4;

    /// <summary>The curve point at <paramref name="dt"/>; the same as the cubic curve probe's.</summary>
    public static Vector3 CubicSpline(Vector3 pos1, Vector3 pos2, Vector3 pos3, Vector3 pos4, float dt) =>
        Scratch.CubicSpline.Calculate(pos1, pos2, pos3, pos4, dt);

    /// <inheritdoc />
    protected override void Update()
    {
        if (P1 is null || P2 is null || P3 is null || P4 is null)
        {
            return;
        }

        Scratch.CubicSpline.WirePoints(P1.Position, P2.Position, P3.Position, P4.Position, _points);
        var view = ScratchView.Current;
        for (var i = 0; i < _points.Count; i++)
        {
            view.WireSphere(_points[i], 0.2f, ScratchColors.Wire);
        }
    }
}

/// <summary>The turning-flight preview: one path from (100, 100) computed at start, drawn as solid spheres.</summary>
public sealed class TestTargetPoint : Component
{
    /// <summary>The current direction at the start.</summary>
    public Vector3 StartPoint = new(1f, 0f, 0f);

    /// <summary>The direction to turn to.</summary>
    public Vector3 EndPoint = new(0f, 1f, 0f);

    /// <summary>The points of the path.</summary>
    public List<Vector3> positions = [];

    /// <summary>The end point of a turning flight; its intermediate points are appended to <see cref="positions"/>.</summary>
    public Vector3 CalculateTargetPoint(Vector3 startPoint, Vector3 currentDirection, Vector3 targetDirection, float angleSpeed, float time, float moveSpeed) =>
        TurningPath.CalculateTargetPoint(startPoint, currentDirection, targetDirection, angleSpeed, time, moveSpeed, positions);

    /// <inheritdoc />
    protected override void Start() => CalculateTargetPoint(new Vector3(100, 100, 0), StartPoint, EndPoint, 189f, 1f, 200f);

    /// <inheritdoc />
    protected override void Update()
    {
        var view = ScratchView.Current;
        for (var i = 0; i < positions.Count; i++)
        {
            view.Sphere(positions[i], 1f, ScratchColors.Curve);
        }
    }
}

/// <summary>
/// Texture coordinates of a target over a sprite: where the target's position falls on the sprite,
/// 0..1 from the lower left, written to the console every frame.
/// </summary>
public sealed class WorldPosiontionToImageUVPosition : Component
{
    public SpriteRenderer? _renderer;

    public Transform? TargetTransform;

    private Vector2 _sizeAfterScale;
    private Vector2 _halfSizeAfterScale;
    private Vector3 _lowerLeftQuaterPos;
    private Vector2 _uv;

    /// <summary>The target's texture coordinates of the last frame.</summary>
    public Vector2 UV => _uv;

    /// <inheritdoc />
    protected override void Start()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var size = Vector2.Zero;
        if (_renderer is not null)
        {
            _renderer.GetWorldCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            size = max - min;
        }

        _sizeAfterScale = size * Transform.LossyScale.X;
        _halfSizeAfterScale = _sizeAfterScale / 2f;
        _lowerLeftQuaterPos = new Vector3(-_halfSizeAfterScale.X, -_halfSizeAfterScale.Y, 0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (TargetTransform is null)
        {
            return;
        }

        var p = Transform.InverseTransformPoint(TargetTransform.Position);
        var d = p - _lowerLeftQuaterPos;
        _uv = new Vector2(d.X / _sizeAfterScale.X, d.Y / _sizeAfterScale.Y);
        Engine.Log.Info(_uv.ToString());
    }
}

/// <summary>Hands the target's texture coordinates to the sprite's own material as "_pointx" and "_pointy" while they lie on the sprite.</summary>
public sealed class UpdateMaterialUV : Component
{
    public WorldPosiontionToImageUVPosition? _target;

    public SpriteRenderer? _renderer;

    private Material? _material;

    /// <summary>Whether both coordinates lie in 0..1 (not-a-number does not).</summary>
    public static bool ValideUV(Vector2 uv) => uv.X >= 0f && uv.X <= 1f && uv.Y >= 0f && uv.Y <= 1f;

    /// <inheritdoc />
    protected override void Start()
    {
        if (_renderer is not null)
        {
            _material = _renderer.Material;
        }
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (_target is null || _material is null || !ValideUV(_target.UV))
        {
            return;
        }

        _material.SetFloat("_pointx", _target.UV.X);
        _material.SetFloat("_pointy", _target.UV.Y);
    }
}

/// <summary>Writes the point-to-direction distances of a fixed table of pairs when it starts.</summary>
public sealed class TestMathUtil : Component
{
    /// <summary>The pairs, in the order they are written.</summary>
    public static readonly (Vector2 Direction, Vector2 Point)[] Pairs =
    [
        (new(0, 1), new(1, 1)), (new(0, 1), new(0, 1)), (new(0, 1), new(100000, 1)),
        (new(0, -1), new(1, 1)), (new(0, -1), new(0, 1)), (new(0, -1), new(100000, 1)),
        (new(-1, 0), new(1, 1)), (new(-1, 0), new(0, 1)), (new(-1, 0), new(10000, 1)),
        (new(1, 0), new(1, 1)), (new(1, 0), new(-101, 1)), (new(1, 0), new(1, 100000)),
        (new(1, 1), new(0, 1)), (new(1, 1), new(1, 0)), (new(1, 1), new(1, 1)),
    ];

    /// <inheritdoc />
    protected override void Start()
    {
        foreach (var (direction, point) in Pairs)
        {
            Engine.Log.Info(MathUtil.PointToDirectionDistance(direction, point).ToString(CultureInfo.InvariantCulture));
        }
    }
}

/// <summary>Two small vector experiments and a JSON parse.</summary>
#pragma warning disable CS8981 // the developer's own name for the scratch component
public sealed class lalalall : Component
#pragma warning restore CS8981
{
    /// <summary>The unsigned angle between two vectors, in degrees.</summary>
    public static float AngleBetweenToVector2(Vector2 a, Vector2 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths < 1e-15f)
        {
            return 0f;
        }

        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Adds the frame's delta (at least the minimum step) up to 1, writing the sum after each addition; returns the additions made.</summary>
    public static int TestFunc()
    {
        var sum = 0f;
        var count = 0;
        while (sum < 1f)
        {
            sum += ScratchStep.Of(Time.DeltaTime);
            count++;
            Engine.Log.Info(sum.ToString(CultureInfo.InvariantCulture));
        }

        return count;
    }

    /// <summary>Parses a two-key JSON object and writes the type it reads as; it must be an object (a table).</summary>
    public static string TestJson()
    {
        var node = JsonNode.Parse("{\"key\":\"value\",\"key2\":\"value2\"}");
        var type = node?.GetType().Name ?? "null";
        Engine.Log.Info(type);
        _ = (JsonObject)node!;
        return type;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Engine.Log.Info(AngleBetweenToVector2(new Vector2(1, 0), new Vector2(0, 1)).ToString(CultureInfo.InvariantCulture));
        TestFunc();
        TestJson();
    }
}

/// <summary>The colours of the guide drawings.</summary>
internal static class ScratchColors
{
    public static readonly Color Curve = new(0.35f, 0.85f, 1f, 1f);

    public static readonly Color Wire = new(1f, 0.75f, 0.3f, 1f);

    public static readonly Color Control = new(1f, 0.4f, 0.45f, 1f);

    public static readonly Color Node = new(0.55f, 1f, 0.55f, 1f);
}
