namespace SirenCity.Platform.Engine;

/// <summary>
/// Hands the outside services' answers (ad loads, ad events, consent callbacks) to the game on the main thread,
/// never in the frame that asked: a phone SDK answers from its own thread and the engine posts the answer to a
/// later frame. Answers wait on the real clock, so they arrive while the game is paused at time scale 0.
/// </summary>
public static class ServiceQueue
{
    sealed class Entry
    {
        public required Action Action;
        public double Due;
        public int MinFrame;
        public long Serial;
    }

    static List<Entry> entries = new();
    static List<Action> pollers = new();
    static List<Entry> dueNow = new();
    static long serial;
    static Func<double>? clock;
    static object gate = new();

    /// <summary>The services' clock in seconds: the game's real clock, unless a test sets its own.</summary>
    public static double Now => clock?.Invoke() ?? Time.RealTime;

    /// <summary>Replaces the clock (null puts the game's real clock back).</summary>
    public static void SetClock(Func<double>? now) => clock = now;

    /// <summary>Runs the action on the main thread once the delay has passed, and never before the next frame.</summary>
    public static void Post(Action action, double delaySeconds = 0)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (gate)
        {
            entries.Add(new Entry
            {
                Action = action,
                Due = Now + Math.Max(0, delaySeconds),
                MinFrame = Time.FrameCount + 1,
                Serial = ++serial,
            });
        }
    }

    /// <summary>Runs every frame before the due answers (a shown ad's countdown, its keys); added once.</summary>
    public static void AddPoller(Action poll)
    {
        if (!pollers.Contains(poll)) pollers.Add(poll);
    }

    /// <summary>Answers still waiting (tests read it to know the services are idle).</summary>
    public static int PendingCount { get { lock (gate) return entries.Count; } }

    /// <summary>The frame's service callbacks, after the input latch and before the UI delivers clicks: a closed ad's screen is gone before the UI looks.</summary>
    internal static void Drain()
    {
        int pollerCount = pollers.Count;
        for (int i = 0; i < pollerCount && i < pollers.Count; i++)
        {
            var poll = pollers[i];
            try { poll(); }
            catch (Exception e) { Log.Fault($"{e.GetType().Name} in an ad service: {e.Message}", e); }
        }

        double now = Now;
        int frame = Time.FrameCount;
        var due = dueNow;
        due.Clear();
        lock (gate)
        {
            // Taken out in place into a list kept for the purpose: a frame allocates nothing of its own.
            int kept = 0;
            for (int i = 0; i < entries.Count; i++)
            {
                var e = entries[i];
                if (e.MinFrame <= frame && e.Due <= now) due.Add(e);
                else entries[kept++] = e;
            }
            if (due.Count == 0) return;
            entries.RemoveRange(kept, entries.Count - kept);
        }
        // Earliest answer first; answers due together keep the order they were posted in.
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Serial.CompareTo(b.Serial));
        for (int i = 0; i < due.Count; i++)
        {
            try { due[i].Action(); }
            catch (Exception ex) { Log.Fault($"{ex.GetType().Name} in an ad or consent callback: {ex.Message}", ex); }
        }
        due.Clear();
    }

    internal static void ResetClassState()
    {
        entries = new(); pollers = new(); dueNow = new(); serial = 0; clock = null; gate = new();
    }
}
