using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Minimap;

/// <summary>A filled box on the ground: a building, a park, the sea.</summary>
public readonly record struct MapArea(Vector3 Centre, Vector2 Size, float YawDegrees, Rgba Color)
{
    /// <summary>Half the diagonal: the area can touch a view only when its centre is this close to it.</summary>
    public float Reach => Size.Length() * 0.5f;
}

/// <summary>A straight piece of road: its centreline and half its width.</summary>
public readonly record struct MapRoad(Vector3 A, Vector3 B, float HalfWidth);

/// <summary>
/// What the minimap draws under its icons, as flat vector shapes: the ground's areas (drawn first, in the
/// order given) and the roads over them. Made once when the scene is built; the host draws only what lies
/// within the shown view.
/// </summary>
public sealed class MinimapMap
{
    readonly List<MapArea> areas = new();
    readonly List<MapRoad> roads = new();

    public IReadOnlyList<MapArea> Areas => areas;
    public IReadOnlyList<MapRoad> Roads => roads;

    /// <summary>The land under everything else.</summary>
    public Rgba Background { get; set; } = new(0.20f, 0.23f, 0.21f);
    public Rgba RoadColor { get; set; } = new(0.62f, 0.64f, 0.68f);
    public Rgba RouteColor { get; set; } = new(0.18f, 0.72f, 1f);

    public void AddArea(MapArea area) => areas.Add(area);

    public void AddRoad(MapRoad road) => roads.Add(road);
}
