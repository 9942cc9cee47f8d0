using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Storage;

public static class ProfileStorageFactory
{
    /// <summary>
    /// The profile file in <paramref name="dataDir"/>, or, when that folder or file cannot be used, an
    /// in-memory profile for this run (logged once). Never throws: a bad data folder must not stop the game.
    /// </summary>
    public static IProfileStorage OpenOrFallback(string dataDir)
    {
        try
        {
            return SqliteProfileStorage.Open(dataDir);
        }
        catch (ProfileUnavailableException e)
        {
            Log.Error($"{e.Message} This run keeps its progress in memory and loses it when the game closes.");
            return new MemoryProfileStorage();
        }
        catch (Exception e)
        {
            Log.Error($"Profile store: cannot use the data folder '{dataDir}' ({e.Message}); " +
                      "progress is kept in memory and will be lost when the game closes.");
            return new MemoryProfileStorage();
        }
    }
}
