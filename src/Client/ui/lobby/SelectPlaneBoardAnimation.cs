using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Client.UI;

/// <summary>
/// The plane selection board's title reveal: when the board first starts, every picture of
/// <see cref="TitleImage"/> fades from the opacity its template gave it up to full opacity.
/// </summary>
public sealed class SelectPlaneBoardAnimation : Component
{
    /// <summary>How long the fade takes (s).</summary>
    public const float FadeTime = 1f;

    /// <summary>The title's pictures (its ribbon and its lettering).</summary>
    public List<Graphic> TitleImage { get; } = [];

    protected override void Start()
    {
        for (var i = 0; i < TitleImage.Count; i++)
        {
            TitleImage[i].TweenAlpha(1f, FadeTime).SetLink(TitleImage[i].GameObject);
        }
    }
}
