using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Vehicles;

/// <summary>Steps every car once per fixed step, after FixedUpdate (where AI drivers set their input).</summary>
internal sealed class VehicleSystem
{
    static VehicleSystem? current;
    readonly List<VehicleController> cars = new();

    /// <summary>The engine makes it once at start-up.</summary>
    public static VehicleSystem Create() => current = new VehicleSystem();

    public static void Register(VehicleController car)
    {
        var system = current ?? throw GameLoop.NotStarted();
        if (!system.cars.Contains(car)) system.cars.Add(car);
    }

    /// <summary>Every car in the scenes now (the traffic looks for the ones that drive through it).</summary>
    public static IReadOnlyList<VehicleController> All => current?.cars ?? (IReadOnlyList<VehicleController>)Array.Empty<VehicleController>();

    public static void Unregister(VehicleController car) => current?.cars.Remove(car);

    public void FixedStep(float dt)
    {
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var o = car.OwnerOrNull;
            if (o == null || !o.IsAlive || !o.ActiveInHierarchy) continue;
            try { car.Simulate(dt); }
            catch (Exception e) { LifeCycle.ReportFault(car, "Simulate", e); }
        }
    }

    internal static void ResetClassState() => current = null;
}
