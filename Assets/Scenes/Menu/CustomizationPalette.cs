using System.Globalization;
using SirenCity.Platform.Engine;

namespace SirenCity.Game;

/// <summary>The paint colours offered as buttons, and how a colour code is read.</summary>
public static class CustomizationPalette
{
    /// <summary>The colour buttons' codes, in the order they stand.</summary>
    public static readonly string[] Codes =
    {
        "#F4F5F7", "#202226", "#1B2A4A", "#1F4E9C", "#C0392B", "#F2C230", "#2E7D32", "#8E44AD", "#7F8C8D", "#E67E22",
    };

    static readonly Dictionary<string, string> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "#FF0000", ["cyan"] = "#00FFFF", ["blue"] = "#0000FF", ["darkblue"] = "#0000A0", ["lightblue"] = "#ADD8E6",
        ["purple"] = "#800080", ["yellow"] = "#FFFF00", ["lime"] = "#00FF00", ["fuchsia"] = "#FF00FF", ["white"] = "#FFFFFF",
        ["silver"] = "#C0C0C0", ["grey"] = "#808080", ["gray"] = "#808080", ["black"] = "#000000", ["orange"] = "#FFA500",
        ["brown"] = "#A52A2A", ["maroon"] = "#800000", ["green"] = "#008000", ["olive"] = "#808000", ["navy"] = "#000080",
        ["teal"] = "#008080", ["aqua"] = "#00FFFF", ["magenta"] = "#FF00FF",
    };

    /// <summary>
    /// Reads an HTML colour code: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or one of the common colour names.
    /// Anything else (null, empty, a stray character, a missing hash) does not parse.
    /// </summary>
    public static bool TryParseHtml(string? code, out Rgba colour)
    {
        colour = default;
        if (string.IsNullOrEmpty(code)) return false;
        if (code[0] != '#') return Named.TryGetValue(code, out var named) && TryParseHtml(named, out colour);
        string h = code[1..];
        foreach (char ch in h) if (!char.IsAsciiHexDigit(ch)) return false;
        int Digit(int i) => int.Parse(h.AsSpan(i, 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        int Pair(int i) => int.Parse(h.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        switch (h.Length)
        {
            case 3 or 4:
                colour = Rgba.FromBytes((byte)(Digit(0) * 17), (byte)(Digit(1) * 17), (byte)(Digit(2) * 17), (byte)(h.Length == 4 ? Digit(3) * 17 : 255));
                return true;
            case 6 or 8:
                colour = Rgba.FromBytes((byte)Pair(0), (byte)Pair(2), (byte)Pair(4), (byte)(h.Length == 8 ? Pair(6) : 255));
                return true;
            default:
                return false;
        }
    }
}
