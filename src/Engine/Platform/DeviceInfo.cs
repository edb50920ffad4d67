using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>The kind of device the client runs on.</summary>
public enum DevicePlatform
{
    Unknown,
    LinuxDesktop,
    WindowsDesktop,
    MacDesktop,
    Android,
    IPhone,
}

/// <summary>
/// What the client may know about the machine. Values are read once and cached; missing sources
/// give "PC", 0 or empty rather than failures. Thread-safe.
/// </summary>
public static class DeviceInfo
{
    /// <summary>The file in the persistent data folder that holds the device id.</summary>
    public const string DeviceIdFileName = "device_id";

    private const int MaxModelLength = 64;

    private static readonly object Gate = new();
    private static string? _deviceId;
    private static string? _model;
    private static int? _frequency;
    private static int? _memory;
    private static GraphicsDevice _graphics = new("Null Device", "Null", 0, 0);

    /// <summary>The machine's model name (from the firmware's product name), else "PC".</summary>
    public static string DeviceModel
    {
        get
        {
            lock (Gate)
            {
                return _model ??= CleanModel(TryReadText("/sys/devices/virtual/dmi/id/product_name"));
            }
        }
    }

    /// <summary>
    /// An id for this installation: a random GUID made on first use and kept in the persistent data
    /// folder. Never derived from hardware serials, so it identifies nothing beyond this client.
    /// </summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            lock (Gate)
            {
                return _deviceId ??= ReadOrCreateDeviceId(AppPaths.PersistentDataPath);
            }
        }
    }

    /// <summary>The number of logical processors.</summary>
    public static int ProcessorCount => Environment.ProcessorCount;

    /// <summary>The processor's (maximum) frequency in MHz; 0 when the system does not say.</summary>
    public static int ProcessorFrequency
    {
        get
        {
            lock (Gate)
            {
                return _frequency ??= ParseProcessorMhz(
                    TryReadText("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq"),
                    TryReadText("/proc/cpuinfo"));
            }
        }
    }

    /// <summary>The system memory in MB.</summary>
    public static int SystemMemorySize
    {
        get
        {
            lock (Gate)
            {
                return _memory ??= ParseMemTotalMb(TryReadText("/proc/meminfo"))
                    ?? (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
            }
        }
    }

    /// <summary>The graphics device name; "Null Device" until a window host reports its device.</summary>
    public static string GraphicsDeviceName => Graphics.Name;

    /// <summary>The graphics interface in use; "Null" without a window.</summary>
    public static string GraphicsDeviceType => Graphics.Type;

    /// <summary>The graphics memory in MB; 0 when unknown.</summary>
    public static int GraphicsMemorySize => Graphics.MemoryMb;

    /// <summary>The graphics device id; 0 when there is no graphics device (headless runs).</summary>
    public static int GraphicsDeviceId => Graphics.Id;

    /// <summary>The operating system's own description (name and version).</summary>
    public static string OperatingSystemName => RuntimeInformation.OSDescription;

    /// <summary>The platform the client runs on.</summary>
    public static DevicePlatform Platform =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? DevicePlatform.LinuxDesktop
        : OperatingSystem.IsWindows() ? DevicePlatform.WindowsDesktop
        : OperatingSystem.IsMacOS() ? DevicePlatform.MacDesktop
        : OperatingSystem.IsAndroid() ? DevicePlatform.Android
        : OperatingSystem.IsIOS() ? DevicePlatform.IPhone
        : DevicePlatform.Unknown;

    private static GraphicsDevice Graphics
    {
        get
        {
            lock (Gate)
            {
                return _graphics;
            }
        }
    }

    /// <summary>The window host reports the graphics device it opened.</summary>
    public static void SetGraphicsDevice(string name, string type, int memoryMb, int id)
    {
        lock (Gate)
        {
            _graphics = new GraphicsDevice(name, type, memoryMb, id);
        }
    }

    /// <summary>The id kept in the folder, made (and stored) when missing; an unreadable file is kept aside.</summary>
    internal static string ReadOrCreateDeviceId(string folder)
    {
        var path = Path.Combine(folder, DeviceIdFileName);
        try
        {
            byte[]? stored;
            try
            {
                stored = OwnerOnlyFiles.ReadIfExists(path, 1024);
            }
            catch (InvalidDataException)
            {
                // Empty, too large, or a pipe in the file's place: as unreadable as a file of no id.
                stored = [];
            }

            if (stored is not null)
            {
                if (Guid.TryParse(System.Text.Encoding.UTF8.GetString(stored).Trim(), out var known))
                {
                    return known.ToString("D");
                }

                var aside = OwnerOnlyFiles.KeepAside(path);
                Log.Warning("Platform: the device id file " + path + " is unreadable; making a new id"
                    + (aside is null ? "" : ", the old file is kept as " + aside));
                if (aside is null)
                {
                    return Guid.NewGuid().ToString("D");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform: cannot read the device id file " + path + "; using an id for this run only: " + e.Message);
            return Guid.NewGuid().ToString("D");
        }

        var id = Guid.NewGuid().ToString("D");
        try
        {
            OwnerOnlyFiles.WriteAtomic(path, System.Text.Encoding.UTF8.GetBytes(id + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform: cannot store the device id in " + path + "; using an id for this run only: " + e.Message);
        }

        return id;
    }

    /// <summary>The model name trimmed to printable characters and a sane length; "PC" when empty.</summary>
    internal static string CleanModel(string? productName)
    {
        if (productName is null)
        {
            return "PC";
        }

        var chars = new List<char>(Math.Min(productName.Length, MaxModelLength));
        foreach (var c in productName.Trim())
        {
            if (chars.Count == MaxModelLength)
            {
                break;
            }

            if (!char.IsControl(c))
            {
                chars.Add(c);
            }
        }

        var model = new string(chars.ToArray()).Trim();
        return model.Length == 0 ? "PC" : model;
    }

    /// <summary>MHz from the kernel's maximum frequency (kHz), else the first "cpu MHz" line; 0 when neither says.</summary>
    internal static int ParseProcessorMhz(string? maxFrequencyKhz, string? cpuInfo)
    {
        if (long.TryParse(maxFrequencyKhz?.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var khz) && khz > 0)
        {
            return (int)Math.Min(khz / 1000, int.MaxValue);
        }

        foreach (var line in (cpuInfo ?? "").Split('\n'))
        {
            var colon = line.IndexOf(':');
            if (colon > 0 && line[..colon].Trim() == "cpu MHz"
                && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz)
                && mhz > 0 && mhz < int.MaxValue)
            {
                return (int)Math.Round(mhz);
            }
        }

        return 0;
    }

    /// <summary>MB from the "MemTotal: N kB" line, or null when it is not there.</summary>
    internal static int? ParseMemTotalMb(string? memInfo)
    {
        foreach (var line in (memInfo ?? "").Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal))
            {
                continue;
            }

            var parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2 && parts[1] == "kB"
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var kb))
            {
                return (int)Math.Min(kb / 1024, int.MaxValue);
            }
        }

        return null;
    }

    private static string? TryReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private sealed record GraphicsDevice(string Name, string Type, int MemoryMb, int Id);
}
