using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ACollision = nkast.Aether.Physics2D.Collision.Collision;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace SirenCity.Platform.Physics;

/// <summary>
/// The overlaps of triggers, kept outside the library's contacts. The library re-tests a trigger's overlap every
/// step with a general test that builds two fresh arrays each time, so an officer standing in his car's door zone
/// cost a steady trickle of garbage. Here the broad phase still proposes the pairs (whenever their fattened boxes
/// come to overlap, through the contact filter), and each step the pair is measured with the same shape tests the
/// library uses for solid contacts, which allocate nothing. A pair lives as the library's contact would: until
/// the fattened boxes part, the kinds stop matching, or a shape, body or body kind goes away.
/// </summary>
internal sealed class TriggerPairs
{
    struct Pair
    {
        public Fixture A, B;
        public bool Touching;
    }

    Pair[] pairs = new Pair[32];
    int count;
    readonly IBroadPhase broadPhase;

    public TriggerPairs(IBroadPhase broadPhase) => this.broadPhase = broadPhase;

    public int Count => count;

    /// <summary>A pair the broad phase proposed; one already known is left as it is.</summary>
    public void Propose(Fixture a, Fixture b)
    {
        for (int i = 0; i < count; i++)
        {
            ref var p = ref pairs[i];
            if (p.A == a && p.B == b || p.A == b && p.B == a) return;
        }
        if (count == pairs.Length) Array.Resize(ref pairs, count * 2);
        pairs[count++] = new Pair { A = a, B = b };
    }

    /// <summary>
    /// Measures every pair after the step and reports each change of touching through the callback (enter true,
    /// exit false); pairs that no longer stand end here, with an exit when they were touching.
    /// </summary>
    public void Update(Action<Fixture, Fixture, bool> report)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            ref var p = ref pairs[i];
            if (!Alive(p.A) || !Alive(p.B))
            {
                // Taken away without word (the world's own removals drop their pairs first): no exit.
                RemoveAt(i);
                continue;
            }
            if (!Stands(p.A, p.B))
            {
                bool was = p.Touching;
                var (a, b) = (p.A, p.B);
                RemoveAt(i);
                if (was) report(a, b, false);
                continue;
            }
            bool touching = Overlap(p.A, p.B);
            if (touching == p.Touching) continue;
            p.Touching = touching;
            report(p.A, p.B, touching);
        }
    }

    /// <summary>Drops the pairs of a body's shapes without a word (it was switched off or taken out).</summary>
    public void Drop(Body body)
    {
        for (int i = count - 1; i >= 0; i--)
            if (pairs[i].A.Body == body || pairs[i].B.Body == body) RemoveAt(i);
    }

    /// <summary>Drops the pairs of one shape without a word (it was taken off its body).</summary>
    public void Drop(Fixture f)
    {
        for (int i = count - 1; i >= 0; i--)
            if (pairs[i].A == f || pairs[i].B == f) RemoveAt(i);
    }

    /// <summary>
    /// A body changed kind: as the library does with its contacts, its pairs end (touching ones with an exit) and
    /// the broad phase proposes them again from the next step.
    /// </summary>
    public void End(Body body, Action<Fixture, Fixture, bool> report)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            var p = pairs[i];
            if (p.A.Body != body && p.B.Body != body) continue;
            RemoveAt(i);
            if (p.Touching) report(p.A, p.B, false);
        }
    }

    void RemoveAt(int i)
    {
        pairs[i] = pairs[--count];
        pairs[count] = default;
    }

    static bool Alive(Fixture f) => f.Tag is Collider && f.Body is { World: not null, Enabled: true } && f.ProxyCount > 0;

    /// <summary>Would the library keep this pair's contact: matching kinds, a dynamic body, fattened boxes overlapping.</summary>
    bool Stands(Fixture a, Fixture b)
    {
        if (!PhysicsWorld.KindsMeet(a, b) || !PhysicsWorld.PairAllowed(a, b)) return false;
        if (a.Body.BodyType != BodyType.Dynamic && b.Body.BodyType != BodyType.Dynamic) return false;
        return broadPhase.TestOverlap(a.Proxies[0].ProxyId, b.Proxies[0].ProxyId);
    }

    /// <summary>The two shapes overlap, by the library's own contact tests (shape radii included).</summary>
    static bool Overlap(Fixture a, Fixture b)
    {
        a.Body.GetTransform(out ATransform xa);
        b.Body.GetTransform(out ATransform xb);
        var m = new Manifold();
        switch (a.Shape, b.Shape)
        {
            case (CircleShape ca, CircleShape cb): ACollision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): ACollision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            case (CircleShape ca, PolygonShape pb): ACollision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (PolygonShape pa, PolygonShape pb): ACollision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            default: return ACollision.TestOverlap(a.Shape, 0, b.Shape, 0, ref xa, ref xb);
        }
        return m.PointCount > 0;
    }
}
