using System.Numerics;
using com.qor.game.pbo.cmd;

namespace Extension;

/// <summary>Conversions between engine vectors and the protocol's vector record, and a tolerant 2D equality.</summary>
public static partial class VectorExtension
{
    /// <summary>How far apart x (and y) may be for two points to count as equal (strict).</summary>
    public const float Tolerance = 0.01f;

    /// <summary>The record as an engine vector; the zero vector for no record.</summary>
    public static Vector3 ToVector3(this MyVector? v) => v is null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    /// <summary>A new record with the vector's x, y and z.</summary>
    public static MyVector ToMyVector(this Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };

    /// <summary>The x and y of the vector.</summary>
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>True when x and y each differ by less than <see cref="Tolerance"/>; z is ignored.</summary>
    public static bool EqualTo(this MyVector left, MyVector right) => Near(left.x, left.y, right.x, right.y);

    /// <inheritdoc cref="EqualTo(MyVector, MyVector)"/>
    public static bool EqualTo(this Vector3 left, Vector3 right) => Near(left.X, left.Y, right.X, right.Y);

    /// <inheritdoc cref="EqualTo(MyVector, MyVector)"/>
    public static bool EqualTo(this MyVector left, Vector3 right) => Near(left.x, left.y, right.X, right.Y);

    private static bool Near(float ax, float ay, float bx, float by) =>
        MathF.Abs(ax - bx) < Tolerance && MathF.Abs(ay - by) < Tolerance;
}
