using System.Numerics;
using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>Vector conversions of the warehouse's records.</summary>
internal static class Vectors
{
    /// <summary>The record as an engine vector; the zero vector for no record.</summary>
    public static Vector3 ToVector3(MyVector? v) => v is null ? Vector3.Zero : new Vector3(v.x, v.y, v.z);

    /// <summary>A new record of the vector.</summary>
    public static MyVector ToMyVector(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };
}
