using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using static SirenCity.Game.CityLayout;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>The blocks between the streets: pavements with kerbs, and what stands on each block.</summary>
internal static class CityBlocks
{
    /// <summary>Downtown's heart; buildings grow taller towards it.</summary>
    static readonly Vector3 Heart = new(45, 0, 70);

    public static void BuildAll(CityKit all, CityProps props, SceneObject root)
    {
        var blocks = CityKit.Group("Blocks", root);
        for (int col = 0; col < Xs.Length - 1; col++)
            for (int row = 0; row < Zs.Length - 1; row++)
            {
                var kind = KindOf(col, row);
                var parent = CityKit.Group($"Block_{col}_{row}_{kind}", blocks);
                var kit = all.Stream(parent.Name);
                switch (kind)
                {
                    case BlockKind.Park: CityDistricts.Park(kit, props, parent, col, row); break;
                    case BlockKind.Cafe: CityDistricts.CafeBlock(kit, props, parent, col, row); break;
                    case BlockKind.Police: CityDistricts.PoliceStation(kit, props, parent, col, row); break;
                    case BlockKind.Hill: CityDistricts.HillBlock(kit, props, parent, col, row); break;
                    default: BuildingBlock(kit, props, parent, col, row, kind, Array.Empty<GroundRect>()); break;
                }
            }
    }

    /// <summary>
    /// A raised slab with a kerb along its outer edge, its top in <paramref name="top"/>; the rectangles in
    /// <paramref name="holes"/> stay at road level (car parks, a dropped kerb).
    /// </summary>
    public static void Slab(CityKit kit, MeshBuilder b, GroundRect r, Rgba top, IReadOnlyList<GroundRect>? holes = null, bool kerb = true)
    {
        float h = CityKit.KerbHeight;
        var pieces = holes is { Count: > 0 } ? r.Subtract(holes) : new List<GroundRect> { r };
        foreach (var q in pieces)
        {
            b.AddBox(q.Center(h / 2), new Vector3(q.Width, h, q.Depth), P.PavementSide, top, MeshBuilder.Faces.NoBottom);
            kit.Raised(q.Min(), q.Max());
        }
        if (!kerb) return;
        // Kerb stones: a lighter, slightly higher strip along the slab's outer edge (cut where there is a hole).
        const float w = 0.3f, kh = 0.02f;
        var edges = new[]
        {
            new GroundRect(r.MinX, r.MinZ, r.MaxX, r.MinZ + w), new GroundRect(r.MinX, r.MaxZ - w, r.MaxX, r.MaxZ),
            new GroundRect(r.MinX, r.MinZ + w, r.MinX + w, r.MaxZ - w), new GroundRect(r.MaxX - w, r.MinZ + w, r.MaxX, r.MaxZ - w),
        };
        foreach (var e in edges)
            foreach (var q in holes is { Count: > 0 } ? e.Subtract(holes) : new List<GroundRect> { e })
                b.AddBox(q.Center(h + kh / 2), new Vector3(q.Width, kh, q.Depth), P.Kerb, MeshBuilder.Faces.NoBottom);
    }

    /// <summary>A flat coloured patch lying on a slab (a lawn, a path, a car park's asphalt).</summary>
    public static void Patch(MeshBuilder b, GroundRect r, float y, Rgba color) =>
        b.AddQuad(new(r.MinX, y, r.MaxZ), new(r.MaxX, y, r.MaxZ), new(r.MaxX, y, r.MinZ), new(r.MinX, y, r.MinZ), color, Vector3.UnitY);

    /// <summary>
    /// A block of buildings: the plots are split into lots; lots on the block's edge get a building facing the
    /// street (shops below, windows above), inner lots become courtyards with a tree or two. Lots touching
    /// <paramref name="reserved"/> are left to the caller.
    /// </summary>
    public static void BuildingBlock(CityKit kit, CityProps props, SceneObject parent, int col, int row, BlockKind kind, IReadOnlyList<GroundRect> reserved)
    {
        var slab = BlockSlab(col, row);
        var plots = BlockPlots(col, row);
        var ground = new MeshBuilder();
        Slab(kit, ground, slab, P.Pavement);
        Patch(ground, plots, CityKit.KerbHeight + 0.01f, P.Courtyard);
        kit.Static("Ground", parent, ground.ToMeshData($"{parent.Name}_Ground"), Vector3.Zero);

        float maxLot = kind switch { BlockKind.Industrial => 40f, BlockKind.Downtown => 30f, _ => kit.Range(22f, 30f) };
        var lots = new List<GroundRect>();
        Split(kit, plots, maxLot, lots, 0);
        int n = 0;
        foreach (var lot in lots)
        {
            if (reserved.Any(r => r.Overlaps(lot))) continue;
            var faces = StreetFaces(lot, plots);
            if (faces.Count == 0 || kit.Chance(0.06f)) { Courtyard(kit, props, parent, lot); continue; }
            Building(kit, parent, $"Building_{col}_{row}_{n++}", lot, faces, kind);
        }
    }

    static void Split(CityKit kit, GroundRect r, float maxSize, List<GroundRect> leaves, int depth)
    {
        if ((r.Width <= maxSize && r.Depth <= maxSize) || depth > 6) { leaves.Add(r); return; }
        float t = kit.Range(0.38f, 0.62f);
        if (r.Width >= r.Depth)
        {
            float x = r.MinX + r.Width * t;
            Split(kit, r with { MaxX = x }, maxSize, leaves, depth + 1);
            Split(kit, r with { MinX = x }, maxSize, leaves, depth + 1);
        }
        else
        {
            float z = r.MinZ + r.Depth * t;
            Split(kit, r with { MaxZ = z }, maxSize, leaves, depth + 1);
            Split(kit, r with { MinZ = z }, maxSize, leaves, depth + 1);
        }
    }

    /// <summary>Which faces of a lot lie on the block's edge (0 +X, 1 -X, 4 +Z, 5 -Z, as MeshBuilder counts them).</summary>
    static List<int> StreetFaces(GroundRect lot, GroundRect plots)
    {
        var f = new List<int>();
        if (MathF.Abs(lot.MaxX - plots.MaxX) < 0.01f) f.Add(0);
        if (MathF.Abs(lot.MinX - plots.MinX) < 0.01f) f.Add(1);
        if (MathF.Abs(lot.MaxZ - plots.MaxZ) < 0.01f) f.Add(4);
        if (MathF.Abs(lot.MinZ - plots.MinZ) < 0.01f) f.Add(5);
        return f;
    }

    static void Building(CityKit kit, SceneObject parent, string name, GroundRect lot, List<int> faces, BlockKind kind)
    {
        // Street sides keep to the building line; other sides leave a gap to the neighbours.
        float Inset(int face) => faces.Contains(face) ? kit.Range(0f, 0.6f) : 1.2f;
        var r = new GroundRect(lot.MinX + Inset(1), lot.MinZ + Inset(5), lot.MaxX - Inset(0), lot.MaxZ - Inset(4));
        if (r.Width < 6 || r.Depth < 6) return;

        float dist = Vector3.Distance(r.Center(), Heart);
        int storeys = kind switch
        {
            BlockKind.Industrial => kit.Range(2, 4),
            BlockKind.Downtown => (int)(kit.Range(6, 15) * MathF.Max(0.7f, 1.4f - dist / 160f)),
            _ => kit.Range(3, 8),
        };
        bool tower = kind == BlockKind.Downtown && storeys >= 10;
        var wall = tower ? kit.Pick(P.Towers) : P.Vary(kit.Pick(P.Walls), kit.Rng);
        var roof = kit.Pick(P.Roofs);
        var style = new Buildings.Style(wall, roof, tower ? 2.2f : kit.Range(2.6f, 3.4f), kit.Range(0, 8), kind != BlockKind.Industrial,
            kit.Pick(new[] { Rgba.FromHex("#C0392B"), Rgba.FromHex("#2471A3"), Rgba.FromHex("#1E8449"), Rgba.FromHex("#D4AC0D"), Rgba.FromHex("#7D3C98"), Rgba.FromHex("#E67E22") }),
            storeys > 4);
        if (kind == BlockKind.Industrial) style = style with { Wall = P.Vary(Rgba.FromHex("#B9B4A8"), kit.Rng), CellWidth = 4.5f };

        float height = storeys * Buildings.StoreyHeight + 0.8f;
        var b = new MeshBuilder();
        var baseCenter = Vector3.Zero;
        if (tower && kit.Chance(0.6f))
        {
            // A podium on the street line and a slimmer tower set back above it.
            float podium = 3 * Buildings.StoreyHeight + 0.8f;
            Buildings.AddBuilding(b, baseCenter, r.Width, r.Depth, podium, style with { Wall = P.Vary(kit.Pick(P.Walls), kit.Rng), RoofClutter = false }, faces, kit.Rng);
            float tw = r.Width * kit.Range(0.6f, 0.8f), td = r.Depth * kit.Range(0.6f, 0.8f);
            b.FixedUv = null;
            Buildings.AddWalls(b, baseCenter + new Vector3(0, podium, 0), new Vector3(tw, height - podium, td), style with { UOffset = 0 });
            b.FixedUv = Buildings.PlainUv;
            var top = baseCenter + new Vector3(0, height, 0);
            b.AddQuad(top + new Vector3(-tw / 2, 0, td / 2), top + new Vector3(tw / 2, 0, td / 2), top + new Vector3(tw / 2, 0, -td / 2), top + new Vector3(-tw / 2, 0, -td / 2), roof, Vector3.UnitY);
            b.AddBox(top + new Vector3(0, 1.5f, 0), new Vector3(tw * 0.4f, 3f, td * 0.4f), Rgba.FromHex("#8C8D8A"), MeshBuilder.Faces.NoBottom);
            b.FixedUv = null;
        }
        else Buildings.AddBuilding(b, baseCenter, r.Width, r.Depth, height, style, faces, kit.Rng);

        var o = kit.Static(name, parent, b.ToMeshData(name), r.Center(CityKit.KerbHeight), material: kit.Facade);
        kit.Box(o, new Vector3(r.Width, height, r.Depth), new Vector3(0, height / 2, 0), building: true);
    }

    /// <summary>An inner lot: a lawn with a tree or two, or a small yard.</summary>
    static void Courtyard(CityKit kit, CityProps props, SceneObject parent, GroundRect lot)
    {
        var b = new MeshBuilder();
        var lawn = lot.Shrink(1.5f);
        if (lawn.Width < 3 || lawn.Depth < 3) return;
        Patch(b, lawn, CityKit.KerbHeight + 0.02f, P.ParkGrass.Scaled(0.95f));
        kit.Static("Courtyard", parent, b.ToMeshData("Courtyard"), Vector3.Zero);
        // Most courtyards are hidden behind their buildings, so one tree in every other one does.
        int trees = kit.Chance(0.5f) ? 1 : 0;
        for (int i = 0; i < trees; i++)
        {
            var p = new Vector3(kit.Range(lawn.MinX + 2, lawn.MaxX - 2), CityKit.KerbHeight, kit.Range(lawn.MinZ + 2, lawn.MaxZ - 2));
            var t = kit.Static("Tree", parent, props.Tree(kit.Range(0, 4)), p, kit.Range(0f, 360f));
            kit.Circle(t, 0.3f);
        }
    }
}
