using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.CityMap;

/// <summary>
/// The built city read back: a lane graph a car can drive everywhere on, start points where a car or a person
/// can stand, nothing solid on the carriageway, and the same city for the same seed.
/// </summary>
public sealed class CityLayoutTests : EngineTest
{
    City Build(int seed = CityBuilder.DefaultSeed)
    {
        City? city = null;
        LoadTestScene(_ => city = CityBuilder.Build(null, seed), $"City{seed}");
        return city!;
    }

    static string Fingerprint(City c)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var o in c.Obstacles) sb.Append($"{o.Name}:{o.Center.X:0.00},{o.Center.Z:0.00},{o.Size.X:0.00},{o.Size.Y:0.00},{o.Radius:0.00};");
        foreach (var l in c.Roads.Lanes) sb.Append($"L{l.Start.X:0.0},{l.Start.Z:0.0}>{l.End.X:0.0},{l.End.Z:0.0};");
        foreach (var s in c.TrafficSpawns) sb.Append($"S{s.Position.X:0.0},{s.Position.Z:0.0},{s.YawDegrees:0};");
        return sb.ToString();
    }

    [Fact]
    public void TheSameSeedBuildsTheSameCityAndAnotherSeedAnotherOne()
    {
        var first = Fingerprint(Build());
        int renderers = SceneObject.FindObjectsOfType<MeshRenderer>().Count;
        var again = Fingerprint(Build());
        Assert.Equal(first, again);
        Assert.Equal(renderers, SceneObject.FindObjectsOfType<MeshRenderer>().Count);
        var other = Build(12345);
        Assert.NotEqual(first, Fingerprint(other));
        Assert.Equal(Build().Roads.Lanes.Count, other.Roads.Lanes.Count);   // the street plan is fixed; the blocks vary
    }

    [Fact]
    public void EveryLaneCanBeReachedFromEveryOther()
    {
        var net = Build().Roads;
        Assert.True(net.Lanes.Count > 100);
        // Strongly connected: every junction reachable forwards and backwards from the first one.
        foreach (bool forward in new[] { true, false })
        {
            var seen = new HashSet<RoadNode> { net.Nodes[0] };
            var queue = new Queue<RoadNode>(seen);
            while (queue.Count > 0)
            {
                var n = queue.Dequeue();
                foreach (var l in forward ? n.Outgoing : n.Incoming)
                    if (seen.Add(forward ? l.To : l.From)) queue.Enqueue(forward ? l.To : l.From);
            }
            Assert.Equal(net.Nodes.Count, seen.Count);
        }
        // Right-hand traffic: each lane runs on the right of its road's centreline.
        foreach (var l in net.Lanes)
        {
            var mid = (l.Start + l.End) / 2;
            var centre = (l.From.Position + l.To.Position) / 2;
            Assert.True(Vector3.Dot(mid - centre, RoadNetwork.RightOf(l.Direction)) > 1f, $"{l} is not on the right");
        }
        var route = new List<RoadLane>();
        Assert.True(net.FindRoute(net.Nodes[0], net.Nodes[^1], route));
    }

    [Fact]
    public void StartPointsStandWhereTheyShould()
    {
        var city = Build();
        Assert.True(city.TrafficSpawns.Count > 50);
        foreach (var s in city.TrafficSpawns.Append(city.CriminalStart))
        {
            Assert.True(city.IsOnRoad(s.Position), $"{s.Position} is off the road");
            Assert.False(city.IsInsideObstacle(s.Position, margin: 1.5f), $"{s.Position} is against something solid");
            Assert.NotNull(s.Lane);
            Assert.True(Vector3.Dot(s.Forward, s.Lane!.Direction) > 0.99f, "a car starts facing its lane's way");
            Assert.Equal(0f, city.GroundHeight(s.Position));
        }
        // The police cars' bays and the officer: clear of every wall, car and bay side by side.
        foreach (var bay in city.PoliceBays)
        {
            Assert.False(city.IsInsideObstacle(bay.Position, margin: 2.4f), $"bay {bay.Position} touches something");
            Assert.Equal(0f, city.GroundHeight(bay.Position));     // the car park is at road level
        }
        for (int i = 1; i < city.PoliceBays.Count; i++)
            Assert.True(Vector3.Distance(city.PoliceBays[i].Position, city.PoliceBays[i - 1].Position) >= 3f);
        Assert.False(city.IsInsideObstacle(city.OfficerSpawn.Position, margin: 0.5f));
        Assert.False(city.IsOnRoad(city.OfficerSpawn.Position));
        Assert.Equal(CityKitKerb, city.GroundHeight(city.OfficerSpawn.Position));
    }

    const float CityKitKerb = 0.15f;

    [Fact]
    public void NothingSolidStandsOnTheCarriageway()
    {
        var city = Build();
        Assert.True(city.Obstacles.Count(o => o.IsBuilding) > 150, "a city of buildings");
        foreach (var o in city.Obstacles)
            foreach (var r in city.RoadAreas)
                Assert.False(o.Footprint.IntersectsGround(r.Footprint, margin: 0.01f), $"{o.Name} at {o.Center} stands on the road {r.A}-{r.B}");
        // Every obstacle the city lists is a live collider, and every solid static collider is listed (a trigger is no obstacle).
        int colliders = city.Root.GetComponentsInChildren<Collider>().Count(c => c.AttachedRigidbody == null && !c.IsTrigger);
        Assert.Equal(city.Obstacles.Count, colliders);
    }

    [Fact]
    public void NamedPlacesAreInsideTheCity()
    {
        var city = Build();
        foreach (var name in new[] { "PoliceStation", "PoliceCarPark", "PoliceGate", "Cafe", "Park", "Port", "Quay", "Tunnel", "Downtown", "Ship" })
        {
            var p = city.Place(name);
            Assert.InRange(p.X, -City.HalfExtent, City.HalfExtent);
            Assert.InRange(p.Z, -City.HalfExtent, City.HalfExtent);
        }
        Assert.Throws<KeyNotFoundException>(() => city.Place("Nowhere"));
        // The tunnel is carriageway all the way through, walled on both sides.
        var tunnel = city.Place("Tunnel");
        Assert.True(city.IsOnRoad(tunnel));
        Assert.True(city.IsInsideObstacle(tunnel + new Vector3(5.5f, 0, 0)) && city.IsInsideObstacle(tunnel - new Vector3(5.5f, 0, 0)));
    }
}
