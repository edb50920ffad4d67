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

    /// <summary>Notes one fault; its line is made and logged only while fewer than <see cref="Named"/> were.</summary>
    public void Add(Func<string> line)
    {
        ArgumentNullException.ThrowIfNull(line);
        Count++;
        if (Count <= Named)
        {
            _log(line());
        }
    }

    /// <summary>Logs the count of the faults not named, when there are any ("N more ... (M in all)").</summary>
    public void Close(string what)
    {
        if (Count > Named)
        {
            _log((Count - Named).ToString(System.Globalization.CultureInfo.InvariantCulture) + " more " + what + " not named ("
                + Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " in all)");
        }
    }
}
