namespace Client.Foundation;

/// <summary>Known sale channel names.</summary>
public static class SaleChannel
{
    public const string LocalTest = "LocalTest";
    public const string YYB = "YingYongBao";
}
