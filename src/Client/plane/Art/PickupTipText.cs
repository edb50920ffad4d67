using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Plane;

/// <summary>
/// A short text that floats over a world position (the pick-up tips), drawn over the battle view
/// through the main camera. It rises and fades over <see cref="Life"/> seconds after each
/// <see cref="Show"/>, then hands its object back to the pool through <see cref="Client.Battle.SelfDestroy"/>
/// when one is present, or switches it off.
/// </summary>
public sealed class PickupTipText : RenderLayerComponent
{
    private float _age;

    /// <summary>The text shown.</summary>
    public string Text { get; private set; } = string.Empty;

    /// <summary>Seconds the tip stays.</summary>
    public float Life { get; set; } = 1.2f;

    /// <summary>Canvas pixels the tip rises over its life.</summary>
    public float Rise { get; set; } = 40f;

    /// <summary>The font size in canvas pixels.</summary>
    public float FontSize { get; set; } = 24f;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = new(1f, 0.95f, 0.6f, 1f);

    /// <inheritdoc />
    public override int Order => 1;

    /// <summary>Shows <paramref name="text"/> from now on.</summary>
    public void Show(string text)
    {
        Text = text ?? string.Empty;
        _age = 0f;
    }

    /// <inheritdoc />
    public override void Render(IRenderBackend backend)
    {
        if (Camera.Main is not { } camera || !HasText())
        {
            return;
        }

        var font = FontFace.Default;
        var view = camera.MakeView(backend.CanvasSize);
        var p = Transform.Position;
        var at = view.ToCanvas(new Vector2(p.X, p.Y));
        var t = Math.Clamp(_age / MathF.Max(0.01f, Life), 0f, 1f);
        var width = font.MeasureWidth(Text, FontSize);
        var alpha = t < 0.6f ? 1f : 1f - ((t - 0.6f) / 0.4f);
        var shadow = new Color(0f, 0f, 0f, 0.6f * alpha);
        var origin = new Vector2(at.X - (width / 2f), at.Y - 70f - (Rise * t));
        backend.DrawText(Text, origin + new Vector2(2f, 2f), FontSize, 0f, shadow);
        backend.DrawText(Text, origin, FontSize, 0f, new Color(Color.R, Color.G, Color.B, Color.A * alpha));
    }

    private bool HasText() => Text.Length > 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        _age = 0f;
    }

    protected override void Update()
    {
        _age += Time.DeltaTime;
    }
}
