using Engine;
using Engine.Rendering;

namespace Pazur;

/// <summary>
/// An overdraw view for the camera it sits on: while switched on, the camera draws over black with
/// every object in an additive debug tint, so a pixel is the brighter the more often it is drawn.
/// <see cref="fullOverdraw"/> picks the tint for all layers (<see cref="shaderWithoutZ"/>) over the
/// one for what passes the depth test (<see cref="shaderWithZ"/>); this 2D renderer has no depth
/// test, so the two differ only in tint. The camera is restored after each drawing.
/// </summary>
public sealed class ShowOverdraw : Component
{
    /// <summary>The tag the replacement is chosen by.</summary>
    public const string ReplacementTag = "RenderType";

    /// <summary>Whether to show all layers rather than what passes the depth test.</summary>
    public bool fullOverdraw;

    /// <summary>The replacement for what passes the depth test (a designer asset).</summary>
    public Material? shaderWithZ = Tint("OverdrawWithZ", new Color(0.12f, 0.05f, 0.02f, 1f));

    /// <summary>The replacement for all layers (a designer asset).</summary>
    public Material? shaderWithoutZ = Tint("OverdrawWithoutZ", new Color(0.04f, 0.07f, 0.14f, 1f));

    private Color oldColor;
    private CameraClearFlags oldClear;
    private Camera? _camera;
    private bool _replaced;

    protected override void OnEnable()
    {
        _camera = GetComponent<Camera>();
        if (_camera is null)
        {
            return;
        }

        _camera.PreCull += OnPreCull;
        _camera.PostRender += OnPostRender;
    }

    protected override void OnDisable()
    {
        if (_camera is null)
        {
            return;
        }

        _camera.PreCull -= OnPreCull;
        _camera.PostRender -= OnPostRender;
        Restore(_camera);
        _camera = null;
    }

    private void OnPreCull(Camera camera)
    {
        var shader = fullOverdraw ? shaderWithoutZ : shaderWithZ;
        if (!Enabled || shader is null)
        {
            return;
        }

        oldColor = camera.BackgroundColor;
        oldClear = camera.ClearFlags;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.SetReplacementShader(shader, ReplacementTag);
        _replaced = true;
    }

    private void OnPostRender(Camera camera) => Restore(camera);

    private void Restore(Camera camera)
    {
        if (!_replaced)
        {
            return;
        }

        _replaced = false;
        camera.ResetReplacementShader();
        camera.BackgroundColor = oldColor;
        camera.ClearFlags = oldClear;
    }

    private static Material Tint(string name, Color color) => new(name) { Color = color, Blend = BlendMode.Additive };
}
