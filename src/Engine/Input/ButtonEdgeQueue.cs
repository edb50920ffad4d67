namespace Engine;

/// <summary>
/// Presses and releases of one button as a window reports them, turned into one report per
/// frame. A window that is polled once per frame folds a press and a release that arrive
/// between two polls into "not held", and the click is lost; this queue keeps every edge and
/// hands them out in order: a press and the release after it in the same frame (a quick click),
/// and a release followed by a new press split over two frames, so each press is seen as a press.
/// </summary>
public sealed class ButtonEdgeQueue
{
    // Enough for the fastest double clicks in a stalled frame; beyond it edges are dropped.
    private const int Capacity = 32;

    private readonly Queue<bool> _edges = new();

    /// <summary>Edges not handed out yet.</summary>
    public int Pending => _edges.Count;

    /// <summary>Records an edge (true: pressed, false: released), from the window's callback.</summary>
    public void Add(bool pressed)
    {
        if (_edges.Count < Capacity)
        {
            _edges.Enqueue(pressed);
        }
    }

    /// <summary>Forgets every edge (the window lost focus, or the source was reset).</summary>
    public void Clear() => _edges.Clear();

    /// <summary>
    /// This frame's report, given the held state last reported and the state the window reports
    /// now (used when no edge was recorded, so a missed callback never leaves the button stuck).
    /// </summary>
    public (bool Held, bool Pressed, bool Released) Next(bool wasHeld, bool heldNow)
    {
        if (_edges.Count == 0)
        {
            return (heldNow, heldNow && !wasHeld, !heldNow && wasHeld);
        }

        var held = wasHeld;
        var pressed = false;
        var released = false;
        while (_edges.Count > 0)
        {
            var edge = _edges.Peek();
            if (edge == held)
            {
                // A repeat of the state already reported carries nothing.
                _edges.Dequeue();
                continue;
            }

            if (edge && (pressed || released))
            {
                // A second press in one frame waits for the next frame, after this frame's release.
                break;
            }

            _edges.Dequeue();
            held = edge;
            pressed |= edge;
            released |= !edge;
        }

        return (held, pressed, released);
    }
}
