/*
 * Checks the triangles an image builds and the alpha it is drawn with. The mesh tests set up an
 * image under the fixture's canvas, call PopulateMesh and judge the result by total area, by
 * covered points or by its vertices. The alpha tests put canvas groups above an image and read
 * DrawnAlpha, or run Refresh and then Draw into a recording backend and read the vertices it
 * received. Filled prepares the image for the fill tests, and Covers asks InTriangle about each
 * triangle of a mesh.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests;

/// <summary>What images build, and the alpha that reaches the screen.</summary>
public sealed class UiGraphicTests : UiFixture
{
    [Theory]
    // method, origin, clockwise, amount -> visible fraction of the rectangle
    [InlineData(FillMethod.Horizontal, 0, true, 0.3f, 0.3f)]
    [InlineData(FillMethod.Horizontal, 1, true, 0.7f, 0.7f)]
    [InlineData(FillMethod.Vertical, 0, true, 0.25f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, true, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.125f, 0.125f)]
    [InlineData(FillMethod.Radial360, 0, true, 0.25f, 0.25f)]
    [InlineData(FillMethod.Radial360, 2, false, 0.5f, 0.5f)]
    [InlineData(FillMethod.Radial360, 1, true, 0.75f, 0.75f)]
    [InlineData(FillMethod.Radial360, 3, false, 0.625f, 0.625f)]
    [InlineData(FillMethod.Radial360, 0, true, 1f, 1f)]
    [InlineData(FillMethod.Radial360, 0, true, 0f, 0f)]
    public void A_fill_shows_its_share_of_the_rectangle(FillMethod method, int origin, bool clockwise, float amount, float fraction)
    {
        var image = Filled(method, origin, clockwise, amount);
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        // The radial amounts are multiples of one eighth: there the sweep ends at a corner or the
        // middle of an edge, so its area equals the amount. For 0.125 that is the triangle from
        // centre to edge middle to corner, 0.5 * 100 * 50 = 2500 of 20000.
        Assert.Equal(fraction * 200f * 100f, mesh.Area(), 1);
    }

    [Theory]
    // origin, clockwise: where the swept area lies after a quarter turn (a point inside it and one outside)
    [InlineData(0, true, -0.6f, -0.2f, 0.6f, -0.2f)]
    [InlineData(0, false, 0.6f, -0.2f, -0.6f, -0.2f)]
    [InlineData(2, true, 0.6f, 0.2f, -0.6f, 0.2f)]
    [InlineData(1, true, 0.2f, -0.6f, 0.2f, 0.6f)]
    [InlineData(3, false, -0.2f, -0.6f, -0.2f, 0.6f)]
    public void A_radial_fill_sweeps_from_its_origin_in_its_direction(int origin, bool clockwise, float inX, float inY, float outX, float outY)
    {
        var image = Filled(FillMethod.Radial360, origin, clockwise, 0.25f);
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);

        // Points are fractions of the half-size from the centre.
        Assert.True(Covers(mesh, new Vector2(inX * 100f, inY * 50f)));
        // Area cannot tell one quarter from another, so a point outside is needed too. Origin 0
        // clockwise runs from the bottom middle to the left: (-60, -10) is covered, (60, -10) is
        // not.
        Assert.False(Covers(mesh, new Vector2(outX * 100f, outY * 50f)));
    }

    [Fact]
    public void A_radial_fill_is_a_fan_around_the_centre_with_matching_texture_coordinates()
    {
        var image = Filled(FillMethod.Radial360, FillOrigin360.Top, true, 0.3f);
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        var v = mesh.Vertices;
        Assert.Equal(0, v.Length % 3);
        for (var i = 0; i < v.Length; i += 3)
        {
            // Exactly zero, because Filled puts the pivot in the middle; the centre must come
            // first in each triangle.
            Assert.Equal(Vector2.Zero, v[i].Position);
            Assert.Equal(new Vector2(0.5f, 0.5f), v[i].Uv);
        }

        // The sweep ends 108 degrees clockwise from straight up, on the right edge.
        var end = v[^1];
        // Ninety of the degrees reach the middle of the right edge and the other 18 stop short of
        // the corner, so x stays 100 while y drops below zero.
        Assert.Equal(100f, end.Position.X, 3);
        Assert.True(end.Position.Y < 0f);
        Assert.Equal(1f, end.Uv.X, 3);
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_middle()
    {
        var texture = new Texture2D(30, 30);
        var sprite = new Sprite(texture, new RectF(0, 0, 30, 30), new Vector2(0.5f, 0.5f)) { Border = new Vector4(10f, 10f, 10f, 10f) };
        var image = ImageBox("panel", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        // Nine patches of two triangles, with three unshared vertices each.
        Assert.Equal(9 * 6, mesh.Count);
        Assert.Equal(200f * 100f, mesh.Area(), 1);
        var xs = mesh.Vertices.ToArray().Select(x => x.Position.X).Distinct().OrderBy(x => x).ToArray();
        Assert.Equal([0f, 10f, 190f, 200f], xs);
        var us = mesh.Vertices.ToArray().Select(x => x.Uv.X).Distinct().OrderBy(x => x).ToArray();
        // Borders of 10 on a 30 pixel sprite cut the texture at thirds, which floats cannot hold
        // exactly, hence the comparer.
        Assert.Equal(new[] { 0f, 1f / 3f, 2f / 3f, 1f }, us, new FloatEquality());

        image.FillCenter = false;
        image.PopulateMesh(mesh);
        // Only the middle patch goes. The mesh is reused, so 48 rather than 54 + 48 also shows
        // that PopulateMesh replaces the old contents.
        Assert.Equal(8 * 6, mesh.Count);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle()
    {
        var texture = new Texture2D(40, 20);
        var image = ImageBox("icon", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        image.Sprite = Sprite.FromTexture(texture);
        image.PreserveAspect = true;
        var mesh = new UiMesh();
        image.PopulateMesh(mesh);
        // The sprite is 2:1, so the width limits it: 100 wide leaves 50 high.
        Assert.Equal(100f * 50f, mesh.Area(), 1);
        Assert.Equal(new Vector2(40f, 20f), image.NativeSize);
        image.SetNativeSize();
        Assert.Equal(new Vector2(40f, 20f), image.RectTransform.Size);
    }

    [Fact]
    public void A_circle_image_draws_and_catches_only_its_ellipse()
    {
        var avatar = Box("avatar", Canvas.Transform, new Vector2(100f, 100f), new Vector2(80f, 80f)).GameObject.AddComponent<CircleImage>();
        var mesh = new UiMesh();
        avatar.PopulateMesh(mesh);
        // The polygon is inscribed, so its area may come close to the circle of radius 40 but not
        // exceed it.
        Assert.InRange(mesh.Area(), MathF.PI * 40f * 40f * 0.99f, MathF.PI * 40f * 40f);
        Assert.Same(avatar.GameObject, Events.RaycastTop(new Vector2(140f, 140f)));
        // Inside the 100..180 box, but 37 from the centre on both axes, about 52 away and beyond
        // the radius of 40.
        Assert.Null(Events.RaycastTop(new Vector2(103f, 103f)));
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_hierarchy()
    {
        var outer = Box("outer", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var outerGroup = outer.GameObject.AddComponent<CanvasGroup>();
        outerGroup.Alpha = 0.5f;
        var inner = Box("inner", outer, Vector2.Zero, new Vector2(50f, 50f));
        var innerGroup = inner.GameObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        var image = ImageBox("image", inner, Vector2.Zero, new Vector2(10f, 10f));
        image.Color = new Color(1f, 1f, 1f, 0.8f);
        var direct = ImageBox("direct", outer, Vector2.Zero, new Vector2(10f, 10f));

        // 0.5 * 0.5 * 0.8; the image beside the inner group gets the outer 0.5 alone.
        Assert.Equal(0.2f, image.DrawnAlpha, 4);
        Assert.Equal(0.5f, direct.DrawnAlpha, 4);
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.4f, image.DrawnAlpha, 4);
        outerGroup.Enabled = false;
        innerGroup.IgnoreParentGroups = false;
        // The same 0.5 * 0.8 as before, for another reason: a disabled group contributes nothing,
        // though the inner one heeds its parents again.
        Assert.Equal(0.4f, image.DrawnAlpha, 4);
        image.GameObject.SetActive(false);
        Assert.Equal(0f, image.DrawnAlpha);
    }

    [Fact]
    public void The_drawing_multiplies_group_alpha_and_tint_into_the_vertices()
    {
        var group = Box("group", Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f)).GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var image = ImageBox("image", group.Transform, new Vector2(10f, 20f), new Vector2(30f, 40f));
        image.Color = new Color(1f, 0f, 0f, 0.6f);
        var backend = new RecordingBackend();
        UiSystem.Refresh();
        UiSystem.Draw(backend);
        var batch = Assert.Single(backend.TriangleBatches);
        var vertex = backend.Vertices[batch.FirstVertex];
        // 0.5 from the group times 0.6 from the tint. Red stays 1, so alpha is not multiplied into
        // the colour channels.
        Assert.Equal(0.3f, vertex.Color.A, 4);
        Assert.Equal(1f, vertex.Color.R, 4);

        // Screen y grows downward in the backend: the rectangle spans 20..60 up from the bottom.
        var ys = backend.Vertices.Select(v => v.Position.Y).Distinct().OrderBy(y => y).ToArray();
        Assert.Equal([750f - 60f, 750f - 20f], ys);
    }

    /// <summary>
    /// A 200x100 image with a central pivot, so its mesh spans -100..100 by -50..50 around zero, as
    /// the fill tests assume.
    /// </summary>
    private Image Filled(FillMethod method, int origin, bool clockwise, float amount)
    {
        var image = ImageBox("fill", Canvas.Transform, Vector2.Zero, new Vector2(200f, 100f));
        image.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        return image;
    }

    private static bool Covers(UiMesh mesh, Vector2 p)
    {
        var v = mesh.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            if (InTriangle(p, v[i].Position, v[i + 1].Position, v[i + 2].Position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Compares on which side of each edge the point lies. Mixed signs mean outside; all of one
    /// sign mean inside, whichever way the triangle winds, and a zero (a point on an edge) counts
    /// as inside. For (0,0), (4,0), (0,4) the point (1,1) gives 4, 8, 4, while (5,5) gives 20 and
    /// -24 and is rejected.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 x, Vector2 y) => ((x.X - o.X) * (y.Y - o.Y)) - ((x.Y - o.Y) * (y.X - o.X));
        var d1 = Cross(p, a, b);
        var d2 = Cross(p, b, c);
        var d3 = Cross(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private sealed class FloatEquality : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) < 1e-4f;

        /// <summary>
        /// Values that Equals accepts must share a hash, and near floats have different ones, so a
        /// constant is used.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
