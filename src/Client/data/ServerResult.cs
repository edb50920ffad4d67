using com.qor.game.pbo.cmd;

namespace Client.Data;

/// <summary>
/// The text of a server result's block. A result without its block is a failure
/// (<see cref="MsgResultExtensions.IsOk"/>) with an empty message: the server always sends one, so a
/// missing block means the record is damaged, and there is nothing to show.
/// </summary>
public static class ServerResult
{
    /// <summary>The block's text for the player; empty for a missing block.</summary>
    public static string ErrorMessage(MsgResult? res) => res?.err_msg ?? string.Empty;
}
