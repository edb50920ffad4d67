namespace Client.Foundation;

/// <summary>
/// Hands out small whole-number places, a freed one first (the one freed last), else the next new
/// one. The owner keeps its own arrays by place and sizes them to <see cref="Used"/>.
/// </summary>
internal struct FreeSlots
{
    private int[]? _free;
    private int _freeCount;

    /// <summary>How many places were ever handed out since the last <see cref="Clear"/>: every place is below it.</summary>
    public int Used { get; private set; }

    public int Take() => _freeCount > 0 ? _free![--_freeCount] : Used++;

    public void Give(int slot)
    {
        if (_free is null || _freeCount == _free.Length)
        {
            Reserve(Math.Max(16, Used));
        }

        _free![_freeCount++] = slot;
    }

    /// <summary>Room to free <paramref name="slots"/> places without growing (the free ones never outnumber those handed out).</summary>
    public void Reserve(int slots)
    {
        if ((_free?.Length ?? 0) < slots)
        {
            Array.Resize(ref _free, slots);
        }
    }

    public void Clear()
    {
        _freeCount = 0;
        Used = 0;
    }
}
