using System.Collections;
using Client.Foundation;
using Extension;

namespace Client.Net;

/// <summary>
/// A one-shot wait for the server's answer record of type <typeparamref name="T"/>. It registers
/// itself with the network client when made; the first record marks it done and runs the success
/// action (once), and it unregisters one frame later, its result being the last record taken until
/// then. As a result check of a sequence step only <see cref="Process"/> is asked; its own time-out
/// applies only when a task runner drives it, and then it unregisters only when it was given a
/// time-out action.
/// </summary>
public sealed class WaitForServerResult<T> : IServerMessageListener, ITask
    where T : class
{
    private readonly INetworkClient _networkClient;
    private readonly float _timeout;
    private T? _result;
    private bool _success;
    private Action<T?>? _successAction;
    private Action? _timeoutAction;

    public WaitForServerResult(INetworkClient networkClient, Action<T?>? successAction, Action? timeoutAction, float timeout)
    {
        _networkClient = networkClient ?? throw new ArgumentNullException(nameof(networkClient));
        _successAction = successAction;
        _timeoutAction = timeoutAction;
        _timeout = timeout;
        _success = false;
        _networkClient.AddResponseListener(typeof(T), this);
    }

    public void OnMessage(object? message)
    {
        _success = true;
        _result = message as T;
        var action = _successAction;
        _successAction = null;
        action?.Invoke(_result);
        CoroutineExecutor.StartRoutine(RemoveNextFrame());
    }

    public bool Process() => _success;

    public float Timeout() => _timeout;

    public void HandleTimeout()
    {
        var action = _timeoutAction;
        if (action is null)
        {
            return;
        }

        _timeoutAction = null;
        action();
        _networkClient.RemoveResponseListener(typeof(T), this);
    }

    /// <summary>
    /// Stops waiting: the listener is removed now. A waiter nobody waits for any more (its step
    /// timed out, its scene is gone) would otherwise stay registered until a record came, and every
    /// retry would add one more.
    /// </summary>
    public void Cancel()
    {
        _successAction = null;
        _timeoutAction = null;
        _networkClient.RemoveResponseListener(typeof(T), this);
    }

    /// <summary>The last record taken, or null.</summary>
    public T? GetResult() => _result;

    private IEnumerator RemoveNextFrame()
    {
        yield return null;
        _networkClient.RemoveResponseListener(typeof(T), this);
    }
}
