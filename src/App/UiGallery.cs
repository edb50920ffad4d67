using Engine;
using Engine.RaylibBackend;

namespace App;

/// <summary>The <c>--ui-gallery</c> developer flag: opens the UI gallery scene instead of the game.</summary>
internal static class UiGallery
{
    /// <summary>The command-line flag.</summary>
    public const string Flag = Client.Foundation.CommandLine.UiGallery;

    /// <summary>Registers the UI gallery scene and asks for it.</summary>
    public static void Load(EngineRuntime runtime)
    {
        runtime.Scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
        runtime.Scenes.Load(UiGalleryScene.Name);
    }
}
