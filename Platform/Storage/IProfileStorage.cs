namespace SirenCity.Platform.Storage;

/// <summary>
/// Where the player's profile lives: text keys (opaque, case-sensitive) mapped to 32-bit integers.
/// Implementations never throw for a storage problem once they are open; a broken disk must not stop the game.
/// </summary>
public interface IProfileStorage
{
    /// <summary>Reads the value stored under <paramref name="key"/>; false when the key was never written.</summary>
    bool TryGet(string key, out int value);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value.</summary>
    void Set(string key, int value);
}
