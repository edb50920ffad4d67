namespace Client.Net;

/// <summary>The states of gate-address discovery.</summary>
public static class PIPStatus
{
    public const int NoPIP = 0;
    public const int Downloading = 1;
    public const int Success = 2;
    public const int Fail = 3;
}
