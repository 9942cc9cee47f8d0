using System.Numerics;
using SirenCity.Desktop.Autoplay;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Benchmarks;

/// <summary>
/// What to do in one play scene to reach the moment worth measuring, and how to play on while it is measured:
/// the scene is loaded by name, <see cref="Reach"/> is called before each frame until it says the moment has
/// come (or the time runs out), then <see cref="Play"/> before each measured frame. It plays through the
/// player's keys and buttons, and drives through the car's own input as the autopilot does.
/// </summary>
abstract class PlayRecipe
{
    protected PlayRecipe(string label, string scene)
    {
        Label = label;
        Scene = scene;
    }

    /// <summary>The row in the table.</summary>
    public string Label { get; }
    /// <summary>The scene loaded, by name.</summary>
    public string Scene { get; }
    /// <summary>Game seconds the recipe may take to reach its moment.</summary>
    public virtual double ReachSeconds => 60;
    /// <summary>Why the moment was not reached, for the notes.</summary>
    public string? Missed { get; protected set; }

    /// <summary>The menu's choices and the profile, set before every load (the level list and the garage set these).</summary>
    public virtual void Prepare() { }

    /// <summary>One frame's input on the way to the moment; true once the moment is there (the first measured frame follows).</summary>
    public abstract bool Reach(double dt);

    /// <summary>One measured frame's input.</summary>
    public abstract void Play(double dt);

    /// <summary>What the scene showed while measured (drawn into the details).</summary>
    public virtual Dictionary<string, double> Details() => new();

    // ---- the player's hands ----

    readonly List<Key> held = new();
    readonly List<Key> tapped = new();
    int sinceTap = int.MaxValue;

    /// <summary>Presses a key for one frame (it is let go before the next); a hand taps at most every third of a second.</summary>
    public void Tap(Key key)
    {
        if (sinceTap < 20) return;
        GameInput.SetKey(GameInput.Source.Script, key, true);
        tapped.Add(key);
        sinceTap = 0;
    }

    /// <summary>Holds a key down until <see cref="LetGo"/>.</summary>
    protected void Hold(Key key)
    {
        GameInput.SetKey(GameInput.Source.Script, key, true);
        if (!held.Contains(key)) held.Add(key);
    }

    protected void LetGo()
    {
        foreach (var k in held) GameInput.SetKey(GameInput.Source.Script, k, false);
        held.Clear();
    }

    /// <summary>Lets go of last frame's taps; the bench calls it before each frame's input.</summary>
    public void ReleaseTaps()
    {
        if (sinceTap < int.MaxValue) sinceTap++;
        if (tapped.Count == 0) return;
        foreach (var k in tapped) if (!held.Contains(k)) GameInput.SetKey(GameInput.Source.Script, k, false);
        tapped.Clear();
    }

    /// <summary>Presses a shown UI button by its object name; false while there is none.</summary>
    protected static bool PressButton(string name)
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
            if (b.SceneObject.Name == name && b.SceneObject.ActiveInHierarchy && b.Interactable) { b.Press(); return true; }
        return false;
    }

    /// <summary>Skips whatever cut-scene plays, as a player pressing Enter does.</summary>
    protected bool SkipCutscene()
    {
        foreach (var c in SceneObject.FindObjectsOfType<Cutscene>())
            if (c.IsActiveAndEnabled && !c.Finished) { Tap(Key.Enter); return true; }
        return false;
    }

    protected static bool AtTheWheel => GameplayCarController.Instance is { inCar: true, currentCar: not null };
}

/// <summary>The proving ground: the autopilot at the wheel of the police car among the thirty traffic cars.</summary>
sealed class ProvingGroundRecipe : PlayRecipe
{
    ProvingGroundRun? run;
    double markers, route;
    readonly List<SirenCity.Platform.Markers.MarkerPlacement> placements = new();

    public ProvingGroundRecipe() : base("ProvingGround, driving in traffic", ProvingGround.SceneName) { }

    public override bool Reach(double dt)
    {
        run ??= ProvingGroundRun.Attach();
        return true;
    }

    public override void Play(double dt)
    {
        run!.Autopilot.Drive((float)dt);
        SirenCity.Platform.Markers.NavigationMarkers.Instance?.Place(Screen.Width, Screen.Height, placements);
        markers += placements.Count;
        route += run.Director.Route?.Points.Count ?? 0;
    }

    public override Dictionary<string, double> Details() => new()
    {
        ["metres_driven"] = run?.Autopilot.Distance ?? 0, ["markers_placed_sum"] = markers, ["route_points_sum"] = route,
        ["cars_in_scene"] = SceneObject.FindObjectsOfType<VehicleController>().Count,
    };
}

/// <summary>
/// A chase level at its busiest: the opening skipped with Enter, the instruction put away with OK, into the
/// police car with E, then after the getaway car through the traffic with it in view, never close enough to ram
/// it (that would end the chase).
/// </summary>
sealed class ChaseDrivingRecipe : PlayRecipe
{
    readonly int level;
    Autopilot? pilot;
    double reached, gapSum;
    int frames;

    public ChaseDrivingRecipe(int level) : base($"GamePlay level {level + 1}, car chase", GameScenes.GamePlay) => this.level = level;

    public override void Prepare() => ChaseSetup.Prepare(level);

    public override bool Reach(double dt)
    {
        if (pilot == null)
        {
            if (!ChaseSetup.IntoTheCar(this)) return false;
            var m = GameManager.instance!;
            var car = m.PlayerCar!.GetComponent<VehicleController>()!;
            var getaway = m.PlayerCar.GetComponent<PlayerCar>()!.ChaseFakeCars[level].Transform;
            pilot = new Autopilot(car, ChaseSetup.Roads(), getaway, keepBack: 14f);
            // Where the getaway car's way passes the parking point (level 2 has it 40 m from the start), following
            // the car would stop there and start the fight, which is a row of its own: the point's trigger is off
            // for this row, its marker and everything drawn stay.
            if (m.ChaseObjects[level].GetComponent<ChaseTargets>()?.ParkPoint is { } park)
                foreach (var c in park.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        }
        pilot.Drive((float)dt);
        reached += dt;
        // Some seconds of chase first, so the getaway car is on the run and the traffic all round.
        return reached >= 8;
    }

    public override void Play(double dt)
    {
        pilot!.Drive((float)dt);
        gapSum += pilot.TargetDistance;
        frames++;
    }

    public override Dictionary<string, double> Details() => new()
    {
        ["metres_driven"] = pilot?.Distance ?? 0, ["mean_gap_to_getaway_m"] = frames > 0 ? gapSum / frames : double.NaN,
        ["recoveries"] = pilot?.Recoveries ?? 0,
    };
}

/// <summary>
/// Levels 2 and 3 after the parking point: the officer on foot against the criminals in cover, who fire back;
/// he stands his ground and fires. The fixture sets the police car down a little before the parking point
/// (the drive there is the car chase's row) and gives the officer the health to last the measure.
/// </summary>
sealed class ChaseOnFootRecipe : PlayRecipe
{
    readonly int level;
    int step;
    double waited;
    int shots;

    public ChaseOnFootRecipe(int level) : base($"GamePlay level {level + 1}, fight on foot", GameScenes.GamePlay) => this.level = level;

    public override void Prepare() => ChaseSetup.Prepare(level);

    public override bool Reach(double dt)
    {
        var m = GameManager.instance;
        switch (step)
        {
            case 0:
                if (!ChaseSetup.IntoTheCar(this)) return false;
                var park = m!.ChaseObjects[level].GetComponent<ChaseTargets>()?.ParkPoint
                    ?? throw new InvalidOperationException($"level {level + 1} has no parking point");
                var car = m.PlayerCar!;
                // Down the road that leads to it: a straight line from wherever the car is may run through a building.
                var to = park.Transform.Position;
                if (!ChaseSetup.Roads().TryFindNearest(to, out var onRoad))
                    throw new InvalidOperationException($"level {level + 1}: no road near the parking point");
                var dir = onRoad.Lane.Direction;
                var start = onRoad.Lane.PointAt(onRoad.DistanceAlong - 14f);
                car.Transform.SetPositionAndRotation(start with { Y = car.Transform.Position.Y }, MathUtil.Yaw(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg));
                if (car.GetComponent<Rigidbody>() is { } body) { body.Velocity = Vector3.Zero; body.AngularVelocity = 0; }
                step = 1;
                return false;
            case 1:
                m!.PlayerCar!.GetComponent<VehicleController>()!.OverrideInput = new VehicleInput(0.6f, 0, 0);
                if (AtTheWheel) return false;
                m.PlayerCar.GetComponent<VehicleController>()!.OverrideInput = null;
                if (m.Player3dPerson?.GetComponent<Health>() is { } h) { h.MaxHealth = 1e7f; h.Heal(1e7f); }
                step = 2;
                return false;
            default:
                waited += dt;
                return waited >= 3; // the criminals out of cover and firing
        }
    }

    public override void Play(double dt)
    {
        // Short bursts, as a player taps the fire key.
        if ((shots++ / 6) % 2 == 0) Hold(Key.F); else LetGo();
    }

    public override Dictionary<string, double> Details()
    {
        LetGo();
        var crew = GameManager.instance?.PlayerCar?.GetComponent<PlayerCar>()?.ParktoActive[level];
        return new()
        {
            ["criminals_standing"] = crew == null ? 0 : crew.GetComponentsInChildren<Health>().Count(h => !h.IsDead),
        };
    }
}

/// <summary>
/// Free mode driving through its traffic with a mission on: the call waited for and accepted, the intro skipped,
/// the instructions read, across the car park on foot to the patrol car, in, out through the gate, then the
/// autopilot through the streets with the mission's marker, its route and the minimap up.
/// </summary>
sealed class FreeModeRecipe : PlayRecipe
{
    FreeModeWayIn? way;
    Autopilot? pilot;
    ChaseTargets? targets;
    double driven, markers, route;
    readonly List<SirenCity.Platform.Markers.MarkerPlacement> placements = new();

    public FreeModeRecipe() : base("FreeMode, driving in traffic", GameScenes.FreeMode) { }

    // Thirty seconds to the call, the intro, the walk and the way out.
    public override double ReachSeconds => 120;

    public override void Prepare()
    {
        ProfileStore.SetInt("Gender", 0);
        MainMenu.ModeNo = 1;
        Garage._index = 0;
        way = null;
        pilot = null;
        targets = null;
        driven = markers = route = 0;
    }

    public override bool Reach(double dt)
    {
        if (pilot == null)
        {
            way ??= new FreeModeWayIn();
            Missed = $"the way in stopped {way.Doing}";
            if (!way.Step((float)dt)) return false;
            pilot = new Autopilot(way.Car!, ChaseSetup.Roads());
            targets = Eyes.Targets();
            // The row is the drive through traffic with a mission on: running into the mission's getaway car
            // would end the mission inside the measured frames (its win panel, its records), so it is kept clear of.
            pilot.KeepClearOf = targets?.Getaway?.Transform;
            Missed = null;
        }
        pilot.Drive((float)dt);
        driven += dt;
        return driven >= 8;
    }

    public override void Play(double dt)
    {
        pilot!.Drive((float)dt);
        SirenCity.Platform.Markers.NavigationMarkers.Instance?.Place(Screen.Width, Screen.Height, placements);
        markers += placements.Count;
        route += targets?.Route?.Points.Count ?? 0;
    }

    public override Dictionary<string, double> Details() => new()
    {
        ["metres_driven"] = pilot?.Distance ?? 0, ["recoveries"] = pilot?.Recoveries ?? 0,
        ["markers_placed_sum"] = markers, ["route_points_sum"] = route,
        ["traffic_cars"] = ControlsManager.instance?.trafficSystem?.ActiveCars.Count ?? 0,
    };
}

/// <summary>The chase scene's way in, as the level list leaves it and as a player plays the opening.</summary>
static class ChaseSetup
{
    public static void Prepare(int level)
    {
        ProfileStore.SetInt("Gender", 0);
        ProfileStore.SetInt("Chase", level);
        MainMenu.ModeNo = 0;
        Level_Selection.chase = level;
        Garage._index = 0;
    }

    /// <summary>One step towards the wheel: skip the opening, OK the instruction, E at the door; true once driving.</summary>
    public static bool IntoTheCar(PlayRecipe r)
    {
        var m = GameManager.instance;
        if (m == null || m.PlayerCar == null) return false;
        if (AtTheWheelOf(m)) return true;
        if (m.StartingCutsceneChase[Level_Selection.chase].ActiveInHierarchy) { r.Tap(Key.Enter); return false; }
        if (m.InstructionPanelChase[Level_Selection.chase].ActiveInHierarchy)
        {
            foreach (var b in m.InstructionPanelChase[Level_Selection.chase].GetComponentsInChildren<Button>())
                if (b.SceneObject.Name == "InstructionOkButton") b.Press();
            return false;
        }
        if (m.PlayerCar.ActiveInHierarchy) r.Tap(Key.E);
        return false;
    }

    public static RoadNetwork Roads() => ControlsManager.instance?.trafficSystem?.Network
        ?? throw new InvalidOperationException("the scene has no road network");

    static bool AtTheWheelOf(GameManager m) => GameplayCarController.Instance is { inCar: true } g && g.currentCar == m.PlayerCar;
}
