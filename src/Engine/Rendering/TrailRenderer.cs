using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Leaves a fading ribbon behind its moving object: a point is added when the object has moved
/// <see cref="MinVertexDistance"/> since the last one, and points older than <see cref="Time"/>
/// seconds (game time) drop off. Width and colour run from the start values at the object to the
/// end values at the tail. The material's "_TintColor" multiplies it (trails fade by its alpha).
/// </summary>
public class TrailRenderer : Renderer
{
    private Vector3[] _points = new Vector3[32];
    private float[] _stamps = new float[32];
    private int _head;
    private int _count;

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 0.5f;

    /// <summary>Width at the object, world units.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the tail.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour at the object.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the tail.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Distance the object must move before a new point is added, world units.</summary>
    public float MinVertexDistance { get; set; } = 2f;

    /// <summary>Whether new points are added (old ones still expire when off).</summary>
    public bool Emitting { get; set; } = true;

    /// <summary>Optional texture along the trail (white when null).</summary>
    public Texture2D? Texture { get; set; }

    /// <summary>Number of stored points (the object's current position is drawn in addition).</summary>
    public int PositionCount => _count;

    /// <summary>Stored point <paramref name="index"/>, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _points[(_head + index) % _points.Length];
    }

    /// <summary>Removes every point (a pooled object reused somewhere else starts a fresh trail).</summary>
    public void Clear()
    {
        _head = 0;
        _count = 0;
    }

    /// <summary>
    /// Adds a point at <paramref name="position"/> now, whatever the distance from the last one: an
    /// object that leaves its start within the frame it appears (a fast shot in a long frame) marks
    /// where it started, which the once-a-frame sampling would miss.
    /// </summary>
    public void AddPosition(Vector3 position)
    {
        if (_count == 0 || GetPosition(_count - 1) != position)
        {
            Push(position, Engine.Time.GameTime);
        }
    }

    /// <inheritdoc />
    protected override void LateUpdate()
    {
        var now = Engine.Time.GameTime;
        Expire(now);
        if (!Emitting)
        {
            return;
        }

        var position = Transform.Position;
        if (_count == 0 || Vector3.DistanceSquared(GetPosition(_count - 1), position) >= MinVertexDistance * MinVertexDistance)
        {
            Push(position, now);
        }
    }

    /// <inheritdoc />
    internal override void Draw(in RenderView view, RenderWorld world, IRenderBackend backend)
    {
        var total = _count + (Emitting ? 1 : 0);
        if (total < 2)
        {
            return;
        }

        var tint = Color.White;
        ResolveMaterial(ref tint, out _);
        var blend = Blend;
        var effects = SpriteEffects.None;
        var replaced = ApplyReplacement(view, ref tint, ref effects, ref blend);
        var now = Engine.Time.GameTime;
        var life = MathF.Max(Time, 1e-4f);
        var builder = new StripBuilder(world, total);

        // Tail first, then towards the object.
        for (var i = 0; i < total; i++)
        {
            Vector3 point;
            float age;
            if (i < _count)
            {
                var slot = (_head + i) % _points.Length;
                point = _points[slot];
                age = Math.Clamp((now - _stamps[slot]) / life, 0f, 1f);
            }
            else
            {
                point = Transform.Position;
                age = 0f;
            }

            var width = (StartWidth + (EndWidth - StartWidth) * age) * view.Scale;
            var color = replaced ? tint : Color.LerpUnclamped(StartColor, EndColor, age) * tint;
            builder.Add(view.ToCanvas(new Vector2(point.X, point.Y)), width, color);
        }

        builder.Submit(backend, Texture ?? Texture2D.White, blend);
    }

    private void Expire(float now)
    {
        while (_count > 0 && now - _stamps[_head] > Time)
        {
            _head = (_head + 1) % _points.Length;
            _count--;
        }
    }

    private void Push(Vector3 position, float now)
    {
        if (_count == _points.Length)
        {
            var points = new Vector3[_points.Length * 2];
            var stamps = new float[_points.Length * 2];
            for (var i = 0; i < _count; i++)
            {
                var slot = (_head + i) % _points.Length;
                points[i] = _points[slot];
                stamps[i] = _stamps[slot];
            }

            _points = points;
            _stamps = stamps;
            _head = 0;
        }

        var at = (_head + _count) % _points.Length;
        _points[at] = position;
        _stamps[at] = now;
        _count++;
    }
}
