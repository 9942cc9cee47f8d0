using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using SirenCity.Platform.Physics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace SirenCity.Tests.Physics;

/// <summary>
/// The two-tree broad phase against the library's plain one tree, in twin worlds given the same random city and the
/// same moving shapes: every ray, box query and touching pair must come out the same, while the city settles into
/// its fixed tree, while shapes are added late, moved, taken away, and while bodies come and go.
/// </summary>
public sealed class BroadPhaseTests
{
    /// <summary>A world and the bodies made in it, in the order they were made (the same in both twins).</summary>
    sealed class Twin
    {
        public readonly AWorld World;
        public readonly List<Body> Statics = new(), Movers = new();
        int nextTag;

        public Twin(IBroadPhase broadPhase) => World = new AWorld(broadPhase) { Gravity = AVec2.Zero };

        public Fixture Tagged(Fixture f) { f.Tag = nextTag++; return f; }
    }

    /// <summary>Blocks of buildings with posts along the streets, on a few shared static bodies; then movers among them.</summary>
    static void BuildCity(Twin t, int seed, bool sensors, int movers = 40)
    {
        var rnd = new Random(seed);
        Body? body = null;
        int onBody = 0;
        for (int bx = 0; bx < 10; bx++)
        for (int by = 0; by < 10; by++)
        {
            if (body == null || onBody == 100)
            {
                body = t.World.CreateBody(AVec2.Zero, 0, BodyType.Static);
                t.Statics.Add(body);
                onBody = 0;
            }
            var corner = new AVec2(bx * 30f, by * 30f);
            for (int k = 0; k < 3; k++)
            {
                var size = new AVec2(4 + (float)rnd.NextDouble() * 10, 4 + (float)rnd.NextDouble() * 10);
                var at = corner + new AVec2(4 + (float)rnd.NextDouble() * 18, 4 + (float)rnd.NextDouble() * 18);
                t.Tagged(body.CreateRectangle(size.X, size.Y, 1f, at));
                onBody++;
            }
            t.Tagged(body.CreateCircle(0.3f, 1f, corner + new AVec2(1, 1)));
            onBody++;
        }
        for (int i = 0; i < movers; i++) t.Movers.Add(Mover(t, rnd, sensors));
    }

    static Body Mover(Twin t, Random rnd, bool sensor)
    {
        var at = new AVec2((float)rnd.NextDouble() * 300, (float)rnd.NextDouble() * 300);
        var b = t.World.CreateBody(at, (float)rnd.NextDouble() * 6, BodyType.Dynamic);
        var f = rnd.Next(3) == 0 ? b.CreateCircle(0.6f, 1f) : b.CreateRectangle(1.9f, 4.5f, 1f, AVec2.Zero);
        f.IsSensor = sensor;
        t.Tagged(f);
        return b;
    }

    /// <summary>Moves every mover by the same random walk in both worlds and steps them.</summary>
    static void Wander(Twin a, Twin b, Random rnd)
    {
        for (int i = 0; i < a.Movers.Count; i++)
        {
            var step = new AVec2((float)rnd.NextDouble() * 3 - 1.5f, (float)rnd.NextDouble() * 3 - 1.5f);
            float turn = (float)rnd.NextDouble() * 0.4f - 0.2f;
            foreach (var m in new[] { a.Movers[i], b.Movers[i] })
            {
                m.SetTransform(m.Position + step, m.Rotation + turn);
                m.Awake = true;
            }
        }
        a.World.Step(0.02f);
        b.World.Step(0.02f);
    }

    static SortedSet<(int, int)> Touching(AWorld w)
    {
        var set = new SortedSet<(int, int)>();
        foreach (var c in w.ContactList)
        {
            if (!c.IsTouching) continue;
            int x = (int)c.FixtureA.Tag, y = (int)c.FixtureB.Tag;
            set.Add((Math.Min(x, y), Math.Max(x, y)));
        }
        return set;
    }

    static (int tag, float fraction) Nearest(AWorld w, AVec2 p1, AVec2 p2)
    {
        int tag = -1;
        float best = 1f;
        w.RayCast((f, _, _, fraction) =>
        {
            if (fraction <= best || tag < 0) { best = fraction; tag = (int)f.Tag; }
            return fraction;
        }, p1, p2);
        return (tag, best);
    }

    static List<int> AllHits(AWorld w, AVec2 p1, AVec2 p2)
    {
        var tags = new List<int>();
        w.RayCast((f, _, _, _) => { tags.Add((int)f.Tag); return 1f; }, p1, p2);
        tags.Sort();
        return tags;
    }

    /// <summary>
    /// The shapes whose own boxes overlap the box. The library offers every shape whose filed box overlaps it, and a
    /// moving shape is filed here with more room than the library gives it: the callers measure the shapes themselves.
    /// </summary>
    static List<int> InBox(AWorld w, AABB box)
    {
        var tags = new List<int>();
        w.QueryAABB(f =>
        {
            f.Body.GetTransform(out var xf);
            f.Shape.ComputeAABB(out var own, ref xf, 0);
            if (AABB.TestOverlap(ref own, ref box)) tags.Add((int)f.Tag);
            return true;
        }, ref box);
        tags.Sort();
        return tags;
    }

    static AVec2 Somewhere(Random rnd) => new((float)rnd.NextDouble() * 320 - 10, (float)rnd.NextDouble() * 320 - 10);

    static void SameQueries(Twin plain, Twin ours, Random rnd)
    {
        int hits = 0;
        for (int i = 0; i < 300; i++)
        {
            var p1 = Somewhere(rnd);
            float angle = (float)(rnd.NextDouble() * Math.PI * 2), length = 2 + (float)rnd.NextDouble() * 150;
            var p2 = p1 + new AVec2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            var expected = Nearest(plain.World, p1, p2);
            var actual = Nearest(ours.World, p1, p2);
            Assert.Equal(expected.tag, actual.tag);
            Assert.Equal(expected.fraction, actual.fraction, 5);
            Assert.Equal(AllHits(plain.World, p1, p2), AllHits(ours.World, p1, p2));
            if (expected.tag >= 0) hits++;
        }
        Assert.True(hits > 100, $"most rays meet something in the city ({hits} of 300 did)");
        for (int i = 0; i < 100; i++)
        {
            var c = Somewhere(rnd);
            var half = new AVec2(1 + (float)rnd.NextDouble() * 20);
            var box = new AABB(c - half, c + half);
            Assert.Equal(InBox(plain.World, box), InBox(ours.World, box));
        }
    }

    /// <summary>Ours, its moving shapes searched through the list (few of them) or through the tree (many).</summary>
    static RestingBroadPhase Ours(bool moversInList) => new() { ListLimit = moversInList ? 1000 : 0 };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rays_and_box_queries_find_what_a_plain_tree_finds(bool moversInList)
    {
        var plain = new Twin(new DynamicTreeBroadPhase());
        var ours = new Twin(Ours(moversInList));
        BuildCity(plain, 7, sensors: false);
        BuildCity(ours, 7, sensors: false);
        // Before the first step the whole city still waits in the moving tree.
        SameQueries(plain, ours, new Random(1));
        var rnd = new Random(2);
        for (int i = 0; i < 10; i++) Wander(plain, ours, rnd);
        SameQueries(plain, ours, new Random(3));
        // A static body moved (a gate): its shapes leave the fixed tree and are still found where they now are.
        foreach (var t in new[] { plain, ours }) t.Statics[1].SetTransform(new AVec2(7, -3), 0.3f);
        for (int i = 0; i < 3; i++) Wander(plain, ours, rnd);
        SameQueries(plain, ours, new Random(4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Touching_pairs_match_a_plain_tree_while_shapes_come_move_and_go(bool moversInList)
    {
        var plain = new Twin(new DynamicTreeBroadPhase());
        var ours = new Twin(Ours(moversInList));
        BuildCity(plain, 11, sensors: true, movers: 60);
        BuildCity(ours, 11, sensors: true, movers: 60);
        var rnd = new Random(5);
        var rndPlain = new Random(6);
        var rndOurs = new Random(6);
        int seen = 0;
        for (int step = 0; step < 240; step++)
        {
            switch (step)
            {
                case 40:
                    // A few static shapes added late: they wait in the moving tree before they settle.
                    foreach (var t in new[] { plain, ours })
                    {
                        var late = t.World.CreateBody(AVec2.Zero, 0, BodyType.Static);
                        for (int k = 0; k < 5; k++) t.Tagged(late.CreateRectangle(6, 6, 1f, new AVec2(45 + k * 60, 150)));
                        t.Statics.Add(late);
                    }
                    break;
                case 90:
                    foreach (var t in new[] { plain, ours }) t.Statics[0].SetTransform(new AVec2(4, 9), -0.2f);
                    break;
                case 130:
                    foreach (var t in new[] { plain, ours }) { t.World.Remove(t.Statics[1]); t.World.Remove(t.Movers[3]); t.Movers.RemoveAt(3); }
                    break;
                case 170:
                    plain.Movers.Add(Mover(plain, rndPlain, true));
                    ours.Movers.Add(Mover(ours, rndOurs, true));
                    break;
            }
            Wander(plain, ours, rnd);
            var expected = Touching(plain.World);
            Assert.Equal(expected, Touching(ours.World));
            seen += expected.Count;
        }
        Assert.True(seen > 500, $"the movers touch the city and one another often ({seen} touching pairs over the run)");
    }

    [Fact]
    public void Still_shapes_are_never_paired_with_one_another()
    {
        var ours = new Twin(new RestingBroadPhase());
        BuildCity(ours, 3, sensors: false, movers: 0);
        // Overlapping statics on different bodies: the plain tree would propose them, the library would refuse them.
        var other = ours.World.CreateBody(AVec2.Zero, 0, BodyType.Static);
        for (int k = 0; k < 40; k++) ours.Tagged(other.CreateRectangle(30, 30, 1f, new AVec2(k * 7, k * 7)));
        var pairs = new List<(int, int)>();
        var bp = (RestingBroadPhase)ours.World.ContactManager.BroadPhase;
        // Some of them wait in the moving tree at first; after a while every one has settled in the fixed tree.
        for (int round = 0; round <= RestingBroadPhase.SettleRounds; round++)
        {
            bp.UpdatePairs((a, b) => pairs.Add((a, b)));
            bp.TouchProxy(other.FixtureList[round].Proxies[0].ProxyId);
        }
        Assert.Empty(pairs);
        Assert.Equal(bp.ProxyCount, bp.FixedCount);
    }

    [Fact]
    public void The_fixed_tree_built_over_any_number_of_shapes_finds_what_a_search_of_every_box_finds()
    {
        var rnd = new Random(9);
        var tree = new FixedTree();
        foreach (int n in new[] { 1, 2, 3, 5, 12, 33, 100, 257 })
        {
            var boxes = new List<AABB>();
            // The old tree's live shapes come along into a new build: these are struck off first.
            for (int s = 0; s < tree.SlotCount; s++) tree.Kill(s);
            tree.BeginBuild();
            for (int i = 0; i < n; i++)
            {
                var at = new AVec2((float)rnd.NextDouble() * 100, (float)rnd.NextDouble() * 100);
                var box = new AABB(at, at + new AVec2(0.5f + (float)rnd.NextDouble() * 8, 0.5f + (float)rnd.NextDouble() * 8));
                boxes.Add(box);
                tree.Stage(i, box);
            }
            tree.EndBuild();
            for (int q = 0; q < 50; q++)
            {
                var c = new AVec2((float)rnd.NextDouble() * 100, (float)rnd.NextDouble() * 100);
                var probe = new AABB(c, c + new AVec2((float)rnd.NextDouble() * 20));
                var found = new List<int>();
                tree.Query(ref probe, id => { found.Add(id); return true; });
                var expected = Enumerable.Range(0, n).Where(i => { var b = boxes[i]; return AABB.TestOverlap(ref b, ref probe); }).ToList();
                found.Sort();
                Assert.Equal(expected, found);

                // A ray that goes on through everything meets every box a slab test says it crosses.
                var input = new RayCastInput { Point1 = c, Point2 = c + new AVec2((float)rnd.NextDouble() * 80 - 40, (float)rnd.NextDouble() * 80 - 40), MaxFraction = 1f };
                var ray = new RaySegment(ref input);
                var crossed = new List<int>();
                tree.RayCast((ref RayCastInput _, int id) => { crossed.Add(id); return -1f; }, ref ray);
                crossed.Sort();
                Assert.Equal(Enumerable.Range(0, n).Where(i => Crosses(boxes[i], input.Point1, input.Point2)).ToList(), crossed);
            }
        }
    }

    /// <summary>Whether a segment passes through a box (slabs).</summary>
    static bool Crosses(AABB b, AVec2 p1, AVec2 p2)
    {
        float t0 = 0, t1 = 1;
        var d = p2 - p1;
        for (int axis = 0; axis < 2; axis++)
        {
            float o = axis == 0 ? p1.X : p1.Y, v = axis == 0 ? d.X : d.Y;
            float lo = axis == 0 ? b.LowerBound.X : b.LowerBound.Y, hi = axis == 0 ? b.UpperBound.X : b.UpperBound.Y;
            if (MathF.Abs(v) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float a = (lo - o) / v, c = (hi - o) / v;
            if (a > c) (a, c) = (c, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, c);
            if (t0 > t1) return false;
        }
        return true;
    }
}
