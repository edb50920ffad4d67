using Client.Data;
using Client.Foundation;
using Client.Net;
using Engine;
using Engine.DI;

namespace Qor.Data.Dispatcher;

/// <summary>
/// The consumer of the battle message queue inside a battle scene, a component on a scene object of
/// its own. Each frame it takes ceil(n/2) of the n queued battle messages (the count is read anew
/// before each take) and hands each record to the dispatchers registered for its exact record type,
/// in registration order. A record type without dispatchers costs a warning per message.
/// </summary>
/// <remarks>
/// A dispatcher that throws is logged with the record type; the later dispatchers of that record and
/// the rest of the frame's messages still run, so one bad record loses nothing else.
/// </remarks>
public sealed class PlaneEventDispatcherManager : Component, IServerListenerManager
{
    // The warnings carry the class name in front of their own words; log filters look for it.
    private static readonly string ClassTag = typeof(PlaneEventDispatcherManager).FullName!;
    private static readonly string UnlistenedTag = ClassTag + "PlaneEventDispatcher 未监听消息类型";
    private static readonly string UnhandledTag = ClassTag + "PlaneEventDispatcher 未处理消息类型";

    private readonly Dictionary<Type, List<IServerMessageListener>> _listenerDic = new();
    private QueueWrapper<ProtoMessage>? _messageQueue;

    [Inject]
    public void Inject(QueueWrapper<ProtoMessage> messageQueue) => _messageQueue = messageQueue;

    public void AddResponseListener(Type typeListener, IServerMessageListener message)
    {
        ArgumentNullException.ThrowIfNull(typeListener);
        ArgumentNullException.ThrowIfNull(message);
        if (!_listenerDic.TryGetValue(typeListener, out var list))
        {
            list = [];
            _listenerDic.Add(typeListener, list);
        }

        list.Add(message);
    }

    public void RemoveResponseListener(Type typeListener, IServerMessageListener message)
    {
        if (typeListener is null || !_listenerDic.TryGetValue(typeListener, out var list))
        {
            return;
        }

        list.Remove(message);
    }

    public void ClearAllListener() => _listenerDic.Clear();

    protected override void Update() => DispatchQueued();

    /// <summary>One frame's share of the battle queue.</summary>
    internal void DispatchQueued()
    {
        var queue = _messageQueue;
        if (queue is null)
        {
            return;
        }

        for (var i = 0; i < queue.Count; i++)
        {
            var message = queue.Dequeue();
            if (message is not null)
            {
                Handle(message);
            }
        }
    }

    private void Handle(ProtoMessage message)
    {
        var model = message.Model;
        if (model is null || !_listenerDic.TryGetValue(model, out var list))
        {
            MyLog.Warn(UnlistenedTag, model?.FullName ?? NoModel(message));
            return;
        }

        if (list.Count == 0)
        {
            MyLog.Warn(UnhandledTag, model.FullName ?? model.Name);
            return;
        }

        var record = message.Content;
        for (var i = 0; i < list.Count; i++)
        {
            var listener = list[i];
            try
            {
                listener.OnMessage(record);
            }
            catch (Exception e)
            {
                // The record itself is not written: a log line has no business holding battle data.
                MyLog.Error(ClassTag, "a dispatcher (" + listener.GetType().FullName + ") of " + model.FullName
                    + " failed and was skipped: " + e);
            }
        }
    }

    private static string NoModel(ProtoMessage message) =>
        "(no record) code " + message.Type.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
