using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace SirenCity.Platform.Physics;

/// <summary>
/// Triggers riding on moving bodies that collide with nothing (a driving traffic car's doors) leave the broad phase
/// altogether until they are filtered in again. Resting in the tree they still cost the library two box
/// computations and a move each step on every car of the traffic; without a place in the tree they cost nothing.
/// A shape without a place meets nothing and is seen by no query, which is what such a trigger is anyway: a query
/// that sees triggers brings them all back first, as it does the resting ones.
/// </summary>
/// <remarks>
/// The library keeps taking out and putting back a shape's place to itself; both are reached here once, at start,
/// and when they cannot be (another version of the library) the triggers simply rest in the tree as before.
/// </remarks>
internal sealed class DormantTriggers
{
    delegate void CreateProxiesFn(Fixture f, IBroadPhase broadPhase, ref ATransform xf);

    static readonly Action<Fixture, IBroadPhase>? destroyProxies = Find<Action<Fixture, IBroadPhase>>("DestroyProxies");
    static readonly CreateProxiesFn? createProxies = Find<CreateProxiesFn>("CreateProxies");

    readonly IBroadPhase broadPhase;
    readonly List<Fixture> candidates = new();
    readonly List<Fixture> dormant = new();

    public DormantTriggers(IBroadPhase broadPhase) => this.broadPhase = broadPhase;

    public static bool Available => destroyProxies != null && createProxies != null;

    public int Count => dormant.Count;

    static T? Find<T>(string name) where T : Delegate
    {
        var m = typeof(Fixture).GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        try { return m == null ? null : (T)Delegate.CreateDelegate(typeof(T), m, throwOnBindFailure: false)!; }
        catch (ArgumentException) { return null; }
    }

    /// <summary>The broad phase met a shape that collides with nothing as its body moved (during the step).</summary>
    public void Noticed(Fixture f)
    {
        if (Available) candidates.Add(f);
    }

    /// <summary>After the step (and after the trigger pairs have had their exits): the noticed triggers leave the tree.</summary>
    public void Settle()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            var f = candidates[i];
            if (!Fits(f) || f.ProxyCount == 0) continue;
            destroyProxies!(f, broadPhase);
            dormant.Add(f);
        }
        candidates.Clear();
    }

    /// <summary>Before the step: a dormant trigger filtered in again gets its place back, so its pairs are found in this step.</summary>
    public void WakeFiltered() => Wake(all: false);

    /// <summary>Every dormant trigger back in the tree: before a query that may report triggers.</summary>
    public void WakeAll() => Wake(all: true);

    void Wake(bool all)
    {
        for (int i = dormant.Count - 1; i >= 0; i--)
        {
            var f = dormant[i];
            // The common case first, and cheaply: still filtered out, still on its collider, still without a place.
            if (!all && f.CollidesWith == Category.None && f.Tag != null && f.ProxyCount == 0) continue;
            var body = f.Body;
            // Gone, or given its place back by the library itself (its body switched off and on again).
            if (!OnItsBody(f) || body!.World == null || f.ProxyCount > 0) { RemoveAt(i); continue; }
            // A switched-off body gets every shape's place back when it is switched on.
            if (!body.Enabled) continue;
            body.GetTransform(out var xf);
            createProxies!(f, broadPhase, ref xf);
            RemoveAt(i);
        }
    }

    void RemoveAt(int i)
    {
        dormant[i] = dormant[^1];
        dormant.RemoveAt(dormant.Count - 1);
    }

    static bool Fits(Fixture f) =>
        f.IsSensor && f.CollidesWith == Category.None && OnItsBody(f) && f.Body is { World: not null, Enabled: true } b && b.BodyType != BodyType.Static;

    /// <summary>Still its collider's shape on its body (a shape taken off lets go of its collider).</summary>
    static bool OnItsBody(Fixture f) => f.Tag is Collider c && c.fixture == f && f.Body != null && f.Body.FixtureList.Contains(f);
}
