/*
 * Checks that switching drawing off stops only the refresh of button tints, not the handling of
 * clicks. The test presses, releases and disables buttons while undrawn, then draws one frame and
 * expects tints that match the state at that moment. Drawing is a global engine setting, so it is
 * switched back on in a finally block even when an assertion fails.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

/// <summary>Headless, the buttons still take clicks; only their looks rest, and a drawn frame shows the state they are in then.</summary>
public sealed class UndrawnLooksTests : UiTest
{
    [Fact]
    public void Clicks_work_undrawn_and_the_next_drawn_frame_shows_each_buttons_look_as_it_is_then()
    {
        var clicks = new Dictionary<string, int>();
        Button a = null!, b = null!, c = null!;
        LoadTestScene(_ =>
        {
            var canvas = UiBuilder.Canvas("Menu");
            a = CountingButton(canvas, "A", AnchorPreset.Center, new Vector2(-300, 0), new Vector2(200, 60), clicks);
            b = CountingButton(canvas, "B", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), clicks);
            c = CountingButton(canvas, "C", AnchorPreset.Center, new Vector2(300, 0), new Vector2(200, 60), clicks);
        });
        Rgba Tint(Button x) => x.ResolvedTarget!.StateTint;
        MoveMouse(CentreOf("A"));
        Assert.Equal(a.Colors.Highlighted, Tint(a));
        try
        {
            EngineHost.SetFramesDrawn(false);
            Click("B");
            // C is held and not released, so it is still pressed when the next frame is drawn.
            MouseDown(CentreOf("C"));
            a.Interactable = false;
            Step(5);
            Assert.Equal(1, clicks["B"]);
            // Nothing looked: the looks are those of the last drawn frame.
            Assert.Equal(a.Colors.Highlighted, Tint(a));
            // C is pressed by now, yet it keeps the tint from before drawing stopped.
            Assert.Equal(c.Colors.Normal, Tint(c));

            EngineHost.SetFramesDrawn(true);
            Step();
            Assert.Equal(a.Colors.Disabled, Tint(a));
            Assert.Equal(b.Colors.Normal, Tint(b));
            Assert.Equal(c.Colors.Pressed, Tint(c));
            Assert.True(c.IsHovered && c.IsPressed && !a.IsHovered && !b.IsHovered && !b.IsPressed);

            EngineHost.SetFramesDrawn(false);
            // Releasing over C completes the click begun earlier, again with nothing drawn.
            MouseUp(CentreOf("C"));
            Assert.Equal(1, clicks["C"]);
        }
        finally { EngineHost.SetFramesDrawn(true); }
    }
}
