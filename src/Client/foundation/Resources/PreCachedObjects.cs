using Engine;

namespace Qor.Game.Spawner;

/// <summary>A list of templates with the number of idle instances each should have.</summary>
public sealed class PreCachedObjects : Component
{
    public List<MultiCachedObject> PreCachedTemplates = [];
}
