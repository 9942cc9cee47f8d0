/*
 * Assembles cars in the current scene and gives tests short ways to reach their body, speed and
 * heading. Car must come first, since the other helpers work on the controller it returns.
 */
using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Vehicles;

/// <summary>Cars for the driving tests: a police-saloon body with the controller on it.</summary>
public static class TestCars
{
    /// <summary>
    /// Width, height and length in metres; half the length, 2.25 m, is the distance from the car's
    /// centre to its front.
    /// </summary>
    public static readonly Vector3 BodySize = new(1.9f, 1.5f, 4.5f);

    public static VehicleController Car(string name, Vector3 position, float yawDegrees = 0f)
    {
        var o = SceneObject.Create(name, position);
        o.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        o.AddComponent<BoxCollider>().Size = BodySize;
        o.AddComponent<Rigidbody>();
        // The controller goes on last, when the collider and the body are already there.
        return o.AddComponent<VehicleController>();
    }

    public static AIDriver Driver(VehicleController car, float targetSpeed = 50f)
    {
        var ai = car.SceneObject.AddComponent<AIDriver>();
        ai.TargetSpeed = targetSpeed;
        return ai;
    }

    public static Rigidbody Body(this VehicleController car) => car.GetComponent<Rigidbody>()!;

    /// <summary>Puts the car at a speed along its heading (km/h).</summary>
    public static void Launch(this VehicleController car, float kmh) => car.Body().Velocity = car.Transform.Forward * (kmh / 3.6f);

    public static float Heading(this VehicleController car) => car.Transform.EulerAngles.Y;
}
