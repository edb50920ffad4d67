/*
 * Steps a headless world to check that a sight marker replays its opening and returns to its place
 * when shown again, and that a newly shown part is not drawn in the frame it appears.
 */
using System.Numerics;
using Client.Plane;
using Client.Tests.TestSupport;
using Engine;
using Engine.Rendering;

namespace Client.Tests;

/// <summary>The small display parts of sight markers and skins, headless.</summary>
public sealed class PlaneSightViewTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_sight_shown_a_second_time_opens_again_from_its_start_and_parts_come_back_where_they_were()
    {
        var root = new GameObject("Sight");
        Transform Piece(string name, Vector3 at)
        {
            var piece = new GameObject(name);
            piece.Transform.SetParent(root.Transform, false);
            piece.Transform.LocalPosition = at;
            return piece.Transform;
        }

        var up = Piece("Up", new Vector3(0, 5, 0));
        var sight = Piece("Centre", Vector3.Zero);
        // The object stays inactive while components and fields are set, so activation finds the
        // outline, the centre and the end distance in place.
        root.SetActive(false);
        var view = root.AddComponent<SightViewAnimation>();
        view.UpOutLine = up;
        view.Sight = sight;
        view.EndDistance = 40f;
        root.AddComponent<ResetPositionWhenEnable>();
        root.SetActive(true);
        _world.Step(30);
        Assert.Equal(40f, up.LocalPosition.Y, 2);

        root.Transform.LocalPosition = new Vector3(300, 0, 0);
        root.SetActive(false);
        root.SetActive(true);
        // No step lies between reactivation and this check, so the outline's return from 40 to 5
        // and the root's return from 300 to 0 must happen during activation itself.
        Assert.Equal(5f, up.LocalPosition.Y, 2);
        Assert.Equal(Vector3.Zero, root.Transform.LocalPosition);
        _world.Step(30);
        Assert.Equal(40f, up.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_freshly_shown_part_is_drawn_from_the_next_frame_on()
    {
        var part = new GameObject("Part");
        part.SetActive(false);
        var renderer = part.AddComponent<SpriteRenderer>();
        part.AddComponent<DelayFrameEnableRenderer>();
        part.SetActive(true);
        Assert.False(renderer.Enabled);
        // Two steps are allowed for the renderer to come on; right after activation it must still
        // be off.
        _world.Step(2);
        Assert.True(renderer.Enabled);
    }
}
