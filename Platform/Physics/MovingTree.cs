using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>
/// The broad phase's shapes that move (and still ones that are new or have moved), by proxy id: in the library's
/// own growing tree, and listed densely with their filed boxes beside it. While they are few (a scene's cars and
/// people), a ray, a box or a pair search runs down the list, which is quicker than walking the tree (no stack, no
/// call per node); past <see cref="ListLimit"/> the tree is walked.
/// </summary>
internal sealed class MovingTree
{
    readonly DynamicTree<FixtureProxy> tree = new();
    // Tree nodes back to proxy ids.
    int[] idOfNode = new int[256];
    // The list: proxy ids and their filed boxes, and each proxy's place in it.
    int[] ids = new int[64];
    AABB[] boxes = new AABB[64];
    int[] slotOf = new int[256];
    int count;

    readonly BroadPhaseQueryCallback queryNode;
    readonly BroadPhaseRayCastCallback rayNode;
    BroadPhaseQueryCallback? userQuery;
    BroadPhaseRayCastCallback? userRay;
    float rayClip;
    bool rayEnded, queryStopped;

    public MovingTree()
    {
        queryNode = QueryNode;
        rayNode = RayNode;
    }

    /// <summary>Up to this many shapes, queries run down the list rather than the tree.</summary>
    public int ListLimit = 64;

    public int Count => count;
    public int Height => tree.Height;

    /// <summary>Files a proxy (its box fattened as the library does); returns its node.</summary>
    public int Add(int id, ref AABB aabb)
    {
        int n = tree.AddProxy(ref aabb);
        if (n >= idOfNode.Length) Array.Resize(ref idOfNode, Math.Max(n + 1, idOfNode.Length * 2));
        idOfNode[n] = id;
        if (id >= slotOf.Length) Array.Resize(ref slotOf, Math.Max(id + 1, slotOf.Length * 2));
        if (count == ids.Length)
        {
            Array.Resize(ref ids, count * 2);
            Array.Resize(ref boxes, count * 2);
        }
        slotOf[id] = count;
        ids[count] = id;
        tree.GetFatAABB(n, out boxes[count]);
        count++;
        return n;
    }

    public void Remove(int id, int node)
    {
        tree.RemoveProxy(node);
        int k = slotOf[id], last = count - 1;
        int moved = ids[last];
        ids[k] = moved;
        boxes[k] = boxes[last];
        slotOf[moved] = k;
        count--;
    }

    /// <summary>As the library's tree: filed anew only when out of its box; true when it was.</summary>
    public bool Move(int id, int node, ref AABB aabb, AVec2 displacement)
    {
        if (!tree.MoveProxy(node, ref aabb, displacement)) return false;
        tree.GetFatAABB(node, out boxes[slotOf[id]]);
        return true;
    }

    public void GetFatAABB(int node, out AABB aabb) => tree.GetFatAABB(node, out aabb);

    /// <summary>Every shape whose filed box overlaps the box; false when the callback asked to stop.</summary>
    public bool Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        if (count <= ListLimit)
        {
            for (int k = 0; k < count; k++)
                if (AABB.TestOverlap(ref boxes[k], ref aabb) && !callback(ids[k])) return false;
            return true;
        }
        var (outer, outerStopped) = (userQuery, queryStopped);
        userQuery = callback;
        queryStopped = false;
        bool stopped;
        try { tree.Query(queryNode, ref aabb); }
        finally { stopped = queryStopped; (userQuery, queryStopped) = (outer, outerStopped); }
        return !stopped;
    }

    bool QueryNode(int n)
    {
        if (userQuery!(idOfNode[n])) return true;
        queryStopped = true;
        return false;
    }

    /// <summary>The ray through the shapes (see <see cref="RaySegment"/>).</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RaySegment ray)
    {
        if (ray.Ended) return;
        if (count <= ListLimit)
        {
            for (int k = 0; k < count; k++)
            {
                if (!ray.Crosses(ref boxes[k])) continue;
                ray.Report(callback, ids[k]);
                if (ray.Ended) return;
            }
            return;
        }
        var input = new RayCastInput { Point1 = ray.P1, Point2 = ray.P2, MaxFraction = ray.MaxFraction };
        var (outer, outerClip, outerEnded) = (userRay, rayClip, rayEnded);
        userRay = callback;
        rayClip = ray.MaxFraction;
        rayEnded = false;
        bool ended;
        float clip;
        try { tree.RayCast(rayNode, ref input); }
        finally { (ended, clip) = (rayEnded, rayClip); (userRay, rayClip, rayEnded) = (outer, outerClip, outerEnded); }
        if (ended) ray.End();
        else ray.ClipTo(clip);
    }

    float RayNode(ref RayCastInput input, int n)
    {
        float value = userRay!(ref input, idOfNode[n]);
        if (value == 0f) rayEnded = true;
        else if (value > 0f) rayClip = value;
        return value;
    }

    public void ShiftOrigin(AVec2 newOrigin)
    {
        tree.ShiftOrigin(newOrigin);
        for (int k = 0; k < count; k++)
        {
            boxes[k].LowerBound -= newOrigin;
            boxes[k].UpperBound -= newOrigin;
        }
    }
}
