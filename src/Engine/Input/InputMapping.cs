namespace Engine;

/// <summary>What a key does on the boards and dialogs outside the battle (see <see cref="InputMapping.BoardKeys"/>).</summary>
public enum BoardKey
{
    /// <summary>The back or close button of the board or dialog on top.</summary>
    Back,

    /// <summary>The confirming button (确定) of the dialog or board on top.</summary>
    Confirm,

    /// <summary>Takes the last digit off a number being keyed in.</summary>
    Erase,

    /// <summary>The digit keys, 0 to 9 in order (<c>Digit0 + n</c> is digit n).</summary>
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
}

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

    /// <summary>
    /// The keys of the boards and dialogs: each presses a button the board on top names for it, the way
    /// a click on that button would.
    /// </summary>
    public static readonly (BoardKey Action, Key[] Keys)[] BoardKeys =
    [
        (BoardKey.Back, [Key.Escape]),
        (BoardKey.Confirm, [Key.Enter, Key.KeypadEnter]),
        (BoardKey.Erase, [Key.Backspace]),
        (BoardKey.Digit0, [Key.Digit0, Key.Keypad0]),
        (BoardKey.Digit1, [Key.Digit1, Key.Keypad1]),
        (BoardKey.Digit2, [Key.Digit2, Key.Keypad2]),
        (BoardKey.Digit3, [Key.Digit3, Key.Keypad3]),
        (BoardKey.Digit4, [Key.Digit4, Key.Keypad4]),
        (BoardKey.Digit5, [Key.Digit5, Key.Keypad5]),
        (BoardKey.Digit6, [Key.Digit6, Key.Keypad6]),
        (BoardKey.Digit7, [Key.Digit7, Key.Keypad7]),
        (BoardKey.Digit8, [Key.Digit8, Key.Keypad8]),
        (BoardKey.Digit9, [Key.Digit9, Key.Keypad9]),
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
