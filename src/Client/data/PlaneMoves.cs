using Client.Foundation;
using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>
/// The current move of received plane data. The first move entry is the current one, and a
/// record may carry none at all.
/// </summary>
public static class PlaneMoves
{
    /// <summary>The first move entry, or none when the plane data or its moves are missing.</summary>
    public static MoveData? CurrentMove(PlaneData? planeData)
    {
        if (planeData is null)
        {
            return null;
        }

        return planeData.Count_move_data > 0 ? planeData.move_data[0] : null;
    }

    /// <summary>
    /// Sets the battle clock to the frame of the own plane's current move in a position correction.
    /// Without a move there is no frame to take: the clock keeps counting, a warning goes under
    /// <paramref name="tag"/>, and false tells the caller to go on with the rest of the correction.
    /// </summary>
    public static bool TryCorrectFrame(IFrameCounter clock, PlaneData? me, string tag)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var move = CurrentMove(me);
        if (move is null)
        {
            MyLog.Warn(tag, "position correction without a move of the own plane; the battle clock is not corrected");
            return false;
        }

        clock.CorrectFrame(move.frame);
        return true;
    }
}
