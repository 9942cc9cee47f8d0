using System.Diagnostics.Tracing;
using System.Reflection;
using SirenCity.Platform.Engine;

namespace SirenCity.Benchmarks;

/// <summary>
/// Finds what allocates while driving, in two ways: the runtime's allocation samples (one about every
/// 100 KB, naming the type allocated), and switching each kind of behaviour off in turn to see how much
/// of the frame's allocation goes with it. Together they point at the code to read.
/// </summary>
static class AllocationHunt
{
    const int SampleFrames = 20000;
    const int BisectFrames = 400;
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Run(ProvingGroundRun run, Results results) => Run(() => run.Frame(ProvingGroundRun.HeadlessFrame), results, "", SampleFrames);

    /// <summary>Both hunts over any frame (the window's play scenes pass their drawn frame); the details are named with the prefix.</summary>
    public static void Run(Action frame, Results results, string prefix, int sampleFrames)
    {
        SampleTypes(frame, results, prefix, sampleFrames);
        ByPart(frame, results, $"{prefix}in steady play, ", sampleFrames);
        BisectBehaviours(frame, results, prefix);
        TriggerPairs(frame, results, prefix);
    }

    /// <summary>
    /// The trigger pairs the physics library keeps (it tests each one's overlap anew every step with fresh arrays),
    /// counted over some frames by the two objects' names: each is a filter that may be missing.
    /// </summary>
    static void TriggerPairs(Action frame, Results results, string prefix)
    {
        var counts = new Dictionary<string, double>();
        const int Frames = 200;
        for (int i = 0; i < Frames; i++)
        {
            frame();
            foreach (var c in SirenCity.Platform.Physics.PhysicsWorld.Current.World.ContactList)
            {
                if (!c.FixtureA.Body.Awake && !c.FixtureB.Body.Awake) continue;
                if (!c.FixtureA.IsSensor && !c.FixtureB.IsSensor && !Swept(c.FixtureA.Body, c.FixtureB.Body)) continue;
                string key = $"{Describe(c.FixtureA)} x {Describe(c.FixtureB)}";
                counts[key] = counts.GetValueOrDefault(key) + 1.0 / Frames;
            }
            // A body the library sweeps (continuous collision) builds fresh arrays for each shape it nears.
            foreach (var b in SirenCity.Platform.Physics.PhysicsWorld.Current.World.BodyList)
                if (b.Enabled && b.Awake && b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && (!b.IgnoreCCD || b.IsBullet))
                {
                    string key = $"swept {(b.Tag as SirenCity.Platform.Physics.Rigidbody)?.Name ?? "?"}{(b.IsBullet ? " (bullet)" : "")}";
                    counts[key] = counts.GetValueOrDefault(key) + 1.0 / Frames;
                }
        }
        results.Details[$"{prefix}trigger pairs kept (per frame)"] = counts.OrderByDescending(kv => kv.Value).Take(15).ToDictionary();
    }

    // A solid pair the library sweeps each step: one side a bullet or not dynamic (kinematic, static), neither ignoring it.
    static bool Swept(nkast.Aether.Physics2D.Dynamics.Body a, nkast.Aether.Physics2D.Dynamics.Body b)
    {
        bool ca = (a.IsBullet || a.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) && !a.IgnoreCCD;
        bool cb = (b.IsBullet || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) && !b.IgnoreCCD;
        return ca || cb;
    }

    static string Describe(nkast.Aether.Physics2D.Dynamics.Fixture f)
    {
        if (f.Tag is not SirenCity.Platform.Physics.Collider c || c.OwnerOrNull is not { } o) return "?";
        string kind = f.IsSensor ? "trigger" : f.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static ? "static"
            : f.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic ? "kinematic" : "body";
        string parent = o.Parent != null ? o.Parent.Name + "/" : "";
        return $"{kind} {parent}{o.Name} [{o.Tag}]{(f.Body.IgnoreCCD ? "" : " swept")}";
    }

    static void SampleTypes(Action frame, Results results, string prefix, int sampleFrames)
    {
        using var listener = new AllocationListener();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < sampleFrames; i++) frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Thread.Sleep(1500); // runtime events reach an in-process listener a little later
        var byType = listener.Snapshot();
        var detail = new Dictionary<string, double>();
        long sampled = byType.Values.Sum();
        foreach (var (type, bytes) in byType.OrderByDescending(kv => kv.Value).Take(12))
            detail[type] = sampled > 0 ? allocated / (double)sampleFrames * bytes / sampled : 0; // B / frame, estimated
        results.Details[$"{prefix}allocations by type (B / frame, sampled)"] = detail;
    }

    /// <summary>
    /// Every byte the frame's steps, behaviour callbacks and physics parts allocate, counted exactly (the parts
    /// nest: a fixed step holds its FixedUpdates), in B / frame.
    /// </summary>
    /// <returns>The frames' own bytes per frame (what the tally itself allocated left out).</returns>
    public static double ByPart(Action frame, Results results, string prefix, int frames)
    {
        FrameProfile.Clear();
        FrameProfile.CountBytes = true;
        FrameProfile.On = true;
        // Every line logged makes its text: what play logs is named too.
        var logged = new Dictionary<string, double>();
        Action<LogLine> sink = l => { lock (logged) logged[l.Text.Length > 60 ? l.Text[..60] : l.Text] = logged.GetValueOrDefault(l.Text) + 1; };
        Log.AddSink(sink);
        long before = GC.GetAllocatedBytesForCurrentThread(), whole;
        try { for (int i = 0; i < frames; i++) frame(); }
        finally
        {
            // Counted before the tally lets go of its listener: taking it off is the hunt's own work.
            whole = GC.GetAllocatedBytesForCurrentThread() - before;
            FrameProfile.On = false; FrameProfile.CountBytes = false; Log.RemoveSink(sink);
        }
        if (logged.Count > 0) results.Details[$"{prefix}lines logged"] = logged.OrderByDescending(kv => kv.Value).Take(8).ToDictionary();
        var detail = new Dictionary<string, double> { ["(whole frame)"] = whole / (double)frames };
        foreach (var (part, bytes) in FrameProfile.ByteTotals().Take(16)) detail[part] = bytes / (double)frames;
        results.Details[$"{prefix}allocations by part of the frame (B / frame, counted)"] = detail;
        FrameProfile.Clear();
        return (whole / (double)frames) - detail.GetValueOrDefault(FrameProfile.Bookkeeping);
    }

    static void BisectBehaviours(Action frame, Results results, string prefix)
    {
        var byType = new Dictionary<Type, List<Behaviour>>();
        foreach (var o in GameLoop.Objects)
        {
            if (!o.IsAlive) continue;
            foreach (var c in o.Components)
                if (c is Behaviour b && b.Enabled && RunsEachFrame(b.GetType()))
                {
                    if (!byType.TryGetValue(b.GetType(), out var list)) byType[b.GetType()] = list = new List<Behaviour>();
                    list.Add(b);
                }
        }
        double baseline = BytesPerFrame(frame);
        var detail = new Dictionary<string, double> { ["(all on)"] = baseline };
        foreach (var (type, list) in byType)
        {
            foreach (var b in list) b.Enabled = false;
            double without = BytesPerFrame(frame);
            foreach (var b in list) if (b.IsAlive) b.Enabled = true;
            detail[$"{type.Name} x{list.Count}"] = baseline - without;
        }
        results.Details[$"{prefix}allocations that stop with a behaviour switched off (B / frame)"] = detail
            .OrderByDescending(kv => kv.Key == "(all on)" ? double.MaxValue : kv.Value).ToDictionary();
    }

    static double BytesPerFrame(Action frame)
    {
        for (int i = 0; i < 50; i++) frame(); // let the change settle
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < BisectFrames; i++) frame();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)BisectFrames;
    }

    static bool RunsEachFrame(Type t)
    {
        foreach (var name in new[] { "Update", "FixedUpdate", "LateUpdate" })
        {
            var m = t.GetMethod(name, Instance, Type.EmptyTypes);
            if (m != null && m.DeclaringType != typeof(Behaviour)) return true;
        }
        return false;
    }

    /// <summary>The runtime's GC allocation samples (GCAllocationTick), summed by type name.</summary>
    internal sealed class AllocationListener : EventListener
    {
        const EventKeywords GcKeyword = (EventKeywords)0x1;
        readonly Dictionary<string, long> bytes = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, GcKeyword);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
            int ti = e.PayloadNames.IndexOf("TypeName"), ai = e.PayloadNames.IndexOf("AllocationAmount64");
            if (ai < 0) ai = e.PayloadNames.IndexOf("AllocationAmount");
            if (ti < 0 || ai < 0 || e.Payload == null) return;
            string type = e.Payload[ti] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[ai]);
            lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
        }

        public Dictionary<string, long> Snapshot() { lock (bytes) return new Dictionary<string, long>(bytes); }
    }
}
