using System.Collections;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>
/// Moves the officer between his two control sets: into a car through its left door (his own car, or a traffic
/// car whose driver he pulls out) and out of it again, and offers the get-out button only while the car is slow.
/// One sequence at a time: a press while the officer is getting in or out is ignored.
/// </summary>
public partial class GameplayCarController : Behaviour
{
    public static GameplayCarController? Instance { get; private set; }

    /// <summary>The left door trigger the officer stands at or got in by, and its car.</summary>
    public SceneObject? currentDoor;
    public SceneObject? currentCar;
    /// <summary>True from the end of getting in until the start of getting out.</summary>
    public bool inCar;

    public AudioSource? doorCloseSound;
    /// <summary>What a driver shouts when he is pulled out; one at random.</summary>
    public AudioSource[] throwOutSound = Array.Empty<AudioSource>();

    /// <summary>The get-out button is offered at this speed and below, km/h.</summary>
    public const float GetOutSpeedLimit = 10f;

    Coroutine? sequence;
    Random? random;

    /// <summary>True while an entering or leaving sequence runs.</summary>
    public bool SequenceRunning => sequence is { IsRunning: true };

    /// <summary>
    /// The officer this scene was started with ("Gender" then). The settings can change the stored choice in
    /// the middle of a level; that choice is for the next scene, the one walking about now stays who he is.
    /// </summary>
    int sceneGender = -1;
    bool genderRead;

    int Gender => genderRead ? sceneGender : ProfileStore.GetInt("Gender");

    protected override void Awake()
    {
        Instance = this;
    }

    // A slot left on a destroyed scene's object would hold that whole scene for the rest of the run.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        sceneGender = ProfileStore.GetInt("Gender");
        genderRead = true;
    }

    protected override void Update()
    {
        if (currentCar == null || !currentCar.IsAlive || !inCar) return;
        var vehicle = currentCar.GetComponentIncludingInactive<VehicleController>();
        if (vehicle == null) return;
        ControlsManager.instance!.getOutCarButton!.SceneObject.SetActive(vehicle.Speed <= GetOutSpeedLimit);
    }

    public void PlayRandomSound()
    {
        if (throwOutSound.Length == 0)
        {
            Log.Warning("No AudioSources found in the array.");
            return;
        }
        random ??= GameRandom.For(this);
        throwOutSound[random.Next(throwOutSound.Length)].Play();
    }

    public void reload() => SceneManager.LoadScene("GamePlay");

    public void GetInCarLeftDoor()
    {
        if (SequenceRunning) return;
        sequence = StartCoroutine(GetInCarLD());
    }

    /// <summary>What a sequence looks up when it starts and keeps for its whole run.</summary>
    /// The car and door are kept too: the officer may walk out of the door's range (which clears
    /// <see cref="currentCar"/>) in the moment between the press and his climbing in.
    sealed class Kept
    {
        public required SceneObject Car;
        public required DetectPlayer Door;
        public required ControlsManager Controls;
        public Animator? DoorAnimator;
        public VehicleController? Vehicle;
        public Camera? PlayerCamera, CarCamera;
        public MinimapRenderer? Minimap;
    }

    Kept? Look()
    {
        if (currentDoor == null || !currentDoor.IsAlive || currentCar == null || !currentCar.IsAlive) return null;
        var controls = ControlsManager.instance!;
        return new Kept
        {
            Car = currentCar,
            Door = currentDoor.GetComponentIncludingInactive<DetectPlayer>()!,
            Controls = controls,
            DoorAnimator = currentDoor.GetComponent<Animator>(),
            Vehicle = currentCar.GetComponentIncludingInactive<VehicleController>(),
            PlayerCamera = controls.playerCam!.GetComponentInChildren<Camera>(),
            CarCamera = controls.carCam!.GetComponentInChildren<Camera>(),
            Minimap = controls.minimapRenderer,
        };
    }

    IEnumerator GetInCarLD()
    {
        var k = Look();
        if (k == null) yield break;
        if (k.Door.trafficCar)
        {
            if (k.Door.doorType != DoorType.Left) yield break;
            yield return TrafficEntry(k);
        }
        else yield return OwnCarEntry(k);
    }

    IEnumerator OwnCarEntry(Kept k)
    {
        var body = k.Car.GetComponent<Rigidbody>()!;
        body.Drag = 20f;
        yield return new WaitForSeconds(0.1f);
        if (!k.Car.IsAlive || !k.Door.IsAlive) yield break;
        body.Drag = 0.01f;
        if (k.Door.doorType != DoorType.Left) yield break;
        // The press committed him to this car, wherever he stepped meanwhile.
        currentCar = k.Car;
        currentDoor = k.Door.SceneObject;
        int gender = Gender;
        if (gender != 1 && gender != 0) yield break;
        bool male = gender == 1;
        var c = k.Controls;
        var getIn = male ? k.Door.getInCarLeftSidePlayerObject! : k.Door.getInCarLeftSidePlayerObjectFemale!;
        var officer = male ? c.playerMale! : c.playerFemale!;

        Log.Info(male ? "Calling Non Traffic Function Male" : "Calling Non Traffic Function Female");
        Log.Info(k.Car.Name);
        k.DoorAnimator!.Play("LeftDoorOpen");
        getIn.SetActive(true);
        // The car is switched on now but held on its handbrake until the officer sits and the controls are his.
        k.Vehicle!.Enabled = true;
        k.Vehicle.CanControl = false;
        getIn.GetComponentInChildren<Animator>()!.Play("GetInCar");
        officer.SetActive(false);
        c.playerCanvas!.Enabled = false;
        k.PlayerCamera!.Enabled = false;
        k.CarCamera!.Enabled = true;
        FollowWithCarCamera(c, k.Car);
        switch (MainMenu.ModeNo)
        {
            case 1:
            {
                var free = GameManagerFreeMode.instance!;
                NavigationMarkers.Instance!.PlayerCamera = k.CarCamera;
                NavigationMarkers.Instance.PlayerObject = free.PlayerCar;
                free.incar = true;
                k.Door.Arrow!.SetActive(false);
                if (!male) c.trafficSystem!.Center = free.Player3dPerson;
                break;
            }
            case 0:
            {
                var chase = GameManager.instance!;
                NavigationMarkers.Instance!.PlayerCamera = k.CarCamera;
                NavigationMarkers.Instance.PlayerObject = chase.PlayerCar;
                k.Door.Arrow!.SetActive(false);
                if (!male) c.trafficSystem!.Center = chase.Player3dPerson;
                break;
            }
        }
        if (!male) getIn.GetComponentInChildren<Animator>()!.Enabled = true;
        SetEngineSound(k.Vehicle, 0.2f, 1f, 0.2f, 1f);
        c.getInCarButton!.SceneObject.SetActive(false);
        yield return new WaitForSeconds(1.5f);

        doorCloseSound!.Play();
        yield return new WaitForSeconds(2.5f);

        c.carCanvas!.SceneObject.SetActive(true);
        c.carCanvas.Enabled = true;
        ShowOnMinimap(k, officer, onFoot: false);
        inCar = true;
        c.playerListener!.Enabled = false;
        c.carListener!.Enabled = true;
        c.trafficSystem!.Center = k.Car;
        k.Vehicle.CanControl = true;
    }

    IEnumerator TrafficEntry(Kept k)
    {
        var c = k.Controls;
        Log.Info("Traffic Car");
        Log.Info("Calling Traffic Function");
        var trafficCar = k.Car;
        trafficCar.SetActive(false);
        var copy = Prefab.Instantiate(c.cars[k.Door.carIndex], trafficCar.Transform.Position, trafficCar.Transform.Rotation);
        WearPaintOf(trafficCar, copy);
        currentCar = copy;
        k.Car = copy;
        // From here on the door that was pressed is the copy's; the traffic car's door goes with its car.
        var door = copy.GetComponentInChildren<DetectPlayer>()!;
        currentDoor = door.SceneObject;
        door.trafficCar = false;
        k.Door = door;
        k.Vehicle = copy.GetComponent<VehicleController>();
        k.DoorAnimator = currentDoor.GetComponent<Animator>();
        // The copy stands with its handbrake on until the officer has it.
        k.Vehicle!.CanControl = false;

        door.getInCarLeftSidePlayerObjectThrow!.SetActive(true);
        door.getInCarLeftSidePlayerObjectThrow.GetComponentInChildren<Animator>()!.Play("GetInCarWithTraffic");
        door.sittingCharacter!.SetActive(true);
        door.sittingCharacter.GetComponentInChildren<Animator>()!.Play("DriverExit");
        k.DoorAnimator!.Play("LeftDoorOpenWithPassenger");
        PlayRandomSound();
        int gender = Gender;
        var officer = gender == 1 ? c.playerMale : gender == 0 ? c.playerFemale : null;
        officer?.SetActive(false);
        c.playerCanvas!.Enabled = false;
        k.PlayerCamera!.Enabled = false;
        k.CarCamera!.Enabled = true;
        FollowWithCarCamera(c, copy);
        yield return new WaitForSecondsRealtime(2.75f);

        door.sittingCharacter.SetActive(false);
        Prefab.Instantiate(door.referenceAI!, door.TrafficOutOfCarPositionLeft!.Transform.Position, door.sittingCharacter.Transform.Rotation);
        k.Vehicle.Enabled = true;
        copy.GetComponent<Rigidbody>()!.Drag = 0.01f;
        c.getInCarButton!.SceneObject.SetActive(false);
        yield return new WaitForSecondsRealtime(2f);

        c.carCanvas!.SceneObject.SetActive(true);
        c.carCanvas.Enabled = true;
        doorCloseSound!.Play();
        if (officer != null) ShowOnMinimap(k, officer, onFoot: false);
        inCar = true;
        c.trafficSystem!.Center = copy;
        c.playerListener!.Enabled = false;
        c.carListener!.Enabled = true;
        if (c.minimapRenderer?.Route is { } route) route.StartPoint = copy;
        // As getting into his own car does: the markers measure from the car, its arrow goes, free mode knows.
        if (MainMenu.ModeNo is 0 or 1 && NavigationMarkers.Instance is { } markers)
        {
            markers.PlayerCamera = k.CarCamera;
            markers.PlayerObject = copy;
        }
        if (MainMenu.ModeNo is 0 or 1) door.Arrow?.SetActive(false);
        if (MainMenu.ModeNo == 1 && GameManagerFreeMode.instance is { } free) free.incar = true;
        k.Vehicle.CanControl = true;
        yield return new WaitForSeconds(1f);

        doorCloseSound.Play();
    }

    /// <summary>The driving camera follows the car being got into (the camera rig is shared by every car).</summary>
    static void FollowWithCarCamera(ControlsManager c, SceneObject car)
    {
        if (c.carCam!.GetComponentInChildren<CharacterCamera>() is { } follow) follow.Target = car.Transform;
    }

    /// <summary>A taken car keeps the colour it had in the traffic.</summary>
    static void WearPaintOf(SceneObject from, SceneObject to)
    {
        var paint = from.GetComponentIncludingInactive<CarVisual>()?.Paint;
        var target = to.GetComponentIncludingInactive<CarVisual>()?.Paint;
        if (paint != null && target != null) target.Color = paint.Color;
    }

    /// <summary>The minimap shows the officer on foot or the car he drives; the other one's camera and icon rest.</summary>
    void ShowOnMinimap(Kept k, SceneObject officer, bool onFoot)
    {
        var officerCamera = officer.GetComponentIncludingInactive<MinimapCamera>()!;
        var officerItem = officer.GetComponentIncludingInactive<MinimapItem>()!;
        var carCamera = k.Car.GetComponentIncludingInactive<MinimapCamera>()!;
        var carItem = k.Car.GetComponentIncludingInactive<MinimapItem>()!;
        officerCamera.Enabled = onFoot;
        officerItem.Enabled = onFoot;
        carCamera.Enabled = !onFoot;
        carItem.Enabled = !onFoot;
        k.Minimap!.ShownCamera = onFoot ? officerCamera : carCamera;
    }

    static void SetEngineSound(VehicleController v, float minPitch, float maxPitch, float minVolume, float maxVolume)
    {
        v.MinEngineSoundPitch = minPitch;
        v.MaxEngineSoundPitch = maxPitch;
        v.MinEngineSoundVolume = minVolume;
        v.MaxEngineSoundVolume = maxVolume;
    }
}
