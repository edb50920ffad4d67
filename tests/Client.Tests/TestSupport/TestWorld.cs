using Client.Foundation;
using Engine;

namespace Client.Tests.TestSupport;

/// <summary>
/// A headless engine for one test: its own runtime on a manual clock, the console captured,
/// the logger switched on at every level (unless asked otherwise) and the client's files in a
/// fresh temporary folder.
/// </summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly string _folder;

    public TestWorld(bool logAll = true)
    {
        _folder = Path.Combine(Path.GetTempPath(), "client-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        AppPaths.SetDataFolder(Path.Combine(_folder, "data"));
        AppPaths.SetConfigFolder(Path.Combine(_folder, "config"));
        Prefs.Store = new PreferenceStore(Path.Combine(_folder, "config", PreferenceStore.DefaultFileName));
        Logs = new LogCapture();
        Host = new HeadlessHost();
        MyLog.ResetState();
        if (logAll)
        {
            Resources.RegisterAsset(MyLogConfig.ResourcePath, new MyLogConfig
            {
                EnableInfo = true,
                EnableDebug = true,
                EnableWarning = true,
                EnableError = true,
            });
        }
    }

    public HeadlessHost Host { get; }

    public LogCapture Logs { get; }

    /// <summary>The persistent data folder of this world.</summary>
    public string DataFolder => Path.Combine(_folder, "data");

    /// <summary>Runs one frame of <paramref name="delta"/> seconds.</summary>
    public void Step(float delta = Frame) => Host.Step(delta);

    public void Step(int frames, float delta = Frame) => Host.Step(frames, delta);

    /// <summary>A new live object carrying a new <typeparamref name="T"/>.</summary>
    public T Add<T>(string name = "Test")
        where T : Component, new() => new GameObject(name).AddComponent<T>();

    public void Dispose()
    {
        Host.Dispose();
        MyLog.ResetState();
        Logs.Dispose();
        TestIsolation.Restore();
        Prefs.Store = new PreferenceStore(Path.Combine(TestIsolation.Root, "config", PreferenceStore.DefaultFileName));
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
