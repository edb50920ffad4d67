using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Skill;

/// <summary>
/// A ring drawn as an arc in the world, filled clockwise from the top by <see cref="FillAmount"/>
/// (1 the whole ring, 0 nothing); the points are rewritten only when the fill changes.
/// </summary>
public sealed class RingFill : Component
{
    private const int Segments = 48;

    private LineRenderer? _line;
    private float _fill = -1f;

    /// <summary>The radius of the arc.</summary>
    public float Radius { get; set; } = 70f;

    /// <summary>The line that draws the arc (the object's own when none is set).</summary>
    public LineRenderer? Line
    {
        get => _line;
        set => _line = value;
    }

    /// <summary>How much of the ring is drawn, 0 to 1.</summary>
    public float FillAmount
    {
        get => MathF.Max(0f, _fill);
        set
        {
            value = Math.Clamp(value, 0f, 1f);
            if (value == _fill)
            {
                return;
            }

            _fill = value;
            Rebuild();
        }
    }

    protected override void Awake() => _line ??= GetComponent<LineRenderer>();

    private void Rebuild()
    {
        var line = _line;
        if (line is null)
        {
            return;
        }

        var steps = (int)MathF.Ceiling(_fill * Segments);
        if (steps <= 0)
        {
            line.PositionCount = 0;
            return;
        }

        line.PositionCount = steps + 1;
        var sweep = _fill * MathF.Tau;
        for (var i = 0; i <= steps; i++)
        {
            var angle = sweep * i / steps;
            line.SetPosition(i, new Vector3(MathF.Sin(angle) * Radius, MathF.Cos(angle) * Radius, 0f));
        }
    }
}
