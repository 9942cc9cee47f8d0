using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using SirenCity.Platform.Engine;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace SirenCity.Platform.Physics;

/// <summary>What a ray met.</summary>
public struct RaycastHit
{
    public Collider Collider;
    /// <summary>Where the ray met the shape, at the ray origin's height.</summary>
    public Vector3 Point;
    /// <summary>The shape's outward normal there, on the ground (Y = 0).</summary>
    public Vector3 Normal;
    /// <summary>Distance from the origin along the ground.</summary>
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public readonly SceneObject SceneObject => Collider.SceneObject;
    public readonly Engine.Transform Transform => Collider.Transform;
}

/// <summary>
/// Queries on the ground plane. Rays and circles see every enabled collider on an active object; the
/// vertical part of a direction is ignored, and distances are measured along the ground.
/// </summary>
public static class Physics
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The nearest hit along a ray within maxDistance; triggers are skipped unless asked for.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        bool includeTriggers = false, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Queries.Raycast(origin, direction, maxDistance, out hit, includeTriggers, layerMask, null);

    /// <summary>As Raycast, skipping the colliders of one rigid body (the caster's own car, say).</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignore, bool includeTriggers = false, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Queries.Raycast(origin, direction, maxDistance, out hit, includeTriggers, layerMask, ignore);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity) =>
        Raycast(origin, direction, maxDistance, out _);

    /// <summary>Every hit along the ray, nearest first, written into a caller's list (cleared first).</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results,
        bool includeTriggers = false, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Queries.RaycastAll(origin, direction, maxDistance, results, includeTriggers, layerMask);

    /// <summary>The colliders overlapping a circle on the ground, written into a caller's list (cleared first).</summary>
    public static int OverlapCircle(Vector3 center, float radius, List<Collider> results,
        bool includeTriggers = false, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Queries.OverlapCircle(center, radius, results, includeTriggers, layerMask);

    /// <summary>True when something overlaps the circle.</summary>
    public static bool CheckCircle(Vector3 center, float radius, bool includeTriggers = false, int layerMask = AllLayers) =>
        PhysicsWorld.Current.Queries.OverlapCircle(center, radius, null, includeTriggers, layerMask) > 0;
}

/// <summary>The query machinery: delegates and scratch state made once, so a query allocates nothing.</summary>
internal sealed class PhysicsQueries
{
    readonly PhysicsWorld world;
    readonly BroadPhaseRayCastCallback nearestCallback, allCallback;
    readonly QueryReportFixtureDelegate overlapCallback;
    readonly CircleShape probe = new(1f, 0f);

    // Per-query state read by the callbacks.
    bool includeTriggers;
    int layerMask;
    Rigidbody? ignore;
    Fixture? bestFixture;
    AVec2 bestPoint, bestNormal;
    float bestFraction;
    float rayLength;
    float originY;
    AVec2 rayFrom, rayTo;
    List<RaycastHit>? hitsOut;
    List<Collider>? overlapOut;
    int overlapCount;
    ATransform probeTransform;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        nearestCallback = ReportNearest;
        allCallback = ReportAll;
        overlapCallback = ReportOverlap;
    }

    bool Accept(Fixture f)
    {
        if (f.Tag is not Collider c) return false;
        if (f.IsSensor && !includeTriggers) return false;
        if (ignore != null && c.attached == ignore) return false;
        var o = c.OwnerOrNull;
        return o != null && (layerMask & (1 << (o.Layer & 31))) != 0;
    }

    bool Prepare(Vector3 origin, Vector3 direction, float maxDistance, out AVec2 p1, out AVec2 p2)
    {
        var d = new AVec2(direction.X, direction.Z);
        float len = d.Length();
        p1 = PhysicsWorld.ToPlane(origin);
        p2 = p1;
        if (len < 1e-6f || !(maxDistance > 0)) return false;
        // The broad phase needs a finite ray; a city is far smaller than this.
        if (float.IsInfinity(maxDistance) || maxDistance > 100_000f) maxDistance = 100_000f;
        d *= 1f / len;
        p2 = p1 + d * maxDistance;
        rayLength = maxDistance;
        originY = origin.Y;
        rayFrom = p1;
        rayTo = p2;
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool triggers, int mask, Rigidbody? skip)
    {
        hit = default;
        if (!Prepare(origin, direction, maxDistance, out var p1, out var p2)) return false;
        includeTriggers = triggers; layerMask = mask; ignore = skip;
        if (triggers) world.BroadPhase.WakeAll();
        bestFixture = null; bestFraction = 1f;
        var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
        world.BroadPhase.RayCast(nearestCallback, ref input);
        ignore = null;
        if (bestFixture == null) return false;
        hit = MakeHit(bestFixture, bestPoint, bestNormal, bestFraction);
        bestFixture = null;
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, List<RaycastHit> results, bool triggers, int mask)
    {
        results.Clear();
        if (!Prepare(origin, direction, maxDistance, out var p1, out var p2)) return 0;
        includeTriggers = triggers; layerMask = mask; ignore = null;
        if (triggers) world.BroadPhase.WakeAll();
        hitsOut = results;
        var input = new RayCastInput { Point1 = p1, Point2 = p2, MaxFraction = 1f };
        world.BroadPhase.RayCast(allCallback, ref input);
        hitsOut = null;
        // Insertion sort: hit lists are short and this keeps the query free of allocations.
        for (int i = 1; i < results.Count; i++)
        {
            var h = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].Distance > h.Distance) { results[j + 1] = results[j]; j--; }
            results[j + 1] = h;
        }
        return results.Count;
    }

    public int OverlapCircle(Vector3 center, float radius, List<Collider>? results, bool triggers, int mask)
    {
        results?.Clear();
        if (!(radius > 0)) return 0;
        includeTriggers = triggers; layerMask = mask; ignore = null;
        if (triggers) world.BroadPhase.WakeAll();
        overlapOut = results;
        overlapCount = 0;
        probe.Radius = radius;
        var c = PhysicsWorld.ToPlane(center);
        probeTransform = new ATransform(c, 0f);
        var box = new AABB(new AVec2(c.X - radius, c.Y - radius), new AVec2(c.X + radius, c.Y + radius));
        world.World.QueryAABB(overlapCallback, ref box);
        overlapOut = null;
        return overlapCount;
    }

    // The rays go to the broad phase itself rather than through the library's world: a shape is asked whether it
    // counts (a trigger, the caster's own car, another layer) before the ray is measured against it, not after.
    // A shape's answer is the library's own: where the ray meets it, what it returns to clip the ray.

    float ReportNearest(ref RayCastInput input, int proxyId)
    {
        var f = world.BroadPhase.FixtureOf(proxyId);
        if (f == null || !Accept(f)) return -1f;
        if (!f.RayCast(out var output, ref input, world.BroadPhase.ChildOf(proxyId))) return input.MaxFraction;
        float fraction = output.Fraction;
        if (fraction < bestFraction || bestFixture == null)
        {
            bestFixture = f; bestPoint = PointAt(fraction); bestNormal = output.Normal; bestFraction = fraction;
        }
        return fraction; // clip the ray: only nearer hits matter now
    }

    float ReportAll(ref RayCastInput input, int proxyId)
    {
        var f = world.BroadPhase.FixtureOf(proxyId);
        if (f == null || !Accept(f)) return -1f;
        if (!f.RayCast(out var output, ref input, world.BroadPhase.ChildOf(proxyId))) return input.MaxFraction;
        hitsOut!.Add(MakeHit(f, PointAt(output.Fraction), output.Normal, output.Fraction));
        return 1f;
    }

    AVec2 PointAt(float fraction) => rayFrom * (1f - fraction) + rayTo * fraction;

    bool ReportOverlap(Fixture f)
    {
        if (!Accept(f)) return true;
        var c = (Collider)f.Tag;
        if (overlapOut != null && overlapOut.Contains(c)) return true;
        f.Body.GetTransform(out var xf);
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            if (!Overlaps(f.Shape, i, ref xf)) continue;
            overlapOut?.Add(c);
            overlapCount++;
            // Without a list only "anything at all?" is asked.
            return overlapOut != null;
        }
        return true;
    }

    /// <summary>
    /// The probe circle against a shape. Circles and polygons (every collider the engine makes) are measured here:
    /// the library's general test builds fresh arrays each call, and the criminals search for cover every frame.
    /// </summary>
    bool Overlaps(Shape shape, int child, ref ATransform xf)
    {
        var c = probeTransform.p;
        float r = probe.Radius;
        switch (shape)
        {
            case CircleShape circle:
            {
                var d = ATransform.Multiply(circle.Position, ref xf) - c;
                float reach = r + circle.Radius;
                return d.LengthSquared() < reach * reach;
            }
            case PolygonShape polygon:
            {
                // The centre in the polygon's frame; inside, or nearer an edge than the two radii.
                var p = ATransform.Divide(c, ref xf);
                var v = polygon.Vertices;
                var n = polygon.Normals;
                float reach = r + polygon.Radius;
                bool inside = true;
                float best = float.MaxValue;
                for (int i = 0; i < v.Count; i++)
                {
                    var a = v[i];
                    var b = v[i + 1 < v.Count ? i + 1 : 0];
                    if (Dot(n[i], p - a) > 0) inside = false;
                    var e = b - a;
                    float len2 = e.LengthSquared();
                    float t = len2 > 0 ? Math.Clamp(Dot(p - a, e) / len2, 0f, 1f) : 0f;
                    best = MathF.Min(best, (a + e * t - p).LengthSquared());
                }
                return inside || best < reach * reach;
            }
            default:
                return nkast.Aether.Physics2D.Collision.Collision.TestOverlap(probe, 0, shape, child, ref probeTransform, ref xf);
        }
    }

    static float Dot(AVec2 a, AVec2 b) => a.X * b.X + a.Y * b.Y;

    RaycastHit MakeHit(Fixture f, AVec2 point, AVec2 normal, float fraction) => new()
    {
        Collider = (Collider)f.Tag,
        Point = new Vector3(point.X, originY, point.Y),
        Normal = new Vector3(normal.X, 0, normal.Y),
        Distance = fraction * rayLength,
    };
}
