using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The triangles a graphic draws, in its local space (canvas units, pivot at the origin, y up; texture coordinates
/// from the texture's top left): every three vertices make one triangle. Reused from frame to
/// frame; a graphic fills it in <see cref="Graphic.PopulateMesh"/>.
/// </summary>
public sealed class UiMesh
{
    private MeshVertex[] _vertices = new MeshVertex[64];

    /// <summary>Number of vertices (three per triangle).</summary>
    public int Count { get; private set; }

    /// <summary>The vertices filled so far.</summary>
    public ReadOnlySpan<MeshVertex> Vertices => _vertices.AsSpan(0, Count);

    /// <summary>Writable view of the vertices (effects adjust colours or positions in place).</summary>
    public Span<MeshVertex> VerticesForWrite => _vertices.AsSpan(0, Count);

    /// <summary>Empties the mesh (capacity kept).</summary>
    public void Clear() => Count = 0;

    /// <summary>Adds one triangle.</summary>
    public void AddTriangle(in MeshVertex a, in MeshVertex b, in MeshVertex c)
    {
        Ensure(Count + 3);
        _vertices[Count] = a;
        _vertices[Count + 1] = b;
        _vertices[Count + 2] = c;
        Count += 3;
    }

    /// <summary>
    /// Adds an axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> (local, y up) with texture
    /// coordinates <paramref name="uvMin"/> at the lower left and <paramref name="uvMax"/> at the upper right.
    /// </summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y)
        {
            return;
        }

        var bl = new MeshVertex(min, uvMin, color);
        var tl = new MeshVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), color);
        var tr = new MeshVertex(max, uvMax, color);
        var br = new MeshVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), color);
        AddTriangle(bl, tl, tr);
        AddTriangle(tr, br, bl);
    }

    /// <summary>The area covered by the triangles (overlaps counted twice), in square canvas units.</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < Count; i += 3)
        {
            var a = _vertices[i].Position;
            var b = _vertices[i + 1].Position;
            var c = _vertices[i + 2].Position;
            area += MathF.Abs(((b.X - a.X) * (c.Y - a.Y)) - ((c.X - a.X) * (b.Y - a.Y))) * 0.5f;
        }

        return area;
    }

    private void Ensure(int count)
    {
        if (count > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(count, _vertices.Length * 2));
        }
    }
}
