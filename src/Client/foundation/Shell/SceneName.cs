namespace Client.Foundation;

/// <summary>
/// The scene names, and the target of the relay scene "Empty". To switch scenes: set
/// <see cref="TargetScene"/>, then load <see cref="EmptyScene"/>; the relay loads the target one
/// frame after it starts.
/// </summary>
public static class SceneName
{
    /// <summary>Melee, team, tutorial and training battles.</summary>
    public const string GameScene = "Game";

    /// <summary>Survival battles.</summary>
    public const string GameMdoeTime = "GameModeTime";

    /// <summary>Login and lobby.</summary>
    public const string MainScene = "Main";

    /// <summary>The relay scene.</summary>
    public const string EmptyScene = "Empty";

    /// <summary>The store SDK's login scene.</summary>
    public const string SDKLoginScene = "SDKLogin";

    /// <summary>
    /// A name of the table with no scene behind it: the tutorial and the training run in
    /// <see cref="GameScene"/>, so nothing registers or loads a scene under this name.
    /// </summary>
    public const string Tutorial = "Tutorial";

    private static volatile string _targetScene = string.Empty;

    /// <summary>The scene the relay scene loads next; empty until set, never cleared by the relay.</summary>
    public static string TargetScene
    {
        get => _targetScene;
        set => _targetScene = value ?? string.Empty;
    }
}
