using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Chase;

/// <summary>
/// Getting into the police car in the chase scene when the press meets an odd moment: the officer stepping out of
/// the door's range right after it, or the officer changed in the pause panel's settings in the middle of a level.
/// </summary>
public class ChaseGetInTests : ChaseTest
{
    SceneObject Car => Manager.PlayerCar!;
    DetectPlayer Door => Car.GetComponentsInChildren<DetectPlayer>().First(d => d.doorType == DoorType.Left);
    Button GetIn => Controls.getInCarButton!;

    void PlayToHandover(int gender)
    {
        Load(0, gender);
        Step();
        StepSeconds(Manager.ChaseTime[0] + 0.1);
        Assert.True(Car.ActiveInHierarchy);
    }

    void Place(SceneObject who, Vector3 p)
    {
        who.Transform.Position = p;
        if (who.GetComponentIncludingInactive<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        Step(2);
    }

    [Theory]
    [InlineData(1, "stays at the door")]
    [InlineData(1, "steps out of range")]
    [InlineData(0, "steps out of range")]
    public void A_get_in_press_takes_the_officer_into_the_car_he_pressed_it_at(int gender, string after)
    {
        PlayToHandover(gender);
        var officer = Manager.Player3dPerson!;
        Place(officer, Door.Transform.Position);
        Assert.True(GetIn.Press());
        Step();
        if (after == "steps out of range")
        {
            Place(officer, Door.Transform.Position + new Vector3(30f, 0f, 0f));
            Assert.True(Logged("Player Out Of Range"));
        }
        StepSeconds(4.3);

        var cars = GameplayCarController.Instance!;
        Assert.True(cars.inCar);
        Assert.Same(Car, cars.currentCar);
        Assert.False(officer.ActiveSelf);
        Assert.True(Car.GetComponent<VehicleController>()!.CanControl);
        Assert.True(Controls.carCanvas!.IsShown);
        Assert.Same(Car, Controls.trafficSystem!.Center);
    }

    [Fact]
    public void Walking_off_one_car_s_door_after_reaching_another_s_keeps_the_other_door()
    {
        PlayToHandover(gender: 1);
        var officer = Manager.Player3dPerson!;
        Place(officer, Door.Transform.Position);
        Assert.True(GetIn.SceneObject.ActiveSelf);

        // Another car's left door, where he stands: he is at both doors now, the second one last.
        var other = new SceneObject("OtherCar");
        var door = new SceneObject(CarDoors.LeftDoor, other);
        var trigger = door.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(1.2f, 2f, 1.8f);
        trigger.Center = new Vector3(0, 1f, 0);
        trigger.IsTrigger = true;
        ColliderKinds.WaitFor(trigger, ColliderKinds.Officer);
        door.AddComponent<DetectPlayer>().doorType = DoorType.Left;
        other.Transform.Position = officer.Transform.Position;
        Step(2);
        Assert.Same(other, GameplayCarController.Instance!.currentCar);

        // He walks off with the other car's door beside him (the other car rolls along with him): he leaves the first door.
        var away = officer.Transform.Position + new Vector3(30f, 0f, 0f);
        other.Transform.Position = away;
        Place(officer, away);
        Assert.True(Logged("Player Out Of Range"));
        Assert.Same(other, GameplayCarController.Instance!.currentCar);
        Assert.Same(door, GameplayCarController.Instance.currentDoor);
        Assert.True(GetIn.SceneObject.ActiveSelf);

        // Off the other door too: nothing is left to get into.
        Place(officer, away + new Vector3(0f, 0f, 30f));
        Assert.Null(GameplayCarController.Instance.currentCar);
        Assert.False(GetIn.SceneObject.ActiveSelf);
    }

    [Fact]
    public void An_officer_changed_in_the_pause_settings_is_for_the_next_level_and_the_one_in_play_gets_in()
    {
        PlayToHandover(gender: 1);
        var officer = Manager.Player3dPerson!;
        Assert.Same(Controls.playerMale, officer);
        foreach (var name in new[] { "PauseButton", "SettingsButton", "OfficerButton", "SettingsDoneButton", "ContinueButton" })
        {
            Assert.True(SceneObject.FindObjectsOfType<Button>().Single(b => b.SceneObject.Name == name && b.CanBePressed).Press(), name);
            Step(2);
        }
        Assert.Equal(0, Platform.Storage.ProfileStore.GetInt("Gender"));

        Place(officer, Door.Transform.Position);
        Assert.True(GetIn.Press());
        StepSeconds(4.3);
        Assert.True(GameplayCarController.Instance!.inCar);
        Assert.False(officer.ActiveSelf);
        Assert.False(Controls.playerFemale!.ActiveSelf);
        Assert.True(Door.getInCarLeftSidePlayerObject!.ActiveSelf); // he sits at the wheel, not she

        Assert.True(Controls.getOutCarButton!.Press());
        StepSeconds(3);
        Assert.True(officer.ActiveSelf);
        Assert.False(Controls.playerFemale.ActiveSelf);
    }
}
