using Engine;

namespace Qor.Game.Spawner;

/// <summary>One template and how many idle instances of it to pool.</summary>
public sealed class MultiCachedObject
{
    public GameObject? Template;
    public int CachedAmount;
}
