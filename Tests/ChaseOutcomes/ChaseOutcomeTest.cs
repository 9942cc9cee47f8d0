using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Rig;

namespace SirenCity.Tests.ChaseOutcomes;

/// <summary>Counts how often its object is brought in (a cut-scene played, a panel shown).</summary>
public sealed class Shown : Behaviour
{
    public int Times;
    protected internal override void OnEnable() => Times++;
}

/// <summary>
/// The proving ground in chase mode set up as a chase level: the police car on the test track carrying
/// <see cref="PlayerCar"/> with all five levels' lists, a criminal car tagged "FakeCarChase" ahead of it, the
/// arrest cut-scenes, the win panels, the parking points' objects, and <see cref="TPS_PLayer"/> for the
/// criminals of the on-foot levels.
/// </summary>
public abstract class ChaseOutcomeTest : RigTest
{
    protected static readonly float[] EndTimes = { 3f, 3.5f, 4f, 4.5f, 5f };

    protected PlayerCar Outcomes = null!;
    protected TPS_PLayer Records = null!;
    protected GameManager Manager = null!;
    protected SceneObject FakeCar = null!;
    protected SceneObject[] Cutscenes = null!, ParkObjects = null!;
    protected SceneObject WinCar = null!, WinOnFoot = null!;

    protected Vector3 TrackStart => ProvingGround.TrackStart.Position;

    /// <summary>Loads chase level n with "Chase" at the given value, the officer at the wheel (or on foot).</summary>
    /// <summary>The criminals on the on-foot level's list (levels 1 and 2).</summary>
    protected List<SceneObject> LevelCriminals = new();

    /// <summary>
    /// Loads chase level n with "Chase" at the given value, the officer at the wheel (or on foot). Levels 1 and 2
    /// get criminals on their list (a number of them), far down the track, so they are not won on foot at once.
    /// </summary>
    protected void LoadLevel(int n, int chase = 0, bool onFoot = false, int criminals = 2)
    {
        Level_Selection.chase = n;
        ProfileStore.SetInt("Chase", chase);
        Load(gender: 1, mode: 0, onFoot: onFoot);
        Manager = GameManager.instance!;
        // The proving ground's own getaway car is not this level's: it leaves so only the fixture's car is rammed.
        Ground.GetawayDriver!.SceneObject.SetActive(false);

        var car = PoliceCar.SceneObject;
        SceneObject.Destroy(car.GetComponent<ParkingExit>());
        car.Transform.SetPositionAndRotation(TrackStart, MathUtil.Yaw(ProvingGround.TrackStart.YawDegrees));
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;

        FakeCar = CarModels.BuildTrafficCar(new CarLook("FakeCar", CarStyle.Sports, Rgba.FromHex("#1B1B1F")), null,
            TrackStart + new Vector3(30f, 0, 0), 90f);
        FakeCar.Tag = "FakeCarChase";

        WinCar = Panel("WinPanelCar");
        WinOnFoot = Panel("WinPanelTP");
        Manager.WinPanelCar = WinCar;
        Manager.WinPanelTP = WinOnFoot;
        Manager.MiniMapCanvas = Ground.MiniMapCanvas;

        Cutscenes = Enumerable.Range(0, 5).Select(i => Panel($"EndCutscene{i}")).ToArray();
        ParkObjects = Enumerable.Range(0, 5).Select(i => Panel($"Criminals{i}")).ToArray();
        Outcomes = car.AddComponent<PlayerCar>();
        Outcomes.EndCutsceneChase = Cutscenes;
        Outcomes.ChaseFakeCars = Enumerable.Repeat(FakeCar, 5).ToArray();
        Outcomes.ParktoActive = ParkObjects;
        Outcomes.ChaseTimeEnd = EndTimes;

        Records = new SceneObject("TPS_PLayer").AddComponent<TPS_PLayer>();
        // As the level flow arms it for levels 1 to 4.
        if (n is 1 or 2)
        {
            LevelCriminals = CriminalsAt(criminals);
            (n == 1 ? Records.Criminal : Records.Criminallvl3).AddRange(LevelCriminals);
        }
        Records.CriminalCheck = n >= 1;
        Step(2);
    }

    static SceneObject Panel(string name)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.AddComponent<Shown>();
        return o;
    }

    protected static int Times(SceneObject o) => o.GetComponentIncludingInactive<Shown>()!.Times;

    /// <summary>Full throttle along the track until the police car touches the criminal car.</summary>
    protected void RamFakeCar()
    {
        PoliceCar.OverrideInput = new VehicleInput { Throttle = 1f };
        StepUntil(() => !FakeCar.GetComponentIncludingInactive<VehicleController>()!.Enabled || Records.LevelWon, 10, "the ram");
        PoliceCar.OverrideInput = null;
    }

    /// <summary>A box of the given tag standing on the track ahead, with a body of its own.</summary>
    protected SceneObject Obstacle(string tag, float ahead = 30f)
    {
        var o = new SceneObject("Obstacle") { Tag = tag };
        o.Transform.Position = TrackStart + new Vector3(ahead, 0, 4f);
        o.AddComponent<BoxCollider>().Size = new Vector3(2f, 1.5f, 2f);
        o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>A trigger tagged "ChasePark" on the track ahead.</summary>
    protected SceneObject ParkingPoint(float ahead = 20f)
    {
        var spot = new SceneObject("ParkingPoint") { Tag = "ChasePark" };
        spot.Transform.Position = TrackStart + new Vector3(ahead, 0, 0);
        var trigger = spot.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 2f, 8f);
        trigger.IsTrigger = true;
        return spot;
    }

    /// <summary>Criminals on the track verge, each running the game's timed removal when he dies.</summary>
    protected List<SceneObject> CriminalsAt(int count, float ahead = 200f)
    {
        var list = new List<SceneObject>();
        for (int i = 0; i < count; i++)
            list.Add(Criminals.Build($"Criminal{i}", TrackStart + new Vector3(ahead + 6f * i, 0, 20f), i, city: City));
        return list;
    }

    protected static void Kill(SceneObject criminal) =>
        criminal.GetComponentIncludingInactive<Health>()!.TakeDamage(10_000f);
}
