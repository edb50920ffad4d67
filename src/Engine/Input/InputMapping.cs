namespace Engine;

/// <summary>
/// The one place that says which keys do what. On a desktop one mouse cannot steer and fire at
/// once, so the keyboard drives the joystick and the skill buttons; the mouse stays the touch
/// pointer for everything on screen. The README's Controls section lists this table.
/// </summary>
public static class InputMapping
{
    /// <summary>Name of the fire skill button (the first skill of a plane).</summary>
    public const string Fire = "Fire";

    /// <summary>Name of the sprint skill button (the second skill).</summary>
    public const string Sprint = "Sprint";

    /// <summary>Name of the ultimate skill button (the third skill).</summary>
    public const string Ultimate = "Ultimate";

    /// <summary>Name of the reload button.</summary>
    public const string Reload = "Reload";

    /// <summary>Name of the survival mode's drop button.</summary>
    public const string Drop = "Drop";

    /// <summary>Keys that steer up (world +y).</summary>
    public static readonly Key[] JoystickUp = [Key.W, Key.Up];

    /// <summary>Keys that steer down.</summary>
    public static readonly Key[] JoystickDown = [Key.S, Key.Down];

    /// <summary>Keys that steer left.</summary>
    public static readonly Key[] JoystickLeft = [Key.A, Key.Left];

    /// <summary>Keys that steer right.</summary>
    public static readonly Key[] JoystickRight = [Key.D, Key.Right];

    /// <summary>Named buttons and their keys, in skill slot order first.</summary>
    public static readonly (string Name, Key[] Keys)[] Buttons =
    [
        (Fire, [Key.J, Key.Space]),
        (Sprint, [Key.K, Key.LeftShift, Key.RightShift]),
        (Ultimate, [Key.L, Key.E]),
        (Reload, [Key.R]),
        (Drop, [Key.F]),
    ];

    /// <summary>The button name of skill slot 0, 1 or 2 (fire, sprint, ultimate); null beyond.</summary>
    public static string? SkillSlot(int index) => index switch
    {
        0 => Fire,
        1 => Sprint,
        2 => Ultimate,
        _ => null,
    };

    /// <summary>Index of a named button in <see cref="Buttons"/>; -1 when unknown.</summary>
    public static int ButtonIndex(string name)
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (string.Equals(Buttons[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }
}
