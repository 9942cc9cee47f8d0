using SirenCity.Platform.Input;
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
}
