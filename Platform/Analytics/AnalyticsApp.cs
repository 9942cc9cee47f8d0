using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Analytics;

/// <summary>What the dependency check found.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdaterequired,
    UnavailableOther,
}

/// <summary>
/// The analytics service's app. Its dependency is a place to keep the events: the data folder, created when
/// missing ("fixed"), or memory alone when the run has no data folder. The check runs on a worker thread.
/// </summary>
public sealed class AnalyticsApp
{
    static AnalyticsApp? defaultInstance;
    static object gate = new();

    AnalyticsApp(string folder) { DataFolder = folder; }

    public string Name => "[DEFAULT]";
    /// <summary>Where the events file lives; empty keeps the events in memory only.</summary>
    public string DataFolder { get; }

    /// <summary>The app, made on first use from the application's data folder.</summary>
    public static AnalyticsApp DefaultInstance
    {
        get { lock (gate) return defaultInstance ??= new AnalyticsApp(Application.DataPath); }
    }

    /// <summary>How long a check takes at least; tests lengthen it to stand for a slow disk.</summary>
    internal static TimeSpan CheckDelay { get; set; }

    /// <summary>Checks, and fixes where it can, what the service needs; completes on a worker thread.</summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = Application.DataPath;
        var delay = CheckDelay;
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero) await Task.Delay(delay);
            return Check(folder);
        });
    }

    static DependencyStatus Check(string folder)
    {
        if (string.IsNullOrEmpty(folder)) return DependencyStatus.Available;
        try
        {
            Directory.CreateDirectory(folder);
            // A probe append proves events can be written here.
            string probe = Path.Combine(folder, ".analytics-probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return DependencyStatus.Available;
        }
        catch (UnauthorizedAccessException) { return DependencyStatus.UnavailablePermission; }
        catch (IOException) { return DependencyStatus.UnavailableInvalid; }
        catch (Exception) { return DependencyStatus.UnavailableOther; }
    }

    internal static void ResetClassState()
    {
        lock (gate) defaultInstance = null;
        gate = new();
        CheckDelay = TimeSpan.Zero;
    }
}
