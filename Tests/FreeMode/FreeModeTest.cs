using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.FreeMode;

/// <summary>The free city loaded as the mode selection loads it, with the stored mission number a test chooses.</summary>
public abstract class FreeModeTest : EngineTest
{
    protected GameManagerFreeMode Manager => GameManagerFreeMode.instance!;
    protected MissionSystem Missions => Manager.missionSystem!;
    protected TPS_PlayerFreeMode Records => TPS_PlayerFreeMode.instance!;
    protected ControlsManager Controls => ControlsManager.instance!;
    protected GameplayCarController Cars => GameplayCarController.Instance!;
    protected SceneObject MissionPanel => Missions.missionPanel!;

    /// <summary>Seconds from the scene start to the first offer.</summary>
    protected const double OfferDelay = 30;

    protected FreeModeTest()
    {
        // Walking out of a door's range and a mission's activation are written at error level, as the game does.
        ExpectErrors("Player Out Of Range", " activated.");
    }

    /// <summary>Loads "FreeMode" and runs its first frame (the scene start). A null mission number leaves the profile fresh.</summary>
    protected void Load(int? stored = null, int gender = 1, int car = 0)
    {
        ProfileStore.SetInt("Gender", gender);
        if (stored is int n) ProfileStore.SetInt("currentlevelindex", n);
        MainMenu.ModeNo = 1;
        Garage._index = car;
        GameScenes.Install();
        SceneManager.LoadScene(GameScenes.FreeMode);
        Step();
    }

    protected static Button ButtonIn(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);

    /// <summary>Presses a button the way a click does: only if a player could press it now.</summary>
    protected static void Press(SceneObject root, string name)
    {
        var b = ButtonIn(root, name);
        Assert.True(b.CanBePressed, $"{name} can be pressed");
        b.Press();
    }

    protected string? ShownStory => MissionPanel.ActiveInHierarchy ? Missions.missionDescriptionText!.text : null;

    protected void Tap(Key key)
    {
        GameInput.SetKey(GameInput.Source.Script, key, true);
        Step();
        GameInput.SetKey(GameInput.Source.Script, key, false);
        Step();
    }

    /// <summary>Waits for the offer, accepts it and plays the intro through to the instruction panel, which OK puts away.</summary>
    protected void AcceptAndPlayIntro()
    {
        StepUntil(() => MissionPanel.ActiveInHierarchy, OfferDelay + 11, "the mission panel");
        Press(MissionPanel, "AcceptButton");
        int i = Manager.levelindex;
        StepSeconds(Manager.ChaseTime[i] + 0.1);
        Press(Manager.InstructionPanelChase[i], "InstructionOkButton");
        Step();
    }

    /// <summary>The officer gets in at the left door of the police car he stands beside.</summary>
    protected void IntoThePoliceCar()
    {
        Tap(Key.E);
        StepUntil(() => Cars.inCar && Cars.currentCar == Manager.PlayerCar, 10, "the officer at the wheel");
    }

    /// <summary>Sets the mission's fleeing car down, stopped, on the road a little ahead of the police car.</summary>
    protected SceneObject FleeingCarAhead(float metres, SceneObject? driven = null)
    {
        var police = (driven ?? Manager.PlayerCar!).Transform;
        var fake = police.SceneObject.GetComponent<PlayerCarFreeMode>()!.ChaseFakeCars[Manager.levelindex];
        fake.GetComponent<AIDriver>()!.Driving = false;
        var at = police.Position + police.Forward * metres;
        fake.Transform.SetPositionAndRotation(at with { Y = police.Position.Y }, police.Rotation);
        fake.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        return fake;
    }
}
