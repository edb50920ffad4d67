namespace Client.Data;

/// <summary>One row of the plane level configuration from the login's init data.</summary>
public sealed class PlaneLevelConfig
{
    /// <summary>Experience needed to rise from this level to the next.</summary>
    public int MaxExp { get; set; }

    /// <summary>Total experience at which this level is reached.</summary>
    public int ExpTotal { get; set; }
}
