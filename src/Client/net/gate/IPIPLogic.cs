namespace Client.Net;

/// <summary>Gate-address discovery: learns the gate server's host and port.</summary>
public interface IPIPLogic
{
    /// <summary>Starts the search (nothing new while one runs).</summary>
    void StartDownloadPIP();

    /// <summary>One of the <see cref="PIPStatus"/> values.</summary>
    int GetCurrentStatus();

    string GetHost();

    int GetPort();

    bool EnableIpV6();
}
