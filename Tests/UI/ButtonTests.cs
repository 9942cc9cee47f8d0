/*
 * Checks what a button does when it is pressed from code or clicked with the mouse: whether the
 * press is accepted, which listeners run and in what order, and what happens when one throws. The
 * tests build a small menu in LoadTestScene and then drive the button through Press,
 * onClick.Invoke or the Click helper, counting the results in captured locals. Where a listener is
 * meant to throw, ExpectErrors is called first. The last test repeats a click after an engine
 * restart.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

public class ButtonTests : UiTest
{
    [Theory]
    [InlineData("ready", true)]
    [InlineData("non-interactable", false)]
    [InlineData("button disabled", false)]
    [InlineData("object inactive", false)]
    [InlineData("parent inactive", false)]
    [InlineData("canvas disabled", false)]
    [InlineData("destroyed", false)]
    [InlineData("no canvas", false)]
    public void Press_clicks_only_a_button_a_player_could_press(string state, bool clicked)
    {
        int count = 0;
        // Filled in by the scene callback, which has to have run by the time LoadTestScene
        // returns.
        Button button = null!;
        Canvas canvas = null!;
        LoadTestScene(_ =>
        {
            canvas = UiBuilder.Canvas("Menu");
            var group = UiBuilder.Group(canvas, "Group", AnchorPreset.Center, Vector2.Zero, new Vector2(400, 300));
            button = UiBuilder.Button(group, "Start", "Start", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), () => count++);
        });
        // Each case breaks one condition and leaves the others as they were. "ready" matches no
        // case, so the button stays pressable.
        switch (state)
        {
            case "non-interactable": button.Interactable = false; break;
            case "button disabled": button.Enabled = false; break;
            case "object inactive": button.SceneObject.SetActive(false); break;
            // The parent here is the group, so the button's own active flag stays on and only the
            // state above it changes.
            case "parent inactive": button.SceneObject.Parent!.SetActive(false); break;
            case "canvas disabled": canvas.Enabled = false; break;
            // The step gives the destruction a frame to take effect. The local still refers to the
            // button, so Press is then called on a destroyed one.
            case "destroyed": SceneObject.Destroy(button.SceneObject); Step(); break;
            // The button stays active and enabled but no longer has a canvas above it.
            case "no canvas": button.Transform.SetParent(null); break;
        }
        // The returned value and the listener count are checked separately: a refused press must
        // report false and also run nothing.
        Assert.Equal(clicked, button.Press());
        Assert.Equal(clicked ? 1 : 0, count);
    }

    [Fact]
    public void Listeners_run_in_order_and_one_that_throws_is_logged_while_the_rest_still_run()
    {
        ExpectErrors("in Button.onClick on \"Play\"");
        var order = new List<string>();
        Button button = null!;
        LoadTestScene(_ =>
        {
            button = UiBuilder.Button(UiBuilder.Canvas("Menu"), "Play", "Play", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), () => order.Add("first"));
        });
        button.onClick.AddListener(() => throw new InvalidOperationException("no level selected"));
        // Kept in a variable because RemoveListener needs the same delegate; a second lambda with
        // the same body need not be equal to it.
        Action third = () => order.Add("third");
        button.onClick.AddListener(third);
        // Adds to the list while the list is being run. The newcomer must wait for the next click,
        // so it is missing from the first result.
        button.onClick.AddListener(() => button.onClick.AddListener(() => order.Add("added during a click")));

        Assert.True(button.Press());
        Assert.Equal(new[] { "first", "third" }, order);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text == "InvalidOperationException in Button.onClick on \"Play\": no level selected");

        order.Clear();
        button.onClick.RemoveListener(third);
        // The first press added one "added during a click" listener, which runs now. This call
        // adds a second one, which does not run yet, so the text appears once.
        button.onClick.Invoke();
        Assert.Equal(new[] { "first", "added during a click" }, order);

        order.Clear();
        button.onClick.RemoveAllListeners();
        // Press tells whether the button could be pressed, not whether anyone was listening.
        Assert.True(button.Press());
        Assert.Empty(order);
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    [Fact]
    public void A_listener_that_throws_during_a_mouse_click_does_not_stop_the_frame()
    {
        ExpectErrors("in Button.onClick on \"Play\"");
        int after = 0, updates = 0;
        LoadTestScene(_ =>
        {
            var canvas = UiBuilder.Canvas("Menu");
            var b = UiBuilder.Button(canvas, "Play", "Play", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), () => throw new NullReferenceException("missing"));
            b.onClick.AddListener(() => after++);
            canvas.SceneObject.AddComponent<Counter>().Tick = () => updates++;
        });
        // Loading the scene may already have run some updates, so the check is made against this
        // baseline.
        int before = updates;
        Click("Play");
        Assert.Equal(1, after);
        // The click takes two frames, button down and button up, and the behaviour's Update must
        // run in both although a listener throws.
        Assert.Equal(before + 2, updates);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.StartsWith("NullReferenceException in Button.onClick on \"Play\""));
    }

    [Fact]
    public void After_the_engine_restarts_a_new_canvas_takes_clicks_again()
    {
        int clicks = 0;
        // Used before and after the restart. Both buttons add to the same counter, so the second
        // click brings it to 2.
        void Build() => LoadTestScene(_ =>
            UiBuilder.Button(UiBuilder.Canvas("Menu"), "Play", "Play", AnchorPreset.Center, Vector2.Zero, new Vector2(200, 60), () => clicks++));
        Build();
        Click("Play");
        Assert.Equal(1, clicks);

        RestartEngine();
        Assert.Empty(UiSystem.ShownCanvases);
        Build(); // the restart made the UI system again; the canvas only signs in with it

        Assert.NotNull(UiSystem.Current);
        Click("Play");
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// Runs a given action in each Update, so a test can count frames from inside the scene.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public Action? Tick;
        protected internal override void Update() => Tick?.Invoke();
    }
}
