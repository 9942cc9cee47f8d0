using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>How one car looks: its body style, paint, and for police cars the livery and light bar.</summary>
public sealed record CarLook(string Name, CarStyle Style, Rgba Paint, bool Police = false, Rgba? Livery = null);

/// <summary>
/// Builds cars: the visual hierarchy (body, cabin glass, four wheels that roll and steer, head, brake,
/// reversing and indicator lights, and a flashing light bar on police cars) with a <see cref="CarVisual"/>,
/// and separately the physics (Rigidbody, BoxCollider, VehicleController) for cars that drive.
/// A car's origin is on the ground under its centre; it faces +Z.
/// </summary>
public static class CarModels
{
    /// <summary>The garage's police cars, in garage order.</summary>
    public static IReadOnlyList<CarLook> PoliceGarage { get; } = new[]
    {
        new CarLook("Patrol", CarStyle.Sedan, Rgba.FromHex("#F4F5F7"), true, Rgba.FromHex("#1F4E9C")),
        new CarLook("Interceptor", CarStyle.Sports, Rgba.FromHex("#1B2A4A"), true, Rgba.FromHex("#F4F5F7")),
        new CarLook("Ranger", CarStyle.Suv, Rgba.FromHex("#202226"), true, Rgba.FromHex("#F4F5F7")),
        new CarLook("Highway", CarStyle.Sedan, Rgba.FromHex("#1F4E9C"), true, Rgba.FromHex("#F2C230")),
        new CarLook("Transporter", CarStyle.Van, Rgba.FromHex("#F4F5F7"), true, Rgba.FromHex("#C0392B")),
        new CarLook("Pursuit", CarStyle.Sports, Rgba.FromHex("#F4F5F7"), true, Rgba.FromHex("#202226")),
    };

    /// <summary>Paints that ordinary cars come in.</summary>
    public static IReadOnlyList<Rgba> TrafficPaints { get; } = new[]
    {
        Rgba.FromHex("#B03A2E"), Rgba.FromHex("#2E4053"), Rgba.FromHex("#D5D8DC"), Rgba.FromHex("#1C2833"), Rgba.FromHex("#7D8B93"),
        Rgba.FromHex("#1F618D"), Rgba.FromHex("#F0F3F4"), Rgba.FromHex("#7B241C"), Rgba.FromHex("#196F3D"), Rgba.FromHex("#D4AC0D"),
        Rgba.FromHex("#A04000"), Rgba.FromHex("#5B2C6F"),
    };

    /// <summary>A traffic car's look from a seeded random source (mostly saloons, some SUVs, vans and sports cars).</summary>
    public static CarLook RandomTrafficLook(Random rng)
    {
        double r = rng.NextDouble();
        var style = r < 0.5 ? CarStyle.Sedan : r < 0.75 ? CarStyle.Suv : r < 0.9 ? CarStyle.Van : CarStyle.Sports;
        return new CarLook($"Traffic{style}", style, TrafficPaints[rng.Next(TrafficPaints.Count)]);
    }

    /// <summary>
    /// Adds the visual model under <paramref name="car"/> (a "Model" child) and a CarVisual on the car itself.
    /// The paint is a per-car material, so the garage can recolour one car without the others.
    /// </summary>
    public static CarVisual BuildVisual(SceneObject car, CarLook look)
    {
        var meshes = CarMeshCache.Get(look.Style, look.Police, look.Livery);
        var d = CarDimensions.Of(look.Style);
        var model = new SceneObject("Model", car);
        var visual = car.AddComponent<CarVisual>();
        visual.Paint = new Material(look.Paint) { Name = $"{look.Name}Paint" };
        var trim = new Material(Rgba.White) { Name = "CarTrim" };
        Part("Body", model, meshes.Body, visual.Paint);
        Part("Trim", model, meshes.Trim, trim);
        var wheels = new Transform[4];
        string[] names = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };
        for (int i = 0; i < 4; i++)
        {
            // Left is +X for a car facing +Z.
            float x = (i % 2 == 0 ? 1 : -1) * d.HalfTrack;
            float z = i < 2 ? d.FrontAxleZ : d.RearAxleZ;
            var wheel = Part(names[i], model, i % 2 == 0 ? meshes.WheelLeft : meshes.WheelRight, trim);
            wheel.Transform.LocalPosition = new Vector3(x, d.WheelRadius, z);
            wheels[i] = wheel.Transform;
        }
        visual.Wheels = wheels;
        visual.Headlights = LightPart("Headlights", model, meshes.Headlights);
        visual.BrakeLights = LightPart("BrakeLights", model, meshes.BrakeLights);
        visual.ReverseLights = LightPart("ReverseLights", model, meshes.ReverseLights);
        visual.IndicatorLeft = LightPart("IndicatorsLeft", model, meshes.IndicatorsLeft);
        visual.IndicatorRight = LightPart("IndicatorsRight", model, meshes.IndicatorsRight);
        if (look.Police && meshes.LightBarRed != null && meshes.LightBarBlue != null && meshes.LightBarHousing != null)
        {
            // The bar is one object, so a fitted siren can stand in for it.
            var bar = Part("LightBar", model, meshes.LightBarHousing, trim);
            visual.LightBarRed = LightPart("LightBarRed", bar, meshes.LightBarRed);
            visual.LightBarBlue = LightPart("LightBarBlue", bar, meshes.LightBarBlue);
        }
        else visual.LightBarOn = false;
        visual.Apply();
        return visual;
    }

    static SceneObject Part(string name, SceneObject parent, MeshData mesh, Material material)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<MeshRenderer>().Set(mesh, material);
        return o;
    }

    static MeshRenderer LightPart(string name, SceneObject parent, MeshData mesh)
    {
        var m = new Material(Rgba.White) { Name = name };
        return Part(name, parent, mesh, m).GetComponentIncludingInactive<MeshRenderer>()!;
    }

    /// <summary>
    /// The physics of a drivable car: a Rigidbody with the style's mass, a BoxCollider the size of the body,
    /// and a VehicleController with the style's wheelbase and wheel radius.
    /// </summary>
    public static VehicleController AddPhysics(SceneObject car, CarStyle style)
    {
        var d = CarDimensions.Of(style);
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = d.Mass;
        var box = car.AddComponent<BoxCollider>();
        box.Size = new Vector3(d.Width, d.Height, d.Length);
        box.Center = new Vector3(0, d.Height / 2, 0);
        var vc = car.AddComponent<VehicleController>();
        vc.Mass = d.Mass;
        vc.Wheelbase = d.Wheelbase;
        vc.WheelRadius = d.WheelRadius;
        CarCrash.AddTo(car);
        return vc;
    }

    /// <summary>A drivable police car (tag "Player"-free: the game tags and wires it) at a place, with its part variants and, for a garage car, its tuning.</summary>
    public static SceneObject BuildPoliceCar(CarLook look, SceneObject? parent, Vector3 position, float yawDegrees)
    {
        var car = Place(look.Name, parent, position, yawDegrees);
        var police = look with { Police = true };
        BuildVisual(car, police);
        // Every police car carries the part variants and wears its vehicle's saved spoiler and siren.
        int vehicle = PoliceFleet.IndexOf(look);
        CarParts.Fit(car, police, vehicle, showroom: false);
        var controller = AddPhysics(car, look.Style);
        if (vehicle >= 0) PoliceFleet.Cars[vehicle].Tuning.ApplyTo(controller);
        return car;
    }

    /// <summary>A drivable ordinary car at a place; an AI driver or the traffic system gives it a route.</summary>
    public static SceneObject BuildTrafficCar(CarLook look, SceneObject? parent, Vector3 position, float yawDegrees)
    {
        var car = Place(look.Name, parent, position, yawDegrees);
        BuildVisual(car, look with { Police = false, Livery = null });
        AddPhysics(car, look.Style);
        return car;
    }

    static SceneObject Place(string name, SceneObject? parent, Vector3 position, float yawDegrees)
    {
        var car = new SceneObject(name, parent);
        car.Transform.Position = position;
        car.Transform.Rotation = MathUtil.Yaw(yawDegrees);
        return car;
    }
}
