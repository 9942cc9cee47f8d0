using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Runs the proving ground: picks the officer from "Gender" at the start and seats him in the police car, and
/// keeps the HUD current. The officer gets in and out through the rig's car buttons (the get-in-or-out control);
/// <see cref="SetDriving"/> is the instant hand-over the fixtures use.
/// </summary>
public class ProvingGroundDirector : Behaviour
{
    public City? City;
    /// <summary>Both officers, the cameras, canvases, buttons, minimap, markers, traffic and the car controller.</summary>
    public PlaySceneRig? Rig;
    public VehicleController? Car;
    public Camera? CarCamera;
    /// <summary>The police car's wail (the siren action) and its light bar.</summary>
    public AudioSource? Siren;
    public CarVisual? CarLights;
    /// <summary>The officer in play: the one "Gender" chose (1 male, 0 female; any other value keeps the male).</summary>
    public ThirdPersonCharacter? Officer;
    public Weapon? OfficerWeapon => Officer?.SceneObject.GetComponentIncludingInactive<Weapon>();
    public Camera? OfficerCamera;
    /// <summary>A view from high above whoever the player controls (the top-view action toggles it).</summary>
    public Camera? OverheadCamera;
    /// <summary>The minimap, its route to the getaway car, and the eye and icon each of the officer and the car carries.</summary>
    public SceneObject? MiniMapCanvas;
    public MinimapRenderer? Minimap;
    public RoutePlanner? Route;
    public MinimapCamera? CarMinimapCamera, OfficerMinimapCamera;
    public MinimapItem? CarMapItem, OfficerMapItem;
    /// <summary>The markers over the getaway car and the criminals, measured from whoever the player controls.</summary>
    public NavigationMarkers? Markers;
    public List<CriminalAI> Criminals = new();
    public AIDriver? GetawayDriver;
    /// <summary>The ambient traffic; its centre is whoever the player controls.</summary>
    public TrafficSystem? Traffic;
    public Canvas? DrivingCanvas, FootCanvas;
    public Text? CriminalsText;

    /// <summary>True while the officer drives a car, false on foot and while he gets in or out.</summary>
    public bool Driving => Rig?.CarController.inCar ?? false;
    int shownCriminals = -1;

    /// <summary>The officer "Gender" names stays, the other one goes; the cameras and the minimap follow him.</summary>
    public void ChooseOfficer()
    {
        if (Rig == null) return;
        int gender = ProfileStore.GetInt("Gender");
        bool female = gender == 0;
        Officer = female ? Rig.Female : Rig.Male;
        (female ? Rig.Male : Rig.Female).SceneObject.SetActive(false);
        Rig.PlayerCamera.GetComponent<CharacterCamera>()!.Target = Officer.Transform;
        OfficerMinimapCamera = Officer.GetComponent<MinimapCamera>();
        OfficerMapItem = Officer.GetComponent<MinimapItem>();
    }

    protected override void Start()
    {
        // The proving ground starts at the wheel of the police car.
        SetDriving(true);
    }

    protected override void Update()
    {
        if (Driving && InputActions.Pressed(InputAction.Siren)) ToggleSiren();
        if (OverheadCamera != null && InputActions.Pressed(InputAction.TopView))
        {
            OverheadCamera.Enabled = !OverheadCamera.Enabled;
            AimMarkers();
        }

        if (CriminalsText != null)
        {
            int left = 0;
            foreach (var c in Criminals) if (c.IsAlive && c.State != CriminalState.Dead) left++;
            if (left != shownCriminals)
            {
                shownCriminals = left;
                // A criminal taken down leaves the map and loses his marker.
                foreach (var c in Criminals)
                    if (c.IsAlive && c.State == CriminalState.Dead) TakeOffMap(c.SceneObject);
                CriminalsText.text = left == 0 ? "All criminals down" : $"Criminals left: {left}";
            }
        }
    }

    /// <summary>The wail goes on and off; the light bar flashes whenever the siren sounds, and on patrol too.</summary>
    public void ToggleSiren()
    {
        if (Siren == null) return;
        if (Siren.IsPlaying) Siren.Stop(); else Siren.Play();
        if (CarLights != null && Siren.IsPlaying) CarLights.LightBarOn = true;
    }

    /// <summary>
    /// Hands everything to the police car (true: the officer seated at its wheel) or to the officer on foot where he
    /// stands (false), at once and without the door sequences. Exactly one of each control-set pair is live after it.
    /// </summary>
    public void SetDriving(bool driving)
    {
        if (Rig == null || Car == null || Officer == null) return;
        var c = Rig.Controls;
        var gcc = Rig.CarController;
        var carObject = Car.SceneObject;
        var door = carObject.GetComponentInChildren<DetectPlayer>()!;
        bool female = Officer.SceneObject == c.playerFemale;
        var seated = female ? door.getInCarLeftSidePlayerObjectFemale! : door.getInCarLeftSidePlayerObject!;

        gcc.currentCar = driving ? carObject : null;
        gcc.currentDoor = driving ? door.SceneObject : null;
        gcc.inCar = driving;
        Officer.SceneObject.SetActive(!driving);
        seated.SetActive(driving);
        if (driving) seated.GetComponentIncludingInactive<SirenCity.Platform.Animation.Animator>()!.Play("Sit");
        door.Arrow?.SetActive(!driving);
        Car.Enabled = true;
        Car.CanControl = driving;
        if (driving) VehicleController.ActivePlayerVehicle = Car;
        carObject.Tag = driving ? "Player" : "Untagged";
        c.carCam!.GetComponent<CharacterCamera>()!.Target = carObject.Transform;
        Rig.CarCamera.Enabled = driving;
        Rig.PlayerCamera.Enabled = !driving;
        c.carListener!.Enabled = driving;
        c.playerListener!.Enabled = !driving;
        c.carCanvas!.SceneObject.SetActive(driving);
        c.carCanvas.Enabled = driving;
        c.playerCanvas!.Enabled = !driving;
        c.getInCarButton!.SceneObject.SetActive(false);
        c.getOutCarButton!.SceneObject.SetActive(false);
        c.trafficSystem!.Center = driving ? carObject : Officer.SceneObject;

        // The minimap follows whoever the player controls, and the route starts there.
        if (CarMinimapCamera != null) CarMinimapCamera.Enabled = driving;
        if (CarMapItem != null) CarMapItem.Enabled = driving;
        if (OfficerMinimapCamera != null) OfficerMinimapCamera.Enabled = !driving;
        if (OfficerMapItem != null) OfficerMapItem.Enabled = !driving;
        if (Minimap != null) Minimap.ShownCamera = driving ? CarMinimapCamera : OfficerMinimapCamera;
        if (Route != null) Route.StartPoint = driving ? carObject : Officer.SceneObject;
        if (Markers != null) Markers.PlayerObject = driving ? carObject : Officer.SceneObject;
        AimMarkers();
    }

    /// <summary>Markers are placed through the view on screen: the view from above while it is up.</summary>
    void AimMarkers()
    {
        if (Markers == null) return;
        Markers.PlayerCamera = OverheadCamera is { Enabled: true } ? OverheadCamera : Driving ? CarCamera : OfficerCamera;
    }

    static void TakeOffMap(SceneObject o)
    {
        if (o.GetComponent<MinimapItem>() is { } item) item.Enabled = false;
        if (o.GetComponent<NavigationMarker>() is { } marker) marker.Enabled = false;
    }

    protected override void LateUpdate()
    {
        var focus = Driving ? Rig?.CarController.currentCar?.Transform : Officer?.Transform;
        if (focus == null) return;
        if (OverheadCamera == null || !OverheadCamera.Enabled) return;
        // High and a little behind, looking down on the streets around the player.
        var p = focus.DrawnPosition;
        OverheadCamera.Transform.Position = p + new System.Numerics.Vector3(0, 95f, -60f);
        OverheadCamera.Transform.LookAt(p);
    }

}
