namespace Client.Data;

/// <summary>The account types stored under "account_type" (1 and 2 come only in the store SDK's login result).</summary>
public static class AccountTypeEnum
{
    /// <summary>No account chosen yet.</summary>
    public const int None = -1;

    /// <summary>Guest account of this device.</summary>
    public const int Local = 0;

    /// <summary>WeChat login through the store SDK.</summary>
    public const int StoreWeChat = 1;

    /// <summary>QQ login through the store SDK.</summary>
    public const int StoreQQ = 2;

    /// <summary>WeChat login through the WeChat bridge.</summary>
    public const int WX = 3;

    /// <summary>QQ login through the QQ bridge.</summary>
    public const int QQ = 4;
}
