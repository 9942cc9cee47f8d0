using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.World;

/// <summary>Every text the proving ground's HUD shows reads over any picture: pale pavement, a white car, tail lights.</summary>
public class HudReadabilityTests : ProvingGroundTest
{
    // The contrast ordinary text needs to read easily.
    const double Readable = 4.5;

    public static TheoryData<string, bool, int> Screens => new()
    {
        { "on foot", false, DrivingSettings.Buttons },
        { "driving with the on-screen buttons", true, DrivingSettings.Buttons },
        { "driving with tilt", true, DrivingSettings.Tilt },
        { "driving with the steering wheel", true, DrivingSettings.SteeringWheel },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_hud_text_has_a_backing_that_keeps_it_readable_over_any_picture(string screen, bool driving, int controls)
    {
        DrivingSettings.ControllerType = controls;
        Ground.SetDriving(driving);
        StepSeconds(0.5);

        var texts = Readability.ShownTexts();
        Assert.NotEmpty(texts);
        var poor = texts.Where(t => t.contrast < Readable).Select(t => $"{t.name} \"{t.text}\" ({t.contrast:0.0}:1)").ToList();
        Assert.True(poor.Count == 0, $"{screen}: hard to read over a pale or a dark picture: {string.Join("; ", poor)}");
    }
}
