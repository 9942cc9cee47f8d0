using nkast.Aether.Physics2D.Collision;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace SirenCity.Platform.Physics;

/// <summary>
/// The boxes of the city's shapes that keep still, in a tree built whole from all of them at once (split at the
/// middle of the longer side, a few shapes to a leaf) and then left alone: a shape taken away is only struck off,
/// and a new one waits elsewhere until the next build. Built whole, the tree is shallow and its boxes overlap little,
/// so a ray or a box finds its way down it past far fewer boxes than through one grown shape by shape; and laid out
/// flat in the order it is walked, it is read with few trips to memory.
/// </summary>
internal sealed class FixedTree
{
    const int LeafSize = 4;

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
        // Every leaf holds two shapes or more (but for a tree of one), so there are fewer than n nodes in all.
        int maxNodes = n + 1;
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

    /// <summary>
    /// The ray through the tree, nearer halves first. The callback's answer clips the ray as the library's tree does
    /// (0 ends it, a positive fraction shortens it, a negative one lets it go on). Returns how far the ray still
    /// reaches, or 0 when the callback ended it.
    /// </summary>
    public float RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        float maxFraction = input.MaxFraction;
        if (nodeCount == 0 || LiveCount == 0) return maxFraction;
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        float len = r.Length();
        if (!(len > 0)) return maxFraction;
        r *= 1f / len;
        // The ray's normal: a box lies off the ray's line when its centre is further from it than its reach.
        float vx = -r.Y, vy = r.X;
        float avx = MathF.Abs(vx), avy = MathF.Abs(vy);

        float ex = p1.X + maxFraction * (p2.X - p1.X), ey = p1.Y + maxFraction * (p2.Y - p1.Y);
        float sMinX = MathF.Min(p1.X, ex), sMinY = MathF.Min(p1.Y, ey), sMaxX = MathF.Max(p1.X, ex), sMaxY = MathF.Max(p1.Y, ey);

        Span<int> stack = stackalloc int[64];
        int top = 0;
        stack[top++] = 0;
        var sub = new RayCastInput { Point1 = p1, Point2 = p2 };
        while (top > 0)
        {
            int i = stack[--top];
            ref var node = ref nodes[i];
            if (!Crosses(node.MinX, node.MinY, node.MaxX, node.MaxY)) continue;
            if (node.Right >= 0)
            {
                // The child whose middle lies further along the ray goes under the other.
                int a = i + 1, b = node.Right;
                ref var na = ref nodes[a];
                ref var nb = ref nodes[b];
                float da = (na.MinX + na.MaxX) * r.X + (na.MinY + na.MaxY) * r.Y;
                float db = (nb.MinX + nb.MaxX) * r.X + (nb.MinY + nb.MaxY) * r.Y;
                if (da <= db) { stack[top++] = b; stack[top++] = a; }
                else { stack[top++] = a; stack[top++] = b; }
                continue;
            }
            for (int s = node.Start; s < node.Start + node.Count; s++)
            {
                int id = ids[s];
                if (id < 0) continue;
                ref var box = ref boxes[s];
                if (!Crosses(box.LowerBound.X, box.LowerBound.Y, box.UpperBound.X, box.UpperBound.Y)) continue;
                sub.MaxFraction = maxFraction;
                float value = callback(ref sub, id);
                if (value == 0f) return 0f;
                if (value > 0f)
                {
                    maxFraction = value;
                    ex = p1.X + maxFraction * (p2.X - p1.X); ey = p1.Y + maxFraction * (p2.Y - p1.Y);
                    sMinX = MathF.Min(p1.X, ex); sMinY = MathF.Min(p1.Y, ey); sMaxX = MathF.Max(p1.X, ex); sMaxY = MathF.Max(p1.Y, ey);
                }
            }
        }
        return maxFraction;

        bool Crosses(float minX, float minY, float maxX, float maxY)
        {
            if (minX > sMaxX || minY > sMaxY || sMinX > maxX || sMinY > maxY) return false;
            float cx = (minX + maxX) * 0.5f - p1.X, cy = (minY + maxY) * 0.5f - p1.Y;
            float hx = (maxX - minX) * 0.5f, hy = (maxY - minY) * 0.5f;
            return MathF.Abs(vx * cx + vy * cy) - (avx * hx + avy * hy) <= 0f;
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
