namespace Client.Foundation;

/// <summary>A list of timed steps advanced by one <see cref="Process"/> call per frame.</summary>
public interface IActionSequence
{
    /// <summary>One of the <see cref="ActionSequenceStatus"/> values; read without the lock.</summary>
    int GetStatus();

    /// <summary>One polling call: at most one step ends per call.</summary>
    void Process();

    /// <summary>Appends a step unless that same object is already listed.</summary>
    IActionSequence Append(IAction ac);

    /// <summary>Appends a pause of <paramref name="time"/> seconds (always a new entry).</summary>
    IActionSequence AppendInterval(float time);

    void Start();

    void Cancel();

    void Reset();

    /// <summary>The current game time.</summary>
    float GetCurrentTime();

    /// <summary>The game time of the last <see cref="Start"/>.</summary>
    float GetStartTime();
}
