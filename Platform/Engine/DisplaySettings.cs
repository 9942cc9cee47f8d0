namespace SirenCity.Platform.Engine;

/// <summary>How the window is shown. The game sets it (the settings panel, F11); the host reads it each frame.</summary>
public static class DisplaySettings
{
    /// <summary>The window covers the whole screen (borderless).</summary>
    public static bool Fullscreen { get; set; }

    internal static void ResetClassState() => Fullscreen = false;
}
