using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;

namespace SirenCity.Game;

/// <summary>What the free city is made of, for the tests, the screenshots and the autopilot.</summary>
public sealed class FreeModeBuild
{
    public required City City;
    public required PlaySceneRig Rig;
    public required GameManagerFreeMode Manager;
    public required MissionSystem Missions;
    public required TPS_PlayerFreeMode Records;
    public required BuiltFreeMission[] Levels;
    public required SceneObject PausePanel, WastedPanel;
    public required SettingsMenu Settings;
}

/// <summary>
/// "FreeMode": the whole city open on the play-scene rig with its traffic, the selected police car in the
/// station's car park with the officer at its door, the five missions from their records, the mission queue and
/// its panel, the HUD and its panels, all handed to the <see cref="GameManagerFreeMode"/>.
/// </summary>
public static class FreeModeScene
{
    public const int TrafficCars = 24;

    /// <summary>Builds the free city; a mission's view starts the police car a short drive from that mission instead of at the station.</summary>
    public static FreeModeBuild Build(int? startNear = null)
    {
        var city = CityBuilder.Build(null);
        var patrol = startNear is int n ? FreeMissionBuilder.StartNear(city, FreeMissions.All[n]) : city.PoliceCarPark;
        BuiltFreeMission[] levels = null!;
        // A traffic car the officer takes over rams and parks as his police car does, so any car he drives wins.
        var rig = PlaySceneRig.Build(city, patrol.Position, patrol.Rotation, TrafficCars, fitTakenCar: car => FitOutcomes(car, levels));
        PlaySceneRig.AddFootHelp(rig.PlayerCanvas);

        var manager = new SceneObject("GameManagerFreeMode").AddComponent<GameManagerFreeMode>();
        var things = new SceneObject("PlayerThings");
        things.SetActive(false);
        var records = new SceneObject("TPS_PlayerFreeMode", things).AddComponent<TPS_PlayerFreeMode>();
        var station = new SceneObject("PoliceStationMapItem", things);
        station.Transform.Position = city.Place("PoliceStation");
        station.AddComponent<MinimapItem>().Icon = MinimapIcon.PoliceStation;

        // The queue waits switched off until the manager's scene start turns it on.
        var queueObject = new SceneObject("MissionSystem");
        var missions = queueObject.AddComponent<MissionSystem>();
        missions.Enabled = false;
        new SceneObject("LevelComponent").AddComponent<LevelComponent>();

        // The police cars in the station's car park; the selected one stands ready, the officer at its door.
        var cars = PatrolCars.Build(city, patrol, rig);
        var pursuer = cars[PatrolCars.Selected(cars.Length)];
        pursuer.SetActive(true);

        SceneObject? pausePanel = null;
        Action openPause = () => { manager.pause(); pausePanel!.SetActive(true); };
        levels = new BuiltFreeMission[FreeMissions.All.Count];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = FreeMissionBuilder.Build(city, i, FreeMissions.All[i], rig.Route, pursuer, openPause);
        records.Criminal = new List<SceneObject>(levels[1].Criminals);
        records.Criminallvl3 = new List<SceneObject>(levels[2].Criminals);

        // Every police car wins a mission by ramming its fleeing car and parks at its parking point.
        foreach (var car in cars) FitOutcomes(car, levels);

        var (panel, story, accept, reject) = FreeModeHud.MissionPanel();
        missions.missionPanel = panel;
        missions.missionDescriptionText = story;
        missions.acceptButton = accept;
        missions.rejectButton = reject;

        var settings = SettingsPanel.Build(PlayPanels.SettingsSortOrder); // over the pause panel it opens from
        var hud = FreeModeHud.Hud(manager, missions, openPause);
        rig.KeepMarkersClearOf(hud);
        pausePanel = FreeModeHud.PausePanel(manager, settings, () => { pausePanel!.SetActive(false); manager.contionue(); });
        var wasted = FreeModeHud.WastedPanel();
        records.WastedPanel = wasted;

        manager.PlayerCars = cars;
        manager.ChaseLevels = levels.Select(l => l.Root).ToArray();
        manager.StartingCutsceneChase = levels.Select(l => l.Intro).ToArray();
        manager.ChaseObjects = levels.Select(l => l.Objects).ToArray();
        manager.InstructionPanelChase = levels.Select((l, i) => FreeModeHud.InstructionPanel(i, l.Data, manager)).ToArray();
        manager.ChaseTime = levels.Select(l => l.Data.IntroTime).ToArray();
        manager.Player3dPerson = rig.Male.SceneObject;
        manager.HudCanvas = hud.SceneObject;
        manager.MiniMapCanvas = rig.MiniMapCanvas;
        manager.WinPanelTP = FreeModeHud.WinPanel("WinPanelTP", "MISSION COMPLETE", "Every criminal is down.", manager);
        manager.WinPanelCar = FreeModeHud.WinPanel("WinPanelCar", "MISSION COMPLETE", "The fleeing car is stopped.", manager);
        manager.PlayerThings = things;
        manager.missionSystem = missions;
        manager.manger = queueObject;
        manager.CarFarCam = rig.CarCamera;
        manager.PlayerFarCam = rig.PlayerCamera;

        // The officer's death: "Wasted", then the restart scene brings the free city back.
        foreach (var officer in new[] { rig.Male, rig.Female })
            officer.GetComponent<Health>()!.Died += _ => records.die();

        // The pad's start button pauses like the HUD's button, but not behind a panel that is up.
        var over = new[] { pausePanel, settings.SceneObject, manager.WinPanelTP, manager.WinPanelCar, panel, wasted };
        PauseKey.Wire(hud, over, levels.SelectMany(l => new[] { l.Intro, l.Closing }));

        return new FreeModeBuild
        {
            City = city, Rig = rig, Manager = manager, Missions = missions, Records = records, Levels = levels,
            PausePanel = pausePanel, WastedPanel = wasted, Settings = settings,
        };
    }

    static void FitOutcomes(SceneObject car, BuiltFreeMission[] levels)
    {
        var outcomes = car.AddComponent<PlayerCarFreeMode>();
        outcomes.EndCutsceneChase = levels.Select(l => l.Closing).ToArray();
        outcomes.ChaseFakeCars = levels.Select(l => l.FleeingCar).ToArray();
        outcomes.ParktoActive = levels.Select(l => l.ParkToActive).ToArray();
        outcomes.ChaseTimeEnd = levels.Select(l => l.Data.ClosingTime).ToArray();
    }
}
