using System.Collections;
using System.Net;
using Client.Data;
using Client.Foundation;
using Client.Net;
using Engine;
using Engine.DI;
using Engine.UI;
using Qor.OfficialPB.NetData;

namespace Client.UI;

/// <summary>One round-trip measurement in flight.</summary>
public interface IPingRequest
{
    bool IsDone { get; }

    /// <summary>The reply time in milliseconds, once done.</summary>
    int RoundTripMs { get; }
}

/// <summary>Measures the reply time of an address, one request at a time.</summary>
public interface IPingService
{
    /// <summary>Starts a measurement of <paramref name="address"/>; the previous one is dropped.</summary>
    IPingRequest Start(IPAddress address);
}

/// <summary>
/// The desktop's round trip: the time from a heartbeat of ours to the game server's answer. It needs no
/// permission and starts no program, unlike an ICMP echo (which on this platform may run an external
/// ping tool); the connection goes to the same server whose address was given.
/// </summary>
public sealed class HeartbeatPingService : IPingService, IPingRequest
{
    private readonly IPostDataToServer _postDataToServer;
    private readonly NetworkClient? _networkClient;
    private float _sentAt;

    public HeartbeatPingService(IPostDataToServer postDataToServer, INetworkClient? networkClient)
    {
        _postDataToServer = postDataToServer;
        _networkClient = networkClient as NetworkClient;
    }

    public bool IsDone => _networkClient is not null && _networkClient.LastHeartbeatAnswerTime >= _sentAt;

    public int RoundTripMs => _networkClient is null ? 0 : (int)MathF.Round((_networkClient.LastHeartbeatAnswerTime - _sentAt) * 1000f);

    public IPingRequest Start(IPAddress address)
    {
        _sentAt = Time.RealtimeSinceStartup;
        _postDataToServer.PostHeartbeatData();
        return this;
    }
}

/// <summary>
/// The game server's reply time: one measurement a second, the mean of the last five in milliseconds,
/// white below 300, yellow below 500, else red; a reply slower than a second counts as 999.
/// </summary>
public sealed class PingShower : Component
{
    private const string LogTag = "PingShower";
    private const int Count = 5;
    private const int Timeout = 999;

    private readonly int[] _delayArray = new int[Count];
    private string _targetIp = string.Empty;
    private IWarehouse? _warehouse;
    private IPingService? _pingService;
    private int _index;

    /// <summary>Seconds between a reply and the next measurement.</summary>
    public float PingInterval { get; set; } = 1f;

    public Text? PingText { get; set; }

    /// <summary>Below this mean the text is white.</summary>
    public int DelaySafe { get; set; } = 300;

    /// <summary>Below this mean the text is yellow, else red.</summary>
    public int DelayWorry { get; set; } = 500;

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] IPingService? pingService,
        [Inject(Optional = true)] IPostDataToServer? postDataToServer, [Inject(Optional = true)] INetworkClient? networkClient)
    {
        _warehouse = warehouse;
        _pingService = pingService ?? (postDataToServer is null ? null : new HeartbeatPingService(postDataToServer, networkClient));
    }

    public void RefreshPingText(int delay, int index)
    {
        _delayArray[index % Count] = delay;
        var sum = 0;
        var taken = index < Count ? index + 1 : Count;
        for (var i = 0; i < taken; i++)
        {
            sum += _delayArray[i];
        }

        var mean = sum / taken;
        if (PingText is null)
        {
            return;
        }

        PingText.Color = mean < DelaySafe ? HudColors.White : mean < DelayWorry ? HudColors.Yellow : HudColors.Red;
        HudColors.Set(PingText, HudColors.Number(mean));
    }

    // The tutorial and the training run without a server: there is nothing to measure, and a heartbeat
    // would go into the closed socket and come back as a bad connection.
    private bool Offline => _warehouse?.GetBattleField()?.battle_mode == NetDataType.GameMode_Training;

    protected override void OnEnable()
    {
        if (_warehouse is null)
        {
            return;
        }

        if (Offline)
        {
            GameObject.SetActive(false);
            return;
        }

        if (_warehouse.GetLoginPortalResult() is { } portal)
        {
            _targetIp = portal.ip ?? string.Empty;
        }

        if (_targetIp.Length == 0 || _pingService is null)
        {
            return;
        }

        // The address comes from the server: only a literal address is measured, never a name or anything else.
        if (!IPAddress.TryParse(_targetIp, out var address))
        {
            MyLog.Warn(LogTag, "not an IP address, nothing is pinged: " + ResourcePath.Printable(_targetIp));
            return;
        }

        _index = 0;
        StartRoutine(PingLoop(address));
    }

    private IEnumerator PingLoop(IPAddress address)
    {
        while (true)
        {
            if (Offline)
            {
                GameObject.SetActive(false);
                yield break;
            }

            var request = _pingService!.Start(address);
            var timer = 0f;
            while (!request.IsDone)
            {
                timer += Time.DeltaTime;
                if (timer > 1f)
                {
                    break;
                }

                yield return null;
            }

            if (!request.IsDone)
            {
                RefreshPingText(Timeout, _index++);
                continue;
            }

            RefreshPingText(Math.Clamp(request.RoundTripMs, 0, Timeout), _index);
            var wait = 0f;
            while (wait < PingInterval)
            {
                wait += Time.DeltaTime;
                yield return null;
            }

            _index++;
        }
    }
}

/// <summary>
/// The survival button for leaving a boarded unmanned plane: it sends the drop request and then rests
/// for ten seconds of real time, showing the rest as a fill; disabled in the escape plane.
/// </summary>
public sealed class DropUnmannedPlaneButton : Component
{
    private IWarehouse? _warehouse;
    private IPostDataToServer? _postDataToServer;
    private float _lastDropTime;

    public Button? Button { get; set; }

    /// <summary>The rest fill.</summary>
    public Image? Image { get; set; }

    /// <summary>Seconds of rest after a press.</summary>
    public float CdTime { get; set; } = 10f;

    [Inject]
    public void Inject([Inject(Optional = true)] IWarehouse? warehouse, [Inject(Optional = true)] IPostDataToServer? postDataToServer)
    {
        _warehouse = warehouse;
        _postDataToServer = postDataToServer;
    }

    public void OnButtonDown()
    {
        _lastDropTime = Time.RealtimeSinceStartup;
        _postDataToServer?.Post(NetDataType.DROP_UNMANNED_PLANE);
    }

    private bool _listening;

    protected override void OnEnable()
    {
        // The template sets the button after the component is made.
        if (!_listening && Button is not null)
        {
            _listening = true;
            Button.OnClick.AddListener(OnButtonDown);
        }
    }

    protected override void Update()
    {
        var me = _warehouse?.MyPlaneId;
        var data = me is null ? null : _warehouse!.GetBattlePlayerData(me);
        if (data is null || data.plane_type == "p_escape")
        {
            SetInteractable(false);
            Image?.GameObject.SetActive(false);
            return;
        }

        var rest = Time.RealtimeSinceStartup - _lastDropTime;
        if (_lastDropTime <= 0f || rest > CdTime)
        {
            SetInteractable(true);
            if (Image is not null)
            {
                Image.FillAmount = 0f;
                Image.GameObject.SetActive(false);
            }

            return;
        }

        SetInteractable(false);
        if (Image is not null)
        {
            Image.FillAmount = rest / CdTime;
            Image.GameObject.SetActive(true);
        }
    }

    private void SetInteractable(bool interactable)
    {
        if (Button is not null && Button.Interactable != interactable)
        {
            Button.Interactable = interactable;
        }
    }
}
