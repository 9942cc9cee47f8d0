using System.Globalization;
using System.Text;

namespace SirenCity.Desktop;

/// <summary>Text from outside (arguments, script lines) made safe to echo in one error line.</summary>
public static class Printable
{
    /// <summary>
    /// Control and format characters, lone surrogates and the replacement character (bytes that were not text)
    /// become escapes such as \t, \x00 or \u200B; text longer than <paramref name="max"/> is cut with "...".
    /// </summary>
    public static string Escape(string text, int max = 120)
    {
        var sb = new StringBuilder(Math.Min(text.Length, max) + 8);
        for (int i = 0; i < text.Length; i++)
        {
            if (sb.Length >= max) { sb.Append("..."); break; }
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\t': sb.Append("\\t"); continue;
                case '\n': sb.Append("\\n"); continue;
                case '\r': sb.Append("\\r"); continue;
                case '\\': sb.Append("\\\\"); continue;
            }
            var cat = char.GetUnicodeCategory(c);
            bool unprintable = cat is UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.Surrogate
                or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse
                or UnicodeCategory.OtherNotAssigned || c == '\uFFFD';
            if (!unprintable) sb.Append(c);
            else if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
            else sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
