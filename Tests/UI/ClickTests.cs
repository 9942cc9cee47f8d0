/*
 * Checks which button, if any, gets a mouse click, using simulated pointer input on scenes built
 * for each test. Buttons made with CountingButton add to the shared clicks dictionary under their
 * own name, and the tests compare those counts after pressing, moving or releasing at chosen
 * points. Points come from CentreOf where the layout may vary, or are worked out by hand, with
 * (640, 360) as the middle of a 1280x720 screen. The cases cover press and release, buttons that
 * cannot be pressed, overlap, hit shape, window scaling, hover colours and layout changes between
 * frames.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

public class ClickTests : UiTest
{
    /// <summary>
    /// Clicks by button name. A name is present from the moment its button is made, so reading a
    /// count of zero does not throw. xUnit makes a new instance of the class for each test, so
    /// counts never carry over.
    /// </summary>
    readonly Dictionary<string, int> clicks = new();
    /// <summary>
    /// Set by Menu(); it stays null in tests that build a scene of their own.
    /// </summary>
    Canvas menu = null!;

    /// <summary>A menu with Play and Quit side by side.</summary>
    void Menu() => LoadTestScene(_ =>
    {
        menu = UiBuilder.Canvas("Menu");
        CountingButton(menu, "Play", AnchorPreset.Center, new Vector2(-150, 0), new Vector2(200, 60), clicks);
        CountingButton(menu, "Quit", AnchorPreset.Center, new Vector2(150, 0), new Vector2(200, 60), clicks);
    });

    [Fact]
    public void Press_and_release_over_the_same_button_is_one_click_and_only_on_release()
    {
        Menu();
        MouseDown(CentreOf("Play"));
        // Holding the mouse down must only show the pressed state; the click belongs to the
        // release.
        Assert.Equal(0, clicks["Play"]);
        Assert.True(SceneObject.Find("Play")!.GetComponent<Button>()!.IsPressed);
        // The button is 200 x 60, so it reaches 100 to the side and 30 up and down from its
        // centre; an offset of (50, 10) is well within that.
        MouseUp(CentreOf("Play") + new Vector2(50, 10)); // still inside
        Assert.Equal(1, clicks["Play"]);
        // Further frames with the mouse up must not repeat the click.
        Step(5);
        Assert.Equal(1, clicks["Play"]);
        Assert.Equal(0, clicks["Quit"]);
    }

    [Fact]
    public void Pressing_on_one_button_and_releasing_on_another_or_off_it_clicks_nothing()
    {
        Menu();
        // Three drags: from one button to the other, from a button to empty space, and from empty
        // space to a button. In each, the press and the release have different targets, so none is
        // a click.
        MouseDown(CentreOf("Play"));
        MouseUp(CentreOf("Quit"));
        MouseDown(CentreOf("Quit"));
        MouseUp(new Vector2(5, 5));
        MouseDown(new Vector2(5, 5)); // pressed on nothing, released on a button
        MouseUp(CentreOf("Play"));
        Assert.Equal(0, clicks["Play"]);
        Assert.Equal(0, clicks["Quit"]);
    }

    [Theory]
    [InlineData("non-interactable")]
    [InlineData("button disabled")]
    [InlineData("canvas disabled")]
    [InlineData("canvas object inactive")]
    [InlineData("button object inactive")]
    public void A_button_that_cannot_be_pressed_gets_no_click(string how)
    {
        Menu();
        var play = SceneObject.Find("Play")!.GetComponent<Button>()!;
        // Taken while the button is still shown, so both halves of the test click exactly the same
        // point.
        var centre = CentreOf("Play");
        switch (how)
        {
            case "non-interactable": play.Interactable = false; break;
            case "button disabled": play.Enabled = false; break;
            case "canvas disabled": menu.Enabled = false; break;
            case "canvas object inactive": menu.SceneObject.SetActive(false); break;
            case "button object inactive": play.SceneObject.SetActive(false); break;
        }
        Click(centre);
        Assert.Equal(0, clicks["Play"]);
        // The pointer is right over it, but a button that cannot be pressed must not count as
        // hovered either.
        Assert.False(play.IsHovered);
        // And the same click works again once it can be pressed.
        play.Interactable = true; play.Enabled = true; menu.Enabled = true;
        // Everything the switch could have changed is set back, so the same lines serve all the
        // cases.
        menu.SceneObject.SetActive(true); play.SceneObject.SetActive(true);
        Click(centre);
        Assert.Equal(1, clicks["Play"]);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click_on_release()
    {
        Menu();
        var play = SceneObject.Find("Play")!.GetComponent<Button>()!;
        MouseDown(CentreOf("Play"));
        // The press was accepted while the button was still interactable, so the release has to
        // check again rather than rely on the press.
        play.Interactable = false;
        MouseUp(CentreOf("Play"));
        Assert.Equal(0, clicks["Play"]);
    }

    [Theory]
    [InlineData("later sibling", "Top")]
    [InlineData("higher sort order created first", "Top")]
    [InlineData("equal sort order, later canvas", "Top")]
    [InlineData("child over its parent button", "Top")]
    public void Of_two_overlapping_buttons_the_top_most_gets_the_click(string layout, string winner)
    {
        LoadTestScene(_ =>
        {
            var size = new Vector2(300, 100);
            switch (layout)
            {
                case "later sibling":
                {
                    var c = UiBuilder.Canvas("C");
                    CountingButton(c, "Bottom", AnchorPreset.Center, Vector2.Zero, size, clicks);
                    // Both are 300 wide, and this one sits 40 to the right. Bottom spans 490 to
                    // 790 and Top 530 to 830, so a click at 640 lies in both and only their order
                    // decides.
                    CountingButton(c, "Top", AnchorPreset.Center, new Vector2(40, 0), size, clicks);
                    break;
                }
                case "higher sort order created first":
                {
                    // Made first on purpose: if creation order decided, the low canvas would get
                    // the click.
                    var high = UiBuilder.Canvas("High", 10);
                    var low = UiBuilder.Canvas("Low", 0);
                    CountingButton(high, "Top", AnchorPreset.Center, Vector2.Zero, size, clicks);
                    CountingButton(low, "Bottom", AnchorPreset.Center, Vector2.Zero, size, clicks);
                    break;
                }
                case "equal sort order, later canvas":
                {
                    // With equal sort orders the canvas made later lies on top.
                    var first = UiBuilder.Canvas("First", 3);
                    var second = UiBuilder.Canvas("Second", 3);
                    CountingButton(first, "Bottom", AnchorPreset.Center, Vector2.Zero, size, clicks);
                    CountingButton(second, "Top", AnchorPreset.Center, Vector2.Zero, size, clicks);
                    break;
                }
                case "child over its parent button":
                {
                    var c = UiBuilder.Canvas("C");
                    var parent = CountingButton(c, "Bottom", AnchorPreset.Center, Vector2.Zero, size, clicks);
                    // The child covers only the middle 100 x 50 of its parent. The click there is
                    // inside both buttons, yet the parent must not count it as well.
                    CountingButton(parent, "Top", AnchorPreset.Center, Vector2.Zero, new Vector2(100, 50), clicks);
                    break;
                }
            }
        });
        Click(new Vector2(640, 360));
        Assert.Equal(1, clicks[winner]);
        // The sum shows that the button underneath got nothing, not just that the winner got its
        // click.
        Assert.Equal(1, clicks.Values.Sum());
    }

    [Theory]
    [InlineData(true, 0)]   // a panel that catches the pointer shields the button under it
    [InlineData(false, 1)]  // one that does not lets the click through
    public void Only_raycast_targets_block_the_pointer(bool panelBlocks, int expectedClicks)
    {
        LoadTestScene(_ =>
        {
            var hud = UiBuilder.Canvas("HUD", 0);
            CountingButton(hud, "Fire", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 80), clicks);
            UiBuilder.Label(hud, "Banner", "MISSION START", 40, AnchorPreset.Center, Vector2.Zero, new Vector2(800, 200)); // text never blocks
            var overlay = UiBuilder.Canvas("Overlay", 5);
            // The shade covers the whole screen with the same see-through colour in both cases;
            // only RaycastTarget differs, so transparency is not what lets the click through.
            UiBuilder.Panel(overlay, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.3f)).RaycastTarget = panelBlocks;
        });
        Click(new Vector2(640, 360));
        Assert.Equal(expectedClicks, clicks["Fire"]);
    }

    [Fact]
    public void An_icon_inside_a_button_passes_its_click_to_the_button_and_a_round_button_is_round()
    {
        LoadTestScene(_ =>
        {
            var c = UiBuilder.Canvas("C");
            var horn = CountingButton(c, "Horn", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 200), clicks);
            // The click area must follow the sprite's shape, not the 200 x 200 rectangle.
            horn.GetComponent<Image>()!.Sprite = Sprite.Circle;
            UiBuilder.Panel(horn, "Icon", AnchorPreset.Center, Vector2.Zero, new Vector2(60, 60), Rgba.White);
        });
        Click(new Vector2(640, 360)); // on the icon
        Assert.Equal(1, clicks["Horn"]);
        // 95 across and 95 up is about 134 from the centre, beyond the circle's radius of 100,
        // although each offset alone is within the square's half width.
        Click(new Vector2(640 - 95, 360 - 95)); // inside the square, outside the circle
        Assert.Equal(1, clicks["Horn"]);
        // 95 to the left with no vertical offset is 95 from the centre, just inside the radius of
        // 100.
        Click(new Vector2(640 - 95, 360)); // inside the circle near its left edge
        Assert.Equal(2, clicks["Horn"]);
    }

    [Fact]
    public void Clicks_land_where_the_button_is_drawn_in_a_resized_window()
    {
        // Both sides are 1.5 times 1280x720, so the interface is drawn larger. Clicks that were
        // not scaled in the same way would miss the button.
        Screen.SetSize(1920, 1080);
        LoadTestScene(_ =>
        {
            var hud = UiBuilder.Canvas("HUD");
            CountingButton(hud, "Pause", AnchorPreset.TopRight, new Vector2(-20, 20), new Vector2(80, 80), clicks);
        });
        Click(new Vector2(1920 - 30 - 60, 30 + 60)); // centre of the button at 1.5x: 90 px in from the corner
        Assert.Equal(1, clicks["Pause"]);
        Click(new Vector2(1280 - 60, 60)); // where it would be at 1280x720
        Assert.Equal(1, clicks["Pause"]);
    }

    [Fact]
    public void The_button_under_the_pointer_is_hovered_and_shows_it_and_a_disabled_one_is_dimmed()
    {
        Menu();
        var play = SceneObject.Find("Play")!.GetComponent<Button>()!;
        var quit = SceneObject.Find("Quit")!.GetComponent<Button>()!;
        var playImage = play.GetComponent<Image>()!;
        // Remembered before the pointer comes near, to prove later that the colour returns fully
        // to what it was.
        var normal = playImage.DrawColor;
        MoveMouse(CentreOf("Play"));
        Assert.True(play.IsHovered);
        Assert.False(quit.IsHovered);
        Assert.Equal(play.Colors.Highlighted, playImage.StateTint);
        // Set directly and followed by one step, so the pressed tint can be read while the button
        // is still held.
        GameInput.SetMouseButton(S, MouseButton.Left, true);
        Step();
        Assert.Equal(play.Colors.Pressed, playImage.StateTint);
        GameInput.SetMouseButton(S, MouseButton.Left, false);
        MoveMouse(new Vector2(5, 5));
        Assert.False(play.IsHovered);
        Assert.Equal(normal, playImage.DrawColor);

        quit.Interactable = false;
        Step();
        Assert.Equal(quit.Colors.Disabled, quit.GetComponent<Image>()!.StateTint);
        // The label must fade along with the background image.
        Assert.True(quit.Label!.DrawColor.A < 1f);
        MoveMouse(CentreOf("Quit"));
        Assert.False(quit.IsHovered);
    }

    /// <summary>
    /// One scene is changed step by step, so the counts build on each other: 0 at the old place, 1
    /// at the new, still 1 while hidden, 2 under the new parent and still 2 once covered.
    /// </summary>
    [Fact]
    public void Clicks_follow_a_button_that_moves_hides_changes_parent_or_is_covered_between_frames()
    {
        Menu();
        Step();
        var play = SceneObject.Find("Play")!;
        var was = CentreOf("Play");
        // Moves it 200 along the vertical. That is far more than half its height of 60, so the old
        // centre is now empty, and a click there would count only if a stale position were used.
        play.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-150, 200);
        Step();
        Click(was);
        Assert.Equal(0, clicks["Play"]);
        Click("Play");
        Assert.Equal(1, clicks["Play"]);

        // Read again before hiding, so the next click goes to where the button was last seen.
        var moved = CentreOf("Play");
        play.SetActive(false);
        Step();
        Click(moved);
        Assert.Equal(1, clicks["Play"]);
        play.SetActive(true);

        // Under a panel of its own, moved along with it.
        var holder = UiBuilder.Panel(menu, "Holder", AnchorPreset.Center, new Vector2(0, -200), new Vector2(300, 100), Rgba.White);
        // The holder is kept out of hit testing, so the click over it can only go to the button.
        holder.RaycastTarget = false;
        Step();
        play.Transform.SetParent(holder.Transform, false);
        Step();
        Click("Play");
        Assert.Equal(2, clicks["Play"]);

        // A sheet that blocks the pointer put over it.
        UiBuilder.Panel(menu, "Sheet", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Rgba.White);
        Step();
        // The sheet was added last and so lies above the button; the count has to stay at 2.
        Click("Play");
        Assert.Equal(2, clicks["Play"]);
    }
}
