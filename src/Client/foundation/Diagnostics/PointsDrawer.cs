using System.Numerics;
using Engine;
using Engine.Rendering;

/// <summary>
/// Keeps debug points that a developer hands over and marks each with a small ring while the
/// component is on. The list is kept as handed over, so later changes to it show too.
/// </summary>
public sealed class PointsDrawer : Component
{
    private const int RingSegments = 16;

    private List<Vector3>? _points;
    private readonly List<LineRenderer> _markers = [];
    private Vector3[]? _ring;

    /// <summary>The ring radius in world units (a developer setting; the radius handed to <see cref="DrawPoints"/> is not kept).</summary>
    public float MarkerRadius { get; set; } = 6f;

    /// <summary>The ring colour.</summary>
    public Color MarkerColor { get; set; } = Color.Yellow;

    /// <summary>The points kept; null before the first <see cref="DrawPoints"/>.</summary>
    public List<Vector3>? Points => _points;

    /// <summary>Keeps <paramref name="points"/> to be shown.</summary>
    public void DrawPoints(List<Vector3> points, float radius) => _points = points;

    protected override void LateUpdate()
    {
        var points = _points;
        var count = points?.Count ?? 0;
        EnsureRing();
        for (var i = 0; i < count; i++)
        {
            var marker = i < _markers.Count ? _markers[i] : AddMarker();
            if (!marker.GameObject.ActiveSelf)
            {
                marker.GameObject.SetActive(true);
            }

            marker.Transform.Position = points![i];
            marker.StartColor = MarkerColor;
            marker.EndColor = MarkerColor;
        }

        for (var i = count; i < _markers.Count; i++)
        {
            if (_markers[i].GameObject.ActiveSelf)
            {
                _markers[i].GameObject.SetActive(false);
            }
        }
    }

    protected override void OnDisable()
    {
        for (var i = 0; i < _markers.Count; i++)
        {
            if (GameObject.Alive(_markers[i].GameObject))
            {
                _markers[i].GameObject.SetActive(false);
            }
        }
    }

    private void EnsureRing()
    {
        if (_ring is not null && _ring.Length == RingSegments && MathF.Abs(_ring[0].X - MarkerRadius) < 1e-4f)
        {
            return;
        }

        _ring = new Vector3[RingSegments];
        for (var i = 0; i < RingSegments; i++)
        {
            var a = i * MathF.Tau / RingSegments;
            _ring[i] = new Vector3(MathF.Cos(a) * MarkerRadius, MathF.Sin(a) * MarkerRadius, 0f);
        }

        for (var i = 0; i < _markers.Count; i++)
        {
            _markers[i].SetPositions(_ring);
        }
    }

    private LineRenderer AddMarker()
    {
        var go = new GameObject("Point" + _markers.Count);
        go.Transform.SetParent(Transform, false);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Loop = true;
        line.StartWidth = 1.5f;
        line.EndWidth = 1.5f;
        line.SortingOrder = short.MaxValue;
        line.SetPositions(_ring);
        _markers.Add(line);
        return line;
    }
}
