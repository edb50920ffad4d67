namespace Engine;

/// <summary>
/// Key presses and releases as a window reports them, handed to the frame's report key by key.
/// A keyboard polled once per frame loses a key that is pressed and released between two polls
/// (a quick tap of the fire key, a quick Enter); this keeps every edge of every key in order, as
/// <see cref="ButtonEdgeQueue"/> does for a mouse button: a press and release in one frame is one
/// tap, and a second press in the same frame is reported in the next one.
/// </summary>
public sealed class KeyEdgeQueue
{
    private readonly ButtonEdgeQueue[] _queues = new ButtonEdgeQueue[(int)Key.Count];
    private readonly bool[] _reported = new bool[(int)Key.Count];

    /// <summary>Makes an empty queue for every key.</summary>
    public KeyEdgeQueue()
    {
        for (var i = 0; i < _queues.Length; i++)
        {
            _queues[i] = new ButtonEdgeQueue();
        }
    }

    /// <summary>Records an edge of a key (true: pressed, false: released), from the window's callback.</summary>
    public void Add(Key key, bool pressed)
    {
        if (Valid(key))
        {
            _queues[(int)key].Add(pressed);
        }
    }

    /// <summary>Edges of a key not handed out yet.</summary>
    public int Pending(Key key) => Valid(key) ? _queues[(int)key].Pending : 0;

    /// <summary>Forgets every edge and every reported state (the window lost focus, or the source was reset).</summary>
    public void Clear()
    {
        for (var i = 0; i < _queues.Length; i++)
        {
            _queues[i].Clear();
            _reported[i] = false;
        }
    }

    /// <summary>
    /// Writes this frame's state of <paramref name="key"/> into <paramref name="frame"/>: the edges
    /// heard since the last frame, or, when none were heard, the state the window reports now
    /// (<paramref name="heldNow"/>), so that a missed callback never leaves a key stuck.
    /// </summary>
    public void Report(InputFrame frame, Key key, bool heldNow, bool repeated = false)
    {
        if (!Valid(key))
        {
            return;
        }

        var i = (int)key;
        var (held, pressed, released) = _queues[i].Next(_reported[i], heldNow);
        _reported[i] = held;
        frame.SetKey(key, held, pressed, released, repeated);
    }

    private static bool Valid(Key key) => key > Key.None && key < Key.Count;
}
