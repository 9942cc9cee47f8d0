using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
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
    /// <summary>The small map's camera, straight above the player with north up.</summary>
    public Camera? MapCamera;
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
            OverheadCamera.Enabled = !OverheadCamera.Enabled;

        if (CriminalsText != null)
        {
            int left = 0;
            foreach (var c in Criminals) if (c.IsAlive && c.State != CriminalState.Dead) left++;
            if (left != shownCriminals)
            {
                shownCriminals = left;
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
        }
        if (Officer != null) Officer.IsPlayerControlled = !driving;
        if (OfficerWeapon != null) OfficerWeapon.IsPlayerControlled = !driving;
        if (Traffic != null)
            Traffic.Center = driving ? Car?.SceneObject : Officer?.SceneObject;
        SetView(CarCamera, driving);
        SetView(OfficerCamera, !driving);
        if (DrivingCanvas != null) DrivingCanvas.Enabled = driving;
        if (FootCanvas != null) FootCanvas.Enabled = !driving;
    }

    protected override void LateUpdate()
    {
        var focus = Driving ? Car?.Transform : Officer?.Transform;
        if (focus == null) return;
        if (MapCamera != null)
        {
            MapCamera.Transform.Position = focus.DrawnPosition + new System.Numerics.Vector3(0, 150f, 0);
            MapCamera.Transform.Rotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(90f, 0, 0));
        }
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
