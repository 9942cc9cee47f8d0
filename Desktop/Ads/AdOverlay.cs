/*
 * Paints ads in immediate mode: each Draw call reads AdNetwork and FullScreenPresenter afresh, so
 * almost nothing is kept between frames. Draw turns the window size into one density factor, d,
 * which the drawing helpers multiply into their margins and text sizes. Later Raylib calls cover
 * earlier ones, so the order of calls is the layering. Text is measured and drawn through one font
 * cache, filled on demand. Draw and Dispose need Raylib's window open, since fonts live in
 * textures; the constructor only builds paths.
 */
using System.Numerics;
using Raylib_cs;
using SirenCity.Platform.Ads;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop.Ads;

/// <summary>
/// Draws the ad network's creatives over everything else: the banners at their positions, and the
/// full-screen ad with its countdown, its close button and, for rewarded ads, the progress to the reward.
/// Every ad carries an "Ad" label. The buttons themselves are UI buttons the platform put on a top-most
/// canvas; this only draws them where they are.
/// </summary>
public sealed class AdOverlay : IHostLayer
{
    /// <summary>
    /// Keyed by whole pixel size and weight. When a font file is missing, several keys can hold
    /// Raylib's shared default font, which Dispose must not unload.
    /// </summary>
    readonly Dictionary<(int Size, bool Bold), Font> fonts = new();
    readonly string regularPath, boldPath;
    static readonly Color Label = new(255, 204, 0, 255);
    static readonly Color Ink = new(20, 20, 24, 255);
    // "Enter / Space close" under the close button, made again only when the player picks up the other device.
    string? closeHint;
    /// <summary>
    /// The device closeHint was worded for; it means nothing while closeHint is null.
    /// </summary>
    bool closeHintForPad;

    public AdOverlay()
    {
        // Resolved from the program's own folder, so the working directory at launch doesn't
        // matter.
        string art = Path.Combine(AppContext.BaseDirectory, "Art");
        regularPath = Path.Combine(art, "DejaVuSans.ttf");
        boldPath = Path.Combine(art, "DejaVuSans-Bold.ttf");
    }

    public void Draw(int width, int height)
    {
        float d = AdSize.Density(width, height);
        var banners = AdNetwork.Banners;
        for (int i = 0; i < banners.Count; i++)
        {
            var banner = banners[i];
            // Also guards the Creative! below, which relies on a banner that is on screen having a
            // creative.
            if (!AdNetwork.IsOnScreen(banner)) continue;
            var (x, y, w, h) = banner.ScreenRect(width, height);
            DrawBanner(new Rectangle(x, y, w, h), banner.Creative!, d);
        }
        // Drawn last so that it covers the banners.
        if (FullScreenPresenter.Current is { } ad) DrawFullScreen(ad, width, height, d);
    }

    // ---- banners ----

    void DrawBanner(Rectangle r, AdCreative c, float d)
    {
        Raylib.DrawRectangleRec(r, C(c.Colour));
        Raylib.DrawRectangleLinesEx(r, Math.Max(1, d), C(c.Accent));
        // Picks the layout: at d = 1 a banner 250 high stacks car, headline, body and button,
        // while one 90 high sets the text beside the car.
        bool tall = r.Height > 120 * d;
        float pad = 6 * d;
        // In a strip the car fills the height between the two pads: 50 high at d = 1 gives 50 - 12
        // = 38, and so a width of about 72.
        float iconH = tall ? r.Height * 0.34f : r.Height - 2 * pad;
        float iconW = iconH * 1.9f;
        var icon = tall
            ? new Rectangle(r.X + (r.Width - iconW) / 2, r.Y + 34 * d, iconW, iconH)
            : new Rectangle(r.X + pad + 22 * d, r.Y + pad, iconW, iconH); // clear of the "Ad" label
        DrawCar(icon, C(c.Accent));

        if (tall)
        {
            float ty = icon.Y + icon.Height + 10 * d;
            DrawCentered(c.Headline, r.X + r.Width / 2, ty, 22 * d, true, Color.White);
            DrawWrapped(c.Body, new Rectangle(r.X + 12 * d, ty + 30 * d, r.Width - 24 * d, 60 * d), 15 * d, false, new Color(230, 230, 235, 255));
            // Anchored to the bottom edge, unlike the text above it: 44 up and 32 high leaves a
            // margin of 12, times d.
            var cta = new Rectangle(r.X + r.Width / 2 - 70 * d, r.Y + r.Height - 44 * d, 140 * d, 32 * d);
            Raylib.DrawRectangleRounded(cta, 0.5f, 8, C(c.Accent));
            DrawCentered(c.CallToAction, cta.X + cta.Width / 2, cta.Y + 7 * d, 16 * d, true, Ink);
        }
        else
        {
            float tx = icon.X + icon.Width + 8 * d;
            // At d = 1 a strip 50 high gets a headline of 18, and one 90 high would get 32.4 but
            // stops at 30.
            float size = Math.Clamp(r.Height * 0.36f, 12, 30 * d);
            Text(c.Headline, new Vector2(tx, r.Y + pad), size, true, Color.White);
            // The body line needs room under the headline, so lower strips show the headline
            // alone. Fit gets the width left between the text's start and the right pad.
            if (r.Height >= 46 * d)
                Text(Fit(c.Body, r.X + r.Width - tx - pad, size * 0.62f), new Vector2(tx, r.Y + pad + size * 1.15f), size * 0.62f, false, new Color(225, 225, 230, 255));
        }
        // After the artwork, so nothing in the banner can cover the label.
        DrawAdLabel(r.X, r.Y, d, c.IsTest);
    }

    // ---- the full-screen ad ----

    void DrawFullScreen(FullScreenAd ad, int width, int height, float d)
    {
        var c = ad.Creative;
        var bg = C(c.Colour);
        Raylib.DrawRectangleGradientV(0, 0, width, height, bg, Darker(bg, 0.45f));

        var hero = new Rectangle(width / 2f - 210 * d, height * 0.2f, 420 * d, 200 * d);
        DrawCar(hero, C(c.Accent));
        DrawCentered(c.Headline, width / 2f, hero.Y + hero.Height + 26 * d, 46 * d, true, Color.White);
        DrawWrapped(c.Body, new Rectangle(width / 2f - 330 * d, hero.Y + hero.Height + 86 * d, 660 * d, 70 * d), 24 * d, false,
            new Color(230, 232, 240, 255), centred: true);
        // Only painted: no input is read for it here. It hangs from the bottom edge, while the car
        // and the text are placed from the top.
        var cta = new Rectangle(width / 2f - 120 * d, height - 130 * d, 240 * d, 56 * d);
        Raylib.DrawRectangleRounded(cta, 0.5f, 10, C(c.Accent));
        DrawCentered(c.CallToAction, width / 2f, cta.Y + 15 * d, 24 * d, true, Ink);

        // The "Ad" label doubles as the "about this ad" button.
        var info = ToRect(FullScreenPresenter.ButtonRect(FullScreenPresenter.InfoButton, width, height));
        // An empty rectangle means there is no button to draw, and the note that hangs from it is
        // skipped too.
        if (info.Width > 0)
        {
            Raylib.DrawRectangleRounded(info, 0.3f, 6, Label);
            DrawCentered(c.IsTest ? "Test Ad" : "Ad  i", info.X + info.Width / 2, info.Y + info.Height * 0.2f, info.Height * 0.5f, true, Ink);
            if (FullScreenPresenter.InfoButton?.IsFocused == true) Raylib.DrawRectangleRoundedLinesEx(info, 0.3f, 6, 2 * d, Color.White);
            if (FullScreenPresenter.InfoShown)
            {
                var note = new Rectangle(info.X, info.Y + info.Height + 8 * d, 420 * d, 64 * d);
                Raylib.DrawRectangleRounded(note, 0.15f, 6, new Color(0, 0, 0, 200));
                DrawWrapped("An in-house ad: it shows only Siren City's own cars and modes and leads nowhere outside the game.",
                    new Rectangle(note.X + 10 * d, note.Y + 8 * d, note.Width - 20 * d, note.Height - 12 * d), 16 * d, false, Color.White);
            }
        }

        var close = ToRect(FullScreenPresenter.ButtonRect(FullScreenPresenter.CloseButton, width, height));
        if (close.Width > 0)
        {
            bool ready = FullScreenPresenter.CanClose;
            var btn = FullScreenPresenter.CloseButton;
            // A missing button counts as unlit.
            bool lit = btn != null && (btn.IsHovered || btn.IsFocused);
            Raylib.DrawRectangleRounded(close, 0.5f, 10, ready ? (lit ? Color.White : new Color(235, 235, 240, 255)) : new Color(0, 0, 0, 150));
            // Rounding up keeps the count from reading 0 early: 4.2 seconds left shows 5, and 0.3
            // shows 1.
            string caption = ready ? "Close  X" : $"Close in {Math.Ceiling(FullScreenPresenter.SecondsLeft):0}";
            DrawCentered(caption, close.X + close.Width / 2, close.Y + close.Height * 0.25f, close.Height * 0.45f, true, ready ? Ink : Color.White);
            if (ready)
            {
                bool pad = InputActions.PromptsForPad;
                if (closeHint == null || closeHintForPad != pad)
                {
                    closeHint = InputActions.Prompt(InputAction.Confirm, pad) + " close";
                    closeHintForPad = pad;
                }
                DrawCentered(closeHint, close.X + close.Width / 2, close.Y + close.Height + 6 * d, 16 * d, false, Color.White);
            }
        }

        if (FullScreenPresenter.IsRewarded)
        {
            var bar = new Rectangle(width * 0.2f, height - 50 * d, width * 0.6f, 14 * d);
            Raylib.DrawRectangleRounded(bar, 0.5f, 6, new Color(0, 0, 0, 140));
            // The filled part keeps the track's left edge and takes its share of the width, so
            // Progress has to run from 0 to 1. The copy leaves bar itself whole.
            Raylib.DrawRectangleRounded(bar with { Width = bar.Width * (float)FullScreenPresenter.Progress }, 0.5f, 6, C(c.Accent));
            // The wording follows RewardPaid, not the bar, so a full bar alone doesn't announce
            // the reward.
            string line = FullScreenPresenter.RewardPaid ? "Reward earned" : $"Reward in {Math.Ceiling(FullScreenPresenter.SecondsLeft):0} s";
            DrawCentered(line, width / 2f, bar.Y - 26 * d, 18 * d, true, Color.White);
        }
    }

    /// <summary>A police car seen from the side, fitted into the rectangle.</summary>
    static void DrawCar(Rectangle r, Color accent)
    {
        var body = new Color(240, 242, 246, 255);
        var dark = new Color(25, 28, 36, 255);
        // Every part is a fraction of the rectangle, so one drawing serves small strips and the
        // full screen. Windows, stripe and wheels must follow the body they lie on.
        float w = r.Width, h = r.Height;
        var lower = new Rectangle(r.X, r.Y + h * 0.42f, w, h * 0.36f);
        // The cabin ends at 0.48 of the height and the lower body starts at 0.42, so the overlap
        // hides the joint.
        var cabin = new Rectangle(r.X + w * 0.24f, r.Y + h * 0.14f, w * 0.5f, h * 0.34f);
        Raylib.DrawRectangleRounded(cabin, 0.4f, 6, body);
        Raylib.DrawRectangleRounded(lower, 0.35f, 6, body);
        Raylib.DrawRectangleRec(new Rectangle(r.X + w * 0.3f, r.Y + h * 0.2f, w * 0.18f, h * 0.22f), new Color(80, 120, 170, 255));
        Raylib.DrawRectangleRec(new Rectangle(r.X + w * 0.51f, r.Y + h * 0.2f, w * 0.18f, h * 0.22f), new Color(80, 120, 170, 255));
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + h * 0.56f, w, h * 0.07f), accent);
        // The light bar: red and blue.
        Raylib.DrawRectangleRec(new Rectangle(r.X + w * 0.38f, r.Y + h * 0.06f, w * 0.11f, h * 0.08f), new Color(230, 40, 40, 255));
        Raylib.DrawRectangleRec(new Rectangle(r.X + w * 0.49f, r.Y + h * 0.06f, w * 0.11f, h * 0.08f), new Color(40, 90, 240, 255));
        foreach (float fx in new[] { 0.22f, 0.78f })
        {
            // Radii come from the height alone, so wheels stay round at any width; they reach down
            // to 0.8 + 0.17 = 0.97 of the height, still inside the rectangle.
            var centre = new Vector2(r.X + w * fx, r.Y + h * 0.8f);
            Raylib.DrawCircleV(centre, h * 0.17f, dark);
            Raylib.DrawCircleV(centre, h * 0.08f, new Color(170, 175, 185, 255));
        }
    }

    void DrawAdLabel(float x, float y, float d, bool test)
    {
        string text = test ? "Test Ad" : "Ad";
        float size = 13 * d;
        // The box grows with its text, so size and weight here must match those of the Text call
        // below.
        var m = Measure(text, size, true);
        var box = new Rectangle(x + 2 * d, y + 2 * d, m.X + 8 * d, size + 4 * d);
        Raylib.DrawRectangleRec(box, Label);
        Text(text, new Vector2(box.X + 4 * d, box.Y + 2 * d), size, true, Ink);
    }

    // ---- text ----

    Font FontFor(float size, bool bold)
    {
        // Nearby sizes share a font: 17.6 and 18.4 both load 18. Above 96 the 96-pixel font is
        // stretched when drawn, because Text passes the unclamped size.
        int px = Math.Clamp((int)MathF.Round(size), 8, 96);
        if (fonts.TryGetValue((px, bold), out var f)) return f;
        string path = bold ? boldPath : regularPath;
        // With no character list given, Raylib loads only its default set, basic ASCII, so other
        // characters in ad copy won't show properly.
        f = File.Exists(path) ? Raylib.LoadFontEx(path, px, null, 0) : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        fonts[(px, bold)] = f;
        return f;
    }

    /// <summary>
    /// Uses the same font, rounded size and zero spacing as Text; if the two drift apart, centring
    /// and wrapping go wrong.
    /// </summary>
    Vector2 Measure(string s, float size, bool bold) => Raylib.MeasureTextEx(FontFor(size, bold), s, MathF.Round(size), 0);

    /// <summary>
    /// Positions are rounded to whole pixels, which keeps the glyphs from blurring.
    /// </summary>
    void Text(string s, Vector2 at, float size, bool bold, Color colour) =>
        Raylib.DrawTextEx(FontFor(size, bold), s, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), MathF.Round(size), 0, colour);

    void DrawCentered(string s, float cx, float y, float size, bool bold, Color colour) =>
        Text(s, new Vector2(cx - Measure(s, size, bold).X / 2, y), size, bold, colour);

    /// <summary>
    /// Greedy wrapping: words join the line until the next one would pass the width, then the line
    /// is drawn and that word starts a new one.
    /// </summary>
    void DrawWrapped(string s, Rectangle r, float size, bool bold, Color colour, bool centred = false)
    {
        float y = r.Y;
        var line = "";
        foreach (var word in s.Split(' '))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // The length check lets a single word wider than the rectangle stand on its own line,
            // sticking out, instead of drawing an empty line first.
            if (Measure(next, size, bold).X > r.Width && line.Length > 0)
            {
                Line(line, y);
                y += size * 1.25f;
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) Line(line, y);

        void Line(string text, float atY)
        {
            // Drops lines that end more than 0.3 of the size below the rectangle. With height 60
            // and size 15, lines end at 15, 33.75, 52.5 and 71.25 against a limit of 64.5, so
            // three are drawn.
            if (atY + size > r.Y + r.Height + size * 0.3f) return;
            if (centred) DrawCentered(text, r.X + r.Width / 2, atY, size, bold, colour);
            else Text(text, new Vector2(r.X, atY), size, bold, colour);
        }
    }

    /// <summary>
    /// Cuts one character at a time until the text and its dots fit, keeping at least one
    /// character. It measures the regular weight, so the result should be drawn in that weight.
    /// </summary>
    string Fit(string s, float width, float size)
    {
        if (Measure(s, size, false).X <= width) return s;
        while (s.Length > 1 && Measure(s + "...", size, false).X > width) s = s[..^1];
        return s.TrimEnd() + "...";
    }

    static Rectangle ToRect(UiRect r) => new(r.X, r.Y, r.Width, r.Height);
    static Color C(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);
    /// <summary>
    /// Scales the colour and keeps the alpha; f must lie between 0 and 1 for the bytes to hold, as
    /// 200 * 0.45 = 90 does.
    /// </summary>
    static Color Darker(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    public void Dispose()
    {
        // The default font belongs to Raylib, so it is recognised by its texture id and left
        // alone. Clearing the cache afterwards makes a second call harmless.
        foreach (var f in fonts.Values) if (f.Texture.Id != Raylib.GetFontDefault().Texture.Id) Raylib.UnloadFont(f);
        fonts.Clear();
    }
}
