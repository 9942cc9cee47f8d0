using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>What the play-scene rig is made of, for the scene that built it.</summary>
public sealed class PlaySceneRig
{
    public required ControlsManager Controls;
    public required GameplayCarController CarController;
    public required ThirdPersonCharacter Male, Female;
    public required Camera PlayerCamera, CarCamera;
    public required Canvas PlayerCanvas, CarCanvas;
    public required SceneObject MiniMapCanvas;
    public required MinimapRenderer Minimap;
    public required RoutePlanner Route;
    public required NavigationMarkers Markers;
    public required TrafficSystem Traffic;

    /// <summary>The prompts on the two car buttons, made from the bindings.</summary>
    public const string GetInPrompt = "{GetInOut} Get in", GetOutPrompt = "{GetInOut} Get out";

    /// <summary>
    /// The rig both play scenes and the proving ground stand on: both officers at a spot (the scene start keeps
    /// the chosen one), the on-foot and driving cameras with their listeners, the two control canvases with the
    /// get-in and get-out buttons, the minimap, the markers, the traffic, the car controller and the
    /// <see cref="ControlsManager"/> with one takeover template per traffic car style. A scene whose police cars
    /// carry its outcomes gives the taken cars the same through <paramref name="fitTakenCar"/>.
    /// </summary>
    public static PlaySceneRig Build(City city, Vector3 officerSpot, Quaternion officerRotation, int trafficCars,
        Action<SceneObject>? fitTakenCar = null)
    {
        var male = Officer("playerMale", CharacterLook.MaleOfficer, officerSpot, officerRotation);
        var female = Officer("playerFemale", CharacterLook.FemaleOfficer, officerSpot, officerRotation);

        var playerCam = FollowCamera("playerCam", male.Transform, distance: 4.5f, height: 1.6f, depth: 0);
        var carCam = FollowCamera("carCam", null, distance: 8.5f, height: 2.2f, depth: 1);
        carCam.GetComponent<CharacterCamera>()!.ShoulderOffset = 0f; // a car is followed from straight behind
        carCam.Enabled = false;
        carCam.GetComponent<AudioListener>()!.Enabled = false;

        var foot = UiBuilder.Canvas("OnFootCanvas", 5);
        foot.KeyboardNavigation = false;
        var drive = UiBuilder.Canvas("DrivingCanvas", 5);
        drive.KeyboardNavigation = false;
        var drivingControls = DrivingControls.Build(drive);
        VehicleHud.Build(drive, null);
        drive.Enabled = false;

        var controlsObject = new SceneObject("ControlsManager");
        var controls = controlsObject.AddComponent<ControlsManager>();
        var carController = new SceneObject("GameplayCarController").AddComponent<GameplayCarController>();
        var doorSound = carController.SceneObject.AddComponent<AudioSource>();
        doorSound.Clip = AudioClip.DoorClose;
        carController.doorCloseSound = doorSound;
        var shouts = new List<AudioSource>();
        foreach (var clip in AudioClip.ThrowOutShouts)
        {
            var s = new SceneObject("ThrowOutSound", carController.SceneObject).AddComponent<AudioSource>();
            s.Clip = clip;
            shouts.Add(s);
        }
        carController.throwOutSound = shouts.ToArray();

        var getIn = CarButton(foot, "GetInCarButton", GetInPrompt, carController.GetInCarLeftDoor);
        var getOut = CarButton(drive, "GetOutCarButton", GetOutPrompt, carController.GetOutCarLeftDoor);
        controlsObject.AddComponent<CarButtonKeys>();
        controlsObject.AddComponent<DrivenCarTag>();

        // The minimap's own canvas: hiding the canvas hides the map.
        var mapCanvas = UiBuilder.Canvas("MiniMapCanvas", 4);
        var mapObject = new SceneObject("Minimap", mapCanvas.SceneObject);
        var rt = mapObject.AddComponent<RectTransform>();
        rt.SetAnchor(AnchorPreset.TopRight);
        rt.AnchoredPosition = new Vector2(-22, 70);
        rt.SizeDelta = new Vector2(190, 190);
        var route = mapObject.AddComponent<RoutePlanner>();
        route.Network = city.Roads;
        route.Yard = city.PoliceYard;
        var renderer = mapObject.AddComponent<MinimapRenderer>();
        renderer.Map = ProvingGroundNavigation.MapOf(city);
        renderer.Route = route;
        var markers = new SceneObject("NavigationMarkers").AddComponent<NavigationMarkers>();
        // Out-of-sight markers wait above the pedals and arrows while they show, and clear of the minimap's side.
        markers.EdgeInsets = new Vector4(60f, 60f, 60f, MarkerInsets.AbovePedals);
        // A target seen behind the minimap, or an edge marker in its corner, waits beside the map, not under it.
        markers.KeepClearOf.Add(rt);
        var insets = markers.SceneObject.AddComponent<MarkerInsets>();
        insets.Markers = markers;
        insets.Controls = drivingControls;
        insets.DrivingCanvas = drive;

        var traffic = new SceneObject("Traffic").AddComponent<TrafficSystem>();
        traffic.Network = city.Roads;
        traffic.CarFactory = TrafficCars.Factory;
        traffic.CarCount = trafficCars;

        controls.playerMale = male.SceneObject;
        controls.playerFemale = female.SceneObject;
        controls.playerCam = playerCam.SceneObject;
        controls.carCam = carCam.SceneObject;
        controls.playerListener = playerCam.GetComponent<AudioListener>();
        controls.carListener = carCam.GetComponent<AudioListener>();
        controls.playerCanvas = foot;
        controls.carCanvas = drive;
        controls.minimapRenderer = renderer;
        controls.trafficSystem = traffic;
        controls.getInCarButton = getIn;
        controls.getOutCarButton = getOut;
        foreach (var style in Enum.GetValues<CarStyle>())
        {
            // cars[i] takes the place of a traffic car of style i.
            var template = new SceneObject($"TakeoverTemplate{style}", controlsObject);
            template.SetActive(false);
            controls.cars.Add(Prefab.Make(template, () =>
            {
                var car = TakeoverCar(style, city);
                fitTakenCar?.Invoke(car);
                return car;
            }));
        }

        return new PlaySceneRig
        {
            Controls = controls, CarController = carController, Male = male, Female = female,
            PlayerCamera = playerCam, CarCamera = carCam, PlayerCanvas = foot, CarCanvas = drive,
            MiniMapCanvas = mapCanvas.SceneObject, Minimap = renderer, Route = route, Markers = markers, Traffic = traffic,
        };
    }

    /// <summary>A drivable car of a traffic style that a taken traffic car turns into.</summary>
    public static SceneObject TakeoverCar(CarStyle style, City city)
    {
        var car = CarModels.BuildTrafficCar(new CarLook($"Taken{style}", style, Rgba.FromHex("#7D8B93")), null, Vector3.Zero, 0f);
        MakeDrivable(car, style, city, takeover: true);
        return car;
    }

    /// <summary>A car the officer can get into and drive: its doors, its minimap eye and icon, its engine hum.</summary>
    public static DetectPlayer MakeDrivable(SceneObject car, CarStyle style, City city, bool takeover)
    {
        var vehicle = car.GetComponentIncludingInactive<VehicleController>()!;
        vehicle.IsPlayerVehicle = true;
        // Nobody sits in it until the officer gets in: it stands with its handbrake on, so a knock from the
        // traffic does not send it rolling down the street (the get-in hands him the controls).
        vehicle.CanControl = false;
        if (car.GetComponentIncludingInactive<EngineSound>() == null) EngineSound.AddTo(car);
        var eye = car.AddComponent<MinimapCamera>();
        eye.Enabled = false;
        var icon = car.AddComponent<MinimapItem>();
        icon.Icon = MinimapIcon.OwnCar;
        icon.Enabled = false;
        var paint = car.GetComponentIncludingInactive<CarVisual>()!.Paint!;
        // The body the parking points and the barrier wait for (the car's own box, not its door zones).
        car.GetComponentIncludingInactive<BoxCollider>()!.Categories = ColliderKinds.PoliceCar;
        return CarDoors.MakeEnterable(car, style, paint, city.Walkways, takeover);
    }

    static ThirdPersonCharacter Officer(string name, CharacterLook look, Vector3 at, Quaternion rotation)
    {
        var o = CharacterModel.Create(name, at, look);
        o.Transform.Rotation = rotation;
        o.Tag = "Player";
        o.AddComponent<Health>();
        var character = o.AddComponent<ThirdPersonCharacter>();
        character.IsPlayerControlled = true;
        character.BodyCategories = ColliderKinds.Officer;
        o.AddComponent<Weapon>().IsPlayerControlled = true;
        o.AddComponent<MinimapCamera>().ViewRadius = 60f; // on foot the streets close by matter
        o.AddComponent<MinimapItem>().Icon = MinimapIcon.Officer;
        return character;
    }

    static Camera FollowCamera(string name, Transform? target, float distance, float height, float depth)
    {
        var o = new SceneObject(name);
        var cam = o.AddComponent<Camera>();
        cam.FarClipPlane = 210f;
        cam.FieldOfView = 60f;
        cam.Depth = depth;
        o.AddComponent<AudioListener>();
        var follow = o.AddComponent<CharacterCamera>();
        follow.Target = target;
        follow.Distance = distance;
        follow.PivotHeight = height;
        return cam;
    }

    /// <summary>
    /// Markers keep clear of the HUD's own pieces (pause, the control buttons, the level's or mission's line) as
    /// they do of the minimap: a target seen under one waits beside it instead of hiding behind it.
    /// </summary>
    public void KeepMarkersClearOf(Canvas hud)
    {
        foreach (var child in hud.SceneObject.Transform.Children)
            if (child.SceneObject.GetComponentIncludingInactive<RectTransform>() is { } piece) Markers.KeepClearOf.Add(piece);
    }

    /// <summary>What the officer's keys do on foot, said along the foot of the screen while he walks.</summary>
    /// <remarks>The mouse looks while its button is held, the pad with its right stick: both are named, for either hand.</remarks>
    public const string FootHelp = "{MoveX+MoveY} walk · {Run} run · {Fire} fire · look around: hold {Look} or {LookX+LookY}";

    /// <summary>
    /// The on-foot canvas's key legend and the aiming dot in the middle of the view, where a shot lands; the
    /// play scenes add them (the proving ground has its own longer help).
    /// </summary>
    public static void AddFootHelp(Canvas foot)
    {
        var help = UiBuilder.BackedLabel(foot, "FootHelp", "", 17, AnchorPreset.Bottom, new Vector2(0, -10), new Vector2(720, 34),
            TextAnchor.MiddleCenter, Rgba.White.WithAlpha(0.95f));
        PromptText.On(help, FootHelp);
        UiBuilder.Panel(foot, "Crosshair", AnchorPreset.Center, Vector2.Zero, new Vector2(8, 8), Rgba.White.WithAlpha(0.8f), 4).RaycastTarget = false;
    }

    /// <summary>A car button at the lower middle of the screen, hidden until the sequences or the doors show it.</summary>
    static Button CarButton(Canvas canvas, string name, string prompt, Action press)
    {
        var b = UiBuilder.Button(canvas, name, "", AnchorPreset.Bottom, new Vector2(0, -140), new Vector2(230, 64), press,
            new Rgba(0.10f, 0.45f, 0.22f), fontSize: 26);
        var label = UiBuilder.Label(b, "Text", "", 26, AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-12, 0), TextAnchor.MiddleCenter, Rgba.White, bold: true);
        label.WordWrap = false;
        b.Label = label;
        PromptText.On(label, prompt);
        b.SceneObject.SetActive(false);
        return b;
    }
}
