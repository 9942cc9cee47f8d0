/*
 * Plays chase levels with scripted keys and button presses, from the load to the win panel, and
 * checks saved progress, panels and cameras on the way. The winning tests call Load, then
 * IntoThePoliceCar, and then split: GetawayAhead prepares a ram, while the on-foot tests set the
 * police car on the parking point and wait for the officer to get out. Tests that check progress
 * write the stored Chase value before loading, because it outlasts the scene. Waits for game
 * events go through StepUntil with a time limit, since their exact frame is not fixed.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Chase;

/// <summary>Both ways to win, played in the chase scene itself: ramming the getaway car, and the fight on foot.</summary>
public class ChaseWinTests : ChaseTest
{
    /// <summary>
    /// Looked up again at each use rather than kept in a field, because a test may load the scene
    /// more than once and the controller belongs to the loaded one.
    /// </summary>
    GameplayCarController Cars => GameplayCarController.Instance!;

    /// <summary>
    /// Inactive buttons are searched as well, and Single throws when the name is missing or occurs
    /// twice under the root, so a wrong button is not pressed by accident.
    /// </summary>
    static Button ButtonIn(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).Single(b => b.SceneObject.Name == name);

    /// <summary>
    /// The key is down for one step and up for the next, so the game sees both the press and the
    /// release, and a second Tap of the same key counts as a new press.
    /// </summary>
    void Tap(Key key)
    {
        GameInput.SetKey(GameInput.Source.Script, key, true);
        Step();
        GameInput.SetKey(GameInput.Source.Script, key, false);
        Step();
    }

    /// <summary>Past the opening, the instruction put away with OK, and the officer at the wheel through get-in.</summary>
    void IntoThePoliceCar()
    {
        Step();
        StepSeconds(Manager.ChaseTime[Level] + 0.1);
        ButtonIn(Manager.InstructionPanelChase[Level], "InstructionOkButton").Press();
        Step();
        // E is pressed only after the instruction is gone and a step has passed. Getting in takes
        // time, hence the wait for both the in-car state and the right car.
        Tap(Key.E);
        StepUntil(() => Cars.inCar && Cars.currentCar == Manager.PlayerCar, 10, "the officer at the wheel");
    }

    /// <summary>The fixture sets the getaway car down on the road a little ahead of the police car.</summary>
    void GetawayAhead(float metres)
    {
        var police = Manager.PlayerCar!.Transform;
        var fake = Manager.PlayerCar.GetComponent<PlayerCar>()!.ChaseFakeCars[Level];
        // With its driver switched off the getaway car stays where it is put, instead of fleeing
        // before the ram.
        fake.GetComponent<AIDriver>()!.Driving = false;
        var at = police.Position + police.Forward * metres;
        // The height is taken from the police car, because its forward direction may tilt up or
        // down and would lift the target off the road or sink it. Sharing the rotation puts the
        // two cars nose to tail.
        fake.Transform.SetPositionAndRotation(at with { Y = police.Position.Y }, police.Rotation);
        fake.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// PlayerCar reads these lists by level index, so a police car with a short or misordered list
    /// would break a level only when that car is chosen from the garage. Checking them on all the
    /// cars catches this without playing each combination.
    /// </summary>
    [Fact]
    public void Every_police_car_carries_the_levels_outcome_lists_one_entry_per_level()
    {
        Load(0);
        var build = Manager;
        foreach (var car in build.PlayerCars)
        {
            var outcomes = car.GetComponentIncludingInactive<PlayerCar>()!;
            Assert.Equal(5, outcomes.EndCutsceneChase.Length);
            Assert.Equal(5, outcomes.ParktoActive.Length);
            Assert.Equal(5, outcomes.ChaseTimeEnd.Length);
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal("FakeCarChase", outcomes.ChaseFakeCars[i].Tag);
                Assert.True(outcomes.ChaseFakeCars[i].Transform.IsChildOf(build.ChaseLevels[i].Transform));
                var arrest = outcomes.EndCutsceneChase[i].GetComponentIncludingInactive<Cutscene>()!;
                // The stored end time must match the cut-scene's own length to three decimals, or
                // the win panel would cut the arrest short or come late.
                Assert.Equal(outcomes.ChaseTimeEnd[i], arrest.TotalTime, 3);
            }
            Assert.Null(car.GetComponentIncludingInactive<ParkingExit>()); // the parking point is the outcomes' own step
        }
    }

    [Fact]
    public void Ramming_the_getaway_car_wins_level_0_once_and_next_loads_level_1()
    {
        ProfileStore.SetInt("Chase", 0);
        Load(0);
        IntoThePoliceCar();
        var outcomes = Manager.PlayerCar!.GetComponent<PlayerCar>()!;
        var arrest = outcomes.EndCutsceneChase[0];
        int arrests = 0;
        // The handler is set after AddComponent returns and before the ram, so it counts the
        // showings that the win brings about. The check for 1 further down fails if the ram
        // triggers the arrest twice.
        arrest.AddComponent<ShownCounter>().OnShown = () => arrests++;
        GetawayAhead(9f);

        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        // W is held until the win is recorded, then released, so the car is not driven on through
        // the wait for the cut-scene.
        StepUntil(() => Records.LevelWon, 8, "the ram");
        GameInput.SetKey(GameInput.Source.Script, Key.W, false);
        StepUntil(() => arrest.ActiveInHierarchy, 4, "the arrest cut-scene");
        Assert.False(outcomes.ChaseFakeCars[0].ActiveInHierarchy);
        Assert.Same(arrest.GetComponent<Cutscene>()!.Camera, Platform.Rendering.Camera.Live);
        // The arrest has the screen to itself: no HUD buttons or level line over its picture.
        Assert.False(Manager.HudCanvas!.ActiveInHierarchy);
        // The ram's spin left the driving camera's orbit to one side.
        var follow = Controls.carCam!.GetComponent<CharacterCamera>()!;
        // Turning the orbit by 120 degrees on purpose makes the later camera check meaningful:
        // without a reset the camera would still look well away from the car's heading.
        follow.Orbit(120f, 0f);

        StepUntil(() => Manager.WinPanelCar!.ActiveInHierarchy, outcomes.ChaseTimeEnd[0] + 1, "the car win panel");
        Assert.False(arrest.ActiveInHierarchy);
        Assert.True(Manager.HudCanvas.ActiveInHierarchy);
        // Behind the win panel the driving camera looks over the car from behind again.
        Step();
        // Height is dropped from both directions so that the camera's downward tilt does not
        // count. A dot product above 0.95 allows about 18 degrees between them.
        var look = follow.Transform.Forward with { Y = 0 };
        var carForward = Manager.PlayerCar.Transform.Forward with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(look), Vector3.Normalize(carForward)) > 0.95f, $"the camera looks along {look}, the car faces {carForward}");
        Assert.False(Manager.WinPanelTP!.ActiveInHierarchy);
        Assert.Equal(1, ProfileStore.GetInt("Chase"));
        Assert.Equal(1, arrests);

        ButtonIn(Manager.WinPanelCar!, "NextButton").Press();
        // The loader object disappears once the next scene is in; two more steps then give the
        // level's set-up, which runs a frame after the start, time to switch on level 1.
        StepUntil(() => SceneObject.Find("SceneLoaderObject") == null, 10);
        Step(2);
        Assert.Equal(GameScenes.GamePlay, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, Level_Selection.chase);
        Assert.True(Manager.ChaseLevels[1].ActiveInHierarchy);
        // Moving on to the next level must not raise the stored progress a second time.
        Assert.Equal(1, ProfileStore.GetInt("Chase"));
    }

    [Fact]
    public void A_skip_ends_the_arrest_early_with_the_same_state_as_its_timer()
    {
        (bool Arrest, bool Win, int Chase, bool Minimap, bool Hud) Play(bool skip)
        {
            ProfileStore.SetInt("Chase", 0);
            Load(0);
            IntoThePoliceCar();
            var outcomes = Manager.PlayerCar!.GetComponent<PlayerCar>()!;
            var arrest = outcomes.EndCutsceneChase[0];
            GetawayAhead(9f);
            GameInput.SetKey(GameInput.Source.Script, Key.W, true);
            StepUntil(() => arrest.ActiveInHierarchy, 10, "the arrest cut-scene");
            GameInput.SetKey(GameInput.Source.Script, Key.W, false);
            double started = Time.GameTime;
            if (skip)
            {
                StepSeconds(0.5);
                Tap(Key.Enter);
                Step(2);
                Assert.True(arrest.GetComponentIncludingInactive<Cutscene>()!.Skipped);
                // Shows that the skip ended the arrest before its time, so the matching state
                // cannot come from the timer.
                Assert.True(Time.GameTime - started < outcomes.ChaseTimeEnd[0]);
            }
            else StepSeconds(outcomes.ChaseTimeEnd[0] + 0.1);
            return (arrest.ActiveInHierarchy, Manager.WinPanelCar!.ActiveInHierarchy, ProfileStore.GetInt("Chase"),
                Manager.MiniMapCanvas!.ActiveInHierarchy, Manager.HudCanvas!.ActiveInHierarchy);
        }

        var skipped = Play(skip: true);
        // Expected after a win: the arrest is gone, the win panel is up, Chase has gone from 0 to
        // 1, and minimap and HUD are back.
        Assert.Equal((false, true, 1, true, true), skipped);
        Assert.Equal(Play(skip: false), skipped);
    }

    /// <summary>
    /// The last number is the stored Chase after the win: 0 becomes 1 and 1 becomes 2, but winning
    /// level 2 with 4 already stored leaves it at 4.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(2, 4, 4)]
    public void Killing_the_levels_criminals_wins_on_foot_once(int level, int chaseBefore, int chaseAfter)
    {
        ProfileStore.SetInt("Chase", chaseBefore);
        Load(level);
        IntoThePoliceCar();
        var list = level == 1 ? Records.Criminal : Records.Criminallvl3;
        // A copy is taken because the game removes the dead from its own list, and the test still
        // needs them all for the checks at the end.
        var criminals = list.ToList();
        Assert.NotEmpty(criminals);

        // The parking point: the car drives onto it, the criminals come out and the officer gets out.
        var park = Manager.ChaseObjects[level].GetComponentsInChildren<Collider>(true).Single(c => c.SceneObject.CompareTag("ChasePark")).SceneObject;
        var police = Manager.PlayerCar!;
        // The car is set down half a unit above the point and its speed cleared, so it settles
        // onto the trigger rather than starting inside the ground or rolling off.
        police.Transform.SetPositionAndRotation(park.Transform.Position + new Vector3(0, 0.5f, 0), police.Transform.Rotation);
        police.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        StepUntil(() => !Cars.inCar && Manager.Player3dPerson!.ActiveInHierarchy, 10, "the officer out at the parking point");
        Assert.False(park.ActiveSelf);
        var officer = Manager.Player3dPerson!;
        foreach (var c in criminals)
        {
            Assert.True(c.ActiveInHierarchy);
            Assert.NotNull(c.GetComponent<HealthBar>());
            Assert.NotNull(c.GetComponent<BackInPlay>());
            Assert.Same(officer.Transform, c.GetComponent<CriminalAI>()!.Target);
            Assert.Equal(CriminalReaction.TakeCover, c.GetComponent<CriminalAI>()!.Reaction);
        }

        // The last one standing keeps the level going; his death wins it.
        foreach (var c in criminals.Skip(1)) c.GetComponent<Health>()!.TakeDamage(10_000f, officer);
        // Waiting past the time a body lies there shows that neither the deaths nor the clearing
        // of the bodies wins the level while one criminal lives.
        StepSeconds(Criminals.BodySeconds + 1);
        Assert.Equal(new[] { criminals[0] }, list);
        Assert.False(Manager.WinPanelTP!.ActiveInHierarchy);

        criminals[0].GetComponent<Health>()!.TakeDamage(10_000f, officer);
        // No step lies between the damage and this check, so the death must take the criminal off
        // the list within the same call.
        Assert.Empty(list);
        StepUntil(() => Manager.WinPanelTP!.ActiveInHierarchy, 4, "the on-foot win panel");
        Assert.False(Manager.WinPanelCar!.ActiveInHierarchy);
        Assert.Equal(chaseAfter, ProfileStore.GetInt("Chase"));
        // By now the last body has had its time as well, and progress must not have been counted
        // again.
        StepSeconds(Criminals.BodySeconds + 1);
        Assert.Equal(chaseAfter, ProfileStore.GetInt("Chase"));
        Assert.All(criminals, c => Assert.False(c.IsAlive));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Out_of_the_car_at_the_hideout_the_officer_and_his_camera_face_the_nearest_criminal(int level)
    {
        Load(level);
        IntoThePoliceCar();
        var park = Manager.ChaseObjects[level].GetComponentsInChildren<Collider>(true).Single(c => c.SceneObject.CompareTag("ChasePark")).SceneObject;
        var police = Manager.PlayerCar!;
        police.Transform.SetPositionAndRotation(park.Transform.Position + new Vector3(0, 0.5f, 0), police.Transform.Rotation);
        police.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // Besides the officer being out, this waits for the get-out sequence to finish, since he
        // and the camera may still be turning until then.
        StepUntil(() => !Cars.inCar && !Cars.SequenceRunning && Manager.Player3dPerson!.ActiveInHierarchy, 10, "the officer out at the parking point");
        Step();

        var officer = Manager.Player3dPerson!.Transform;
        var list = level == 1 ? Records.Criminal : Records.Criminallvl3;
        var nearest = list.OrderBy(c => Vector3.Distance(c.Transform.Position, officer.Position)).First().Transform.Position;
        // Heading in degrees on the ground plane, measured from +Z towards +X: (0, 0, 1) gives 0
        // and (1, 0, 0) gives 90.
        static float YawOf(Vector3 d) => MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        // Smallest angle between two headings, correct across the wrap at 180. For 170 and -170
        // the difference is 340; adding 540 gives 880, the remainder by 360 is 160, and taking off
        // 180 leaves -20, so the result is 20.
        static float Apart(float a, float b) => MathF.Abs(((a - b) % 360f + 540f) % 360f - 180f);
        float toCriminal = YawOf(nearest - officer.Position);
        Assert.True(Apart(YawOf(officer.Forward), toCriminal) < 15f, "the officer faces the nearest criminal");
        var camera = CharacterCamera.FollowerOf(officer)!;
        Assert.True(Apart(camera.Yaw, toCriminal) < 15f, "the camera looks the same way");
    }

    [Fact]
    public void The_opening_has_a_pause_button_and_the_pads_start_button_pauses_it()
    {
        Load(1);
        Step();
        StepSeconds(2);
        var overlay = Manager.StartingCutsceneChase[1];
        ButtonIn(overlay, "CutscenePauseButton").Press();
        Step();
        Assert.Equal(0f, Time.TimeScale);
        var pausePanel = SceneObject.Find("PausePanel")!;
        Assert.True(pausePanel.ActiveInHierarchy);
        // Longer than the whole opening, so the overlay can still be up afterwards only if the
        // pause really holds the cut-scene's clock.
        StepSeconds(Manager.ChaseTime[1] + 2);
        Assert.True(overlay.ActiveInHierarchy);
        Assert.False(Opening.Skipped);

        ButtonIn(pausePanel, "ContinueButton").Press();
        Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(pausePanel.ActiveInHierarchy);

        // The pad's start button is both pause and skip: it pauses and does not skip.
        GameInput.SetGamepadConnected(GameInput.Source.Script, true);
        // The pad is connected first, and the button is then held for one step and released for
        // one, like a key in Tap.
        GameInput.SetGamepadButton(GameInput.Source.Script, GamepadButton.Start, true);
        Step();
        GameInput.SetGamepadButton(GameInput.Source.Script, GamepadButton.Start, false);
        Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.False(Opening.Skipped);
        ButtonIn(pausePanel, "ContinueButton").Press();

        // Escape reaches the same button.
        Step();
        Tap(Key.Escape);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(pausePanel.ActiveInHierarchy);
        Assert.True(overlay.ActiveInHierarchy);
    }
}

/// <summary>Tells each time its object is brought in.</summary>
public sealed class ShownCounter : Behaviour
{
    /// <summary>
    /// May be left null, in which case being shown does nothing. That also covers an object already
    /// active when the counter is added, because OnEnable can then run before a handler is set.
    /// </summary>
    public Action? OnShown;
    protected internal override void OnEnable() => OnShown?.Invoke();
}
