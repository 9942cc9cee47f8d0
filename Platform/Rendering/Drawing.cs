namespace SirenCity.Platform.Rendering;

/// <summary>
/// Whether anyone looks at the frames: the window draws each one, the headless host draws none. Work that only
/// feeds the picture (wheels turning, lamps glowing) may rest while nothing is drawn; anything the game itself
/// reads (a camera's view, a marker's place) never does. On unless the host says otherwise.
/// </summary>
public static class Drawing
{
    /// <summary>True when the host draws this run's frames (and whenever a test or a window runs the engine).</summary>
    public static bool FramesDrawn { get; internal set; } = true;
}
