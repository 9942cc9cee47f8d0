/*
 * Checks what a car's door triggers do to the get-in button and to the car controller's record, by
 * setting people or cars down on a door and reading the result. Each test calls Load first,
 * because the properties inherited from RigTest read the scene it builds. Positions are set
 * directly, so frames must be stepped before a trigger's effect can be read.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;

namespace SirenCity.Tests.Rig;

/// <summary>Walking up to a car's doors: only the left door offers the get-in button and records the car.</summary>
public class DoorRangeTests : RigTest
{
    /// <summary>
    /// The visit string must end in a space and the side, and the array lists the expected log
    /// lines in order. The right door still reports the range, but leaves the button hidden and the
    /// record empty.
    /// </summary>
    public static TheoryData<string, string, bool, string[]> Visits() => new()
    {
        { "the officer at the left door", "officer left", true, new[] { "Player In Range", "Left Door Detected" } },
        { "the officer at the right door", "officer right", false, new[] { "Player In Range" } },
        { "a passer-by at the left door", "passer-by left", false, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_get_in_button_shows_only_in_range_of_a_left_door(string name, string visit, bool shown, string[] logs)
    {
        Load(gender: 1);
        // Splitting at the last space turns "passer-by left" into "passer-by" and "left".
        var (who, side) = (visit[..visit.LastIndexOf(' ')], visit[(visit.LastIndexOf(' ') + 1)..]);
        var person = who == "officer" ? Officer : CharacterModel.Create("PasserBy", Vector3.Zero, CharacterLook.TrafficDriver(1));
        // The officer has this component as well, so having it must not be enough to trigger a
        // door.
        if (who != "officer") person.AddComponent<ThirdPersonCharacter>();
        var door = PoliceCar.SceneObject.Transform.Find(side == "left" ? CarDoors.LeftDoor : CarDoors.RightDoor)!.SceneObject;
        // Lines logged while the scene loaded are skipped by counting from here.
        int before = LogLines.Count;

        Place(person, door.Transform.Position);
        Step(2);
        var said = LogLines.Skip(before).Select(l => l.Text).Where(t => t.StartsWith("Player") || t.StartsWith("Left")).ToArray();
        Assert.Equal(logs, said);
        Assert.Equal(shown, GetIn.SceneObject.ActiveSelf);
        Assert.Equal(shown ? door : null, Cars.currentDoor);
        Assert.Equal(shown ? PoliceCar.SceneObject : null, Cars.currentCar);

        // Walking away again.
        before = LogLines.Count;
        Place(person, door.Transform.Position + new Vector3(0, 0, 12f));
        Step(2);
        // Leaving is reported for the officer at either door, so this depends on who walks and not
        // on whether the button was shown.
        bool tagged = who == "officer";
        Assert.Equal(tagged, LogLines.Skip(before).Any(l => l.Text == "Player Out Of Range" && l.Level == LogLevel.Error));
        Assert.False(GetIn.SceneObject.ActiveSelf, name);
        Assert.Null(Cars.currentDoor);
    }

    [Fact]
    public void The_car_being_driven_past_another_cars_door_does_not_take_the_officers_seat_record()
    {
        Load(gender: 1, onFoot: false);
        // Another enterable car standing beside the road, and the police car (tagged "Player" while driven) rolling by it.
        var other = PlaySceneRig.TakeoverCar(CarStyle.Sedan, City);
        var door = other.GetComponentInChildren<DetectPlayer>()!;
        other.Transform.Position = PoliceCar.Transform.Position + new Vector3(40, 0, 0);
        Step(2);
        Assert.Equal("Player", PoliceCar.SceneObject.Tag);
        var body = PoliceCar.SceneObject.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!;
        // The driven car is set down right on the other car's door and held still, so the trigger
        // has three frames to react to its "Player" tag.
        PoliceCar.Transform.Position = door.Transform.Position;
        body.Velocity = Vector3.Zero;
        Step(3);
        Assert.Same(PoliceCar.SceneObject, Cars.currentCar);
        Assert.False(GetIn.SceneObject.ActiveSelf);
    }
}
