/*
 * Checks how keys and the gamepad move a focus among buttons, press the focused one and reach a
 * canvas's back button. Most tests start from the grid of five buttons, tap keys through the base
 * class helpers and read the focused button's name from UiSystem. The first key or pad press after
 * a start or a mouse move only brings the focus into view, so many tests spend one tap on that
 * before the one they care about. Others stack canvases to see which of them gets the keys.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

public class FocusTests : UiTest
{
    readonly Dictionary<string, int> clicks = new();
    Canvas menu = null!;

    /// <summary>
    /// Looks the button up by name at each call, so the name must belong to an object that Find can
    /// return at that time.
    /// </summary>
    static Button B(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    /// <summary>
    /// Null while no button has the focus, which lets a test tell "hidden" from "on the wrong
    /// button".
    /// </summary>
    static string? Focused => UiSystem.FocusedButton?.SceneObject.Name;

    /// <summary>A 2x2 grid of mode buttons with a Back button under it.</summary>
    void Grid() => LoadTestScene(_ =>
    {
        // Y grows downwards here: -60 is the upper row and 40 the lower, so Chase is top-left and
        // Shop bottom-right.
        menu = UiBuilder.Canvas("Modes");
        var size = new Vector2(240, 80);
        CountingButton(menu, "Chase", AnchorPreset.Center, new Vector2(-130, -60), size, clicks);
        CountingButton(menu, "Free", AnchorPreset.Center, new Vector2(130, -60), size, clicks);
        CountingButton(menu, "Garage", AnchorPreset.Center, new Vector2(-130, 40), size, clicks);
        CountingButton(menu, "Shop", AnchorPreset.Center, new Vector2(130, 40), size, clicks);
        // Back is an ordinary button of the grid and is also the one that answers the back key.
        menu.BackButton = CountingButton(menu, "Back", AnchorPreset.Bottom, new Vector2(0, -30), new Vector2(200, 60), clicks);
    });

    [Fact]
    public void Arrows_move_the_focus_spatially_and_Enter_presses_the_focused_button()
    {
        Grid();
        Step();
        Assert.Null(Focused); // nothing is shown until keys are used
        Tap(Key.Right);
        Assert.Equal("Chase", Focused); // the first key only shows the focus, top-left
        Assert.True(B("Chase").IsFocused);
        var path = new List<string?>();
        foreach (var k in new[] { Key.Right, Key.Down, Key.Left, Key.Up, Key.Up, Key.Down, Key.Down, Key.Right })
        {
            Tap(k);
            path.Add(Focused);
        }
        // Up from the top row stays put; down from the grid reaches Back; right of Back there is nothing.
        Assert.Equal(new[] { "Free", "Shop", "Garage", "Chase", "Chase", "Garage", "Back", "Back" }, path);
        Tap(Key.Up);
        // Back is centred, so the two lower buttons at -130 and +130 are equally far from it and
        // either is accepted. The check on the click then uses whichever was focused.
        Assert.Contains(Focused, new[] { "Garage", "Shop" });
        Tap(Key.Enter);
        Assert.Equal(1, clicks[Focused!]);
        Assert.Equal(1, clicks.Values.Sum());
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void Keys_and_the_pad_press_the_focused_button_and_the_first_press_only_shows_the_focus(string device)
    {
        Grid();
        // Lets one test body serve both devices.
        void Submit() { if (device == "keys") Tap(Key.Space); else Tap(GamepadButton.A); }
        Submit();
        Assert.Equal("Chase", Focused);
        // No button at all may have been clicked: the first press was used up by showing the
        // focus.
        Assert.Equal(0, clicks.Values.Sum());
        if (device == "keys") Tap(Key.Down); else Tap(GamepadButton.DPadDown);
        Submit();
        Assert.Equal(1, clicks["Garage"]);
        Assert.True(B("Garage").IsPressed); // the key press shows the pressed look briefly
        // Ten frames are enough for the brief pressed look to end.
        Step(10);
        Assert.False(B("Garage").IsPressed);
    }

    [Fact]
    public void The_left_stick_moves_the_focus_once_per_push()
    {
        Grid();
        // Only brings the focus up on Chase; the stick is tested from there.
        Tap(Key.Right);
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftX, 0.9f);
        Step(5); // held: one move
        // The stick has to come back to the middle before another push counts as a new move.
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftX, 0f);
        Step();
        Assert.Equal("Free", Focused);
        // A positive vertical value moves the focus down, from Free to Shop.
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftY, 0.8f);
        Step();
        GameInput.SetGamepadAxis(S, GamepadAxis.LeftY, 0f);
        Step();
        Assert.Equal("Shop", Focused);
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_wraps()
    {
        Grid();
        Tap(Key.Tab);
        var seen = new List<string?> { Focused };
        // Four more taps reach Back, the last in reading order, and the fifth wraps round to
        // Chase.
        for (int i = 0; i < 5; i++) { Tap(Key.Tab); seen.Add(Focused); }
        Assert.Equal(new[] { "Chase", "Free", "Garage", "Shop", "Back", "Chase" }, seen);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_focus()
    {
        Grid();
        Tap(Key.Down);
        Assert.NotNull(Focused);
        // Movement alone is enough; nothing is clicked, and (10, 10) is away from the buttons.
        MoveMouse(new Vector2(10, 10));
        Assert.Null(Focused);
        Tap(Key.Enter); // shows the focus again rather than pressing something unseen
        Assert.Equal("Chase", Focused);
        Assert.Equal(0, clicks.Values.Sum());
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("non-interactable")]
    [InlineData("disabled")]
    public void A_focused_button_that_can_no_longer_be_pressed_loses_the_focus(string how)
    {
        Grid();
        Tap(Key.Right);
        // The first tap showed the focus on Chase; this one moves it to Free.
        Tap(Key.Right);
        Assert.Equal("Free", Focused);
        // Fetched before the change, so the later checks do not have to find a button that may be
        // hidden.
        var free = B("Free");
        switch (how)
        {
            case "hidden": free.SceneObject.SetActive(false); break;
            case "non-interactable": free.Interactable = false; break;
            case "disabled": free.Enabled = false; break;
        }
        // The focus is corrected during a frame, so one step has to pass before it is checked.
        Step();
        Assert.False(free.IsFocused);
        Assert.Equal("Chase", Focused); // the keys are still in use, so the focus goes back to the first button
        // Shows that the press goes to the newly focused button and not to the one that lost the
        // focus.
        Tap(Key.Enter);
        Assert.Equal(0, clicks["Free"]);
        Assert.Equal(1, clicks["Chase"]);
    }

    [Fact]
    public void A_popup_on_top_takes_the_focus_and_the_back_key_and_gives_them_back_when_closed()
    {
        Canvas popup = null!;
        LoadTestScene(_ =>
        {
            menu = UiBuilder.Canvas("Menu", 0);
            CountingButton(menu, "Play", AnchorPreset.Center, new Vector2(0, -50), new Vector2(200, 60), clicks);
            menu.BackButton = CountingButton(menu, "Exit", AnchorPreset.Center, new Vector2(0, 50), new Vector2(200, 60), clicks);
            popup = UiBuilder.Canvas("Confirm", 10);
            UiBuilder.Panel(popup, "Shade", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, new Rgba(0, 0, 0, 0.5f));
            CountingButton(popup, "Yes", AnchorPreset.Center, new Vector2(-110, 0), new Vector2(200, 60), clicks);
            var no = CountingButton(popup, "No", AnchorPreset.Center, new Vector2(110, 0), new Vector2(200, 60), clicks);
            // Runs in addition to the counting listener, so pressing No is both counted and closes
            // the popup.
            no.onClick.AddListener(() => popup.Enabled = false);
            popup.BackButton = no;
            // Yes stands further left, so a default that picks the top-left button would choose
            // it; focus on No shows that this setting is followed.
            popup.FirstSelected = no;
        });
        Tap(Key.Down);
        Assert.Equal("No", Focused); // the canvas's chosen first button
        Tap(Key.Left);
        Assert.Equal("Yes", Focused);
        Tap(Key.Down);
        Assert.Equal("Yes", Focused); // the menu under the popup is out of reach
        Tap(Key.Escape);
        // Escape pressed the popup's own back button, which closed it, and the same key press must
        // not go on to the menu's Exit.
        Assert.Equal(1, clicks["No"]);
        Assert.Equal(0, clicks["Exit"]);
        Assert.False(popup.IsShown);
        Assert.Equal("Play", Focused); // keys still in use: the focus comes to the menu
        // With the popup gone, the pad's back button reaches the menu.
        Tap(GamepadButton.B);
        Assert.Equal(1, clicks["Exit"]);
    }

    [Fact]
    public void A_canvas_without_keyboard_navigation_ignores_arrows_but_still_has_a_back_button()
    {
        LoadTestScene(_ =>
        {
            var hud = UiBuilder.Canvas("HUD");
            hud.KeyboardNavigation = false; // the arrows drive the car
            CountingButton(hud, "Brake", AnchorPreset.BottomLeft, new Vector2(20, -20), new Vector2(120, 120), clicks);
            hud.BackButton = CountingButton(hud, "Pause", AnchorPreset.TopRight, new Vector2(-20, 20), new Vector2(80, 80), clicks);
        });
        Tap(Key.Left);
        Tap(Key.Space);
        Tap(Key.Enter);
        // Three keys were tapped, so the focus would be showing by now if the canvas took part in
        // navigation.
        Assert.Null(Focused);
        Assert.Equal(0, clicks.Values.Sum());
        Tap(Key.Escape);
        Assert.Equal(1, clicks["Pause"]);
    }

    [Fact]
    public void Only_the_top_most_interactive_canvas_answers_the_back_key()
    {
        LoadTestScene(_ =>
        {
            menu = UiBuilder.Canvas("Menu", 0);
            // From the top the stack is the toast at 20, the dialog at 10 and this menu at 0.
            menu.BackButton = CountingButton(menu, "Exit", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), clicks);
            // A toast with nothing to press does not take the back key from the menu under it.
            var toast = UiBuilder.Canvas("Toast", 20);
            UiBuilder.Label(toast, "Saved", "Progress saved", 24, AnchorPreset.Top, new Vector2(0, 20), new Vector2(400, 40));
            // A dialog whose back button is hidden keeps the key to itself.
            var dialog = UiBuilder.Canvas("Dialog", 10);
            dialog.BackButton = CountingButton(dialog, "Close", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), clicks);
            dialog.BackButton.SceneObject.SetActive(false);
        });
        Tap(Key.Escape);
        // Exit must not be clicked either: the dialog holds the key back although its own button
        // cannot answer it.
        Assert.Equal(0, clicks.Values.Sum());
        // Turning off the whole dialog, not just its button, is what frees the key. The toast is
        // still above the menu and is passed over.
        SceneObject.Find("Dialog")!.SetActive(false);
        Tap(Key.Escape);
        Assert.Equal(1, clicks["Exit"]);
    }
}
