using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The pieces a chase level and a free-mode mission are both made of: the fleeing car tagged "FakeCarChase" with
/// its AI driver, a parking point tagged "ChasePark", armed criminals on a list, and their markers and map icons.
/// </summary>
public static class MissionPieces
{
    public static readonly Rgba ParkColor = new(0.20f, 0.85f, 1f);

    /// <summary>Where a fleeing car waits: on the lane nearest the crime, facing its way out.</summary>
    public static SpawnPoint FleeSpawn(City city, Vector3 crime, Vector3 heading) =>
        city.Roads.TryFindNearest(crime, heading, out var lp)
            ? new SpawnPoint(lp.Point with { Y = 0 }, Yaw(lp.Lane.Direction), lp.Lane)
            : new SpawnPoint(crime, 0f);

    /// <summary>The fleeing car: tagged for the ram, on the map's edge when out of view, marked, waiting to be sent off.</summary>
    public static (SceneObject Car, AIDriver Driver) FleeingCar(City city, SceneObject parent, string name, CarStyle style, Rgba paint,
        SpawnPoint spawn, Transform pursuer, float speed, float cornerSpeed, int seed)
    {
        var car = CarModels.BuildTrafficCar(new CarLook(name, style, paint), parent, spawn.Position, spawn.YawDegrees);
        car.Tag = "FakeCarChase";
        EngineSound.AddTo(car);
        var driver = car.AddComponent<AIDriver>();
        driver.Network = city.Roads;
        driver.KeepSpeedLimits = false;
        driver.Pursuer = pursuer;
        driver.TargetSpeed = speed;
        driver.CornerSpeed = cornerSpeed;
        driver.Seed = seed;
        driver.Driving = false;
        var item = car.AddComponent<MinimapItem>();
        item.Icon = MinimapIcon.Criminal;
        item.StayOnEdge = true;
        Mark(car, MarkerIcon.Car, ProvingGroundNavigation.GetawayMarkerColor, ProvingGroundNavigation.GetawayLabel);
        return (car, driver);
    }

    /// <summary>A marker switched off: the level's or mission's targets switch on the one that counts now.</summary>
    public static NavigationMarker Mark(SceneObject o, MarkerIcon icon, Rgba color, string label)
    {
        var m = o.AddComponent<NavigationMarker>();
        m.Icon = icon;
        m.Color = color;
        m.Label = label;
        m.Enabled = false;
        return m;
    }

    /// <summary>A glowing pad on the road nearest a spot, tagged "ChasePark": the car stops there and the officer gets out.</summary>
    public static SceneObject ParkingPoint(City city, SceneObject parent, string name, Vector3 near)
    {
        var p = city.Roads.TryFindNearest(near, out var lp) ? lp.Point : near;
        var spot = new SceneObject(name, parent) { Tag = "ChasePark" };
        spot.Transform.Position = p with { Y = 0 };
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(7f, 2f, 7f);
        trigger.IsTrigger = true;
        // Only a police car parks here: the officer, the traffic and the criminals pass through unnoticed.
        ColliderKinds.WaitFor(trigger, ColliderKinds.PoliceCar);
        var glow = new Material(ParkColor.WithAlpha(0.55f)) { Name = "ParkGlow" };
        MeshRenderer.Create("ParkPad", spot, Mesh.Box, glow, new Vector3(0, 0.03f, 0), localScale: new Vector3(6.5f, 0.04f, 6.5f));
        MeshRenderer.Create("ParkPost", spot, Mesh.Box, glow, new Vector3(0, 1.5f, 0), localScale: new Vector3(0.25f, 3f, 0.25f));
        spot.AddComponent<MinimapItem>().Icon = MinimapIcon.Mission;
        Mark(spot, MarkerIcon.Place, ParkColor, "Park here");
        return spot;
    }

    /// <summary>How near the officer comes before a criminal is alerted, and opens fire: from across the street or the quay.</summary>
    public const float AlertDistance = 40f, FireDistance = 34f;

    /// <summary>An armed criminal in cover who fires back, with his health bar; his death takes him off his list.</summary>
    public static SceneObject Criminal(City city, SceneObject parent, string name, int look, float health, Vector3 at)
    {
        var c = Criminals.Build(name, at, look, CriminalReaction.TakeCover, city, parent);
        c.GetComponentIncludingInactive<Health>()!.MaxHealth = health;
        // They open fire as the officer pulls up at the parking point, not only once he walks into them.
        if (c.GetComponentIncludingInactive<CriminalAI>() is { } ai)
        {
            ai.AlertDistance = AlertDistance;
            ai.FireDistance = FireDistance;
        }
        c.AddComponent<MinimapItem>().Icon = MinimapIcon.Criminal;
        Mark(c, MarkerIcon.Person, ProvingGroundNavigation.CriminalMarkerColor, ProvingGroundNavigation.CriminalLabel);
        return c;
    }

    /// <summary>
    /// A waist-high stack of crates, a fixed wall to hide behind (a parked car rolls and is no cover): set across
    /// the line to <paramref name="facing"/>, so whoever stands behind it is hidden from there.
    /// </summary>
    public static SceneObject Cover(City city, SceneObject parent, string name, Vector3 at, Vector3 facing)
    {
        var o = new SceneObject(name, parent);
        var d = (facing - at) with { Y = 0 };
        o.Transform.SetPositionAndRotation(at with { Y = city.GroundHeight(at) }, MathUtil.Yaw(d.LengthSquared() > 1e-4f ? Yaw(Vector3.Normalize(d)) : 0f));
        var size = new Vector3(2.6f, 1.3f, 1.1f);
        var wood = new Material(new Rgba(0.55f, 0.40f, 0.24f)) { Name = "CoverCrates" };
        MeshRenderer.Create("Crates", o, Mesh.Box, wood, new Vector3(0, size.Y / 2, 0), localScale: size);
        MeshRenderer.Create("TopCrate", o, Mesh.Box, wood, new Vector3(-0.5f, size.Y + 0.35f, 0), localScale: new Vector3(1.0f, 0.7f, 0.9f));
        var box = o.AddComponent<BoxCollider>();
        box.Size = size with { Y = 2f };
        box.Center = new Vector3(0, 1f, 0);
        return o;
    }

    /// <summary>A criminal's health in the n-th fight of a mode (the chase's levels 2 and 3, the free mode's missions 2 and 3 alike).</summary>
    public static float CriminalHealth(int fight) => 60f + 15f * fight;

    /// <summary>A point given in a spawn's own frame (x right, z ahead) in the world.</summary>
    public static Vector3 InFrame(SpawnPoint frame, Vector3 local) => frame.Position + Vector3.Transform(local, frame.Rotation);

    static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
}
