using SirenCity.Desktop.Autoplay;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Benchmarks;

/// <summary>
/// Free mode's way to the moment worth measuring, as a player plays it: waits for dispatch's call, accepts it,
/// skips the intro, reads the instructions, walks across the station's car park to the patrol car, gets in and
/// drives out through the gate. Then the mission's marker and route are up, the minimap on and the traffic all
/// round, and <see cref="Car"/> is at the wheel on the road. It plays through the autoplay's hands (keys and the
/// pad, the buttons pressed as a finger would); call <see cref="Step"/> before each frame.
/// </summary>
sealed class FreeModeWayIn
{
    readonly Hands hands = new();
    readonly OnFootSkill onFoot = new();
    readonly DrivingSkill driving = new();
    double nextPress;

    /// <summary>What it is doing, for the note when the moment is not reached.</summary>
    public string Doing { get; private set; } = "waiting for the free city";
    public bool Accepted { get; private set; }
    /// <summary>The patrol car, once the officer drives it outside the car park.</summary>
    public VehicleController? Car { get; private set; }

    /// <summary>One frame's input; true once out of the car park at the wheel with a mission on (the hands are let go then).</summary>
    public bool Step(float dt)
    {
        hands.BeginFrame();
        double now = Time.RealTime;
        if (GameManagerFreeMode.instance is not { IsAlive: true } gm) return false;
        if (Eyes.Shows("AcceptButton"))
        {
            Doing = "on the mission panel";
            if (now >= nextPress && Hands.PressButton("AcceptButton")) { Accepted = true; nextPress = now + 0.5; }
            return false;
        }
        if (!Accepted) { Doing = "waiting for dispatch's call"; return false; }
        int n = gm.levelindex;
        if (n < gm.StartingCutsceneChase.Length && Eyes.Active(gm.StartingCutsceneChase[n]))
        {
            Doing = "in the mission's intro";
            if (now >= nextPress && hands.Tap(InputAction.SkipCutscene)) nextPress = now + 0.5;
            return false;
        }
        if (Eyes.Shows("InstructionOkButton"))
        {
            Doing = "reading the instructions";
            if (now >= nextPress && Hands.PressButton("InstructionOkButton")) nextPress = now + 0.3;
            return false;
        }
        var ctrl = GameplayCarController.Instance;
        if (ctrl == null || ctrl.SequenceRunning) { Doing = "getting in"; return false; }
        if (ctrl.inCar && ctrl.currentCar?.GetComponent<VehicleController>() is { } car)
        {
            if (Eyes.WayOutOfCarPark(car.Transform.Position) is { } gate)
            {
                Doing = "driving out of the car park";
                driving.DriveTo(hands, car, gate, dt);
                return false;
            }
            Car = car;
            GameInput.Release(GameInput.Source.Script);
            return true;
        }
        var officer = gm.Player3dPerson;
        if (officer == null) { Doing = "no officer"; return false; }
        Doing = "walking to the patrol car";
        if (ControlsManager.instance?.getInCarButton is { CanBePressed: true }) { hands.Tap(InputAction.GetInOut); return false; }
        if (Eyes.LeftDoor(gm.PlayerCar) is { } door) onFoot.WalkTo(hands, officer, door, dt, within: 0.3f);
        return false;
    }
}
