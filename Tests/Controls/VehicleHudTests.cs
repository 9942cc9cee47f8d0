/*
 * Checks that the speedometer's number, gear letter and bar match the car once a frame has been
 * drawn. The tests drive the scene built by DrivingTest, through the pedals or by launching the
 * car, and compare the texts with the car's own speed and gear. DrivingScene must come first, as
 * it creates the Hud that SpeedText and GearText read.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Vehicles;

namespace SirenCity.Tests.Controls;

public sealed class VehicleHudTests : DrivingTest
{
    Text SpeedText => Hud.SpeedText!;
    Text GearText => Hud.GearText!;

    [Fact]
    public void The_speedometer_follows_the_car_through_the_gears_and_back_to_a_standstill()
    {
        DrivingScene();
        Assert.Equal("0", SpeedText.text);
        Assert.Equal("N", GearText.text);
        Assert.Equal(0f, Hud.SpeedBar!.FillAmount);

        Hold(DrivingControls.GasPedalName);
        var gears = new HashSet<string>();
        // 600 frames are the 12 s named in the message below, or 0.02 s a frame.
        for (int i = 0; i < 600; i++)
        {
            Step();
            // What the HUD shows is the car's speed this frame, in whole km/h.
            Assert.Equal(((int)MathF.Round(Car.Speed)).ToString(), SpeedText.text);
            gears.Add(GearText.text);
        }
        Assert.True(Car.Speed > 100, $"{Car.Speed:0} km/h after 12 s of gas");
        // N is left out because the car starts in it, and Take(4) lets higher gears appear without
        // failing.
        Assert.Equal(new[] { "1", "2", "3", "4" }, gears.Where(g => g != "N").Order().Take(4));
        Assert.Equal(Car.Speed / Car.TopSpeed, Hud.SpeedBar!.FillAmount, 0.01f);

        MouseUp();
        Hold(DrivingControls.BrakePedalName);
        // The pedal first brakes the car from over 100 km/h and only then puts it in reverse.
        StepUntil(() => Car.Gear == -1, 20, "reversing");
        Step(10);
        Assert.Equal("R", GearText.text);
        Assert.Equal(((int)MathF.Round(Car.Speed)).ToString(), SpeedText.text);
        MouseUp();
        // Below 0.4 the speed rounds to 0, which the text must show.
        StepUntil(() => Car.Speed < 0.4f, 20, "stopped");
        Step(2);
        Assert.Equal("0", SpeedText.text);
    }

    [Fact]
    public void Headless_the_speedometer_rests_and_the_next_drawn_frame_shows_the_car_as_it_is_then()
    {
        DrivingScene();
        Hold(DrivingControls.GasPedalName);
        try
        {
            // The car goes on moving while no frame is drawn, so it and the text drift apart;
            // finally turns drawing on again even if a check fails.
            EngineHost.SetFramesDrawn(false);
            Step(150);
            Assert.True(Car.Speed > 30f, $"{Car.Speed:0} km/h");
            Assert.Equal("0", SpeedText.text);
            Assert.Equal(0f, Hud.SpeedBar!.FillAmount);
            EngineHost.SetFramesDrawn(true);
            Step();
            Assert.Equal(((int)MathF.Round(Car.Speed)).ToString(), SpeedText.text);
            Assert.NotEqual("N", GearText.text);
            Assert.Equal(Car.Speed / Car.TopSpeed, Hud.SpeedBar!.FillAmount, 0.01f);
        }
        finally { EngineHost.SetFramesDrawn(true); }
    }

    [Fact]
    public void A_steady_number_keeps_its_text_and_a_hud_without_a_car_shows_the_players_car()
    {
        DrivingScene();
        Step(3);
        var shown = SpeedText.text;
        Step(20);
        // Same compares references: while the number stays put, the string must not be built anew
        // each frame.
        Assert.Same(shown, SpeedText.text);

        // A second speedometer given no car follows whichever car the player drives.
        var other = UiBuilder.Canvas("OtherCanvas");
        var free = VehicleHud.Build(other, null);
        Car.Launch(72);
        Step();
        Assert.Equal(((int)MathF.Round(Car.Speed)).ToString(), free.SpeedText!.text);
        Assert.InRange(free.ShownSpeed, 70, 72);

        var second = TestCars.Car("Second", new Vector3(30, 0, 0));
        second.IsPlayerVehicle = true;
        second.CanControl = true; // claims the player's slot
        Step();
        Assert.Same(second, free.ShownVehicle);
        Assert.Equal("0", free.SpeedText!.text);
        Assert.NotEqual("0", SpeedText.text); // the first HUD still shows its own car
    }
}
