/*
 * Fills the ground between the ring road and the city's outer edge on the west, east and north,
 * then closes those sides with walls. Build hands each strip's rectangle to Strip, which lays the
 * ground and then walks along it lot by lot, placing a house, a tree or nothing. Colliders go
 * through CityKit, which also records their footprints in the city's obstacle list. Each strip
 * draws from a random stream seeded by its name, so the order of draws decides its look.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using static SirenCity.Game.CityLayout;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>The strips outside the ring road: a pavement, a row of low houses and trees, and the city wall.</summary>
internal static class CityEdges
{
    public static void Build(CityKit kit, CityProps props, SceneObject root)
    {
        var edges = CityKit.Group("Edges", root);
        float r = CityKit.RoadHalfWidth;
        // West, east and north strips; the hill takes part of the east one.
        Strip(kit, props, edges, "West", new GroundRect(-OuterEdge, Zs[0] - r, Xs[0] - r, Zs[^1] + r), streetFace: 0);
        Strip(kit, props, edges, "East", new GroundRect(Xs[^1] + r, Zs[0] - r, OuterEdge, Zs[^1] + r), streetFace: 1);
        // Takes both corners; the side strips stop at the same Z, 254, so the slabs meet without
        // overlapping.
        Strip(kit, props, edges, "North", new GroundRect(-OuterEdge, Zs[^1] + r, OuterEdge, OuterEdge), streetFace: 5);

        // The city wall, and the quay edge that keeps cars out of the sea.
        var wallColor = P.Brick;
        void Wall(string name, Vector3 center, Vector3 size)
        {
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0, size.Y / 2, 0), size, wallColor, wallColor.Scaled(1.15f), MeshBuilder.Faces.NoBottom);
            var o = kit.Static(name, edges, b.ToMeshData(name), center);
            kit.Box(o, size, new Vector3(0, size.Y / 2, 0));
        }
        // From -262 to 298 is 560; the extra 2 carries the side walls to Z 299, the north wall's
        // outer face, closing the corners.
        float len = OuterEdge - QuayEdgeZ;
        Wall("CityWall_W", new Vector3(-OuterEdge - 0.5f, 0, (OuterEdge + QuayEdgeZ) / 2), new Vector3(1f, 3.5f, len + 2));
        Wall("CityWall_E", new Vector3(OuterEdge + 0.5f, 0, (OuterEdge + QuayEdgeZ) / 2), new Vector3(1f, 3.5f, len + 2));
        Wall("CityWall_N", new Vector3(0, 0, OuterEdge + 0.5f), new Vector3(2 * OuterEdge + 2, 3.5f, 1f));
    }

    /// <summary>
    /// streetFace says which side the road lies on: 0 at MaxX, 1 at MinX, 5 at MinZ. With 5 the
    /// lots run along X, otherwise along Z.
    /// </summary>
    static void Strip(CityKit all, CityProps props, SceneObject parent, string name, GroundRect slab, int streetFace)
    {
        var kit = all.Stream($"Edge_{name}");
        var group = CityKit.Group($"Edge_{name}", parent);
        var b = new MeshBuilder();
        CityBlocks.Slab(kit, b, slab, P.Pavement);
        // Lots beyond the pavement.
        var plots = streetFace switch
        {
            0 => slab with { MaxX = slab.MaxX - CityKit.SidewalkWidth },
            1 => slab with { MinX = slab.MinX + CityKit.SidewalkWidth },
            _ => slab with { MinZ = slab.MinZ + CityKit.SidewalkWidth },
        };
        // Raised a centimetre so the grass does not share a plane with ground at kerb height.
        CityBlocks.Patch(b, plots, CityKit.KerbHeight + 0.01f, P.Grass.Scaled(1.08f));
        kit.Static($"Edge_{name}_Ground", group, b.ToMeshData($"Edge_{name}_Ground"), Vector3.Zero);

        bool alongZ = streetFace != 5;
        float start = alongZ ? plots.MinZ + 2 : plots.MinX + 2;
        float end = alongZ ? plots.MaxZ - 2 : plots.MaxZ;
        if (!alongZ) end = plots.MaxX - 2;
        float s = start;
        int n = 0;
        // More than 8 m must remain, so a last lot cut to fit is still over 8 m long.
        while (s < end - 8)
        {
            float w = kit.Range(12f, 26f);
            if (s + w > end) w = end - s;
            var lot = alongZ ? new GroundRect(plots.MinX + 1, s, plots.MaxX - 1, s + w) : new GroundRect(s, plots.MinZ + 1, s + w, plots.MaxZ - 1);
            // Lots over the hill skip the dice roll, so moving the hill changes later draws in the
            // east strip.
            if (OverHill(lot) || kit.Chance(0.25f))
            {
                // A gap with trees.
                var c = lot.Center(CityKit.KerbHeight);
                if (!OverHill(lot))
                {
                    var t = kit.Static("EdgeTree", group, props.Tree(kit.Range(0, 4), kit.Range(1f, 1.3f)), c, kit.Range(0f, 360f));
                    kit.Circle(t, 0.35f);
                }
            }
            else
            {
                float depth = MathF.Min(alongZ ? lot.Width : lot.Depth, kit.Range(11f, 16f));
                // The house stands flush with the lot's street side; 0.6 m off each end keeps
                // neighbours at least 1.2 m apart.
                var r = streetFace switch
                {
                    0 => new GroundRect(lot.MaxX - depth, lot.MinZ + 0.6f, lot.MaxX, lot.MaxZ - 0.6f),
                    1 => new GroundRect(lot.MinX, lot.MinZ + 0.6f, lot.MinX + depth, lot.MaxZ - 0.6f),
                    _ => new GroundRect(lot.MinX + 0.6f, lot.MinZ, lot.MaxX - 0.6f, lot.MinZ + depth),
                };
                // The integer Range excludes its maximum: two to five storeys.
                float h = kit.Range(2, 6) * Buildings.StoreyHeight + 0.8f;
                var bb = new MeshBuilder();
                var style = new Buildings.Style(P.Vary(kit.Pick(P.Walls), kit.Rng), kit.Pick(P.Roofs), kit.Range(2.6f, 3.4f), kit.Range(0, 8),
                    kit.Chance(0.5f), kit.Pick(new[] { Rgba.FromHex("#C0392B"), Rgba.FromHex("#2471A3"), Rgba.FromHex("#1E8449") }), false);
                // Shares the strip's random source, so any draws made inside shift every later
                // lot.
                Buildings.AddBuilding(bb, Vector3.Zero, r.Width, r.Depth, h, style, new[] { streetFace }, kit.Rng);
                string bn = $"EdgeHouse_{name}_{n++}";
                var o = kit.Static(bn, group, bb.ToMeshData(bn), r.Center(CityKit.KerbHeight), material: kit.Facade);
                kit.Box(o, new Vector3(r.Width, h, r.Depth), new Vector3(0, h / 2, 0), building: true);
            }
            s += w + kit.Range(0f, 3f);
        }
    }

    /// <summary>
    /// True only in the east strip: its lots start at X 278, past 270, and count when they reach
    /// into Z -2 to 52.
    /// </summary>
    static bool OverHill(GroundRect r) => r.MinX > TunnelX && r.MaxZ > HillStartZ - 2 && r.MinZ < HillEndZ + 2;
}
