using SirenCity.Platform.Analytics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Brings the analytics service up and records that the game started.</summary>
public class FireBaseCustomScript : Behaviour
{
    // The first scene comes back after the last chase level; that is not a new start of the game.
    static bool gameStartRecorded;

    protected override void Start()
    {
        if (gameStartRecorded) return;
        gameStartRecorded = true;
        // The continuation runs on a worker thread; it touches only the analytics service and the log.
        AnalyticsApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus != DependencyStatus.Available)
            {
                Log.Error(string.Format("Could not resolve all Firebase dependencies: {0}", dependencyStatus));
                return;
            }
            var app = AnalyticsApp.DefaultInstance;
            Log.Info("Dependicies Found");
            AnalyticsService.LogEvent("Game_Started");
        }, TaskScheduler.Default);
    }
}
