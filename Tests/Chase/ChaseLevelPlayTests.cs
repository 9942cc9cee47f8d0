/*
 * Plays the chase levels beyond their openings and measures what the player finds there:
 * distances, lines of sight, markers and the getaway car's pace. Load sets the level that Getaway,
 * PastOpening and ReadInstruction look up, so it comes first; PastOpening then reaches the start
 * of play and ReadInstruction dismisses the panel that holds the getaway car back. Walls supplies
 * the line-of-sight checks by listing static colliders between two points. The pace rule is also
 * tested alone, without a scene.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Markers;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Rendering;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.Chase;

/// <summary>What a newcomer meets in each level: the getaway car ahead, a fight in sight, a chase that stays a chase.</summary>
public class ChaseLevelPlayTests : ChaseTest
{
    /// <summary>
    /// Searched afresh at each read among the direct children of the current level's object; First
    /// throws if none carries the tag.
    /// </summary>
    SceneObject Getaway => Manager.ChaseLevels[Level].Transform.Children.Select(c => c.SceneObject).First(o => o.CompareTag("FakeCarChase"));

    /// <summary>
    /// The single step lets the level set itself up; the extra 0.1 s carries the clock past the end
    /// of the opening.
    /// </summary>
    void PastOpening()
    {
        Step();
        StepSeconds(Manager.ChaseTime[Level] + 0.1);
    }

    /// <summary>
    /// Belongs after PastOpening, and steps once so that the press has taken effect when the caller
    /// goes on.
    /// </summary>
    void ReadInstruction()
    {
        Manager.InstructionPanelChase[Level].GetComponentsInChildren<Platform.UI.Button>().Single(b => b.SceneObject.Name == "InstructionOkButton").Press();
        Step();
    }

    /// <summary>Static bodies (buildings, walls, hedges) between two points at chest height.</summary>
    static string[] Walls(Vector3 a, Vector3 b)
    {
        // Height is dropped here and set to 1.3 m for the ray, so only the ground distance counts.
        var d = (b - a) with { Y = 0 };
        float len = d.Length();
        var hits = new List<RaycastHit>();
        // The ray stops 1.5 m short of the target so that whatever stands at the far point is left
        // out: for points 20 m apart it probes 18.5 m. The points must be further apart than that,
        // and two equal ones would divide by zero.
        SirenCity.Platform.Physics.Physics.RaycastAll(a with { Y = 1.3f }, d / len, len - 1.5f, hits);
        // Colliders attached to a rigidbody are dropped, leaving fixed scenery. Names are returned
        // so that a failing Assert.Empty tells what is in the way.
        return hits.Where(h => h.Collider.AttachedRigidbody == null).Select(h => h.Collider.SceneObject.Name).ToArray();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_getaway_car_waits_in_plain_sight_ahead_until_the_officer_has_read_what_to_do(int level)
    {
        Load(level);
        PastOpening();
        var officer = Manager.Player3dPerson!.Transform;
        var getaway = Getaway.Transform;
        var start = getaway.Position;
        var to = (start - officer.Position) with { Y = 0 };
        Assert.InRange(to.Length(), 30f, 60f);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.95
        // means within about 18 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(to), officer.Forward) > 0.95f, "straight ahead of the officer");
        Assert.Empty(Walls(officer.Position, start));

        StepSeconds(6); // the instruction is still up: nobody has told the player what to do
        Assert.True(Vector3.Distance(start, getaway.Position) < 1f, "waits while the instruction shows");
        ReadInstruction();
        // If the car sets off only when the on-foot wait ends, the six seconds on top leave it
        // time to cover the 30 m checked next.
        StepSeconds(GetawayStart.OnFootWait + 6); // an officer who stays on foot is not waited for for ever
        Assert.True(Vector3.Distance(start, getaway.Position) > 30f, "on its way");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_hideout_s_criminals_stand_in_sight_of_the_parking_point_within_firing_range(int level)
    {
        Load(level);
        PastOpening();
        var park = Manager.ChaseObjects[level].Transform.Children.Select(c => c.SceneObject).First(o => o.CompareTag("ChasePark")).Transform.Position;
        // The numbers are offset: level counts from 0, so Criminallvl3 is the list for level 2.
        var criminals = level == 1 ? Records.Criminal : Records.Criminallvl3;
        var inside = new List<Collider>();
        foreach (var c in criminals)
        {
            var at = c.Transform.Position;
            Assert.InRange(Vector3.Distance(park with { Y = 0 }, at with { Y = 0 }), 15f, 30f);
            Assert.Empty(Walls(park, at));
            // Uses the lookup that includes inactive objects, so the check does not depend on the
            // criminals being switched on yet.
            Assert.True(c.GetComponentIncludingInactive<CriminalAI>()!.FireDistance >= Vector3.Distance(park, at), "fires back from where he stands");
            SirenCity.Platform.Physics.Physics.OverlapCircle(at, 0.5f, inside);
            Assert.DoesNotContain(inside, o => o.AttachedRigidbody == null); // not standing inside a bench or a wall
        }
    }

    [Fact]
    public void The_opening_shows_the_gang_where_the_fight_will_be_and_takes_its_stand_ins_away()
    {
        Load(1);
        Step();
        var extras = Manager.StartingCutsceneChase[1].Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith("CutsceneCriminal")).ToList();
        Assert.Equal(Records.Criminal.Count, extras.Count);
        for (int i = 0; i < extras.Count; i++)
            Assert.True(Vector3.Distance(extras[i].Transform.Position, Records.Criminal[i].Transform.Position) < 0.5f);
        Assert.All(extras, e => Assert.True(e.ActiveInHierarchy));
        StepSeconds(Manager.ChaseTime[1] + 0.1);
        Assert.All(extras, e => Assert.False(e.ActiveInHierarchy));
    }

    [Fact]
    public void With_every_criminal_down_nothing_is_marked_any_more()
    {
        Load(1);
        PastOpening();
        ReadInstruction();
        var park = Manager.ChaseObjects[1].Transform.Children.Select(c => c.SceneObject).First(o => o.CompareTag("ChasePark"));
        // Sets the stage for the fight by hand, with the criminals' group on and the parking point
        // off, instead of driving there.
        Records.Criminal[0].Transform.Parent!.SceneObject.SetActive(true);
        park.SetActive(false);
        Step(2);
        Assert.Single(NavigationMarker.Shown);
        // Loops over a copy, so that a criminal leaving the list as he dies cannot break the
        // enumeration.
        foreach (var c in Records.Criminal.ToList()) c.GetComponent<Health>()!.TakeDamage(10_000f, Manager.Player3dPerson);
        Step(3);
        Assert.Empty(NavigationMarker.Shown);
    }

    [Fact]
    public void A_getaway_nobody_chases_cruises_through_the_inner_streets_instead_of_running_the_ring()
    {
        Load(3);
        PastOpening();
        ReadInstruction();
        var getaway = Getaway;
        var driver = getaway.GetComponent<AIDriver>()!;
        // Lets the wait for an officer on foot run out and gives the car 15 s to get going before
        // its route is watched.
        StepSeconds(GetawayStart.OnFootWait + 15);
        float worstOut = 0;
        for (int s = 0; s < 90; s++)
        {
            StepSeconds(1);
            var p = getaway.Transform.Position;
            // Measures how far the car is outside the rectangle of X from -230 to 230 and Z from
            // -160 to 210. Inside it every term is zero or less and the worst value stays 0; at X
            // = 240 it becomes 10.
            worstOut = MathF.Max(worstOut, MathF.Max(MathF.Abs(p.X) - 230f, MathF.Max(p.Z - 210f, -160f - p.Z)));
        }
        Assert.True(worstOut <= 0, $"strayed {worstOut:0} m into the outer ring");
        // The patrol car stayed parked far behind: he only cruises.
        Assert.True(driver.TargetSpeed <= GetawayPace.SpeedFor(ChaseLevels.All[3].GetawaySpeed, GetawayPace.Far) + 0.01f);
    }

    /// <summary>
    /// Full speed holds up to 70 m and half speed from 160 m on. 115 m lies midway, (115 - 70) /
    /// (160 - 70) = 0.5, and so gives 60, midway between 80 and 40; 900 m shows that the speed
    /// falls no further.
    /// </summary>
    [Theory]
    [InlineData(0f, 80f)]
    [InlineData(70f, 80f)]
    [InlineData(115f, 60f)]
    [InlineData(160f, 40f)]
    [InlineData(900f, 40f)]
    public void The_getaway_eases_off_with_the_pursuer_far_behind(float distance, float speed)
    {
        Assert.Equal(speed, GetawayPace.SpeedFor(80f, distance), 2);
    }

    [Fact]
    public void The_arrow_over_the_patrol_car_shows_only_when_the_officer_is_away_from_it()
    {
        Load(0);
        PastOpening();
        ReadInstruction();
        var arrow = Manager.PlayerCar!.GetComponent<CarArrow>()!;
        Step();
        // Hiding switches off the renderers and leaves the arrow object active, so visibility has
        // to be read from the renderers.
        bool Drawn() => arrow.Arrow!.GetComponentsInChildren<MeshRenderer>().Any(r => r.Enabled);
        Assert.True(arrow.Arrow!.ActiveInHierarchy);
        Assert.False(Drawn(), "beside the car the get-in button says it all");
        var officer = Manager.Player3dPerson!.Transform;
        // Moves him 25 m straight back without turning him, so the same step forward later returns
        // him to the car.
        officer.Position += officer.Forward * -25f;
        Step(2);
        Assert.True(Drawn(), "from afar it points the car out");

        // Headless nobody sees it: it stays as it was drawn last, and the next drawn frame puts it right.
        try
        {
            // This switch belongs to the host and not to the scene, so the finally block turns
            // drawing on again even when a check fails.
            EngineHost.SetFramesDrawn(false);
            officer.Position += officer.Forward * 25f;
            Step(3);
            Assert.True(Drawn());
            EngineHost.SetFramesDrawn(true);
            Step();
            Assert.False(Drawn(), "back beside the car");
        }
        finally { EngineHost.SetFramesDrawn(true); }
    }
}
