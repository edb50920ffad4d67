namespace Client.Foundation;

/// <summary>
/// The settings of one product. The client reads <see cref="ProductName"/>,
/// <see cref="DisplayName"/>, <see cref="AppId"/>, <see cref="AlipaySchemes"/>,
/// <see cref="AnalyticsAppKey"/> and <see cref="KeyChainGroup"/>; the others are kept for the
/// build tools and are never shipped with values in the runtime asset.
/// </summary>
public sealed class ProductConfig
{
    public string ProductName = string.Empty;
    public string DisplayName = string.Empty;
    public string AppId = string.Empty;
    public string WxAppId = string.Empty;
    public string AlipaySchemes = string.Empty;

    /// <summary>The analytics service's application key; never logged.</summary>
    public string AnalyticsAppKey = string.Empty;

    public string KeyChainGroup = string.Empty;
    public string EntitlementFile = string.Empty;
    public string BundleName = string.Empty;
    public string BundleSearchKey = string.Empty;
    public string DevSignKey = string.Empty;
    public string DistributionSignKey = string.Empty;
    public string QQAppId = string.Empty;
}
