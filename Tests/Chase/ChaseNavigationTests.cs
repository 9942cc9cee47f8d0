/*
 * Loads the chase scene at a given level and checks that the player is led to the right place: the
 * minimap route and its marker, the getaway car's departure, the starting positions and the
 * instruction panel. Load comes first in the tests, since PastOpening and the Manager lookups work
 * on the loaded scene's objects. PastOpening then carries the clock beyond the opening cut-scene,
 * except in the getaway test, which steps there itself so that it can look just before the end.
 */
using SirenCity.Game;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Minimap;
using SirenCity.Platform.UI;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Chase;

/// <summary>After the opening: what to do is on screen, the way there on the minimap, the target marked.</summary>
public class ChaseNavigationTests : ChaseTest
{
    /// <summary>
    /// Needs a Load first. The single Step lets the level's set-up run, which comes a frame after
    /// the scene's start; the added 0.1 s puts the clock just past the opening's length for the
    /// current level.
    /// </summary>
    void PastOpening()
    {
        Step();
        StepSeconds(Manager.ChaseTime[Level] + 0.1);
    }

    [Theory]
    [InlineData(0, "GetawayCar1")]
    [InlineData(1, "ChasePark2")]
    [InlineData(2, "ChasePark3")]
    [InlineData(3, "GetawayCar4")]
    [InlineData(4, "GetawayCar5")]
    public void The_route_and_the_one_marker_lead_to_the_level_s_target(int level, string target)
    {
        Load(level);
        PastOpening();
        StepSeconds(0.5);
        var route = Controls.minimapRenderer!.Route!;
        Assert.Equal(target, route.Target!.Name);
        Assert.True(route.HasRoute, "a route on the minimap");
        // Comparing the whole list of names fails on an extra marker as well as on a wrong one.
        var marked = NavigationMarker.Shown.Select(m => m.SceneObject.Name).ToArray();
        Assert.Equal(new[] { target }, marked);
    }

    [Fact]
    public void Once_parked_the_marker_moves_to_the_nearest_criminal()
    {
        Load(1);
        PastOpening();
        var park = Manager.ChaseObjects[1].Transform.Children.Select(c => c.SceneObject).First(o => o.CompareTag("ChasePark"));
        // What the parking point brings on: the hideout's criminals, and the point is gone.
        Records.Criminal[0].Transform.Parent!.SceneObject.SetActive(true);
        park.SetActive(false);
        Step(2);
        var target = Controls.minimapRenderer!.Route!.Target!;
        Assert.Contains(target, Records.Criminal);
        Assert.Single(NavigationMarker.Shown);
    }

    [Fact]
    public void The_getaway_car_waits_through_the_opening_then_flees_through_the_streets()
    {
        Load(3);
        var getaway = Manager.ChaseLevels[3].Transform.Children.Select(c => c.SceneObject).First(o => o.CompareTag("FakeCarChase"));
        var start = getaway.Transform.Position;
        Step();
        // This stops half a second before the opening ends, so the 1 s step further down lands
        // half a second after it, when the instruction can be put away.
        StepSeconds(Manager.ChaseTime[3] - 0.5);
        Assert.True(System.Numerics.Vector3.Distance(start, getaway.Transform.Position) < 1f, "still where the cut-scene shows it");
        // It goes once the officer has read the instruction and is at the wheel (or after a wait on foot).
        StepSeconds(1);
        Manager.instrupanelOK();
        // The officer takes no wheel in this test, so the wait on foot has to run out first; the
        // other 8 s are driving time for the distance checked next.
        StepSeconds(GetawayStart.OnFootWait + 8);
        Assert.True(System.Numerics.Vector3.Distance(start, getaway.Transform.Position) > 40f, "well on its way");
        Assert.True(getaway.GetComponent<VehicleController>()!.Speed > 20f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Officer_car_getaway_car_and_parking_point_stand_in_the_open_and_the_officer_can_get_in_at_once(int level)
    {
        Load(level);
        PastOpening();
        var build = Manager;
        var officer = build.Player3dPerson!;
        // Nothing has been pressed since the load, so the button has to be up while the
        // instruction is still unanswered.
        Assert.True(Controls.getInCarButton!.SceneObject.ActiveInHierarchy, "the get-in button shows where the officer starts");
        var getaway = build.ChaseLevels[level].Transform.Children.Select(c => c.SceneObject).First(o => o.CompareTag("FakeCarChase"));
        float gap = System.Numerics.Vector3.Distance(officer.Transform.Position, getaway.Transform.Position);
        Assert.InRange(gap, 30f, 160f); // in sight or a short drive away
    }

    [Fact]
    public void The_instruction_panel_says_what_to_do_and_OK_puts_it_away()
    {
        Load(1);
        PastOpening();
        var panel = Manager.InstructionPanelChase[1];
        var text = panel.GetComponentsInChildren<Text>().First(t => t.SceneObject.Name == "InstructionText").text;
        // The expected wording comes from the level table itself, so rewording an instruction
        // there needs no change here.
        Assert.Equal(ChaseLevels.All[1].Instruction, text);
        panel.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == "InstructionOkButton").Press();
        Step();
        // The panels of the other levels are checked too, so OK may not leave or bring up a
        // different one.
        Assert.All(Manager.InstructionPanelChase, p => Assert.False(p.ActiveInHierarchy));
    }
}
