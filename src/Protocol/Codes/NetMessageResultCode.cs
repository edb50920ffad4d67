namespace Qor.OfficialPB.NetData;

/// <summary>The result codes of <c>MsgResult.res_code</c>: 10000 is success, every other value a failure.</summary>
public static class NetMessageResultCode
{
    public const int OK = 10000;
    public const int FAILED = 10001;
}
