using SirenCity.Platform.Vehicles;

namespace SirenCity.Platform.Traffic;

/// <summary>
/// Who may cross a junction with whom, and who goes first. Right-hand traffic: a right turn hugs its corner
/// and crosses nobody's path but a car bound for the same exit; oncoming cars pass each other unless one of
/// them turns left. Of two cars that want crossing paths, the one nearer the junction goes
/// first; when they are about as near, the one coming from the right, and a left turn gives way to oncoming
/// cars. When a car has waited too long at its line (everyone yielding to the right, round the junction) the
/// longest waiter goes.
/// </summary>
public static class JunctionRules
{
    /// <summary>Two cars whose distances to their stop lines differ by less than this are "about as near".</summary>
    public const float SameDistance = 3f;

    /// <summary>True when a car going from one lane to another crosses the path of a car going from b to its exit.</summary>
    public static bool Conflict(RoadLane fromA, RoadLane toA, RoadLane fromB, RoadLane toB)
    {
        if (fromA == fromB) return false;          // one behind the other: the gap they keep settles it
        if (toA == toB) return true;               // both bound for the same lane
        var kindA = RoadNetwork.Classify(fromA, toA);
        var kindB = RoadNetwork.Classify(fromB, toB);
        if (kindA == TurnDirection.UTurn || kindB == TurnDirection.UTurn) return true;
        if (kindA == TurnDirection.Right || kindB == TurnDirection.Right) return false;
        // Oncoming cars pass side by side unless one turns left across the other's lane.
        if (Oncoming(fromA, fromB)) return kindA == TurnDirection.Left || kindB == TurnDirection.Left;
        return true;                               // across each other's way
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
        System.Numerics.Vector3.Dot(other.Direction, RoadNetwork.RightOf(self.Direction)) < -0.7f;

    static bool Oncoming(RoadLane a, RoadLane b) => System.Numerics.Vector3.Dot(a.Direction, b.Direction) < -0.7f;
}
