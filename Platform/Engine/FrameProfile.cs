using System.Diagnostics;

namespace SirenCity.Platform.Engine;

/// <summary>
/// Where a frame's time goes, for the benchmarks: when switched on, the frame's steps, each behaviour kind's
/// callbacks and the parts of the physics step add up their stopwatch time here. Off, it costs one flag test.
/// </summary>
internal static class FrameProfile
{
    static readonly Dictionary<string, long> ticks = new();
    static readonly Dictionary<(Type, string), string> names = new();

    public static bool On { get; set; }

    public static long Now => Stopwatch.GetTimestamp();

    public static void Add(string part, long since)
    {
        long t = Stopwatch.GetTimestamp() - since;
        ticks[part] = ticks.GetValueOrDefault(part) + t;
    }

    public static void Add(Type kind, string callback, long since)
    {
        if (!names.TryGetValue((kind, callback), out var part)) names[(kind, callback)] = part = $"{callback} {kind.Name}";
        Add(part, since);
    }

    /// <summary>Microseconds spent in each part since the last clear, largest first.</summary>
    public static IEnumerable<(string Part, double Microseconds)> Totals() =>
        ticks.OrderByDescending(p => p.Value).Select(p => (p.Key, p.Value * 1e6 / Stopwatch.Frequency));

    public static void Clear() => ticks.Clear();
}
