namespace Qor.GameMode.TimeMode;

/// <summary>Splits a whole number into counts of tens, fives and ones (27 gives 2, 1, 2).</summary>
public sealed class TimeSpliter
{
    private readonly int[] _units = [10, 5, 1];

    /// <summary>One count per unit, largest unit first; a negative total counts as 0.</summary>
    public int[] Splite(int total)
    {
        var counts = new int[_units.Length];
        var remainder = Math.Max(0, total);
        for (var i = 0; i < _units.Length; i++)
        {
            counts[i] = remainder / _units[i];
            remainder %= _units[i];
        }

        return counts;
    }
}
