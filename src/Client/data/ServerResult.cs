using com.qor.game.pbo.cmd;
using Qor.OfficialPB.NetData;

namespace Client.Data;

/// <summary>
/// Reading the result block of a server result. A result without its block is a failure with an
/// empty message: the server always sends one, so a missing block means the record is damaged.
/// </summary>
public static class ServerResult
{
    /// <summary>True only for a present block with the success code.</summary>
    public static bool IsSuccess(MsgResult? res) => res is not null && res.res_code == NetMessageResultCode.OK;

    /// <summary>The block's text for the player; empty for a missing block.</summary>
    public static string ErrorMessage(MsgResult? res) => res?.err_msg ?? string.Empty;
}
