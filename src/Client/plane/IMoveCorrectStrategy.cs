using com.qor.game.pbo.cmd;

namespace Client.Plane;

/// <summary>How a plane near the camera follows a newly applied move record.</summary>
public interface IMoveCorrectStrategy
{
    /// <summary>Follows <paramref name="data"/> with the plane's motor.</summary>
    void CorrectMove(IMovable move, MoveData data);

    /// <summary>Ends a running correction (the plane was placed or turned from outside).</summary>
    void StopCorrect();
}
