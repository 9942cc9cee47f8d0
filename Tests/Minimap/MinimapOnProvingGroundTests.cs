/*
 * Checks the minimap in the proving-ground scene through its renderer: which camera it shows,
 * where icons land in its screen rectangle, and what switches it on and off. The placement tests
 * go through Icons, which takes the current view and fills a fresh list, so each call answers for
 * the scene as it stands then. The tests share no items: each adds its own probes to the scene and
 * reads them back by reference. After a change of player mode or a criminal's defeat, frames must
 * be stepped before the result is read.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.UI;
using SirenCity.Tests.World;

namespace SirenCity.Tests.Minimap;

/// <summary>The minimap in the proving ground: which view it shows, how that view turns, and its icons.</summary>
public class MinimapOnProvingGroundTests : ProvingGroundTest
{
    /// <summary>
    /// The screen size handed to ScreenRect. Positions compared with that rectangle have Y growing
    /// downwards, so the top of the map is the smaller Y.
    /// </summary>
    const int W = 1280, H = 720;
    MinimapRenderer Map => Ground.Minimap!;

    /// <summary>
    /// Fails the test outright when there is no view, so call it only while the map is expected to
    /// show.
    /// </summary>
    List<MinimapIconPlacement> Icons()
    {
        Assert.True(Map.TryGetView(out var view));
        var list = new List<MinimapIconPlacement>();
        Map.PlaceItems(view, Map.ScreenRect(W, H), list);
        return list;
    }

    [Fact]
    public void It_shows_the_car_s_view_while_driving_and_the_officer_s_on_foot_each_with_its_own_icon_at_the_centre()
    {
        var rect = Map.ScreenRect(W, H);
        Assert.True(rect.Right <= W && rect.Top >= 0 && rect.Left > W / 2, $"the map is not in the top-right corner: {rect}");

        Assert.Same(Ground.CarMinimapCamera, Map.ShownCamera);
        Assert.True(Map.TryGetView(out var view));
        // The view is centred on the car's position to within half a metre; the icon check below
        // then ties that same point to the middle of the rectangle.
        Assert.True(Vector3.Distance(view.Centre, Car.Transform.Position) < 0.5f);
        var icons = Icons();
        var own = Assert.Single(icons, i => i.Item.Icon == MinimapIcon.OwnCar);
        Assert.True(Vector2.Distance(own.Position, rect.Center) < 1f);
        Assert.DoesNotContain(icons, i => i.Item.Icon == MinimapIcon.Officer);

        Ground.SetDriving(false);
        // The new camera and icon are read only after a frame has run with the officer on foot.
        Step();
        Assert.Same(Ground.OfficerMinimapCamera, Map.ShownCamera);
        Assert.False(Ground.CarMinimapCamera!.Enabled);
        Assert.True(Map.TryGetView(out view));
        Assert.True(Vector3.Distance(view.Centre, Ground.Officer!.Transform.Position) < 0.5f);
        icons = Icons();
        var officer = Assert.Single(icons, i => i.Item.Icon == MinimapIcon.Officer);
        Assert.True(Vector2.Distance(officer.Position, rect.Center) < 1f);
        Assert.DoesNotContain(icons, i => i.Item.Icon == MinimapIcon.OwnCar);
    }

    /// <summary>
    /// The four quarter directions are not enough to catch a swapped sine or sign, so a negative
    /// and an uneven angle are included.
    /// </summary>
    public static TheoryData<float> Headings => new() { 0f, 90f, 180f, -45f, 137f };

    [Theory, MemberData(nameof(Headings))]
    public void The_view_turns_with_the_car_so_the_way_ahead_is_at_the_top(float yaw)
    {
        // The place's own height is dropped to put the car at ground level.
        Teleport(Car, City.Place("Downtown") with { Y = 0 }, yaw);
        var probe = new SceneObject("Probe");
        var item = probe.AddComponent<MinimapItem>();
        item.Icon = MinimapIcon.Mission;
        var rect = Map.ScreenRect(W, H);

        (float X, float Y) At(Vector3 localOffset)
        {
            // The offset is in the car's own frame, so (0, 0, 30) stays 30 m ahead at any heading.
            // Taking off the rectangle's centre leaves a displacement on the map, where ahead must
            // come out as negative Y.
            probe.Transform.Position = Car.Transform.TransformPoint(localOffset);
            var p = Icons().Single(i => i.Item == item).Position - rect.Center;
            return (p.X, p.Y);
        }

        var ahead = At(new Vector3(0, 0, 30));
        Assert.True(ahead.Y < -20f && MathF.Abs(ahead.X) < 1f, $"ahead shows at {ahead}");
        // The car's right is made by turning the forward axis with the engine's own Yaw, so the
        // test doesn't fix by hand which sign of X that is.
        var right = At(Vector3.Transform(Vector3.UnitZ, MathUtil.Yaw(-90)) * 30f);
        Assert.True(right.X > 20f && MathF.Abs(right.Y) < 1f, $"the car's right shows at {right}");
        var behind = At(new Vector3(0, 0, -30));
        Assert.True(behind.Y > 20f, $"behind shows at {behind}");

        // The car's own icon points up however the car faces.
        var own = Icons().Single(i => i.Item.Icon == MinimapIcon.OwnCar);
        // The angle is in radians: 0.02 is a little over one degree.
        Assert.True(MathF.Abs(own.Angle) < 0.02f, $"own car icon turned {own.Angle} rad");
    }

    [Fact]
    public void Far_icons_leave_the_map_unless_they_stay_on_its_edge()
    {
        // With a heading of 0 the car faces along +Z, which makes the target 600 m along +Z lie
        // straight ahead and the top edge the one to expect.
        Teleport(Car, City.Place("Downtown") with { Y = 0 }, 0f);
        var rect = Map.ScreenRect(W, H);
        var far = Car.Transform.Position + new Vector3(0, 0, 600f);
        var plain = new SceneObject("FarMission");
        plain.Transform.Position = far;
        plain.AddComponent<MinimapItem>().Icon = MinimapIcon.Mission;
        var edge = new SceneObject("FarCriminal");
        edge.Transform.Position = far;
        var kept = edge.AddComponent<MinimapItem>();
        kept.Icon = MinimapIcon.Criminal;
        // Both items stand on the same spot, so staying on the edge is what separates the one kept
        // from the one dropped.
        kept.StayOnEdge = true;

        var icons = Icons();
        Assert.DoesNotContain(icons, i => i.Item.SceneObject == plain);
        var onEdge = icons.Single(i => i.Item == kept);
        Assert.True(onEdge.OnEdge);
        Assert.True(MathF.Abs(onEdge.Position.Y - rect.Top) < 1f, $"the car faces the target: it waits on the top edge, at {onEdge.Position}");

        // Staying on the edge does not outweigh being disabled: the item must vanish from the
        // placements at once, with no frame stepped.
        kept.Enabled = false;
        Assert.DoesNotContain(Icons(), i => i.Item == kept);
    }

    [Fact]
    public void The_map_goes_with_its_renderer_its_canvas_and_the_camera_it_shows_and_comes_back()
    {
        Assert.True(Map.IsShowing);
        Map.Enabled = false;
        Assert.False(Map.IsShowing);
        Assert.DoesNotContain(Map, MinimapRenderer.AllEnabled);
        Map.Enabled = true;
        Assert.True(Map.IsShowing);

        // The canvas can go dark in two ways, by its object being inactive or by its Canvas
        // component being disabled, and either alone must hide the map.
        Ground.MiniMapCanvas!.SetActive(false);
        Assert.False(Map.IsShowing);
        Ground.MiniMapCanvas.SetActive(true);
        Assert.True(Map.IsShowing);

        Ground.MiniMapCanvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.False(Map.IsShowing);
        // Switched back on so that the camera is the only thing off in the next check.
        Ground.MiniMapCanvas.GetComponent<Canvas>()!.Enabled = true;

        // Told to show a camera that is switched off, it shows nothing rather than a stale view.
        Ground.CarMinimapCamera!.Enabled = false;
        Assert.False(Map.TryGetView(out _));
        Ground.CarMinimapCamera.Enabled = true;
        Assert.True(Map.TryGetView(out _));
    }

    [Fact]
    public void A_criminal_taken_down_leaves_the_map_and_loses_his_marker()
    {
        var c = Ground.Criminals[0];
        // Checked beforehand, or the final check would also pass for an item that had never been
        // on.
        Assert.True(c.SceneObject.GetComponent<MinimapItem>()!.Enabled);
        c.SceneObject.GetComponent<SirenCity.Platform.Characters.Health>()!.TakeDamage(10000f);
        // Gives the game half a second of frames to react to the damage before the icon and marker
        // are read.
        StepSeconds(0.5);
        Assert.False(c.SceneObject.GetComponent<MinimapItem>()!.Enabled);
        Assert.False(c.SceneObject.GetComponent<SirenCity.Platform.Markers.NavigationMarker>()!.Enabled);
    }
}
