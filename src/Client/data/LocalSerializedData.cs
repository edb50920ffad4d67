using Client.Foundation;
using Client.Sdk;
using Engine;

namespace Client.Data;

/// <summary>
/// The account type and device code kept in the preferences; one instance for the whole run.
/// The device code names the guest account, so it is written to no log line.
/// </summary>
public sealed class LocalSerializedData
{
    private const string AccountTypeKey = "account_type";
    private const string DeviceCodeKey = "device_code";

    private readonly Func<string> _deviceIdentifier;

    /// <summary>Takes the iOS store bridge, which none of the operations calls.</summary>
    public LocalSerializedData(IosSDK? iosSdk)
        : this(iosSdk, static () => DeviceInfo.DeviceUniqueIdentifier)
    {
    }

    internal LocalSerializedData(IosSDK? iosSdk, Func<string> deviceIdentifier)
    {
        IosSdk = iosSdk;
        _deviceIdentifier = deviceIdentifier;
    }

    public IosSDK? IosSdk { get; }

    /// <summary>Stores the account type (an <see cref="AccountTypeEnum"/> value) and saves the preferences.</summary>
    public void SaveAccoutType(int account)
    {
        PrefsUtil.SetInt(AccountTypeKey, account);
        PrefsUtil.Flush();
    }

    /// <summary>The stored account type, or <see cref="AccountTypeEnum.None"/>.</summary>
    public int GetAccountType() => PrefsUtil.GetInt(AccountTypeKey, AccountTypeEnum.None);

    /// <summary>
    /// The stored device code; on first use the device's identifier, stored (and saved at once, since
    /// it names the guest account) and returned. Later calls do not ask the device again.
    /// </summary>
    public string GetDeviceCode()
    {
        var code = PrefsUtil.GetString(DeviceCodeKey, string.Empty);
        if (!string.IsNullOrEmpty(code))
        {
            return code;
        }

        code = _deviceIdentifier() ?? string.Empty;
        PrefsUtil.SetString(DeviceCodeKey, code);
        PrefsUtil.Flush();
        return code;
    }
}
