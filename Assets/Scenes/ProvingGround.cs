using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// The proving ground: the city with a police car to drive, the officer to walk (E at the car's left door
/// gets in, E again gets out), three criminals to take down and a getaway car fleeing through the streets, and traffic around the player. Not part of the
/// game's chain of scenes; it is the fixture the world's tests and the benchmarks stand on.
/// </summary>
public static class ProvingGround
{
    public const string SceneName = "ProvingGround";

    /// <summary>The test track north of the city: a 2.2 km straight along +X with a wall across its far end.</summary>
    public const float TrackZ = 380f, TrackStartX = -1100f, TrackWallX = 1100f, TrackHalfWidth = 12f;

    public const int TrafficCarCount = 30;

    public static void Register() => SceneManager.RegisterExtraScene(new SceneDefinition(SceneName, _ => Build()));

    public static ProvingGroundDirector Build()
    {
        var city = CityBuilder.Build(null);
        var director = new SceneObject("ProvingGround").AddComponent<ProvingGroundDirector>();
        director.City = city;

        // The play-scene rig: both officers at the spawn, the cameras, the control canvases with the car
        // buttons, the minimap, the markers and the traffic.
        var rig = PlaySceneRig.Build(city, city.OfficerSpawn.Position, city.OfficerSpawn.Rotation, TrafficCarCount);
        director.Rig = rig;
        foreach (var officer in new[] { rig.Male, rig.Female })
        {
            officer.GetComponent<Health>()!.MaxHealth = 1000f; // a fixture to practise on, not a fight to lose
        }
        director.CarCamera = rig.CarCamera;
        director.OfficerCamera = rig.PlayerCamera;
        director.Traffic = rig.Traffic;
        director.Markers = rig.Markers;
        director.Minimap = rig.Minimap;
        director.Route = rig.Route;
        director.MiniMapCanvas = rig.MiniMapCanvas;
        director.DrivingCanvas = rig.CarCanvas;
        director.FootCanvas = rig.PlayerCanvas;

        // The police car in the first bay of the station's car park, enterable by its left door.
        var bay = city.PoliceCarPark;
        var carObject = CarModels.BuildPoliceCar(CarModels.PoliceGarage[0], null, bay.Position, bay.YawDegrees);
        carObject.Name = "PoliceCar";
        var car = carObject.GetComponentIncludingInactive<VehicleController>()!;
        EngineSound.AddTo(carObject);
        PlaySceneRig.MakeDrivable(carObject, CarModels.PoliceGarage[0].Style, city, takeover: false);
        carObject.AddComponent<ParkingExit>();
        director.Car = car;
        director.CarMinimapCamera = carObject.GetComponent<MinimapCamera>();
        director.CarMapItem = carObject.GetComponent<MinimapItem>();
        var sirenObject = new SceneObject("Siren", carObject);
        var siren = sirenObject.AddComponent<AudioSource>();
        siren.Clip = AudioClip.Siren;
        siren.Loop = true;
        siren.SpatialBlend = 1f;
        siren.Volume = 0.7f;
        director.Siren = siren;
        director.CarLights = carObject.GetComponentIncludingInactive<CarVisual>();

        var overhead = new SceneObject("OverheadCamera").AddComponent<Camera>();
        overhead.FarClipPlane = 400f;
        overhead.FieldOfView = 55f;
        overhead.Depth = 5;
        overhead.Enabled = false;
        director.OverheadCamera = overhead;

        // The director of the mode the menu chose: the car and the officer in play, as the door sequences read them.
        director.ChooseOfficer();
        var manager = new SceneObject("GameManager");
        if (MainMenu.ModeNo == 1)
        {
            var free = manager.AddComponent<GameManagerFreeMode>();
            free.PlayerCar = carObject;
            free.Player3dPerson = director.Officer!.SceneObject;
            free.Enabled = false; // as the chase director below: the proving ground runs its own scene start
        }
        else if (MainMenu.ModeNo == 0)
        {
            var chase = manager.AddComponent<GameManager>();
            chase.PlayerCar = carObject;
            chase.Player3dPerson = director.Officer!.SceneObject;
            // Only its instance and these two answer the door sequences here: the proving ground's own
            // director runs the scene, so the chase director's scene start stays off.
            chase.Enabled = false;
        }

        // Three criminals around the park, each waiting to be taken down.
        var park = city.Place("Park");
        Vector3[] spots = { park + new Vector3(-8, 0, 6), park + new Vector3(9, 0, 4), park + new Vector3(0, 0, -10) };
        for (int i = 0; i < spots.Length; i++)
        {
            var c = CharacterModel.Create($"Criminal{i + 1}", spots[i] with { Y = city.GroundHeight(spots[i]) }, CharacterLook.Criminal(i));
            c.AddComponent<Health>();
            c.AddComponent<ThirdPersonCharacter>();
            c.AddComponent<Weapon>();
            var ai = c.AddComponent<CriminalAI>();
            ai.Reaction = i == 1 ? CriminalReaction.Flee : CriminalReaction.TakeCover;
            director.Criminals.Add(ai);
        }

        // The getaway car, fleeing the police car through the road network.
        var start = city.CriminalStart;
        var getaway = CarModels.BuildTrafficCar(new CarLook("GetawayCar", CarStyle.Sports, Rgba.FromHex("#1B1B1F")), null, start.Position, start.YawDegrees);
        getaway.Tag = "FakeCarChase";
        EngineSound.AddTo(getaway);
        var driver = getaway.AddComponent<AIDriver>();
        driver.Network = city.Roads;
        driver.Pursuer = carObject.Transform;
        driver.TargetSpeed = 70f;
        director.GetawayDriver = driver;
        rig.Route.Target = getaway;

        BuildTestTrack();
        BuildHud(director);
        ProvingGroundNavigation.Build(city, director);
        return director;
    }

    /// <summary>Where a car starts a run on the test track, facing along it.</summary>
    public static (Vector3 Position, float YawDegrees) TrackStart => (new Vector3(TrackStartX + 20f, 0, TrackZ), 90f);

    static void BuildTestTrack()
    {
        var root = new SceneObject("TestTrack");
        float length = TrackWallX - TrackStartX + 40f, mid = (TrackWallX + TrackStartX) / 2f;
        var asphalt = new Material(Rgba.FromHex("#4A4D52")) { Name = "TrackAsphalt" };
        var paint = new Material(Rgba.FromHex("#F2F2EA")) { Name = "TrackPaint" };
        var grass = new Material(Rgba.FromHex("#5E8C45")) { Name = "TrackGrass" };
        MeshRenderer.Create("TrackVerge", root, Mesh.Box, grass, new Vector3(mid, -0.06f, TrackZ), localScale: new Vector3(length + 80f, 0.1f, 120f), isStatic: true);
        MeshRenderer.Create("TrackSurface", root, Mesh.Box, asphalt, new Vector3(mid, -0.01f, TrackZ), localScale: new Vector3(length, 0.02f, TrackHalfWidth * 2), isStatic: true);
        foreach (float side in new[] { -1f, 1f })
            MeshRenderer.Create("TrackEdge", root, Mesh.Box, paint, new Vector3(mid, 0.005f, TrackZ + side * (TrackHalfWidth - 0.6f)), localScale: new Vector3(length, 0.01f, 0.25f), isStatic: true);
        for (float x = TrackStartX; x < TrackWallX; x += 12f)
            MeshRenderer.Create("TrackDash", root, Mesh.Box, paint, new Vector3(x, 0.005f, TrackZ), localScale: new Vector3(6f, 0.01f, 0.2f), isStatic: true);
        // Distance boards every 100 m, so a run reads at a glance.
        var board = new Material(Rgba.FromHex("#F4C430")) { Name = "TrackBoard" };
        for (float x = TrackStartX + 100f; x < TrackWallX; x += 100f)
            MeshRenderer.Create("TrackBoard", root, Mesh.Box, board, new Vector3(x, 1.2f, TrackZ + TrackHalfWidth + 2f), localScale: new Vector3(0.3f, 2.4f, 1.6f), isStatic: true);

        // The wall across the far end stands in for a building: cars must stop at it, never pass it.
        var wall = new SceneObject("TrackWall", root);
        wall.Transform.Position = new Vector3(TrackWallX + 1.5f, 0, TrackZ);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.Set(Mesh.Box, new Material(Rgba.FromHex("#B8B2A6")) { Name = "TrackWall" }, isStatic: true);
        wall.Transform.LocalScale = new Vector3(3f, 4f, TrackHalfWidth * 2 + 4f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
    }

    /// <summary>The help lines; the braces are filled with the controls bound now, for the device in use.</summary>
    public const string DrivingHelp = "{GetInOut}: get out (at 10 km/h or less) · {Siren}: siren · {TopView}: view from above";
    public const string FootHelp = "{MoveX+MoveY} walk · {Run} run · hold {Look} to look · {Fire} fire · {GetInOut} at a car's left door: get in · {TopView}: view from above";

    static void BuildHud(ProvingGroundDirector d)
    {
        var drive = d.DrivingCanvas!;
        var driveHelp = UiBuilder.BackedLabel(drive, "DrivingSwitchHelp", "", 18, AnchorPreset.TopLeft,
            new Vector2(12, 12), new Vector2(600, 34), TextAnchor.MiddleLeft, Rgba.White.WithAlpha(0.95f));
        PromptText.On(driveHelp, DrivingHelp);

        var foot = d.FootCanvas!;
        var footHelp = UiBuilder.BackedLabel(foot, "FootHelp", "", 18, AnchorPreset.Bottom, new Vector2(0, -10), new Vector2(1000, 34),
            TextAnchor.MiddleCenter, Rgba.White.WithAlpha(0.95f));
        PromptText.On(footHelp, FootHelp);
        UiBuilder.Panel(foot, "Crosshair", AnchorPreset.Center, Vector2.Zero, new Vector2(8, 8), Rgba.White.WithAlpha(0.8f), 4).RaycastTarget = false;
        d.CriminalsText = UiBuilder.BackedLabel(foot, "CriminalsText", "", 24, AnchorPreset.TopRight, new Vector2(-16, 12), new Vector2(270, 44),
            TextAnchor.MiddleCenter, Rgba.White, bold: true);
    }
}
