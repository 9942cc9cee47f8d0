using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>What one free-mode mission is made of in the scene, by the game's per-mission lists.</summary>
public sealed class BuiltFreeMission
{
    public required FreeMissionData Data;
    public required SceneObject Root, Objects, Intro, Closing, FleeingCar, ParkToActive, Spot;
    public required ChaseTargets Targets;
    public List<SceneObject> Criminals = new();
    public SceneObject? Boy;
}

/// <summary>
/// Builds one free-mode mission from its record: the cars standing at the scene, the spot under its marker, the
/// fleeing car or the criminals with their parking point, the intro and the closing cut-scene.
/// </summary>
public static class FreeMissionBuilder
{
    public static readonly Rgba SpotColor = new(1f, 0.85f, 0.20f);
    public const string SpotLabel = "Crime scene";
    public static readonly CharacterLook BoyLook = new()
    {
        Skin = new(0.86f, 0.68f, 0.54f), Shirt = new(0.20f, 0.62f, 0.86f), Trousers = new(0.18f, 0.22f, 0.35f), Shoes = new(0.9f, 0.9f, 0.9f),
        Hair = new(0.35f, 0.22f, 0.12f), Height = 0.62f, Build = 0.8f,
    };

    /// <summary>A mission's own frame: the fleeing car's place for a car chase, the scene's centre facing its way on foot.</summary>
    public static SpawnPoint Frame(City city, FreeMissionData m)
    {
        var at = city.Place(m.Place) + m.Offset;
        return m.Win == MissionWin.Ram
            ? MissionPieces.FleeSpawn(city, at, m.Heading)
            : new SpawnPoint(at with { Y = 0 }, MathF.Atan2(m.Heading.X, m.Heading.Z) * MathUtil.Rad2Deg);
    }

    /// <summary>A kerb a short drive from a mission's scene, facing it: where its view starts the police car.</summary>
    public static SpawnPoint StartNear(City city, FreeMissionData m)
    {
        var frame = Frame(city, m);
        var spot = MissionPieces.InFrame(frame, m.StartOffset);
        var goal = MissionPieces.InFrame(frame, m.ParkOffset ?? Vector3.Zero);
        var toward = Vector3.Normalize((goal - spot) with { Y = 0 });
        if (!city.Roads.TryFindNearest(spot, toward, out var lp)) return new SpawnPoint(spot with { Y = 0 }, frame.YawDegrees);
        var kerb = lp.Point + RoadNetwork.RightOf(lp.Lane.Direction) * 1.1f;
        return new SpawnPoint(kerb with { Y = 0 }, MathF.Atan2(lp.Lane.Direction.X, lp.Lane.Direction.Z) * MathUtil.Rad2Deg, lp.Lane);
    }

    public static BuiltFreeMission Build(City city, int index, FreeMissionData m, RoutePlanner route, SceneObject pursuer, Action? openPause)
    {
        var root = new SceneObject($"FreeMission{index + 1}");
        root.SetActive(false);
        var frame = Frame(city, m);
        Vector3 At(Vector3 local) => MissionPieces.InFrame(frame, local);

        var props = new List<SceneObject>();
        foreach (var p in m.Props ?? Array.Empty<PropCar>())
        {
            var look = new CarLook(p.Name, p.Style, Rgba.FromHex(p.Paint));
            var at = At(p.Offset) with { Y = 0 };
            var car = p.Police ? CarModels.BuildPoliceCar(look, root, at, frame.YawDegrees + p.Yaw) : CarModels.BuildTrafficCar(look, root, at, frame.YawDegrees + p.Yaw);
            car.Name = p.Name;
            props.Add(car);
        }

        var objects = new SceneObject($"FreeMissionObjects{index + 1}", root);
        objects.SetActive(false);
        var parkToActive = new SceneObject($"FreeParkToActive{index + 1}", root);
        parkToActive.SetActive(false);
        var targets = objects.AddComponent<ChaseTargets>();
        targets.Route = route;

        SceneObject fleeing, spot;
        var criminals = new List<SceneObject>();
        if (m.Win == MissionWin.Ram)
        {
            (fleeing, var driver) = MissionPieces.FleeingCar(city, root, $"FleeingCar{index + 1}", FleeStyle(index), FleePaint(index), frame,
                pursuer.Transform, m.FleeSpeed, m.FleeCornerSpeed, 7200 + index);
            // He flees once the police car is in sight of the scene; until then he waits, engine running.
            var getaway = new SceneObject($"Getaway{index + 1}", objects);
            getaway.SetActive(false);
            getaway.AddComponent<GetawayStart>().Driver = driver;
            spot = CrimeScene(objects, $"CrimeScene{index + 1}", frame.Position, getaway);
            targets.Getaway = fleeing;
            targets.ParkPoint = spot;
        }
        else
        {
            // The gang's own car stands at the scene: the mission's entry in the list of fleeing cars, never rammed to a win.
            fleeing = props[0];
            var group = new SceneObject($"FreeCriminals{index + 1}", objects);
            var offsets = m.CriminalOffsets ?? Array.Empty<Vector3>();
            for (int i = 0; i < offsets.Length; i++)
                criminals.Add(MissionPieces.Criminal(city, group, $"FreeCriminal{index + 1}_{i + 1}", i + index, MissionPieces.CriminalHealth(index), At(offsets[i])));
            group.AddComponent<MissionCriminals>().Criminals = criminals;
            spot = MissionPieces.ParkingPoint(city, objects, $"FreePark{index + 1}", At(m.ParkOffset ?? Vector3.Zero));
            // The cover stands with the mission, the intro's pictures too.
            var covers = m.CoverOffsets ?? Array.Empty<Vector3>();
            for (int i = 0; i < covers.Length; i++)
                MissionPieces.Cover(city, root, $"FreeCover{index + 1}_{i + 1}", At(covers[i]), spot.Transform.Position);
            // Walking up to the scene does as parking there would: the marker moves on to the criminals.
            var onFoot = spot.AddComponent<MissionSpot>();
            onFoot.Driving = false;
            onFoot.Radius = 25f;
            onFoot.Then = parkToActive;
            targets.ParkPoint = spot;
            targets.CriminalGroup = group;
            targets.Criminals = criminals;
        }

        string title = $"MISSION {index + 1}: {m.Name.ToUpperInvariant()}";
        var intro = Cutscene.Create($"MissionIntro{index + 1}", null);
        foreach (var s in m.Intro)
            intro.Shots.Add(new CutsceneShot(At(s.From), At(s.To), At(s.Look), s.Duration, s.Caption));
        PlayPanels.CutsceneOverlay(intro, title, openPause);
        // The intro shows the gang where the fight will be; the armed men themselves come out when it ends.
        for (int i = 0; i < criminals.Count; i++)
        {
            var stand = CharacterModel.Create(criminals[i].Name + "InIntro", criminals[i].Transform.Position, CharacterLook.Criminal(i + index));
            stand.Transform.SetParent(intro.Transform, worldPositionStays: true);
            stand.Transform.Rotation = MathUtil.Yaw(frame.YawDegrees + 180f + 40f * (i % 3 - 1));
        }

        var closing = Cutscene.Create($"MissionEnd{index + 1}", null);
        closing.Anchor = fleeing.Transform;
        foreach (var s in m.Closing)
            closing.Shots.Add(new CutsceneShot(s.From, s.To, s.Look, s.Duration, s.Caption));
        PlayPanels.CutsceneOverlay(closing, title, openPause);

        if (m.Win == MissionWin.Ram)
        {
            // The stopped car stays in the picture where it was rammed (the real one has left the scene by then).
            var stopped = new SceneObject($"StoppedCar{index + 1}", closing.SceneObject);
            CarModels.BuildVisual(stopped, new CarLook(stopped.Name, FleeStyle(index), FleePaint(index)));
            stopped.AddComponent<StandBeside>().Anchor = fleeing.Transform;
        }

        SceneObject? boy = null;
        if (m.BoyOffset is Vector3 beside)
        {
            // The boy on the footpath in the intro; in the closing scene he stands free beside the stopped car.
            var waiting = CharacterModel.Create("Boy", At(beside) with { Y = city.GroundHeight(At(beside)) }, BoyLook);
            waiting.Transform.SetParent(intro.Transform, worldPositionStays: true);
            waiting.Transform.Rotation = MathUtil.Yaw(frame.YawDegrees - 90f);
            boy = CharacterModel.Create("FreedBoy", Vector3.Zero, BoyLook);
            boy.Transform.SetParent(closing.Transform, worldPositionStays: true);
            var stand = boy.AddComponent<StandBeside>();
            stand.Anchor = fleeing.Transform;
            stand.Offset = beside;
        }

        return new BuiltFreeMission
        {
            Data = m, Root = root, Objects = objects, Intro = intro.SceneObject, Closing = closing.SceneObject, FleeingCar = fleeing,
            ParkToActive = parkToActive, Spot = spot, Targets = targets, Criminals = criminals, Boy = boy,
        };
    }

    /// <summary>The crime scene under its marker and on the map; reaching it at the wheel sends the fleeing car off.</summary>
    static SceneObject CrimeScene(SceneObject parent, string name, Vector3 at, SceneObject then)
    {
        var spot = new SceneObject(name, parent);
        spot.Transform.Position = at with { Y = 0 };
        spot.AddComponent<MinimapItem>().Icon = MinimapIcon.Mission;
        MissionPieces.Mark(spot, MarkerIcon.Place, SpotColor, SpotLabel);
        var reach = spot.AddComponent<MissionSpot>();
        reach.Driving = true;
        reach.Radius = 45f;
        reach.Then = then;
        return spot;
    }

    static CarStyle FleeStyle(int index) => index switch { 0 => CarStyle.Suv, 3 => CarStyle.Sedan, _ => CarStyle.Sports };
    static Rgba FleePaint(int index) => index switch { 0 => Rgba.FromHex("#6B2E8E"), 3 => Rgba.FromHex("#1F7A4A"), _ => Rgba.FromHex("#202024") };
}
