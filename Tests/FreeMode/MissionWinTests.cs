/*
 * Plays missions through to their win in the loaded free city. A chase is won by ramming the car
 * tagged FakeCarChase: it is taken away after 2 seconds, a closing cutscene runs, and the car win
 * panel comes up. Missions 1 and 2 are won on foot, once the mission's list of criminals in
 * Records is empty while CriminalCheck is armed. Either way the next mission number is stored when
 * OK is pressed and not before, and the next offer follows after OfferDelay. Log lines and
 * counters added to the scene show that one win stays one win.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Cutscenes;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Chase;

namespace SirenCity.Tests.FreeMode;

/// <summary>Both ways a mission is won, played in the free city itself, and what confirming the win does.</summary>
public class MissionWinTests : FreeModeTest
{
    /// <summary>
    /// Matches the whole line, so a count of 1 shows that the completion ran once.
    /// </summary>
    int LinesOf(string text) => LogLines.Count(l => l.Text == text);

    string HudLine => Manager.HudCanvas!.GetComponentsInChildren<Platform.UI.Text>(true).Single(t => t.SceneObject.Name == "MissionText").text;

    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Ramming_the_fleeing_car_wins_the_mission_once_and_ok_stores_the_next(int mission, bool drivingAtAccept)
    {
        Load(mission);
        // Mission 3 is accepted at the wheel, the others on foot with the officer getting in after
        // the intro; both orders must end with him driving.
        if (drivingAtAccept) IntoThePoliceCar();
        AcceptAndPlayIntro();
        if (!drivingAtAccept) IntoThePoliceCar();
        Assert.True(Manager.incar);

        var outcomes = Manager.PlayerCar!.GetComponent<PlayerCarFreeMode>()!;
        var closing = outcomes.EndCutsceneChase[mission];
        int closings = 0;
        // Added before the ram so that no showing of the closing scene is missed; a second win
        // would show it twice.
        closing.AddComponent<ShownCounter>().OnShown = () => closings++;
        var fleeing = FleeingCarAhead(9f);
        var counter = Manager.PlayerCar.AddComponent<ContactCounter>();

        // Full throttle into it and on: one contact after another, one win.
        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        // The fleeing car's controller being switched off marks the frame of the ram, and the
        // times below are measured from it.
        StepUntil(() => !fleeing.GetComponent<Platform.Vehicles.VehicleController>()!.Enabled, 8, "the ram");
        double hit = Time.GameTime;
        // Backed off and into it again before it is taken away: a second contact, still one win.
        var police = Manager.PlayerCar.Transform;
        // W is still held down, so from 3 metres back and at rest the police car drives into the
        // fleeing car again within the 2 seconds before that one disappears.
        police.Position -= police.Forward * 3f;
        Manager.PlayerCar.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        // The high drag brakes the rammed car where it was hit.
        Assert.Equal(10f, fleeing.GetComponent<Rigidbody>()!.Drag);
        Assert.False(Manager.MiniMapCanvas!.ActiveInHierarchy);
        Assert.False(Controls.carCanvas!.IsShown);
        StepUntil(() => !fleeing.ActiveSelf, 3, "the fleeing car taken away");
        Assert.True(counter.Count >= 2, $"{counter.Count} contacts with the fleeing car");
        Assert.InRange(Time.GameTime - hit, 1.95, 2.05);
        GameInput.SetKey(GameInput.Source.Script, Key.W, false);
        Assert.True(closing.ActiveInHierarchy);
        Assert.Same(closing.GetComponent<Cutscene>()!.Camera, Platform.Rendering.Camera.Live);
        Assert.False(Manager.HudCanvas!.ActiveInHierarchy);
        // Missions count from 0 and the stopped cars from 1, so mission 0 looks for StoppedCar1.
        // It must stand where the fleeing car vanished, with the height set to 0 for the
        // comparison.
        var stopped = SceneObject.Find($"StoppedCar{mission + 1}")!;
        Assert.True(Vector3.Distance(stopped.Transform.Position, fleeing.Transform.Position with { Y = 0 }) < 0.01f);
        if (mission == 4) Assert.True(SceneObject.Find("FreedBoy")!.ActiveInHierarchy);

        StepUntil(() => Manager.WinPanelCar!.ActiveInHierarchy, outcomes.ChaseTimeEnd[mission] + 1, "the car win panel");
        // The win panel is due 2 seconds for the removal plus the length of the closing scene
        // after the hit, give or take 0.05 second.
        Assert.InRange(Time.GameTime - hit, 2 + outcomes.ChaseTimeEnd[mission] - 0.05, 2 + outcomes.ChaseTimeEnd[mission] + 0.05);
        Assert.False(closing.ActiveInHierarchy);
        Assert.True(Manager.MiniMapCanvas.ActiveInHierarchy);
        Assert.True(Manager.HudCanvas.ActiveInHierarchy);
        Assert.False(Controls.minimapRenderer!.Enabled);
        Assert.True(Controls.carCanvas.Enabled);
        Assert.False(Missions.missionActive);
        Assert.True(Manager.ChaseLevels[mission].ActiveInHierarchy); // until the win is confirmed
        Assert.Equal(mission, ProfileStore.GetInt("currentlevelindex")); // nothing written before OK

        // Leaves time for a late second win, set off by the second contact, to show itself before
        // the counts are read.
        StepSeconds(3);
        Assert.Equal(1, closings);
        Assert.Equal(1, LinesOf("Mission completed by car condition!"));
        // The line says the mission is won, not that a call is coming, until the player takes the win.
        Assert.Equal(FreeModeHud.Complete(mission), HudLine);

        Press(Manager.WinPanelCar!, "OkButton");
        Step();
        // After mission 4 the stored number is 5, past the last story, so the HUD says all is done
        // and the wait below must end with no offer.
        Assert.Equal(mission < 4 ? FreeModeHud.Patrolling : FreeModeHud.AllDone, HudLine);
        Assert.False(Manager.WinPanelCar!.ActiveInHierarchy);
        Assert.True(Controls.carCanvas.IsShown);
        Assert.All(Manager.ChaseLevels, l => Assert.False(l.ActiveInHierarchy));
        Assert.Equal(mission + 1, ProfileStore.GetInt("currentlevelindex"));
        Assert.Equal(mission + 1, Manager.levelindex);

        StepSeconds(OfferDelay + 0.1);
        Assert.Equal(mission < 4 ? GameManagerFreeMode.Stories[mission + 1] : null, ShownStory);
    }

    [Fact]
    public void A_traffic_car_the_officer_takes_over_reaches_the_scene_and_rams_as_his_police_car_does()
    {
        Load(3);
        AcceptAndPlayIntro();
        var officer = Manager.Player3dPerson!;
        // Whichever traffic car is nearest is taken, so its place and heading differ; the steps
        // below are worked out from its own transform.
        var taken = Controls.trafficSystem!.ActiveCars.OrderBy(c => Vector3.Distance(c.Transform.Position, officer.Transform.Position)).First();
        // A box 5 metres wide is set across the car's way 14 metres ahead, so that the traffic car
        // brakes to a stand by its own driving and can be entered.
        var block = new SceneObject("Roadblock");
        block.Transform.SetPositionAndRotation(taken.Transform.Position + taken.Transform.Forward * 14f, taken.Transform.Rotation);
        block.AddComponent<BoxCollider>().Size = new Vector3(5f, 2f, 1f);
        var vehicle = taken.SceneObject.GetComponent<Platform.Vehicles.VehicleController>()!;
        StepUntil(() => vehicle.Speed < 0.5f, 15, "the traffic car standing at the roadblock");
        // Away from the police car's door first, as walking over would be.
        officer.Transform.Position += new Vector3(0, 0, 6f);
        Step(2);
        // The officer is put right on the left door's detector, and two frames pass so that it can
        // notice him before the button is pressed.
        officer.Transform.Position = taken.SceneObject.GetComponentsInChildren<DetectPlayer>().Single(d => d.doorType == DoorType.Left).Transform.Position;
        Step(2);
        Assert.True(Controls.getInCarButton!.Press());
        StepUntil(() => Cars.inCar && Cars.currentCar != null && Cars.currentCar != Manager.PlayerCar, 10, "the officer at the wheel of the taken car");
        var car = Cars.currentCar!;
        // This component carries out the win on a ram, so a car without it could hit the fleeing
        // car to no effect.
        Assert.NotNull(car.GetComponent<PlayerCarFreeMode>());

        // Driven up to the cafe, the crazy driver sets off.
        var targets = Manager.ChaseObjects[3].GetComponent<ChaseTargets>()!;
        var spot = targets.Current!;
        // Up the street to it, on the lane that passes it (the taken car could have been heading any way).
        Assert.True(Controls.trafficSystem.Network!.TryFindNearest(spot.Transform.Position, out var street));
        var way = street.Lane.Direction with { Y = 0 };
        // Puts the car 30 metres back along the lane, half a metre up so that it settles onto the
        // road. Atan2 of X over Z gives the heading from +Z: a lane running along +X gives 90
        // degrees.
        car.Transform.SetPositionAndRotation(spot.Transform.Position + new Vector3(0, 0.5f, 0) - way * 30f, MathUtil.Yaw(MathF.Atan2(way.X, way.Z) * MathUtil.Rad2Deg));
        StepSeconds(0.5);
        // The current target moving from the cafe to the getaway car is the sign that the driver
        // has set off.
        Assert.Same(targets.Getaway, targets.Current);

        FleeingCarAhead(9f, car);
        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        StepUntil(() => Manager.WinPanelCar!.ActiveInHierarchy, 12, "the car win panel");
        GameInput.SetKey(GameInput.Source.Script, Key.W, false);
        Assert.Equal(1, LinesOf("Mission completed by car condition!"));
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("Player")]
    public void A_contact_with_anything_not_tagged_as_the_fleeing_car_changes_nothing(string tag)
    {
        // Mission 0 is active and waiting for a ram, so the tag on the box is what keeps this
        // contact from winning it.
        Load(0);
        AcceptAndPlayIntro();
        IntoThePoliceCar();
        var police = Manager.PlayerCar!.Transform;
        var box = new SceneObject("Obstacle") { Tag = tag };
        box.Transform.Position = police.Position + police.Forward * 9f + new Vector3(0, 0.8f, 0);
        box.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 1.5f, 2.5f);
        box.AddComponent<Rigidbody>();
        GameInput.SetKey(GameInput.Source.Script, Key.W, true);
        StepSeconds(4);
        GameInput.SetKey(GameInput.Source.Script, Key.W, false);
        // A ram takes the fleeing car away after 2 seconds; 6 more seconds would bring a wrongly
        // begun win into view.
        StepSeconds(6);
        Assert.True(Vector3.Distance(box.Transform.Position, police.Position + police.Forward * 9f) > 0.5f, "the car reached the box");
        Assert.True(Missions.missionActive);
        Assert.True(Manager.PlayerCar.GetComponent<PlayerCarFreeMode>()!.ChaseFakeCars[0].ActiveSelf);
        Assert.False(Manager.WinPanelCar!.ActiveInHierarchy);
        Assert.Equal(0, LinesOf("Mission completed by car condition!"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void The_on_foot_check_wins_only_missions_1_and_2(int mission, bool wins)
    {
        Load(mission);
        AcceptAndPlayIntro();
        // The check is armed by hand and both lists are emptied, so the mission number alone
        // decides. Missions 1 and 2 win and disarm the check; the others leave it armed and their
        // level running.
        Records.CriminalCheck = true;
        Records.Criminal.Clear();
        Records.Criminallvl3.Clear();
        Step();
        Assert.Equal(wins, Manager.WinPanelTP!.ActiveInHierarchy);
        Assert.Equal(!wins, Manager.ChaseLevels[mission].ActiveInHierarchy);
        Assert.Equal(!wins, Records.CriminalCheck);
        Assert.Equal(wins ? 1 : 0, LinesOf("Mission completed by player condition!"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Taking_down_every_criminal_wins_on_foot_after_parking_at_the_scene(int mission)
    {
        Load(mission);
        AcceptAndPlayIntro();
        IntoThePoliceCar();
        // Mission 1 keeps its criminals in Criminal and mission 2 in Criminallvl3; the wrong list
        // would not shrink as they fall.
        var list = mission == 1 ? Records.Criminal : Records.Criminallvl3;
        // A copy, because the game removes the fallen from its own list while this test still
        // needs them all.
        var criminals = list.ToList();
        Assert.True(criminals.Count >= 4);
        var built = Manager.ChaseObjects[mission];
        var park = built.GetComponentsInChildren<Collider>(true).Single(c => c.SceneObject.CompareTag("ChasePark")).SceneObject;
        Assert.Same(park, built.GetComponent<ChaseTargets>()!.Current);

        // The car drives onto the parking point: the officer gets out and the marker moves on to a criminal.
        var police = Manager.PlayerCar!;
        // Set straight onto the parking point with its speed cleared, so that the car does not
        // roll off before the officer gets out.
        police.Transform.SetPositionAndRotation(park.Transform.Position + new Vector3(0, 0.5f, 0), police.Transform.Rotation);
        police.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        StepUntil(() => !Cars.inCar && Manager.Player3dPerson!.ActiveInHierarchy, 10, "the officer out at the parking point");
        Assert.False(park.ActiveSelf);
        Assert.False(Manager.incar);
        var officer = Manager.Player3dPerson!;
        Assert.Contains(built.GetComponent<ChaseTargets>()!.Current!, criminals);
        foreach (var c in criminals)
        {
            Assert.True(c.ActiveInHierarchy);
            // Parking alerts the whole group: every criminal is awake, aims at the officer and has
            // a mark on the minimap.
            Assert.Same(officer.Transform, c.GetComponent<CriminalAI>()!.Target);
            Assert.NotNull(c.GetComponent<MinimapItem>());
        }

        // All but one fall first, to show that a single criminal left standing holds the win back.
        foreach (var c in criminals.Skip(1)) c.GetComponent<Health>()!.TakeDamage(10_000f, officer);
        StepSeconds(1);
        Assert.Equal(new[] { criminals[0] }, list);
        Assert.False(Manager.WinPanelTP!.ActiveInHierarchy);

        criminals[0].GetComponent<Health>()!.TakeDamage(10_000f, officer);
        // One frame is enough between the last criminal's fall and the win panel.
        Step();
        Assert.True(Manager.WinPanelTP.ActiveInHierarchy);
        Assert.False(Manager.ChaseLevels[mission].ActiveInHierarchy);
        Assert.False(Controls.playerCanvas!.Enabled);
        Assert.Equal(1, LinesOf("Mission completed by player condition!"));
        Assert.Equal(mission, ProfileStore.GetInt("currentlevelindex"));

        Press(Manager.WinPanelTP, "OkButton");
        Step();
        Assert.True(Controls.playerCanvas.IsShown);
        Assert.Equal(mission + 1, ProfileStore.GetInt("currentlevelindex"));
        StepSeconds(OfferDelay + 0.1);
        Assert.Equal(GameManagerFreeMode.Stories[mission + 1], ShownStory);
        Assert.Equal(mission == 1, Records.CriminalCheck); // offering mission 2 arms the check again
    }
}

/// <summary>Counts the contacts its car begins with the fleeing car.</summary>
public sealed class ContactCounter : Behaviour
{
    public int Count;
    protected internal override void OnCollisionEnter(Collision collision)
    {
        // The tag may sit on the object that was touched or on the one holding its rigid body;
        // either counts, and a collider without a body is judged by its own tag.
        if (collision.SceneObject.CompareTag("FakeCarChase") || (collision.Rigidbody?.SceneObject.CompareTag("FakeCarChase") ?? false)) Count++;
    }
}
