/*
 * Plays the two ways into a car from the button press to the handover of controls, then checks the
 * scene at chosen moments. Each test loads the scene, walks the officer to a door so that the
 * button has a car to act on, presses it and steps through the sequence. StepWatching also checks
 * after each frame that no control pair is live both on foot and driving. The takeover test goes
 * on until the thrown-out driver has walked off and the officer has left the copy.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Rig;

/// <summary>Getting into the police car and taking over a traffic car, played on the proving ground's rig.</summary>
public class GettingInTests : RigTest
{
    /// <summary>
    /// Gender 1 plays the male officer and 0 the female one, each in both modes; the name is the
    /// one expected in the log.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Male")]
    [InlineData(0, 0, "Female")]
    [InlineData(1, 1, "Male")]
    [InlineData(0, 1, "Female")]
    public void The_officer_climbs_into_his_own_car_and_gets_the_driving_controls_at_four_point_one_seconds(int gender, int mode, string who)
    {
        Load(gender, mode);
        var door = PoliceDoor;
        // Each door carries a climbing-in figure for both officers. The one not chosen is kept
        // too, to check that it stays hidden.
        var getIn = gender == 1 ? door.getInCarLeftSidePlayerObject! : door.getInCarLeftSidePlayerObjectFemale!;
        var other = gender == 1 ? door.getInCarLeftSidePlayerObjectFemale! : door.getInCarLeftSidePlayerObject!;
        Assert.Same(gender == 1 ? Controls.playerMale : Controls.playerFemale, Officer);
        Assert.False((gender == 1 ? Controls.playerFemale : Controls.playerMale)!.ActiveSelf, "the other officer stays out of the scene");
        WalkTo(door);
        AssertAll(driving: false, "before");
        Assert.True(GetIn.Press());
        // Read before any frame is stepped, so the press itself must set the drag; 0.1 s later it
        // has to be down to 0.01.
        Assert.Equal(20f, Drag(PoliceCar.SceneObject));

        StepWatching(0.1, "getting in");
        Assert.Equal(0.01f, Drag(PoliceCar.SceneObject));
        Assert.True(Logged($"Calling Non Traffic Function {who}"));
        Assert.True(Logged("PoliceCar"));
        Assert.True(getIn.ActiveSelf);
        Assert.False(other.ActiveSelf);
        Assert.Equal("GetInCar", getIn.GetComponentInChildren<Animator>()!.CurrentStateName);
        Assert.Equal("LeftDoorOpen", door.GetComponent<Animator>()!.CurrentStateName);
        Assert.False(GetIn.SceneObject.ActiveSelf);
        Assert.False(door.Arrow!.ActiveSelf);
        Assert.Same(Rig.CarCamera, NavigationMarkers.Instance!.PlayerCamera);
        Assert.Same(PoliceCar.SceneObject, NavigationMarkers.Instance.PlayerObject);
        if (mode == 1) Assert.True(GameManagerFreeMode.instance!.incar);
        Assert.False(PoliceCar.CanControl, "the car is held while he climbs in");
        Assert.Equal((0.2f, 1f, 0.2f, 1f), (PoliceCar.MinEngineSoundPitch, PoliceCar.MaxEngineSoundPitch, PoliceCar.MinEngineSoundVolume, PoliceCar.MaxEngineSoundVolume));

        // Counted after the first 0.1 s, so exactly one door sound must fall in the next 1.5 s.
        int doorSounds = Plays(Cars.doorCloseSound);
        StepWatching(1.5, "getting in");
        Assert.Equal(doorSounds + 1, Plays(Cars.doorCloseSound));
        // This brings the total to 0.1 + 1.5 + 2.4 = 4.0 s, where he must not be in the car yet.
        // The next 0.1 s, five frames of 0.02 s, must complete the entry.
        StepWatching(2.4, "getting in");
        Assert.False(Cars.inCar);
        StepWatching(0.1, "getting in");
        Assert.True(Cars.inCar);
        AssertAll(driving: true, "after");
        Assert.Same(PoliceCar.SceneObject, Controls.trafficSystem!.Center);
        Assert.Equal("Player", PoliceCar.SceneObject.Tag);
        // Seated at the wheel, and the get-out button is offered to a car that stands.
        Assert.True(getIn.ActiveSelf);
        // The button follows the car's speed frame by frame, so one more frame is stepped before
        // it is read.
        Step();
        Assert.True(GetOut.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Only 0 and 1 select an officer; these values lie on either side of them.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void With_neither_officer_chosen_getting_in_stops_after_the_drag_pulse(int gender)
    {
        Load(gender);
        WalkTo(PoliceDoor);
        Assert.True(GetIn.SceneObject.ActiveSelf);
        Assert.True(GetIn.Press());
        Assert.Equal(20f, Drag(PoliceCar.SceneObject));
        // Five seconds outlasts the 4.1 s of a normal entry, so a sequence that was merely late
        // would show up here.
        StepSeconds(5);
        Assert.Equal(0.01f, Drag(PoliceCar.SceneObject));
        Assert.False(Cars.inCar);
        Assert.False(Logged("Calling Non Traffic Function Male") || Logged("Calling Non Traffic Function Female"));
        Assert.False(PoliceDoor.getInCarLeftSidePlayerObject!.ActiveSelf);
        Assert.True(GetIn.SceneObject.ActiveSelf, "the button stays");
        AssertAll(driving: false, "after");
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Taking_over_a_traffic_car_swaps_it_for_a_drivable_copy_throws_the_driver_out_and_drives_off(int gender, int mode)
    {
        Load(gender, mode);
        var traffic = StandingTrafficCar();
        // Kept in a local because the press makes currentCar point to the copy, while the checks
        // below still need the car that was replaced.
        var trafficObject = traffic.SceneObject;
        var trafficDoor = trafficObject.Transform.Find(CarDoors.LeftDoor)!.SceneObject.GetComponent<DetectPlayer>()!;
        Assert.True(trafficDoor.trafficCar);
        WalkTo(trafficDoor);
        Assert.Same(trafficObject, Cars.currentCar);
        AssertAll(driving: false, "before");
        // Taken before the press, as the place and heading the copy has to match.
        var (where, turned) = (trafficObject.Transform.Position, trafficObject.Transform.Rotation);

        Assert.True(GetIn.Press());
        Assert.True(Logged("Traffic Car") && Logged("Calling Traffic Function"));
        Assert.False(trafficObject.ActiveSelf);
        var copy = Cars.currentCar!;
        Assert.NotSame(trafficObject, copy);
        Assert.StartsWith("Taken", copy.Name);
        Assert.True(Vector3.Distance(where, copy.Transform.Position) < 0.01f);
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(turned, copy.Transform.Rotation) > 0.9999f);
        var door = Cars.currentDoor!.GetComponent<DetectPlayer>()!;
        Assert.Same(copy, door.SceneObject.Parent);
        Assert.False(door.trafficCar);
        Assert.Equal("GetInCarWithTraffic", door.getInCarLeftSidePlayerObjectThrow!.GetComponentInChildren<Animator>()!.CurrentStateName);
        Assert.Equal("DriverExit", door.sittingCharacter!.GetComponentInChildren<Animator>()!.CurrentStateName);
        Assert.Equal("LeftDoorOpenWithPassenger", door.GetComponent<Animator>()!.CurrentStateName);
        // Summed over the whole set, so whichever sound is picked, just one may play.
        Assert.Equal(1, Cars.throwOutSound.Sum(Plays));
        Assert.False(Officer.ActiveSelf);

        // By 2.8 s the seated driver must be hidden and a separate walking figure must stand at
        // the door's drop point. His position is kept to measure later how far he walks.
        StepWatching(2.8, "taking over");
        Assert.False(door.sittingCharacter.ActiveSelf);
        var walker = SceneObject.FindObjectOfType<ThrownOutDriver>()!;
        Assert.NotNull(walker);
        var thrownAt = walker.Transform.Position;
        Assert.True(Vector3.Distance(thrownAt, door.TrafficOutOfCarPositionLeft!.Transform.Position) < 0.3f, $"the driver is at {thrownAt}");
        // The takeover is checked at 2.8 + 2.0 = 4.8 s, later than the 4.1 s of the officer's own
        // car.
        StepWatching(2.0, "taking over");
        Assert.True(Cars.inCar);
        // Sets reads the vehicle in currentCar, so this checks the controls of the copy and not
        // those of the police car.
        AssertAll(driving: true, "after");
        Assert.Same(copy, Controls.trafficSystem!.Center);
        Assert.Same(copy, Controls.minimapRenderer!.Route!.StartPoint);
        Assert.Same(copy, NavigationMarkers.Instance!.PlayerObject);
        Assert.False(door.Arrow!.ActiveSelf);
        if (mode == 1) Assert.True(GameManagerFreeMode.instance!.incar);
        // The traffic has forgotten the taken car: it is not in the pool to come back while the copy stands.
        Step(2);
        Assert.DoesNotContain(traffic, Rig.Traffic.Cars);
        Assert.False(trafficObject.ActiveSelf);

        // The driver walks off on the walkable ground.
        StepSeconds(8);
        // About ten seconds after he appeared he must be more than 4 m away and still on a
        // walkway, so neither standing still nor crossing closed ground passes.
        var now = walker.Transform.Position;
        Assert.True(Vector3.Distance(now, thrownAt) > 4f, $"the driver stayed at {now}");
        Assert.True(City.Walkways.IsWalkable(now), $"the driver walked to {now}, off the walkways");

        // Getting out of the copy hides the officer who threw the driver out, then shows him climbing out.
        Assert.True(GetOut.Press());
        Assert.False(door.getInCarLeftSidePlayerObjectThrow.ActiveSelf);
        Assert.True((gender == 1 ? door.getOutCarLeftSidePlayerObject : door.getOutCarLeftSidePlayerObjectfemale)!.ActiveSelf);
        // The way out takes about 2.6 s, so 2.7 s leaves a few frames to spare. By then currentCar
        // is null, and Sets falls back to the police car for the driving half of each pair.
        StepSeconds(2.7);
        AssertAll(driving: false, "back on foot");
        Assert.Null(Cars.currentCar);
    }
}
