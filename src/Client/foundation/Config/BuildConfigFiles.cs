using System.Text.Json;

namespace Client.Foundation;

/// <summary>
/// The shipped configuration files, read at start-up into resources: "config/BuildConfig.json"
/// (the build configuration assets) and "config/MyLogConfig.json" (the logger's switches), both
/// under the content folder. A missing or unreadable file leaves its assets unregistered, so the
/// fallbacks apply.
/// </summary>
public static class BuildConfigFiles
{
    public const string ClientVersionConfigPath = "Config/ClientVersionConfig";
    public const string SaleChannelConfigPath = "Config/SaleChannelConfig";
    public const string ProductConfigListPath = "Config/ProductConfigList";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads the files under <paramref name="contentFolder"/> and registers what they hold.</summary>
    public static void Register(string contentFolder)
    {
        if (Read<BuildConfig>(Path.Combine(contentFolder, "config", "BuildConfig.json")) is { } build)
        {
            if (build.ClientVersionConfig is not null)
            {
                Engine.Resources.RegisterAsset(ClientVersionConfigPath, build.ClientVersionConfig);
            }

            if (build.SaleChannelConfig is not null)
            {
                Engine.Resources.RegisterAsset(SaleChannelConfigPath, build.SaleChannelConfig);
            }

            if (build.ProductConfigList is not null)
            {
                Engine.Resources.RegisterAsset(ProductConfigListPath, build.ProductConfigList);
            }
        }

        if (Read<MyLogConfig>(Path.Combine(contentFolder, "config", "MyLogConfig.json")) is { } log)
        {
            Engine.Resources.RegisterAsset(MyLogConfig.ResourcePath, log);
        }
    }

    /// <summary>Fills a holder from the registered assets (each may be missing).</summary>
    public static void Fill(ConfigHolder holder) =>
        holder.Set(
            TryLoad<ClientVersionConfig>(ClientVersionConfigPath),
            TryLoad<SaleChannelConfig>(SaleChannelConfigPath),
            TryLoad<List<ProductConfig>>(ProductConfigListPath));

    private static T? TryLoad<T>(string path)
        where T : class =>
        Engine.Resources.Load<T>(path);

    private static T? Read<T>(string file)
        where T : class
    {
        if (!File.Exists(file))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllBytes(file), Options);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Engine.Log.Error("unreadable configuration file " + file + ": " + e.Message);
            return null;
        }
    }

    private sealed class BuildConfig
    {
        public ClientVersionConfig? ClientVersionConfig { get; set; }

        public SaleChannelConfig? SaleChannelConfig { get; set; }

        public List<ProductConfig>? ProductConfigList { get; set; }
    }
}
