using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;
using static SirenCity.Game.CityLayout;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>
/// Builds Siren City: about 600 x 600 m of two-lane streets on a grid, blocks of buildings, a park, a cafe,
/// the police station with its car park and barrier, a seaport with cranes and containers, and a tunnel
/// under a hill on the east ring road. Everything the city makes is static (merged by the renderer), and
/// solid things get static colliders. The same seed always gives the same city.
/// </summary>
public static class CityBuilder
{
    public const int DefaultSeed = 7311;

    public static City Build(SceneObject? parent, int seed = DefaultSeed)
    {
        var root = new SceneObject("City", parent);
        var facade = Buildings.CreateFacadeTexture(seed);
        var city = new City(root, new RoadNetwork(), seed, facade);
        var kit = new CityKit(city);
        var props = new CityProps();

        AddSun(root);
        BuildGround(kit, root);
        BuildStreets(kit, props, root);
        CityBlocks.BuildAll(kit, props, root);
        CityEdges.Build(kit, props, root);
        CityPort.Build(kit.Stream("Port"), props, root);
        CityTunnel.Build(kit.Stream("Tunnel"), props, root);
        ChooseSpawns(city);
        CityLife.Build(kit, root);
        return city;
    }

    static void AddSun(SceneObject root)
    {
        var sun = new SceneObject("Sun", root);
        var light = sun.AddComponent<DirectionalLight>();
        light.Direction = new Vector3(0.42f, -1f, 0.28f);
    }

    /// <summary>Grass out to the horizon, asphalt under the street grid, and the sea to the south.</summary>
    static void BuildGround(CityKit kit, SceneObject root)
    {
        var b = new MeshBuilder();
        const float far = 900f;
        // Grass around the city (the sea takes the south); the asphalt rectangle sits a little higher.
        b.AddQuad(new(-far, -0.06f, QuayEdgeZ), new(far, -0.06f, QuayEdgeZ), new(far, -0.06f, far), new(-far, -0.06f, far), P.Grass, Vector3.UnitY);
        kit.Static("Ground", root, b.ToMeshData("Ground"), Vector3.Zero);

        b.Clear();
        float r = CityKit.RoadHalfWidth;
        b.AddQuad(new(Xs[0] - r, 0, Zs[0] - r), new(Xs[^1] + r, 0, Zs[0] - r), new(Xs[^1] + r, 0, Zs[^1] + r), new(Xs[0] - r, 0, Zs[^1] + r), P.Asphalt, Vector3.UnitY);
        kit.Static("Asphalt", root, b.ToMeshData("Asphalt"), Vector3.Zero);

        b.Clear();
        b.AddQuad(new(-far, -1.0f, -far), new(far, -1.0f, -far), new(far, -1.0f, QuayEdgeZ), new(-far, -1.0f, QuayEdgeZ), P.Water, Vector3.UnitY);
        kit.Static("Sea", root, b.ToMeshData("Sea"), Vector3.Zero);
    }

    // ---- streets ----

    static void BuildStreets(CityKit kit, CityProps props, SceneObject root)
    {
        var net = kit.City.Roads;
        var streets = CityKit.Group("Streets", root);
        var nodes = new RoadNode[Xs.Length, Zs.Length];
        for (int i = 0; i < Xs.Length; i++)
            for (int j = 0; j < Zs.Length; j++)
                nodes[i, j] = net.AddNode(new Vector3(Xs[i], 0, Zs[j]));

        for (int i = 0; i < Xs.Length; i++)
            for (int j = 0; j < Zs.Length - 1; j++)
                Segment(kit, props, streets, nodes[i, j], nodes[i, j + 1], $"Street_X{Xs[i]}_{Zs[j]}");
        for (int j = 0; j < Zs.Length; j++)
            for (int i = 0; i < Xs.Length - 1; i++)
                Segment(kit, props, streets, nodes[i, j], nodes[i + 1, j], $"Street_Z{Zs[j]}_{Xs[i]}");

        // Where a junction has no road on one side, the edge line runs straight across it.
        var marks = new MeshBuilder();
        foreach (var n in net.Nodes)
        {
            foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            {
                bool arm = n.Outgoing.Any(l => Vector3.Dot(l.Direction, d) > 0.9f);
                if (arm) continue;
                var side = new Vector3(d.Z, 0, -d.X);
                AddMark(marks, n.Position + d * 3.7f, side, 8f, 0.15f);
            }
        }
        kit.Static("JunctionMarks", streets, marks.ToMeshData("JunctionMarks"), Vector3.Zero);
    }

    static void Segment(CityKit kit, CityProps props, SceneObject streets, RoadNode a, RoadNode b, string name)
    {
        kit.City.Roads.AddRoad(a, b);
        kit.City.roads.Add(new RoadArea(a.Position, b.Position, CityKit.RoadHalfWidth));

        var dir = Vector3.Normalize(b.Position - a.Position);
        float len = Vector3.Distance(a.Position, b.Position);
        var right = RoadNetwork.RightOf(dir);
        var m = new MeshBuilder();
        // Edge lines, a centre line that is solid near junctions and dashed between, zebra crossings and stop lines.
        AddMark(m, a.Position + dir * (len / 2) + right * 3.7f, dir, len - 8f, 0.15f);
        AddMark(m, a.Position + dir * (len / 2) - right * 3.7f, dir, len - 8f, 0.15f);
        bool tunnel = IsTunnel(a.Position, b.Position);
        if (tunnel) AddMark(m, a.Position + dir * (len / 2), dir, len - 18f, 0.15f);
        else
        {
            AddMark(m, a.Position + dir * 14.5f, dir, 11f, 0.15f);
            AddMark(m, b.Position - dir * 14.5f, dir, 11f, 0.15f);
            for (float s = 22f; s + 3f <= len - 20f; s += 7f) AddMark(m, a.Position + dir * (s + 1.5f), dir, 3f, 0.15f);
        }
        foreach (var (node, toward) in new[] { (a, dir), (b, -dir) })
        {
            for (float lat = -3.0f; lat <= 3.01f; lat += 1.0f)
                AddMark(m, node.Position + toward * 6.0f + RoadNetwork.RightOf(toward) * lat, toward, 2.8f, 0.5f);
            // The stop line sits across the lane arriving at this junction, which runs on the left of "toward".
            var arriving = -RoadNetwork.RightOf(toward);
            AddMark(m, node.Position + toward * 8.2f + arriving * 1.85f, RoadNetwork.RightOf(toward), 3.5f, 0.4f);
        }
        kit.Static(name, streets, m.ToMeshData(name), Vector3.Zero);

        StreetFurniture(kit.Stream(name), props, streets, a.Position, b.Position, dir, len, name);
    }

    static bool IsTunnel(Vector3 a, Vector3 b) =>
        a.X == TunnelX && b.X == TunnelX && MathF.Min(a.Z, b.Z) < TunnelStartZ && MathF.Max(a.Z, b.Z) > TunnelEndZ;

    /// <summary>A flat white mark on the road: centred, running along <paramref name="along"/>.</summary>
    internal static void AddMark(MeshBuilder m, Vector3 center, Vector3 along, float length, float width)
    {
        var side = new Vector3(along.Z, 0, -along.X) * (width / 2);
        var f = along * (length / 2);
        var c = center with { Y = center.Y + 0.03f };
        m.AddQuad(c - f - side, c - f + side, c + f + side, c + f - side, P.Marking, Vector3.UnitY);
    }

    /// <summary>Lamps on alternate sides and street trees between them, kept clear of crossings, the tunnel and the port.</summary>
    static void StreetFurniture(CityKit kit, CityProps props, SceneObject streets, Vector3 a, Vector3 b, Vector3 dir, float len, string name)
    {
        var right = RoadNetwork.RightOf(dir);
        // Every third street gets a bus stop on one side, where a tree would otherwise stand.
        bool busStop = kit.Chance(0.34f);
        int k = 0;
        for (float s = 16f; s <= len - 16f; s += 17f, k++)
        {
            var p = a + dir * s;
            foreach (float sideSign in stackalloc[] { 1f, -1f })
            {
                var side = right * sideSign;
                var lampPos = p + side * 4.45f;
                var treePos = p + side * 5.7f;
                if (!SidewalkFree(lampPos)) continue;
                bool lampHere = (k % 4 == 0 && sideSign > 0) || (k % 4 == 2 && sideSign < 0);
                if (lampHere)
                {
                    var lamp = kit.Static("StreetLamp", streets, props.StreetLamp(), lampPos with { Y = CityKit.KerbHeight }, Yaw(-side));
                    kit.Circle(lamp, 0.2f);
                }
                else if (busStop && k == 1 && sideSign > 0)
                {
                    busStop = false;
                    var shelter = kit.Static("BusShelter", streets, props.BusShelter(), (p + side * 5.6f) with { Y = CityKit.KerbHeight }, Yaw(-side));
                    kit.Box(shelter, new Vector3(4f, 2.6f, 1.6f), new Vector3(0, 1.3f, 0));
                }
                else if (((k % 4 == 1 && sideSign > 0) || (k % 4 == 3 && sideSign < 0)) && TreesAllowed(treePos))
                {
                    var tree = kit.Static("StreetTree", streets, props.Tree(kit.Range(0, 4), 0.8f), treePos with { Y = CityKit.KerbHeight }, kit.Range(0f, 360f));
                    kit.Circle(tree, 0.3f);
                }
            }
        }
    }

    /// <summary>Pavement that is not under the hill, not in the tunnel and not the police gate.</summary>
    static bool SidewalkFree(Vector3 p)
    {
        if (p.X > TunnelX - 30 && p.Z > HillStartZ - 6 && p.Z < HillEndZ + 6) return false;
        if (p.X > 10 && p.X < 32 && p.Z > -30 && p.Z < -22) return false; // the car park entrance
        return MathF.Abs(p.X) < OuterEdge - 2 && p.Z < OuterEdge - 2;
    }

    static bool TreesAllowed(Vector3 p) => p.Z > Zs[0] - 3f; // the quay side of the port road stays open

    /// <summary>The yaw that points an object's forward (+Z) along a ground direction.</summary>
    internal static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;

    // ---- where things start ----

    static void ChooseSpawns(City city)
    {
        foreach (var lane in city.Roads.Lanes)
        {
            if (lane.Length < 40f) continue;
            var p = lane.PointAt(lane.Length * 0.5f);
            city.trafficSpawns.Add(new SpawnPoint(p, Yaw(lane.Direction), lane));
        }
        // The chased car sets off on the port road, heading west, well away from the station.
        if (city.Roads.TryFindNearest(new Vector3(150, 0, Zs[0]), -Vector3.UnitX, out var lp))
        {
            var lane = lp.Lane;
            city.CriminalStart = new SpawnPoint(lp.Point, Yaw(lane.Direction), lane);
        }
        city.places["Junction_Centre"] = new Vector3(0, 0, -20);
        city.places["Downtown"] = new Vector3(45, 0, 115);
        city.places["CriminalStart"] = city.CriminalStart.Position;
    }
}
