/*
 * Paints by editing the byte array of a texture in place. Shape methods build a small struct that
 * answers with a signed distance, and Rasterize scans its bounding box, turns distance into
 * coverage, asks the paint for a colour and hands both to Blend. Whole-texture effects loop over
 * the pixels themselves, working from float copies where neighbouring pixels matter. The private
 * pixel writers leave the texture's version alone, so an operation ends with MarkChanged once its
 * pixels are done. Operations return the painter for chaining, and their order matters: Outline
 * and Glow, for instance, derive their shape from the alpha painted before them.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>How painted pixels combine with what is already in the texture.</summary>
public enum PaintBlend
{
    /// <summary>Ordinary alpha blending over the existing pixels.</summary>
    Over,

    /// <summary>Under the existing pixels (fills only where they are transparent).</summary>
    Behind,

    /// <summary>Replaces the existing pixels, alpha included (edges blend by coverage).</summary>
    Replace,

    /// <summary>Adds light (colour times alpha) to the existing pixels.</summary>
    Add,

    /// <summary>Clears alpha where painted (cuts holes).</summary>
    Erase,
}

/// <summary>
/// Draws anti-aliased shapes, gradients, outlines, glows and blurs into a <see cref="Texture2D"/>
/// (coordinates in pixels, origin at the top-left corner, pixel centres at +0.5). Every generated
/// look of the game is painted with it: no copied art.
/// </summary>
public readonly struct TexturePainter
{
    /// <summary>
    /// The only state is this reference, so copies of the painter paint into the same texture. A
    /// default-constructed painter holds null here and fails on first use.
    /// </summary>
    private readonly Texture2D _texture;

    /// <summary>Paints into <paramref name="texture"/>.</summary>
    public TexturePainter(Texture2D texture) => _texture = texture;

    /// <summary>The texture painted into.</summary>
    public Texture2D Texture => _texture;

    /// <summary>Sets every pixel to <paramref name="color"/>.</summary>
    public TexturePainter Clear(Color color)
    {
        for (var y = 0; y < _texture.Height; y++)
        {
            for (var x = 0; x < _texture.Width; x++)
            {
                Write(x, y, color);
            }
        }

        // Write goes straight to the byte array, so without this step the backend would see an
        // unchanged version and keep its old upload. Marking once per operation avoids a version
        // step per pixel.
        _texture.MarkChanged();
        return this;
    }

    /// <summary>Fills the whole texture.</summary>
    public TexturePainter Fill(Paint paint, PaintBlend blend = PaintBlend.Over) =>
        FillRect(0, 0, _texture.Width, _texture.Height, paint, blend);

    /// <summary>Fills an axis-aligned rectangle.</summary>
    public TexturePainter FillRect(float x, float y, float width, float height, Paint paint, PaintBlend blend = PaintBlend.Over) =>
        FillRoundedRect(x, y, width, height, 0f, paint, blend);

    /// <summary>Fills a rectangle with rounded corners.</summary>
    public TexturePainter FillRoundedRect(float x, float y, float width, float height, float radius, Paint paint, PaintBlend blend = PaintBlend.Over)
    {
        // A thickness of 0 selects the filled form of the shape.
        var shape = new RoundedRectShape(x, y, width, height, radius, 0f);
        return Rasterize(ref shape, x, y, x + width, y + height, paint, blend);
    }

    /// <summary>Strokes the border of a rounded rectangle, <paramref name="thickness"/> wide, inside its bounds.</summary>
    public TexturePainter StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Paint paint, PaintBlend blend = PaintBlend.Over)
    {
        // The stroke lies inside the rectangle, so the box to scan is the same as for a fill.
        var shape = new RoundedRectShape(x, y, width, height, radius, thickness);
        return Rasterize(ref shape, x, y, x + width, y + height, paint, blend);
    }

    /// <summary>Fills a circle.</summary>
    public TexturePainter FillCircle(float centerX, float centerY, float radius, Paint paint, PaintBlend blend = PaintBlend.Over) =>
        FillEllipse(centerX, centerY, radius, radius, paint, blend);

    /// <summary>Fills an ellipse.</summary>
    public TexturePainter FillEllipse(float centerX, float centerY, float radiusX, float radiusY, Paint paint, PaintBlend blend = PaintBlend.Over)
    {
        var shape = new EllipseShape(centerX, centerY, radiusX, radiusY);
        return Rasterize(ref shape, centerX - radiusX, centerY - radiusY, centerX + radiusX, centerY + radiusY, paint, blend);
    }

    /// <summary>Fills a ring between two radii (a stroked circle when they are close).</summary>
    public TexturePainter FillRing(float centerX, float centerY, float outerRadius, float innerRadius, Paint paint, PaintBlend blend = PaintBlend.Over)
    {
        // StrokeCircle arrives here with its line centred on the radius: radius 10 and thickness 4
        // become outer 12 and inner 8.
        var shape = new RingShape(centerX, centerY, outerRadius, innerRadius);
        return Rasterize(ref shape, centerX - outerRadius, centerY - outerRadius, centerX + outerRadius, centerY + outerRadius, paint, blend);
    }

    /// <summary>Strokes a circle of <paramref name="radius"/> with a line <paramref name="thickness"/> wide.</summary>
    public TexturePainter StrokeCircle(float centerX, float centerY, float radius, float thickness, Paint paint, PaintBlend blend = PaintBlend.Over) =>
        FillRing(centerX, centerY, radius + thickness * 0.5f, radius - thickness * 0.5f, paint, blend);

    /// <summary>Fills a polygon (non-zero winding; any orientation, concave allowed).</summary>
    public TexturePainter FillPolygon(ReadOnlySpan<Vector2> points, Paint paint, PaintBlend blend = PaintBlend.Over)
    {
        // Fewer than three points enclose no area, so nothing is painted and the version stays as
        // it was.
        if (points.Length < 3)
        {
            return this;
        }

        // The shape struct needs an array because a span cannot be stored in an ordinary struct's
        // field.
        var copy = points.ToArray();
        Bounds(copy, 0f, out var x0, out var y0, out var x1, out var y1);
        var shape = new PolygonShape(copy, true, 0f);
        return Rasterize(ref shape, x0, y0, x1, y1, paint, blend);
    }

    /// <summary>Strokes a polyline (closed: back to the first point) with round joins.</summary>
    public TexturePainter StrokePolyline(ReadOnlySpan<Vector2> points, float thickness, Paint paint, bool closed = false, PaintBlend blend = PaintBlend.Over)
    {
        // One point has no segment to stroke. Two equal points do pass, and give a round dot as
        // wide as the thickness.
        if (points.Length < 2)
        {
            return this;
        }

        var copy = points.ToArray();
        // The stroke reaches only half its thickness beyond the points, so padding by the full
        // thickness leaves spare room in the scanned box.
        Bounds(copy, thickness, out var x0, out var y0, out var x1, out var y1);
        var shape = new PolygonShape(copy, closed, thickness * 0.5f, strokeOnly: true);
        return Rasterize(ref shape, x0, y0, x1, y1, paint, blend);
    }

    /// <summary>Strokes one segment with round caps.</summary>
    public TexturePainter StrokeLine(Vector2 from, Vector2 to, float thickness, Paint paint, PaintBlend blend = PaintBlend.Over)
    {
        ReadOnlySpan<Vector2> points = [from, to];
        return StrokePolyline(points, thickness, paint, false, blend);
    }

    /// <summary>
    /// Draws an outline <paramref name="thickness"/> pixels wide around what is painted so far
    /// (pixels with alpha of at least one half), behind it.
    /// </summary>
    public TexturePainter Outline(float thickness, Color color)
    {
        var w = _texture.Width;
        var h = _texture.Height;
        // Measured before the first blend, so outline pixels drawn below cannot count as painted
        // and make the outline grow.
        var distance = DistanceToOpaque(_texture);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var d = distance[y * w + x];
                // The half pixel softens the outer edge. With thickness 2, a distance of 1 gives
                // coverage 1, a distance of 2 gives 0.5 and a distance of 3 gives 0. Painted
                // pixels have distance 0 and are visited too, but Behind leaves fully opaque ones
                // unchanged.
                var coverage = Math.Clamp(thickness - d + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage, PaintBlend.Behind);
                }
            }
        }

        _texture.MarkChanged();
        return this;
    }

    /// <summary>
    /// Adds a soft glow of <paramref name="color"/> behind what is painted so far: its alpha,
    /// blurred over <paramref name="radius"/> pixels and scaled by <paramref name="intensity"/>.
    /// </summary>
    public TexturePainter Glow(float radius, Color color, float intensity = 1f)
    {
        var w = _texture.Width;
        var h = _texture.Height;
        // A separate copy of the alpha is needed because the blends below change the texture while
        // the blurred values are still being read.
        var alpha = new float[w * h];
        for (var i = 0; i < alpha.Length; i++)
        {
            alpha[i] = ReadAlpha(i);
        }

        BlurChannel(alpha, w, h, radius);
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // An intensity above 1 widens the solid part of the glow, since the scaled alpha
                // is capped at full coverage.
                var coverage = Math.Clamp(alpha[y * w + x] * intensity, 0f, 1f);
                if (coverage > 0f)
                {
                    Blend(x, y, color, coverage, PaintBlend.Behind);
                }
            }
        }

        _texture.MarkChanged();
        return this;
    }

    /// <summary>Blurs the whole texture (three box passes, close to a Gaussian of this radius).</summary>
    public TexturePainter Blur(float radius)
    {
        var w = _texture.Width;
        var h = _texture.Height;
        var n = w * h;
        var r = new float[n];
        var g = new float[n];
        var b = new float[n];
        var a = new float[n];
        for (var i = 0; i < n; i++)
        {
            var c = Read(i);

            // Premultiplied, so that transparent pixels do not darken the edges.
            r[i] = c.R * c.A;
            g[i] = c.G * c.A;
            b[i] = c.B * c.A;
            a[i] = c.A;
        }

        // All four channels need the same radius, otherwise dividing colour by alpha below would
        // no longer restore the right colour.
        BlurChannel(r, w, h, radius);
        BlurChannel(g, w, h, radius);
        BlurChannel(b, w, h, radius);
        BlurChannel(a, w, h, radius);
        for (var i = 0; i < n; i++)
        {
            var alpha = a[i];
            // Undoes the premultiplication. Samples beyond the texture count as zero in colour and
            // alpha alike, so the division also keeps border colours from darkening. Nearly zero
            // alpha would make the division meaningless, so such pixels become clear.
            var c = alpha > 1e-5f ? new Color(r[i] / alpha, g[i] / alpha, b[i] / alpha, alpha) : Color.Clear;
            Write(i % w, i / w, c);
        }

        _texture.MarkChanged();
        return this;
    }

    /// <summary>Multiplies every pixel by a colour (alpha included).</summary>
    public TexturePainter Tint(Color color)
    {
        var n = _texture.Width * _texture.Height;
        for (var i = 0; i < n; i++)
        {
            // A pixel's result depends on that pixel alone, so this can run in place without the
            // copies that Blur needs.
            Write(i % _texture.Width, i / _texture.Width, Read(i) * color);
        }

        _texture.MarkChanged();
        return this;
    }

    /// <summary>
    /// The generic struct constraint lets Distance be called on the concrete shape without boxing
    /// it, which matters because the call runs once per scanned pixel.
    /// </summary>
    private TexturePainter Rasterize<TShape>(ref TShape shape, float x0, float y0, float x1, float y1, Paint paint, PaintBlend blend)
        where TShape : struct, IShape
    {
        // The box is widened by a pixel for the soft edge and then clipped to the texture, which
        // Write relies on because it checks no coordinates. Edges at 10.3 and 20.2 scan columns 9
        // to 22. A shape wholly outside gives an empty loop.
        var minX = Math.Max(0, (int)MathF.Floor(x0) - 1);
        var minY = Math.Max(0, (int)MathF.Floor(y0) - 1);
        var maxX = Math.Min(_texture.Width - 1, (int)MathF.Ceiling(x1) + 1);
        var maxY = Math.Min(_texture.Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (var y = minY; y <= maxY; y++)
        {
            var py = y + 0.5f;
            for (var x = minX; x <= maxX; x++)
            {
                var px = x + 0.5f;

                // Signed distance to the edge gives a one-pixel anti-aliased border.
                var coverage = Math.Clamp(0.5f - shape.Distance(px, py), 0f, 1f);
                // A pixel centre on the edge (distance 0) gets coverage 0.5, one at least half a
                // pixel inside gets 1, and one at least half a pixel outside gets 0 and is
                // skipped.
                if (coverage > 0f)
                {
                    // The paint is sampled at texture coordinates, not relative to the shape's
                    // corner, so a position-dependent paint must be set up in texture pixels.
                    Blend(x, y, paint.At(px, py), coverage, blend);
                }
            }
        }

        _texture.MarkChanged();
        return this;
    }

    private void Blend(int x, int y, Color source, float coverage, PaintBlend blend)
    {
        var index = y * _texture.Width + x;
        var dest = Read(index);
        // Source alpha and edge coverage multiply into one effective alpha. Clamping keeps the
        // blend weights within 0 to 1, given that callers pass coverage already clamped.
        var sa = Math.Clamp(source.A, 0f, 1f) * coverage;
        Color result;
        switch (blend)
        {
            case PaintBlend.Replace:
                // Uses the bare coverage rather than sa, because the source alpha is itself a
                // value to store: full coverage writes the source as it is, even when it is
                // transparent.
                result = Color.LerpUnclamped(dest, source, coverage);
                break;
            case PaintBlend.Add:
                // Alpha takes the larger of the two instead of their sum, so light on an opaque
                // pixel keeps it opaque and light on an empty one makes it visible.
                result = new Color(dest.R + source.R * sa, dest.G + source.G * sa, dest.B + source.B * sa, MathF.Max(dest.A, sa));
                break;
            case PaintBlend.Erase:
                // Colour is kept and only alpha shrinks: 0.8 erased with an sa of 0.5 leaves 0.4.
                // Three-byte textures store no alpha, so erasing does not show in them.
                result = dest.WithAlpha(dest.A * (1f - sa));
                break;
            case PaintBlend.Behind:
                // The same compositing as Over with the roles swapped: the existing pixel is on
                // top, so an opaque one hides the source completely.
                result = Composite(dest, dest.A, source, sa);
                break;
            default:
                result = Composite(source, sa, dest, dest.A);
                break;
        }

        Write(x, y, result);
    }

    // Straight-alpha "top over bottom".
    private static Color Composite(Color top, float topAlpha, Color bottom, float bottomAlpha)
    {
        var outAlpha = topAlpha + bottomAlpha * (1f - topAlpha);
        // Guards the division below when both layers are practically transparent.
        if (outAlpha <= 1e-6f)
        {
            return Color.Clear;
        }

        // The bottom layer counts only as far as the top lets it through. With both alphas at 0.5,
        // outAlpha is 0.75 and wb is 0.25, so the top supplies two thirds of the colour.
        var wb = bottomAlpha * (1f - topAlpha);
        return new Color(
            (top.R * topAlpha + bottom.R * wb) / outAlpha,
            (top.G * topAlpha + bottom.G * wb) / outAlpha,
            (top.B * topAlpha + bottom.B * wb) / outAlpha,
            outAlpha);
    }

    /// <summary>
    /// Takes a pixel index (y * width + x), not a byte offset. Three-byte textures read as alpha 1,
    /// which lets the blending code treat both formats alike.
    /// </summary>
    private Color Read(int index)
    {
        var p = _texture.PixelArray;
        var bpp = _texture.BytesPerPixel;
        var i = index * bpp;
        return new Color(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f, bpp == 4 ? p[i + 3] / 255f : 1f);
    }

    private float ReadAlpha(int index) =>
        _texture.BytesPerPixel == 4 ? _texture.PixelArray[index * 4 + 3] / 255f : 1f;

    /// <summary>
    /// Callers must pass coordinates inside the texture and call MarkChanged afterwards. Alpha is
    /// dropped for three-byte textures.
    /// </summary>
    private void Write(int x, int y, Color c)
    {
        var p = _texture.PixelArray;
        var bpp = _texture.BytesPerPixel;
        var i = (y * _texture.Width + x) * bpp;
        p[i] = Color.ToByte(c.R);
        p[i + 1] = Color.ToByte(c.G);
        p[i + 2] = Color.ToByte(c.B);
        if (bpp == 4)
        {
            p[i + 3] = Color.ToByte(c.A);
        }
    }

    /// <summary>
    /// Needs at least one point, or the extreme starting values would remain; the callers' length
    /// checks ensure that.
    /// </summary>
    private static void Bounds(Vector2[] points, float pad, out float x0, out float y0, out float x1, out float y1)
    {
        x0 = y0 = float.MaxValue;
        x1 = y1 = float.MinValue;
        for (var i = 0; i < points.Length; i++)
        {
            x0 = MathF.Min(x0, points[i].X);
            y0 = MathF.Min(y0, points[i].Y);
            x1 = MathF.Max(x1, points[i].X);
            y1 = MathF.Max(y1, points[i].Y);
        }

        x0 -= pad;
        y0 -= pad;
        x1 += pad;
        y1 += pad;
    }

    private static void BlurChannel(float[] data, int w, int h, float radius)
    {
        // Three passes each spread by r, so a radius of 10 gives r = 6, a window of 13 and a total
        // reach of 18 pixels. The minimum of 1 means that even a radius of 0 blurs slightly.
        var r = Math.Max(1, (int)MathF.Round(radius / 1.7f));
        var scratch = new float[Math.Max(w, h)];
        for (var pass = 0; pass < 3; pass++)
        {
            // A square box blur splits into a row pass and a column pass, which costs far less
            // than summing the full square for each pixel.
            for (var y = 0; y < h; y++)
            {
                BoxLine(data, y * w, 1, w, r, scratch);
            }

            for (var x = 0; x < w; x++)
            {
                BoxLine(data, x, w, h, r, scratch);
            }
        }
    }

    /// <summary>
    /// Averages one line in place using a running sum, so the cost does not grow with r. A stride
    /// of 1 walks a row and a stride of the image width walks a column.
    /// </summary>
    private static void BoxLine(float[] data, int start, int stride, int length, int r, float[] scratch)
    {
        var sum = 0f;
        var window = 2 * r + 1;
        // Fills the window centred on element 0; its left half lies outside the line and adds
        // nothing.
        for (var i = -r; i <= r; i++)
        {
            sum += Sample(data, start, stride, length, i);
        }

        for (var i = 0; i < length; i++)
        {
            scratch[i] = sum / window;
            sum += Sample(data, start, stride, length, i + r + 1) - Sample(data, start, stride, length, i - r);
        }

        for (var i = 0; i < length; i++)
        {
            data[start + i * stride] = scratch[i];
        }
    }

    /// <summary>
    /// The unsigned cast turns a negative index into a huge one, so one comparison rejects both
    /// ends. Outside elements count as 0 while the divisor stays the full window, so values fade
    /// towards the borders.
    /// </summary>
    private static float Sample(float[] data, int start, int stride, int length, int i) =>
        (uint)i < (uint)length ? data[start + i * stride] : 0f;

    // Exact Euclidean distance (in pixels) from each pixel to the nearest pixel with alpha >= 0.5.
    private static float[] DistanceToOpaque(Texture2D texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        // Stands for "no opaque pixel found". It must be finite, because Edt1D subtracts these
        // values and infinity minus infinity would give NaN.
        const float Far = 1e12f;
        var grid = new float[w * h];
        var bpp = texture.BytesPerPixel;
        var p = texture.PixelArray;
        for (var i = 0; i < grid.Length; i++)
        {
            var alpha = bpp == 4 ? p[i * 4 + 3] : 255;
            grid[i] = alpha >= 128 ? 0f : Far;
        }

        // The work buffers fit the longer side and serve both passes; z has one more entry because
        // n ranges have n + 1 boundaries.
        var n = Math.Max(w, h);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new float[n + 1];
        // Columns first: the grid then holds squared vertical distances. The row pass adds the
        // squared horizontal part, and the root is taken only at the end. An opaque pixel 3 across
        // and 4 down gives 16, then 9 + 16 = 25, then 5.
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                f[y] = grid[y * w + x];
            }

            Edt1D(f, h, d, v, z);
            for (var y = 0; y < h; y++)
            {
                grid[y * w + x] = d[y];
            }
        }

        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                f[x] = grid[y * w + x];
            }

            Edt1D(f, w, d, v, z);
            for (var x = 0; x < w; x++)
            {
                grid[y * w + x] = MathF.Sqrt(d[x]);
            }
        }

        return grid;
    }

    // Lower envelope of parabolas: squared distance transform of one row or column.
    private static void Edt1D(float[] f, int n, float[] d, int[] v, float[] z)
    {
        // k is the last parabola kept, v[k] its position, and z[k] to z[k + 1] the range in which
        // it is the lowest.
        var k = 0;
        v[0] = 0;
        z[0] = float.NegativeInfinity;
        z[1] = float.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            float s;
            while (true)
            {
                var vk = v[k];
                // The point where the parabolas rooted at q and vk cross. With equal heights it is
                // the midpoint: for 0 and 4 it is 16 / 8 = 2.
                s = ((f[q] + q * q) - (f[vk] + vk * vk)) / (2f * q - 2f * vk);
                // If the new parabola wins before the last one's range even begins, the last is
                // nowhere lowest and is removed; the new one is then tested against its
                // predecessor.
                if (s <= z[k] && k > 0)
                {
                    k--;
                    continue;
                }

                break;
            }

            k++;
            v[k] = q;
            z[k] = s;
            // The infinite end keeps the scan below from running past the last parabola.
            z[k + 1] = float.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            // q only grows, so k never has to step back and the whole scan stays linear.
            while (z[k + 1] < q)
            {
                k++;
            }

            var dq = q - v[k];
            // Results need their own array, since f at a parabola's position is read again for
            // later q. Input 0, Far, Far gives 0, 1, 4.
            d[q] = dq * dq + f[v[k]];
        }
    }

    /// <summary>
    /// Rasterize clamps to half a pixel either side of the edge, so precision matters only there;
    /// farther away the value just has to stay beyond that range with the right sign.
    /// </summary>
    private interface IShape
    {
        // Signed distance in pixels: negative inside.
        float Distance(float x, float y);
    }

    private readonly struct RoundedRectShape : IShape
    {
        private readonly Vector2 _center;
        private readonly Vector2 _half;
        private readonly float _radius;
        private readonly float _thickness;

        public RoundedRectShape(float x, float y, float w, float h, float radius, float thickness)
        {
            _half = new Vector2(w * 0.5f, h * 0.5f);
            _center = new Vector2(x, y) + _half;
            // The radius is limited to half the shorter side, so a 20 by 10 rectangle with radius
            // 8 gets 5 and round ends. Width and height must not be negative, because Math.Clamp
            // throws when its upper limit is below zero.
            _radius = Math.Clamp(radius, 0f, MathF.Min(_half.X, _half.Y));
            _thickness = thickness;
        }

        public float Distance(float x, float y)
        {
            // Symmetry folds the point into one quadrant, measured from the centre of the corner
            // arc. For a 20 by 10 rectangle at the origin with radius 2, the point (19.5, 5) gives
            // p = (1.5, -3) and d = 1.5 - 2 = -0.5, half a pixel inside the right edge.
            var p = Vector2.Abs(new Vector2(x, y) - _center) - _half + new Vector2(_radius);
            var outside = Vector2.Max(p, Vector2.Zero).Length();
            var inside = MathF.Min(MathF.Max(p.X, p.Y), 0f);
            var d = outside + inside - _radius;
            // Intersects the shape with everything less than the thickness deep. At thickness 2, d
            // = -1 stays -1 (in the band), while d = -3 becomes 1 (in the hollow middle).
            return _thickness > 0f ? MathF.Max(d, -(d + _thickness)) : d;
        }
    }

    private readonly struct EllipseShape : IShape
    {
        private readonly Vector2 _center;
        private readonly Vector2 _radii;

        public EllipseShape(float cx, float cy, float rx, float ry)
        {
            _center = new Vector2(cx, cy);
            // Tiny minimum radii prevent division by zero for a flat or empty ellipse.
            _radii = new Vector2(MathF.Max(rx, 1e-4f), MathF.Max(ry, 1e-4f));
        }

        public float Distance(float x, float y)
        {
            // First-order distance estimate: exact for circles, close for ellipses.
            var p = (new Vector2(x, y) - _center) / _radii;
            var k = p.Length();
            // At the centre the gradient would be 0 / 0, so the depth to the nearest edge is
            // returned directly.
            if (k < 1e-6f)
            {
                return -MathF.Min(_radii.X, _radii.Y);
            }

            // Converts the scaled distance back to pixels. For a circle of radius 10 and a point 8
            // from its centre, k is 0.8 and the gradient 0.1, giving -2.
            var gradient = (p / _radii).Length() / k;
            return (k - 1f) / MathF.Max(gradient, 1e-6f);
        }
    }

    private readonly struct RingShape : IShape
    {
        private readonly Vector2 _center;
        private readonly float _outer;
        private readonly float _inner;

        public RingShape(float cx, float cy, float outer, float inner)
        {
            _center = new Vector2(cx, cy);
            _outer = outer;
            _inner = inner;
        }

        public float Distance(float x, float y)
        {
            var r = Vector2.Distance(new Vector2(x, y), _center);
            // The larger term wins, so a point must be within the outer radius and beyond the
            // inner one. With radii 12 and 8, r = 10 gives -2 and r = 7 gives 1.
            return MathF.Max(r - _outer, _inner - r);
        }
    }

    private readonly struct PolygonShape : IShape
    {
        private readonly Vector2[] _points;
        private readonly bool _closed;
        private readonly float _halfWidth;
        private readonly bool _strokeOnly;

        public PolygonShape(Vector2[] points, bool closed, float halfWidth, bool strokeOnly = false)
        {
            _points = points;
            _closed = closed;
            _halfWidth = halfWidth;
            _strokeOnly = strokeOnly;
        }

        public float Distance(float x, float y)
        {
            var p = new Vector2(x, y);
            var best = float.MaxValue;
            var winding = 0;
            var n = _points.Length;
            // A closed shape has one more segment, from the last point back to the first through
            // the modulo below.
            var segments = _closed ? n : n - 1;
            for (var i = 0; i < segments; i++)
            {
                var a = _points[i];
                var b = _points[(i + 1) % n];
                var ab = b - a;
                var lengthSquared = ab.LengthSquared();
                // Clamping the projection to the segment makes its ends measure as points, which
                // produces the round caps and joins. A zero-length segment uses its start point
                // and avoids dividing by zero.
                var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
                // Squared distances are enough for comparing, so a single root after the loop
                // suffices.
                best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
                if (!_strokeOnly)
                {
                    // Counts edges crossed by a ray from the point towards larger x: plus one
                    // where y increases along the edge, minus one where it decreases. Including
                    // one end of an edge and not the other keeps a vertex exactly at this y from
                    // being counted twice.
                    if (a.Y <= y)
                    {
                        if (b.Y > y && Cross(ab, p - a) > 0f)
                        {
                            winding++;
                        }
                    }
                    else if (b.Y <= y && Cross(ab, p - a) < 0f)
                    {
                        winding--;
                    }
                }
            }

            var distance = MathF.Sqrt(best);
            if (_strokeOnly)
            {
                return distance - _halfWidth;
            }

            // Any non-zero count is inside, so orientation does not matter and areas covered twice
            // in the same direction stay filled.
            return winding != 0 ? -distance : distance;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
    }
}
