namespace SirenCity.Platform.Engine;

/// <summary>The screen: size as the host reports it, and whether it may dim and sleep.</summary>
public static class Screen
{
    /// <summary>Keep the screen on while the game runs.</summary>
    public const int NeverSleep = -1;
    /// <summary>Leave it to the system.</summary>
    public const int SystemSetting = -2;

    public static int SleepTimeout { get; set; } = SystemSetting;
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    /// <summary>The host reports the window's size each frame.</summary>
    internal static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    internal static void ResetClassState() { SleepTimeout = SystemSetting; Width = 1280; Height = 720; }
}
