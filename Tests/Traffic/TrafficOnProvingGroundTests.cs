/*
 * Runs the proving ground's traffic in simulated time and checks that cars keep moving, come in
 * out of sight, gather round whoever the player controls and are replaced when taken away. The two
 * long tests step the game one frame at a time and pass each frame to a Watch, which keeps the
 * worst stop, the worst junction wait and a list of bad arrivals for the assertions after the
 * loop. A Watch finds arrivals by comparing the active cars with those of its previous call, so it
 * has to be fed after each step without gaps. The shorter tests read the traffic system and its
 * cars directly.
 */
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
        /// <summary>
        /// Running maxima in seconds that only ever grow, so a jam that clears still counts at the
        /// end of the run.
        /// </summary>
        public float LongestStop, LongestJam;
        /// <summary>
        /// Written at the moment the matching maximum grows, so they describe the car or junction
        /// as it was then, not at the end.
        /// </summary>
        public string? StopWhere, JamWhere;
        /// <summary>
        /// Counts entries, not cars: a car that leaves and comes back is checked and counted again.
        /// </summary>
        public int SpawnsChecked;
        public readonly List<string> SpawnedInView = new();
        public readonly List<string> Log = new();
        public readonly List<string> SpawnedOutsideRing = new();
        /// <summary>
        /// Seconds each junction has been blocked without a break. A missing entry means zero,
        /// which is why clearing a jam is a Remove.
        /// </summary>
        public readonly Dictionary<RoadNode, float> waiting = new();
        /// <summary>
        /// The active cars as of the previous Frame call; whoever is active now and not in here has
        /// just come in.
        /// </summary>
        readonly HashSet<TrafficCar> wasActive = new();

        /// <summary>Starts watching with the cars already out (they came in before, under another view).</summary>
        public Watch(TrafficSystem traffic) { foreach (var c in traffic.ActiveCars) wasActive.Add(c); }

        /// <summary>
        /// Call once after each step, with that step's length as dt. Arrivals are judged first
        /// against the old set, then the set is replaced, and only then are the junction timers
        /// updated.
        /// </summary>
        public void Frame(TrafficSystem traffic, Camera view, Vector3 center, float dt)
        {
            var frustum = view.GetFrustum(view.Aspect);
            foreach (var c in traffic.ActiveCars)
            {
                // Checked before the arrival test below, so it covers cars that were already out
                // as well as new ones. Only a strictly longer stop replaces the record.
                if (c.StoppedTime > LongestStop) { LongestStop = c.StoppedTime; StopWhere = $"{c.Name} at {c.Transform.Position} on {c.Lane}"; }
                if (wasActive.Contains(c)) continue;
                // Just came in: out of the view, and in the ring.
                SpawnsChecked++;
                var p = c.Transform.Position;
                // A box 6 m by 6 m and 2 m high round the car's position, aligned to the world
                // axes, so the same box serves whichever way the car faces. Touching the view with
                // any part of it counts as being seen.
                if (frustum.Intersects(new Bounds(p - new Vector3(3, 0, 3), p + new Vector3(3, 2, 3))))
                    SpawnedInView.Add($"{c.Name} at {p}, centre {center}, camera at {view.Transform.Position} frame {Time.FrameCount}");
                // Measured on the ground plane: a height difference between car and centre must
                // not count as distance from the ring.
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(center.X, center.Z));
                // One metre of slack on both edges. With an inner radius of 100 m, say, a car at
                // 99.5 m passes and one at 98 m is recorded.
                if (d < traffic.InnerRadius - 1f || d > traffic.OuterRadius + 1f) SpawnedOutsideRing.Add($"{c.Name} {d:0} m from the centre");
            }
            // Emptied and filled again rather than added to, so a car that left is forgotten and
            // is checked as an arrival when it returns.
            wasActive.Clear();
            foreach (var c in traffic.ActiveCars) wasActive.Add(c);

            // A junction is jammed while cars wait at it and none goes through.
            foreach (var c in traffic.ActiveCars)
                if (c.Crossing != null && c.StoppedTime == 0) waiting.Remove(c.Crossing);
            // Looping over a copy of the keys lets entries be removed on the way. A junction drops
            // out once no active car waits on a lane leading to it.
            foreach (var key in waiting.Keys.ToArray())
                if (!traffic.ActiveCars.Any(c => c.WaitTime > 0 && c.Lane?.To == key)) waiting.Remove(key);
            // Distinct makes a junction gain dt once per frame however many cars queue there:
            // three cars waiting through a 0.02 s step add 0.02 s, not 0.06 s. If a car crossed in
            // this frame the entry was removed above, so those still waiting start again from one
            // dt.
            foreach (var node in traffic.ActiveCars.Where(c => c.WaitTime > 0 && c.Lane != null).Select(c => c.Lane!.To).Distinct())
                waiting[node] = waiting.GetValueOrDefault(node) + dt;
            foreach (var (node, t) in waiting)
                if (t > LongestJam) { LongestJam = t; JamWhere = node.ToString(); }
            // The narrow window stands in for an "already logged" flag: with steps of 0.02 s a
            // standing car is inside it for a frame or two, so a long stop gives a line or two
            // instead of one per frame.
            foreach (var c in traffic.ActiveCars)
                if (c.StoppedTime > 10f && c.StoppedTime < 10.03f) Log.Add($"{c.Name} stopped at {c.Transform.Position} on {c.Lane} next {c.NextLane} crossing {c.Crossing} wait {c.WaitTime:0.0} line {c.DistanceToStopLine:0.0} leads {c.leads} seen {c.seen?.Name} gap {c.seenGap:0.0}");
        }
    }

    [Fact]
    public void ThirtyCarsDriveForTenMinutesWithNoCarStuckAndNoJunctionJammed()
    {
        var watch = new Watch(Traffic);
        // Metres driven by each car, used only in the printed summary.
        var distance = new Dictionary<TrafficCar, float>();
        var view = Ground.CarCamera!;
        int turns = 0;
        // The lane each car was on one frame earlier, null included, for spotting lane changes.
        var lanes = new Dictionary<TrafficCar, RoadLane?>();
        // 10 minutes x 60 seconds x 50 frames a second: 30,000 steps.
        for (int frame = 0; frame < 10 * 60 * 50; frame++)
        {
            Step();
            watch.Frame(Traffic, view, Car.Transform.Position, (float)FrameSeconds);
            foreach (var c in Traffic.ActiveCars)
            {
                // Speed times step length, summed over the frames, gives the length of the path
                // driven rather than the distance between start and end.
                distance[c] = distance.GetValueOrDefault(c) + c.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!.Velocity.Length() * (float)FrameSeconds;
                // A turn is a direct change from one lane to another that the road network does
                // not class as straight on. A car seen with no lane in between is not counted, as
                // either the old or the new lane is then null.
                if (lanes.TryGetValue(c, out var was) && was != null && c.Lane != was && c.Lane != null && RoadNetwork.Classify(was, c.Lane) != TurnDirection.Straight) turns++;
                lanes[c] = c.Lane;
            }
            // By now 201 steps have run, about four seconds, and the streets must be full.
            if (frame == 200) Assert.Equal(ProvingGround.TrafficCarCount, Traffic.ActiveCars.Count);
        }
        // Printed before the assertions, so the figures are there to read when one of them fails.
        output.WriteLine($"longest stop {watch.LongestStop:0.0} s ({watch.StopWhere}); longest jam {watch.LongestJam:0.0} s ({watch.JamWhere})");
        foreach (var l in watch.Log) output.WriteLine(l);
        output.WriteLine($"spawned {Traffic.Spawned}, removed {Traffic.Removed}, stuck removals {Traffic.StuckRemovals}, turns {turns}, metres {distance.Values.Sum():0}");

        Assert.True(watch.LongestStop < 20f, $"a car stood still for {watch.LongestStop:0.0} s: {watch.StopWhere}");
        Assert.True(watch.LongestJam < 20f, $"a junction had cars waiting for {watch.LongestJam:0.0} s: {watch.JamWhere}");
        // Without this, the limits on stops and jams could be met simply by the traffic system
        // taking stuck cars away.
        Assert.Equal(0, Traffic.StuckRemovals);
        Assert.Empty(watch.SpawnedInView);
        Assert.True(turns > 100, $"only {turns} turns at junctions");
        // Up to three cars may be between leaving and coming in again when the run ends. The pool
        // itself, checked next, has no such slack.
        Assert.True(Traffic.ActiveCars.Count >= ProvingGround.TrafficCarCount - 3, $"only {Traffic.ActiveCars.Count} cars in the streets at the end");
        Assert.Equal(ProvingGround.TrafficCarCount, Traffic.Cars.Count);
    }

    [Fact]
    public void MovingTheCentreThreeHundredMetresMovesTheRing()
    {
        // On foot the officer is the centre of the traffic, and he can be put down anywhere in the
        // city.
        Ground.SetDriving(false);
        var officer = Ground.Officer!.SceneObject;
        Assert.Same(officer, Traffic.Center);
        var view = Ground.OfficerCamera!;
        var watch = new Watch(Traffic);
        // Twenty seconds for the ring to settle round the officer, watched as well, so arrivals in
        // this stretch are held to the same rules.
        for (int i = 0; i < 20 * 50; i++) { Step(); watch.Frame(Traffic, view, officer.Transform.Position, (float)FrameSeconds); }
        // A car taken away this very step is replaced at the next ring check.
        for (int i = 0; i < 50 && Traffic.ActiveCars.Count < ProvingGround.TrafficCarCount; i++) { Step(); watch.Frame(Traffic, view, officer.Transform.Position, (float)FrameSeconds); }
        // A copy, so the last assertion compares the pool with what it held, and in which order,
        // before the move.
        var pool = Traffic.Cars.ToArray();
        var oldCentre = officer.Transform.Position;
        var oldRing = Traffic.ActiveCars.ToArray();
        Assert.Equal(ProvingGround.TrafficCarCount, oldRing.Length);

        // On a street corner 300 m away.
        var corner = City.Roads.Nodes.OrderBy(n => MathF.Abs(Vector3.Distance(n.Position, oldCentre) - 300f)).First().Position + new Vector3(5.5f, 0, 5.5f);
        // The chosen junction is only the one nearest to 300 m, and the 5.5 m offsets along X and
        // Z shift the spot by up to about 7.8 m. This confirms that the city really had a junction
        // at a fitting distance.
        Assert.InRange(Vector3.Distance(corner, oldCentre), 285f, 325f);
        var body = officer.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!;
        // The height is taken from the ground at the new spot, since the old one need not fit
        // there.
        officer.Transform.Position = corner with { Y = City.GroundHeight(corner) };
        body.Velocity = Vector3.Zero;
        // Both counters run from the start of the test, so the checks after the move work with
        // differences.
        int spawnedBefore = Traffic.Spawned, removedBefore = Traffic.Removed;
        // Forty seconds for the old ring to go and the new one to fill. The same Watch goes on, so
        // cars that were out before the jump are not mistaken for arrivals.
        for (int i = 0; i < 40 * 50; i++) { Step(); watch.Frame(Traffic, view, officer.Transform.Position, (float)FrameSeconds); }

        var centre = officer.Transform.Position;
        float Distance(TrafficCar c) => Vector2.Distance(new Vector2(c.Transform.Position.X, c.Transform.Position.Z), new Vector2(centre.X, centre.Z));
        output.WriteLine($"spawned {Traffic.Spawned - spawnedBefore}, removed {Traffic.Removed - removedBefore}, checked {watch.SpawnsChecked} arrivals");
        // Removed behind: none of the old ring is left out there.
        Assert.All(Traffic.ActiveCars, c => Assert.True(Distance(c) <= Traffic.OuterRadius + Traffic.RemoveMargin + 5f, $"{c.Name} still {Distance(c):0} m away"));
        // Positions are read now, so an old car already reused near the new centre drops out of
        // the count. At least half of those still far off must have been removed; with 25 of them,
        // integer division asks for 12.
        Assert.True(Traffic.Removed - removedBefore >= oldRing.Count(c => Vector3.Distance(c.Transform.Position, centre) > 200f) / 2);
        // Added ahead: the ring is full again round the new place.
        Assert.True(Traffic.ActiveCars.Count(c => Distance(c) <= Traffic.OuterRadius + 10f) >= ProvingGround.TrafficCarCount - 4,
            $"only {Traffic.ActiveCars.Count(c => Distance(c) <= Traffic.OuterRadius + 10f)} cars round the new centre");
        Assert.True(Traffic.Spawned - spawnedBefore >= 15);
        // Never inside the officer's view, always in the ring, and always the same thirty cars.
        Assert.True(watch.SpawnedInView.Count == 0, string.Join("\n", watch.SpawnedInView));
        Assert.Empty(watch.SpawnedOutsideRing);
        // Same cars in the same order: the ring moved by reusing the pool, not by making new cars.
        Assert.Equal(pool, Traffic.Cars.ToArray());
    }

    [Fact]
    public void TheCentreFollowsWhoeverThePlayerControls()
    {
        Assert.Same(Car.SceneObject, Traffic.Center);
        // No step is run in this test, so the centre must already be right when SetDriving
        // returns.
        Ground.SetDriving(false);
        Assert.Same(Ground.Officer!.SceneObject, Traffic.Center);
        Ground.SetDriving(true);
        Assert.Same(Car.SceneObject, Traffic.Center);
    }

    [Fact]
    public void EveryTrafficCarIsARealCarWithItsDriverSeatedAndATriggerByEachDoor()
    {
        Step(10);
        Assert.Equal(ProvingGround.TrafficCarCount, Traffic.Cars.Count);
        // Distinct collider sizes stand for body styles, and distinct paint colours for paints.
        var sizes = new HashSet<Vector3>();
        var paints = new HashSet<SirenCity.Platform.Engine.Rgba>();
        foreach (var car in Traffic.Cars)
        {
            var o = car.SceneObject;
            Assert.NotNull(o.GetComponent<VehicleController>());
            Assert.NotNull(o.GetComponent<SirenCity.Platform.Physics.Rigidbody>());
            var box = o.GetComponent<SirenCity.Platform.Physics.BoxCollider>()!;
            Assert.False(box.IsTrigger);
            Assert.NotEqual("Player", o.Tag);
            sizes.Add(box.Size);
            paints.Add(o.GetComponent<CarVisual>()!.Paint!.Color);
            // The sign folds both sides into one comparison. For a body 2 m wide, a left trigger
            // at +1.2 and a right one at -1.2 both give 1.2, which is more than the half width of
            // 1.
            foreach (var (name, side) in new[] { ("LeftDoor", 1f), ("RightDoor", -1f) })
            {
                // Single throws if the child is missing or there are two, so it also checks that
                // there is exactly one per side.
                var door = o.Transform.Children.Single(t => t.SceneObject.Name == name);
                // Inactive objects are searched too, so the door is found whether or not it is
                // switched on at the moment.
                var trigger = door.SceneObject.GetComponentIncludingInactive<SirenCity.Platform.Physics.BoxCollider>()!;
                Assert.True(trigger.IsTrigger, $"{o.Name}'s {name} is not a trigger");
                // A car's left is its +X; the trigger stands outside the body, by the front door.
                Assert.True(door.LocalPosition.X * side > box.Size.X / 2, $"{o.Name}'s {name} is not beside its side of the car");
            }
            var driver = o.Transform.Children.Single(t => t.SceneObject.Name == "Driver");
            Assert.Equal("Sit", driver.SceneObject.GetComponentIncludingInactive<SirenCity.Platform.Animation.Animator>()!.CurrentStateName);
            Assert.InRange(driver.LocalPosition.X, 0.1f, box.Size.X / 2); // in the left seat
        }
        Assert.True(sizes.Count >= 3, $"only {sizes.Count} body styles among the traffic");
        Assert.True(paints.Count >= 5, $"only {paints.Count} paints among the traffic");
    }

    [Fact]
    public void ACarTakenOutOfTheTrafficIsReplacedAndNeverBroughtBack()
    {
        StepSeconds(3);
        var taken = Traffic.ActiveCars[0];
        // Switching the object off from outside is all the traffic system gets to see; nothing
        // tells it directly that the car was taken.
        taken.SceneObject.SetActive(false); // the officer took it over
        // Long enough for cars to leave and come in again, which is when a car from the pool could
        // be switched back on.
        StepSeconds(30);
        Assert.False(taken.SceneObject.ActiveSelf);
        Assert.DoesNotContain(taken, Traffic.Cars);
        // The taken car is out of the pool and yet the pool is full, so another car has been put
        // in its place.
        Assert.Equal(ProvingGround.TrafficCarCount, Traffic.Cars.Count);
        // Cars come and go all the time: one may have just left the ring, and the next comes in a ring check or two.
        for (int i = 0; i < 50 && Traffic.ActiveCars.Count < ProvingGround.TrafficCarCount; i++) Step();
        Assert.Equal(ProvingGround.TrafficCarCount, Traffic.ActiveCars.Count);
    }
}
