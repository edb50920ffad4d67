using System.Numerics;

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

    // Cell c holds _items[_cellStart[c] .. _cellStart[c + 1]).
    private int[] _cellStart = [];
    private int[] _cellFill = [];
    private int[] _items = new int[256];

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
    }

    /// <summary>Sorts the first <paramref name="count"/> rectangles into cells.</summary>
    public void Build(Aabb[] bounds, int count)
    {
        var cells = _columns * _rows;
        Array.Clear(_cellStart);
        for (var i = 0; i < count; i++)
        {
            CellRange(bounds[i], out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                var row = y * _columns;
                for (var x = x0; x <= x1; x++)
                {
                    _cellStart[row + x + 1]++;
                }
            }
        }

        for (var c = 0; c < cells; c++)
        {
            _cellStart[c + 1] += _cellStart[c];
        }

        var total = _cellStart[cells];
        if (_items.Length < total)
        {
            _items = new int[Math.Max(total, _items.Length * 2)];
        }

        Array.Copy(_cellStart, _cellFill, cells);
        for (var i = 0; i < count; i++)
        {
            CellRange(bounds[i], out var x0, out var y0, out var x1, out var y1);
            for (var y = y0; y <= y1; y++)
            {
                var row = y * _columns;
                for (var x = x0; x <= x1; x++)
                {
                    _items[_cellFill[row + x]++] = i;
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
        for (var c = 0; c < cells; c++)
        {
            var start = _cellStart[c];
            var end = _cellStart[c + 1];
            for (var i = start; i < end - 1; i++)
            {
                var a = _items[i];
                for (var j = i + 1; j < end; j++)
                {
                    var b = _items[j];
                    ref readonly var boxA = ref bounds[a];
                    ref readonly var boxB = ref bounds[b];
                    if (!boxA.Overlaps(boxB))
                    {
                        continue;
                    }

                    var corner = Vector2.Max(boxA.Min, boxB.Min);
                    if (CellOf(corner) != c)
                    {
                        continue;
                    }

                    if (a < b)
                    {
                        output.Add(a, b);
                    }
                    else
                    {
                        output.Add(b, a);
                    }
                }
            }
        }
    }

    private int CellOf(Vector2 point) => Row(point.Y) * _columns + Column(point.X);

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

    public void Add(int a, int b)
    {
        var at = Count * 2;
        if (at + 1 >= _data.Length)
        {
            Array.Resize(ref _data, _data.Length * 2);
        }

        _data[at] = a;
        _data[at + 1] = b;
        Count++;
    }

    public int First(int index) => _data[index * 2];

    public int Second(int index) => _data[index * 2 + 1];
}
