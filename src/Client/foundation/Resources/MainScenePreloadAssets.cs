/*
 * Keeps two mutable lists that the read-only overrides and the public list properties share, so an
 * entry added through PreloadTemplates or PreloadPaths is what a preloader walks; Start shows
 * RollingScreen from the container given to Construct and does nothing without one.
 */
using Client.UI;
using Engine;
using Engine.DI;

namespace Qor.Game.Spawner;

/// <summary>The main scene's preload list; it also shows the transition mask when it starts.</summary>
public sealed class MainScenePreloadAssets : PreloadAssets
{
    private readonly List<GameObject?> _preloadTemplates = [];
    private readonly List<string> _preloadPaths = [];
    private DiContainer? _context;

    public override IReadOnlyList<GameObject?> GetPreloadTemplates => _preloadTemplates;

    public override IReadOnlyList<string> GetPreloadResourcesPaths => _preloadPaths;

    public List<GameObject?> PreloadTemplates => _preloadTemplates;

    public List<string> PreloadPaths => _preloadPaths;

    [Inject]
    public void Construct(DiContainer context) => _context = context;

    protected override void Start() => _context?.Resolve<RollingScreen>().ShowUI();
}
