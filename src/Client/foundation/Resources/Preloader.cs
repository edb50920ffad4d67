/*
 * Walks preload lists depth first, either to load their resource paths into the cache (Load) or to
 * pool one instance per template (Cache). Both walks begin with Enter, which records the list in
 * _walking, and remove it again in a finally block, so the set holds the lists on the current
 * path. Cache hands each template to Pool, which counts it, pools it and calls Cache again for a
 * list found on it.
 */
using Client.Foundation;
using Engine;
using Qor.Data;
using Qor.ObjectPool;

namespace Qor.Game.Spawner;

/// <summary>
/// <see cref="IPreloader"/>. The application-wide one has no pool beside it (pools are per scene)
/// and only loads; a battle scene's own preloader pools. A list that leads back to itself is
/// skipped with a warning instead of recursing for ever.
/// </summary>
public sealed class Preloader : IPreloader
{
    private const string LogTag = "Preloader";

    private readonly IResourcesManager _resourcesManager;
    private readonly IPool? _pool;
    private readonly HashSet<PreloadAssets> _walking = new(ReferenceEqualityComparer.Instance);
    private int _counter;

    public Preloader(IResourcesManager resourcesManager, IPool? pool = null)
    {
        _resourcesManager = resourcesManager;
        _pool = pool;
    }

    public int CacheCount => _counter;

    public void ResetCounter() => _counter = 0;

    public void Load(PreloadAssets assets)
    {
        if (!Enter(assets))
        {
            return;
        }

        try
        {
            var paths = assets.GetPreloadResourcesPaths;
            for (var i = 0; i < paths.Count; i++)
            {
                var template = _resourcesManager.Load(paths[i]);
                if (template?.GetComponent<PreloadAssets>() is { } nested)
                {
                    Load(nested);
                }
            }
        }
        finally
        {
            // Removing the list even after an exception lets another branch walk it again: if A
            // leads to B and C, and both lead to D, D is walked twice, while A to B to A stops at
            // the second A.
            _walking.Remove(assets);
        }
    }

    public void Cache(PreloadAssets assets)
    {
        if (!Enter(assets))
        {
            return;
        }

        try
        {
            var templates = assets.GetPreloadTemplates;
            for (var i = 0; i < templates.Count; i++)
            {
                if (templates[i] is { } template)
                {
                    Pool(template);
                }
            }

            var paths = assets.GetPreloadResourcesPaths;
            for (var i = 0; i < paths.Count; i++)
            {
                // A missing resource has been reported by the resources manager; go on.
                if (_resourcesManager.Load(paths[i]) is { } template)
                {
                    Pool(template);
                }
            }
        }
        finally
        {
            _walking.Remove(assets);
        }
    }

    /// <summary>
    /// Unlike the list overload, this one neither raises CacheCount nor looks for a nested list on
    /// the template.
    /// </summary>
    public void Cache(GameObject template, int amount)
    {
        if (_pool is null)
        {
            MyLog.Warn(LogTag, "no pool in this container; not pooling " + template.Name);
            return;
        }

        _pool.CacheObject(template, amount);
    }

    private void Pool(GameObject template)
    {
        // Counted before the pool is checked, so the number also rises without a pool, and a
        // template listed twice counts twice.
        _counter++;
        if (_pool is null)
        {
            MyLog.Warn(LogTag, "no pool in this container; not pooling " + template.Name);
        }
        else
        {
            _pool.CacheObject(template, 1);
        }

        if (template.GetComponent<PreloadAssets>() is { } nested)
        {
            Cache(nested);
        }
    }

    /// <summary>
    /// After true the caller must remove the list; after false it must return before its try block,
    /// or its finally would drop the entry of the outer walk.
    /// </summary>
    private bool Enter(PreloadAssets assets)
    {
        if (_walking.Add(assets))
        {
            return true;
        }

        MyLog.Warn(LogTag, "the preload list of " + assets.GameObject.Name + " leads back to itself; skipped");
        return false;
    }
}
