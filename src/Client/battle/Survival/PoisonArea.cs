using System.Collections;
using System.Numerics;
using Client.Plane;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;
using Engine.Rendering;
using Extension;

namespace Client.Battle;

/// <summary>
/// The survival battle's poison fog as the server describes it: four fog lines on the sides of the
/// safe square, moved from the current square to the target square over the time the server gives,
/// and four dark strips that cover the map outside the square.
/// </summary>
/// <remarks>
/// The first binding from the battlefield runs on this component, one frame after injection, so it
/// ends with the battle scene instead of reaching a fog of a scene that is gone.
/// </remarks>
public sealed class PoisonArea : Component, ISurvivalPoisonFog
{
    /// <summary>Left, right, top and bottom, the order of the lines and of the strips.</summary>
    public const int Left = 0, Right = 1, Top = 2, Bottom = 3;

    private readonly Vector3[] _linePositions = new Vector3[4];
    private readonly Vector2[] _lineScales = [new(1f, 0f), new(1f, 0f), new(0f, 1f), new(0f, 1f)];
    private IMapBoarder? _boarder;
    private Vector3 _startPos;
    private float _startSize;
    private Vector3 _targetPos;
    private float _targetSize;
    private bool _bound;

    /// <summary>The gap of a new fog between a fog line and the strip beyond it.</summary>
    public const float DefaultOffsetSide = 50f;

    /// <summary>The gap between a fog line and the strip beyond it.</summary>
    public float OffsetSide { get; set; } = DefaultOffsetSide;

    /// <summary>The four fog lines (left, right, top, bottom); set on the scene object.</summary>
    public Transform?[] FogLines { get; } = new Transform?[4];

    /// <summary>The four dark strips outside the square (left, right, top, bottom); set on the scene object.</summary>
    public SpriteRenderer?[] Strips { get; } = new SpriteRenderer?[4];

    /// <summary>Whether a square has been bound.</summary>
    public bool Bound => _bound;

    /// <summary>Whether a shrink runs.</summary>
    public bool Diffusing { get; private set; }

    /// <summary>The safe square's centre as the fog lines stand now.</summary>
    public Vector3 CurrentCenter => new((_linePositions[Left].X + _linePositions[Right].X) * 0.5f, (_linePositions[Top].Y + _linePositions[Bottom].Y) * 0.5f, 0f);

    /// <summary>The safe square's half side as the fog lines stand now.</summary>
    public float CurrentSize => (_linePositions[Right].X - _linePositions[Left].X) * 0.5f;

    /// <summary>The square the fog shrinks to.</summary>
    public (Vector3 Center, float Size) Target => (_targetPos, _targetSize);

    [Inject]
    public void Inject(IMapBoarder boarder, [Inject(Optional = true)] BattleField? battle)
    {
        _boarder = boarder;
        StartRoutine(BindFromField(battle));
    }

    public void BindData(Vector3 currentCenter, float currentSize, Vector3 targetCenter, float targetSize)
    {
        _startPos = currentCenter;
        _startSize = currentSize;
        _targetPos = targetCenter;
        _targetSize = targetSize;
        _bound = true;
        EdgePoints(currentCenter, currentSize, _linePositions);

        // Drawn lines, unlike particle haze, show their length: each spans its whole side at once.
        SetLineLengths(2f * currentSize);
        ApplyLines();
        CalcultateSpriteSizeAndPos();
        StopAllRoutines();
        Diffusing = false;
    }

    public void StartDiffuse(float time)
    {
        StopAllRoutines();
        StartRoutine(Shrink(0f, time));
    }

    private IEnumerator BindFromField(BattleField? battle)
    {
        yield return null;
        if (battle?.survival_data is { } data)
        {
            BindData(data.current_safe_center.ToVector3(), data.current_safe_radius, data.final_safe_center.ToVector3(), data.final_safe_radius);
        }
    }

    private IEnumerator Shrink(float delay, float duration)
    {
        Diffusing = true;
        yield return new WaitSeconds(delay);
        var start = new Vector3[4];
        var end = new Vector3[4];
        EdgePoints(_startPos, _startSize, start);
        EdgePoints(_targetPos, _targetSize, end);
        var timer = 0f;
        while (timer < duration)
        {
            timer += Time.DeltaTime;
            var factor = Math.Clamp(timer / duration, 0f, 1f);
            for (var i = 0; i < 4; i++)
            {
                _linePositions[i] = Vector3.Lerp(start[i], end[i], factor);
            }

            SetLineLengths(2f * float.Lerp(_startSize, _targetSize, factor));
            ApplyLines();
            CalcultateSpriteSizeAndPos();
            yield return null;
        }

        Diffusing = false;
    }

    private void SetLineLengths(float size)
    {
        _lineScales[Left] = new Vector2(_lineScales[Left].X, size);
        _lineScales[Right] = new Vector2(_lineScales[Right].X, size);
        _lineScales[Top] = new Vector2(size, _lineScales[Top].Y);
        _lineScales[Bottom] = new Vector2(size, _lineScales[Bottom].Y);
    }

    private static void EdgePoints(Vector3 center, float size, Span<Vector3> points)
    {
        points[Left] = new Vector3(center.X - size, center.Y, 0f);
        points[Right] = new Vector3(center.X + size, center.Y, 0f);
        points[Top] = new Vector3(center.X, center.Y + size, 0f);
        points[Bottom] = new Vector3(center.X, center.Y - size, 0f);
    }

    private void ApplyLines()
    {
        for (var i = 0; i < 4; i++)
        {
            if (FogLines[i] is { } line)
            {
                // A line beyond the map's edge marks poison no plane can reach: the view, which sees past
                // the edge, would show fog where nothing hurts.
                var beyond = OutsideMap(i);
                if (line.GameObject.ActiveSelf == beyond)
                {
                    line.GameObject.SetActive(!beyond);
                }

                line.Position = _linePositions[i];

                // Drawn past both ends of its side by the strips' gap, so the haze meets the corners.
                var scale = _lineScales[i];
                var reach = 2f * OffsetSide;
                line.LocalScale = i < Top
                    ? new Vector3(MathF.Max(scale.X, 1f), MathF.Max(scale.Y + reach, 1f), 1f)
                    : new Vector3(MathF.Max(scale.X + reach, 1f), MathF.Max(scale.Y, 1f), 1f);
            }
        }
    }

    private bool OutsideMap(int side)
    {
        if (_boarder is not { Width: > 0f, Height: > 0f } map)
        {
            return false;
        }

        var at = _linePositions[side];
        return side switch
        {
            Left => at.X < 0f,
            Right => at.X > map.Width,
            Top => at.Y > map.Height,
            _ => at.Y < 0f,
        };
    }

    /// <summary>
    /// Lays the dark strips over the map outside the square, each starting <see cref="OffsetSide"/>
    /// beyond its fog line so the line's haze stays visible; a strip of no room is hidden.
    /// </summary>
    private void CalcultateSpriteSizeAndPos()
    {
        var width = _boarder?.Width ?? 0f;
        var height = _boarder?.Height ?? 0f;
        var o = OffsetSide;
        var left = _linePositions[Left].X - o;
        var right = _linePositions[Right].X + o;
        var top = _linePositions[Top].Y + o;
        var bottom = _linePositions[Bottom].Y - o;
        Strip(Left, 0f, 0f, left, height);
        Strip(Right, right, 0f, width, height);
        Strip(Top, MathF.Max(0f, left), top, MathF.Min(width, right), height);
        Strip(Bottom, MathF.Max(0f, left), 0f, MathF.Min(width, right), bottom);
    }

    private void Strip(int side, float x0, float y0, float x1, float y1)
    {
        if (Strips[side] is not { } strip)
        {
            return;
        }

        var w = x1 - x0;
        var h = y1 - y0;
        var visible = w > 0f && h > 0f;
        strip.Enabled = visible;
        if (!visible)
        {
            return;
        }

        strip.Transform.Position = new Vector3(x0 + (w * 0.5f), y0 + (h * 0.5f), 0f);
        strip.Size = new Vector2(w, h);
    }
}
