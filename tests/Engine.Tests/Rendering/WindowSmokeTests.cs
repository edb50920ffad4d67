using Engine.RaylibBackend;
using Engine.Rendering;

namespace Engine.Tests;

/// <summary>A test that needs a display; skipped when $DISPLAY is empty (CI without a screen).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Skip = "no display ($DISPLAY is empty)";
        }
    }
}

/// <summary>Opens the real window on the gallery scene and reads back what was drawn.</summary>
public sealed class WindowSmokeTests
{
    [WindowFact]
    public void Gallery_draws_sprites_effects_and_chinese_text()
    {
        Texture2D canvas;
        int rebuilds;
        using (var host = new RaylibHost(new WindowOptions { Audio = false, MaxFrames = 30 }))
        {
            host.Runtime.Scenes.Register(GalleryScene.Name, GalleryScene.Build);
            host.Runtime.Scenes.Load(GalleryScene.Name);
            host.Run();
            Assert.Equal(30, host.FramesRun);
            Assert.True(host.Loop.HasQuit);
            canvas = host.CaptureCanvas(new RectF(0f, 0f, Screen.Width, Screen.Height));
            rebuilds = host.Fonts.RebuildCount;
        }

        Assert.InRange(rebuilds, 1, 30);

        // The camera's background in a corner far from everything drawn.
        var corner = canvas.GetPixel(Screen.Width - 3, Screen.Height - 3);
        Assert.Equal(0.07f, corner.R, 1);
        Assert.Equal(0.18f, corner.B, 1);

        // The title: white glyph pixels on the dark background in the top band.
        var bright = 0;
        for (var y = 15; y < 60; y++)
        {
            for (var x = 340; x < 1000; x++)
            {
                if (canvas.GetPixel(x, y).Grayscale > 0.9f)
                {
                    bright++;
                }
            }
        }

        Assert.InRange(bright, 800, 20000);

        // Hundreds of sprites in many tints.
        var colours = new HashSet<uint>();
        for (var y = 300; y < 650; y += 3)
        {
            for (var x = 80; x < 1250; x += 3)
            {
                colours.Add(canvas.GetPixel(x, y).ToRgba32() & 0xF0F0F000);
            }
        }

        Assert.True(colours.Count > 200, "distinct colours: " + colours.Count);
    }
}
