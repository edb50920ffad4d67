/*
 * Saves account values through LocalSerializedData and DataWarehouse, then reads them back through
 * new objects or a store reopened on the same file, so that a value held only in memory would be
 * noticed. Prefs.Store and ProtectedStore.Current are static state: the constructor points the
 * protected store at a file beside the test world's preferences, and Dispose puts the previous
 * store back. The log captured by that world is searched for the values that must not appear
 * there.
 */
using Client.Data;
using Client.Tests.TestSupport;
using Engine;

namespace Client.Tests;

/// <summary>Account type, device codes and credentials: where they are kept and that no log line shows them.</summary>
public sealed class DataAccountTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the store that was current
    /// before the test replaced it.
    /// </summary>
    private readonly ProtectedStore _previousStore = ProtectedStore.Current;
    private readonly string _prefsPath;

    public DataAccountTests()
    {
        _prefsPath = Prefs.Store.FilePath;
        ProtectedStore.Current = new ProtectedStore(Path.Combine(Path.GetDirectoryName(_prefsPath)!, ProtectedStore.DefaultFileName));
    }

    public void Dispose()
    {
        ProtectedStore.Current = _previousStore;
        _world.Dispose();
    }

    [Theory]
    [InlineData(AccountTypeEnum.Local)]
    [InlineData(AccountTypeEnum.WX)]
    [InlineData(AccountTypeEnum.QQ)]
    [InlineData(AccountTypeEnum.None)]
    public void The_account_type_round_trips_through_the_preferences_file(int account)
    {
        var data = new LocalSerializedData(null);
        Assert.Equal(AccountTypeEnum.None, data.GetAccountType());

        data.SaveAccoutType(account);
        // Reopening the file drops the values in memory; the account type is found again only if
        // SaveAccoutType has already written it, as nothing here calls Prefs.Save.
        Prefs.Store = new PreferenceStore(_prefsPath);

        Assert.Equal(account, new LocalSerializedData(null).GetAccountType());
    }

    [Fact]
    public void The_device_code_is_fixed_at_first_use_kept_owner_only_and_never_logged()
    {
        var asked = 0;
        var data = new LocalSerializedData(null, () =>
        {
            asked++;
            return "device-3f1c";
        });

        var first = data.GetDeviceCode();
        var second = data.GetDeviceCode();
        Prefs.Store = new PreferenceStore(_prefsPath);
        // The supplier now answers differently, so a code asked for again after the restart would
        // show up as "other".
        var afterRestart = new LocalSerializedData(null, () => "other").GetDeviceCode();

        Assert.Equal(("device-3f1c", "device-3f1c", "device-3f1c"), (first, second, afterRestart));
        Assert.Equal(1, asked);
        Assert.Equal("device-3f1c", Prefs.GetString("device_code"));
        // File.GetUnixFileMode is not supported on Windows, so the owner-only check is left out
        // there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_prefsPath));
        }

        Assert.Equal(0, _world.Logs.Count("device-3f1c"));
    }

    [Fact]
    public void The_platform_identifier_is_the_default_device_code()
    {
        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, new LocalSerializedData(null).GetDeviceCode());
    }

    [Fact]
    public void The_wechat_code_is_kept_in_the_protected_store_and_not_in_the_preferences_or_the_log()
    {
        const string code = "wxcode-071TAjll2yQXrK";
        var warehouse = new DataWarehouse();
        Assert.Equal("", warehouse.GetWechatAuthCode());

        warehouse.ReceiveWechatAuthCode(code);
        // Forces pending preferences into the file, so that a code put there by mistake would be
        // found by the text search below.
        Prefs.Save();

        Assert.Equal(code, warehouse.GetWechatAuthCode());
        Assert.Equal(code, ProtectedStore.Current.Get(DataWarehouse.WechatAuthCodeKey));
        Assert.False(Prefs.HasKey(DataWarehouse.WechatAuthCodeKey));
        Assert.DoesNotContain(code, File.Exists(_prefsPath) ? File.ReadAllText(_prefsPath) : "", StringComparison.Ordinal);
        Assert.Equal(0, _world.Logs.Count(code));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(ProtectedStore.Current.FilePath));
        }
    }

    [Fact]
    public void The_warehouse_device_code_prefers_the_store_open_id_then_the_kept_id_then_a_new_one()
    {
        var warehouse = new DataWarehouse();

        var made = warehouse.GetDeviceCode();
        Assert.StartsWith(DeviceInfo.DeviceUniqueIdentifier, made, StringComparison.Ordinal);
        // The made code is the platform identifier followed by a GUID in the "D" form, 32 digits
        // with hyphens; the slice cuts off the identifier before parsing.
        Assert.True(Guid.TryParseExact(made[DeviceInfo.DeviceUniqueIdentifier.Length..], "D", out _));
        Assert.Equal(made, Prefs.GetString(DataWarehouse.DeviceIdKey));
        Assert.Equal(made, new DataWarehouse().GetDeviceCode());

        // An empty open id counts as none and falls through to the kept id, while "open-9" wins
        // over it.
        warehouse.SetSDKInfo(new SDKInfo { OpenId = "" });
        Assert.Equal(made, warehouse.GetDeviceCode());
        warehouse.SetSDKInfo(new SDKInfo { OpenId = "open-9" });
        Assert.Equal("open-9", warehouse.GetDeviceCode());
        warehouse.ClearSDKInfo();
        Assert.Null(warehouse.GetSDKInfo());
        Assert.Equal(0, _world.Logs.Count(made));
    }

    [Fact]
    public void Store_login_information_names_no_credential_as_text()
    {
        var info = new SDKInfo { OpenId = "o", AccessToken = "tok-secret", PayToken = "pay-secret", PfKey = "key-secret" };

        // The text is the bare type name, so formatting the object into a message gives away
        // neither token nor key.
        Assert.Equal("SDKInfo", info.ToString());
    }

    [Fact]
    public void The_default_init_data_is_one_shared_record()
    {
        // Both reads must give the same instance, so a change made through one caller would be
        // seen by the others.
        Assert.Same(DefaultData.InitPlaneData, DefaultData.InitPlaneData);
        Assert.Equal(("p_missile", 100, 10), (DefaultData.InitPlaneData.plane_type, DefaultData.InitPlaneData.init_hp,
            DefaultData.InitPlaneData.bullet_count));
    }
}
