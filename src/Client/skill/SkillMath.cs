using System.Numerics;

namespace Client.Skill;

/// <summary>Rotations of the 2D battle: every object turns about the z axis only.</summary>
internal static class SkillMath
{
    private const float DegToRad = MathF.PI / 180f;

    /// <summary>The rotation of <paramref name="degrees"/> about z.</summary>
    public static Quaternion RotationOf(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * DegToRad);

    /// <summary>The z angle in degrees of a rotation about z.</summary>
    public static float DegreesOf(Quaternion rotation) => 2f * MathF.Atan2(rotation.Z, rotation.W) / DegToRad;
}
