using System.Globalization;
using Client.Data;
using Client.Foundation;
using Engine;
using Engine.DI;
using Qor.OfficialPB.NetData;

namespace Client.Net;

/// <summary>
/// The main thread's end of the connection, a component on its own surviving object "NetworkClient".
/// Each fixed step it takes received messages off the read side of the message queue (ceil(n/2) of
/// the n waiting when the step starts), notes the time for the heartbeat watchdog, answers heartbeat
/// requests, puts the 28 battle codes on the battle queue and hands every other record to the
/// listeners of its record type, in the order they were added. Outgoing messages go through
/// <see cref="Enqueue"/>.
/// </summary>
/// <remarks>
/// A listener that throws is logged with the record type and the listeners after it still get the
/// record. A listener may add or remove listeners while it is called; that takes effect with the next
/// record.
/// </remarks>
public sealed class NetworkClient : Component, INetworkClient
{
    // The routing warnings carry this tag in front of their own words; log filters look for it.
    private const string ClassTag = "Qor.Session.NetworkClient";
    private const string UnlistenedTag = ClassTag + "NetworkClient 未监听消息类型";
    private const string UnhandledTag = ClassTag + "NetworkClient 未处理消息类型";
    private const string SeveralTag = ClassTag + "多个监听 __";
    private const string StillListenedTag = ClassTag + "移除监听后监听者仍大于0>>>";
    private const string FailureTag = "Network";

    private readonly Dictionary<Type, List<IServerMessageListener>> _listeners = new();
    private readonly List<IServerMessageListener> _calling = new();
    private MessageQueue<ProtoMessage>? _messageQueue;
    private IPostDataToServer? _postDataToServer;
    private QueueWrapper<ProtoMessage>? _planeMessageQueue;
    private float _lastReceiveTime = -1f;
    private bool _dispatching;

    [Inject]
    public void Contructor(MessageQueue<ProtoMessage> messageQueue, IPostDataToServer postDataToServer,
        QueueWrapper<ProtoMessage> planeMessageQueue)
    {
        _messageQueue = messageQueue;
        _postDataToServer = postDataToServer;
        _planeMessageQueue = planeMessageQueue;
    }

    /// <summary>Whether messages of <paramref name="code"/> go to the battle queue, whatever they carry.</summary>
    public static bool IsBattleMessage(int code) => code switch
    {
        NetDataType.PLANE_ONLINE or NetDataType.PLANE_OFFLINE or NetDataType.GAME_END or NetDataType.FRAME_DATA
            or NetDataType.SURVIVAL_GAME_START or NetDataType.LEAVE_BATTLE_RESULT or NetDataType.RELIVE_RESULT
            or NetDataType.CORRECT_POSITION or NetDataType.USE_SKILL_BROADCAST or NetDataType.DAMAGE_RESULT
            or NetDataType.DAMAGE_BROADCAST or NetDataType.POISON_DAMAGE_BROADCAST or NetDataType.POISON_DIFFUSION_BROADCAST
            or NetDataType.DESTROY_BROADCAST or NetDataType.PICKUP_PROP_RESULT or NetDataType.PICKUP_PROP_BROADCAST
            or NetDataType.PROP_CREATE_BROADCAST or NetDataType.DAMAGE_TARGET_DRONE_BROADCAST
            or NetDataType.TARGET_DRONE_DESTROY_BROADCAST or NetDataType.CREATE_TARGET_DRONE_BROADCAST
            or NetDataType.BATTLE_MSG_BROADCAST or NetDataType.CLOSE_PROTECTION_BROADCAST
            or NetDataType.REPLACE_CARTRIDGE_BROADCAST or NetDataType.PICKUP_UNMANNED_PLANE_RESULT
            or NetDataType.PICKUP_UNMANNED_PLANE_BROADCAST or NetDataType.UNMANNED_PLANE_CREATE_BROADCAST
            or NetDataType.DROP_UNMANNED_PLANE_RESULT or NetDataType.DROP_UNMANNED_PLANE_BROADCAST => true,
        _ => false,
    };

    public void Enqueue(ProtoMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        Queue.EnqueueWriteMessage(message);
    }

    public float GetLastReceiveMsgTime() => _lastReceiveTime;

    /// <summary>Real time since start-up when the server last answered a heartbeat of ours; -1 before any.</summary>
    public float LastHeartbeatAnswerTime { get; private set; } = -1f;

    public void AddResponseListener(Type typeListener, IServerMessageListener messageListener)
    {
        ArgumentNullException.ThrowIfNull(typeListener);
        ArgumentNullException.ThrowIfNull(messageListener);
        if (!_listeners.TryGetValue(typeListener, out var list))
        {
            _listeners.Add(typeListener, [messageListener]);
            return;
        }

        list.Add(messageListener);
        if (list.Count >= 2)
        {
            MyLog.Warn(SeveralTag, typeListener.FullName + list.Count.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void RemoveResponseListener(Type typeListener, IServerMessageListener messageListener)
    {
        ArgumentNullException.ThrowIfNull(typeListener);
        if (!_listeners.TryGetValue(typeListener, out var list) || !list.Remove(messageListener))
        {
            return;
        }

        if (list.Count > 0)
        {
            MyLog.Warn(StillListenedTag, typeListener.FullName ?? typeListener.Name);
        }
    }

    public void ClearAllListener() => _listeners.Clear();

    protected override void FixedUpdate() => ProcessReceivedMessages();

    /// <summary>One fixed step's share of the received messages.</summary>
    internal void ProcessReceivedMessages()
    {
        var queue = _messageQueue;
        if (queue is null)
        {
            return;
        }

        // The count is read anew after every removal, so a step takes ceil(n/2) of n.
        for (int i = 0; i < queue.ReadMessageCount; i++)
        {
            var message = queue.DequeueReadMessage();
            if (message is null)
            {
                continue;
            }

            _lastReceiveTime = Time.GameTime;
            Route(message);
        }
    }

    private MessageQueue<ProtoMessage> Queue =>
        _messageQueue ?? throw new InvalidOperationException("NetworkClient is used before it was injected");

    private void Route(ProtoMessage message)
    {
        if (IsBattleMessage(message.Type))
        {
            _planeMessageQueue?.Enqueue(message);
            return;
        }

        if (message.Model is not { } model)
        {
            if (message.Type == NetDataType.HB_REQ)
            {
                _postDataToServer?.PostHeartBeatResponse();
            }
            else if (message.Type == NetDataType.HB_RES)
            {
                LastHeartbeatAnswerTime = Time.RealtimeSinceStartup;
            }

            return;
        }

        if (!_listeners.TryGetValue(model, out var list))
        {
            MyLog.Warn(UnlistenedTag, model.FullName ?? model.Name);
            return;
        }

        if (list.Count == 0)
        {
            MyLog.Warn(UnhandledTag, model.FullName ?? model.Name);
            return;
        }

        Dispatch(list, message.Content, model);
    }

    private void Dispatch(List<IServerMessageListener> list, object? record, Type model)
    {
        // Called from a copy, so a listener that adds or removes listeners cannot upset the walk.
        var calling = _dispatching ? new List<IServerMessageListener>(list) : _calling;
        if (!_dispatching)
        {
            _calling.AddRange(list);
        }

        bool outer = !_dispatching;
        _dispatching = true;
        try
        {
            for (int i = 0; i < calling.Count; i++)
            {
                var listener = calling[i];
                try
                {
                    listener.OnMessage(record);
                }
                catch (Exception e)
                {
                    // The record itself is never written: it may hold a token.
                    MyLog.Error(FailureTag, "a listener (" + listener.GetType().FullName + ") of " + model.FullName
                        + " failed and was skipped: " + e.GetType().Name + ": " + e.Message);
                }
            }
        }
        finally
        {
            if (outer)
            {
                _dispatching = false;
                _calling.Clear();
            }
        }
    }
}
