namespace SirenCity.Platform.UI;

/// <summary>How wide a character is at the size being laid out (the host measures with its font).</summary>
public interface IGlyphMeasure
{
    float Advance(char c);
}

/// <summary>One line of laid-out text: a range of the string and its width without trailing spaces.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// Breaks text into lines: at every "\n", and with wrapping on, at spaces (or after a dash) so that each line
/// fits the width. A word longer than the width is cut where it overflows. Spaces at a wrap are dropped.
/// </summary>
public static class TextLayout
{
    public static void BreakLines<TMeasure>(string text, float maxWidth, bool wrap, ref TMeasure measure, List<TextLine> lines)
        where TMeasure : IGlyphMeasure
    {
        lines.Clear();
        int start = 0;
        float width = 0;
        int breakEnd = -1, breakNext = -1; // a line may end at breakEnd and the next start at breakNext
        float breakWidth = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                Emit(text, start, i, width, ref measure, lines);
                start = i + 1; width = 0; breakEnd = -1;
                continue;
            }
            if (c == '\r') continue;
            float w = measure.Advance(c);
            if (wrap && c != ' ' && i > start && width + w > maxWidth)
            {
                if (breakEnd > start)
                {
                    Emit(text, start, breakEnd, breakWidth, ref measure, lines);
                    start = breakNext;
                    width = 0;
                    for (int k = start; k < i; k++) width += measure.Advance(text[k]);
                }
                else
                {
                    Emit(text, start, i, width, ref measure, lines);
                    start = i; width = 0;
                }
                breakEnd = -1;
            }
            if (c == ' ')
            {
                if (i > start && text[i - 1] != ' ') { breakEnd = i; breakWidth = width; }
                breakNext = i + 1;
            }
            width += w;
            if (c is '-' or '\u2013' or '\u2014' or '/') { breakEnd = i + 1; breakWidth = width; breakNext = i + 1; }
        }
        Emit(text, start, text.Length, width, ref measure, lines);
    }

    static void Emit<TMeasure>(string text, int start, int end, float width, ref TMeasure measure, List<TextLine> lines)
        where TMeasure : IGlyphMeasure
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r')) { width -= measure.Advance(text[end - 1]); end--; }
        lines.Add(new TextLine(start, end - start, MathF.Max(0, width)));
    }

    /// <summary>Widest line of a text, unwrapped (for sizing a box to its text).</summary>
    public static float MeasureWidth<TMeasure>(string text, ref TMeasure measure) where TMeasure : IGlyphMeasure
    {
        float best = 0, width = 0;
        foreach (char c in text)
        {
            if (c == '\n') { best = MathF.Max(best, width); width = 0; continue; }
            width += measure.Advance(c);
        }
        return MathF.Max(best, width);
    }
}
