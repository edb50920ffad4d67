using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>Opens the real window on the UI gallery and reads back what the canvases drew.</summary>
public sealed class UiWindowSmokeTests
{
    [WindowFact]
    public void The_ui_gallery_draws_textured_controls_and_chinese_text()
    {
        Texture2D canvas;
        using (var host = new RaylibHost(new WindowOptions { Audio = false, MaxFrames = 10 }))
        {
            host.Runtime.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
            host.Runtime.Scenes.Load(UiGalleryScene.Name);
            host.Run();
            canvas = host.CaptureCanvas(new RectF(0f, 0f, Screen.Width, Screen.Height));
        }

        // The fight button's blue, the avatar's face drawn from its texture through the circle, a panel's corner
        // cut round by its nine-sliced sprite.
        var button = canvas.GetPixel(60, 205);
        Assert.True(button.B > 0.8f && button.R < 0.4f, "button " + button);
        var face = canvas.GetPixel(765, 255);
        Assert.True(face.R > 0.9f && face.G > 0.75f && face.B > 0.6f && face.B < 0.8f, "face " + face);
        var corner = canvas.GetPixel(31, 121);
        var inside = canvas.GetPixel(60, 140);
        Assert.True(corner.Grayscale < inside.Grayscale - 0.05f, "corner " + corner + " inside " + inside);

        // White glyphs of the title.
        var bright = 0;
        for (var y = 15; y < 60; y++)
        {
            for (var x = 280; x < 1060; x++)
            {
                if (canvas.GetPixel(x, y).Grayscale > 0.9f)
                {
                    bright++;
                }
            }
        }

        Assert.InRange(bright, 800, 20000);
    }
}
