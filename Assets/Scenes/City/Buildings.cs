using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Rendering;

namespace SirenCity.Game;

/// <summary>The window texture all buildings share, and the building meshes that use it.</summary>
internal static class Buildings
{
    const int Cell = 32, Cells = 8;
    /// <summary>Rows 0..6 hold windows; row 7 is plain wall, for roofs and other untextured parts.</summary>
    public static readonly Vector2 PlainUv = new(0.5f, 7.5f / Cells);
    public const float StoreyHeight = 3.2f;

    /// <summary>
    /// 8 x 8 window cells, one storey each: wall in white (tinted by the building's colour), dark glass,
    /// and here and there a warm lit window whose alpha below 1 makes it glow.
    /// </summary>
    public static Texture CreateFacadeTexture(int seed)
    {
        var rng = new Random(seed);
        var tex = new Texture("Facade", Cell * Cells, Cell * Cells);
        var wall = Rgba.FromBytes(238, 234, 228);
        var frame = Rgba.FromBytes(205, 203, 200);
        var sill = Rgba.FromBytes(250, 250, 248);
        tex.Fill(wall);
        for (int cy = 0; cy < Cells - 1; cy++)
            for (int cx = 0; cx < Cells; cx++)
            {
                int x0 = cx * Cell, y0 = cy * Cell;
                double roll = rng.NextDouble();
                Rgba glassTop, glassBottom;
                if (roll < 0.16) { glassTop = Rgba.FromBytes(255, 226, 160, 120); glassBottom = Rgba.FromBytes(255, 206, 130, 120); }
                else if (roll < 0.30) { glassTop = Rgba.FromBytes(150, 160, 168); glassBottom = Rgba.FromBytes(120, 130, 140); } // blinds down
                else { glassTop = Rgba.FromBytes(98, 122, 148); glassBottom = Rgba.FromBytes(44, 58, 76); }
                // In a 32-pixel cell: the window from 6 to 25 each way, a frame, a mullion and a sill below.
                for (int y = 6; y <= 25; y++)
                    for (int x = 6; x <= 25; x++)
                    {
                        bool edge = x <= 7 || x >= 24 || y <= 7 || y >= 24;
                        bool mullion = (x == 15 || x == 16) && !edge;
                        Rgba c = edge || mullion ? frame : Rgba.Lerp(glassTop, glassBottom, (y - 8) / 15f);
                        tex.SetPixel(x0 + x, y0 + y, c);
                    }
                for (int y = 26; y <= 27; y++)
                    for (int x = 4; x <= 27; x++) tex.SetPixel(x0 + x, y0 + y, sill);
            }
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Texture v for a height on a wall: storey 0 uses window row 6 and row 7 (plain) comes every 8th storey.</summary>
    static float V(float y) => (7f - y / StoreyHeight) / Cells;

    public sealed record Style(Rgba Wall, Rgba Roof, float CellWidth, float UOffset, bool Shops, Rgba ShopSign, bool RoofClutter);

    /// <summary>
    /// A block building standing on its base centre: textured walls of <paramref name="height"/>, a flat roof,
    /// and on the street sides (given as face indices 0 +X, 1 -X, 4 +Z, 5 -Z) shop windows and a sign band.
    /// </summary>
    public static void AddBuilding(MeshBuilder b, Vector3 baseCenter, float width, float depth, float height, Style style, IReadOnlyList<int> streetFaces, Random rng)
    {
        var size = new Vector3(width, height, depth);
        AddWalls(b, baseCenter, size, style);
        b.FixedUv = PlainUv;
        // The roof sits a little below the wall tops, which reads as a parapet from the street.
        var roofC = baseCenter + new Vector3(0, height - 0.35f, 0);
        b.AddQuad(roofC + new Vector3(-width / 2, 0, depth / 2), roofC + new Vector3(width / 2, 0, depth / 2),
            roofC + new Vector3(width / 2, 0, -depth / 2), roofC + new Vector3(-width / 2, 0, -depth / 2), style.Roof, Vector3.UnitY);
        if (style.RoofClutter)
        {
            int n = 1 + rng.Next(2);
            for (int i = 0; i < n; i++)
            {
                var s = new Vector3(1.5f + (float)rng.NextDouble() * 3f, 1.2f + (float)rng.NextDouble() * 2f, 1.5f + (float)rng.NextDouble() * 3f);
                var p = roofC + new Vector3(((float)rng.NextDouble() - 0.5f) * (width - s.X - 1), s.Y / 2, ((float)rng.NextDouble() - 0.5f) * (depth - s.Z - 1));
                b.AddBox(p, s, Rgba.FromHex("#8E8F8C"), MeshBuilder.Faces.NoBottom);
            }
        }
        if (style.Shops)
            foreach (int f in streetFaces) AddShopfront(b, baseCenter, size, f, style.ShopSign, rng);
        b.FixedUv = null;
    }

    /// <summary>Four walls with window cells laid out in metres, so every building shows real-size windows.</summary>
    public static void AddWalls(MeshBuilder b, Vector3 baseCenter, Vector3 size, Style style)
    {
        b.FixedUv = null;
        var e = size * 0.5f;
        foreach (int f in stackalloc[] { 0, 1, 4, 5 })
        {
            var (n, u, _) = MeshBuilder.FaceAxes(f);
            float halfWidth = MathF.Abs(Vector3.Dot(u, e));
            float outward = MathF.Abs(Vector3.Dot(n, e));
            var c = baseCenter + n * outward;
            var bl = c - u * halfWidth; var br = c + u * halfWidth;
            var up = new Vector3(0, size.Y, 0);
            float cells = 2 * halfWidth / style.CellWidth;
            // Whole cells centred on the wall, so windows never get cut at the corners.
            float u0 = style.UOffset + (MathF.Round(cells) - cells) * 0.5f;
            float u1 = u0 + cells;
            b.AddQuad(bl, br, br + up, bl + up, style.Wall, n,
                new Vector2(u0 / Cells, V(0)), new Vector2(u1 / Cells, V(0)), new Vector2(u1 / Cells, V(size.Y)), new Vector2(u0 / Cells, V(size.Y)));
        }
    }

    static void AddShopfront(MeshBuilder b, Vector3 baseCenter, Vector3 size, int face, Rgba sign, Random rng)
    {
        var (n, u, _) = MeshBuilder.FaceAxes(face);
        var e = size * 0.5f;
        float halfWidth = MathF.Abs(Vector3.Dot(u, e)) - 0.4f;
        float outward = MathF.Abs(Vector3.Dot(n, e));
        var c = baseCenter + n * (outward + 0.06f);
        var glass = Rgba.FromHex("#26323D");
        var lit = Rgba.FromHex("#F3E3B8").WithAlpha(0.35f);
        // The whole ground storey is the shop: a dark base, windows, a door and a glowing sign band.
        b.AddQuad(c - u * halfWidth, c + u * halfWidth, c + u * halfWidth + Vector3.UnitY * 3.1f, c - u * halfWidth + Vector3.UnitY * 3.1f,
            Rgba.FromHex("#4A4440"), n);
        float x = -halfWidth + 0.3f;
        while (x < halfWidth - 1.0f)
        {
            float w = MathF.Min(2.2f + (float)rng.NextDouble() * 1.6f, halfWidth - 0.3f - x);
            if (w < 0.8f) break;
            var col = rng.NextDouble() < 0.35 ? lit : glass;
            var p0 = c + n * 0.02f + u * x + Vector3.UnitY * 0.45f;
            b.AddQuad(p0, p0 + u * w, p0 + u * w + Vector3.UnitY * 2.2f, p0 + Vector3.UnitY * 2.2f, col, n);
            x += w + 0.35f;
        }
        // The sign band: a glowing front and the underside of the fascia.
        var signColor = sign.WithAlpha(0.55f);
        var f0 = c + n * 0.3f + Vector3.UnitY * 2.85f;
        b.AddQuad(f0 - u * halfWidth, f0 + u * halfWidth, f0 + u * halfWidth + Vector3.UnitY * 0.7f, f0 - u * halfWidth + Vector3.UnitY * 0.7f, signColor, n);
        b.AddQuad(c - u * halfWidth + Vector3.UnitY * 2.85f, c + u * halfWidth + Vector3.UnitY * 2.85f, f0 + u * halfWidth, f0 - u * halfWidth, sign.Scaled(0.6f), -Vector3.UnitY);
    }
}
