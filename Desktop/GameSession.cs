using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;

namespace SirenCity.Desktop;

/// <summary>Everything a run of the game sets up before its first frame, and lets go of at the end.</summary>
public sealed class GameSession : IDisposable
{
    readonly IProfileStorage profile;

    GameSession(IProfileStorage profile) { this.profile = profile; }

    /// <summary>Sets up the data folder, the profile, the scenes and the first scene; null when the scene asked for does not exist.</summary>
    public static GameSession? Start(string dataDir, GameOptions options)
    {
        EngineHost.Start();
        Application.DataPath = dataDir;

        // Advertising, consent and analytics: the consent region, the ad fill rate and where the decision is kept.
        SirenCity.Platform.Ads.AdServices.Configure(Application.DataPath, options.ConsentRegion, options.AdFailRate);

        Device.OverrideMemory(options.DeviceMemoryMB);
        SceneManager.ActiveSceneChanged += GiveBackUnloadedScene;
        var profile = ProfileStorageFactory.OpenOrFallback(dataDir);
        ProfileStore.Use(profile);
        GameScenes.Install();
        InputSettings.Load(dataDir);
        GameSettings.Load(dataDir);

        if (options.Scene != null)
        {
            if (SceneManager.Resolve(options.Scene) == null)
            {
                Console.Error.WriteLine($"siren-city: --scene: there is no scene named '{options.Scene}'");
                (profile as IDisposable)?.Dispose();
                return null;
            }
            SceneManager.LoadScene(options.Scene);
        }
        else SceneManager.LoadScene(0);
        return new GameSession(profile);
    }

    /// <summary>
    /// A scene change has just dropped the whole scene before it: one compacting collection here, under the
    /// loading screen, hands its memory back to the system, so a long session stays at the size of what it shows
    /// instead of the largest heap any scene ever needed.
    /// </summary>
    static void GiveBackUnloadedScene(Scene _) =>
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    /// <summary>How long the end of a run waits for analytics events still being written on another thread.</summary>
    public static readonly TimeSpan AnalyticsFlushTimeout = TimeSpan.FromSeconds(2);

    public void Dispose()
    {
        SceneManager.ActiveSceneChanged -= GiveBackUnloadedScene;
        // A short run can end before the start-up event is written on its worker thread: wait for it, bounded.
        SirenCity.Platform.Analytics.AnalyticsService.Flush(AnalyticsFlushTimeout);
        // Profile writes are already on disk; this only closes the file.
        (profile as IDisposable)?.Dispose();
    }
}
