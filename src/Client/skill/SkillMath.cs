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

    /// <summary>The z angle in degrees that turns an object's up axis along <paramref name="v"/> (which must not be zero).</summary>
    public static float AngleOfUp(Vector3 v) => MathF.Atan2(-v.X, v.Y) / DegToRad;

    /// <summary>The z angle in degrees that turns the up axis along <paramref name="direction"/> (0 for a zero direction).</summary>
    public static float DegreesToward(Vector3 direction) =>
        direction.X == 0f && direction.Y == 0f ? 0f : AngleOfUp(direction);

    /// <summary>The rotation about z that turns the up axis along <paramref name="direction"/> (none for a zero direction).</summary>
    public static Quaternion TurnedToward(Vector3 direction) => RotationOf(DegreesToward(direction));

    /// <summary>
    /// A heading's clockwise angle from straight up in radians, as particle start rotations take it:
    /// 360° − a for a heading to the left, a otherwise, a being the angle between the heading and up.
    /// </summary>
    public static float ClockwiseFromUp(Vector3 v)
    {
        var length = MathF.Sqrt((v.X * v.X) + (v.Y * v.Y));
        if (length <= 0f)
        {
            return 0f;
        }

        var a = MathF.Acos(Math.Clamp(v.Y / length, -1f, 1f)) / DegToRad;
        return (v.X < 0f ? 360f - a : a) * DegToRad;
    }

    /// <summary>The shortest turn in degrees from <paramref name="from"/> to <paramref name="to"/>, in −180 .. 180.</summary>
    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>A position clamped to the flight area: 40 units inside the map on each axis, z 0.</summary>
    public static Vector3 ClampToMap(Vector3 p, Client.Plane.IMapBoarder? map)
    {
        if (map is null)
        {
            return new Vector3(p.X, p.Y, 0f);
        }

        const float margin = Client.Plane.PlaneMove.BorderMargin;
        return new Vector3(Math.Clamp(p.X, margin, MathF.Max(margin, map.Width - margin)),
            Math.Clamp(p.Y, margin, MathF.Max(margin, map.Height - margin)), 0f);
    }

    /// <summary>The position and heading of a use's first move entry; false when the use has none.</summary>
    public static bool TryFirstMove(Client.Skill.SkillInfo? info, out Vector3 position, out Vector3 direction)
    {
        if (info?.PlaneData?.move_data is { Count: > 0 } moves && moves[0] is { position: { } p, direction: { } d })
        {
            position = new Vector3(p.x, p.y, 0f);
            direction = new Vector3(d.x, d.y, 0f);
            return true;
        }

        position = default;
        direction = default;
        return false;
    }
}
