namespace SirenCity.Platform.Storage;

/// <summary>
/// The profile the game reads and writes. There is no profile object in memory: every read goes to the
/// storage, so a value read in one scene is always the one last written anywhere.
/// </summary>
public static class ProfileStore
{
    // A fresh process starts on an empty in-memory profile; the host swaps in the file store at start-up.
    static IProfileStorage current = new MemoryProfileStorage();

    public static IProfileStorage Current => Volatile.Read(ref current);

    public static void Use(IProfileStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        Volatile.Write(ref current, storage);
    }

    // A read that fails for a key this run has not seen throws ProfileReadException: the engine logs it and
    // ends the callback, so the write a read-then-write caller would make next never happens.

    /// <summary>The stored value, or 0 when the key was never written.</summary>
    public static int GetInt(string key) => GetInt(key, 0);

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the key was never written.</summary>
    public static int GetInt(string key, int defaultValue) =>
        Current.TryGet(key, out int value) ? value : defaultValue;

    public static void SetInt(string key, int value) => Current.Set(key, value);

    /// <summary>Back to the process-start state: an empty in-memory profile.</summary>
    internal static void ResetClassState() => Use(new MemoryProfileStorage());
}
