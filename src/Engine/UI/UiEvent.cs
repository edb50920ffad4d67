namespace Engine.UI;

/// <summary>
/// Listeners a control calls, in the order added. One that throws is logged and the others still run; listeners
/// added or removed while the event runs take effect from its next call.
/// </summary>
public abstract class UiEventBase<TListener>
    where TListener : Delegate
{
    private readonly List<TListener> _listeners = [];
    private TListener[] _snapshot = [];
    private bool _changed;

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener (the same one twice runs twice).</summary>
    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    /// <summary>Removes the last registration of <paramref name="listener"/>; false when it was not there.</summary>
    public bool RemoveListener(TListener listener)
    {
        var index = _listeners.LastIndexOf(listener);
        if (index < 0)
        {
            return false;
        }

        _listeners.RemoveAt(index);
        _changed = true;
        return true;
    }

    /// <summary>Removes every listener.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>Replaces every listener with <paramref name="listener"/>.</summary>
    public void SetListener(TListener listener)
    {
        RemoveAllListeners();
        AddListener(listener);
    }

    /// <summary>The listeners as of now (a copy kept until the list changes).</summary>
    protected TListener[] Snapshot()
    {
        if (_changed)
        {
            _snapshot = _listeners.ToArray();
            _changed = false;
        }

        return _snapshot;
    }

    /// <summary>Logs a listener's failure.</summary>
    protected static void Report(Exception e) => Log.Exception(e, "UI event listener");
}

/// <summary>An event without a value (a button's click).</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        var listeners = Snapshot();
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}

/// <summary>An event with a value (a slider's value, an input field's text).</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var listeners = Snapshot();
        for (var i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }
    }
}
