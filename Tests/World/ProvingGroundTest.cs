using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.World;

/// <summary>Loads the real proving ground (the city, the car, the officer, the criminals, the getaway car).</summary>
public abstract class ProvingGroundTest : EngineTest
{
    protected ProvingGroundDirector Ground { get; }
    protected City City => Ground.City!;
    protected VehicleController Car => Ground.Car!;

    protected ProvingGroundTest()
    {
        // The door triggers report an officer leaving their range at error level, as the game does; walking past cars is no fault.
        ExpectErrors("Player Out Of Range");
        GameScenes.Install();
        SceneManager.LoadScene(ProvingGround.SceneName);
        Step(2);
        Ground = SceneObject.FindObjectOfType<ProvingGroundDirector>()!;
        Assert.NotNull(Ground);
    }

    /// <summary>Puts a car at rest on the test track's start line, facing along it.</summary>
    protected void ToTrackStart(VehicleController car, float offsetX = 0f, float offsetZ = 0f)
    {
        var (p, yaw) = ProvingGround.TrackStart;
        Teleport(car, p + new Vector3(offsetX, 0, offsetZ), yaw);
    }

    protected void Teleport(VehicleController car, Vector3 position, float yaw)
    {
        var body = car.SceneObject.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!;
        car.Transform.SetPositionAndRotation(position, MathUtil.Yaw(yaw));
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0;
        Step(2);
        body.Velocity = Vector3.Zero;
        Step(1);
    }

    protected static VehicleInput Throttle(float t = 1f, float steer = 0f, float brake = 0f, bool handbrake = false) =>
        new() { Throttle = t, Steer = steer, Brake = brake, Handbrake = handbrake };
}
