/*
 * Puts two buttons of equal size on the same spot, changes the object tree in one of seven ways,
 * and checks which button takes the next click. Each case runs one frame before the change and one
 * after it, then clicks through the simulated mouse. The buttons count into a shared dictionary
 * under their names.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;

namespace SirenCity.Tests.UI;

/// <summary>
/// The layout is made again only when something on or under a canvas changed: every such change shows in the
/// next frame's clicks, while objects coming and going elsewhere leave it as it was.
/// </summary>
public sealed class LayoutAfterChangesTests : UiTest
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the counts start empty every time.
    /// </summary>
    readonly Dictionary<string, int> clicks = new();

    [Theory]
    [InlineData("a button made on the canvas in play", "Top")]
    [InlineData("the top button switched off", "Bottom")]
    [InlineData("the top button's parent switched off", "Bottom")]
    [InlineData("the top button moved off the canvas", "Bottom")]
    [InlineData("a button from elsewhere moved onto the canvas", "Top")]
    [InlineData("the top button destroyed", "Bottom")]
    // Its picture still catches the pointer, and nothing under it is pressed.
    [InlineData("the top button's button taken off", null)]
    public void A_change_under_a_canvas_shows_in_the_next_click(string change, string? winner)
    {
        var size = new Vector2(300, 100);
        Canvas canvas = null!;
        RectTransform group = null!;
        Button? top = null;
        LoadTestScene(_ =>
        {
            canvas = UiBuilder.Canvas("C");
            CountingButton(canvas, "Bottom", AnchorPreset.Center, Vector2.Zero, size, clicks);
            // The group is made after Bottom and fills the canvas, so a button centred in it lies
            // exactly over Bottom and takes the click first.
            group = UiBuilder.Group(canvas, "Group", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
            // The two cases that bring Top in later start without it and leave this variable null.
            if (change is not ("a button made on the canvas in play" or "a button from elsewhere moved onto the canvas"))
                top = CountingButton(group, "Top", AnchorPreset.Center, Vector2.Zero, size, clicks);
        });
        var elsewhere = new SceneObject("Elsewhere");
        // Lays the canvas out before the change, so a stale layout would show in the click.
        Step();
        // Traffic comes and goes away from the canvas.
        var car = new SceneObject("Car");
        car.AddComponent<SirenCity.Platform.Rendering.MeshRenderer>();
        Step();
        switch (change)
        {
            case "a button made on the canvas in play": CountingButton(group, "Top", AnchorPreset.Center, Vector2.Zero, size, clicks); break;
            case "the top button switched off": top!.SceneObject.SetActive(false); break;
            case "the top button's parent switched off": group.SceneObject.SetActive(false); break;
            case "the top button moved off the canvas": top!.Transform.SetParent(elsewhere.Transform); break;
            case "a button from elsewhere moved onto the canvas":
                CountingButton(elsewhere, "Top", AnchorPreset.Center, Vector2.Zero, size, clicks);
                Step();
                // Keeping the local placement leaves the button centred, now within the group.
                SceneObject.Find("Top")!.Transform.SetParent(group.Transform, worldPositionStays: false);
                break;
            case "the top button destroyed": SceneObject.Destroy(top!.SceneObject); break;
            case "the top button's button taken off": SceneObject.Destroy(top!); break;
        }
        SceneObject.Destroy(car);
        Step();
        Click(new Vector2(640, 360));
        // The sum over both buttons also catches a click that reached the two of them, or one that
        // should have reached neither.
        Assert.Equal(winner == null ? 0 : 1, clicks.Values.Sum());
        if (winner != null) Assert.Equal(1, clicks[winner]);
    }
}
