/*
 * Runs the warm-up painter over two sprite holder classes on a pool thread, then finds their lazy
 * sprite fields by reflection and checks that each one was created.
 */
using System.Reflection;
using Client.UI;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>The first boards' art painted on a worker before the boards are shown.</summary>
public sealed class UiArtWarmUpTests
{
    [Fact]
    public async Task Every_lazily_painted_sprite_of_the_first_boards_is_made_off_the_game_thread()
    {
        var holders = new[] { typeof(UiSprites), typeof(LobbyArt) };

        var made = await Task.Run(() => ArtWarmUp.Paint(holders));

        // Counting the fields by reflection makes a newly added lazy sprite part of the test
        // without a change here.
        var lazies = holders.SelectMany(h => h.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            .Select(f => f.GetValue(null)).OfType<Lazy<Sprite>>().ToList();
        Assert.Equal(lazies.Count, made);
        Assert.True(made >= 20, "sprites found: " + made);
        Assert.All(lazies, l => Assert.True(l.IsValueCreated));
        Assert.All(lazies, l => Assert.True(l.Value.Texture is { Width: > 0, Height: > 0 }));
    }
}
