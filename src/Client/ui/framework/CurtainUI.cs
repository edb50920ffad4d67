using Engine;

namespace Client.UI;

/// <summary>The curtain of the UI root: a cover that a control or an animation of its template switches on.</summary>
public sealed class CurtainUI : Component
{
    private GameObject? _curtain;

    /// <summary>The cover object.</summary>
    public GameObject? Curtain
    {
        get => _curtain;
        set => _curtain = value;
    }

    /// <summary>Activates the cover.</summary>
    public void TweenCurtain() => _curtain?.SetActive(true);
}
