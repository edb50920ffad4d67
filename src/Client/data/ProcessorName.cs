namespace Qor.Data.Dispatcher;

/// <summary>The ids of the task processors for work that belongs to no single plane.</summary>
public static class ProcessorName
{
    /// <summary>Delayed relive board, battle-over board, delayed survival end boards.</summary>
    public const string UI = "battleProcessor_UI";

    /// <summary>Prop pick-ups, prop spawns, target-drone spawns.</summary>
    public const string Prop = "battleProcessor_prop";

    /// <summary>Target-drone destruction.</summary>
    public const string PropPlane = "battleProcessor_propPlane";

    /// <summary>Bullet destruction after damage.</summary>
    public const string Bullet = "battleProcessor_bullet";

    /// <summary>Unmanned-plane spawns and removals.</summary>
    public const string UnMannedPlaneTask = "battleProcessor_unmannedPlane";
}
