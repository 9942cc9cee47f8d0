using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Engine;

namespace SirenCity.Desktop.UI;

/// <summary>Flat shapes in window pixels for the minimap and the markers, in either winding.</summary>
static class MapShapes
{
    public static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    public static Color ToColor(Rgba c, float alpha) => new(c.R8, c.G8, c.B8, (byte)Math.Clamp((int)(c.A8 * alpha), 0, 255));

    /// <summary>A triangle whatever the order of its corners (raylib skips clockwise ones on a y-down screen).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, color);
        else Raylib.DrawTriangle(a, c, b, color);
    }

    public static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color color)
    {
        Triangle(a, b, c, color);
        Triangle(a, c, d, color);
    }

    /// <summary>A point turned by an angle (radians, clockwise on screen, 0 = up) about a centre, from a shape drawn pointing up.</summary>
    public static Vector2 Turn(Vector2 centre, float x, float y, float angle)
    {
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(centre.X + x * c - y * s, centre.Y + x * s + y * c);
    }
}
