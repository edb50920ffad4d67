using Engine;
using Engine.DI;

namespace Qor.Game.Spawner;

/// <summary>
/// Preloads a scene's lists while the scene's container injects it, so before any object of the
/// scene starts.
/// </summary>
public sealed class PreloadAssetsExecutor : Component
{
    private IPreloader? _preloader;

    /// <summary>The preload list to pool (may be unset).</summary>
    public PreloadAssets? Assets;

    /// <summary>The templates to pool in numbers (may be unset).</summary>
    public PreCachedObjects? Objects;

    [Inject]
    public void Inject(IPreloader preloader)
    {
        _preloader = preloader;
        Preload();
    }

    public void Preload()
    {
        if (_preloader is null)
        {
            return;
        }

        if (Assets is not null)
        {
            _preloader.Cache(Assets);
        }

        if (Objects is not null)
        {
            var entries = Objects.PreCachedTemplates;
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Template is { } template)
                {
                    _preloader.Cache(template, entries[i].CachedAmount);
                }
            }
        }
    }
}
