using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Vehicles;

/// <summary>Steps every car once per fixed step, after FixedUpdate (where AI drivers set their input).</summary>
internal sealed class VehicleSystem : IEngineSystem
{
    static VehicleSystem? current;
    readonly List<VehicleController> cars = new();

    public int Order => -10;

    public static void Register(VehicleController car)
    {
        if (current == null)
        {
            current = new VehicleSystem();
            GameLoop.AddSystem(current);
        }
        if (!current.cars.Contains(car)) current.cars.Add(car);
    }

    public static void Unregister(VehicleController car) => current?.cars.Remove(car);

    public void FixedStep(float dt)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var o = car.OwnerOrNull;
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            try { car.Simulate(dt); }
            catch (Exception e) { GameLoop.ReportFault(car, "Simulate", e); }
        }
    }

    internal static void ResetClassState() => current = null;
}
