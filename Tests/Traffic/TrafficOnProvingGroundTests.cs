using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.World;
using Xunit.Abstractions;

namespace SirenCity.Tests.Traffic;

/// <summary>The proving ground's thirty traffic cars, run for game minutes.</summary>
public sealed class TrafficOnProvingGroundTests : ProvingGroundTest
{
    readonly ITestOutputHelper output;

    public TrafficOnProvingGroundTests(ITestOutputHelper output) { this.output = output; }

    TrafficSystem Traffic => Ground.Traffic!;

    /// <summary>What a run saw: the longest any car stood still, the longest any junction had a car waiting at it.</summary>
    sealed class Watch
    {
        public float LongestStop, LongestJam;
        public string? StopWhere, JamWhere;
        public int SpawnsChecked;
        public readonly List<string> SpawnedInView = new();
        public readonly List<string> Log = new();
        public readonly Dictionary<RoadNode, float> waiting = new();
        readonly HashSet<TrafficCar> wasActive = new();

        public void Frame(TrafficSystem traffic, Camera view, Vector3 center, float dt)
        {
            var frustum = view.GetFrustum(view.Aspect);
            foreach (var c in traffic.ActiveCars)
            {
                if (c.StoppedTime > LongestStop) { LongestStop = c.StoppedTime; StopWhere = $"{c.Name} at {c.Transform.Position} on {c.Lane}"; }
                if (wasActive.Contains(c)) continue;
                // Just came in: out of the view, and in the ring.
                SpawnsChecked++;
                var p = c.Transform.Position;
                if (frustum.Intersects(new Bounds(p - new Vector3(3, 0, 3), p + new Vector3(3, 2, 3))))
                    SpawnedInView.Add($"{c.Name} at {p}, centre {center}");
            }
            wasActive.Clear();
            foreach (var c in traffic.ActiveCars) wasActive.Add(c);

            // A junction is jammed while cars wait at it and none goes through.
            foreach (var c in traffic.ActiveCars)
                if (c.Crossing != null && c.StoppedTime == 0) waiting.Remove(c.Crossing);
            foreach (var key in waiting.Keys.ToArray())
                if (!traffic.ActiveCars.Any(c => c.WaitTime > 0 && c.Lane?.To == key)) waiting.Remove(key);
            foreach (var node in traffic.ActiveCars.Where(c => c.WaitTime > 0 && c.Lane != null).Select(c => c.Lane!.To).Distinct())
                waiting[node] = waiting.GetValueOrDefault(node) + dt;
            foreach (var (node, t) in waiting)
                if (t > LongestJam) { LongestJam = t; JamWhere = node.ToString(); }
            foreach (var c in traffic.ActiveCars)
                if (c.StoppedTime > 10f && c.StoppedTime < 10.03f) Log.Add($"{c.Name} stopped at {c.Transform.Position} on {c.Lane} next {c.NextLane} crossing {c.Crossing} wait {c.WaitTime:0.0} line {c.DistanceToStopLine:0.0} leads {c.leads} seen {c.seen?.Name} gap {c.seenGap:0.0}");
        }
    }

    [Fact]
    public void ThirtyCarsDriveForTenMinutesWithNoCarStuckAndNoJunctionJammed()
    {
        var watch = new Watch();
        var distance = new Dictionary<TrafficCar, float>();
        var view = Ground.CarCamera!;
        int turns = 0;
        var lanes = new Dictionary<TrafficCar, RoadLane?>();
        for (int frame = 0; frame < 10 * 60 * 50; frame++)
        {
            Step();
            watch.Frame(Traffic, view, Car.Transform.Position, (float)FrameSeconds);
            foreach (var c in Traffic.ActiveCars)
            {
                distance[c] = distance.GetValueOrDefault(c) + c.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!.Velocity.Length() * (float)FrameSeconds;
                if (lanes.TryGetValue(c, out var was) && was != null && c.Lane != was && c.Lane != null && RoadNetwork.Classify(was, c.Lane) != TurnDirection.Straight) turns++;
                lanes[c] = c.Lane;
            }
            if (frame == 200) Assert.Equal(ProvingGround.TrafficCarCount, Traffic.ActiveCars.Count);
        }
        output.WriteLine($"longest stop {watch.LongestStop:0.0} s ({watch.StopWhere}); longest jam {watch.LongestJam:0.0} s ({watch.JamWhere})");
        foreach (var l in watch.Log) output.WriteLine(l);
        output.WriteLine($"spawned {Traffic.Spawned}, removed {Traffic.Removed}, stuck removals {Traffic.StuckRemovals}, turns {turns}, metres {distance.Values.Sum():0}");

        Assert.True(watch.LongestStop < 20f, $"a car stood still for {watch.LongestStop:0.0} s: {watch.StopWhere}");
        Assert.True(watch.LongestJam < 20f, $"a junction had cars waiting for {watch.LongestJam:0.0} s: {watch.JamWhere}");
        Assert.Equal(0, Traffic.StuckRemovals);
        Assert.Empty(watch.SpawnedInView);
        Assert.True(turns > 100, $"only {turns} turns at junctions");
        Assert.True(Traffic.ActiveCars.Count >= ProvingGround.TrafficCarCount - 3, $"only {Traffic.ActiveCars.Count} cars in the streets at the end");
        Assert.Equal(ProvingGround.TrafficCarCount, Traffic.Cars.Count);
    }
}
