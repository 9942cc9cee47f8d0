using System.Numerics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Traffic;

/// <summary>
/// Who may cross a junction with whom, and who goes first. Two cars may cross together when their ways through
/// the junction keep apart (oncoming cars going straight on, two right turns). Of two cars whose ways meet, the
/// one nearer the junction goes first; when they are about as near, the one coming from the right, and a left
/// turn gives way to oncoming cars. When a car has waited too long at its line (everyone yielding to the right, round the junction) the
/// longest waiter goes.
/// </summary>
public static class JunctionRules
{
    /// <summary>Two cars whose distances to their stop lines differ by less than this are "about as near".</summary>
    public const float SameDistance = 3f;

    /// <summary>How far into the junction, from its centre, a car's way is followed when paths are compared, metres.</summary>
    public const float Reach = 7f;
    /// <summary>Two ways nearer each other than this somewhere in the junction cannot be driven at once, metres.</summary>
    public const float ClearWidth = 2.6f;

    /// <summary>
    /// True when a car going from one lane to another cannot cross the junction together with a car going from
    /// b to its exit: both bound for the same lane, or their ways through the junction (each lane's last metres,
    /// the corner it turns at, the next lane's first metres) come too close. A car behind another on the same lane
    /// never conflicts with it: the gap they keep settles that.
    /// </summary>
    public static bool Conflict(RoadLane fromA, RoadLane toA, RoadLane fromB, RoadLane toB)
    {
        if (fromA == fromB) return false;
        if (toA == toB) return true;
        Span<Vector3> a = stackalloc Vector3[4];
        Span<Vector3> b = stackalloc Vector3[4];
        int na = Way(fromA, toA, a), nb = Way(fromB, toB, b);
        for (int i = 0; i + 1 < na; i++)
            for (int j = 0; j + 1 < nb; j++)
                if (SegmentDistance(a[i], a[i + 1], b[j], b[j + 1]) < ClearWidth) return true;
        return false;
    }

    /// <summary>The driving line through the junction from one lane into the next, as the traffic drives it.</summary>
    static int Way(RoadLane from, RoadLane to, Span<Vector3> points)
    {
        int n = 0;
        points[n++] = from.PointAt(from.Length - Reach);
        if (RoadNetwork.TryCorner(from, to, out var corner)) points[n++] = corner;
        else
        {
            points[n++] = from.End;
            points[n++] = to.Start;
        }
        points[n++] = to.PointAt(Reach);
        return n;
    }

    static float SegmentDistance(Vector3 p1, Vector3 p2, Vector3 q1, Vector3 q2)
    {
        var a = new Vector2(p1.X, p1.Z); var b = new Vector2(p2.X, p2.Z);
        var c = new Vector2(q1.X, q1.Z); var d = new Vector2(q2.X, q2.Z);
        if (Cross(b - a, c - a) * Cross(b - a, d - a) < 0 && Cross(d - c, a - c) * Cross(d - c, b - c) < 0) return 0f;
        return MathF.Min(MathF.Min(PointDistance(a, c, d), PointDistance(b, c, d)), MathF.Min(PointDistance(c, a, b), PointDistance(d, a, b)));
    }

    static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static float PointDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-9f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// True when car A goes before car B, both waiting for the same junction on conflicting paths.
    /// Distances are to each car's stop line; waits are seconds stood at it; ids break exact ties.
    /// </summary>
    public static bool GoesFirst(RoadLane fromA, RoadLane toA, float distanceA, float waitA, int idA,
                                 RoadLane fromB, RoadLane toB, float distanceB, float waitB, int idB, float deadlockSeconds)
    {
        if (MathF.Max(waitA, waitB) > deadlockSeconds)
        {
            if (MathF.Abs(waitA - waitB) > 0.05f) return waitA > waitB;
            return idA < idB;
        }
        distanceA = MathF.Max(0, distanceA);
        distanceB = MathF.Max(0, distanceB);
        if (MathF.Abs(distanceA - distanceB) > SameDistance) return distanceA < distanceB;
        if (Oncoming(fromA, fromB))
        {
            bool leftA = RoadNetwork.Classify(fromA, toA) == TurnDirection.Left;
            bool leftB = RoadNetwork.Classify(fromB, toB) == TurnDirection.Left;
            if (leftA != leftB) return leftB;
        }
        else
        {
            if (FromTheRight(fromA, fromB)) return false;
            if (FromTheRight(fromB, fromA)) return true;
        }
        return idA < idB;
    }

    /// <summary>True when a car on lane <paramref name="other"/> comes at the junction from the right of one on <paramref name="self"/>.</summary>
    public static bool FromTheRight(RoadLane self, RoadLane other) =>
        Vector3.Dot(other.Direction, RoadNetwork.RightOf(self.Direction)) < -0.7f;

    static bool Oncoming(RoadLane a, RoadLane b) => Vector3.Dot(a.Direction, b.Direction) < -0.7f;
}
