using System.Numerics;
using SirenCity.Platform.Navigation;
using static SirenCity.Game.CityLayout;

namespace SirenCity.Game;

/// <summary>
/// The city's walkable ground as a grid of one-metre cells: pavements, squares, the park's paths and lawns,
/// car parks and the zebra crossings are open; carriageways, the sea and everything solid (buildings, walls,
/// hedges, trees, lamps, benches) are closed, each grown by a walker's half width so nobody brushes a wall.
/// </summary>
internal static class CityWalkways
{
    public const float CellSize = 1f;
    /// <summary>Half a walker's width: how far the closed cells reach out from what stands on the ground.</summary>
    public const float Clearance = 0.3f;
    /// <summary>A zebra crossing runs across the road this far from the junction's centre.</summary>
    public const float CrossingNear = 4.6f, CrossingFar = 7.4f;

    public static WalkGrid Build(City city)
    {
        var min = new Vector3(-City.HalfExtent, 0, QuayEdgeZ);
        var max = new Vector3(City.HalfExtent, 0, City.HalfExtent);
        var grid = WalkGrid.Covering(min, max, CellSize);
        grid.SetRect(min, max, true, 0f);

        // Heights in the order the ground answers them: kerb-high areas, then car parks back at road level.
        foreach (var b in city.raisedAreas) grid.SetHeight(b.Min, b.Max, CityKit.KerbHeight);
        foreach (var b in city.loweredAreas) grid.SetHeight(b.Min, b.Max, 0f);

        foreach (var road in city.roads)
        {
            var f = road.Footprint;
            grid.SetRect(f.Min, f.Max, false, 0f);
        }
        foreach (var road in city.roads)
        {
            var dir = Vector3.Normalize(road.B - road.A);
            var across = new Vector3(dir.Z, 0, -dir.X) * road.HalfWidth;
            foreach (var (node, toward) in new[] { (road.A, dir), (road.B, -dir) })
            {
                var a = node + toward * CrossingNear - across;
                var b = node + toward * CrossingFar + across;
                grid.SetRect(Vector3.Min(a, b), Vector3.Max(a, b), true, 0f);
            }
        }

        foreach (var o in city.obstacles)
        {
            if (o.Name == "BarrierArm") continue; // it lifts: the gate is a way through
            var f = o.Footprint;
            var clear = new Vector3(Clearance, 0, Clearance);
            // Most of the city stands square to the grid: its footprint box is the shape itself.
            if (!o.IsCircle && MathF.Abs(o.YawDegrees % 90f) < 0.01f) grid.SetRect(f.Min - clear, f.Max + clear, false);
            else grid.BlockWhere(f.Min - clear, f.Max + clear, p => o.Contains(p, Clearance));
        }
        return grid;
    }
}
