using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Desktop.Autoplay;

/// <summary>
/// Plays the free mode from the first screen to the last mission: through the menu to the free city, waits for
/// dispatch's call, turns the first call down once and takes it when it comes back, then for each mission skips
/// the intro, reads the instructions, drives after the marker to the scene and either rams the fleeing car or
/// parks and fights on foot, and confirms the win. Done when the HUD says every mission is done and the profile
/// holds "currentlevelindex" 5. An officer down ("Wasted") only costs time: the city comes back and the call with it.
/// </summary>
public sealed class FreePlan : IAutoplayPlan
{
    public const int Missions = GameManagerFreeMode.MissionCount;
    /// <summary>Game seconds one mission may take, the wait for its call and any restart included.</summary>
    public double MissionTimeLimit = 360;

    readonly MenuSkill menu = new() { ModeButton = "FreeModeButton" };
    readonly DrivingSkill driving = new();
    readonly OnFootSkill onFoot = new();
    readonly Action<string> say;

    GameManagerFreeMode? playing;
    int mission = -1, cities, criminalsLeft = -1;
    double missionSince, acceptedAt, nextTap;
    /// <summary>Each won mission's game seconds from its acceptance to the confirmed win, for the closing line.</summary>
    readonly List<double> missionTimes = new();
    bool rejectedOnce, offered, accepted, skipped, instructionsRead, atScene, caught, won, wasted;
    string doing = "starting up";

    public FreePlan(Action<string> say) { this.say = say; }

    public string Where => mission < 0 ? $"the menu ({doing}; last button {menu.LastPressed})" : $"mission {mission} ({Name(mission)}: {doing})";

    static string Name(int n) => n < FreeMissions.All.Count ? FreeMissions.All[n].Name : "none left";

    public AutoplayStatus Step(Hands hands, float dt)
    {
        double now = Time.RealTime;
        if (mission >= 0 && now - missionSince > MissionTimeLimit) return AutoplayStatus.TimedOut;

        if (Eyes.SceneName != GameScenes.FreeMode || GameManagerFreeMode.instance is not { IsAlive: true } gm)
        {
            doing = "on the way to the free city";
            if (menu.Step() == menu.ModeButton) say("free mode chosen");
            return AutoplayStatus.Playing;
        }
        if (gm != playing) Begin(gm, now);
        return Play(hands, gm, dt, now);
    }

    void Begin(GameManagerFreeMode gm, double now)
    {
        playing = gm;
        cities++;
        int n = ProfileStore.GetInt("currentlevelindex");
        if (n != mission) { mission = n; missionSince = now; }
        offered = accepted = skipped = instructionsRead = atScene = caught = won = wasted = false;
        criminalsLeft = -1;
        say(cities == 1 ? $"the free city is up: waiting for the call (mission {mission})" : $"the free city is back: waiting for the call again (mission {mission})");
    }

    /// <summary>A new mission's state, once the last one's win is confirmed.</summary>
    void NextMission(double now)
    {
        mission++;
        missionSince = now;
        offered = accepted = skipped = instructionsRead = atScene = caught = won = false;
        criminalsLeft = -1;
    }

    AutoplayStatus Play(Hands hands, GameManagerFreeMode gm, float dt, double now)
    {
        if (mission >= Missions)
        {
            doing = "patrolling after the last mission";
            if (Eyes.Shows("ContinueButton") && now >= nextTap && Hands.PressButton("ContinueButton")) nextTap = now + 0.5;
            bool allDone = SceneObject.Find("MissionText")?.GetComponent<Text>()?.text == FreeModeHud.AllDone;
            if (!allDone) return AutoplayStatus.Playing;
            say($"the HUD says: {FreeModeHud.AllDone}");
            say("game seconds from acceptance to the win: " + string.Join(", ", missionTimes.Select((t, i) => $"mission {i} {t:0.0}")));
            return ProfileStore.GetInt("currentlevelindex") >= Missions ? AutoplayStatus.Won : AutoplayStatus.Failed;
        }
        if (Eyes.Active(TPS_PlayerFreeMode.instance?.WastedPanel))
        {
            doing = "wasted: waiting for the city to come back";
            if (!wasted) { wasted = true; say($"the officer is down in mission {mission}: \"Wasted\""); }
            return AutoplayStatus.Playing;
        }
        if (Eyes.Active(gm.WinPanelCar) || Eyes.Active(gm.WinPanelTP))
        {
            doing = "on the win panel";
            if (!won)
            {
                won = true;
                say($"mission {mission} won ({(Eyes.Active(gm.WinPanelCar) ? "the fleeing car is stopped" : "every criminal is down")})");
            }
            if (now >= nextTap && Hands.PressButton("OkButton"))
            {
                nextTap = now + 1;
                say($"win confirmed: \"currentlevelindex\" is {ProfileStore.GetInt("currentlevelindex")}");
                missionTimes.Add(now - acceptedAt);
                say($"mission {mission} took {now - acceptedAt:0.0} s from acceptance to the confirmed win ({now - missionSince:0.0} s with the wait for the call)");
                NextMission(now);
            }
            return AutoplayStatus.Playing;
        }
        if (Eyes.Shows("ContinueButton"))
        {
            doing = "on the pause panel";
            if (now >= nextTap && Hands.PressButton("ContinueButton")) { nextTap = now + 0.5; say("the pause panel is up: continue"); }
            return AutoplayStatus.Playing;
        }
        if (Eyes.Shows("AcceptButton"))
        {
            doing = "on the mission panel";
            if (!offered) { offered = true; say($"mission {mission} offered ({Name(mission)})"); }
            if (now < nextTap) return AutoplayStatus.Playing;
            if (!rejectedOnce && Hands.PressButton("RejectButton"))
            {
                rejectedOnce = true;
                offered = false;
                nextTap = now + 1;
                say($"mission {mission} rejected once: waiting for it to come back");
            }
            else if (rejectedOnce && Hands.PressButton("AcceptButton"))
            {
                accepted = true;
                acceptedAt = now;
                nextTap = now + 1;
                say($"mission {mission} accepted");
            }
            return AutoplayStatus.Playing;
        }
        if (!accepted) { doing = "waiting for the call"; return AutoplayStatus.Playing; }

        int n = mission;
        var intro = n < gm.StartingCutsceneChase.Length ? gm.StartingCutsceneChase[n] : null;
        if (Eyes.Active(intro))
        {
            doing = "in the intro";
            if (now >= nextTap && hands.Tap(InputAction.SkipCutscene)) nextTap = now + 1;
            return AutoplayStatus.Playing;
        }
        if (!skipped && intro?.GetComponentIncludingInactive<Cutscene>() is { Skipped: true }) { skipped = true; say("intro skipped"); }
        if (Eyes.Shows("InstructionOkButton"))
        {
            doing = "reading the instructions";
            if (now >= nextTap && Hands.PressButton("InstructionOkButton"))
            {
                nextTap = now + 0.3;
                if (!instructionsRead) { instructionsRead = true; say("instructions read: OK"); }
            }
            return AutoplayStatus.Playing;
        }

        var fleeing = gm.PlayerCar?.GetComponent<PlayerCarFreeMode>()?.ChaseFakeCars is { } fakes && n < fakes.Length ? fakes[n] : null;
        var targets = Eyes.Targets();
        bool ram = targets?.Getaway != null;
        if (ram && !caught && fleeing != null && (!Eyes.Active(fleeing) || fleeing.GetComponent<VehicleController>() is { Enabled: false }))
        {
            caught = true;
            say("target caught: the fleeing car is rammed");
        }
        if (caught) { doing = "watching the arrest"; return AutoplayStatus.Playing; }

        var ctrl = GameplayCarController.Instance;
        if (ctrl == null || ctrl.SequenceRunning) { doing = "getting in or out"; return AutoplayStatus.Playing; }
        var target = targets?.Current;
        if (targets == null || target == null) { doing = "waiting for a target"; return AutoplayStatus.Playing; }
        bool toSpot = target == targets.ParkPoint;
        bool toCar = ram && target == targets.Getaway;
        if (!toSpot && !atScene)
        {
            atScene = true;
            say(ram ? "at the crime scene: the fleeing car takes off" : "at the scene: the fight goes on on foot");
        }
        var route = targets.Route?.Points ?? (IReadOnlyList<Vector3>)Array.Empty<Vector3>();

        if (ctrl.inCar && ctrl.currentCar?.GetComponent<VehicleController>() is { } car)
        {
            if (toCar || toSpot)
            {
                doing = toCar ? "chasing the fleeing car" : "driving to the marker";
                if (Eyes.WayOutOfCarPark(car.Transform.Position) is { } gate) { doing = "driving out of the car park"; driving.DriveTo(hands, car, gate, dt); }
                else driving.Drive(hands, car, target, route, dt);
                return AutoplayStatus.Playing;
            }
            // The criminals are up and the officer still at the wheel: stop and get out.
            doing = "getting out to fight";
            driving.Stop(hands, car);
            if (car.Speed < GameplayCarController.GetOutSpeedLimit) hands.Tap(InputAction.GetInOut);
            return AutoplayStatus.Playing;
        }

        var officer = gm.Player3dPerson;
        if (officer == null) return AutoplayStatus.Playing;
        if (toCar || toSpot && (ram || Eyes.Flat(officer.Transform.Position, target.Transform.Position) > 60f))
        {
            // Far from the scene, or a car to catch: back to the patrol car first. Only his own: the get-in button
            // shows at any car's door, and a traffic car taken on the way would be left at the next fight, with the
            // patrol car across the city for the walk back (and the map's route measured from the patrol car).
            doing = "going to the patrol car";
            if (ControlsManager.instance?.getInCarButton is { } getIn && getIn.CanBePressed && ctrl.currentCar == gm.PlayerCar)
            {
                hands.Tap(InputAction.GetInOut);
                return AutoplayStatus.Playing;
            }
            if (Eyes.LeftDoor(gm.PlayerCar) is { } door) onFoot.WalkTo(hands, officer, door, dt, within: 0.3f, around: gm.PlayerCar?.GetComponent<SirenCity.Platform.Physics.Rigidbody>());
            return AutoplayStatus.Playing;
        }
        if (toSpot)
        {
            doing = "walking up to the scene";
            onFoot.WalkTo(hands, officer, target.Transform.Position, dt);
            return AutoplayStatus.Playing;
        }
        int left = Eyes.CriminalsLeft(targets);
        if (left == 0) { doing = "waiting for the win after the last criminal"; return AutoplayStatus.Playing; }
        if (criminalsLeft >= 0 && left < criminalsLeft) say($"a criminal is down ({left} left)");
        criminalsLeft = left;
        doing = $"fighting on foot, {left} criminals left";
        onFoot.Fight(hands, officer, target, dt);
        return AutoplayStatus.Playing;
    }
}
