using Engine;

namespace Qor.Game.Spawner;

/// <summary>A preload list: templates and resource paths to load or pool ahead of use.</summary>
public abstract class PreloadAssets : Component
{
    public virtual IReadOnlyList<GameObject?> GetPreloadTemplates => [];

    public virtual IReadOnlyList<string> GetPreloadResourcesPaths => [];
}
