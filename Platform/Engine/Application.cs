namespace SirenCity.Platform.Engine;

/// <summary>The application: quit, outside links, pause and resume, where its data lives.</summary>
public static class Application
{
    static Action<string>? urlOpener;
    static bool paused;

    /// <summary>The per-user data folder (profile, logs, consent, analytics); the host sets it.</summary>
    public static string DataPath { get; set; } = "";

    /// <summary>True while the application is in the background (or a full-screen ad covers it).</summary>
    public static bool IsPaused => paused;

    public static bool IsQuitting => GameLoop.QuitRequested;

    public static void Quit()
    {
        Log.Info("Application quit requested");
        GameLoop.QuitRequested = true;
    }

    /// <summary>The host's way to hand a link to the desktop (the platform itself never opens anything).</summary>
    public static void SetUrlOpener(Action<string>? opener) => urlOpener = opener;

    /// <summary>The last links handed out, newest last (tests read them).</summary>
    public static List<string> OpenedUrls { get; private set; } = new();

    /// <summary>Opens an outside web link. Only http and https links leave the game.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open \"{url}\": only http and https links are opened");
            return false;
        }
        OpenedUrls.Add(uri.AbsoluteUri);
        Log.Info($"Opening link {uri.AbsoluteUri}");
        try { urlOpener?.Invoke(uri.AbsoluteUri); }
        catch (Exception e) { Log.Warning($"Could not open {uri.AbsoluteUri}: {e.Message}"); }
        return true;
    }

    /// <summary>Going to the background (true) or coming back (false); every active behaviour hears it.</summary>
    internal static void SetPaused(bool value)
    {
        if (paused == value) return;
        paused = value;
        Messages.SendApplicationPause(value);
    }

    internal static void ResetClassState()
    {
        urlOpener = null; paused = false; DataPath = ""; OpenedUrls = new();
    }
}
