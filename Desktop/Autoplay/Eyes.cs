using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.UI;

namespace SirenCity.Desktop.Autoplay;

/// <summary>What the autopilot may look at: which buttons and panels are on screen, where things are. It only reads.</summary>
public static class Eyes
{
    /// <summary>The button on the shown object of this name that a finger could press now, or null.</summary>
    public static Button? Button(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
            if (b.SceneObject.Name == name && b.CanBePressed) return b;
        return null;
    }

    public static bool Shows(string buttonName) => Button(buttonName) != null;

    public static bool Active(SceneObject? o) => o is { IsAlive: true, ActiveInHierarchy: true };

    public static string SceneName => SceneManager.GetActiveScene().Name;

    /// <summary>Ground distance between two points.</summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Yaw of a ground direction in degrees, as the game measures it (+Z is 0, +X is 90).</summary>
    public static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;

    /// <summary>What the marker and the route point at in the level or mission in play, or null between them.</summary>
    public static ChaseTargets? Targets()
    {
        foreach (var t in SceneObject.FindObjectsOfType<ChaseTargets>())
            if (t.IsActiveAndEnabled) return t;
        return null;
    }

    /// <summary>The criminals of a fight still standing.</summary>
    public static int CriminalsLeft(ChaseTargets t) => t.Criminals.Count(c => c.IsAlive && c.ActiveInHierarchy && c.GetComponent<Health>() is not { IsDead: true });

    /// <summary>Where the driver's door of a car is, for walking up to it.</summary>
    public static Vector3? LeftDoor(SceneObject? car)
    {
        if (car == null) return null;
        foreach (var d in car.GetComponentsInChildren<DetectPlayer>())
            if (d.SceneObject.Name == CarDoors.LeftDoor) return d.Transform.Position;
        return null;
    }

    /// <summary>
    /// Inside the station's walled car park, the way out: a point on the road past the gate (the roads' route
    /// knows nothing of the walls, and the way out is only through the gate); null outside it.
    /// </summary>
    public static Vector3? WayOutOfCarPark(Vector3 pos)
    {
        var west = SceneObject.Find("CarParkWall_W");
        var east = SceneObject.Find("CarParkWall_E");
        var gate = SceneObject.Find("BarrierTrigger")?.GetComponent<BoxCollider>();
        if (west == null || east == null || gate == null) return null;
        var w = west.Transform.Position;
        var e = east.Transform.Position;
        float north = gate.Transform.Position.Z;
        float south = w.Z - (north - w.Z);
        if (pos.X < MathF.Min(w.X, e.X) || pos.X > MathF.Max(w.X, e.X) || pos.Z < south || pos.Z > north + 2f) return null;
        var door = gate.Transform.Position + gate.Center;
        return new Vector3(door.X, 0, north + 9f);
    }
}
