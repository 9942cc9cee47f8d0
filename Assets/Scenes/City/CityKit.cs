using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>
/// What every part of the city builder shares: the seeded random source, the materials, and helpers that
/// place a static piece and give it a collider (recording its footprint for spawn checks).
/// </summary>
internal sealed class CityKit
{
    public const float KerbHeight = 0.15f;
    public const float RoadHalfWidth = 4f;
    public const float SidewalkWidth = 3f;
    /// <summary>From a road's centreline to the start of the plots beside it.</summary>
    public const float PlotOffset = RoadHalfWidth + SidewalkWidth;

    public CityKit(City city)
    {
        City = city;
        Rng = new Random(city.Seed);
        Plain = new Material(Rgba.White) { Name = "CityPlain" };
        Facade = new Material(Rgba.White) { Name = "CityFacade", MainTexture = city.FacadeTexture };
    }

    CityKit(CityKit from, Random rng)
    {
        City = from.City; Rng = rng; Plain = from.Plain; Facade = from.Facade;
    }

    /// <summary>
    /// The same kit with a random source of its own for one part of the city, so that changing what one
    /// street or block draws from the dice leaves every other part as it was.
    /// </summary>
    public CityKit Stream(string part)
    {
        // FNV-1a: string hash codes differ from run to run, and the city must not.
        uint h = 2166136261;
        foreach (char ch in part) { h ^= ch; h *= 16777619; }
        return new CityKit(this, new Random(City.Seed ^ (int)h));
    }

    public City City { get; }
    public Random Rng { get; }
    /// <summary>Vertex colours only; most of the city.</summary>
    public Material Plain { get; }
    /// <summary>Building walls: the window texture tinted by vertex colours.</summary>
    public Material Facade { get; }

    public float Range(float min, float max) => min + (float)Rng.NextDouble() * (max - min);
    public int Range(int min, int maxExclusive) => Rng.Next(min, maxExclusive);
    public bool Chance(float p) => Rng.NextDouble() < p;
    public T Pick<T>(IReadOnlyList<T> items) => items[Rng.Next(items.Count)];

    public static SceneObject Group(string name, SceneObject? parent, Vector3 position = default)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A static piece of scenery drawn with the given (or the plain) material.</summary>
    public SceneObject Static(string name, SceneObject parent, MeshData mesh, Vector3 position, float yawDegrees = 0f, Material? material = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0) o.Transform.LocalRotation = MathUtil.Yaw(yawDegrees);
        o.AddComponent<MeshRenderer>().Set(mesh, material ?? Plain, isStatic: true);
        return o;
    }

    /// <summary>Something people walk under (a canopy, a ceiling), as a box in the object's local space.</summary>
    public static Overhang Overhead(SceneObject o, Vector3 localCenter, Vector3 size)
    {
        var h = o.AddComponent<Overhang>();
        h.Center = localCenter;
        h.Size = size;
        return h;
    }

    /// <summary>A box collider on the object, centred in its local space; the footprint is recorded.</summary>
    public BoxCollider Box(SceneObject o, Vector3 size, Vector3 localCenter = default, bool building = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = localCenter;
        var t = o.Transform;
        float yaw = MathUtil.ToEulerDegrees(t.Rotation).Y;
        City.obstacles.Add(new Obstacle(o.Name, t.TransformPoint(localCenter) with { Y = 0 }, new Vector2(size.X, size.Z), yaw, 0f, building));
        return c;
    }

    /// <summary>A post-like circle collider on the object; the footprint is recorded.</summary>
    public CircleCollider Circle(SceneObject o, float radius, Vector3 localCenter = default)
    {
        var c = o.AddComponent<CircleCollider>();
        c.Radius = radius;
        c.Center = localCenter;
        City.obstacles.Add(new Obstacle(o.Name, o.Transform.TransformPoint(localCenter) with { Y = 0 }, Vector2.Zero, 0f, radius, false));
        return c;
    }

    /// <summary>Marks ground people stand on at kerb height (pavements, squares, the quay).</summary>
    public void Raised(Vector3 min, Vector3 max) => City.raisedAreas.Add(new Bounds(Vector3.Min(min, max), Vector3.Max(min, max)));

    /// <summary>Marks ground at road level inside a raised area (a car park).</summary>
    public void Lowered(Vector3 min, Vector3 max) => City.loweredAreas.Add(new Bounds(Vector3.Min(min, max), Vector3.Max(min, max)));
}
