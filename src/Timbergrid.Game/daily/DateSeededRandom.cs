namespace Timbergrid.Game.Daily;

/// <summary>
/// A small generator of our own (split-mix steps) so a level drawn from a date is the same on every
/// machine and every runtime version: nothing here depends on a library's choice of algorithm.
/// </summary>
public sealed class DateSeededRandom
{
    private ulong state;

    public DateSeededRandom(long seed) => state = (ulong)seed;

    /// <summary>The seed of a day: its year, two-digit month and two-digit day as one number (20210305).</summary>
    public static int SeedOf(DateTime date) => date.Year * 10000 + date.Month * 100 + date.Day;

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number in [min, max); min when the range is empty.</summary>
    public int Next(int min, int max)
    {
        if (max <= min) return min;
        var range = (ulong)((long)max - min);
        // Rejection keeps every value equally likely.
        var limit = ulong.MaxValue - ulong.MaxValue % range;
        ulong v;
        do v = NextULong(); while (v >= limit);
        return (int)(min + (long)(v % range));
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
}
