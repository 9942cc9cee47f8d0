using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.UI;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.GarageScreens;

/// <summary>No legend or label of the garage and its customization tabs runs into a button, with either legend's wording.</summary>
public sealed class GarageLayoutTests : GarageSceneTest
{
    [Theory]
    [InlineData("second car", InputDevice.Keyboard)]
    [InlineData("second car", InputDevice.Gamepad)]
    [InlineData("WheelsTab", InputDevice.Gamepad)]
    [InlineData("PaintTab", InputDevice.Keyboard)]
    public void No_text_runs_into_a_button(string screen, InputDevice device)
    {
        OpenGarage();
        GameInput.SetLastDevice(device);
        if (screen == "second car") Press("NextVehicleButton"); // the Previous button shows from the second car on
        else
        {
            Press("CustomizeButton");
            Press(screen);
        }
        Step();
        var crowded = Crowding.TextsOverButtons();
        Assert.True(crowded.Count == 0, $"{screen}:\n{string.Join('\n', crowded)}");
    }

    [Fact]
    public void The_owned_badge_wears_the_price_badge_s_look_not_a_button_s()
    {
        OpenGarage(); // the first car is the player's
        Assert.True(TheGarage.Owned!.ActiveSelf);
        var badge = TheGarage.Owned.GetComponent<Image>()!;
        Assert.False(badge.RaycastTarget);
        Assert.Equal(TheGarage.Price!.GetComponentIncludingInactive<Image>()!.Color, badge.Color);
        var buttons = SceneObject.FindObjectsOfType<Button>().Where(b => b.TargetGraphic != null).ToList();
        Assert.NotEmpty(buttons);
        Assert.All(buttons, b => Assert.NotEqual(b.TargetGraphic!.Color, badge.Color));
    }
}
