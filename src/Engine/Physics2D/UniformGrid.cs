using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Uniform grid broad phase, rebuilt every pass by a counting sort into flat arrays so that a warm
/// grid allocates nothing. Rectangles beyond the grid clamp to its border cells: clamping keeps
/// overlapping ranges overlapping, so far-away objects still pair, only less cheaply.
/// </summary>
internal sealed class UniformGrid
{
    private float _originX;
    private float _originY;
    private float _inverseCell;
    private int _columns;
    private int _rows;

    // Cell c holds _items[_cellStart[c] .. _cellStart[c + 1]), and its marked items (see Build)
    // again in _marked[_markedStart[c] .. _markedStart[c + 1]), both in index order.
    private int[] _cellStart = [];
    private int[] _cellFill = [];
    private int[] _items = new int[256];
    private int[] _markedStart = [];
    private int[] _markedFill = [];
    private int[] _marked = new int[256];

    // Per rectangle of the last Build, the column and row of its lowest cell.
    private int[] _lowColumns = new int[256];
    private int[] _lowRows = new int[256];

    // The flags and mark of the last Build; no flags: every item counts as marked.
    private byte[]? _flags;
    private byte _mark;

    public UniformGrid(Vector2 origin, float cellSize, int columns, int rows) => Configure(origin, cellSize, columns, rows);

    public Vector2 Origin => new(_originX, _originY);

    public float CellSize => 1f / _inverseCell;

    public int Columns => _columns;

    public int Rows => _rows;

    public void Configure(Vector2 origin, float cellSize, int columns, int rows)
    {
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "cell size must be positive");
        }

        if (columns < 1 || rows < 1 || (long)columns * rows > 1 << 22)
        {
            throw new ArgumentOutOfRangeException(nameof(columns), "grid needs 1 to 4M cells");
        }

        _originX = origin.X;
        _originY = origin.Y;
        _inverseCell = 1f / cellSize;
        _columns = columns;
        _rows = rows;
        _cellStart = new int[columns * rows + 1];
        _cellFill = new int[columns * rows];
        _markedStart = new int[columns * rows + 1];
        _markedFill = new int[columns * rows];
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> rectangles into cells. With <paramref name="flags"/>,
    /// only pairs in which at least one side has <paramref name="mark"/> among its flags are of
    /// use: <see cref="FindPairs"/> then skips the pairs of two unmarked ones (in a battle, two
    /// projectiles crossing, most of all pairs), without changing the order of the others.
    /// </summary>
    public void Build(Aabb[] bounds, int count, byte[]? flags = null, byte mark = 0)
    {
        _flags = flags;
        _mark = mark;
        if (_lowColumns.Length < count)
        {
            _lowColumns = new int[Math.Max(count, _lowColumns.Length * 2)];
            _lowRows = new int[_lowColumns.Length];
        }

        for (var i = 0; i < count; i++)
        {
            _lowColumns[i] = Column(bounds[i].Min.X);
            _lowRows[i] = Row(bounds[i].Min.Y);
        }

        Sort(bounds, count, _cellStart, _cellFill, ref _items, null, 0);
        if (flags is not null)
        {
            Sort(bounds, count, _markedStart, _markedFill, ref _marked, flags, mark);
        }
    }

    // A counting sort of the rectangles (of those with the mark, given flags) into cells.
    private void Sort(Aabb[] bounds, int count, int[] start, int[] fill, ref int[] items, byte[]? flags, byte mark)
    {
        var cells = _columns * _rows;
        Array.Clear(start);
        for (var i = 0; i < count; i++)
        {
            if (flags is not null && (flags[i] & mark) == 0)
            {
                continue;
            }

            CellRange(bounds[i], out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                var row = y * _columns;
                for (var x = x0; x <= x1; x++)
                {
                    start[row + x + 1]++;
                }
            }
        }

        for (var c = 0; c < cells; c++)
        {
            start[c + 1] += start[c];
        }

        var total = start[cells];
        if (items.Length < total)
        {
            items = new int[Math.Max(total, items.Length * 2)];
        }

        Array.Copy(start, fill, cells);
        for (var i = 0; i < count; i++)
        {
            if (flags is not null && (flags[i] & mark) == 0)
            {
                continue;
            }

            CellRange(bounds[i], out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                var row = y * _columns;
                for (var x = x0; x <= x1; x++)
                {
                    items[fill[row + x]++] = i;
                }
            }
        }
    }

    /// <summary>
    /// Appends every pair of rectangles that overlap, each once, lower index first. A pair that
    /// shares several cells is reported only from the cell holding the corner where both
    /// rectangles' minimum edges meet, which lies inside both.
    /// </summary>
    public void FindPairs(Aabb[] bounds, PairBuffer output)
    {
        var cells = _columns * _rows;
        var flags = _flags;
        for (var c = 0; c < cells; c++)
        {
            var start = _cellStart[c];
            var end = _cellStart[c + 1];
            if (end - start < 2)
            {
                continue;
            }

            // The marked items past item i: both lists are in index order, so they are the marked
            // ones from this cursor on.
            var marked = flags is null ? 0 : _markedStart[c];
            var markedEnd = flags is null ? 0 : _markedStart[c + 1];
            for (var i = start; i < end - 1; i++)
            {
                var a = _items[i];
                if (flags is null)
                {
                    Pair(bounds, output, c, a, _items, i + 1, end);
                }
                else if ((flags[a] & _mark) != 0)
                {
                    marked++;
                    Pair(bounds, output, c, a, _items, i + 1, end);
                }
                else
                {
                    Pair(bounds, output, c, a, _marked, marked, markedEnd);
                }
            }
        }
    }

    // Reports item a of cell c with items[from .. to). Whether a pair is kept is worked out
    // without a branch and every pair is written, counted only when kept: about a fifth of the
    // tests in a crowded cell hit, too many, and too irregular, for a branch to guess. A pair
    // sharing several cells is kept in the one of the corner where both minimum edges meet;
    // the cell of a point is monotonic in it, so that corner's cell is the larger of the two
    // lowest cells.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Pair(Aabb[] bounds, PairBuffer output, int c, int a, int[] items, int from, int to)
    {
        if (from >= to)
        {
            return;
        }

        var pairs = output.Reserve(to - from);
        var n = 0;
        var column = c % _columns;
        var row = c / _columns;
        var aColumn = _lowColumns[a];
        var aRow = _lowRows[a];
        var boxA = bounds[a];
        for (var j = from; j < to; j++)
        {
            var b = items[j];
            ref readonly var boxB = ref bounds[b];
            var kept = (boxA.Min.X <= boxB.Max.X) & (boxB.Min.X <= boxA.Max.X) &
                (boxA.Min.Y <= boxB.Max.Y) & (boxB.Min.Y <= boxA.Max.Y) &
                (Math.Max(aColumn, _lowColumns[b]) == column) & (Math.Max(aRow, _lowRows[b]) == row);
            pairs[2 * n] = Math.Min(a, b);
            pairs[(2 * n) + 1] = Math.Max(a, b);
            n += kept ? 1 : 0;
        }

        output.Commit(n);
    }

    private void CellRange(in Aabb box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Column(box.Min.X);
        x1 = Column(box.Max.X);
        y0 = Row(box.Min.Y);
        y1 = Row(box.Max.Y);
    }

    private int Column(float x) => Clamp((x - _originX) * _inverseCell, _columns);

    private int Row(float y) => Clamp((y - _originY) * _inverseCell, _rows);

    private static int Clamp(float cell, int count)
    {
        // Comparisons before the cast: NaN and huge values must not wrap around.
        if (!(cell >= 0f))
        {
            return 0;
        }

        return cell >= count ? count - 1 : (int)cell;
    }
}

/// <summary>A growable list of index pairs that keeps its storage between passes.</summary>
internal sealed class PairBuffer
{
    private int[] _data = new int[512];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    /// <summary>Room for <paramref name="count"/> more pairs, to be written in place and then committed.</summary>
    public Span<int> Reserve(int count)
    {
        var at = Count * 2;
        var needed = at + (count * 2);
        if (needed > _data.Length)
        {
            Array.Resize(ref _data, Math.Max(needed, _data.Length * 2));
        }

        return _data.AsSpan(at, count * 2);
    }

    /// <summary>Takes the first <paramref name="count"/> pairs written into the last <see cref="Reserve"/>.</summary>
    public void Commit(int count) => Count += count;

    public int First(int index) => _data[index * 2];

    public int Second(int index) => _data[index * 2 + 1];
}
