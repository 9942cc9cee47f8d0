namespace SirenCity.Platform.Storage;

/// <summary>A profile that lasts as long as the process: the start-up default, tests, and the fallback when
/// the data folder cannot be used.</summary>
public sealed class MemoryProfileStorage : IProfileStorage
{
    readonly object gate = new();
    readonly Dictionary<string, int> values = new(StringComparer.Ordinal);

    public bool TryGet(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.TryGetValue(key, out value);
    }

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) values[key] = value;
    }
}
