/*
 * Compares the world poses that Transform reports with poses recomputed from local values, across
 * 400 random changes to a small hierarchy. Each round records the versions, changes one transform,
 * then checks position, rotation, scale and version on the objects still alive. The versions show
 * whether a change reached exactly the transforms it should have.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Engine;

public sealed class TransformTests : EngineTest
{
    /// <summary>The world pose worked out from the local values up the chain, with nothing remembered.</summary>
    static (Vector3 Position, Quaternion Rotation, Vector3 Scale) Fresh(Transform t)
    {
        if (t.Parent == null) return (t.LocalPosition, t.LocalRotation, t.LocalScale);
        var (pp, pr, ps) = Fresh(t.Parent);
        // The parent's scale applies to the offset first, then its rotation, then its position.
        // With an unturned parent at x = 10 and scale 2, a child at local x = 1 lands at 12.
        return (pp + Vector3.Transform(t.LocalPosition * ps, pr), Quaternion.Concatenate(t.LocalRotation, pr), ps * t.LocalScale);
    }

    [Fact]
    public void WorldPosesReadAfterAnyMixOfMovesReparentingAndDestroyingMatchTheChain()
    {
        var objects = new List<SceneObject>();
        LoadTestScene(_ =>
        {
            // Builds a binary tree: Part1 and Part2 hang under Part0, and Part11 under Part5.
            for (int i = 0; i < 12; i++) objects.Add(new SceneObject($"Part{i}", i == 0 ? null : objects[(i - 1) / 2]));
        });
        // The fixed seed makes a failing round repeatable.
        var random = new Random(7);
        var versions = new Dictionary<Transform, int>();
        for (int round = 0; round < 400; round++)
        {
            // Everything is read (and so remembered) before the next change.
            foreach (var o in objects.Where(o => o.IsAlive)) versions[o.Transform] = o.Transform.Version;
            var live = objects.Where(o => o.IsAlive).ToList();
            var t = live[random.Next(live.Count)].Transform;
            // Says whether versions should change. Writing a local value counts even when it
            // equals the old one.
            bool moved = true;
            switch (random.Next(6))
            {
                case 0: t.LocalPosition = new Vector3(random.Next(-9, 9), random.Next(0, 3), random.Next(-9, 9)); break;
                case 1: t.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(random.Next(-30, 30), random.Next(360), 0)); break;
                // Scales stay uniform (1, 1.5 or 2), so a turned child is never sheared and the
                // chain formula holds.
                case 2: t.LocalScale = new Vector3(1 + random.Next(3) * 0.5f); break;
                case 3:
                    var to = live[random.Next(live.Count)].Transform;
                    // Refuses a target at or below t, which would close a loop, and the present
                    // parent, which would change nothing.
                    moved = !to.IsChildOf(t) && to != t.Parent;
                    if (moved) t.SetParent(to, worldPositionStays: random.Next(2) == 0);
                    break;
                case 4: moved = t.Parent != null; t.SetParent(null); break;
                default:
                    moved = false;
                    // Only leaves go, and only while more than six objects live, so a destruction
                    // takes no children along and at least six remain.
                    if (live.Count > 6 && t.ChildCount == 0) { SceneObject.Destroy(t.SceneObject); Step(); }
                    break;
            }
            foreach (var o in objects.Where(o => o.IsAlive))
            {
                var (p, r, s) = Fresh(o.Transform);
                Assert.True(Vector3.Distance(p, o.Transform.Position) < 1e-3f, $"round {round}: {o.Name} at {o.Transform.Position}, chain says {p}");
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped.
                Assert.True(MathF.Abs(Quaternion.Dot(r, o.Transform.Rotation)) > 1f - 1e-5f, $"round {round}: {o.Name} turned wrongly");
                Assert.True(Vector3.Distance(s, o.Transform.LossyScale) < 1e-4f, $"round {round}: {o.Name} scaled wrongly");
                // A transform at or below what moved reports a new version; the rest keep theirs.
                bool below = moved && o.Transform.IsChildOf(t);
                // Passes when exactly one side is true: below and changed, or not below and kept.
                Assert.True(below != (versions[o.Transform] == o.Transform.Version), $"round {round}: {o.Name}'s version {(below ? "kept" : "changed")}");
            }
        }
    }
}
