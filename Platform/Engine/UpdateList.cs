using System.Runtime.InteropServices;
using SirenCity.Platform.Rendering;

namespace SirenCity.Platform.Engine;

/// <summary>One kind of update callback, called on a behaviour; the list's walk is compiled once for each kind.</summary>
internal interface IUpdateCall
{
    static abstract string Name { get; }
    static abstract void Call(Behaviour b);
}

/// <summary>
/// The behaviours with one kind of update callback, in creation order, and which of them run. Most of a scene's
/// behaviours sit on objects switched off or wait unseen (the hidden models of every car's doors, the cut-scenes
/// of the other levels), so each frame walks only the ones that ran last time, found again whenever anything
/// that decides it (an object switched on or off, a behaviour enabled, started, added or destroyed) changed.
/// Walking a frame ends exactly as walking every behaviour would: when a callback changes any of that, the walk
/// goes on over the whole list from the next behaviour on. A callback marked <see cref="PictureOnlyAttribute"/>
/// is left out while nothing draws the frames.
/// </summary>
internal sealed class UpdateList
{
    readonly record struct Entry(Behaviour Behaviour, bool PictureOnly);

    readonly List<Entry> all = new();
    readonly List<int> running = new();
    int builtFor = -1;
    bool builtDrawn;

    public int Count => all.Count;

    public void Add(Behaviour b, bool pictureOnly)
    {
        all.Add(new Entry(b, pictureOnly));
        SceneShape.RunningChanged();
    }

    public void RemoveDestroyed()
    {
        all.RemoveAll(static e => e.Behaviour.destroyed);
        SceneShape.RunningChanged();
    }

    /// <summary>
    /// Calls each running behaviour once; one added while the list is walked runs from the next frame on. The
    /// running list was made at the scene's present shape, so while the shape stands each of them runs without
    /// being asked again. A frame allocates nothing here.
    /// </summary>
    public void Run<T>() where T : struct, IUpdateCall
    {
        int count = all.Count;
        bool drawn = Drawing.FramesDrawn;
        if (builtFor != SceneShape.Version || builtDrawn != drawn) Rebuild(drawn);
        bool profiled = FrameProfile.On;
        int next = 0; // where in the whole list a walk that has to go on would go on
        // Both lists stand while the shape does (adding to the list moves it on), so they are read in place.
        var runs = CollectionsMarshal.AsSpan(running);
        var entries = CollectionsMarshal.AsSpan(all);
        for (int r = 0; r < runs.Length; r++)
        {
            if (builtFor != SceneShape.Version) break;
            int i = runs[r];
            next = i + 1;
            var b = entries[i].Behaviour;
            if (profiled) Profiled<T>(b);
            else
            {
                try { T.Call(b); } catch (Exception e) { LifeCycle.ReportFault(b, T.Name, e); }
            }
        }
        if (builtFor == SceneShape.Version) return;
        for (int i = next; i < count && i < all.Count; i++)
        {
            var e = all[i];
            if (e.PictureOnly && !drawn) continue;
            if (!LifeCycle.Runs(e.Behaviour)) continue;
            if (profiled) Profiled<T>(e.Behaviour);
            else
            {
                try { T.Call(e.Behaviour); } catch (Exception ex) { LifeCycle.ReportFault(e.Behaviour, T.Name, ex); }
            }
        }
    }

    static void Profiled<T>(Behaviour b) where T : struct, IUpdateCall
    {
        long since = FrameProfile.Now;
        try { T.Call(b); } catch (Exception e) { LifeCycle.ReportFault(b, T.Name, e); }
        FrameProfile.Add(b.GetType(), T.Name, since);
    }

    void Rebuild(bool drawn)
    {
        running.Clear();
        // Room for every behaviour of the list at once: more of them running never makes the list grow mid-play.
        running.EnsureCapacity(all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if ((drawn || !e.PictureOnly) && LifeCycle.Runs(e.Behaviour)) running.Add(i);
        }
        builtFor = SceneShape.Version;
        builtDrawn = drawn;
    }
}
