using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Qor.Game.Skill.HookPlaneSkill;

/// <summary>One of the two lines from the hook back to its plane, redrawn every frame.</summary>
public sealed class HookLineRenderer : Component
{
    private readonly Vector3[] _positions = new Vector3[2];
    private LineRenderer? _lineRenderer;
    private Transform? _target;
    private Vector3 _offset;

    /// <summary>The end at the plane, in the plane's own axes.</summary>
    public Vector3 Offset => _offset;

    /// <summary>Where the line ends now (the plane's end), for tests and looks.</summary>
    public Vector3 TargetEnd => _positions[1];

    public void BindUser(Transform? target, Vector3 offset)
    {
        _target = target;
        _offset = offset;
        Redraw();
    }

    protected override void Awake() => _lineRenderer = GetComponent<LineRenderer>();

    protected override void LateUpdate() => Redraw();

    private void Redraw()
    {
        if (_target is null || !_target.GameObject.IsAlive)
        {
            return;
        }

        _positions[0] = Transform.Position;
        _positions[1] = _target.TransformPoint(_offset);
        if (_lineRenderer is { } line)
        {
            line.PositionCount = 2;
            line.SetPositions(_positions);
        }
    }
}
