using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>Carries one picture on a template that holds only that picture; loaders load the template by path and read <see cref="Sprite"/>.</summary>
public sealed class SpriteSerializeHelper : Component
{
    private Sprite? _sprite;

    /// <summary>The picture.</summary>
    public Sprite? Sprite => _sprite;

    /// <summary>Sets the picture (the template does this).</summary>
    public void SetSprite(Sprite? sprite) => _sprite = sprite;
}
