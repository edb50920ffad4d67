using Engine;

namespace Client.Foundation;

/// <summary>
/// The build configuration: which product the client is, its client version number, sale channel
/// and platform. Every property has a fallback for a missing asset; nothing is cached.
/// </summary>
public sealed class ConfigHolder : Component
{
    public const string DefaultProduct = "Default_KAWIRO";
    public const string Null = "NULL";

    public ClientVersionConfig? ClientVersionConfig;
    public SaleChannelConfig? SaleChannelConfig;
    public List<ProductConfig>? ProductConfigList;

    public string Product => ClientVersionConfig?.Product ?? DefaultProduct;

    public int ClientVersion => ClientVersionConfig?.Version ?? 0;

    public string SaleChannel => ClientVersionConfig?.SaleChannel ?? Null;

    public int Platform => ClientVersionConfig is null ? Foundation.Platform.Default : ClientVersionConfig.Platform;

    public bool XiaoMiMode => ClientVersionConfig is { XiaoMiMode: true } && Platform == Foundation.Platform.Android;

    /// <summary>The first configuration whose non-empty <c>ProductName</c> equals <see cref="Product"/> exactly.</summary>
    public ProductConfig? ProductConfig
    {
        get
        {
            var product = Product;
            if (string.IsNullOrEmpty(product) || ProductConfigList is not { Count: > 0 } list)
            {
                return null;
            }

            for (var i = 0; i < list.Count; i++)
            {
                var config = list[i];
                if (config is not null && !string.IsNullOrEmpty(config.ProductName) &&
                    string.Equals(config.ProductName, product, StringComparison.Ordinal))
                {
                    return config;
                }
            }

            return null;
        }
    }

    public string ProductDisplayName => ProductConfig?.DisplayName ?? Null;

    public string? AppId => ProductConfig?.AppId;

    public string? AlipaySchemes => ProductConfig?.AlipaySchemes;

    public string? KeyChainGroup => ProductConfig?.KeyChainGroup;

    /// <summary>Copies the three assets into the holder (the template's set-up).</summary>
    public void Set(ClientVersionConfig? clientVersionConfig, SaleChannelConfig? saleChannelConfig,
        List<ProductConfig>? productConfigList)
    {
        ClientVersionConfig = clientVersionConfig;
        SaleChannelConfig = saleChannelConfig;
        ProductConfigList = productConfigList;
    }
}
