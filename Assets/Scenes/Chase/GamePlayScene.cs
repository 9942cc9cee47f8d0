using System.Numerics;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Game;

/// <summary>What the chase scene is made of, for the tests, the screenshots and the car outcomes' wiring.</summary>
public sealed class GamePlayBuild
{
    public required City City;
    public required PlaySceneRig Rig;
    public required GameManager Manager;
    public required TPS_PLayer Records;
    public required BuiltChaseLevel[] Levels;
    public required SceneObject PausePanel;
    public required SettingsMenu Settings;

    /// <summary>The game's per-level lists that the police cars' outcomes read.</summary>
    public SceneObject[] EndCutsceneChase => Levels.Select(l => l.ClosingCutscene).ToArray();
    public SceneObject[] ChaseFakeCars => Levels.Select(l => l.GetawayCar).ToArray();
    public SceneObject[] ParktoActive => Levels.Select(l => l.ParkToActive).ToArray();
    public float[] ChaseTimeEnd => Levels.Select(l => l.Data.ClosingTime).ToArray();
}

/// <summary>
/// "GamePlay": the city on the play-scene rig, one police car per garage vehicle, the five levels from their
/// records, the HUD and its panels, all handed to the <see cref="GameManager"/>.
/// </summary>
public static class GamePlayScene
{
    public static GamePlayBuild Build()
    {
        var city = CityBuilder.Build(null);
        int selected = Math.Clamp(Level_Selection.chase, 0, ChaseLevels.All.Count - 1);
        var here = ChaseLevels.All[selected];
        var patrol = ChaseLevelBuilder.PatrolSpawn(city, here);

        var rig = PlaySceneRig.Build(city, patrol.Position, patrol.Rotation, here.TrafficCars);
        PlaySceneRig.AddFootHelp(rig.PlayerCanvas);
        rig.Traffic.SceneObject.SetActive(false); // the traffic comes out once the opening cut-scene is over

        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var things = new SceneObject("PlayerThings");
        things.SetActive(false);
        var records = new SceneObject("TPS_PLayer", things).AddComponent<TPS_PLayer>();
        var station = new SceneObject("PoliceStationMapItem", things);
        station.Transform.Position = city.Place("PoliceStation");
        station.AddComponent<MinimapItem>().Icon = MinimapIcon.PoliceStation;

        // One police car per garage vehicle, in garage order, at the level's kerb; only the selected one comes out.
        var cars = PatrolCars.Build(city, patrol, rig);

        SceneObject? pausePanel = null;
        Action openPause = () => { manager.pause(); pausePanel!.SetActive(true); };
        var pursuer = cars[PatrolCars.Selected(cars.Length)];
        var levels = new BuiltChaseLevel[ChaseLevels.All.Count];
        for (int i = 0; i < levels.Length; i++)
            levels[i] = ChaseLevelBuilder.Build(city, i, ChaseLevels.All[i], rig.Route, pursuer, openPause);
        records.Criminal = new List<SceneObject>(levels[1].Criminals);
        records.Criminallvl3 = new List<SceneObject>(levels[2].Criminals);

        // Every police car wins its level by ramming the getaway car and parks at the level's parking point.
        var build = new GamePlayBuild
        {
            City = city, Rig = rig, Manager = manager, Records = records, Levels = levels, PausePanel = null!, Settings = null!,
        };
        foreach (var car in cars)
        {
            var outcomes = car.AddComponent<PlayerCar>();
            outcomes.EndCutsceneChase = build.EndCutsceneChase;
            outcomes.ChaseFakeCars = build.ChaseFakeCars;
            outcomes.ParktoActive = build.ParktoActive;
            outcomes.ChaseTimeEnd = build.ChaseTimeEnd;
        }

        var settings = SettingsPanel.Build(ChaseHud.SettingsSortOrder); // over the pause panel it opens from
        var hud = ChaseHud.Hud(manager, openPause);
        rig.KeepMarkersClearOf(hud);
        pausePanel = ChaseHud.PausePanel(manager, settings, () => { pausePanel!.SetActive(false); manager.contionue(); });

        manager.PlayerCars = cars;
        manager.ChaseLevels = levels.Select(l => l.Root).ToArray();
        manager.StartingCutsceneChase = levels.Select(l => l.OpeningCutscene).ToArray();
        manager.ChaseObjects = levels.Select(l => l.Objects).ToArray();
        manager.InstructionPanelChase = levels.Select((l, i) => ChaseHud.InstructionPanel(i, l.Data, manager)).ToArray();
        for (int i = 0; i < levels.Length; i++)
            levels[i].Objects.GetComponentIncludingInactive<GetawayStart>()!.Instruction = manager.InstructionPanelChase[i];
        manager.ChaseTime = levels.Select(l => l.Data.OpeningTime).ToArray();
        manager.Player3dPerson = rig.Male.SceneObject;
        manager.HudCanvas = hud.SceneObject;
        manager.MiniMapCanvas = rig.MiniMapCanvas;
        manager.WinPanelTP = ChaseHud.WinPanel("WinPanelTP", "CRIMINALS DOWN", "Every criminal is off the streets.", manager);
        manager.WinPanelCar = ChaseHud.WinPanel("WinPanelCar", "SUSPECT STOPPED", "The getaway car is stopped.", manager);
        manager.FailPanel = ChaseHud.FailPanel(manager);
        manager.loadingpanel = ChaseHud.LoadingPanel();
        manager.PlayerThings = things;
        manager.traffic = new[] { rig.Traffic.SceneObject };
        manager.CarFarCam = rig.CarCamera;
        manager.PlayerFarCam = rig.PlayerCamera;

        // The officer's death fails the level.
        foreach (var officer in new[] { rig.Male, rig.Female })
            officer.GetComponent<Health>()!.Died += _ => manager.die();

        // The pad's start button pauses like the HUD's button, but not behind a panel that is up.
        var over = new[] { pausePanel, settings.SceneObject, manager.WinPanelTP, manager.WinPanelCar, manager.FailPanel, manager.loadingpanel };
        PauseKey.Wire(hud, over, levels.SelectMany(l => new[] { l.OpeningCutscene, l.ClosingCutscene }));

        build.PausePanel = pausePanel;
        build.Settings = settings;
        return build;
    }
}
