namespace SirenCity.Platform.Engine;

/// <summary>
/// The behaviours with one kind of update callback, in creation order, and which of them run. Most of a scene's
/// behaviours sit on objects switched off or wait unseen (the hidden models of every car's doors, the cut-scenes
/// of the other levels), so each frame walks only the ones that ran last time, found again whenever anything
/// that decides it (an object switched on or off, a behaviour enabled, started, added or destroyed) changed.
/// Walking a frame ends exactly as walking every behaviour would: when a callback changes any of that, the walk
/// goes on over the whole list from the next behaviour on.
/// </summary>
internal sealed class UpdateList
{
    readonly List<Behaviour> all = new();
    readonly List<int> running = new();
    int builtFor = -1;

    public int Count => all.Count;

    public void Add(Behaviour b)
    {
        all.Add(b);
        SceneShape.Changed();
    }

    public void RemoveDestroyed()
    {
        all.RemoveAll(static b => b.destroyed);
        SceneShape.Changed();
    }

    /// <summary>
    /// Calls each running behaviour once; one added while the list is walked runs from the next frame on. The
    /// callback is a cached static, so a frame allocates nothing here.
    /// </summary>
    public void Run(Action<Behaviour> callback, string name)
    {
        int count = all.Count;
        if (builtFor != SceneShape.Version) Rebuild();
        int next = 0; // where in the whole list a walk that has to go on would go on
        int r = 0;
        for (; r < running.Count; r++)
        {
            if (builtFor != SceneShape.Version) break;
            int i = running[r];
            next = i + 1;
            Call(all[i], callback, name);
        }
        if (builtFor == SceneShape.Version) return;
        for (int i = next; i < count && i < all.Count; i++) Call(all[i], callback, name);
    }

    static void Call(Behaviour b, Action<Behaviour> callback, string name)
    {
        if (!LifeCycle.Runs(b)) return;
        long since = FrameProfile.On ? FrameProfile.Now : 0;
        try { callback(b); } catch (Exception e) { LifeCycle.ReportFault(b, name, e); }
        if (FrameProfile.On) FrameProfile.Add(b.GetType(), name, since);
    }

    void Rebuild()
    {
        running.Clear();
        // Room for every behaviour of the list at once: more of them running never makes the list grow mid-play.
        running.EnsureCapacity(all.Count);
        for (int i = 0; i < all.Count; i++)
            if (LifeCycle.Runs(all[i])) running.Add(i);
        builtFor = SceneShape.Version;
    }
}
