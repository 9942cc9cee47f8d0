using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.Support;

/// <summary>
/// How well a HUD text reads: the contrast between its letters and what is drawn behind them (its backing
/// panels, then the 3D picture), the way the window blends them, against a white and a black picture.
/// </summary>
public static class Readability
{
    /// <summary>Every shown, non-empty text of the shown canvases, with its worst contrast over any picture.</summary>
    public static List<(string name, string text, double contrast)> ShownTexts(int width = 1280, int height = 720)
    {
        var list = new UiDrawList();
        list.Build(width, height);
        var result = new List<(string, string, double)>();
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Text is not { Enabled: true } t || string.IsNullOrWhiteSpace(t.text) || t.DrawColor.A <= 0.01f) continue;
            var centre = e.ScreenRect.Center;
            // What lies behind the letters: each picture drawn before them that covers the middle of the text.
            var behind = new List<Rgba>();
            for (int j = 0; j < i; j++)
                if (list[j].Image is { Enabled: true } img && img.DrawColor.A > 0 && list[j].ScreenRect.Contains(centre))
                    behind.Add(img.DrawColor);
            double worst = double.MaxValue;
            foreach (var picture in new[] { new Rgba(1, 1, 1), new Rgba(0, 0, 0) })
            {
                var back = picture;
                foreach (var b in behind) back = Over(b, back);
                worst = Math.Min(worst, Contrast(Over(t.DrawColor, back), back));
            }
            result.Add((e.Object.Name, t.text, worst));
        }
        return result;
    }

    static Rgba Over(Rgba top, Rgba under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>The contrast ratio of two opaque colours, 1 (none) to 21 (black on white).</summary>
    public static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    static double Linear(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
