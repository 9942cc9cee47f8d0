using SirenCity.Platform.Analytics;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>Brings the analytics service up and records that the game started.</summary>
public class FireBaseCustomScript : Behaviour
{
    // The first scene comes back after the last chase level; that is not a new start of the game.
    static bool gameStartRecorded;

    /// <summary>The start-up continuation of this run (already complete before the first start); it can be awaited.</summary>
    public static Task StartUp { get; private set; } = Task.CompletedTask;

    internal static void ResetClassState()
    {
        gameStartRecorded = false;
        StartUp = Task.CompletedTask;
    }

    protected override void Start()
    {
        if (gameStartRecorded) return;
        gameStartRecorded = true;
        // The continuation runs on a worker thread; it touches only the analytics service and the log. It is
        // tracked, so the game waits for its event at exit.
        StartUp = AnalyticsService.Track(AnalyticsApp.CheckAndFixDependenciesAsync().ContinueWith(task =>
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
        }, TaskScheduler.Default));
    }
}
