using System.Numerics;
using Engine;

namespace Extension.Tool;

/// <summary>After every update of the frame, turns its object back to <see cref="Rotation"/> in world space.</summary>
public sealed class KeepRotationAfterUpdate : Component
{
    /// <summary>The world rotation kept (a designer value); only its turn about z applies in this 2D world.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    protected override void LateUpdate()
    {
        var q = Rotation;
        Transform.RotationZ = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
    }
}
