using nkast.Aether.Physics2D.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>
/// The boxes of the city's shapes that keep still, in a tree built whole from all of them at once (split at the
/// middle of the longer side, two shapes or so to a leaf) and then left alone: a shape taken away is only struck off,
/// and a new one waits elsewhere until the next build. Built whole, the tree is shallow and its boxes overlap little,
/// so a ray or a box finds its way down it past far fewer boxes than through one grown shape by shape; and laid out
/// flat in the order it is walked, it is read with few trips to memory.
/// </summary>
internal sealed class FixedTree
{
    const int LeafSize = 2;

    struct Node
    {
        public float MinX, MinY, MaxX, MaxY;
        /// <summary>The second child (the first follows the node itself); -1 for a leaf.</summary>
        public int Right;
        /// <summary>A leaf's shapes: slots Start to Start + Count - 1.</summary>
        public int Start, Count;
    }

    Node[] nodes = new Node[16];
    int nodeCount;
    // The shapes by slot, in the order the tree walks them; a struck-off slot holds -1.
    int[] ids = new int[16];
    AABB[] boxes = new AABB[16];
    int slotCount, deadCount;
    // Scratch of a build, kept for the next one.
    int[] buildIds = new int[16], order = new int[16];
    AABB[] buildBoxes = new AABB[16];
    float[] keys = new float[16];
    int buildCount;

    /// <summary>Shapes in the tree, struck-off ones included.</summary>
    public int SlotCount => slotCount;
    public int LiveCount => slotCount - deadCount;
    public int DeadCount => deadCount;

    /// <summary>The proxy at a slot (-1 when struck off).</summary>
    public int IdAt(int slot) => ids[slot];

    public ref readonly AABB BoxAt(int slot) => ref boxes[slot];

    /// <summary>Strikes a shape off: queries pass over it until the next build drops it.</summary>
    public void Kill(int slot)
    {
        if (ids[slot] < 0) return;
        ids[slot] = -1;
        deadCount++;
    }

    // ---- building ----

    /// <summary>Starts a build: the live shapes of the old tree are taken along.</summary>
    public void BeginBuild()
    {
        buildCount = 0;
        for (int s = 0; s < slotCount; s++)
            if (ids[s] >= 0) Stage(ids[s], boxes[s]);
    }

    public void Stage(int id, in AABB box)
    {
        if (buildCount == buildIds.Length)
        {
            int size = buildCount * 2;
            Array.Resize(ref buildIds, size);
            Array.Resize(ref buildBoxes, size);
            Array.Resize(ref order, size);
            Array.Resize(ref keys, size);
        }
        buildIds[buildCount] = id;
        buildBoxes[buildCount] = box;
        buildCount++;
    }

    /// <summary>Builds the tree from the staged shapes; afterwards each one's slot is read back with IdAt.</summary>
    public void EndBuild()
    {
        int n = buildCount;
        if (ids.Length < n)
        {
            Array.Resize(ref ids, Math.Max(n, ids.Length * 2));
            Array.Resize(ref boxes, ids.Length);
        }
        // A binary tree over at most n leaves has fewer than 2n nodes.
        int maxNodes = 2 * n;
        if (nodes.Length < maxNodes) Array.Resize(ref nodes, Math.Max(maxNodes, nodes.Length * 2));
        for (int i = 0; i < n; i++) order[i] = i;
        nodeCount = 0;
        if (n > 0) Build(0, n);
        for (int k = 0; k < n; k++)
        {
            ids[k] = buildIds[order[k]];
            boxes[k] = buildBoxes[order[k]];
        }
        slotCount = n;
        deadCount = 0;
        buildCount = 0;
    }

    int Build(int start, int count)
    {
        int at = nodeCount++;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float cMinX = float.MaxValue, cMinY = float.MaxValue, cMaxX = float.MinValue, cMaxY = float.MinValue;
        for (int k = start; k < start + count; k++)
        {
            ref var b = ref buildBoxes[order[k]];
            minX = MathF.Min(minX, b.LowerBound.X); minY = MathF.Min(minY, b.LowerBound.Y);
            maxX = MathF.Max(maxX, b.UpperBound.X); maxY = MathF.Max(maxY, b.UpperBound.Y);
            float cx = b.LowerBound.X + b.UpperBound.X, cy = b.LowerBound.Y + b.UpperBound.Y;
            cMinX = MathF.Min(cMinX, cx); cMaxX = MathF.Max(cMaxX, cx);
            cMinY = MathF.Min(cMinY, cy); cMaxY = MathF.Max(cMaxY, cy);
        }
        ref var node = ref nodes[at];
        node.MinX = minX; node.MinY = minY; node.MaxX = maxX; node.MaxY = maxY;
        if (count <= LeafSize)
        {
            node.Right = -1; node.Start = start; node.Count = count;
            return at;
        }
        // Split the centres at their median along the longer side.
        bool alongX = cMaxX - cMinX >= cMaxY - cMinY;
        for (int k = start; k < start + count; k++)
        {
            ref var b = ref buildBoxes[order[k]];
            keys[k] = alongX ? b.LowerBound.X + b.UpperBound.X : b.LowerBound.Y + b.UpperBound.Y;
        }
        Array.Sort(keys, order, start, count);
        int half = count / 2;
        Build(start, half);
        int right = Build(start + half, count - half);
        // nodes may not have moved (sized ahead), but the ref above is not trusted across the calls.
        nodes[at].Right = right;
        nodes[at].Start = start;
        nodes[at].Count = 0;
        return at;
    }

    // ---- queries ----

    /// <summary>Every live shape whose box overlaps the box; false when the callback asked to stop.</summary>
    public bool Query(ref AABB aabb, BroadPhaseQueryCallback callback)
    {
        if (nodeCount == 0 || LiveCount == 0) return true;
        float lx = aabb.LowerBound.X, ly = aabb.LowerBound.Y, ux = aabb.UpperBound.X, uy = aabb.UpperBound.Y;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int i = stack[--top];
            ref var node = ref nodes[i];
            if (node.MinX > ux || node.MinY > uy || lx > node.MaxX || ly > node.MaxY) continue;
            if (node.Right >= 0)
            {
                stack[top++] = node.Right;
                stack[top++] = i + 1;
                continue;
            }
            for (int s = node.Start; s < node.Start + node.Count; s++)
            {
                int id = ids[s];
                if (id < 0) continue;
                ref var b = ref boxes[s];
                if (b.LowerBound.X > ux || b.LowerBound.Y > uy || lx > b.UpperBound.X || ly > b.UpperBound.Y) continue;
                if (!callback(id)) return false;
            }
        }
        return true;
    }

    /// <summary>The ray through the tree, nearer halves first (see <see cref="RaySegment"/>).</summary>
    public void RayCast(BroadPhaseRayCastCallback callback, ref RaySegment ray)
    {
        if (nodeCount == 0 || LiveCount == 0 || ray.Ended) return;
        float rx = ray.P2.X - ray.P1.X, ry = ray.P2.Y - ray.P1.Y;
        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int i = stack[--top];
            ref var node = ref nodes[i];
            if (!ray.Crosses(node.MinX, node.MinY, node.MaxX, node.MaxY)) continue;
            if (node.Right >= 0)
            {
                // The child whose middle lies further along the ray goes under the other.
                int a = i + 1, b = node.Right;
                ref var na = ref nodes[a];
                ref var nb = ref nodes[b];
                float da = (na.MinX + na.MaxX) * rx + (na.MinY + na.MaxY) * ry;
                float db = (nb.MinX + nb.MaxX) * rx + (nb.MinY + nb.MaxY) * ry;
                if (da <= db) { stack[top++] = b; stack[top++] = a; }
                else { stack[top++] = a; stack[top++] = b; }
                continue;
            }
            for (int s = node.Start; s < node.Start + node.Count; s++)
            {
                int id = ids[s];
                if (id < 0 || !ray.Crosses(ref boxes[s])) continue;
                ray.Report(callback, id);
                if (ray.Ended) return;
            }
        }
    }

    public void ShiftOrigin(AVec2 newOrigin)
    {
        for (int i = 0; i < nodeCount; i++)
        {
            ref var n = ref nodes[i];
            n.MinX -= newOrigin.X; n.MaxX -= newOrigin.X; n.MinY -= newOrigin.Y; n.MaxY -= newOrigin.Y;
        }
        for (int s = 0; s < slotCount; s++)
        {
            boxes[s].LowerBound -= newOrigin;
            boxes[s].UpperBound -= newOrigin;
        }
    }

    // ---- figures ----

    public int Height => nodeCount == 0 ? 0 : HeightOf(0);

    int HeightOf(int i) => nodes[i].Right < 0 ? 0 : 1 + Math.Max(HeightOf(i + 1), HeightOf(nodes[i].Right));

    /// <summary>The nodes' perimeters added up against the root's (as the library measures its tree).</summary>
    public float AreaRatio
    {
        get
        {
            if (nodeCount == 0) return 0;
            float root = Perimeter(0), sum = 0;
            for (int i = 0; i < nodeCount; i++) sum += Perimeter(i);
            return root > 0 ? sum / root : 0;
        }
    }

    float Perimeter(int i) => 2f * (nodes[i].MaxX - nodes[i].MinX + nodes[i].MaxY - nodes[i].MinY);
}
