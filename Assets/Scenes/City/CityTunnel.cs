using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;
using static SirenCity.Game.CityLayout;
using P = SirenCity.Game.CityPalette;

namespace SirenCity.Game;

/// <summary>The hill across the east of the city and the ring road's tunnel through it.</summary>
internal static class CityTunnel
{
    const float Height = 11f;      // the hill's crest
    const float Inner = 5f;        // from the road's centreline to a tunnel wall's inner face
    const float Ceiling = 5.8f;

    public static void Build(CityKit kit, CityProps props, SceneObject root)
    {
        var group = CityKit.Group("Tunnel", root);
        float x = TunnelX;
        float z0 = HillStartZ, z1 = HillEndZ;
        // The hill's cross-section (Z, height): wide at the foot, a flat crest.
        var profile = new[] { new Vector2(z0, 0), new Vector2(z1, 0), new Vector2(z1 - 15, Height), new Vector2(z0 + 15, Height) };
        var grass = Rgba.FromHex("#668A45");
        var crest = Rgba.FromHex("#718F4C");

        var hill = new MeshBuilder();
        // Profile in (u = Z, v = Y), swept along X: u × v = Z × Y = -X, so sweep "from"/"to" run along -X.
        hill.AddPrism(profile, Vector3.UnitZ, Vector3.UnitY, -(x - Inner - 1f), -(CityLayout.Xs[^2] + 12f), grass, crest);
        hill.AddPrism(profile, Vector3.UnitZ, Vector3.UnitY, -(OuterEdge + 40f), -(x + Inner + 1f), grass, crest);
        // Over the tunnel the hill starts above the ceiling slab.
        float cut = Ceiling + 1f;
        float zs = z0 + 15 * cut / Height, ze = z1 - 15 * cut / Height;
        var over = new[] { new Vector2(zs, cut), new Vector2(ze, cut), new Vector2(z1 - 15, Height), new Vector2(z0 + 15, Height) };
        hill.AddPrism(over, Vector3.UnitZ, Vector3.UnitY, -(x + Inner + 1f), -(x - Inner - 1f), grass, crest);
        kit.Static("Hill", group, hill.ToMeshData("Hill"), Vector3.Zero);
        var westHill = CityKit.Group("HillWest", group, new Vector3((x - Inner - 1f + Xs[^2] + 12f) / 2, 0, (z0 + z1) / 2));
        kit.Box(westHill, new Vector3(x - Inner - 1f - (Xs[^2] + 12f), Height, z1 - z0 - 6));
        var eastHill = CityKit.Group("HillEast", group, new Vector3((OuterEdge + x + Inner + 1f) / 2, 0, (z0 + z1) / 2));
        kit.Box(eastHill, new Vector3(OuterEdge - (x + Inner + 1f), Height, z1 - z0 - 6));

        // The tube: walls, walkways, the ceiling slab and the portal frames, darker inside.
        var t = new MeshBuilder();
        float tz0 = TunnelStartZ, tz1 = TunnelEndZ, len = tz1 - tz0, mid = (tz0 + tz1) / 2;
        var wall = Rgba.FromHex("#8E8C86");
        var inside = Rgba.FromHex("#5F5E5A");
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            t.AddBox(new Vector3(x + side * (Inner + 0.5f), Ceiling / 2, mid), new Vector3(1f, Ceiling, len), inside);
            t.AddBox(new Vector3(x + side * (Inner - 0.5f), 0.1f, mid), new Vector3(1f, 0.2f, len), P.PavementSide, inside.Scaled(1.2f), MeshBuilder.Faces.NoBottom);
            // Portal pillars in front of the hill's slope.
            foreach (float pz in stackalloc[] { tz0 - 0.5f, tz1 + 0.5f })
                t.AddBox(new Vector3(x + side * (Inner + 3.5f), 4.25f, pz), new Vector3(5f, 8.5f, 1f), wall);
        }
        t.AddBox(new Vector3(x, Ceiling + 0.5f, mid), new Vector3(2 * Inner + 2f, 1f, len), inside.Scaled(0.8f), wall);
        foreach (float pz in stackalloc[] { tz0 - 0.5f, tz1 + 0.5f })
            t.AddBox(new Vector3(x, (Ceiling + 8.5f) / 2, pz), new Vector3(2 * Inner + 2f, 8.5f - Ceiling, 1f), wall);
        // The road inside is darker, the way a tunnel looks coming in from daylight.
        t.AddQuad(new(x - Inner, 0.012f, tz1), new(x + Inner, 0.012f, tz1), new(x + Inner, 0.012f, tz0), new(x - Inner, 0.012f, tz0), P.TunnelAsphalt, Vector3.UnitY);
        // Lights along the ceiling on both sides.
        for (float z = tz0 + 2.5f; z < tz1 - 1f; z += 5f)
            foreach (float side in stackalloc[] { -1f, 1f })
                t.AddBox(new Vector3(x + side * (Inner - 0.8f), Ceiling - 0.08f, z), new Vector3(0.35f, 0.12f, 1.6f), Rgba.FromHex("#FFE6B0").WithAlpha(0f));
        var tube = kit.Static("TunnelTube", group, t.ToMeshData("TunnelTube"), Vector3.Zero);
        // The ceiling slab, the portals' lintels and the hill over them: the follow camera stays below.
        CityKit.Overhead(tube, new Vector3(x, (Ceiling + Height) / 2, mid), new Vector3(2 * Inner + 2f, Height - Ceiling, len + 2f));
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var w = CityKit.Group(side < 0 ? "TunnelWall_W" : "TunnelWall_E", group, new Vector3(x + side * (Inner + 0.5f), 0, mid));
            kit.Box(w, new Vector3(1f, Ceiling, len));
        }

        // Pines on the crest.
        for (int i = 0; i < 26; i++)
        {
            float px = kit.Range(Xs[^2] + 16f, OuterEdge - 4f);
            if (MathF.Abs(px - x) < Inner + 3) continue;
            var p = new Vector3(px, Height, kit.Range(z0 + 16f, z1 - 16f));
            kit.Static("HillPine", group, props.Pine(kit.Range(0.8f, 1.3f)), p, kit.Range(0f, 360f));
        }
        kit.City.places["Tunnel"] = new Vector3(x, 0, mid);
        kit.City.places["TunnelSouthPortal"] = new Vector3(x, 0, tz0);
        kit.City.places["TunnelNorthPortal"] = new Vector3(x, 0, tz1);
    }
}
