namespace Client.Data;

/// <summary>A plane type's numbers at one level; made anew on each request.</summary>
public sealed class PlaneLevelData
{
    public int Level { get; set; }

    /// <summary>init_hp + hp_grow × (level − 1).</summary>
    public int MaxHp { get; set; }

    /// <summary>The level's row, shared with the warehouse's level table.</summary>
    public PlaneLevelConfig? PlaneLevelConfig { get; set; }
}
