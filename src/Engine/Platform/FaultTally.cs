namespace Engine;

/// <summary>
/// Tells many faults of one kind found in one read (entries of a damaged file) in a few log lines:
/// the first <see cref="Named"/> each get their own line, the rest only a count in the closing line.
/// A file that holds millions of bad entries then costs the log a handful of lines and the read no
/// more than the reading itself.
/// </summary>
public sealed class FaultTally
{
    /// <summary>Faults logged one line each before the rest are only counted.</summary>
    public const int Named = 5;

    private readonly Action<string> _log;

    /// <param name="log">Writes one line (the caller's tag and level).</param>
    public FaultTally(Action<string> log)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
    }

    /// <summary>Faults noted so far.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Counts one more fault; true while it is among the first <see cref="Named"/>, whose own line the
    /// caller then logs (the line is only made for those).
    /// </summary>
    public bool Add()
    {
        Count++;
        return Count <= Named;
    }

    /// <summary>Logs the count of the faults not named, when there are any ("N more WHAT, not named one by one (M in all)").</summary>
    public void Close(string what)
    {
        if (Count > Named)
        {
            _log((Count - Named).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more " + what + ", not named one by one ("
                + Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in all)");
        }
    }
}
