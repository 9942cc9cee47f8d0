using System.Diagnostics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Where a frame's time goes, for the benchmarks: when switched on, the frame's steps, each behaviour kind's
/// callbacks and the parts of the physics step add up their stopwatch time here. Off, it costs one flag test.
/// Counting bytes instead, the same parts add up what they allocated on this thread, which names the callback
/// behind a rare allocation that the runtime's samples never catch.
/// </summary>
internal static class FrameProfile
{
    static readonly Dictionary<string, long> ticks = new();
    static readonly Dictionary<(Type, string), string> names = new();

    public static bool On { get; set; }

    /// <summary>The parts count bytes allocated rather than stopwatch ticks.</summary>
    public static bool CountBytes { get; set; }

    public static long Now => CountBytes ? GC.GetAllocatedBytesForCurrentThread() : Stopwatch.GetTimestamp();

    public static void Add(string part, long since)
    {
        long t = Now - since;
        long own = CountBytes ? GC.GetAllocatedBytesForCurrentThread() : 0;
        ticks[part] = ticks.GetValueOrDefault(part) + t;
        if (CountBytes) Own(own);
    }

    public static void Add(Type kind, string callback, long since)
    {
        long t = Now - since;
        long own = CountBytes ? GC.GetAllocatedBytesForCurrentThread() : 0;
        if (!names.TryGetValue((kind, callback), out var part)) names[(kind, callback)] = part = $"{callback} {kind.Name}";
        ticks[part] = ticks.GetValueOrDefault(part) + t;
        if (CountBytes) Own(own);
    }

    // What the tally itself allocated (a part seen the first time), named so it is not blamed on the game;
    // the enclosing parts still hold it.
    public const string Bookkeeping = "(the profile's own tally)";
    static void Own(long since)
    {
        long own = GC.GetAllocatedBytesForCurrentThread() - since;
        if (own > 0) ticks[Bookkeeping] = ticks.GetValueOrDefault(Bookkeeping) + own;
    }

    /// <summary>Microseconds spent in each part since the last clear, largest first.</summary>
    public static IEnumerable<(string Part, double Microseconds)> Totals() =>
        ticks.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value * 1e6 / Stopwatch.Frequency));

    /// <summary>Bytes allocated in each part since the last clear (counted with <see cref="CountBytes"/>), largest first.</summary>
    public static IEnumerable<(string Part, long Bytes)> ByteTotals() =>
        ticks.Where(p => p.Value > 0).OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value));

    public static void Clear() => ticks.Clear();
}
