using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Rig;

/// <summary>
/// The enter and leave sequences under a pause (scaled waits hold, the traffic takeover's real-time waits run on)
/// and under a second press while they run (ignored).
/// </summary>
public class SequenceTimingTests : RigTest
{
    /// <summary>Starts one of the sequences; returns the traffic car taken over, if that was the one.</summary>
    SceneObject? Begin(string sequence)
    {
        switch (sequence)
        {
            case "own car":
                Load(gender: 1);
                WalkTo(PoliceDoor);
                Assert.True(GetIn.Press());
                return null;
            case "traffic car":
            {
                Load(gender: 1);
                var car = StandingTrafficCar();
                WalkTo(car.SceneObject.GetComponentInChildren<DetectPlayer>()!);
                Assert.True(GetIn.Press());
                return car.SceneObject;
            }
            default:
                Load(gender: 1, onFoot: false);
                Assert.True(GetOut.SceneObject.ActiveSelf);
                Assert.True(GetOut.Press());
                return null;
        }
    }

    static void Pause(bool paused) => Time.TimeScale = paused ? 0f : 1f;

    [Theory]
    [InlineData("own car")]
    [InlineData("traffic car")]
    [InlineData("get out")]
    public void A_pause_holds_the_scaled_steps_and_lets_the_real_time_steps_run(string sequence)
    {
        Begin(sequence);
        int doorSounds = Plays(Cars.doorCloseSound);
        Pause(true);
        Step(250); // five seconds of real time, none of game time
        switch (sequence)
        {
            case "own car":
                Assert.Equal(20f, Drag(PoliceCar.SceneObject)); // the first 0.1 s has not passed
                Assert.True(Officer.ActiveSelf);
                break;
            case "traffic car":
                // Both real-time waits ran: the driver is out and the car is the officer's...
                var door = Cars.currentDoor!.GetComponent<DetectPlayer>()!;
                Assert.False(door.sittingCharacter!.ActiveSelf);
                Assert.NotNull(SceneObject.FindObjectOfType<ThrownOutDriver>());
                Assert.True(Cars.inCar);
                AssertAll(driving: true, "paused after the takeover");
                // ...but the last second is game time: one door sound, not two.
                Assert.Equal(doorSounds + 1, Plays(Cars.doorCloseSound));
                break;
            default:
                Assert.False(Officer.ActiveSelf);
                Assert.Equal(10f, Drag(PoliceCar.SceneObject)); // braking holds too
                break;
        }
        Pause(false);
        StepSeconds(4.3);
        Assert.Equal(sequence != "get out", Cars.inCar);
        AssertAll(driving: sequence != "get out", "after the pause");
        if (sequence == "traffic car") Assert.Equal(doorSounds + 2, Plays(Cars.doorCloseSound));
    }

    [Theory]
    [InlineData("own car")]
    [InlineData("traffic car")]
    [InlineData("get out")]
    [InlineData("parking while getting out")]
    public void A_second_press_while_a_sequence_runs_is_ignored(string sequence)
    {
        var taken = Begin(sequence == "parking while getting out" ? "get out" : sequence);
        Step(sequence == "traffic car" ? 50 : 3);
        switch (sequence)
        {
            case "own car":
            case "traffic car":
                Assert.True(GetIn.SceneObject.ActiveSelf || sequence == "own car");
                Cars.GetInCarLeftDoor();
                break;
            case "get out":
                Cars.GetOutCarLeftDoor();
                break;
            default:
                Cars.getoutcarpark();
                Assert.Equal(10f, Drag(PoliceCar.SceneObject));
                break;
        }
        StepSeconds(6.5);
        bool driving = sequence is "own car" or "traffic car";
        AssertAll(driving, "after");
        Assert.Equal(driving, Cars.inCar);
        int entries = LogLines.Count(l => l.Text.StartsWith("Calling Non Traffic Function"));
        Assert.Equal(sequence == "own car" ? 1 : 0, entries);
        Assert.Equal(driving ? 0 : 1, LogLines.Count(l => l.Text == "0.01"));
        if (taken != null)
        {
            Assert.Single(SceneObject.FindObjectsOfType<VehicleController>(), v => v.SceneObject.Name.StartsWith("Taken"));
            Assert.Equal(1, LogLines.Count(l => l.Text == "Traffic Car"));
        }
    }
}
