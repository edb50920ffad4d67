using System.Numerics;
using Engine;

namespace Tolvo.Base;

/// <summary>
/// Makes its object hover on the positive side of where it started: each frame the local x and y
/// are the start plus two-dimensional noise (about 0 to 1) times a factor, at noise coordinates
/// that step on by a fixed amount per frame.
/// </summary>
public sealed class PerlinNoiseLocalMove : Component
{
    private float _xIncrease = 0.1f;
    private float _yIncrease = 0.1f;
    private float _xFactor = 1f;
    private float _yFactor = 1f;
    private bool _enableX = true;
    private bool _enableY = true;
    private float _x;
    private float _y;
    private Vector3 _originLocalPos;

    /// <summary>Noise step along x per frame (a designer value).</summary>
    public float XIncrease { get => _xIncrease; set => _xIncrease = value; }

    /// <summary>Noise step along y per frame (a designer value).</summary>
    public float YIncrease { get => _yIncrease; set => _yIncrease = value; }

    /// <summary>How far the noise moves x (a designer value).</summary>
    public float XFactor { get => _xFactor; set => _xFactor = value; }

    /// <summary>How far the noise moves y (a designer value).</summary>
    public float YFactor { get => _yFactor; set => _yFactor = value; }

    /// <summary>Whether x hovers (a designer value).</summary>
    public bool EnableX { get => _enableX; set => _enableX = value; }

    /// <summary>Whether y hovers (a designer value).</summary>
    public bool EnableY { get => _enableY; set => _enableY = value; }

    /// <summary>The local position it hovers around.</summary>
    public Vector3 OriginLocalPos => _originLocalPos;

    // Taken at start rather than in Awake: a template's builder may place the object after adding this.
    protected override void Start() => _originLocalPos = Transform.LocalPosition;

    protected override void Update()
    {
        var position = _originLocalPos;
        if (_enableX)
        {
            _x += _xIncrease;
            position.X += PerlinNoise.Noise(_x, 0f) * _xFactor;
        }

        if (_enableY)
        {
            _y += _yIncrease;
            position.Y += PerlinNoise.Noise(0f, _y) * _yFactor;
        }

        Transform.LocalPosition = position;
    }
}
