using System.Collections;
using Client.Battle;
using Client.Foundation;
using Client.Net;
using com.qor.game.pbo.cmd;
using Engine;
using Engine.DI;

namespace Client.UI;

/// <summary>
/// The survival board after the own game has ended: the player watches the battle, switches the
/// camera between the planes still flying (it moves on by itself when the watched plane is gone),
/// and leaves the battle with its button.
/// </summary>
/// <remarks>
/// A leave request waits at most <see cref="LeaveWaitTime"/> seconds for its result; after that the
/// button works again, so a lost result does not lock the player in the finished battle.
/// </remarks>
public sealed class GameEndBoardTimeMode : BoardUI
{
    /// <summary>The resource path of the board.</summary>
    public const string Path = "UI/GameEndBoardTimeMode";

    /// <summary>How long a leave request waits for its result before the button works again.</summary>
    public const float LeaveWaitTime = 5f;

    /// <summary>How often the board looks whether the watched plane is still there.</summary>
    public const float WatchCheckInterval = 0.2f;

    /// <summary>How long the camera stays on the place of a vanished plane before moving on.</summary>
    public const float SwitchDelay = 1.5f;

    private IPostDataToServer? _postDataToServer;
    private IGameCamera? _gameCamera;
    private INetworkClient? _networkClient;
    private IPlaneManager? _planeManager;
    private bool _wating;
    private double _leaveSentAt;
    private WaitForServerResult<LeaveBattleResult>? _waiter;
    private RoutineHandle? _switching;

    /// <summary>Whether a leave request waits for its result.</summary>
    public bool Waiting => _wating;

    /// <summary>The id of the plane the camera was last seen following.</summary>
    public string? WatchedId { get; private set; }

    [Inject]
    public void Inject(IPlaneManager planeManager, IPostDataToServer postDataToServer, IGameCamera gameCamera, INetworkClient networkClient)
    {
        _planeManager = planeManager;
        _postDataToServer = postDataToServer;
        _gameCamera = gameCamera;
        _networkClient = networkClient;
    }

    /// <summary>The next plane to watch.</summary>
    public void NextView() => _gameCamera?.SwitchTargetNext();

    /// <summary>The previous plane to watch.</summary>
    public void PreviousView() => _gameCamera?.SwitchTargetPrevious();

    /// <summary>The leave button: one request until its result comes or its wait runs out.</summary>
    public void SendLeaveBattle()
    {
        if (_wating || _postDataToServer is null)
        {
            return;
        }

        _wating = true;
        _leaveSentAt = Time.RealtimeSinceStartupAsDouble;
        _postDataToServer.PostLeaveBattle();
        if (_networkClient is not null)
        {
            _waiter = new WaitForServerResult<LeaveBattleResult>(_networkClient, _ => ClearWaiting(), null, LeaveWaitTime);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        StopRoutine(_switching);
        _switching = StartRoutine(FollowPlanes());
    }

    protected override void Update()
    {
        if (_wating && Time.RealtimeSinceStartupAsDouble - _leaveSentAt >= LeaveWaitTime)
        {
            MyLog.Warn(nameof(GameEndBoardTimeMode), "no answer to the leave request; it can be sent again");
            _waiter?.Cancel();
            ClearWaiting();
        }
    }

    protected override void OnDestroy()
    {
        _waiter?.Cancel();
        _waiter = null;
        base.OnDestroy();
    }

    private void ClearWaiting()
    {
        _wating = false;
        _waiter = null;
    }

    private IEnumerator FollowPlanes()
    {
        while (true)
        {
            yield return new WaitSeconds(WatchCheckInterval);
            WatchedId = _gameCamera?.GetTrackTargetId();
            if (!string.IsNullOrEmpty(WatchedId) && _planeManager?.GetById(WatchedId) is not null)
            {
                continue;
            }

            yield return new WaitSeconds(SwitchDelay);
            _gameCamera?.SwitchTargetNext();
        }
    }
}
