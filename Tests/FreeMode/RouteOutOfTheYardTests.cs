using System.Numerics;
using SirenCity.Platform.Minimap;

namespace SirenCity.Tests.FreeMode;

/// <summary>The minimap route from the walled station car park leads out through its gate, not through the wall.</summary>
public class RouteOutOfTheYardTests : FreeModeTest
{
    [Fact]
    public void From_inside_the_car_park_the_route_goes_by_the_gate_and_from_outside_straight_along_the_roads()
    {
        Load(0);
        AcceptAndPlayIntro();
        Step();
        var route = Controls.minimapRenderer!.Route!;
        var yard = route.Yard!.Value;
        var officer = Manager.Player3dPerson!;
        Assert.True(yard.Contains(officer.Transform.Position), "the officer starts in the car park");
        Assert.True(route.HasRoute);

        var pts = route.Points;
        Assert.Equal(0f, Vector3.Distance(pts[0] with { Y = 0 }, officer.Transform.Position with { Y = 0 }), 0.5f);
        Assert.Equal(yard.Gate, pts[1]);
        // Only the first leg, to the gate, lies inside the walls.
        Assert.All(pts.Skip(1), p => Assert.False(yard.Contains(p), $"{p} is inside the car park"));
        float inside = route.Length;

        // Walking about inside keeps the way by the gate; the line's start follows him.
        officer.Transform.Position += new Vector3(1.5f, 0, 0);
        StepSeconds(0.2);
        Assert.Equal(yard.Gate, route.Points[1]);
        Assert.Equal(0f, Vector3.Distance(route.Points[0] with { Y = 0 }, officer.Transform.Position with { Y = 0 }), 0.5f);

        // Out past the gate the route starts on the road and leaves the gate behind.
        officer.Transform.Position = yard.Gate + new Vector3(0, 0, 6f);
        StepSeconds(0.2);
        Assert.True(route.HasRoute);
        Assert.DoesNotContain(yard.Gate, route.Points);
        Assert.All(route.Points, p => Assert.False(yard.Contains(p)));
        Assert.True(route.Length < inside, "the way from outside is shorter than the way round by the gate");
    }
}
