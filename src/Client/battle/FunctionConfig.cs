namespace Client.Battle;

/// <summary>Class-wide feature switches of the build.</summary>
public static class FunctionConfig
{
    /// <summary>Whether coins can be bought in this build (the shop entrance and the top-up offer); nothing sets it.</summary>
    public static bool SupportPay { get; set; }

    /// <summary>Whether the build offers logging out; nothing sets or reads it yet.</summary>
    public static bool SupportLogout { get; set; }
}
