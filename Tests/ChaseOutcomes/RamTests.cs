using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.ChaseOutcomes;

/// <summary>Ramming the criminal's car: the arrest cut-scene, the car win panel and the level progress.</summary>
public class RamTests : ChaseOutcomeTest
{
    [Fact]
    public void A_ram_stops_the_criminal_car_plays_the_arrest_for_its_time_and_then_shows_the_win_panel()
    {
        LoadLevel(3, chase: 3);
        var fakeVehicle = FakeCar.GetComponent<VehicleController>()!;
        var drivingCamera = Controls.carCam!.GetComponentInChildren<Camera>()!;
        RamFakeCar();

        // At the contact: the criminal's car stopped, the engine silent, minimap and driving controls gone.
        Assert.False(fakeVehicle.Enabled);
        Assert.Equal(10f, FakeCar.GetComponent<Rigidbody>()!.Drag);
        Assert.Equal(0f, PoliceCar.MaxEngineSoundPitch);
        Assert.Equal(0f, PoliceCar.MaxEngineSoundVolume);
        Assert.False(Ground.MiniMapCanvas!.ActiveSelf);
        Assert.False(Controls.carCanvas!.Enabled);
        Assert.True(FakeCar.ActiveSelf);
        Assert.False(Cutscenes[3].ActiveSelf);

        // Two seconds on, the arrest plays in place of the driving view.
        StepSeconds(2.0);
        Assert.False(FakeCar.ActiveSelf);
        Assert.True(Cutscenes[3].ActiveSelf);
        Assert.False(drivingCamera.Enabled);
        Assert.False(WinCar.ActiveSelf);

        // It lasts its level's time exactly, then the win panel.
        StepSeconds(EndTimes[3] - 0.04);
        Assert.True(Cutscenes[3].ActiveSelf);
        Assert.Equal(3, ProfileStore.GetInt("Chase"));
        StepSeconds(0.06);
        Assert.False(Cutscenes[3].ActiveSelf);
        Assert.True(WinCar.ActiveSelf);
        Assert.True(drivingCamera.Enabled); // the scene shows behind the panel, not a black screen
        Assert.True(Ground.MiniMapCanvas.ActiveSelf);
        Assert.False(Controls.minimapRenderer!.Enabled);
        Assert.Equal(4, ProfileStore.GetInt("Chase"));
        Assert.False(WinOnFoot.ActiveSelf);
        Assert.All(Cutscenes.Where((_, i) => i != 3), c => Assert.Equal(0, Times(c)));
    }

    [Theory]
    [InlineData(3, 1, 2)] // below n: one step up, not to n + 1
    [InlineData(2, 2, 3)] // at n: the next level unlocks
    [InlineData(0, 3, 3)] // an earlier level replayed: unchanged
    [InlineData(4, 5, 5)] // the last level again after finishing
    [InlineData(4, 4, 5)]
    public void A_car_win_raises_Chase_by_one_only_when_it_was_at_most_the_level(int n, int before, int after)
    {
        LoadLevel(n, chase: before);
        RamFakeCar();
        StepSeconds(2.0 + EndTimes[n] + 0.1);
        Assert.True(WinCar.ActiveSelf);
        Assert.Equal(after, ProfileStore.GetInt("Chase"));
    }

    [Fact]
    public void Hitting_the_criminal_car_again_plays_the_arrest_and_the_panel_once_and_records_once()
    {
        LoadLevel(2, chase: 0);
        var car = PoliceCar.SceneObject;
        RamFakeCar();
        // Back off and hit it again, twice, while the first ram's sequence waits.
        int contacts = 0;
        for (int i = 0; i < 2; i++)
        {
            var body = car.GetComponent<Rigidbody>()!;
            car.Transform.Position = FakeCar.Transform.Position - new System.Numerics.Vector3(8f, 0, 0);
            body.Velocity = System.Numerics.Vector3.Zero;
            Step();
            body.Velocity = car.Transform.Forward * 8f;
            var gap = (FakeCar.Transform.Position - car.Transform.Position).Length();
            StepSeconds(0.4);
            if ((FakeCar.Transform.Position - car.Transform.Position).Length() < gap - 2f) contacts++;
        }
        Assert.Equal(2, contacts);
        StepSeconds(2.0 + EndTimes[2] + 2.0);
        Assert.Equal(1, Times(Cutscenes[2]));
        Assert.Equal(1, Times(WinCar));
        Assert.Equal(1, ProfileStore.GetInt("Chase"));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Player")]
    [InlineData("ChasePark")]
    [InlineData("fakecarchase")]
    public void A_contact_with_anything_not_tagged_FakeCarChase_changes_nothing(string tag)
    {
        LoadLevel(1, chase: 1);
        var box = Obstacle(tag, ahead: 15f);
        FakeCar.SetActive(false);
        PoliceCar.OverrideInput = new VehicleInput { Throttle = 1f };
        box.Transform.Position = PoliceCar.Transform.Position + PoliceCar.Transform.Forward * 12f;
        StepSeconds(2.0);
        PoliceCar.OverrideInput = null;
        Assert.NotEqual(box.Transform.Position, PoliceCar.Transform.Position + PoliceCar.Transform.Forward * 12f); // it was hit
        StepSeconds(2.0 + EndTimes[1]);
        Assert.False(Records.LevelWon);
        Assert.True(Ground.MiniMapCanvas!.ActiveSelf);
        Assert.True(Controls.carCanvas!.Enabled);
        Assert.NotEqual(0f, PoliceCar.MaxEngineSoundVolume);
        Assert.Equal(0, Times(Cutscenes[1]));
        Assert.False(WinCar.ActiveSelf);
        Assert.Equal(1, ProfileStore.GetInt("Chase"));
    }

    [Theory]
    [InlineData(false)] // the officer elsewhere on foot
    [InlineData(true)]  // the officer at the car's door, about to get in
    public void The_criminal_car_running_into_the_police_car_while_no_one_drives_it_wins_nothing(bool atDoor)
    {
        LoadLevel(0, chase: 0, onFoot: true);
        if (atDoor) WalkTo(PoliceDoor);
        Assert.False(Cars.inCar);
        Assert.Equal(atDoor, Cars.currentCar == PoliceCar.SceneObject);
        var fakeBody = FakeCar.GetComponent<Rigidbody>()!;
        FakeCar.Transform.Position = PoliceCar.Transform.Position + new System.Numerics.Vector3(9f, 0, 0);
        Step();
        fakeBody.Velocity = new System.Numerics.Vector3(-8f, 0, 0);
        StepSeconds(1.0);
        Assert.True(PoliceCar.SceneObject.GetComponent<Rigidbody>()!.Velocity.Length() > 0.1f
                    || (PoliceCar.Transform.Position - ProvingGround.TrackStart.Position).Length() > 0.05f, "the cars touched");
        StepSeconds(2.0 + EndTimes[0]);
        Assert.False(Records.LevelWon);
        Assert.True(FakeCar.ActiveSelf);
        Assert.Equal(0, Times(Cutscenes[0]));
        Assert.False(WinCar.ActiveSelf);
        Assert.Equal(0, ProfileStore.GetInt("Chase"));
    }
}
