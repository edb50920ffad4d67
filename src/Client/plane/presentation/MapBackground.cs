using Engine;

namespace Qor.Game.Spawner;

/// <summary>The map background of a battle.</summary>
public interface IMapBackground
{
    /// <summary>The name of the background (its scene object's name).</summary>
    string BgSpriteName { get; }
}

/// <summary>The component on a map template; the battlefield spawn makes its object a child of the battle camera.</summary>
public class MapBackground : Component, IMapBackground
{
    public string BgSpriteName => GameObject.Name;
}
