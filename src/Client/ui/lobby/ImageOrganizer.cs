using Engine;
using Engine.UI;

namespace Client.UI;

/// <summary>An alpha switch for a group of images.</summary>
public sealed class ImageOrganizer : Component
{
    /// <summary>The images (set on the template).</summary>
    public List<Image> Images { get; } = [];

    /// <summary>Every image keeps its colour and takes <paramref name="alpha"/>.</summary>
    public void SetAlpha(float alpha)
    {
        for (var i = 0; i < Images.Count; i++)
        {
            if (Alive(Images[i]))
            {
                Images[i].Alpha = alpha;
            }
        }
    }
}
