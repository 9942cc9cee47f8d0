namespace SirenCity.Desktop.Monkey;

/// <summary>
/// SplitMix64: a small generator whose sequence is fixed by its seed here, not by the runtime's version, so a
/// seed written in a bug report plays the same inputs on any machine.
/// </summary>
public sealed class SeededRandom(ulong seed)
{
    ulong state = seed;

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>0 to <paramref name="max"/> - 1 (0 when max is 0 or less).</summary>
    public int Next(int max) => max <= 0 ? 0 : (int)(NextULong() % (ulong)max);

    /// <summary>0 (included) to 1 (excluded).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));
}
