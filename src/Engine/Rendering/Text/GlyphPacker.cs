namespace Engine.Rendering;

/// <summary>Where a glyph's pixels sit: a page of the atlas and the top-left corner on it.</summary>
public readonly record struct GlyphSlot(int Page, int X, int Y, int Width, int Height);

/// <summary>
/// Places glyph bitmaps on atlas pages, one at a time as text asks for them, so that an atlas
/// never has to be rebuilt or guess its size up front. Rows ("shelves") of similar height fill a
/// page left to right; a full page grows (doubling, up to <see cref="MaxPageSize"/>) and a page at
/// that size is followed by a new one, so every glyph that fits a page finds a place whatever the
/// number and order of characters. Growing only adds room on the right and the bottom: a slot
/// once given never moves, and the backend copies the old pixels into the larger page.
/// </summary>
public sealed class GlyphPacker
{
    private readonly List<Page> _pages = new();

    /// <summary>Makes a packer whose pages start at <paramref name="initialSize"/> square.</summary>
    /// <param name="initialSize">Side of a new page in pixels.</param>
    /// <param name="maxPageSize">Largest side a page grows to (a texture size every GPU takes).</param>
    /// <param name="padding">Empty pixels kept around each glyph so that filtering never bleeds.</param>
    public GlyphPacker(int initialSize = 256, int maxPageSize = 2048, int padding = 1)
    {
        if (initialSize <= 0 || maxPageSize < initialSize || padding < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(initialSize), "page sizes must be positive and the largest at least the first");
        }

        InitialSize = initialSize;
        MaxPageSize = maxPageSize;
        Padding = padding;
    }

    /// <summary>Side of a new page.</summary>
    public int InitialSize { get; }

    /// <summary>Largest side of a page.</summary>
    public int MaxPageSize { get; }

    /// <summary>Empty pixels around each glyph.</summary>
    public int Padding { get; }

    /// <summary>Pages made so far.</summary>
    public int PageCount => _pages.Count;

    /// <summary>Current width of a page.</summary>
    public int PageWidth(int page) => _pages[page].Width;

    /// <summary>Current height of a page.</summary>
    public int PageHeight(int page) => _pages[page].Height;

    /// <summary>
    /// Finds room for a glyph of the given size (in pixels, padding not included). Returns false
    /// only for a glyph larger than a whole page or of negative size.
    /// </summary>
    public bool TryPlace(int width, int height, out GlyphSlot slot)
    {
        slot = default;
        if (width < 0 || height < 0)
        {
            return false;
        }

        var w = width + 2 * Padding;
        var h = height + 2 * Padding;
        if (w > MaxPageSize || h > MaxPageSize)
        {
            return false;
        }

        if (_pages.Count == 0)
        {
            _pages.Add(new Page(InitialSize));
        }

        // Earlier pages may still have gaps on their shelves; a new page only when none takes it.
        for (var p = 0; p < _pages.Count; p++)
        {
            if (_pages[p].TryPlace(w, h, MaxPageSize, out var x, out var y))
            {
                slot = new GlyphSlot(p, x + Padding, y + Padding, width, height);
                return true;
            }
        }

        var page = new Page(InitialSize);
        _pages.Add(page);
        page.TryPlace(w, h, MaxPageSize, out var nx, out var ny);
        slot = new GlyphSlot(_pages.Count - 1, nx + Padding, ny + Padding, width, height);
        return true;
    }

    private sealed class Page
    {
        private readonly List<Shelf> _shelves = new();
        private int _nextY;

        public Page(int size)
        {
            Width = size;
            Height = size;
        }

        public int Width { get; private set; }

        public int Height { get; private set; }

        public bool TryPlace(int w, int h, int max, out int x, out int y)
        {
            while (true)
            {
                if (TryShelves(w, h, out x, out y))
                {
                    return true;
                }

                if (_nextY + h <= Height && w <= Width)
                {
                    _shelves.Add(new Shelf { Y = _nextY, Height = h, X = w });
                    x = 0;
                    y = _nextY;
                    _nextY += h;
                    return true;
                }

                // Grow the shorter side first so pages stay near square (fewer wasted shelf ends).
                if (Height <= Width && Height < max)
                {
                    Height = Math.Min(max, Height * 2);
                }
                else if (Width < max)
                {
                    Width = Math.Min(max, Width * 2);
                }
                else if (Height < max)
                {
                    Height = Math.Min(max, Height * 2);
                }
                else
                {
                    x = y = 0;
                    return false;
                }
            }
        }

        private bool TryShelves(int w, int h, out int x, out int y)
        {
            // The lowest shelf that takes the glyph without wasting more than a third of its height.
            var best = -1;
            for (var i = 0; i < _shelves.Count; i++)
            {
                var shelf = _shelves[i];
                if (shelf.Height >= h && shelf.Height * 2 <= h * 3 && shelf.X + w <= Width
                    && (best < 0 || shelf.Height < _shelves[best].Height))
                {
                    best = i;
                }
            }

            if (best < 0)
            {
                x = y = 0;
                return false;
            }

            var chosen = _shelves[best];
            x = chosen.X;
            y = chosen.Y;
            chosen.X += w;
            _shelves[best] = chosen;
            return true;
        }

        private struct Shelf
        {
            public int Y;
            public int Height;
            public int X;
        }
    }
}
