namespace Client.Foundation;

/// <summary>The build's product, client version number, sale channel and shown version.</summary>
public sealed class ClientVersionConfig
{
    public string Product = string.Empty;
    public int Version;
    public string SaleChannel = string.Empty;

    /// <summary>Counts only on Android (see <see cref="ConfigHolder.XiaoMiMode"/>).</summary>
    public bool XiaoMiMode;

    public string VersionName = string.Empty;

    /// <summary>The platform code of the running platform.</summary>
    public static int Platform => Foundation.Platform.Running;
}
