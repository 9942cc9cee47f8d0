using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// Plays the chase mode from the first screen to the last level: through the menu to the next level in the
/// list, past the opening cut-scene and the instructions, into the patrol car, after the getaway car until it
/// is rammed, or (on the levels with a hideout) to the parking spot and into the fight on foot, then the win
/// panel's next button. It decides from what the scene shows and acts only through <see cref="Hands"/>.
/// </summary>
public sealed class ChasePlan : IAutoplayPlan
{
    public const int Levels = 5;
    /// <summary>Game seconds a level may take, its menu included, before the run counts as stuck.</summary>
    public double LevelTimeLimit = 300;

    readonly MenuSkill menu = new();
    readonly DrivingSkill driving = new();
    readonly OnFootSkill onFoot = new();
    readonly Action<string> say;

    GameManager? playing;
    int level = -1, attempts, criminalsLeft = -1;
    double levelSince, nextTap;
    bool skipped, caught, instructionsRead, won, parked, finished;
    string doing = "starting up";

    public ChasePlan(Action<string> say) { this.say = say; }

    public string Where => level < 0 ? $"the menu ({doing}; last button {menu.LastPressed})" : $"level {level + 1} ({doing})";

    public AutoplayStatus Step(Hands hands, float dt)
    {
        double now = Time.RealTime;
        if (finished)
        {
            // The last level's finish goes back to the first scene: the run is over once it is up.
            if (SceneManager.GetActiveScene().BuildIndex == 0)
                return ProfileStore.GetInt("Chase") >= Levels ? AutoplayStatus.Won : AutoplayStatus.Failed;
            return AutoplayStatus.Playing;
        }
        if (now - levelSince > LevelTimeLimit) return AutoplayStatus.TimedOut;

        if (Eyes.SceneName != "GamePlay" || GameManager.instance is not { IsAlive: true } gm)
        {
            int want = Math.Min(ProfileStore.GetInt("Chase"), Levels - 1);
            menu.RowButton = $"Level{want + 1}Button";
            doing = $"on the way to level {want + 1}";
            if (menu.Step() is { } pressed && pressed == menu.RowButton) say($"level {want + 1} chosen in the level list");
            return AutoplayStatus.Playing;
        }
        if (gm != playing) Begin(gm, now);
        Play(hands, gm, dt, now);
        return AutoplayStatus.Playing;
    }

    void Begin(GameManager gm, double now)
    {
        playing = gm;
        int n = Level_Selection.chase;
        if (n == level) attempts++;
        else { level = n; attempts = 1; levelSince = now; }
        skipped = caught = instructionsRead = won = parked = false;
        criminalsLeft = -1;
        say(attempts == 1 ? $"level {level + 1} started" : $"level {level + 1} started again (try {attempts})");
    }

    void Play(Hands hands, GameManager gm, float dt, double now)
    {
        int n = level;
        var ctrl = GameplayCarController.Instance;
        var getaway = gm.PlayerCar?.GetComponent<PlayerCar>()?.ChaseFakeCars is { Length: > 0 } fakes && n < fakes.Length ? fakes[n] : null;

        if (Eyes.Active(gm.WinPanelCar) || Eyes.Active(gm.WinPanelTP))
        {
            doing = "on the win panel";
            if (!won)
            {
                won = true;
                levelSince = now; // the way to the next level counts towards that level's time
                say($"level {n + 1} won ({(Eyes.Active(gm.WinPanelCar) ? "the getaway car is stopped" : "every criminal is down")})");
                say($"\"Chase\" is {ProfileStore.GetInt("Chase")}");
            }
            if (now >= nextTap && Hands.PressButton("NextButton"))
            {
                nextTap = now + 1;
                if (n >= Levels - 1) { finished = true; say("the last level is finished: back to the first screen"); }
            }
            return;
        }
        if (Eyes.Shows("ContinueButton"))
        {
            // The pause panel (a key pressed by someone at the keyboard, say): carry on.
            doing = "on the pause panel";
            if (now >= nextTap && Hands.PressButton("ContinueButton")) { nextTap = now + 0.5; say("the pause panel is up: continue"); }
            return;
        }
        if (Eyes.Active(gm.FailPanel))
        {
            doing = "on the fail panel";
            if (now >= nextTap && Hands.PressButton("RestartButton")) { nextTap = now + 1; say($"the officer is down: level {n + 1} restarts"); }
            return;
        }
        var opening = n < gm.StartingCutsceneChase.Length ? gm.StartingCutsceneChase[n] : null;
        if (Eyes.Active(opening))
        {
            // One press of the skip key; another if the first did not take.
            doing = "in the opening cut-scene";
            if (now >= nextTap && hands.Tap(InputAction.SkipCutscene)) nextTap = now + 1;
            return;
        }
        if (!skipped && opening?.GetComponentIncludingInactive<Cutscene>() is { Skipped: true })
        {
            skipped = true;
            say("opening cut-scene skipped");
        }
        // Rammed: the getaway car's engine is cut while the arrest plays out, then the car is taken away.
        bool stopped = getaway != null && (Eyes.Active(getaway) ? getaway.GetComponent<VehicleController>() is { Enabled: false } : Eyes.Active(gm.ChaseObjects[n]));
        if (!caught && stopped)
        {
            caught = true;
            say("target caught: the getaway car is rammed");
        }
        if (caught) { doing = "watching the arrest"; return; }
        if (Eyes.Shows("InstructionOkButton"))
        {
            doing = "reading the instructions";
            if (now >= nextTap && Hands.PressButton("InstructionOkButton"))
            {
                nextTap = now + 0.3;
                if (!instructionsRead) { instructionsRead = true; say("instructions read: OK"); }
            }
            return;
        }
        if (ctrl == null || ctrl.SequenceRunning) { doing = "getting in or out"; return; }

        var targets = Eyes.Targets();
        var target = targets?.Current;
        if (target == null) { doing = "waiting for a target"; return; }
        bool isPark = target.Tag == "ChasePark";
        bool isCar = target == getaway;
        if (!isPark && !isCar && !parked && targets!.ParkPoint != null)
        {
            parked = true;
            say("parked at the hideout: the fight goes on on foot");
        }

        if (ctrl.inCar && ctrl.currentCar?.GetComponent<VehicleController>() is { } car)
        {
            if (isPark || isCar)
            {
                doing = isPark ? "driving to the parking spot" : "chasing the getaway car";
                driving.Drive(hands, car, target, targets!.Route?.Points ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>(), dt);
            }
            else
            {
                // Criminals on foot and the officer still at the wheel: stop and get out.
                doing = "getting out to fight";
                driving.Stop(hands, car);
                if (car.Speed < GameplayCarController.GetOutSpeedLimit) hands.Tap(InputAction.GetInOut);
            }
            return;
        }

        var officer = gm.Player3dPerson;
        if (officer == null) return;
        if (parked && Eyes.CriminalsLeft(targets!) == 0) { doing = "waiting for the win after the last criminal"; return; }
        if (isPark || isCar)
        {
            doing = "going to the patrol car";
            // Only at his own car's door: the button shows at a traffic car's too, and no level is won in one
            // (the getaway car is rammed with the patrol car, the hideout reached in it).
            if (ControlsManager.instance?.getInCarButton is { } getIn && getIn.CanBePressed && ctrl.currentCar == gm.PlayerCar)
            {
                hands.Tap(InputAction.GetInOut);
                return;
            }
            var door = Eyes.LeftDoor(gm.PlayerCar);
            if (door != null) onFoot.WalkTo(hands, officer, door.Value, dt, within: 0.3f, around: gm.PlayerCar?.GetComponent<SirenCity.Platform.Physics.Rigidbody>());
            return;
        }
        int left = Eyes.CriminalsLeft(targets!);
        if (criminalsLeft >= 0 && left < criminalsLeft) say($"a criminal is down ({left} left)");
        criminalsLeft = left;
        doing = $"fighting on foot, {left} criminals left";
        onFoot.Fight(hands, officer, target, dt);
    }
}
