/*
 * Holds the colours that the port, the tunnel and the street props share when they build their
 * meshes, as single named tints and as arrays picked from by index. The props wrap an index by the
 * array's length, while the ship's cargo masks it with 7, so the arrays' lengths and order decide
 * which colour a given number yields. Vary stands apart from the table: it shifts the brightness
 * of whatever colour it is handed.
 */
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The city's colours, in one place so the districts agree.</summary>
internal static class CityPalette
{
    public static readonly Rgba Grass = Rgba.FromHex("#6E8F4E");
    public static readonly Rgba ParkGrass = Rgba.FromHex("#78A052");
    public static readonly Rgba Asphalt = Rgba.FromHex("#4A4C50");
    public static readonly Rgba TunnelAsphalt = Rgba.FromHex("#2E3033");
    public static readonly Rgba Pavement = Rgba.FromHex("#B3AEA4");
    public static readonly Rgba PavementSide = Rgba.FromHex("#9A958C");
    public static readonly Rgba Kerb = Rgba.FromHex("#D2CEC6");
    public static readonly Rgba Courtyard = Rgba.FromHex("#A39C90");
    public static readonly Rgba Marking = Rgba.FromHex("#ECECE6");
    public static readonly Rgba Concrete = Rgba.FromHex("#A7A7A2");
    public static readonly Rgba DarkConcrete = Rgba.FromHex("#7D7D79");
    public static readonly Rgba Water = Rgba.FromHex("#2F6488");
    public static readonly Rgba Path = Rgba.FromHex("#CDBB94");
    public static readonly Rgba Trunk = Rgba.FromHex("#5E4630");
    public static readonly Rgba Metal = Rgba.FromHex("#5B5F63");
    public static readonly Rgba DarkMetal = Rgba.FromHex("#33363A");
    /// <summary>
    /// The crane's top light and the tunnel's ceiling lights set the same zero alpha on colours of
    /// their own, so changing it here does not reach them.
    /// </summary>
    public static readonly Rgba LampGlow = Rgba.FromHex("#FFF2C8").WithAlpha(0f);
    public static readonly Rgba Brick = Rgba.FromHex("#9A5A45");
    public static readonly Rgba Hedge = Rgba.FromHex("#3F6B34");

    /// <summary>
    /// Tree picks by variant modulo the length: with four greens, variant 5 takes index 1. A fifth
    /// entry would move it to index 5 % 5 = 0.
    /// </summary>
    public static readonly Rgba[] Foliage =
    {
        Rgba.FromHex("#4F7F3A"), Rgba.FromHex("#5C8C3E"), Rgba.FromHex("#3E6E33"), Rgba.FromHex("#6B8F3A"),
    };

    /// <summary>Wall tints for buildings: light, slightly warm, the way plaster and stone weather.</summary>
    public static readonly Rgba[] Walls =
    {
        Rgba.FromHex("#E8DFCF"), Rgba.FromHex("#D9CBB3"), Rgba.FromHex("#C9C4BC"), Rgba.FromHex("#E3D5C0"),
        Rgba.FromHex("#C78F74"), Rgba.FromHex("#B5836A"), Rgba.FromHex("#D7DEE3"), Rgba.FromHex("#BFC9CF"),
        Rgba.FromHex("#EDE6D6"), Rgba.FromHex("#A9AFB5"), Rgba.FromHex("#D8B98F"), Rgba.FromHex("#CFA7A0"),
    };

    /// <summary>Glass towers downtown.</summary>
    public static readonly Rgba[] Towers =
    {
        Rgba.FromHex("#9FB7C9"), Rgba.FromHex("#8FA5B3"), Rgba.FromHex("#B4C4CC"), Rgba.FromHex("#A3B0A8"),
    };

    /// <summary>Flat roofs: tar, gravel, concrete and the odd green roof, so the city reads from above.</summary>
    public static readonly Rgba[] Roofs =
    {
        Rgba.FromHex("#6F6D69"), Rgba.FromHex("#8C8A84"), Rgba.FromHex("#A29C90"), Rgba.FromHex("#5E5C59"),
        Rgba.FromHex("#9A8E7C"), Rgba.FromHex("#7F8A6E"), Rgba.FromHex("#B3ADA3"),
    };

    /// <summary>
    /// Keep exactly eight entries: the ship picks with "&amp; 7", which would overrun a shorter
    /// array and never reach a ninth colour.
    /// </summary>
    public static readonly Rgba[] Containers =
    {
        Rgba.FromHex("#B5402F"), Rgba.FromHex("#2F5E9C"), Rgba.FromHex("#3D7F4A"), Rgba.FromHex("#D0822E"),
        Rgba.FromHex("#8A8F94"), Rgba.FromHex("#6E3B6E"), Rgba.FromHex("#C7B23A"), Rgba.FromHex("#2E8C8C"),
    };

    public static readonly Rgba[] Umbrellas =
    {
        Rgba.FromHex("#D64541"), Rgba.FromHex("#F2F2EE"), Rgba.FromHex("#2E86C1"), Rgba.FromHex("#F4D03F"), Rgba.FromHex("#27AE60"),
    };

    public static Rgba Vary(Rgba c, Random rng, float amount = 0.06f)
    {
        // NextDouble lies in [0, 1), so the factor lies in [1 - amount, 1 + amount). A draw of
        // 0.75 with amount 0.06 gives 1 + 0.5 * 0.06 = 1.03. Each call takes one number from rng
        // and so shifts what later users of it get.
        float f = 1f + ((float)rng.NextDouble() * 2 - 1) * amount;
        return c.Scaled(f);
    }
}
