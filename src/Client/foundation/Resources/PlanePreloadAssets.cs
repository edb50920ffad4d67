using Engine;

namespace Qor.Game.Spawner;

/// <summary>On a template (a plane's, for instance): what to pool whenever that template is pooled.</summary>
public sealed class PlanePreloadAssets : PreloadAssets
{
    private readonly List<GameObject?> _preloadTemplates = [];
    private readonly List<string> _preloadPaths = [];

    public override IReadOnlyList<GameObject?> GetPreloadTemplates => _preloadTemplates;

    public override IReadOnlyList<string> GetPreloadResourcesPaths => _preloadPaths;

    /// <summary>The designer's list of templates (set up in the template's build).</summary>
    public List<GameObject?> PreloadTemplates => _preloadTemplates;

    /// <summary>The designer's list of resource paths.</summary>
    public List<string> PreloadPaths => _preloadPaths;
}
