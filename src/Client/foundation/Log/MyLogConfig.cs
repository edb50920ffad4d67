namespace Client.Foundation;

/// <summary>
/// The logger's switches, a configuration asset at the resource path "MyLogConfig". Without it
/// nothing is logged.
/// </summary>
public sealed class MyLogConfig
{
    /// <summary>The resource path of the asset.</summary>
    public const string ResourcePath = "MyLogConfig";

    public bool DisableAll;
    public bool EnableInfo;
    public bool EnableDebug;
    public bool EnableWarning;
    public bool EnableError;
}
