using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Benchmarks;

/// <summary>The proving ground loaded from a clean start, with the autopilot at the wheel of the police car.</summary>
sealed class ProvingGroundRun
{
    public const double HeadlessFrame = 0.02;

    ProvingGroundRun(ProvingGroundDirector director, Autopilot autopilot)
    {
        Director = director;
        Autopilot = autopilot;
    }

    public ProvingGroundDirector Director { get; }
    public Autopilot Autopilot { get; }

    /// <summary>Puts the process back to its start state, loads the proving ground and runs its first frame.</summary>
    public static ProvingGroundRun Start(double firstFrame = HeadlessFrame)
    {
        BeginLoad();
        EngineHost.RunFrame(firstFrame);
        return Attach();
    }

    /// <summary>The part of a start before the first frame: a clean process state and the scene asked for.</summary>
    public static void BeginLoad()
    {
        EngineHost.ResetAllClassState();
        EngineHost.Start();
        GameScenes.Install();
        SceneManager.LoadScene(ProvingGround.SceneName);
    }

    /// <summary>The autopilot on the loaded scene's police car.</summary>
    public static ProvingGroundRun Attach()
    {
        var director = SceneObject.FindObjectOfType<ProvingGroundDirector>()
            ?? throw new InvalidOperationException("the proving ground did not load");
        var car = director.Car ?? throw new InvalidOperationException("the proving ground has no police car");
        var city = director.City ?? throw new InvalidOperationException("the proving ground has no city");
        PlaceOnRoad(car, city);
        return new ProvingGroundRun(director, new Autopilot(car, city.Roads));
    }

    /// <summary>
    /// Puts the car on a downtown road, facing along its lane: the car park's walls and gate are the player's
    /// puzzle, not the autopilot's, and the runs should be spent in the streets.
    /// </summary>
    static void PlaceOnRoad(VehicleController car, City city)
    {
        if (!city.Roads.TryFindNearest(city.Place("Downtown"), out var p)) return;
        var lane = p.Lane;
        var start = lane.PointAt(Math.Min(5f, lane.Length * 0.5f));
        car.Transform.SetPositionAndRotation(start, MathUtil.Yaw(MathF.Atan2(lane.Direction.X, lane.Direction.Z) * MathUtil.Rad2Deg));
        var body = car.SceneObject.GetComponent<Rigidbody>();
        if (body != null) { body.Velocity = Vector3.Zero; body.AngularVelocity = 0; }
    }

    /// <summary>One frame: the autopilot's input, then the game.</summary>
    public void Frame(double seconds)
    {
        Autopilot.Drive((float)seconds);
        EngineHost.RunFrame(seconds);
    }
}
