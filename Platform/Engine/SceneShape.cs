namespace SirenCity.Platform.Engine;

/// <summary>
/// A count that moves on whenever the shape of the scene changes: an object switched on or off, moved under
/// another parent or destroyed, a behaviour enabled or disabled, started, added or taken away. What is worked
/// out from that shape (which behaviours run, how the shown canvases lay out) is kept until the count moves.
/// Never put back: a count that only moves on cannot let work from before a reset pass for current.
/// </summary>
[KeepClassState]
internal static class SceneShape
{
    static int version;

    public static int Version => version;

    public static void Changed() => version++;
}
