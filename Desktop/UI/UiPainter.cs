/*
 * Turns a laid-out list of UI elements into raylib draw calls. Draw rebuilds the list for the
 * window size, then walks it once: each element's image goes to DrawImage and its text to
 * DrawText, and the focus ring and mouse cursor follow from the same list. The list, the line
 * buffer and the frame counter are shared by the drawing methods, so DrawFocus is only valid after
 * the list has been built. RasteriseFaces uses that list too, which is why it must not overlap
 * with Draw.
 */
using System.Numerics;
using Raylib_cs;
using SirenCity.Desktop.Rendering;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using UiImage = SirenCity.Platform.UI.Image;

namespace SirenCity.Desktop.UI;

/// <summary>
/// Draws the shown canvases over the 3D view, lowest SortOrder first: shapes, pictures and text in the order
/// the canvas lists them, then the focus ring. Fonts and pictures are cached, and a frame with an unchanged
/// screen allocates nothing.
/// </summary>
public sealed class UiPainter : IHostLayer
{
    static readonly Color FocusRing = new(255, 214, 64, 255);

    readonly UiDrawList layout = new();
    readonly FontCache fonts;
    readonly TextureCache textures = new(worldSurfaces: false);
    /// <summary>
    /// Refilled by BreakLines for each text and read straight afterwards, so its contents mean
    /// nothing outside DrawText.
    /// </summary>
    readonly List<TextLine> lines = new();
    /// <summary>
    /// Goes up once per Draw and is handed to the cache lookups and to Sweep, so everything used in
    /// one frame carries the same number.
    /// </summary>
    int frame;
    bool handCursor;

    public UiPainter(string fontPath)
    {
        FontPath = fontPath;
        fonts = new FontCache(fontPath);
    }

    public string FontPath { get; }

    /// <summary>
    /// Rasterises the faces the scene's text needs at this screen size, without the GPU: the launch calls it on
    /// its worker while the window opens, so the first frame only uploads them. Nothing may draw meanwhile.
    /// </summary>
    public void RasteriseFaces(int width, int height)
    {
        layout.Build(width, height);
        // The filter and the PixelSize call match those in Draw and DrawText. If they drift apart,
        // faces prepared here are not the sizes the first frame asks for.
        for (int i = 0; i < layout.Count; i++)
            if (layout[i].Text is { Enabled: true } t && t.text.Length > 0)
                fonts.Rasterise(FontCache.PixelSize(t.FontSize, layout.Scale), t.Bold);
        layout.Clear();
    }

    public void Draw(int width, int height)
    {
        frame++;
        layout.Build(width, height);
        float scale = layout.Scale;
        bool overButton = false;
        for (int i = 0; i < layout.Count; i++)
        {
            var e = layout[i];
            // Image before text, so an element's label lands on top of its own background.
            if (e.Image is { Enabled: true } img) DrawImage(img, e.ScreenRect, scale);
            if (e.Text is { Enabled: true } txt && txt.text.Length > 0) DrawText(txt, e.ScreenRect, scale);
            if (e.Button is { IsHovered: true, Interactable: true }) overButton = true;
        }
        // Drawn after the loop so that no element covers the ring; it looks up the focused button
        // in the list built above.
        DrawFocus(scale);
        SetCursor(overButton);
        textures.Sweep(frame);
        if (fonts.HasRasterised) fonts.DropRasterised(); // the first frame took what it needed
    }

    // ---- shapes and pictures ----

    void DrawImage(UiImage img, UiRect r, float scale)
    {
        var color = ToColor(img.DrawColor);
        if (color.A == 0 || r.IsEmpty) return;
        // The filled part decides whether anything is drawn and where shapes are cut; rounded and
        // round shapes are still drawn at full size from r.
        var part = img.FilledPart(r);
        if (part.Width <= 0.01f) return;
        var sprite = img.Sprite;
        switch (img.Shape)
        {
            case SpriteShape.Solid:
                Raylib.DrawRectangleRec(Rect(part), color);
                break;
            case SpriteShape.Rounded:
            {
                float radius = sprite!.CornerRadius * scale;
                float roundness = Roundness(radius, r);
                // A partly filled bar keeps its rounded ends where the bar ends, cut straight where the fill ends.
                bool clip = part.Width < r.Width;
                if (clip) BeginClip(part);
                // The segment count uses the radius that can really appear, at most half the short
                // side: a radius of 100 on a box 40 high counts as 20, giving 10 + 3 = 13
                // segments.
                Raylib.DrawRectangleRounded(Rect(r), roundness, Segments(MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f)), color);
                if (clip) Raylib.EndScissorMode();
                break;
            }
            case SpriteShape.Circle:
            {
                bool clip = part.Width < r.Width;
                if (clip) BeginClip(part);
                var c = r.Center;
                if (MathF.Abs(r.Width - r.Height) < 1f) Raylib.DrawCircleV(c, r.Width * 0.5f, color);
                else Raylib.DrawEllipse((int)MathF.Round(c.X), (int)MathF.Round(c.Y), r.Width * 0.5f, r.Height * 0.5f, color);
                if (clip) Raylib.EndScissorMode();
                break;
            }
            case SpriteShape.Texture:
                // Takes the whole rectangle, not the filled part, because the fill must be
                // measured on the picture after its aspect ratio is fitted.
                DrawPicture(img, sprite!.Texture!, r, color);
                break;
            case SpriteShape.View:
                // Render textures are stored bottom-up: a negative source height turns the picture upright.
                if (SirenCity.Desktop.Rendering.RenderTargets.TryGet(sprite!.View!, out var view))
                    Raylib.DrawTexturePro(view, new Rectangle(0, 0, view.Width, -view.Height), Rect(r), Vector2.Zero, 0f, color);
                break;
        }
    }

    void DrawPicture(UiImage img, SirenCity.Platform.Rendering.Texture t, UiRect r, Color color)
    {
        var gpu = textures.Get(t, frame);
        var dest = r;
        if (img.PreserveAspect)
        {
            // The smaller ratio makes the whole picture fit, centred. A 200x100 picture in a
            // 100x100 box gets s = 0.5, so it is drawn 100x50 and starts 25 down.
            float s = MathF.Min(r.Width / t.Width, r.Height / t.Height);
            float w = t.Width * s, h = t.Height * s;
            dest = new UiRect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        var src = new Rectangle(0, 0, t.Width, t.Height);
        float fill = img.FillAmount;
        if (fill < 1f)
        {
            // Source and destination shrink by the same share, so the picture is cropped, not
            // squeezed. At fill 0.25 from the right, a 200-wide texture shows its columns 150 to
            // 200.
            float dw = dest.Width * fill, sw = t.Width * fill;
            if (img.FillOrigin == FillOrigin.Left) { dest = dest with { Width = dw }; src.Width = sw; }
            else { dest = new UiRect(dest.Right - dw, dest.Y, dw, dest.Height); src.X = t.Width - sw; src.Width = sw; }
        }
        Raylib.DrawTexturePro(gpu, src, Rect(dest), Vector2.Zero, 0f, color);
    }

    static float Roundness(float radius, UiRect r)
    {
        // Raylib wants roundness as a share of half the short side, not pixels: radius 10 on a
        // side of 40 gives 0.5. An empty side returns 0 and avoids dividing by zero.
        float side = MathF.Min(r.Width, r.Height);
        return side <= 0 ? 0 : Math.Clamp(2f * radius / side, 0f, 1f);
    }

    /// <summary>Segments per corner: raylib's own choice gives small corners a single facet (a pointed end).</summary>
    static int Segments(float radiusPixels) => Math.Clamp((int)MathF.Ceiling(radiusPixels / 2f) + 3, 4, 18);

    static void BeginClip(UiRect part)
    {
        // Rounds outwards so a partly covered edge pixel is kept: 10.4 to 20.2 becomes 10 to 21, a
        // width of 11.
        int x0 = (int)MathF.Floor(part.X), y0 = (int)MathF.Floor(part.Y);
        int x1 = (int)MathF.Ceiling(part.Right), y1 = (int)MathF.Ceiling(part.Bottom);
        Raylib.BeginScissorMode(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    // ---- text ----

    void DrawText(Text t, UiRect r, float scale)
    {
        var color = ToColor(t.DrawColor);
        if (color.A == 0) return;
        int px = FontCache.PixelSize(t.FontSize, scale);
        var face = fonts.Get(px, t.Bold, frame);
        var measure = new FaceMeasure { Face = face };
        string s = t.text;
        // Each TextLine is a start and length into s, so lines are drawn from the original string
        // without cutting substrings.
        TextLayout.BreakLines(s, r.Width, t.WordWrap, ref measure, lines);

        float lineHeight = MathF.Round(px * t.LineSpacing);
        // The last line counts only its glyph size, so extra spacing does not push the block off
        // centre. With px 20 and spacing 1.2, three lines take 24 * 2 + 20 = 68.
        float blockHeight = lineHeight * (lines.Count - 1) + px;
        float top = r.Y + (r.Height - blockHeight) * t.VerticalFactor;
        float hf = t.HorizontalFactor;
        // The effect offset grows with the text, 2 pixels at size 36, and never falls below 1,
        // where shadow and outline would vanish behind the glyphs.
        int d = Math.Max(1, (int)MathF.Round(px / 18f));
        // Multiplying by the text's own alpha makes the shadow or outline fade out together with
        // the text.
        var effect = ToColor(t.EffectColor.WithAlpha(t.EffectColor.A * t.DrawColor.A));

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            // Whole pixels keep the glyphs as sharp as they were rasterised.
            var origin = new Vector2(MathF.Round(r.X + (r.Width - line.Width) * hf), MathF.Round(top + li * lineHeight));
            switch (t.Effect)
            {
                case TextEffect.Shadow:
                    DrawLine(face, s, line, origin + new Vector2(d, d), effect);
                    break;
                case TextEffect.Outline:
                    // Eight offset copies surround the glyphs; the centre is skipped because the
                    // real text is drawn there afterwards.
                    for (int dy = -1; dy <= 1; dy++)
                        for (int dx = -1; dx <= 1; dx++)
                            if (dx != 0 || dy != 0) DrawLine(face, s, line, origin + new Vector2(dx * d, dy * d), effect);
                    break;
            }
            DrawLine(face, s, line, origin, color);
        }
    }

    static void DrawLine(FontFace face, string s, TextLine line, Vector2 at, Color color)
    {
        float x = at.X;
        int end = line.Start + line.Length;
        for (int i = line.Start; i < end; i++)
        {
            char c = s[i];
            // Control characters such as a tab neither draw nor advance x, while both kinds of
            // space below advance without drawing.
            if (c < ' ') continue;
            if (c != ' ' && c != '\u00A0') Raylib.DrawTextCodepoint(face.Font, face.Codepoint(c), new Vector2(x, at.Y), face.DrawSize, color);
            x += face.Advance(c);
        }
    }

    // ---- focus and cursor ----

    void DrawFocus(float scale)
    {
        var b = UiSystem.FocusedButton;
        if (b == null) return;
        int i = layout.IndexOf(b);
        // A focused button that is not in this frame's list gets no ring.
        if (i < 0) return;
        var e = layout[i];
        float grow = MathF.Max(2f, 4f * scale);
        var ring = e.ScreenRect.Inflated(grow);
        var target = b.ResolvedTarget as UiImage;
        // Adding the ring's outward growth keeps its corners parallel to the button's: a radius of
        // 8 at scale 1 becomes 12.
        float radius = (target?.Sprite is { Shape: SpriteShape.Rounded } sp ? sp.CornerRadius * scale : 0) + grow;
        // A radius as long as the short side makes Roundness clamp to 1, so the ring's ends are
        // fully round.
        if (target?.Shape == SpriteShape.Circle) radius = MathF.Min(ring.Width, ring.Height);
        // A gentle pulse so the ring reads as "you are here" over a busy 3D view.
        float pulse = 0.85f + 0.15f * MathF.Sin((float)Raylib.GetTime() * 6f);
        // The pulse runs from 0.7 to 1, so the alpha stays within a byte, about 178 to 255.
        var color = new Color(FocusRing.R, FocusRing.G, FocusRing.B, (byte)(255 * pulse));
        Raylib.DrawRectangleRoundedLinesEx(Rect(ring), Roundness(radius, ring), Segments(radius), MathF.Max(2f, 4f * scale), color);
    }

    void SetCursor(bool hand)
    {
        // Calls raylib only when the shape changes, which relies on handCursor matching the last
        // cursor set.
        if (hand == handCursor) return;
        handCursor = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    // ---- helpers ----

    static Rectangle Rect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);

    static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        fonts.Dispose();
        textures.Dispose();
    }
}
