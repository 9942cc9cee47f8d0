using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Tests.World;

namespace SirenCity.Tests.Minimap;

/// <summary>
/// A headless run draws no minimap: its route rests, and is current again the moment a frame is drawn or an
/// autopilot reads it between frames, as if it had been kept up every frame.
/// </summary>
public sealed class UndrawnRouteTests : ProvingGroundTest
{
    [Fact]
    public void The_route_rests_unread_and_undrawn_and_is_as_current_as_one_kept_every_frame_when_drawn_or_read()
    {
        var route = Ground.Route!;
        var start = new SceneObject("RouteStart");
        start.Transform.Position = City.Place("Downtown") with { Y = 0 };
        var target = new SceneObject("RouteTarget");
        target.Transform.Position = City.Place("TunnelNorthPortal") with { Y = 0 };
        route.StartPoint = start;
        route.Target = target;
        // Kept up by hand after every frame, drawn or not.
        var kept = new SceneObject("KeptRoute").AddComponent<RoutePlanner>();
        kept.Network = route.Network;
        kept.Yard = route.Yard;
        kept.StartPoint = start;
        kept.Target = target;
        Step();
        var way = route.Points.ToArray();
        Assert.True(route.Length > 300f, $"a {route.Length:0} m route is too short to cross several roads");

        int frame = 0;
        void DriveAlong(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                start.Transform.Position = Along(way, 2.5f * frame);
                Step();
                kept.Refresh();
            }
        }
        void AssertSame()
        {
            Assert.Equal(kept.Points, route.Points);
            Assert.Equal(kept.Length, route.Length);
        }

        try
        {
            EngineHost.SetFramesDrawn(false);
            int searches = route.Searches;
            DriveAlong(60);
            Assert.Equal(searches, route.Searches);
            Assert.True(kept.Searches > searches, "the start never came onto another road");

            EngineHost.SetFramesDrawn(true);
            DriveAlong(1);
            AssertSame();

            // Read between frames (as the autopilots do), it is brought up to date each time.
            EngineHost.SetFramesDrawn(false);
            for (int i = 0; i < 40; i++)
            {
                DriveAlong(1);
                AssertSame();
            }
        }
        finally { EngineHost.SetFramesDrawn(true); }
    }

    /// <summary>The point this far along a line.</summary>
    static Vector3 Along(IReadOnlyList<Vector3> line, float metres)
    {
        for (int i = 1; i < line.Count; i++)
        {
            float len = Vector3.Distance(line[i - 1], line[i]);
            if (metres <= len) return Vector3.Lerp(line[i - 1], line[i], len > 0 ? metres / len : 0);
            metres -= len;
        }
        return line[^1];
    }
}
