using Client.Battle;
using Engine;
using Engine.Rendering;

namespace Client.UI;

/// <summary>The UI camera of the application-wide UI root.</summary>
public sealed class UICamera : Component, IUICamera
{
    private CameraEffects? _effects;
    private Camera? _camera;

    /// <inheritdoc />
    public Camera? Camera => _camera;

    /// <summary>The damage screen effect.</summary>
    public CameraEffects? Effects => _effects;

    /// <summary>Sets the camera and its effect (the UI root's template does this).</summary>
    public void SetReferences(Camera? camera, CameraEffects? effects)
    {
        _camera = camera;
        _effects = effects;
    }

    /// <inheritdoc />
    public void ShowDamaged() => _effects?.ShowDamagedEffect();
}
