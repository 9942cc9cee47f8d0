using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Navigation;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>A place to put a car or a person: where, which way it faces, and the lane it stands on (if any).</summary>
public readonly record struct SpawnPoint(Vector3 Position, float YawDegrees, RoadLane? Lane = null)
{
    public Quaternion Rotation => MathUtil.Yaw(YawDegrees);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>Puts an object here.</summary>
    public void Apply(SceneObject obj) => obj.Transform.SetPositionAndRotation(Position, Rotation);
}

/// <summary>A straight piece of carriageway: the centreline from A to B and half its width.</summary>
public readonly record struct RoadArea(Vector3 A, Vector3 B, float HalfWidth)
{
    public bool Contains(Vector3 p, float margin = 0f)
    {
        var ab = new Vector2(B.X - A.X, B.Z - A.Z);
        var ap = new Vector2(p.X - A.X, p.Z - A.Z);
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector2.Dot(ap, ab) / len2, 0f, 1f) : 0f;
        var d = ap - ab * t;
        return d.Length() <= HalfWidth + margin;
    }

    /// <summary>The area's box on the ground (roads run along X or Z, so this is exact).</summary>
    public Bounds Footprint
    {
        get
        {
            var min = Vector3.Min(A, B) - new Vector3(HalfWidth, 0, HalfWidth);
            var max = Vector3.Max(A, B) + new Vector3(HalfWidth, 0, HalfWidth);
            if (A.X == B.X) { min.Z += HalfWidth; max.Z -= HalfWidth; }
            else if (A.Z == B.Z) { min.X += HalfWidth; max.X -= HalfWidth; }
            return new Bounds(min with { Y = 0 }, max with { Y = 0 });
        }
    }
}

/// <summary>The ground footprint of a static collider of the city (a building, a wall, a tree trunk).</summary>
public readonly record struct Obstacle(string Name, Vector3 Center, Vector2 Size, float YawDegrees, float Radius, bool IsBuilding)
{
    public bool IsCircle => Radius > 0;

    public bool Contains(Vector3 p, float margin = 0f)
    {
        var d = new Vector2(p.X - Center.X, p.Z - Center.Z);
        if (IsCircle) return d.Length() <= Radius + margin;
        // Into the box's own frame: a positive yaw turns counter-clockwise seen from above.
        float a = -YawDegrees * MathUtil.Deg2Rad;
        float c = MathF.Cos(a), s = MathF.Sin(a);
        var local = new Vector2(c * d.X + s * d.Y, -s * d.X + c * d.Y);
        return MathF.Abs(local.X) <= Size.X * 0.5f + margin && MathF.Abs(local.Y) <= Size.Y * 0.5f + margin;
    }

    /// <summary>The axis-aligned box around the footprint.</summary>
    public Bounds Footprint
    {
        get
        {
            if (IsCircle) return new Bounds(Center - new Vector3(Radius, 0, Radius), Center + new Vector3(Radius, 0, Radius));
            float a = YawDegrees * MathUtil.Deg2Rad;
            float c = MathF.Abs(MathF.Cos(a)), s = MathF.Abs(MathF.Sin(a));
            float hx = (Size.X * c + Size.Y * s) * 0.5f, hz = (Size.X * s + Size.Y * c) * 0.5f;
            return new Bounds(new Vector3(Center.X - hx, 0, Center.Z - hz), new Vector3(Center.X + hx, 0, Center.Z + hz));
        }
    }
}

/// <summary>
/// The built city: its objects, the lane graph, where things start, named places, and the ground facts
/// (roads, obstacles, heights) that spawning and tests check against.
/// </summary>
public sealed class City
{
    internal readonly List<SpawnPoint> trafficSpawns = new();
    internal readonly List<SpawnPoint> policeBays = new();
    internal readonly Dictionary<string, Vector3> places = new(StringComparer.Ordinal);
    internal readonly List<RoadArea> roads = new();
    internal readonly List<Obstacle> obstacles = new();
    internal readonly List<Bounds> raisedAreas = new();
    internal readonly List<Bounds> loweredAreas = new();

    internal City(SceneObject root, RoadNetwork network, int seed, Texture facade)
    {
        Root = root; Roads = network; Seed = seed; FacadeTexture = facade;
    }

    public SceneObject Root { get; }
    public int Seed { get; }
    /// <summary>The lanes cars drive on (right-hand traffic, one lane each way).</summary>
    public RoadNetwork Roads { get; }

    /// <summary>The first bay of the police car park, facing the gate.</summary>
    public SpawnPoint PoliceCarPark => policeBays[0];
    /// <summary>Every marked bay of the police car park, the garage's cars one per bay.</summary>
    public IReadOnlyList<SpawnPoint> PoliceBays => policeBays;
    /// <summary>On foot, in front of the police station door.</summary>
    public SpawnPoint OfficerSpawn { get; internal set; }
    /// <summary>A lane far from the station where a chased car sets off.</summary>
    public SpawnPoint CriminalStart { get; internal set; }
    /// <summary>Points on lanes, facing the way of travel.</summary>
    public IReadOnlyList<SpawnPoint> TrafficSpawns => trafficSpawns;
    /// <summary>Named places: "PoliceStation", "Cafe", "Park", "Port", "Tunnel", "Downtown", ...</summary>
    public IReadOnlyDictionary<string, Vector3> Places => places;

    /// <summary>The carriageways (free to drive, no colliders).</summary>
    public IReadOnlyList<RoadArea> RoadAreas => roads;
    /// <summary>Footprints of every static collider the city made.</summary>
    public IReadOnlyList<Obstacle> Obstacles => obstacles;

    /// <summary>The police car park's barrier arm, which a behaviour lifts by turning it about its local Z axis.</summary>
    public SceneObject BarrierArm { get; internal set; } = null!;

    /// <summary>The station's walled car park and its gate: a minimap route from inside leads out through the gate.</summary>
    public Enclosure? PoliceYard { get; internal set; }

    public Texture FacadeTexture { get; }

    /// <summary>Where people and animals walk: pavements, squares, the park, car parks and the crossings.</summary>
    public WalkGrid Walkways { get; internal set; } = null!;

    /// <summary>Size of the city, from the centre to each edge.</summary>
    public const float HalfExtent = 300f;

    public bool IsOnRoad(Vector3 p, float margin = 0f)
    {
        foreach (var r in roads) if (r.Contains(p, margin)) return true;
        return false;
    }

    public bool IsInsideObstacle(Vector3 p, float margin = 0f)
    {
        foreach (var o in obstacles) if (o.Contains(p, margin)) return true;
        return false;
    }

    /// <summary>
    /// The height of the walkable ground here: 0 on the carriageway and car parks, the kerb height on
    /// pavements, squares and the quay, so people can stand on what they see.
    /// </summary>
    public float GroundHeight(Vector3 p)
    {
        if (IsOnRoad(p)) return 0f;
        foreach (var b in loweredAreas) if (Inside(b, p)) return 0f;
        foreach (var b in raisedAreas) if (Inside(b, p)) return CityKit.KerbHeight;
        return 0f;
    }

    static bool Inside(Bounds b, Vector3 p) => p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z;

    /// <summary>The place of a name, or throws with the names there are.</summary>
    public Vector3 Place(string name) =>
        places.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"no place '{name}'; there are {string.Join(", ", places.Keys)}");
}
