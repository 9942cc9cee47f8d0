/*
 * Paints one frame's navigation markers in a single pass started by Draw. The marker system fills
 * the placement list, the claimed text boxes are emptied, and DrawOne then takes the placements in
 * list order. That order matters: later badges cover earlier ones, and a text is dropped when its
 * box meets one already claimed.
 */
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Markers;
using SirenCity.Platform.UI;
using static SirenCity.Desktop.UI.MapShapes;

namespace SirenCity.Desktop.UI;

/// <summary>
/// Draws the navigation markers where the marker system placed them: a round badge with the target's shape,
/// its label over it and the distance under it; on the screen edge an arrow on the badge points to the target.
/// </summary>
sealed class MarkerPainter
{
    static readonly Color Backing = new(10, 14, 22, 200);
    static readonly Color Dark = new(12, 16, 24, 255);
    static readonly Color TextColor = new(250, 250, 250, 255);

    readonly List<MarkerPlacement> placed = new();
    /// <summary>
    /// Boxes of the texts drawn so far this frame. Draw empties it first, or last frame's boxes
    /// would suppress this frame's texts.
    /// </summary>
    readonly List<Rectangle> labels = new();
    readonly FontCache fonts;

    public MarkerPainter(FontCache fonts) { this.fonts = fonts; }

    public void Draw(int width, int height, int frame)
    {
        var system = NavigationMarkers.Instance;
        if (system == null) return;
        system.Place(width, height, placed);
        float scale = Canvas.ScaleFor(width, height);
        labels.Clear();
        for (int i = 0; i < placed.Count; i++) DrawOne(placed[i], scale, frame);
    }

    void DrawOne(in MarkerPlacement p, float scale, int frame)
    {
        var m = p.Marker;
        var c = p.Position;
        float r = 15f * scale;
        var color = ToColor(m.Color);
        if (!p.OnScreen)
        {
            // The arrow stands out from the badge towards the target.
            float a = p.ArrowAngle;
            // Angle 0 points right and, as y grows downwards, a quarter turn gives (0, 1),
            // straight down.
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            var tip = c + dir * (r * 2.5f);
            var baseMid = c + dir * (r * 0.9f);
            float o = 2.5f * scale;
            // The same triangle grown by o, and by 1.6 times o at the tip, to leave an outline: at
            // scale 1 the tips lie 41.5 and 37.5 pixels from the centre.
            Triangle(tip + dir * (o * 1.6f), baseMid + side * (r * 1.05f + o) - dir * o, baseMid - side * (r * 1.05f + o) - dir * o, Dark);
            Triangle(tip, baseMid + side * (r * 1.05f), baseMid - side * (r * 1.05f), color);
        }
        // Drawn after the arrow so that the badge hides the arrow's base, which starts inside it.
        Raylib.DrawCircleV(c, r + 2.5f * scale, Dark);
        Raylib.DrawCircleV(c, r, color);
        DrawGlyph(m.Icon, c, r * 0.62f);

        int px = FontCache.PixelSize(15f, scale);
        // Fetched anew for each marker, not kept: the cache may unload a face to make room,
        // choosing by the frame number passed here.
        var face = fonts.Get(px, true, frame);
        if (m.Label.Length > 0) Label(face, m.Label, new Vector2(c.X, c.Y - r - 4f * scale - px * 0.5f), px);
        Label(face, p.DistanceText, new Vector2(c.X, c.Y + r + 4f * scale + px * 0.5f), px);
    }

    /// <summary>Markers close together keep the first one's texts; the others would only be drawn over it.</summary>
    void Label(FontFace face, string text, Vector2 centre, int px)
    {
        var box = LabelBox(face, text, centre, px);
        for (int i = 0; i < labels.Count; i++)
            if (Overlap(labels[i], box)) return;
        // Only a drawn text claims its box. Label and distance are tested separately, so a marker
        // may show one without the other.
        labels.Add(box);
        DrawLabel(face, text, box, px);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap and both texts
    /// are drawn.
    /// </summary>
    static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static Rectangle LabelBox(FontFace face, string text, Vector2 centre, int px)
    {
        float w = TextWidth(face, text);
        float pad = px * 0.3f;
        // The padding is 0.3 of the text size at each side and half that above and below: 40
        // pixels of text at size 20 give a box of 52 by 26. DrawLabel works out the same padding
        // to place the text, so change both together.
        return new Rectangle(centre.X - w * 0.5f - pad, centre.Y - px * 0.5f - pad * 0.5f, w + pad * 2, px + pad);
    }

    static float TextWidth(FontFace face, string text)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++) w += face.Advance(text[i]);
        return w;
    }

    static void DrawGlyph(MarkerIcon icon, Vector2 c, float s)
    {
        switch (icon)
        {
            case MarkerIcon.Car:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s, c.Y - s * 0.35f, s * 2f, s * 0.75f), 0.4f, 4, Dark);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.55f, c.Y - s * 0.8f, s * 1.1f, s * 0.6f), 0.4f, 4, Dark);
                Raylib.DrawCircleV(new Vector2(c.X - s * 0.55f, c.Y + s * 0.45f), s * 0.28f, Dark);
                Raylib.DrawCircleV(new Vector2(c.X + s * 0.55f, c.Y + s * 0.45f), s * 0.28f, Dark);
                break;
            case MarkerIcon.Person:
                Raylib.DrawCircleV(new Vector2(c.X, c.Y - s * 0.55f), s * 0.38f, Dark);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - s * 0.55f, c.Y - s * 0.1f, s * 1.1f, s * 0.95f), 0.5f, 4, Dark);
                break;
            default:
                Raylib.DrawCircleV(c, s * 0.75f, Dark);
                Raylib.DrawCircleV(c, s * 0.35f, new Color(255, 255, 255, 255));
                break;
        }
    }

    static void DrawLabel(FontFace face, string text, Rectangle box, int px)
    {
        Raylib.DrawRectangleRounded(box, 0.5f, 4, Backing);
        float pad = px * 0.3f;
        // The start is rounded to whole pixels; after it the pen moves by the same unrounded
        // advances that TextWidth added up.
        float x = MathF.Round(box.X + pad), y = MathF.Round(box.Y + pad * 0.5f);
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch != ' ') Raylib.DrawTextCodepoint(face.Font, face.Codepoint(ch), new Vector2(x, y), face.DrawSize, TextColor);
            x += face.Advance(ch);
        }
    }
}
