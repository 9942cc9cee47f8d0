using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>
/// The world's broad phase, in two trees under one set of proxy ids. The shapes of the fixed city go, once they
/// have settled, into a <see cref="FixedTree"/> built whole; what moves (and a static shape while it is new or once
/// it has moved) lives in a <see cref="MovingTree"/>. Pairs are looked for from the shapes that moved, in both
/// trees; a still shape is never paired with another (the library would throw such a pair away). Rays and box
/// queries walk both trees, the ray keeping the reach its nearest hit so far left it.
/// </summary>
/// <remarks>
/// Moving shapes get roomier boxes (see MoveProxy). A shape which collides with nothing (a traffic car's door
/// triggers while it drives) is not carried through the tree at every step: it keeps its old place there, which no
/// contact can come of, and is brought up to date the moment it is filtered in again or a query that sees triggers
/// asks for it. A trigger among them leaves the tree after the step altogether (<see cref="DormantTriggers"/>), so
/// the library stops working out its box as well.
/// </remarks>
internal sealed class RestingBroadPhase : IBroadPhase
{
    const byte Free = 0, InMoving = 1, InFixed = 2;

    /// <summary>
    /// New still shapes wait in the moving tree until this many have come (and at least half as many as the fixed tree
    /// holds, so a city loaded body by body builds the tree only a few times), or for SettleRounds pair searches.
    /// </summary>
    internal const int SettleBatch = 32;
    internal const int SettleRounds = 25;

    readonly MovingTree moving = new();
    readonly FixedTree fixedTree = new();

    // Per proxy id.
    FixtureProxy[] proxies = new FixtureProxy[256];
    byte[] place = new byte[256];
    int[] node = new int[256];
    bool[] resting = new bool[256];
    bool[] restless = new bool[256];
    bool[] waiting = new bool[256];
    AABB[] latest = new AABB[256];
    int[] freeIds = new int[256];
    int freeCount, idCount, proxyCount, restingCount;

    // Still shapes that wait in the moving tree for the next build of the fixed tree.
    readonly List<int> settling = new();
    int roundsWaited;

    int[] moveBuffer = new int[64];
    int moveCount;
    long[] pairs = new long[64];
    int pairCount;
    int queryId;
    bool queryStill;

    readonly BroadPhaseQueryCallback pairInMoving, pairInFixed;

    public RestingBroadPhase()
    {
        Dormant = new DormantTriggers(this);
        pairInMoving = PairInMoving;
        pairInFixed = PairInFixed;
    }

    /// <summary>Resting triggers on moving bodies leave the tree after the step (see DormantTriggers).</summary>
    public DormantTriggers Dormant { get; }

    public int ProxyCount => proxyCount;

    /// <summary>Figures for the benchmarks.</summary>
    public int FixedCount => fixedTree.LiveCount;
    public int FixedHeight => fixedTree.Height;
    public float FixedAreaRatio => fixedTree.AreaRatio;
    public int MovingCount => moving.Count;
    public int MovingHeight => moving.Height;

    /// <summary>Up to this many moving shapes, queries run down their list rather than their tree.</summary>
    internal int ListLimit { get => moving.ListLimit; set => moving.ListLimit = value; }

    // ---- proxies ----

    public int AddProxy(ref AABB aabb)
    {
        int id;
        if (freeCount > 0) id = freeIds[--freeCount];
        else
        {
            id = idCount++;
            if (id >= place.Length) GrowIds(id + 1);
        }
        int n = moving.Add(id, ref aabb);
        place[id] = InMoving;
        node[id] = n;
        resting[id] = false;
        restless[id] = false;
        waiting[id] = false;
        proxies[id] = default;
        proxyCount++;
        BufferMove(id);
        return id;
    }

    void GrowIds(int min)
    {
        int size = Math.Max(min, place.Length * 2);
        Array.Resize(ref proxies, size);
        Array.Resize(ref place, size);
        Array.Resize(ref node, size);
        Array.Resize(ref resting, size);
        Array.Resize(ref restless, size);
        Array.Resize(ref waiting, size);
        Array.Resize(ref latest, size);
        Array.Resize(ref freeIds, size);
    }

    public void RemoveProxy(int proxyId)
    {
        if (resting[proxyId]) { resting[proxyId] = false; restingCount--; }
        if (place[proxyId] == InMoving) moving.Remove(proxyId, node[proxyId]);
        else if (place[proxyId] == InFixed) fixedTree.Kill(node[proxyId]);
        place[proxyId] = Free;
        waiting[proxyId] = false; // a stale entry in the settling list is passed over
        proxies[proxyId] = default;
        for (int i = 0; i < moveCount; i++)
            if (moveBuffer[i] == proxyId) moveBuffer[i] = -1;
        freeIds[freeCount++] = proxyId;
        proxyCount--;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        proxies[proxyId] = proxy;
        // A still shape, new: it joins the fixed tree at its next build.
        if (place[proxyId] == InMoving && !restless[proxyId] && !waiting[proxyId] && IsStill(proxyId))
        {
            waiting[proxyId] = true;
            settling.Add(proxyId);
        }
    }

    public FixtureProxy GetProxy(int proxyId) => proxies[proxyId];

    /// <summary>A proxy's shape and which of its children it stands for, without copying the whole proxy.</summary>
    public Fixture? FixtureOf(int proxyId) => proxies[proxyId].Fixture;
    public int ChildOf(int proxyId) => proxies[proxyId].ChildIndex;

    bool IsStill(int proxyId) => proxies[proxyId].Fixture?.Body is { BodyType: BodyType.Static };

    public void MoveProxy(int proxyId, ref AABB aabb, AVec2 displacement)
    {
        if (place[proxyId] == InFixed) Unsettle(proxyId);
        var f = proxies[proxyId].Fixture;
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
        int n = node[proxyId];
        moving.GetFatAABB(n, out var fat);
        if (fat.Contains(ref aabb)) return;
        // Out of its box: it is filed again with room to spare, so a car on the move is taken out of the tree and put
        // back (and its new pairs looked for) every ten steps or more rather than every other one. The room costs
        // little: a pair of roomy boxes that overlap is only a contact the library measures, and touching is decided
        // by the shapes themselves, so nothing meets earlier or later than before.
        var roomy = new AABB(aabb.LowerBound - new AVec2(Margin), aabb.UpperBound + new AVec2(Margin));
        if (moving.Move(proxyId, n, ref roomy, displacement * Lead)) BufferMove(proxyId);
    }

    /// <summary>Room around a moving shape's box beyond the library's own tenth of a metre, metres.</summary>
    internal const float Margin = 0.5f;
    /// <summary>The box reaches ahead this many times what the library's own does (two steps of the motion).</summary>
    internal const float Lead = 6f;

    /// <summary>A shape of the fixed tree moved (a gate) or stopped being still: it lives in the moving tree from now on.</summary>
    void Unsettle(int proxyId)
    {
        var box = fixedTree.BoxAt(node[proxyId]);
        fixedTree.Kill(node[proxyId]);
        node[proxyId] = moving.Add(proxyId, ref box);
        place[proxyId] = InMoving;
        restless[proxyId] = true;
    }

    public void TouchProxy(int proxyId)
    {
        // Filtered in again (or touched for any reason): its place in the tree must be true before pairs are found.
        if (place[proxyId] == InFixed && !IsStill(proxyId)) Unsettle(proxyId);
        if (resting[proxyId]) Wake(proxyId);
        BufferMove(proxyId);
    }

    void Wake(int proxyId)
    {
        resting[proxyId] = false;
        restingCount--;
        if (moving.Move(proxyId, node[proxyId], ref latest[proxyId], AVec2.Zero)) BufferMove(proxyId);
    }

    /// <summary>Every resting shape to its true place: before a query that may report triggers.</summary>
    public void WakeAll()
    {
        Dormant.WakeAll();
        if (restingCount == 0) return;
        for (int i = 0; i < idCount && restingCount > 0; i++)
            if (resting[i]) Wake(i);
    }

    void BufferMove(int proxyId)
    {
        if (moveCount == moveBuffer.Length) Array.Resize(ref moveBuffer, moveCount * 2);
        moveBuffer[moveCount++] = proxyId;
    }

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        if (place[proxyId] == InFixed) aabb = fixedTree.BoxAt(node[proxyId]);
        else moving.GetFatAABB(node[proxyId], out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    // ---- settling the still shapes ----

    /// <summary>The new still shapes join the fixed tree, which is built again with them (a scene's city, after loading).</summary>
    void SettleIfDue()
    {
        // The library looks for pairs at each step and whenever a body is added.
        bool due = settling.Count >= Math.Max(SettleBatch, fixedTree.LiveCount / 2)
            || settling.Count > 0 && ++roundsWaited >= SettleRounds
            || fixedTree.DeadCount >= SettleBatch && fixedTree.DeadCount * 2 > fixedTree.SlotCount;
        if (!due) return;
        roundsWaited = 0;
        fixedTree.BeginBuild();
        for (int i = 0; i < settling.Count; i++)
        {
            int id = settling[i];
            if (!waiting[id]) continue;
            waiting[id] = false;
            if (place[id] != InMoving || restless[id] || resting[id] || !IsStill(id)) continue;
            moving.GetFatAABB(node[id], out var box);
            moving.Remove(id, node[id]);
            place[id] = InFixed;
            fixedTree.Stage(id, box);
        }
        settling.Clear();
        fixedTree.EndBuild();
        for (int s = 0; s < fixedTree.SlotCount; s++) node[fixedTree.IdAt(s)] = s;
    }

    // ---- pairs ----

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        SettleIfDue();
        pairCount = 0;
        for (int i = 0; i < moveCount; i++)
        {
            int id = moveBuffer[i];
            if (id < 0 || place[id] == Free) continue;
            queryId = id;
            queryStill = IsStill(id);
            GetFatAABB(id, out var fat);
            moving.Query(pairInMoving, ref fat);
            // Still shapes never meet one another.
            if (!queryStill) fixedTree.Query(ref fat, pairInFixed);
        }
        moveCount = 0;
        if (pairCount == 0) return;
        Array.Sort(pairs, 0, pairCount);
        long last = -1;
        for (int i = 0; i < pairCount; i++)
        {
            long p = pairs[i];
            if (p == last) continue;
            last = p;
            callback((int)(p >> 32), (int)(p & 0xffffffff));
        }
    }

    bool PairInMoving(int other) => queryStill && IsStill(other) || AddPair(other);

    bool PairInFixed(int id) => AddPair(id);

    bool AddPair(int other)
    {
        if (other == queryId) return true;
        if (pairCount == pairs.Length) Array.Resize(ref pairs, pairCount * 2);
        int a = Math.Min(other, queryId), b = Math.Max(other, queryId);
        pairs[pairCount++] = (long)a << 32 | (uint)b;
        return true;
    }

    // ---- queries ----

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        if (fixedTree.Query(ref aabb, callback)) moving.Query(callback, ref aabb);
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        // The few moving shapes first: a car just ahead clips the ray before the long walk through the city.
        var ray = new RaySegment(ref input);
        moving.RayCast(callback, ref ray);
        fixedTree.RayCast(callback, ref ray);
    }

    public void ShiftOrigin(AVec2 newOrigin)
    {
        moving.ShiftOrigin(newOrigin);
        fixedTree.ShiftOrigin(newOrigin);
        for (int i = 0; i < idCount; i++)
        {
            if (!resting[i]) continue;
            latest[i].LowerBound -= newOrigin;
            latest[i].UpperBound -= newOrigin;
        }
    }
}
