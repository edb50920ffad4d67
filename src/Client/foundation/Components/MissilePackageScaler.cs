using System.Numerics;
using Engine;

namespace Extension.Tool.Qor;

/// <summary>Makes a package pulse: its scale grows steadily and jumps back to <see cref="MinScale"/> once above <see cref="MaxScale"/>.</summary>
public sealed class MissilePackageScaler : Component
{
    private float _currentScale;

    /// <summary>The scale above which it starts again (a designer value).</summary>
    public float MaxScale { get; set; } = 1f;

    /// <summary>The scale it starts again from (a designer value).</summary>
    public float MinScale { get; set; }

    /// <summary>The transform scaled (a designer value); its own when unset at start.</summary>
    public Transform? Target { get; set; }

    /// <summary>Scale growth per second (a designer value).</summary>
    public float TweenTime { get; set; }

    /// <summary>The scale shown this frame.</summary>
    public float CurrentScale => _currentScale;

    protected override void Start()
    {
        Target ??= Transform;
        _currentScale = Target.LocalScale.X;
    }

    protected override void Update()
    {
        if (Target is null)
        {
            return;
        }

        _currentScale += TweenTime * Time.DeltaTime;
        Target.LocalScale = new Vector3(_currentScale, _currentScale, 1f);
        if (_currentScale > MaxScale)
        {
            _currentScale = MinScale;
        }
    }
}
