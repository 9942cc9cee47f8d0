using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>
/// Aether's tree broad phase, with roomier boxes for moving shapes (see MoveProxy). A shape which collides with
/// nothing (a traffic car's door triggers while it drives) is not carried through the tree at every step: it keeps
/// its old place there, which no contact can come of, and is brought up to date the moment it is filtered in again
/// or a query that sees triggers asks for it. A trigger among them leaves the tree after the step altogether
/// (<see cref="DormantTriggers"/>), so the library stops working out its box as well.
/// </summary>
internal sealed class RestingBroadPhase : IBroadPhase
{
    readonly DynamicTreeBroadPhase tree = new();
    bool[] resting = new bool[256];
    AABB[] latest = new AABB[256];
    int restingCount;

    public RestingBroadPhase() => Dormant = new DormantTriggers(this);

    /// <summary>Resting triggers on moving bodies leave the tree after the step (see DormantTriggers).</summary>
    public DormantTriggers Dormant { get; }

    /// <summary>The tree underneath (for the benchmarks' figures).</summary>
    public DynamicTreeBroadPhase Tree => tree;

    public int ProxyCount => tree.ProxyCount;

    public int AddProxy(ref AABB aabb)
    {
        int id = tree.AddProxy(ref aabb);
        if (id >= resting.Length)
        {
            int size = Math.Max(id + 1, resting.Length * 2);
            Array.Resize(ref resting, size);
            Array.Resize(ref latest, size);
        }
        resting[id] = false;
        return id;
    }

    public void RemoveProxy(int proxyId)
    {
        if (resting[proxyId]) { resting[proxyId] = false; restingCount--; }
        tree.RemoveProxy(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVec2 displacement)
    {
        var f = tree.GetProxy(proxyId).Fixture;
        if (f != null && f.CollidesWith == Category.None)
        {
            latest[proxyId] = aabb;
            if (!resting[proxyId])
            {
                resting[proxyId] = true;
                restingCount++;
                if (f.IsSensor) Dormant.Noticed(f);
            }
            return;
        }
        if (resting[proxyId]) { resting[proxyId] = false; restingCount--; }
        tree.GetFatAABB(proxyId, out var fat);
        if (fat.Contains(ref aabb)) return;
        // Out of its box: it is filed again with room to spare, so a car on the move is taken out of the tree and put
        // back (and its new pairs looked for) every ten steps or more rather than every other one. The room costs
        // little: a pair of roomy boxes that overlap is only a contact the library measures, and touching is decided
        // by the shapes themselves, so nothing meets earlier or later than before.
        var roomy = new AABB(aabb.LowerBound - new AVec2(Margin), aabb.UpperBound + new AVec2(Margin));
        tree.MoveProxy(proxyId, ref roomy, displacement * Lead);
    }

    /// <summary>Room around a moving shape's box beyond the library's own tenth of a metre, metres.</summary>
    internal const float Margin = 0.5f;
    /// <summary>The box reaches ahead this many times what the library's own does (two steps of the motion).</summary>
    internal const float Lead = 6f;

    public void TouchProxy(int proxyId)
    {
        // Filtered in again (or touched for any reason): its place in the tree must be true before pairs are found.
        if (resting[proxyId]) Wake(proxyId);
        tree.TouchProxy(proxyId);
    }

    void Wake(int proxyId)
    {
        resting[proxyId] = false;
        restingCount--;
        tree.MoveProxy(proxyId, ref latest[proxyId], AVec2.Zero);
    }

    /// <summary>Every resting shape to its true place: before a query that may report triggers.</summary>
    public void WakeAll()
    {
        Dormant.WakeAll();
        if (restingCount == 0) return;
        for (int i = 0; i < resting.Length && restingCount > 0; i++)
            if (resting[i]) Wake(i);
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetProxy(proxyId, ref proxy);
    public FixtureProxy GetProxy(int proxyId) => tree.GetProxy(proxyId);
    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);
    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestOverlap(proxyIdA, proxyIdB);
    public void UpdatePairs(BroadphaseDelegate callback) => tree.UpdatePairs(callback);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVec2 newOrigin) => tree.ShiftOrigin(newOrigin);
}
