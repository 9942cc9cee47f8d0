using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>How a garage car drives: the numbers its VehicleController takes (mass comes from the body style).</summary>
public sealed record VehicleTuning(float TopSpeed, float EngineForce, float LateralGrip, float MaxSteerAngle)
{
    public void ApplyTo(VehicleController car)
    {
        car.TopSpeed = TopSpeed;
        car.EngineForce = EngineForce;
        car.LateralGrip = LateralGrip;
        car.MaxSteerAngle = MaxSteerAngle;
    }
}

/// <summary>One police car of the garage: its look, its price in coins, how it drives and a line about it.</summary>
public sealed record FleetCar(CarLook Look, int Price, VehicleTuning Tuning, string Tagline);

/// <summary>
/// The garage's police cars in garage order, the same order as <see cref="CarModels.PoliceGarage"/> and every
/// play scene's list of player cars. The first is the starter car and drives exactly as the controller's
/// defaults, which the handling tests are measured against.
/// </summary>
public static class PoliceFleet
{
    public static IReadOnlyList<FleetCar> Cars { get; } = new[]
    {
        new FleetCar(CarModels.PoliceGarage[0], 0, new VehicleTuning(165f, 7800f, 14f, 35f), "The city's patrol saloon"),
        new FleetCar(CarModels.PoliceGarage[1], 15000, new VehicleTuning(215f, 10500f, 16f, 34f), "Low, light and quick off the line"),
        new FleetCar(CarModels.PoliceGarage[2], 30000, new VehicleTuning(160f, 10200f, 12.5f, 33f), "Heavy, tough, sure on rough roads"),
        new FleetCar(CarModels.PoliceGarage[3], 50000, new VehicleTuning(195f, 9200f, 14.5f, 34f), "Built for long motorway runs"),
        new FleetCar(CarModels.PoliceGarage[4], 70000, new VehicleTuning(140f, 10800f, 11f, 32f), "Room for a whole squad"),
        new FleetCar(CarModels.PoliceGarage[5], 120000, new VehicleTuning(235f, 11800f, 17f, 35f), "The fastest car on the force"),
    };

    /// <summary>The garage index of a police look, or -1 for a car that is not in the garage.</summary>
    public static int IndexOf(CarLook look)
    {
        for (int i = 0; i < Cars.Count; i++)
            if (Cars[i].Look.Name == look.Name && Cars[i].Look.Style == look.Style) return i;
        return -1;
    }

    /// <summary>Acceleration from a standstill, m/s²: the engine's force over the style's mass.</summary>
    public static float Acceleration(FleetCar car) => car.Tuning.EngineForce / CarDimensions.Of(car.Look.Style).Mass;
}
