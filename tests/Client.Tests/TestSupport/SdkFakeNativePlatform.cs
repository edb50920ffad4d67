using System.Collections.Concurrent;
using Client.Sdk;

namespace Client.Tests;

/// <summary>
/// A recording stand-in for the native platform part: it has the classes it is told to have,
/// records every static call (class, method, arguments in order, and what the protected store held
/// at that moment), answers the boolean queries from a table, and delivers the native answers that
/// a test puts in, in order, to whoever takes them on the main thread.
/// </summary>
internal sealed class SdkFakeNativePlatform : INativePlatform
{
    private readonly HashSet<string> _classes = [];
    private readonly ConcurrentQueue<NativeAnswer> _answers = new();

    public SdkFakeNativePlatform(params string[] classes)
    {
        foreach (var name in classes)
        {
            _classes.Add(name);
        }
    }

    /// <summary>The answers of boolean queries by method name (missing: false).</summary>
    public Dictionary<string, bool> Booleans { get; } = [];

    public List<Call> Calls { get; } = [];

    public List<string> ClassesAsked { get; } = [];

    /// <summary>Store keys read at each call, so a test can tell what was deleted before it.</summary>
    public string[] WatchedKeys { get; set; } = [];

    public NativeClass? FindClass(string className)
    {
        ClassesAsked.Add(className);
        return _classes.Contains(className) ? new NativeClass(className) : null;
    }

    public void CallStatic(NativeClass nativeClass, string method, params object?[] args) => Record(nativeClass, method, args);

    public bool CallStaticBool(NativeClass nativeClass, string method, params object?[] args)
    {
        Record(nativeClass, method, args);
        return Booleans.GetValueOrDefault(method);
    }

    public bool TryTakeAnswer(out NativeAnswer answer) => _answers.TryDequeue(out answer);

    /// <summary>The native side answers (delivered at the router's next frame).</summary>
    public void Answer(string objectName, string method, string text) => _answers.Enqueue(new NativeAnswer(objectName, method, text));

    public int Pending => _answers.Count;

    /// <summary>The calls of one method, in order.</summary>
    public List<Call> CallsOf(string method) => Calls.FindAll(c => c.Method == method);

    private void Record(NativeClass nativeClass, string method, object?[] args)
    {
        var held = new Dictionary<string, string?>();
        foreach (var key in WatchedKeys)
        {
            held[key] = Credentials.Read(key);
        }

        Calls.Add(new Call(nativeClass.Name, method, args, held));
    }

    internal sealed record Call(string Class, string Method, object?[] Args, Dictionary<string, string?> StoreAtCall);
}
