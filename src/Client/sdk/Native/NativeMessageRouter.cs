using Client.Foundation;
using Engine;
using Engine.DI;

namespace Client.Sdk;

/// <summary>
/// Hands the native part's answers, once per frame on the main thread, to the scene object they
/// name: every <see cref="INativeMessageReceiver"/> on that object is told the operation and the
/// text. An answer for an object or operation that does not exist is dropped with a warning that
/// names both and never the text.
/// </summary>
public sealed class NativeMessageRouter : Component
{
    private const string LogTag = "NativeMessage";

    // A flood of answers must not stall a frame; the rest waits for the next one.
    private const int MaxAnswersPerFrame = 64;

    private readonly List<INativeMessageReceiver> _receivers = [];
    private INativePlatform? _platform;

    /// <summary>Injection.</summary>
    [Inject]
    public void Construct(INativePlatform platform) => _platform = platform;

    /// <summary>Delivers the answers waiting now (at most <see cref="MaxAnswersPerFrame"/>).</summary>
    public void DeliverPending()
    {
        if (_platform is null)
        {
            return;
        }

        for (var i = 0; i < MaxAnswersPerFrame && _platform.TryTakeAnswer(out var answer); i++)
        {
            Deliver(answer);
        }
    }

    /// <inheritdoc />
    protected override void Update() => DeliverPending();

    private void Deliver(NativeAnswer answer)
    {
        var target = string.IsNullOrEmpty(answer.ObjectName) ? null : GameObject.Find(answer.ObjectName);
        if (target is null)
        {
            MyLog.Warn(LogTag, "no object \"" + answer.ObjectName + "\" for " + answer.Method);
            return;
        }

        target.GetComponents(_receivers);
        var handled = false;
        for (var i = 0; i < _receivers.Count; i++)
        {
            try
            {
                handled |= _receivers[i].OnNativeMessage(answer.Method ?? string.Empty, answer.Text ?? string.Empty);
            }
            catch (Exception e)
            {
                // The exception's text could quote the payload; its kind is enough to find the fault.
                MyLog.Error(LogTag, answer.ObjectName + "." + answer.Method + " failed: " + e.GetType().Name);
                handled = true;
            }
        }

        _receivers.Clear();
        if (!handled)
        {
            MyLog.Warn(LogTag, "\"" + answer.ObjectName + "\" has no operation " + answer.Method);
        }
    }
}
