using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Traffic;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Benchmarks;

/// <summary>
/// A chase level of "GamePlay" at its busiest: past the opening, the instruction put away, the officer in his
/// patrol car and the autopilot at the wheel, with the getaway car fleeing through the level's traffic.
/// </summary>
sealed class ChaseRun : IPlayRun
{
    ChaseRun(string name, Autopilot? autopilot, TrafficSystem? traffic)
    {
        Name = name;
        Autopilot = autopilot;
        Traffic = traffic;
    }

    public string Name { get; }
    public Autopilot? Autopilot { get; }
    public TrafficSystem? Traffic { get; }

    public static ChaseRun Start(int level)
    {
        Load(GameScenes.GamePlay, mode: 0, level);
        var manager = GameManager.instance ?? throw new InvalidOperationException("GamePlay did not load");
        RunFor(manager.ChaseTime[level] + 0.5);
        foreach (var b in manager.InstructionPanelChase[level].GetComponentsInChildren<Button>())
            if (b.SceneObject.Name == "InstructionOkButton") b.Press();
        return AtTheWheel($"chase level {level + 1} \"{ChaseLevels.All[level].Name}\"", manager.PlayerCar);
    }

    /// <summary>
    /// Free mode driving through its traffic with a mission on: the call accepted, across the car park on foot,
    /// in and out through the gate as a player does it (<see cref="FreeModeWayIn"/>), then the autopilot.
    /// </summary>
    public static ChaseRun StartFreeMode()
    {
        Load(GameScenes.FreeMode, mode: 1, level: 0);
        var way = new FreeModeWayIn();
        const double Limit = 120;
        for (double t = 0; !way.Step((float)ProvingGroundRun.HeadlessFrame); t += ProvingGroundRun.HeadlessFrame)
        {
            if (t > Limit) throw new InvalidOperationException($"free mode: the way in stopped {way.Doing} after {Limit:0} game s");
            EngineHost.RunFrame(ProvingGroundRun.HeadlessFrame);
        }
        var controls = ControlsManager.instance!;
        return new ChaseRun("free mode", new Autopilot(way.Car!, ChaseSetup.Roads()), controls.trafficSystem);
    }

    static void Load(string scene, int mode, int level)
    {
        EngineHost.ResetAllClassState();
        EngineHost.Start();
        ProfileStore.Use(new MemoryProfileStorage());
        ProfileStore.SetInt("Gender", 1);
        MainMenu.ModeNo = mode;
        Level_Selection.chase = level;
        Garage._index = 0;
        GameScenes.Install();
        SceneManager.LoadScene(scene);
        EngineHost.RunFrame(ProvingGroundRun.HeadlessFrame);
    }

    /// <summary>The officer gets into his car through the get-in button, and the autopilot takes the wheel.</summary>
    static ChaseRun AtTheWheel(string name, SceneObject? playerCar)
    {
        var controls = ControlsManager.instance ?? throw new InvalidOperationException($"{name}: no controls");
        RunFor(0.1);
        controls.getInCarButton?.Press();
        RunFor(4);
        var car = playerCar?.GetComponentIncludingInactive<VehicleController>();
        var roads = controls.trafficSystem?.Network;
        var autopilot = car != null && roads != null ? new Autopilot(car, roads) : null;
        return new ChaseRun(name, autopilot, controls.trafficSystem);
    }

    static void RunFor(double seconds)
    {
        for (double t = 0; t < seconds; t += ProvingGroundRun.HeadlessFrame) EngineHost.RunFrame(ProvingGroundRun.HeadlessFrame);
    }

    public void Frame(double seconds)
    {
        Autopilot?.Drive((float)seconds);
        EngineHost.RunFrame(seconds);
    }
}
