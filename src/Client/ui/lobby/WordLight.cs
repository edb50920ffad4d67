using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>
/// Turns the login board's word-light particles so that they fall away from the word they sit on,
/// whatever the word's rotation.
/// </summary>
public sealed class WordLight : Component
{
    /// <summary>The object's scale (set on the template).</summary>
    public Vector3 ScaleValue { get; set; } = Vector3.One;

    /// <summary>
    /// The particles' start rotation in radians for an object turned <paramref name="z"/> degrees
    /// whose right axis is <paramref name="right"/>.
    /// </summary>
    public static float StartRotation(float z, Vector3 right)
    {
        var reference = z is >= 90f and <= 270f ? Vector3.UnitY : -Vector3.UnitY;
        var angle = Angle(right, reference);
        return (360f - angle) * MathF.PI / 180f;
    }

    /// <inheritdoc />
    protected override void Start()
    {
        Transform.LocalScale = ScaleValue;
        var z = ((Transform.RotationZ % 360f) + 360f) % 360f;
        var emitter = GetComponent<ParticleEmitter>();
        if (emitter is not null)
        {
            emitter.StartRotation = StartRotation(z, Transform.Right);
        }
    }

    private static float Angle(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }
}
