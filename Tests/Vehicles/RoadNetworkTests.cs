/*
 * Checks RoadNetwork's lane layout, turn choice, nearest-lane search and routing on small flat
 * networks built in memory, with no scene to step. Crossing supplies a plus-shaped network and
 * Lane picks one directed lane by its end nodes, so results are compared as lane objects. The
 * expected coordinates rest on one convention: facing +Z, right is -X, and a lane runs 1.75 m to
 * the right of the line between its nodes.
 */
using System.Numerics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Vehicles;

public sealed class RoadNetworkTests
{
    /// <summary>A plus-shaped crossing: a centre junction with arms 100 m north, east, south and west.</summary>
    static (RoadNetwork net, RoadNode centre, RoadNode north, RoadNode east, RoadNode south, RoadNode west) Crossing()
    {
        var net = new RoadNetwork();
        var c = net.AddNode(Vector3.Zero);
        var n = net.AddNode(new Vector3(0, 0, 100));
        var e = net.AddNode(new Vector3(-100, 0, 0)); // east is the car's right when facing +Z, i.e. -X
        var s = net.AddNode(new Vector3(0, 0, -100));
        var w = net.AddNode(new Vector3(100, 0, 0));
        // The limit is given in km/h; a lane reports it as 50 / 3.6, about 13.9 m/s.
        foreach (var arm in new[] { n, e, s, w }) net.AddRoad(c, arm, 50);
        return (net, c, n, e, s, w);
    }

    /// <summary>
    /// Single throws unless exactly one lane runs from the first node to the second, so a missing
    /// or doubled lane fails here. Swapping the arguments gives the opposite lane.
    /// </summary>
    static RoadLane Lane(RoadNetwork net, RoadNode from, RoadNode to) => net.Lanes.Single(l => l.From == from && l.To == to);

    [Fact]
    public void TwoWayRoadsKeepEachLaneOnTheRightOfItsDirection()
    {
        var (net, c, n, _, _, _) = Crossing();
        Assert.Equal(8, net.Lanes.Count);
        var up = Lane(net, c, n);
        var down = Lane(net, n, c);
        Assert.Same(down, up.Opposite);
        // Driving north (+Z) the right-hand side is -X; driving south it is +X.
        Assert.Equal(new Vector3(-1.75f, 0, 0), up.Start);
        Assert.Equal(new Vector3(-1.75f, 0, 100), up.End);
        Assert.Equal(new Vector3(1.75f, 0, 100), down.Start);
        Assert.Equal(Vector3.UnitZ, up.Direction);
        Assert.Equal(100f, up.Length, 0.001f);
        Assert.Equal(50f / 3.6f, up.SpeedLimitMetresPerSecond, 0.001f);
        Assert.Same(c, net.GetOrAddNode(new Vector3(0.2f, 0, -0.1f)));
        Assert.Throws<ArgumentException>(() => net.AddRoad(c, c));
    }

    [Theory]
    [InlineData(TurnDirection.Straight, "north")]
    [InlineData(TurnDirection.Right, "east")]
    [InlineData(TurnDirection.Left, "west")]
    public void AtAJunctionTheWantedTurnIsFound(TurnDirection turn, string expected)
    {
        var (net, c, n, e, s, w) = Crossing();
        // Arriving from the south means heading +Z, so north is straight on, east (-X) is right
        // and west (+X) is left.
        var arriving = Lane(net, s, c);
        var next = net.NextLane(arriving, turn)!;
        var names = new Dictionary<RoadNode, string> { [n] = "north", [e] = "east", [w] = "west", [s] = "south" };
        Assert.Equal(expected, names[next.To]);
        Assert.Equal(turn, RoadNetwork.Classify(arriving, next));

        var exits = new List<RoadLane>();
        net.GetExits(arriving, exits);
        // Four arms less the one the car came from: turning round is not offered while there is
        // another way on.
        Assert.Equal(3, exits.Count);
        Assert.DoesNotContain(exits, l => l.To == s);
    }

    [Fact]
    public void AMissingTurnFallsBackAndADeadEndTurnsRound()
    {
        var net = new RoadNetwork();
        var a = net.AddNode(Vector3.Zero);
        var b = net.AddNode(new Vector3(0, 0, 50));
        var c = net.AddNode(new Vector3(-50, 0, 50)); // to the right at b
        net.AddRoad(a, b);
        net.AddRoad(b, c);
        var ab = Lane(net, a, b);
        // The only way on at b is to the right, so asking for left still yields that lane, not
        // null.
        Assert.Same(Lane(net, b, c), net.NextLane(ab, TurnDirection.Left));
        var bc = Lane(net, b, c);
        // c is a dead end: the only way on is back.
        Assert.Same(Lane(net, c, b), net.NextLane(bc, TurnDirection.Straight));
        var exits = new List<RoadLane>();
        net.GetExits(bc, exits);
        Assert.Equal(new[] { Lane(net, c, b) }, exits);
        Assert.Same(Lane(net, c, b), net.RandomNext(bc, new Random(1)));
    }

    [Fact]
    public void TheNearestLaneIsOnTheSideTheCarDrives()
    {
        var (net, c, n, _, _, _) = Crossing();
        var point = new Vector3(0.5f, 0, 40); // a little nearer the southbound lane
        Assert.True(net.TryFindNearest(point, out var any));
        // The southbound lane at x = 1.75 is 1.25 m from the point, the northbound one at x =
        // -1.75 is 2.25 m away. Without a heading the nearer wins; given +Z, the farther lane is
        // chosen because it runs that way.
        Assert.Same(Lane(net, n, c), any.Lane);
        Assert.True(net.TryFindNearest(point, Vector3.UnitZ, out var mine));
        Assert.Same(Lane(net, c, n), mine.Lane);
        Assert.Equal(new Vector3(-1.75f, 0, 40), mine.Point);
        Assert.Equal(40f, mine.DistanceAlong, 0.001f);
        Assert.Equal(2.25f, mine.Distance, 0.001f);
        Assert.False(new RoadNetwork().TryFindNearest(point, out _));
    }

    [Fact]
    public void RoutesFollowTheLanesAndCutCornersInsideTheJunction()
    {
        var (net, c, n, e, s, _) = Crossing();
        var route = new List<RoadLane>();
        Assert.True(net.FindRoute(s, e, route));
        Assert.Equal(new[] { Lane(net, s, c), Lane(net, c, e) }, route);

        // A right turn is taken where the two lanes' lines cross, before the junction's centre.
        var path = new List<Vector3>();
        RoadNetwork.AppendPath(route, path);
        // The first lane runs along x = -1.75 and the second along z = -1.75, so they meet at
        // (-1.75, 0, -1.75). That corner replaces both the first lane's end at z = 0 and the
        // second's start at x = 0.
        Assert.Equal(new[] { new Vector3(-1.75f, 0, -100), new Vector3(-1.75f, 0, -1.75f), new Vector3(-100, 0, -1.75f) }, path);
        // Straight on it passes the lane end and the next lane's start.
        path.Clear();
        RoadNetwork.AppendPath(new[] { Lane(net, s, c), Lane(net, c, n) }, path);
        Assert.Equal(new[] { new Vector3(-1.75f, 0, -100), new Vector3(-1.75f, 0, 0), new Vector3(-1.75f, 0, 100) }, path);

        var points = new List<Vector3>();
        RoadNetwork.SampleRoute(route, 25f, points);
        Assert.Equal(10, points.Count);
        // Each point is paired with its successor: the lower bound rejects repeated points, the
        // upper one allows 1 cm over the 25 m spacing.
        Assert.All(points.Zip(points.Skip(1)), p => Assert.InRange(Vector3.Distance(p.First, p.Second), 0.1f, 25.01f));

        var island = net.AddNode(new Vector3(500, 0, 500));
        Assert.False(net.FindRoute(s, island, route));
    }
}
