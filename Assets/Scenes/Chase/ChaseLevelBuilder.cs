using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>What one chase level is made of in the scene, by the game's per-level lists.</summary>
public sealed class BuiltChaseLevel
{
    public required ChaseLevelData Data;
    public required SceneObject Root, Objects, OpeningCutscene, ClosingCutscene, GetawayCar, ParkToActive;
    public required AIDriver Driver;
    public required ChaseTargets Targets;
    public SceneObject? ParkPoint;
    public List<SceneObject> Criminals = new();
}

/// <summary>Builds one chase level from its record: the getaway car, the parking point and the criminals, both cut-scenes.</summary>
public static class ChaseLevelBuilder
{
    public static readonly Rgba ParkColor = MissionPieces.ParkColor;

    /// <summary>Where the getaway car of a level waits: on the lane nearest its crime scene, facing its way out.</summary>
    public static SpawnPoint GetawaySpawn(City city, ChaseLevelData level)
    {
        return MissionPieces.FleeSpawn(city, city.Place(level.Place) + level.CrimeOffset, level.FleeHeading);
    }

    /// <summary>
    /// Where the patrol car of a level stands: at the kerb of the getaway car's own lane, the level's distance
    /// behind it and facing the same way, so the getaway car is the first thing ahead of the officer.
    /// </summary>
    public static SpawnPoint PatrolSpawn(City city, ChaseLevelData level)
    {
        var crime = city.Place(level.Place) + level.CrimeOffset;
        if (!city.Roads.TryFindNearest(crime, level.FleeHeading, out var lp)) return new SpawnPoint(crime, 0f);
        var lane = lp.Lane;
        var at = lane.PointAt(MathF.Max(3f, lp.DistanceAlong - level.PatrolBehind));
        var kerb = at + RoadNetwork.RightOf(lane.Direction) * 1.1f;
        return new SpawnPoint(kerb with { Y = 0 }, Yaw(lane.Direction), lane);
    }

    public static BuiltChaseLevel Build(City city, int index, ChaseLevelData level, RoutePlanner route, SceneObject pursuer, Action? openPause = null)
    {
        var root = new SceneObject($"ChaseLevel{index + 1}");
        root.SetActive(false);
        var spawn = GetawaySpawn(city, level);

        var (car, driver) = MissionPieces.FleeingCar(city, root, $"GetawayCar{index + 1}", GetawayStyle(index), GetawayPaint(index), spawn,
            pursuer.Transform, level.GetawaySpeed, level.GetawayCornerSpeed, 7100 + index);

        // The driver flees from a stand-in for the pursuer that turns him back into the city at its edge.
        var threat = new SceneObject($"GetawayThreat{index + 1}", root);
        var pace = car.AddComponent<GetawayPace>();
        pace.Driver = driver;
        pace.Pursuer = pursuer.Transform;
        pace.Threat = threat.Transform;
        pace.TopSpeed = level.GetawaySpeed;
        driver.Pursuer = threat.Transform;

        var objects = new SceneObject($"ChaseObjects{index + 1}", root);
        objects.SetActive(false);
        objects.AddComponent<GetawayStart>().Driver = driver;

        // What the parking point brings on: the criminals in their hideout (an empty group on the car-chase levels).
        var parkToActive = new SceneObject($"ParkToActive{index + 1}", root);
        parkToActive.SetActive(false);
        SceneObject? parkPoint = null;
        var criminals = new List<SceneObject>();
        var at = city.Place(level.Place) + level.CrimeOffset;
        if (level.ParkOffset is Vector3 park)
        {
            parkPoint = ParkingPoint(city, objects, index, at + park);
            var offsets = level.CriminalOffsets ?? Array.Empty<Vector3>();
            for (int i = 0; i < offsets.Length; i++)
                criminals.Add(Criminal(city, parkToActive, index, i, at + offsets[i]));
        }

        var targets = objects.AddComponent<ChaseTargets>();
        targets.Getaway = car;
        targets.ParkPoint = parkPoint;
        targets.CriminalGroup = parkToActive;
        targets.Criminals = criminals;
        targets.Route = route;

        var opening = Cutscene.Create($"StartingCutscene{index + 1}", null);
        foreach (var s in level.Opening)
            opening.Shots.Add(new CutsceneShot(InFrame(spawn, s.From), InFrame(spawn, s.To), InFrame(spawn, s.Look), s.Duration, s.Caption));
        // The opening shows the gang where the fight will be: stand-ins that go with the cut-scene.
        if (level.OnFoot)
        {
            var offsets = level.CriminalOffsets ?? Array.Empty<Vector3>();
            for (int i = 0; i < offsets.Length; i++)
            {
                var p = at + offsets[i];
                var extra = CharacterModel.Create($"CutsceneCriminal{index + 1}_{i + 1}", p with { Y = city.GroundHeight(p) }, CharacterLook.Criminal(i + index), opening.SceneObject);
                extra.Transform.Rotation = MathUtil.Yaw(Yaw(Vector3.Normalize((parkPoint!.Transform.Position - p) with { Y = 0 })));
            }
        }
        ChaseHud.CutsceneOverlay(opening, level.Name, index, openPause);

        var closing = Cutscene.Create($"EndCutscene{index + 1}", null);
        closing.Anchor = car.Transform;
        foreach (var s in level.Closing)
            closing.Shots.Add(new CutsceneShot(s.From, s.To, s.Look, s.Duration, s.Caption));
        ChaseHud.CutsceneOverlay(closing, level.Name, index, openPause);

        return new BuiltChaseLevel
        {
            Data = level, Root = root, Objects = objects, OpeningCutscene = opening.SceneObject, ClosingCutscene = closing.SceneObject,
            GetawayCar = car, ParkToActive = parkToActive, Driver = driver, Targets = targets, ParkPoint = parkPoint, Criminals = criminals,
        };
    }

    static CarStyle GetawayStyle(int index) => index switch { 2 => CarStyle.Van, 0 => CarStyle.Sedan, _ => CarStyle.Sports };
    static Rgba GetawayPaint(int index) => index switch
    {
        0 => Rgba.FromHex("#1B1B1F"), 1 => Rgba.FromHex("#3C3F44"), 2 => Rgba.FromHex("#E8E8E0"), 3 => Rgba.FromHex("#B0201C"), _ => Rgba.FromHex("#F2A900"),
    };

    static Vector3 InFrame(SpawnPoint frame, Vector3 local) => MissionPieces.InFrame(frame, local);

    static float Yaw(Vector3 dir) => MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;

    static SceneObject ParkingPoint(City city, SceneObject parent, int index, Vector3 near) =>
        MissionPieces.ParkingPoint(city, parent, $"ChasePark{index + 1}", near);

    static SceneObject Criminal(City city, SceneObject parent, int level, int i, Vector3 at) =>
        MissionPieces.Criminal(city, parent, $"Criminal{level + 1}_{i + 1}", i + level, MissionPieces.CriminalHealth(level), at);
}
