using Engine;

namespace Client.Foundation;

/// <summary>
/// The templates a scene's installers copy, by scene name. A template's first load builds it and
/// paints its art; the loaders before a scene (the relay scene, the first start's deferred load)
/// build these ahead, a few a frame, while the loading board or the start message shows, so the
/// frame that builds the scene only copies them. Templates stay built for the runtime's life, so
/// only the first visit of a scene builds any.
/// </summary>
public static class SceneTemplates
{
    /// <summary>The share of a frame spent building templates ahead (milliseconds; at least one template a frame).</summary>
    public const double BudgetMs = 8.0;

    private static readonly Dictionary<string, (string[] Paths, int First)> Lists = new(StringComparer.Ordinal);

    /// <summary>Sets the templates of <paramref name="scene"/> (replacing any set before), all of them needed by its first screen.</summary>
    public static void Register(string scene, params string[] paths) => Lists[scene] = (paths, paths.Length);

    /// <summary>
    /// Sets the templates of <paramref name="scene"/>: <paramref name="first"/> are copied by its first screen,
    /// <paramref name="later"/> only once the player goes on from it (boards opened from the first one).
    /// </summary>
    public static void Register(string scene, string[] first, string[] later) => Lists[scene] = ([.. first, .. later], first.Length);

    /// <summary>The templates of <paramref name="scene"/>, those of its first screen first; empty when none are set.</summary>
    public static IReadOnlyList<string> Of(string scene) => Lists.TryGetValue(scene, out var list) ? list.Paths : [];

    /// <summary>How many of <see cref="Of"/> the scene's first screen copies (the rest may be built after it shows).</summary>
    public static int FirstScreenCount(string scene) => Lists.TryGetValue(scene, out var list) ? list.First : 0;

    /// <summary>
    /// Builds the templates of <paramref name="paths"/> from <paramref name="next"/> on until the frame's budget is
    /// spent (at least one); the index to go on from, <c>paths.Count</c> once all are built.
    /// </summary>
    public static int BuildSome(IReadOnlyList<string> paths, int next) => BuildSome(paths, next, paths.Count);

    /// <summary>As <see cref="BuildSome(IReadOnlyList{string}, int)"/>, stopping before index <paramref name="end"/>.</summary>
    public static int BuildSome(IReadOnlyList<string> paths, int next, int end)
    {
        var budget = new FrameBudget(BudgetMs);
        while (next < end)
        {
            // A template that fails to build is logged by the registry and fails again, loudly, where the scene asks.
            Resources.Load<GameObject>(paths[next++]);
            if (budget.Spent)
            {
                break;
            }
        }

        return next;
    }
}

/// <summary>
/// A share of the current frame on the runtime's clock: real time in the window; under the tests'
/// manual clock, which stands still within a frame, it is never spent, so budgeted work runs in
/// one frame there.
/// </summary>
public readonly struct FrameBudget
{
    private readonly IClock _clock;
    private readonly double _end;

    /// <summary>Starts a budget of <paramref name="milliseconds"/> from now.</summary>
    public FrameBudget(double milliseconds)
    {
        _clock = EngineRuntime.Current.Clock;
        _end = _clock.Now + milliseconds / 1000.0;
    }

    /// <summary>Whether the budget is used up.</summary>
    public bool Spent => _clock.Now >= _end;
}
