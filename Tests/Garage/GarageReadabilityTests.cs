/*
 * Opens one garage screen per case, collects the texts shown on it and fails with a list of those
 * whose contrast is below the limit.
 */
using SirenCity.Tests.Support;

namespace SirenCity.Tests.GarageScreens;

/// <summary>Every text of the garage, each customization tab and the dialogs reads over whatever the showroom shows behind it.</summary>
public sealed class GarageReadabilityTests : GarageSceneTest
{
    /// <summary>
    /// Lowest contrast ratio accepted; exactly 4.5 passes.
    /// </summary>
    const double Readable = 4.5;

    [Theory]
    [InlineData("garage", null)]
    [InlineData("WheelsTab", "WheelButton1")]
    [InlineData("SpoilersTab", "SpoilerButton1")]
    [InlineData("SirensTab", "SirenButton1")]
    [InlineData("PaintTab", null)]
    [InlineData("not enough coins", null)]
    public void EveryShownTextIsReadable(string screen, string? variant)
    {
        OpenGarage();
        switch (screen)
        {
            case "garage": break;
            case "not enough coins":
                Press("NextVehicleButton");
                Press("BuyVehicleButton");
                Assert.True(Shown("NotEnoughCoinsDialog"));
                break;
            // The screen name is also the name of the tab button to press.
            default:
                Press("CustomizeButton");
                Press(screen);
                if (variant != null) Press(variant);
                break;
        }
        var texts = Readability.ShownTexts();
        // Without this, a screen that showed no text would pass.
        Assert.NotEmpty(texts);
        // The message rounds to one decimal, so a failing 4.46 is printed as 4.5:1.
        var poor = texts.Where(t => t.contrast < Readable).Select(t => $"{t.name} \"{t.text}\" ({t.contrast:0.0}:1)").ToList();
        Assert.True(poor.Count == 0, $"{screen}: hard to read: {string.Join("; ", poor)}");
    }
}
