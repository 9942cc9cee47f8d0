using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Rig;

/// <summary>
/// The proving ground loaded for an officer ("Gender") and a mode (<see cref="MainMenu.ModeNo"/>), with what the
/// door tests read: the rig, the car controller, the police car and its left door, and both control sets.
/// </summary>
public abstract class RigTest : EngineTest
{
    protected ProvingGroundDirector Ground { get; private set; } = null!;
    protected PlaySceneRig Rig => Ground.Rig!;
    protected ControlsManager Controls => Rig.Controls;
    protected GameplayCarController Cars => Rig.CarController;
    protected VehicleController PoliceCar => Ground.Car!;
    protected DetectPlayer PoliceDoor => PoliceCar.SceneObject.GetComponentInChildren<DetectPlayer>()!;
    protected City City => Ground.City!;
    protected Button GetIn => Controls.getInCarButton!;
    protected Button GetOut => Controls.getOutCarButton!;

    protected RigTest()
    {
        // Walking out of a door's range is reported at error level, as the game does.
        ExpectErrors("Player Out Of Range");
    }

    protected void Load(int gender, int mode = 0, bool onFoot = true)
    {
        ProfileStore.SetInt("Gender", gender);
        MainMenu.ModeNo = mode;
        GameScenes.Install();
        SceneManager.LoadScene(ProvingGround.SceneName);
        Step(2);
        Ground = SceneObject.FindObjectOfType<ProvingGroundDirector>()!;
        if (onFoot) Ground.SetDriving(false);
        Step(2);
    }

    /// <summary>The officer in play.</summary>
    protected SceneObject Officer => Ground.Officer!.SceneObject;

    protected void Place(SceneObject who, Vector3 p, float yaw = 0f)
    {
        who.Transform.SetPositionAndRotation(p with { Y = City.GroundHeight(p) }, MathUtil.Yaw(yaw));
        if (who.GetComponentIncludingInactive<Rigidbody>() is { } body) body.Velocity = Vector3.Zero;
        Step(2);
    }

    /// <summary>The officer stands in a door trigger's range.</summary>
    protected void WalkTo(DetectPlayer door)
    {
        Place(Officer, door.Transform.Position);
        Step(2);
    }

    protected static float Drag(SceneObject car) => car.GetComponent<Rigidbody>()!.Drag;

    /// <summary>Which of each control-set pair is live now: on foot and driving.</summary>
    protected (string Pair, bool Foot, bool Driving)[] Sets()
    {
        var car = Cars.currentCar ?? PoliceCar.SceneObject;
        var vehicle = car.GetComponentIncludingInactive<VehicleController>()!;
        var officerEye = Officer.GetComponentIncludingInactive<MinimapCamera>();
        var carEye = car.GetComponentIncludingInactive<MinimapCamera>();
        return new[]
        {
            ("body", Officer.ActiveInHierarchy, vehicle.IsPlayerVehicle && vehicle.IsActiveAndEnabled && vehicle.CanControl),
            ("camera", Rig.PlayerCamera.IsActiveAndEnabled, Rig.CarCamera.IsActiveAndEnabled),
            ("listener", Controls.playerListener!.IsActiveAndEnabled, Controls.carListener!.IsActiveAndEnabled),
            ("canvas", Controls.playerCanvas!.IsShown, Controls.carCanvas!.IsShown),
            ("minimap", Controls.minimapRenderer!.ShownCamera == officerEye && officerEye!.Enabled,
                Controls.minimapRenderer.ShownCamera == carEye && carEye!.Enabled),
        };
    }

    protected void AssertAll(bool driving, string when)
    {
        foreach (var (pair, foot, drive) in Sets())
            Assert.True(foot == !driving && drive == driving, $"{when}: the {pair} pair is on foot {foot}, driving {drive}");
    }

    protected void AssertNeverBoth(string when)
    {
        foreach (var (pair, foot, drive) in Sets())
            Assert.False(foot && drive, $"{when}: both {pair}s are live");
    }

    /// <summary>Steps frame by frame, checking that no pair is ever live twice over.</summary>
    protected void StepWatching(double seconds, string what)
    {
        int frames = (int)Math.Round(seconds / FrameSeconds);
        for (int i = 0; i < frames; i++)
        {
            Step();
            AssertNeverBoth($"{what} at {(i + 1) * FrameSeconds:0.00} s");
        }
    }

    /// <summary>A traffic car standing at a roadblock on the street by the officer, its doors open to him.</summary>
    protected SirenCity.Platform.Traffic.TrafficCar StandingTrafficCar()
    {
        var near = Officer.Transform.Position;
        var car = Rig.Traffic.ActiveCars.OrderBy(c => Vector3.Distance(c.Transform.Position, near)).First();
        var block = new SceneObject("Roadblock");
        block.Transform.SetPositionAndRotation(car.Transform.Position + car.Transform.Forward * 14f, car.Transform.Rotation);
        block.AddComponent<BoxCollider>().Size = new Vector3(5f, 2f, 1f);
        var vehicle = car.SceneObject.GetComponent<VehicleController>()!;
        StepUntil(() => vehicle.Speed < 0.5f, 15, "the car standing at the roadblock");
        return car;
    }

    protected static int Plays(AudioSource? s) => s?.PlaySerial ?? 0;
}
