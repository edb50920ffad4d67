/*
 * Compares each scene name constant with its literal text, then registers the game's scenes in a
 * new world and asks the runtime whether it knows that name. Tutorial is the one row that expects
 * no registration.
 */
using Client.Foundation;

namespace Client.Tests;

/// <summary>The table of scene names and what stands behind each name once the game is registered.</summary>
public sealed class FoundationSceneNameTests
{
    [Theory]
    [InlineData(SceneName.MainScene, "Main", true)]
    [InlineData(SceneName.GameScene, "Game", true)]
    [InlineData(SceneName.GameMdoeTime, "GameModeTime", true)]
    [InlineData(SceneName.Tutorial, "Tutorial", false)]
    [InlineData(SceneName.SDKLoginScene, "SDKLogin", true)]
    [InlineData(SceneName.EmptyScene, "Empty", true)]
    public void Each_name_of_the_table_has_its_text_and_only_the_tutorial_has_no_scene(string member, string text, bool registered)
    {
        Assert.Equal(text, member);

        // The using declaration disposes the world even when the assertion below fails.
        using var world = new TestSupport.TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);
        Assert.Equal(registered, world.Host.Runtime.Scenes.IsRegistered(member));
    }
}
