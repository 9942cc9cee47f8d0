using System.Globalization;

namespace SirenCity.Platform.Engine;

/// <summary>A colour with float channels 0..1 (straight alpha).</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"'{hex}' is not #RRGGBB or #RRGGBBAA");
        byte P(int i) => byte.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return FromBytes(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
    }

    public byte R8 => ToByte(R);
    public byte G8 => ToByte(G);
    public byte B8 => ToByte(B);
    public byte A8 => ToByte(A);

    public Rgba WithAlpha(float a) => this with { A = a };
    public Rgba Scaled(float f) => new(Math.Clamp(R * f, 0, 1), Math.Clamp(G * f, 0, 1), Math.Clamp(B * f, 0, 1), A);
    public Rgba Tint(Rgba t) => new(R * t.R, G * t.G, B * t.B, A * t.A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);
    public static readonly Rgba Red = new(1, 0, 0);
    public static readonly Rgba Green = new(0, 1, 0);
    public static readonly Rgba Blue = new(0, 0, 1);
    public static readonly Rgba Yellow = new(1, 0.92f, 0.016f);
    public static readonly Rgba Gray = new(0.5f, 0.5f, 0.5f);
}
