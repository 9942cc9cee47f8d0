namespace SirenCity.Platform.Storage;

/// <summary>
/// Where the player's profile lives: text keys (opaque, case-sensitive) mapped to 32-bit integers.
/// Once open, a failed write never throws (it is kept for the run), and a failed read serves the value this run
/// last read or wrote. Only a read that fails for a key this run has never seen throws
/// <see cref="ProfileReadException"/>: the operation stops there instead of going on with a made-up 0.
/// </summary>
public interface IProfileStorage
{
    /// <summary>Reads the value stored under <paramref name="key"/>; false when the key was never written.</summary>
    /// <exception cref="ProfileReadException">The read failed and the value is not known from this run.</exception>
    bool TryGet(string key, out int value);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier value.</summary>
    void Set(string key, int value);
}
