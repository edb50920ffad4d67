using com.qor.game.pbo.cmd;
using Engine;
using Extension;

namespace Client.Plane;

/// <summary>
/// The correction strategy of the plane templates. The own plane's records only hand their
/// wanted heading and speed to the motor: the own plane is never corrected. Remote planes are
/// steered the same way for now (no predicted path yet): they turn toward the reported wanted
/// heading at the reported speed, and the far-from-camera placement keeps them close to the reports.
/// </summary>
public sealed class PathLerpStrategy : Component, IMoveCorrectStrategy
{
    /// <summary>The plane on the same object (a template reference).</summary>
    public Plane? Plane { get; set; }

    /// <inheritdoc />
    public void CorrectMove(IMovable move, MoveData data)
    {
        var plane = Plane ?? GetComponent<Plane>();
        if (data is null || plane is null || data.target_direction is null || data.direction is null)
        {
            return;
        }

        var target = data.target_direction.ToVector3();
        var direction = data.direction.ToVector3();
        if (target.EqualTo(System.Numerics.Vector3.Zero) || direction.EqualTo(System.Numerics.Vector3.Zero))
        {
            return;
        }

        var init = plane.GetPlaneConfigData();
        move.Direction = System.Numerics.Vector3.Normalize(target);
        move.Speed = data.speed_state == 1 ? init.normal_speed : init.slow_speed;
    }

    /// <inheritdoc />
    public void StopCorrect()
    {
        if (Plane?.PlaneMove is { } motor)
        {
            motor.IsLerp = false;
        }
    }
}
