using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Storage;

public static class ProfileStorageFactory
{
    /// <summary>
    /// The profile file in <paramref name="dataDir"/>, or, when that folder cannot be created or written, an
    /// in-memory profile for this run (logged once). Never throws: a bad data folder must not stop the game.
    /// </summary>
    public static IProfileStorage OpenOrFallback(string dataDir)
    {
        try
        {
            return SqliteProfileStorage.Open(dataDir);
        }
        catch (Exception e)
        {
            Log.Error($"Profile store: cannot use the data folder '{dataDir}' ({e.Message}); " +
                      "progress is kept in memory and will be lost when the game closes.");
            return new MemoryProfileStorage();
        }
    }
}
