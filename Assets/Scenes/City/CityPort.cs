/*
 * Builds the seaport under one "Port" group, with Build as the entry point. It lays the quay
 * first, then hands the group and the deck height to helpers for the containers, cranes and sheds;
 * the ship floats beside the quay and takes no deck height. Each piece is gathered in a
 * MeshBuilder, placed through the kit, and, where it should block, given simple boxes or circles
 * apart from its mesh. Much of the layout rests on fixed world coordinates, so moving one piece
 * means checking its neighbours.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using static SirenCity.Game.CityLayout;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>The seaport south of the port road: the quay, a container yard, gantry cranes, sheds and a ship.</summary>
internal static class CityPort
{
    public static void Build(CityKit kit, CityProps props, SceneObject root)
    {
        var port = CityKit.Group("Port", root);
        float top = CityKit.KerbHeight;
        float north = Zs[0] - CityKit.RoadHalfWidth;
        var quay = new GroundRect(-OuterEdge, QuayEdgeZ, OuterEdge, north);

        // The quay: a concrete deck whose sea face runs down into the water, a pavement along the road.
        var b = new MeshBuilder();
        // Centre and height are chosen so that the top face lands exactly at top and the bottom at
        // -1.4, whatever the kerb height is.
        b.AddBox(new Vector3(0, (top - 1.4f) / 2, (quay.MinZ + quay.MaxZ) / 2), new Vector3(quay.Width, top + 1.4f, quay.Depth),
            Rgba.FromHex("#8A8780"), P.Concrete, MeshBuilder.Faces.NoBottom);
        kit.Raised(quay.Min(), quay.Max());
        // The flat patches are layered by height so that coplanar faces do not flicker: pavement
        // 0.01 above the deck, kerb and yellow paint 0.02. The kerb needs the higher layer because
        // it covers the pavement's last 0.3.
        CityBlocks.Patch(b, new GroundRect(quay.MinX, north - CityKit.SidewalkWidth, quay.MaxX, north), top + 0.01f, P.Pavement);
        CityBlocks.Patch(b, new GroundRect(quay.MinX, north - 0.3f, quay.MaxX, north), top + 0.02f, P.Kerb);
        // A yellow safety line along the edge, and lane paint for the straddle carriers.
        var yellow = Rgba.FromHex("#E0B62C");
        CityBlocks.Patch(b, new GroundRect(quay.MinX, QuayEdgeZ + 1.6f, quay.MaxX, QuayEdgeZ + 1.9f), top + 0.02f, yellow);
        // This lane runs between the southern container row, which ends near z = -239.6, and the
        // cranes' landward legs at -247. It stops at x = 60, short of the first shed's wall at 69.
        CityBlocks.Patch(b, new GroundRect(quay.MinX, -241.2f, 60, -240.9f), top + 0.02f, yellow);
        kit.Static("Quay", port, b.ToMeshData("Quay"), Vector3.Zero);
        // The box is one metre deep and centred half a metre out, so its inner face lies exactly
        // on the quay edge and takes no room from the deck.
        var edge = CityKit.Group("QuayEdge", port, new Vector3(0, 0, QuayEdgeZ - 0.5f));
        kit.Box(edge, new Vector3(quay.Width, 2f, 1f));

        // Mooring bollards.
        for (float x = -290; x <= 290; x += 18)
        {
            // The mesh comes from the props' cache, so all the bollards share one. They stand
            // seaward of the yellow line, which starts 1.6 from the edge.
            var bo = kit.Static("MooringBollard", port, props.Bollard(), new Vector3(x, top, QuayEdgeZ + 0.9f));
            kit.Circle(bo, 0.2f);
        }

        ContainerYard(kit, props, port, top);
        foreach (float cx in stackalloc[] { -170f, -105f, -40f }) Crane(kit, port, cx, top);
        Sheds(kit, port, top);
        Ship(kit, port);

        // Floodlight masts over the yard.
        for (float x = -250; x <= 50; x += 75)
        {
            var mb = new MeshBuilder();
            mb.AddCylinder(Vector3.Zero, 0.25f, 18f, P.Metal, 8);
            mb.AddBox(new Vector3(0, 18.2f, 0), new Vector3(2.4f, 0.5f, 0.8f), P.DarkMetal);
            // The panel's top meets the housing's underside at 17.95, so only its downward face is
            // built.
            mb.AddBox(new Vector3(0, 17.92f, 0), new Vector3(2.2f, 0.06f, 0.6f), P.LampGlow, MeshBuilder.Faces.NegY);
            var mast = kit.Static("Floodlight", port, mb.ToMeshData("Floodlight"), new Vector3(x, top, -210.5f));
            kit.Circle(mast, 0.3f);
        }
        kit.City.places["Port"] = new Vector3(-60, top, -230);
        kit.City.places["Quay"] = new Vector3(-100, top, QuayEdgeZ + 4);
        kit.City.places["ContainerYard"] = new Vector3(-120, top, -226);
    }

    /// <summary>Rows of container stacks with aisles between the groups; one collider per group.</summary>
    static void ContainerYard(CityKit kit, CityProps props, SceneObject port, float top)
    {
        var yard = CityKit.Group("ContainerYard", port);
        foreach (float rowZ in stackalloc[] { -220.5f, -233.5f })
        {
            float x = -262f;
            while (x < 30f)
            {
                int stacks = kit.Range(4, 9);
                float groupStart = x;
                // The limit is tested for each stack as well, so the last group may hold fewer
                // stacks than were drawn. The pitch of 2.6 leaves 0.16 between containers 2.44
                // wide.
                for (int s = 0; s < stacks && x < 30f; s++, x += 2.6f)
                {
                    // One mesh per stack: containers of a stack never move apart.
                    var sb = new MeshBuilder();
                    int height = kit.Range(1, 5);
                    for (int level = 0; level < height; level++)
                    {
                        // The bottom level is always one long container. Higher up, two short ones
                        // may take its place, centred 3.05 either side so that together they fill
                        // nearly the same length.
                        bool longOne = level == 0 || kit.Chance(0.7f);
                        if (longOne) CityProps.AddContainer(sb, new Vector3(0, level * 2.6f, 0), true, kit.Range(0, 8));
                        else
                        {
                            CityProps.AddContainer(sb, new Vector3(0, level * 2.6f, -3.05f), false, kit.Range(0, 8));
                            CityProps.AddContainer(sb, new Vector3(0, level * 2.6f, 3.05f), false, kit.Range(0, 8));
                        }
                    }
                    kit.Static("ContainerStack", yard, sb.ToMeshData("ContainerStack"), new Vector3(x, top, rowZ));
                }
                // The loop leaves x one pitch beyond the last stack, so this steps back to its
                // centre. Five stacks from -262 leave x at -249 and groupEnd at -251.6; the box is
                // then 10.4 + 2.44 = 12.84 wide, reaching the outer container walls.
                float groupEnd = x - 2.6f;
                var box = CityKit.Group("ContainerGroup", yard, new Vector3((groupStart + groupEnd) / 2, 0, rowZ));
                kit.Box(box, new Vector3(groupEnd - groupStart + 2.44f, 10f, 12.2f));
                x += kit.Range(8f, 12f);
            }
        }
    }

    /// <summary>A ship-to-shore gantry crane straddling the quay edge, its boom out over the water.</summary>
    static void Crane(CityKit kit, SceneObject port, float x, float top)
    {
        var b = new MeshBuilder();
        var red = Rgba.FromHex("#C8472F");
        var white = Rgba.FromHex("#E8E6E0");
        // These z values are world coordinates, while x is local to the crane: the object is
        // placed at z = 0 and only shifted along X. The land legs must stay at a greater z than
        // the sea legs, since land - sea is used as a beam length.
        float sea = QuayEdgeZ + 3f, land = -247f, legH = 30f;
        foreach (float lx in stackalloc[] { -8f, 8f })
            foreach (float lz in stackalloc[] { sea, land })
                b.AddBox(new Vector3(lx, legH / 2, lz), new Vector3(1.3f, legH, 1.3f), red);
        foreach (float lz in stackalloc[] { sea, land })
        {
            b.AddBox(new Vector3(0, legH - 0.8f, lz), new Vector3(17.3f, 1.6f, 1.3f), red);
            b.AddBox(new Vector3(0, 12f, lz), new Vector3(17.3f, 1.1f, 1.1f), red);
        }
        foreach (float lx in stackalloc[] { -8f, 8f })
            b.AddBox(new Vector3(lx, 12f, (sea + land) / 2), new Vector3(1.1f, 1.1f, land - sea), red);
        // The boom: forward over the sea and a back reach over the quay.
        b.AddBox(new Vector3(0, legH + 1.5f, (QuayEdgeZ - 40f + land + 12f) / 2), new Vector3(5f, 2.2f, land + 12f - (QuayEdgeZ - 40f)), white);
        b.AddBox(new Vector3(0, legH + 7f, land + 2f), new Vector3(4f, 9f, 4f), white);
        b.AddBox(new Vector3(0, legH - 1.8f, QuayEdgeZ - 4f), new Vector3(3f, 2.6f, 3.2f), Rgba.FromHex("#3C5A73"));
        b.AddBox(new Vector3(0, legH + 12f, land + 2f), new Vector3(1.2f, 1.2f, 1.2f), Rgba.FromHex("#FF5A3C").WithAlpha(0f));
        var crane = kit.Static("Crane", port, b.ToMeshData("Crane"), new Vector3(x, top, 0));
        foreach (float lx in stackalloc[] { -8f, 8f })
            foreach (float lz in stackalloc[] { sea, land })
            {
                // Each leg gets its own box instead of one around the whole crane, so the space
                // between the legs stays open.
                var leg = CityKit.Group("CraneLeg", crane, new Vector3(lx, 0, lz));
                kit.Box(leg, new Vector3(1.3f, legH, 1.3f));
            }
    }

    static void Sheds(CityKit kit, SceneObject port, float top)
    {
        var colours = new[] { Rgba.FromHex("#6D8A9C"), Rgba.FromHex("#9C6B4E"), Rgba.FromHex("#8C9A7A") };
        int i = 0;
        // Gives three sheds, at x = 95, 157 and 219. With a width of 52, the step of 62 leaves a
        // gap of 10 between them.
        for (float x = 95f; x < 270f; x += 62f, i++)
        {
            var size = new Vector3(52f, 11f, 34f);
            var b = new MeshBuilder();
            var c = colours[i % colours.Length];
            b.AddBox(new Vector3(0, size.Y / 2, 0), size, c, Rgba.FromHex("#77797A"), MeshBuilder.Faces.NoBottom);
            // A pitched roof and roller doors towards the road.
            var roofProfile = new[] { new Vector2(-size.Z / 2, size.Y), new Vector2(size.Z / 2, size.Y), new Vector2(0, size.Y + 4f) };
            // Z × Y is -X, so the sweep runs along -X; the limits are symmetric about zero, so the
            // roof still covers the shed's full length.
            b.AddPrism(roofProfile, Vector3.UnitZ, Vector3.UnitY, -size.X / 2, size.X / 2, Rgba.FromHex("#707274"), c.Scaled(0.9f));
            for (int d = 0; d < 4; d++)
            {
                // Door centres fall at -19, -6.5, 6 and 18.5, within the wall's ±26. The 0.03
                // offset keeps the doors in front of the wall face.
                float dx = -size.X / 2 + 7f + d * 12.5f, fz = size.Z / 2 + 0.03f;
                b.AddQuad(new(dx - 3f, 0, fz), new(dx + 3f, 0, fz), new(dx + 3f, 6f, fz), new(dx - 3f, 6f, fz), Rgba.FromHex("#B9BCBD"), Vector3.UnitZ);
            }
            var shed = kit.Static($"Shed_{i}", port, b.ToMeshData($"Shed_{i}"), new Vector3(x, top, -231f));
            kit.Box(shed, size, new Vector3(0, size.Y / 2, 0), building: true);
        }
    }

    /// <summary>A container ship moored along the quay.</summary>
    static void Ship(CityKit kit, SceneObject port)
    {
        var b = new MeshBuilder();
        // With its centre 14 out and a half width of 11, the hull's near side lies 3 off the quay
        // edge.
        float zc = QuayEdgeZ - 14f, half = 11f, stern = -200f, bowStart = -55f, bow = -38f;
        var outline = new[] { new Vector2(stern, zc - half), new Vector2(bowStart, zc - half), new Vector2(bow, zc), new Vector2(bowStart, zc + half), new Vector2(stern, zc + half) };
        // Hull: the outline in the ground plane (u = X, v = Z) swept up: X × Z = -Y, so heights run along -Y.
        b.AddPrism(outline, Vector3.UnitX, Vector3.UnitZ, 1.5f, -0.5f, Rgba.FromHex("#8E2B22"), Rgba.FromHex("#8E2B22"));
        // Heights are negated, so this upper hull spans y = 0.5 to 7 and meets the lower band at
        // 0.5. The deck is therefore at 7, the base height repeated for everything standing on it
        // below.
        b.AddPrism(outline, Vector3.UnitX, Vector3.UnitZ, -0.5f, -7f, Rgba.FromHex("#1F2F4A"), Rgba.FromHex("#5A5E60"));
        // Containers on deck in coloured bays, the bridge tower at the stern.
        for (float x = stern + 30f; x < bowStart - 4f; x += 13f)
            for (int tier = 0; tier < 3; tier++)
            {
                // x is negative here, and the mask still gives 0 to 7 where % would give a
                // negative index. At x = -170 on tier 0, -170 / 13 truncates to -13, and -13 & 7
                // is 3.
                var c = CityPalette.Containers[(int)((x + tier * 7) / 13) & 7];
                b.AddBox(new Vector3(x, 7f + tier * 2.6f + 1.3f, zc), new Vector3(12.2f, 2.6f, 2 * half - 3f), c.Scaled(0.92f), c);
            }
        b.AddBox(new Vector3(stern + 12f, 7f + 8f, zc), new Vector3(14f, 16f, 2 * half - 2f), Rgba.FromHex("#ECECE8"));
        // Slightly larger than the tower in X and Z, so this dark band stands 0.1 proud of its
        // walls instead of sharing their faces.
        b.AddBox(new Vector3(stern + 12f, 7f + 14.5f, zc), new Vector3(14.2f, 1.6f, 2 * half - 1.8f), Rgba.FromHex("#2B3A48"));
        b.AddBox(new Vector3(stern + 6f, 7f + 19f, zc), new Vector3(3f, 6f, 3f), Rgba.FromHex("#C0392B"));
        kit.Static("Ship", port, b.ToMeshData("Ship"), Vector3.Zero);
        kit.City.places["Ship"] = new Vector3((stern + bow) / 2, 7f, zc);
    }
}
