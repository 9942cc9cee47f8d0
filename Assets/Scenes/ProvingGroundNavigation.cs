/*
 * Puts the proving ground's targets on the minimap and draws the city plan beneath them. Build
 * gives each criminal and the getaway car an icon and a navigation marker, then makes a separate
 * object for the police station. It reads the director's criminals and getaway driver once, so
 * both must be filled in before the call. MapOf does not depend on Build: it turns CityLayout's
 * block grid and the city's obstacles and roads into a MinimapMap.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.UI;

namespace SirenCity.Game;

/// <summary>
/// The proving ground's own things on the minimap and under markers: the getaway car, the three criminals and
/// the police station. The rig brings the minimap itself, the route and the marker system.
/// </summary>
public static class ProvingGroundNavigation
{
    public static readonly Rgba GetawayMarkerColor = new(0.95f, 0.22f, 0.18f);
    public static readonly Rgba CriminalMarkerColor = new(1f, 0.62f, 0.12f);
    public const string GetawayLabel = "Getaway car", CriminalLabel = "Criminal";

    public static void Build(City city, ProvingGroundDirector d)
    {
        foreach (var c in d.Criminals)
        {
            // ProvingGroundDirector.TakeOffMap looks up the item and the marker by type on the
            // criminal's own SceneObject to switch them off when he is down, so both must sit
            // there and not on a child.
            c.SceneObject.AddComponent<MinimapItem>().Icon = MinimapIcon.Criminal;
            var m = c.SceneObject.AddComponent<NavigationMarker>();
            m.Icon = MarkerIcon.Person;
            m.Color = CriminalMarkerColor;
            m.Label = CriminalLabel;
        }
        if (d.GetawayDriver is { } getaway)
        {
            var item = getaway.SceneObject.AddComponent<MinimapItem>();
            item.Icon = MinimapIcon.Criminal;
            item.StayOnEdge = true;
            var m = getaway.SceneObject.AddComponent<NavigationMarker>();
            m.Icon = MarkerIcon.Car;
            m.Color = GetawayMarkerColor;
            m.Label = GetawayLabel;
        }
        var station = new SceneObject("PoliceStationMapItem");
        station.Transform.Position = city.Place("PoliceStation");
        station.AddComponent<MinimapItem>().Icon = MinimapIcon.PoliceStation;
    }

    /// <summary>The city as the minimap draws it: blocks, park, sea and building footprints under the roads.</summary>
    public static MinimapMap MapOf(City city)
    {
        var map = new MinimapMap
        {
            Background = Rgba.FromHex("#24302A"),
            RoadColor = Rgba.FromHex("#C4C8CF"),
            RouteColor = Rgba.FromHex("#2FB4FF"),
        };
        float extent = City.HalfExtent;
        // The sea south of the quay.
        float seaDepth = 200f;
        // The strip runs from the quay edge 200 units toward lower Z, so its centre lies half of
        // that, 100, past the edge.
        map.AddArea(new MapArea(new Vector3(0, 0, CityLayout.QuayEdgeZ - seaDepth * 0.5f), new Vector2(extent * 4, seaDepth), 0f, Rgba.FromHex("#24506E")));
        var pavement = Rgba.FromHex("#3B443F");
        // Blocks fill the gaps between neighbouring grid lines: n lines give n - 1 blocks, and the
        // + 1 tests stop before the last line.
        for (int col = 0; col + 1 < CityLayout.Xs.Length; col++)
            for (int row = 0; row + 1 < CityLayout.Zs.Length; row++)
            {
                var slab = CityLayout.BlockSlab(col, row);
                var kind = CityLayout.KindOf(col, row);
                var color = kind switch
                {
                    CityLayout.BlockKind.Park => Rgba.FromHex("#3E6B36"),
                    CityLayout.BlockKind.Hill => Rgba.FromHex("#4A5E3A"),
                    CityLayout.BlockKind.Police => Rgba.FromHex("#3C4A66"),
                    _ => pavement,
                };
                map.AddArea(new MapArea(slab.Center(), new Vector2(slab.Width, slab.Depth), 0f, color));
            }
        var building = Rgba.FromHex("#5E6570");
        // A MapArea takes a two-sided size and a yaw, so round obstacles are left out, as are
        // those that are not buildings.
        foreach (var o in city.Obstacles)
            if (o.IsBuilding && !o.IsCircle) map.AddArea(new MapArea(o.Center, o.Size, o.YawDegrees, building));
        foreach (var r in city.RoadAreas) map.AddRoad(new MapRoad(r.A, r.B, r.HalfWidth));
        return map;
    }
}
