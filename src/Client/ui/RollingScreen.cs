using Engine;

namespace Client.UI;

/// <summary>The transition mask board. Minimal stand-in so that start-up runs; the user interface subsystem replaces it.</summary>
public sealed class RollingScreen : Component
{
    public const string Path = "UI/RollingScreen";

    /// <summary>Shows the mask: activates its object when inactive.</summary>
    public void ShowUI()
    {
        if (!GameObject.ActiveSelf)
        {
            GameObject.SetActive(true);
        }
    }
}
