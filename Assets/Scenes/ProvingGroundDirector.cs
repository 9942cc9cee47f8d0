using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>Hands control (and the traffic's centre) between the police car and the officer (the switch action) and keeps the HUD current.</summary>
public class ProvingGroundDirector : Behaviour
{
    public City? City;
    public VehicleController? Car;
    public Camera? CarCamera;
    /// <summary>The police car's wail (the siren action) and its light bar.</summary>
    public AudioSource? Siren;
    public CarVisual? CarLights;
    public ThirdPersonCharacter? Officer;
    public Weapon? OfficerWeapon;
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

    /// <summary>True while the player drives the car, false while they walk the officer.</summary>
    public bool Driving { get; private set; }
    int shownCriminals = -1;

    protected override void Start()
    {
        SetDriving(true);
    }

    protected override void Update()
    {
        if (InputActions.Pressed(InputAction.SwitchPlayer)) SetDriving(!Driving);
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

    /// <summary>Gives the controls, the view and the ears to the car (true) or to the officer (false).</summary>
    public void SetDriving(bool driving)
    {
        Driving = driving;
        if (Car != null)
        {
            Car.CanControl = driving;
            if (driving) VehicleController.ActivePlayerVehicle = Car;
            // The car the player drives counts as the officer: the car park's barrier lifts for it.
            Car.SceneObject.Tag = driving ? "Player" : "Untagged";
        }
        if (Officer != null) Officer.IsPlayerControlled = !driving;
        if (OfficerWeapon != null) OfficerWeapon.IsPlayerControlled = !driving;
        if (Traffic != null)
            Traffic.Center = driving ? Car?.SceneObject : Officer?.SceneObject;
        SetView(CarCamera, driving);
        SetView(OfficerCamera, !driving);
        if (DrivingCanvas != null) DrivingCanvas.Enabled = driving;
        if (FootCanvas != null) FootCanvas.Enabled = !driving;

        // The minimap follows whoever the player controls, and the route starts there.
        if (CarMinimapCamera != null) CarMinimapCamera.Enabled = driving;
        if (CarMapItem != null) CarMapItem.Enabled = driving;
        if (OfficerMinimapCamera != null) OfficerMinimapCamera.Enabled = !driving;
        if (OfficerMapItem != null) OfficerMapItem.Enabled = !driving;
        if (Minimap != null) Minimap.ShownCamera = driving ? CarMinimapCamera : OfficerMinimapCamera;
        if (Route != null) Route.StartPoint = driving ? Car?.SceneObject : Officer?.SceneObject;
        if (Markers != null) Markers.PlayerObject = driving ? Car?.SceneObject : Officer?.SceneObject;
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
        var focus = Driving ? Car?.Transform : Officer?.Transform;
        if (focus == null) return;
        if (OverheadCamera == null || !OverheadCamera.Enabled) return;
        // High and a little behind, looking down on the streets around the player.
        var p = focus.DrawnPosition;
        OverheadCamera.Transform.Position = p + new System.Numerics.Vector3(0, 95f, -60f);
        OverheadCamera.Transform.LookAt(p);
    }

    static void SetView(Camera? cam, bool live)
    {
        if (cam == null) return;
        cam.Enabled = live;
        var ears = cam.SceneObject.GetComponent<AudioListener>();
        if (ears != null) ears.Enabled = live;
    }
}
