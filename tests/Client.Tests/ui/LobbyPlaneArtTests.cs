/*
 * Checks that plane pictures painted on a worker thread are the ones that the game's prefabs and
 * boards later show. PaintAhead fills the store behind PlaneArt and LobbyPlaneArt; the tests then
 * compare instances to prove reuse, and pixels to prove that both ways of painting agree. The last
 * test lets several workers ask at once and expects one shared result.
 */
using Client.Foundation;
using Client.Plane;
using Client.Tests.TestSupport;
using Client.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Tests;

/// <summary>The plane boards' art and pictures painted by a worker ahead of the templates that show them.</summary>
public sealed class LobbyPlaneArtTests
{
    [Fact]
    public async Task The_plane_pictures_and_the_plane_boards_template_are_built_from_the_art_painted_ahead()
    {
        using var world = new TestWorld();
        GameScenes.RegisterAll(world.Host.Runtime);

        var painted = await Task.Run(LobbyPlaneArt.PaintAhead);

        // Each plane type adds two pictures, its body and its ratings, to a fixed seven; three
        // types would give 7 + 2 * 3 = 13.
        Assert.Equal(7 + (2 * PlaneArt.PlaneTypes.Length), painted);
        foreach (var type in PlaneArt.PlaneTypes)
        {
            Assert.Same(PlaneArt.Body(type, LobbyPlaneArt.PictureScheme), Picture(LobbyPaths.DetailPrefix + type));
            Assert.Same(LobbyPlaneArt.PropertyOf(type), Picture(LobbyPaths.PropertyPrefix + type));
        }

        var board = Resources.Load<GameObject>(SelectPlaneBoard.Path)!;
        var images = new List<Image>();
        // Inactive children are included because parts of the board may be hidden until it is
        // shown.
        board.GetComponentsInChildren(images, includeInactive: true);
        var sprites = images.Select(i => i.Sprite).ToList();
        Assert.Contains(LobbyPlaneArt.NoRatings, sprites);
        Assert.Contains(LobbyPlaneArt.Arrow, sprites);
        Assert.All(Enumerable.Range(0, 3), slot => Assert.Contains(LobbyPlaneArt.SkillIcon(slot), sprites));
    }

    // The worker and the game thread paint with the same code: a picture painted ahead is the one the board would paint itself.
    public static TheoryData<string> PlaneTypes => new(PlaneArt.PlaneTypes);

    [Theory]
    [MemberData(nameof(PlaneTypes))]
    public async Task A_picture_painted_ahead_on_a_worker_has_the_pixels_of_one_painted_on_demand(string type)
    {
        await Task.Run(LobbyPlaneArt.PaintAhead);

        var body = PlaneArt.Body(type, LobbyPlaneArt.PictureScheme).Texture;
        Assert.Equal(PlaneArt.PaintBodyTexture(type, LobbyPlaneArt.PictureScheme).GetRgba32(), body.GetRgba32());
        // Guards against a hollow match: two blank textures would also compare equal.
        Assert.Contains(body.GetRgba32(), b => b != 0);

        var ratings = LobbyPlaneArt.PropertyOf(type);
        // A null painting means the type has no ratings, and the shared empty picture must stand
        // in for it.
        if (LobbyPlaneArt.PaintProperty(type) is { } onDemand)
        {
            Assert.Equal(onDemand.GetRgba32(), ratings.Texture.GetRgba32());
            Assert.NotSame(LobbyPlaneArt.NoRatings, ratings);
        }
        else
        {
            Assert.Same(LobbyPlaneArt.NoRatings, ratings);
        }
    }

    [Fact]
    public async Task Workers_asking_for_the_same_pictures_at_once_get_one_painting_of_each()
    {
        var all = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
            PlaneArt.PlaneTypes.SelectMany(t => new[] { PlaneArt.Body(t, 1), LobbyPlaneArt.PropertyOf(t) }).ToArray())));

        Assert.All(all, sprites => Assert.Equal(all[0], sprites));
        // Distinct texture ids show that no two entries share a picture, so at most one plane type
        // may fall back to NoRatings here.
        Assert.Equal(all[0].Length, all[0].Select(s => s.Texture.Id).Distinct().Count());
    }

    /// <summary>
    /// A missing prefab, helper or sprite gives null, so the caller's assertion fails instead of a
    /// null reference being thrown.
    /// </summary>
    private static Sprite? Picture(string path) => Resources.Load<GameObject>(path)?.GetComponent<SpriteSerializeHelper>()?.Sprite;
}
