/*
 * Checks what DeviceInfo reports about the machine and which addresses UrlOpener agrees to open.
 * The id tests work on files in a temporary folder, and the parsing tests pass in text as the
 * system would give it, so their results do not depend on the machine. UrlOpener takes the
 * function that starts a process as an argument; the tests pass one that records or fails, so no
 * browser is launched.
 */
using System.ComponentModel;
using System.Diagnostics;

namespace Engine.Tests;

public sealed class PlatformDeviceTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_device_id_is_made_once_and_read_back_unchanged()
    {
        var first = DeviceInfo.ReadOrCreateDeviceId(_folder.Path);
        var second = DeviceInfo.ReadOrCreateDeviceId(_folder.Path);

        Assert.Equal(first, second);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first);
        Assert.Equal(["device_id"], _folder.Names());
        // A folder without an id file gets an id of its own. This comes after the check of the
        // folder's names because it may add an entry there.
        Assert.NotEqual(first, DeviceInfo.ReadOrCreateDeviceId(Path.Combine(_folder.Path, "other")));
        Assert.Equal(DeviceInfo.DeviceUniqueIdentifier, DeviceInfo.ReadOrCreateDeviceId(AppPaths.PersistentDataPath));
    }

    [Fact]
    public void An_unreadable_device_id_file_is_kept_aside_and_replaced()
    {
        File.WriteAllText(_folder.File("device_id"), "not a guid");
        if (!OperatingSystem.IsWindows())
        {
            // Made readable by others first, so that the owner-only check at the end proves the
            // mode was narrowed and not merely inherited.
            File.SetUnixFileMode(_folder.File("device_id"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }

        using var log = new LogCapture();

        var id = DeviceInfo.ReadOrCreateDeviceId(_folder.Path);

        Assert.True(Guid.TryParse(id, out _));
        // A second read gives the same id, so the replacement was written to disk and not just
        // returned.
        Assert.Equal(id, DeviceInfo.ReadOrCreateDeviceId(_folder.Path));
        var aside = Assert.Single(_folder.Names(), n => n.StartsWith("device_id.corrupt-", StringComparison.Ordinal));
        Assert.Equal("not a guid", File.ReadAllText(_folder.File(aside)));
        Assert.True(log.Sink.Contains("device id", LogSeverity.Warning));

        // Kept aside, it is owner-only like every file of ours, whatever mode it came with.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(_folder.File(aside)));
        }
    }

    [Fact]
    public void Device_values_are_always_present()
    {
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.DeviceModel));
        Assert.True(DeviceInfo.ProcessorCount > 0);
        // Zero is allowed here: ParseProcessorMhz gives 0 when neither of its sources holds a
        // frequency.
        Assert.True(DeviceInfo.ProcessorFrequency >= 0);
        Assert.True(DeviceInfo.SystemMemorySize > 0);
        Assert.Equal(0, DeviceInfo.GraphicsDeviceId);
        Assert.Equal(DevicePlatform.LinuxDesktop, DeviceInfo.Platform);
        Assert.False(string.IsNullOrWhiteSpace(DeviceInfo.OperatingSystemName));
    }

    /// <summary>
    /// Null or blank text falls back to "PC"; otherwise the ends are trimmed and control characters
    /// are dropped, not replaced, so A, NUL, B, ESC, C becomes "ABC".
    /// </summary>
    [Theory]
    [InlineData(null, "PC")]
    [InlineData("  \n", "PC")]
    [InlineData("ThinkPad X1 Carbon Gen 9\n", "ThinkPad X1 Carbon Gen 9")]
    [InlineData("A\u0000B\u001bC", "ABC")]
    public void The_model_name_is_cleaned(string? productName, string expected) =>
        Assert.Equal(expected, DeviceInfo.CleanModel(productName));

    /// <summary>
    /// The first text is in kHz, so 3600000 gives 3600. Without it the first "cpu MHz" line counts
    /// and its fraction is cut: 2394.454 gives 2394, and the later 1000.0 is ignored.
    /// </summary>
    [Theory]
    [InlineData("3600000\n", null, 3600)]
    [InlineData(null, "processor\t: 0\ncpu MHz\t\t: 2394.454\ncpu MHz\t\t: 1000.0\n", 2394)]
    [InlineData("garbage", "model name\t: x\n", 0)]
    [InlineData(null, null, 0)]
    public void The_processor_frequency_is_read_in_MHz(string? maxKhz, string? cpuInfo, int expected) =>
        Assert.Equal(expected, DeviceInfo.ParseProcessorMhz(maxKhz, cpuInfo));

    /// <summary>
    /// The kB figure is divided by 1024 and rounded down: 16318412 / 1024 is about 15935.9, giving
    /// 15935. A missing or non-numeric total gives null, not 0.
    /// </summary>
    [Theory]
    [InlineData("MemTotal:       16318412 kB\nMemFree: 1 kB\n", 15935)]
    [InlineData("MemFree: 1 kB\n", null)]
    [InlineData("MemTotal: lots\n", null)]
    public void The_memory_size_is_read_in_MB(string memInfo, int? expected) =>
        Assert.Equal(expected, DeviceInfo.ParseMemTotalMb(memInfo));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("www.example.com")]
    [InlineData("--help")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/update.apk")]
    [InlineData("mailto:a@example.com")]
    [InlineData("http://")]
    [InlineData("http:///path")]
    [InlineData("https://exa mple.com/")]
    public void Addresses_other_than_absolute_http_or_https_are_refused(string? url)
    {
        // Records each attempted start, so an empty list proves the refusal came before any
        // process. Being absolute is not enough to pass: .NET on Unix reads a rooted path such as
        // /etc/passwd as an absolute file address, so the scheme matters too.
        var started = new List<ProcessStartInfo>();
        using var log = new LogCapture();

        Assert.False(UrlOpener.Open(url, info => { started.Add(info); return new Process(); }));

        Assert.Empty(started);
        Assert.False(UrlOpener.IsOpenable(url));
        Assert.True(log.Sink.Contains("refused", LogSeverity.Warning));
    }

    [Fact]
    public void Overlong_addresses_are_refused()
    {
        // The part before the run of letters is 20 characters long, so the address is 20 over the
        // limit.
        var url = "https://example.com/" + new string('a', UrlOpener.MaxUrlLength);
        Assert.False(UrlOpener.Open(url, _ => throw new InvalidOperationException("must not start")));
    }

    /// <summary>
    /// The second address shows the normalised form being passed on: scheme and host in lower case
    /// and spaces as %20, while the semicolon stays, harmless because no shell reads the argument.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/download?v=2&c=All", "https://example.com/download?v=2&c=All")]
    [InlineData("HTTP://Example.com/a b;rm -rf ~", "http://example.com/a%20b;rm%20-rf%20~")]
    public void Accepted_addresses_go_to_the_opener_as_one_argument_without_a_shell(string url, string argument)
    {
        var started = new List<ProcessStartInfo>();

        Assert.True(UrlOpener.Open(url, info => { started.Add(info); return new Process(); }));

        var info = Assert.Single(started);
        Assert.Equal("xdg-open", info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal("", info.Arguments);
        Assert.Equal([argument], info.ArgumentList);
    }

    [Fact]
    public void A_missing_opener_is_logged_and_reported()
    {
        using var log = new LogCapture();

        Assert.False(UrlOpener.Open("https://example.com/", _ => throw new Win32Exception(2, "No such file or directory")));
        // Process.Start may also return null when no new process was started. That counts as a
        // failure too, with a warning of its own, different from the one for a missing program.
        Assert.False(UrlOpener.Open("https://example.com/", _ => null));

        Assert.True(log.Sink.Contains("no program to open web addresses", LogSeverity.Warning));
        Assert.True(log.Sink.Contains("did not start", LogSeverity.Warning));
    }
}
