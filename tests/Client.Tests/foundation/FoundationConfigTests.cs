/*
 * Checks the values ConfigHolder derives from its version and product configurations, including
 * the fallbacks when these are missing, and the lookups of SaleChannelConfig and Platform. Each
 * test gets a new world with a fresh holder, then sets the configurations and reads the
 * properties. The running platform is overridden for the whole process, so Dispose has to clear
 * it.
 */
using Client.Foundation;
using Client.Tests.TestSupport;

namespace Client.Tests;

public sealed class FoundationConfigTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists when the holder is
    /// added to it.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly ConfigHolder _holder;

    public FoundationConfigTests()
    {
        _holder = _world.Add<ConfigHolder>("ConfigHolder");
    }

    public void Dispose()
    {
        // Without this reset the platform chosen by one test would carry over into the next.
        Platform.OverrideRunning(null);
        _world.Dispose();
    }

    [Theory]
    [InlineData(null)]
    [InlineData(Platform.Android)]
    public void Without_a_version_configuration_every_property_falls_back(int? platform)
    {
        Platform.OverrideRunning(platform);

        Assert.Equal("Default_KAWIRO", _holder.Product);
        Assert.Equal(0, _holder.ClientVersion);
        Assert.Equal("NULL", _holder.SaleChannel);
        // The platform stays 0 even while Android is overridden, because without a version
        // configuration the running platform is not consulted.
        Assert.Equal(0, _holder.Platform);
        Assert.False(_holder.XiaoMiMode);
        Assert.Null(_holder.ProductConfig);
        Assert.Equal("NULL", _holder.ProductDisplayName);
        Assert.Null(_holder.AppId);
    }

    [Theory]
    [InlineData(Platform.Android, true)]
    [InlineData(Platform.Ios, false)]
    [InlineData(Platform.Pc, false)]
    public void XiaoMi_mode_counts_only_on_android(int platform, bool expected)
    {
        Platform.OverrideRunning(platform);
        // The flag is set in every case, so only the platform can make the result differ.
        _holder.ClientVersionConfig = new ClientVersionConfig { Product = "P", XiaoMiMode = true };

        Assert.Equal(expected, _holder.XiaoMiMode);
        Assert.Equal(platform, _holder.Platform);
    }

    [Fact]
    public void The_desktop_client_reports_the_pc_platform() =>
        Assert.Equal(Platform.Pc, ClientVersionConfig.Platform);

    [Fact]
    public void The_version_configuration_gives_product_version_and_channel()
    {
        _holder.ClientVersionConfig = new ClientVersionConfig { Product = "P", Version = 12, SaleChannel = "LocalTest" };

        Assert.Equal("P", _holder.Product);
        Assert.Equal(12, _holder.ClientVersion);
        Assert.Equal("LocalTest", _holder.SaleChannel);
    }

    [Fact]
    public void The_first_product_configuration_with_the_exact_non_empty_name_is_chosen()
    {
        // Two entries carry the wanted name; Assert.Same below shows that the earlier one wins,
        // not merely one with equal content.
        var match = new ProductConfig { ProductName = "KAWIRO", DisplayName = "Shown", AppId = "app" };
        _holder.ClientVersionConfig = new ClientVersionConfig { Product = "KAWIRO" };
        _holder.ProductConfigList =
        [
            new ProductConfig { ProductName = "", DisplayName = "empty" },
            match,
            new ProductConfig { ProductName = "KAWIRO", DisplayName = "second" },
        ];

        Assert.Same(match, _holder.ProductConfig);
        Assert.Equal("Shown", _holder.ProductDisplayName);
        Assert.Equal("app", _holder.AppId);
    }

    [Fact]
    public void A_product_name_that_differs_in_letter_case_does_not_match()
    {
        _holder.ClientVersionConfig = new ClientVersionConfig { Product = "KAWIRO" };
        // The entry is present and differs only in case, so the lookup gives null and the display
        // name falls back to "NULL".
        _holder.ProductConfigList = [new ProductConfig { ProductName = "kawiro", DisplayName = "x" }];

        Assert.Null(_holder.ProductConfig);
        Assert.Equal("NULL", _holder.ProductDisplayName);
    }

    [Fact]
    public void The_product_configuration_is_looked_up_at_every_read()
    {
        _holder.ClientVersionConfig = new ClientVersionConfig { Product = "A" };
        _holder.ProductConfigList = [new ProductConfig { ProductName = "A" }, new ProductConfig { ProductName = "B" }];
        var first = _holder.ProductConfig;

        // The configuration is changed in place, without assigning it to the holder again. A
        // result remembered at assignment would still be the entry for A.
        _holder.ClientVersionConfig.Product = "B";

        Assert.NotSame(first, _holder.ProductConfig);
    }

    [Fact]
    public void Sale_channel_lists_find_the_first_entry_and_refuse_out_of_range_indexes()
    {
        var config = new SaleChannelConfig { SaleChannelList = ["a", "LocalTest", "LocalTest"] };

        Assert.Equal(1, config.IndexOf("LocalTest"));
        Assert.Equal(-1, config.IndexOf("localtest"));
        // The list has three entries, so 3 is the first index past its end. Both bad indexes give
        // null instead of throwing.
        Assert.Null(config.SaleChannelOf(3));
        Assert.Null(config.SaleChannelOf(-1));
        Assert.Equal("a", config.SaleChannelOf(0));
        var copy = config.Values()!;
        // Writing to the returned array must leave the configured list as it was, so Values has to
        // hand out a copy.
        copy[0] = "changed";
        Assert.Equal("a", config.SaleChannelList[0]);
    }

    [Fact]
    public void Empty_or_missing_sale_channel_lists_give_nothing()
    {
        Assert.Null(new SaleChannelConfig().Values());
        // An empty list gives null just like a missing one, so callers of Values must check for
        // null and not only for a length of zero.
        Assert.Null(new SaleChannelConfig { SaleChannelList = [] }.Values());
        Assert.Equal(-1, new SaleChannelConfig().IndexOf("a"));
        Assert.Null(new SaleChannelConfig().SaleChannelOf(0));
    }

    /// <summary>
    /// Codes outside the known set, here 0 and 6, get the label "Default" and don't throw.
    /// </summary>
    [Theory]
    [InlineData(1, "Ios")]
    [InlineData(2, "Android")]
    [InlineData(3, "Pc")]
    [InlineData(4, "Mac")]
    [InlineData(5, "Web")]
    [InlineData(100, "Editor")]
    [InlineData(6, "Default")]
    [InlineData(0, "Default")]
    public void Platform_labels(int code, string label) => Assert.Equal(label, Platform.LabelOf(code));
}
