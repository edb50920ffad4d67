namespace Client.Battle;

/// <summary>
/// The process-wide battle numbers. Each value starts at its default; the warehouse overwrites
/// some of them from the game login result and from every battlefield, everything else only reads
/// them. A written value stays until the next write, across battles. Main thread only.
/// </summary>
public static class GameConfig
{
    /// <summary>The highest level of each plane attribute that attribute packages raise.</summary>
    public const int PickPropMaxLevel = 3;

    /// <summary>A shield package reacts only while the plane's shield hp is below this.</summary>
    public const int MaxSheildHp = 100;

    // One list of defaults for the first use and for RestoreDefaults.
    static GameConfig() => RestoreDefaults();

    /// <summary>Ceiling of a plane's skill points; every change is clamped to 0..this.</summary>
    public static float MaxSkillPoint;

    public static int MaxEnergy;

    /// <summary>Highest plane level; the login result sets it to the number of level rows.</summary>
    public static int MaxLevel;

    /// <summary>Uniform scale of a plane object once it is bound to its data.</summary>
    public static float PlaneScaleInGame;

    /// <summary>Experience of one experience package ("p_experience_point" of the login's init data).</summary>
    public static int ExperienceIncreaseValue;

    /// <summary>Hp restored by a blood package ("p_blood"); also the number in its pick-up tip.</summary>
    public static int HpIncreaseValue;

    /// <summary>Shield hp a shield package adds in the offline battles' local answers.</summary>
    public static int ShieldIncreaseValue;

    /// <summary>Skill points of a skill-point package ("p_skill_point"); also the number in its tip.</summary>
    public static int SkillPointIncreaseValue;

    /// <summary>Seconds of the relive count-down; every battlefield sets it from its relive time.</summary>
    public static float ReliveTime;

    /// <summary>Hp shown by one cell of a plane's blood bar.</summary>
    public static int PerCellBlood;

    /// <summary>
    /// Puts every value back to its default. The game never calls this (a written value stays for
    /// the whole run); tests do, because the holder outlives each of them.
    /// </summary>
    internal static void RestoreDefaults()
    {
        MaxSkillPoint = 100f;
        MaxEnergy = 100;
        MaxLevel = 30;
        PlaneScaleInGame = 1f;
        ExperienceIncreaseValue = 1;
        HpIncreaseValue = 50;
        ShieldIncreaseValue = 20;
        SkillPointIncreaseValue = 20;
        ReliveTime = 8f;
        PerCellBlood = 25;
    }
}
