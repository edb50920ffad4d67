using Qor.OfficialPB.NetData;

namespace com.qor.game.pbo.cmd;

/// <summary>The one success test of a result block.</summary>
public static class MsgResultExtensions
{
    /// <summary>
    /// True only for a result block that is present and holds <see cref="NetMessageResultCode.OK"/>;
    /// a result record that arrived without its block counts as a failure.
    /// </summary>
    public static bool IsOk(this MsgResult? result) => result is { res_code: NetMessageResultCode.OK };
}
