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
        var profile = ProfileStorageFactory.OpenOrFallback(dataDir);
        ProfileStore.Use(profile);
        GameScenes.Install();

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

    public void Dispose()
    {
        // Writes are already on disk; this only closes the file.
        (profile as IDisposable)?.Dispose();
    }
}
