using Client.Data;
using com.qor.game.pbo.cmd;

namespace Client.BuiltIn;

/// <summary>
/// The built-in server's reading of the table its version check answers with: a plane's hit points
/// and a skill's damage by type and level, worked out by <see cref="PlaneGrowth"/> as the client
/// works them out from the same rows, and the level rows a scripted plane rises by. Read-only once
/// made, so the battles of every connection share it.
/// </summary>
public sealed class BuiltInNumbers
{
    private readonly Dictionary<string, InitPlaneData> _planes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InitSkillData> _skills = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _levelUpExperience = [];
    private readonly InitPlaneData _fallback;

    /// <summary>Reads <paramref name="init"/>: its plane, skill and level rows.</summary>
    public BuiltInNumbers(InitData init)
    {
        ArgumentNullException.ThrowIfNull(init);
        foreach (var row in init.init_plane_data)
        {
            if (row?.plane_type is { } type)
            {
                _planes[type] = row;
            }
        }

        foreach (var row in init.init_skill_data)
        {
            if (row?.skill_code is { } code)
            {
                _skills[code] = row;
            }
        }

        foreach (var row in init.init_general_data?.plane_level_config ?? [])
        {
            if (row is not null && row.level >= 1)
            {
                _levelUpExperience[row.level] = row.level_up_experience;
                TopLevel = Math.Max(TopLevel, row.level);
            }
        }

        TopLevel = Math.Max(TopLevel, 1);
        _fallback = _planes.GetValueOrDefault("p_missile") ?? (init.init_plane_data.Count > 0 ? init.init_plane_data[0] : new InitPlaneData());
    }

    /// <summary>The table the built-in servers answer the version check with, dressed for the lobby as the client gets it.</summary>
    public static BuiltInNumbers Shipped { get; } = new(LobbyCatalogue.Dress(BuiltInTuning.Version().init_data));

    /// <summary>The highest level of the level rows (1 without any).</summary>
    public int TopLevel { get; }

    /// <summary><paramref name="level"/> kept to the levels the rows hold.</summary>
    public int Level(int level) => Math.Clamp(level, 1, TopLevel);

    /// <summary>
    /// The maximum hit points of a plane of <paramref name="planeType"/> at <paramref name="level"/>
    /// (kept to the rows' levels); a type the table lacks counts as the missile plane.
    /// </summary>
    public int MaxHp(string? planeType, int level) => PlaneGrowth.MaxHp(Plane(planeType), Level(level));

    /// <summary>
    /// The damage of one hit of the skill <paramref name="skillCode"/> from a plane of
    /// <paramref name="planeType"/> at <paramref name="level"/> without attack props; 0 for a skill the table lacks.
    /// </summary>
    public int SkillDamage(string skillCode, string? planeType, int level) =>
        _skills.TryGetValue(skillCode, out var skill) ? PlaneGrowth.SkillAttack(skill, PlaneGrowth.Attack(Plane(planeType), Level(level)), 1f) : 0;

    /// <summary>The experience that lifts a plane from <paramref name="level"/> to the next; 0 at the top level or off the rows.</summary>
    public int LevelUpExperience(int level) =>
        level < TopLevel && _levelUpExperience.TryGetValue(level, out var experience) ? experience : 0;

    private InitPlaneData Plane(string? planeType) =>
        planeType is not null && _planes.TryGetValue(planeType, out var row) ? row : _fallback;
}
