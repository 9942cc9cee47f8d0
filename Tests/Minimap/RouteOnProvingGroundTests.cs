using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.World;

namespace SirenCity.Tests.Minimap;

/// <summary>The minimap's route in the real city: along the roads, the shortest way, kept current as its ends move.</summary>
public class RouteOnProvingGroundTests : ProvingGroundTest
{
    RoutePlanner Route => Ground.Route!;

    (SceneObject From, SceneObject To) Ends(Vector3 from, Vector3 to)
    {
        var a = new SceneObject("RouteStart");
        a.Transform.Position = from;
        var b = new SceneObject("RouteTarget");
        b.Transform.Position = to;
        Route.StartPoint = a;
        Route.Target = b;
        Step();
        return (a, b);
    }

    public static TheoryData<string, string> Trips => new()
    {
        { "PoliceCarPark", "Port" },
        { "Downtown", "TunnelNorthPortal" },
        { "Cafe", "ContainerYard" },
        { "Park", "PoliceGate" },
        { "Junction_Centre", "Downtown" },
    };

    [Theory, MemberData(nameof(Trips))]
    public void The_route_runs_along_the_roads_the_short_way_and_ends_by_the_target(string from, string to)
    {
        Vector3 a = City.Place(from) with { Y = 0 }, b = City.Place(to) with { Y = 0 };
        Ends(a, b);
        Assert.True(Route.HasRoute, $"no route from {from} to {to}");
        var pts = Route.Points.ToList();
        float length = Route.Length;
        int firstOnRoad = 0;

        // From inside the walled car park the line leads to its gate first; from there it is a road route like any other.
        if (Route.Yard is { } yard && yard.Contains(a))
        {
            Assert.Equal(0f, Vector3.Distance(pts[0], a), 0.01f);
            Assert.Equal(yard.Gate, pts[1]);
            length -= Vector3.Distance(pts[0], pts[1]);
            pts.RemoveAt(0);
            a = yard.Gate;
            firstOnRoad = 1; // the step from the gate onto the road crosses the pavement
        }

        // Every stretch of the line lies on the carriageway: it never cuts across a block.
        for (int i = firstOnRoad; i + 1 < pts.Count; i++)
        {
            float len = Vector3.Distance(pts[i], pts[i + 1]);
            for (float s = 0; s <= len; s += 1f)
            {
                var p = Vector3.Lerp(pts[i], pts[i + 1], len > 0 ? s / len : 0);
                Assert.True(City.IsOnRoad(p, 0.25f), $"{from} to {to}: point {p} of stretch {i} is off the road");
            }
        }

        // It starts and ends on the roads nearest to either end.
        Assert.True(City.Roads.TryFindNearest(a, out var startOn));
        Assert.True(City.Roads.TryFindNearest(b, out var endOn));
        Assert.True(Vector3.Distance(pts[0], a) <= startOn.Distance + 4f, $"starts {Vector3.Distance(pts[0], a):0.0} m from {from}");
        Assert.True(Vector3.Distance(pts[^1], b) <= endOn.Distance + 4f, $"ends {Vector3.Distance(pts[^1], b):0.0} m from {to}");

        // No longer than going junction to junction by the network's own shortest route.
        var nodeA = City.Roads.FindNearestNode(a)!;
        var nodeB = City.Roads.FindNearestNode(b)!;
        var lanes = new List<RoadLane>();
        Assert.True(City.Roads.FindRoute(nodeA, nodeB, lanes));
        float byJunctions = Vector3.Distance(a, nodeA.Position) + lanes.Sum(l => l.Length) + Vector3.Distance(nodeB.Position, b);
        Assert.True(length <= byJunctions + 5f, $"{from} to {to}: {length:0} m against {byJunctions:0} m by junctions");
        Assert.True(length >= Vector3.Distance(pts[0], pts[^1]) - 0.01f);
    }

    [Fact]
    public void Moving_along_the_same_road_moves_only_the_line_s_end_and_another_road_plans_again()
    {
        var (start, _) = Ends(City.Place("Downtown") with { Y = 0 }, City.Place("Port") with { Y = 0 });
        Assert.True(City.Roads.TryFindNearest(start.Transform.Position, out var on));
        // Stand on the lane itself, well inside it, so small moves stay on this road.
        var lane = on.Lane;
        start.Transform.Position = lane.PointAt(lane.Length * 0.4f);
        Step();
        int searches = Route.Searches;
        var first = Route.Points[0];
        var second = Route.Points[1];

        start.Transform.Position = lane.PointAt(lane.Length * 0.6f);
        Step();
        Assert.Equal(searches, Route.Searches);
        Assert.True(Vector3.Distance(first, Route.Points[0]) > 1f, "the start of the line did not follow");
        Assert.Equal(second, Route.Points[1]);

        // Onto a road elsewhere: the chain is searched again and the line starts there.
        var other = City.Roads.Lanes.First(l => l != lane && l != lane.Opposite && Vector3.Distance(l.Start, lane.Start) > 150f && l.Length > 20f);
        start.Transform.Position = other.PointAt(other.Length * 0.5f);
        Step();
        Assert.Equal(searches + 1, Route.Searches);
        // It may set off on either side of that road, whichever way round is shorter.
        Assert.True(Vector3.Distance(Route.Points[0], start.Transform.Position) < 2 * RoadNetwork.DefaultLaneOffset + 0.1f);
    }

    [Fact]
    public void The_route_follows_the_fleeing_car_and_its_start_changes_hands_with_the_player()
    {
        Assert.Same(Car.SceneObject, Route.StartPoint);
        Assert.Same(Ground.GetawayDriver!.SceneObject, Route.Target);
        StepSeconds(3);
        Assert.True(Route.HasRoute);
        var getaway = Ground.GetawayDriver!.Transform.Position;
        Assert.True(City.Roads.TryFindNearest(getaway, out var on));
        Assert.True(Vector3.Distance(Route.Points[^1], getaway) <= on.Distance + 4f);

        Ground.SetDriving(false);
        Assert.Same(Ground.Officer!.SceneObject, Route.StartPoint);
        Step();
        Assert.True(Route.HasRoute);
        Assert.True(City.Roads.TryFindNearest(Ground.Officer.Transform.Position, out var officerOn));
        Assert.True(Vector3.Distance(Route.Points[0], officerOn.Point) < 4f);
    }

    [Fact]
    public void Without_a_target_or_once_the_target_is_gone_there_is_no_route()
    {
        var (_, target) = Ends(City.Place("Downtown") with { Y = 0 }, City.Place("Port") with { Y = 0 });
        Assert.True(Route.HasRoute);
        SceneObject.Destroy(target);
        Step(2);
        Assert.False(Route.HasRoute);
        Route.Target = null;
        Step();
        Assert.False(Route.HasRoute);
        Assert.Equal(0f, Route.Length);
    }

    [Fact]
    public void The_lanes_filed_by_cells_give_the_same_nearest_lane_as_a_search_of_them_all()
    {
        var roads = Route.Network!;
        var grid = new LaneGrid();
        float minX = roads.Lanes.Min(l => MathF.Min(l.Start.X, l.End.X)) - 120f, maxX = roads.Lanes.Max(l => MathF.Max(l.Start.X, l.End.X)) + 120f;
        float minZ = roads.Lanes.Min(l => MathF.Min(l.Start.Z, l.End.Z)) - 120f, maxZ = roads.Lanes.Max(l => MathF.Max(l.Start.Z, l.End.Z)) + 120f;
        var points = new List<Vector3>();
        for (float x = minX; x <= maxX; x += 7.3f)
            for (float z = minZ; z <= maxZ; z += 7.3f) points.Add(new Vector3(x, 1f, z));
        // Where lanes tie: on the junctions, the lanes' ends and halfway between the two lanes of a road.
        foreach (var n in roads.Nodes) points.Add(n.Position);
        foreach (var l in roads.Lanes) { points.Add(l.Start); points.Add(l.End); if (l.Opposite is { } o) points.Add((l.PointAt(l.Length / 2) + o.PointAt(o.Length / 2)) / 2); }
        foreach (var p in points)
        {
            Assert.True(roads.TryFindNearest(p, out var all));
            Assert.True(grid.TryFindNearest(roads, p, out var filed));
            Assert.True(all.Lane == filed.Lane && all.Point == filed.Point && all.Distance == filed.Distance, $"at {p}: {filed.Lane} in place of {all.Lane}");
        }
    }
}
