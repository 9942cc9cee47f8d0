/*
 * Checks the window rectangles that anchors, pivots and offsets resolve to, and the order in which
 * shown canvases are listed. Each test builds its canvases inside the scene loader and then reads
 * the results directly, without stepping a frame in between. Expected values are worked out by
 * hand from a 1280 by 720 reference, with y growing downwards.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

public class LayoutTests : UiTest
{
    /// <summary>
    /// Compares after rounding to two decimals, because scaled sizes carry small float errors.
    /// </summary>
    static void AssertRect(UiRect expected, UiRect actual)
    {
        const int P = 2;
        Assert.True(Math.Round(expected.X, P) == Math.Round(actual.X, P) && Math.Round(expected.Y, P) == Math.Round(actual.Y, P)
            && Math.Round(expected.Width, P) == Math.Round(actual.Width, P) && Math.Round(expected.Height, P) == Math.Round(actual.Height, P),
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]   // narrower than 16:9: the height has room to spare
    [InlineData(2560, 720)]  // ultra-wide: the width has room to spare
    public void Anchored_elements_keep_their_corner_edge_or_centre_at_any_window_size(int w, int h)
    {
        Screen.SetSize(w, h);
        // The smaller ratio makes the whole reference area fit. For 800 by 600 it is min(0.625,
        // 0.833) = 0.625, and for 2560 by 720 it is min(2, 1) = 1.
        float s = Math.Min(w / 1280f, h / 720f);
        LoadTestScene(_ =>
        {
            var canvas = UiBuilder.Canvas("HUD");
            UiBuilder.Button(canvas, "Pause", "II", AnchorPreset.TopRight, new Vector2(-20, 20), new Vector2(100, 60));
            var panel = UiBuilder.Panel(canvas, "Dialog", AnchorPreset.Center, Vector2.Zero, new Vector2(600, 400), Rgba.Black, 12);
            UiBuilder.Label(panel, "DialogTitle", "Mission", 32, AnchorPreset.TopLeft, new Vector2(24, 16), new Vector2(300, 40));
            UiBuilder.Label(canvas, "Speed", "0 km/h", 28, AnchorPreset.BottomLeft, new Vector2(30, -30), new Vector2(200, 40));
            UiBuilder.Panel(canvas, "Frame", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Rgba.Clear).Transform.SceneObject
                .GetComponent<RectTransform>()!.SetInsets(10, 20, 30, 40);
            // A stretched bar takes its width from the canvas, so the 0 adds nothing to it and
            // only the height of 50 counts.
            UiBuilder.Panel(canvas, "TopBar", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0, 50), Rgba.Black);
        });

        RectTransform R(string name) => SceneObject.Find(name)!.GetComponent<RectTransform>()!;
        // The right edge stays 20 units from the window's edge and the button is 100 wide, hence
        // 120. At 800 by 600 this gives x 725, y 12.5 and a size of 62.5 by 37.5.
        AssertRect(new UiRect(w - 120 * s, 20 * s, 100 * s, 60 * s), R("Pause").ScreenRect);
        AssertRect(new UiRect(w / 2f - 300 * s, h / 2f - 200 * s, 600 * s, 400 * s), R("Dialog").ScreenRect);
        // The title is a child of the dialog, so its offset counts from the dialog's corner and
        // not from the canvas.
        AssertRect(new UiRect(w / 2f - 300 * s + 24 * s, h / 2f - 200 * s + 16 * s, 300 * s, 40 * s), R("DialogTitle").ScreenRect);
        AssertRect(new UiRect(30 * s, h - 70 * s, 200 * s, 40 * s), R("Speed").ScreenRect);
        // The insets read left, top, right, bottom: the width loses 10 + 30 and the height 20 +
        // 40.
        AssertRect(new UiRect(10 * s, 20 * s, w - 40 * s, h - 60 * s), R("Frame").ScreenRect);
        AssertRect(new UiRect(0, 0, w, 50 * s), R("TopBar").ScreenRect);

        // The button's label fills the button, less its side padding.
        var pause = R("Pause").ScreenRect;
        AssertRect(new UiRect(pause.X + 6 * s, pause.Y, pause.Width - 12 * s, pause.Height), SceneObject.Find("Pause")!.Transform.Find("Text")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void Offsets_and_pivot_follow_the_top_left_origin()
    {
        LoadTestScene(_ =>
        {
            var canvas = UiBuilder.Canvas("C");
            var rt = new SceneObject("Box", canvas.SceneObject).AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2(0.25f, 0.5f);
            rt.AnchorMax = new Vector2(0.75f, 0.5f);
            rt.Pivot = new Vector2(0, 1);
            rt.AnchoredPosition = new Vector2(10, 0);
            // The size is added to the anchored span: 640 - 20 = 620 wide and 0 + 100 = 100 tall.
            rt.SizeDelta = new Vector2(-20, 100);
        });
        var box = SceneObject.Find("Box")!.GetComponent<RectTransform>()!;
        // Anchored span 320..960 wide by 0 tall at y 360; the pivot (bottom-left) sits 10 px right of the span's bottom-left.
        AssertRect(new UiRect(330, 260, 620, 100), box.ScreenRect);
        // Offsets run from the anchors to the matching corners: 330 - 320 = 10 and 260 - 360 =
        // -100 here, then 950 - 960 = -10 and 360 - 360 = 0 for the far corner.
        Assert.Equal(new Vector2(10, -100), box.OffsetMin);
        Assert.Equal(new Vector2(-10, 0), box.OffsetMax);
        // Moves only the top-left corner, to (320, 310). The far corner stays at (950, 360), so
        // the size becomes 630 by 50.
        box.OffsetMin = new Vector2(0, -50);
        AssertRect(new UiRect(320, 310, 630, 50), box.ScreenRect);
    }

    [Fact]
    public void Shown_canvases_are_ordered_by_sort_order_then_creation()
    {
        Canvas a = null!, b = null!, c = null!;
        LoadTestScene(_ =>
        {
            a = UiBuilder.Canvas("A", 5);
            b = UiBuilder.Canvas("B", 0);
            c = UiBuilder.Canvas("C", 5);
        });
        Assert.Equal(new[] { b, a, c }, UiSystem.ShownCanvases);
        // The list must follow changes at once: B moves to the end and the disabled A drops out.
        b.SortOrder = 10;
        a.Enabled = false;
        Assert.Equal(new[] { c, b }, UiSystem.ShownCanvases);
        c.SceneObject.SetActive(false);
        a.Enabled = true;
        Assert.Equal(new[] { a, b }, UiSystem.ShownCanvases);
    }
}
