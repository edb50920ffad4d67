using System.Numerics;
using Engine;
using Engine.Rendering;

namespace App;

/// <summary>
/// The connecting message shown until the game's own scenes draw something (a camera or another
/// render layer): a surviving object whose layer steps aside by itself once they do.
/// </summary>
public static class StartScene
{
    /// <summary>The message shown.</summary>
    public const string Message = "连接服务器中，请稍后...";

    /// <summary>Makes the surviving message object (before the first scene loads).</summary>
    public static StartMessage ShowUntilGameDraws()
    {
        var go = new GameObject("StartMessage");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<StartMessage>();
    }
}

/// <summary>Draws the connecting message in the middle of the canvas with a turning spinner above it.</summary>
public sealed class StartMessage : RenderLayerComponent
{
    private const float FontSize = 40f;

    /// <inheritdoc />
    public override int Order => int.MinValue;

    /// <summary>Whether the game draws nothing of its own yet (then this message shows).</summary>
    public static bool GameDrawsNothing(RenderWorld world) => world.Cameras.Count == 0 && world.Layers.Count <= 1;

    /// <inheritdoc />
    public override void Render(IRenderBackend backend)
    {
        if (!GameDrawsNothing(RenderWorld.Of(EngineRuntime.Current)))
        {
            return;
        }

        backend.Clear(new Color(0.05f, 0.07f, 0.13f, 1f));
        var font = FontFace.Default;
        var size = backend.CanvasSize;
        var width = font.MeasureWidth(StartScene.Message, FontSize);
        var top = size.Y * 0.5f + 10f;
        backend.DrawText(StartScene.Message, new Vector2((size.X - width) * 0.5f, top), FontSize, 0f, Color.White);

        // Eight dots round a circle, the brightest one turning.
        var center = new Vector2(size.X * 0.5f, size.Y * 0.5f - 50f);
        var head = (int)(Time.UnscaledTime * 10f) % 8;
        var dot = ParticleEmitter.DefaultTexture;
        for (var i = 0; i < 8; i++)
        {
            var angle = i * MathF.PI / 4f;
            var p = center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 26f;
            var age = (head - i + 8) % 8;
            var alpha = 1f - age / 8f;
            backend.DrawImage(dot, new RectF(p.X - 7f, p.Y - 7f, 14f, 14f), new RectF(0f, 0f, 1f, 1f), new Color(0.55f, 0.8f, 1f, alpha));
        }
    }
}
