namespace Client.Foundation;

/// <summary>Platform codes of the build configuration.</summary>
public static class Platform
{
    public const int Default = 0;
    public const int Ios = 1;
    public const int Android = 2;
    public const int Pc = 3;
    public const int Mac = 4;
    public const int Web = 5;
    public const int Editor = 100;

    private static int? _runningOverride;

    /// <summary>
    /// The code of the platform the client runs on: a desktop player on Windows or Linux is
    /// <see cref="Pc"/>, on macOS <see cref="Mac"/>, anything else <see cref="Default"/>.
    /// </summary>
    public static int Running => _runningOverride ?? Detect();

    public static string LabelOf(int platform) => platform switch
    {
        Ios => "Ios",
        Android => "Android",
        Pc => "Pc",
        Mac => "Mac",
        Web => "Web",
        Editor => "Editor",
        _ => "Default",
    };

    /// <summary>Pretends to run on another platform (tests of phone-only rules); null ends it.</summary>
    internal static void OverrideRunning(int? code) => _runningOverride = code;

    private static int Detect()
    {
        if (OperatingSystem.IsAndroid())
        {
            return Android;
        }

        if (OperatingSystem.IsIOS())
        {
            return Ios;
        }

        if (OperatingSystem.IsMacOS())
        {
            return Mac;
        }

        if (OperatingSystem.IsWindows() || OperatingSystem.IsLinux())
        {
            return Pc;
        }

        return OperatingSystem.IsBrowser() ? Web : Default;
    }
}
