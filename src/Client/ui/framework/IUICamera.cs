using Engine.Rendering;

namespace Client.UI;

/// <summary>The camera the UI is drawn with, and its damage screen effect.</summary>
public interface IUICamera
{
    /// <summary>Starts the damage screen effect (the own plane was hit).</summary>
    void ShowDamaged();

    /// <summary>The UI camera (battle indicators are placed through it).</summary>
    Camera? Camera { get; }
}
