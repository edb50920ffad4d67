using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Tweening;

namespace Client.Plane;

/// <summary>Puts its object back at the local position it had when made, each time it is shown.</summary>
public sealed class ResetPositionWhenEnable : Component
{
    private Vector3 _position;

    protected override void Awake() => _position = Transform.LocalPosition;

    protected override void OnEnable() => Transform.LocalPosition = _position;
}

/// <summary>Hides a freshly placed renderer for one frame, so it is not drawn where it stood before.</summary>
public sealed class DelayFrameEnableRenderer : Component
{
    /// <summary>The renderer (its own object's when unset).</summary>
    public Renderer? Target { get; set; }

    protected override void OnEnable()
    {
        if ((Target ??= GetComponent<Renderer>()) is not { } renderer)
        {
            return;
        }

        renderer.Enabled = false;
        StartRoutine(EnableNextFrame(renderer));
    }

    private static IEnumerator EnableNextFrame(Renderer renderer)
    {
        yield return null;
        renderer.Enabled = true;
    }
}

/// <summary>
/// The opening of a sight marker: its four outline pieces move out from the sight to their sides
/// while they and the whole view turn upright, each time the marker is shown.
/// </summary>
public sealed class SightViewAnimation : Component
{
    private readonly List<SightInfo> _start = [];
    private Sequence? _sequence;

    public Transform? WholeSightView { get; set; }

    public Transform? DownOutLine { get; set; }

    public Transform? LeftOutLine { get; set; }

    public Transform? RightOutLine { get; set; }

    public Transform? UpOutLine { get; set; }

    public Transform? Sight { get; set; }

    public float EndDistance { get; set; } = 40f;

    public float PositionMoveTime { get; set; } = 0.2f;

    public float RotateTime { get; set; } = 0.2f;

    private bool _remembered;

    // At the first showing rather than on creation: the template sets its pieces after adding the component.
    private void RememberAll()
    {
        _remembered = true;
        Remember(WholeSightView);
        Remember(UpOutLine);
        Remember(RightOutLine);
        Remember(LeftOutLine);
        Remember(DownOutLine);
    }

    protected override void OnEnable()
    {
        if (!_remembered)
        {
            RememberAll();
        }

        for (var i = 0; i < _start.Count; i++)
        {
            var info = _start[i];
            info.Target.LocalPosition = info.Position;
            info.Target.LocalRotationZ = info.RotationZ;
            info.Target.LocalScale = info.Scale;
        }

        StartRoutine(OpenNextFrame());
    }

    private IEnumerator OpenNextFrame()
    {
        yield return null;
        _sequence?.Kill();
        var s = Sight?.LocalPosition ?? Vector3.Zero;
        var sequence = Tween.NewSequence();
        Piece(sequence, UpOutLine, s + new Vector3(0f, EndDistance, 0f), 0f);
        Piece(sequence, RightOutLine, s + new Vector3(EndDistance, 0f, 0f), -90f);
        Piece(sequence, LeftOutLine, s - new Vector3(EndDistance, 0f, 0f), 90f);
        Piece(sequence, DownOutLine, s - new Vector3(0f, EndDistance, 0f), 180f);
        if (WholeSightView is { } whole)
        {
            sequence.Insert(0f, Tween.To(() => whole.LocalRotationZ, v => whole.LocalRotationZ = v, 0f, RotateTime));
        }

        _sequence = sequence;
    }

    private void Piece(Sequence sequence, Transform? piece, Vector3 to, float angle)
    {
        if (piece is null)
        {
            return;
        }

        sequence.Insert(0f, Tween.To(() => piece.LocalPosition, v => piece.LocalPosition = v, to, PositionMoveTime));
        sequence.Insert(0f, Tween.To(() => piece.LocalRotationZ, v => piece.LocalRotationZ = v, angle, RotateTime));
    }

    private void Remember(Transform? target)
    {
        if (target is not null)
        {
            _start.Add(new SightInfo(target, target.LocalPosition, target.LocalRotationZ, target.LocalScale));
        }
    }

    /// <summary>The start state of one piece.</summary>
    public readonly record struct SightInfo(Transform Target, Vector3 Position, float RotationZ, Vector3 Scale);
}
