namespace SirenCity.Platform.Engine;

/// <summary>
/// A count that moves on whenever the shape of the scene changes: an object switched on or off, moved under
/// another parent or destroyed, a behaviour enabled or disabled, started, added or taken away. What is worked
/// out from that shape (which behaviours run, how the shown canvases lay out) is kept until the count moves.
/// A second count moves on only when the change may touch a canvas's objects (it happened on a canvas or below
/// one), which is all the screen UI's layout depends on: the traffic coming and going leaves it alone.
/// Never put back: a count that only moves on cannot let work from before a reset pass for current.
/// </summary>
[KeepClassState]
internal static class SceneShape
{
    static int version, uiVersion;

    public static int Version => version;

    /// <summary>Moves on with every change on or under a canvas (and with every change whose object is not known).</summary>
    public static int UiVersion => uiVersion;

    /// <summary>A change anywhere, or not tied to one object.</summary>
    public static void Changed()
    {
        version++;
        uiVersion++;
    }

    /// <summary>A change to this object, its components or its children.</summary>
    public static void Changed(SceneObject? o)
    {
        version++;
        if (o == null || UnderCanvas(o)) uiVersion++;
    }

    /// <summary>A change to which behaviours run (one started, an update list compacted), which no layout depends on.</summary>
    public static void RunningChanged() => version++;

    /// <summary>The object or one above it holds a canvas.</summary>
    public static bool UnderCanvas(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.canvases > 0) return true;
        return false;
    }
}
