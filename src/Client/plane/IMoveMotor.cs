using System.Numerics;

namespace Client.Plane;

/// <summary>Whether a motor flies its plane forward.</summary>
public enum MoveMotorState
{
    Running = 0,
    Pausing = 1,
}

/// <summary>Control of a plane's motor: forward motion and turning switched separately.</summary>
public interface IMoveMotor
{
    /// <summary>Stops forward motion (state <see cref="MoveMotorState.Pausing"/>); turning goes on.</summary>
    void PauseMove();

    /// <summary>Resumes forward motion (state <see cref="MoveMotorState.Running"/>).</summary>
    void ResumeMove();

    /// <summary>Stops turning.</summary>
    void PauseRotate();

    /// <summary>Resumes turning.</summary>
    void ResumeRotate();

    MoveMotorState GetState();
}

/// <summary>What a move correction steers: position, wanted heading and forward speed.</summary>
public interface IMovable
{
    /// <summary>The world position of the plane.</summary>
    Vector3 Position { get; set; }

    /// <summary>The wanted heading, used without normalising.</summary>
    Vector3 Direction { get; set; }

    /// <summary>Forward speed in units per second before the plane's speed factor.</summary>
    float Speed { get; set; }
}
