using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Markers;

/// <summary>Markers placed through a camera: over targets in sight, on the edge with an arrow for the rest.</summary>
public class MarkerPlacementTests : EngineTest
{
    const int W = 1280, H = 720;
    const float Inset = 56f;
    readonly NavigationMarkers system;
    readonly SceneObject player;
    readonly Camera camera;

    public MarkerPlacementTests()
    {
        // The player at the origin facing +Z (its right is -X), the camera 6 m behind and 3 m up, level.
        player = new SceneObject("Player");
        var camObject = new SceneObject("PlayerCamera");
        camObject.Transform.Position = new Vector3(0, 3, -6);
        camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        system = new SceneObject("Markers").AddComponent<NavigationMarkers>();
        system.PlayerCamera = camera;
        system.PlayerObject = player;
        system.EdgeInsets = new Vector4(Inset);
        Step();
    }

    NavigationMarker Mark(Vector3 at, string name = "Target")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var m = o.AddComponent<NavigationMarker>();
        m.Height = 0f;
        return m;
    }

    MarkerPlacement PlacementOf(NavigationMarker m)
    {
        var list = new List<MarkerPlacement>();
        system.Place(W, H, list);
        return list.Single(p => p.Marker == m);
    }

    [Fact]
    public void The_one_instance_is_there_from_creation_and_goes_with_its_object()
    {
        Assert.Same(system, NavigationMarkers.Instance);
        SceneObject.Destroy(system.SceneObject);
        Step();
        Assert.Null(NavigationMarkers.Instance);
    }

    [Fact]
    public void A_target_in_sight_sits_where_it_is_seen_with_its_distance_from_the_player_not_the_camera()
    {
        var m = Mark(new Vector3(0, 3, 40));
        var p = PlacementOf(m);
        Assert.True(p.OnScreen);
        Assert.True(Vector2.Distance(p.Position, new Vector2(W / 2f, H / 2f)) < 2f, $"dead ahead at eye height shows at {p.Position}");
        Assert.Equal(40.11f, p.Distance, 1);
        Assert.Equal("40 m", p.DistanceText);

        // Ahead and to the player's right (-X): right of centre, still on screen.
        var right = PlacementOf(Mark(new Vector3(-8, 0, 30), "Right"));
        Assert.True(right.OnScreen && right.Position.X > W / 2f + 50 && right.Position.Y > H / 2f);
    }

    /// <summary>Where each target lies, and which way the arrow on the edge must point (x right, y down on the screen).</summary>
    public static TheoryData<string, Vector3, int, int> OutOfSight => new()
    {
        { "behind, on the right", new Vector3(-20, 3, -30), 1, 0 },
        { "behind, on the left", new Vector3(20, 3, -30), -1, 0 },
        { "straight behind, below the eye", new Vector3(0, 0, -40), 0, 1 },
        { "ahead, far to the left", new Vector3(80, 3, 5), -1, 0 },
        { "ahead, high above", new Vector3(0, 200, 20), 0, -1 },
    };

    [Theory, MemberData(nameof(OutOfSight))]
    public void A_target_out_of_sight_waits_on_the_nearest_edge_with_the_arrow_towards_it(string where, Vector3 at, int dx, int dy)
    {
        var p = PlacementOf(Mark(at));
        Assert.False(p.OnScreen, where);
        var arrow = new Vector2(MathF.Cos(p.ArrowAngle), MathF.Sin(p.ArrowAngle));
        if (dx != 0) Assert.True(MathF.Sign(arrow.X) == dx && MathF.Abs(arrow.X) > 0.5f, $"{where}: arrow {arrow}");
        if (dy != 0) Assert.True(MathF.Sign(arrow.Y) == dy && MathF.Abs(arrow.Y) > 0.5f, $"{where}: arrow {arrow}");

        // On the inset edge the arrow points at, never inside the screen's middle.
        var pos = p.Position;
        Assert.InRange(pos.X, Inset - 0.5f, W - Inset + 0.5f);
        Assert.InRange(pos.Y, Inset - 0.5f, H - Inset + 0.5f);
        if (dx > 0) Assert.Equal(W - Inset, pos.X, 0.5f);
        if (dx < 0) Assert.Equal(Inset, pos.X, 0.5f);
        if (dy > 0) Assert.Equal(H - Inset, pos.Y, 0.5f);
        if (dy < 0) Assert.Equal(Inset, pos.Y, 0.5f);
    }

    [Fact]
    public void Turning_the_camera_round_brings_a_target_from_the_edge_onto_the_screen()
    {
        var m = Mark(new Vector3(0, 3, -40));
        Assert.False(PlacementOf(m).OnScreen);
        camera.Transform.Rotation = MathUtil.Yaw(180f);
        Step();
        Assert.True(PlacementOf(m).OnScreen);
    }

    [Fact]
    public void A_marker_never_sits_under_the_minimap_but_waits_beside_it_pointing_at_its_target()
    {
        // A map in the top-right corner, as the play scenes have it.
        var canvas = UiBuilder.Canvas("MapCanvas", 4);
        var map = new SceneObject("Map", canvas.SceneObject).AddComponent<RectTransform>();
        map.SetAnchor(AnchorPreset.TopRight);
        map.AnchoredPosition = new Vector2(-22, 70);
        map.SizeDelta = new Vector2(190, 190);
        system.KeepClearOf.Add(map);
        var r = map.ScreenRectFor(W, H);
        Step();

        // Seen up and to the right, where the map is drawn: the badge waits beside or below the map, its badge and
        // texts clear of it, its arrow towards where the target is seen.
        var seen = Mark(new Vector3(-30, 13.5f, 30), "Seen");
        var free = PlacementOf(Mark(new Vector3(0, 3, 40), "Ahead"));
        system.KeepClearOf.Clear();
        var under = PlacementOf(seen);
        Assert.True(under.OnScreen && r.Contains(under.Position), $"the fixture's target is seen under the map at {under.Position}");
        system.KeepClearOf.Add(map);
        var beside = PlacementOf(seen);
        var c = NavigationMarkers.Clearance;
        Assert.False(beside.OnScreen);
        Assert.False(new UiRect(beside.Position.X - c.X + 1, beside.Position.Y - c.Y + 1, 2 * c.X - 2, 2 * c.Y - 2).Overlaps(r),
            $"the badge at {beside.Position} is clear of the map {r}");
        Assert.True(beside.Position.X > 0 && beside.Position.X < W && beside.Position.Y > 0 && beside.Position.Y < H);
        var towards = Vector2.Normalize(under.Position - beside.Position);
        Assert.True(Vector2.Dot(towards, new Vector2(MathF.Cos(beside.ArrowAngle), MathF.Sin(beside.ArrowAngle))) > 0.99f,
            $"arrow {beside.ArrowAngle} points at the target");
        Assert.Equal(free, PlacementOf(free.Marker));

        // Out of sight behind and high on the right, in the map's corner: it slides along an edge out of the map's way.
        var corner = PlacementOf(Mark(new Vector3(-60, 40, -5), "Corner"));
        Assert.False(corner.OnScreen);
        Assert.True(MathF.Abs(corner.Position.X - (W - Inset)) < 0.5f || MathF.Abs(corner.Position.Y - Inset) < 0.5f, $"on an edge at {corner.Position}");
        Assert.False(new UiRect(corner.Position.X - c.X + 1, corner.Position.Y - c.Y + 1, 2 * c.X - 2, 2 * c.Y - 2).Overlaps(r),
            $"the corner's badge at {corner.Position} is clear of the map {r}");

        // A hidden map keeps nothing clear.
        canvas.Enabled = false;
        Assert.Equal(under.Position, PlacementOf(seen).Position);
    }

    [Fact]
    public void Markers_on_the_player_switched_off_or_without_a_camera_are_not_placed()
    {
        var onPlayer = player.AddComponent<NavigationMarker>();
        var child = new SceneObject("Badge", player).AddComponent<NavigationMarker>();
        var off = Mark(new Vector3(0, 0, 30), "Off");
        off.Enabled = false;
        var shown = Mark(new Vector3(0, 0, 30), "Shown");
        var list = new List<MarkerPlacement>();
        system.Place(W, H, list);
        Assert.Equal(shown, Assert.Single(list).Marker);
        Assert.DoesNotContain(list, p => p.Marker == onPlayer || p.Marker == child);

        system.PlayerCamera = null;
        system.Place(W, H, list);
        Assert.Empty(list);
        system.PlayerCamera = camera;
        system.Enabled = false;
        system.Place(W, H, list);
        Assert.Empty(list);
    }
}
