/*
 * Stages meetings between an officer and a criminal in a small test scene and checks the
 * criminal's state, movement and shooting. Every test calls Build first, since it fills the fields
 * that the other members read, and the wall only when one is asked for. Approach then walks the
 * officer in from Z = 24 to provoke a reaction, except in the guard test, where he stays away.
 * From there the tests step the simulation and compare positions, shots and states.
 */
using System.Numerics;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using PhysicsQuery = SirenCity.Platform.Physics.Physics;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Characters;

public class CriminalAITests : EngineTest
{
    ThirdPersonCharacter officer = null!;
    CriminalAI thug = null!;
    BoxCollider? wall;

    Vector3 ThugPos => thug.Transform.Position;
    float Gap => Vector3.Distance(officer.Transform.Position, ThugPos);

    /// <summary>
    /// Seeds the random source before the scene loads, so that what is drawn from it repeats from
    /// run to run. The wall field stays null without withWall, so only tests that ask for the wall
    /// may read it.
    /// </summary>
    void Build(CriminalReaction reaction, bool withWall)
    {
        GameRandom.Seed(7);
        LoadTestScene(_ =>
        {
            officer = Cast.Officer(new Vector3(0, 0, 24));
            thug = Cast.Criminal(Vector3.Zero, yaw: 0f); // guarding, facing the officer's side (+Z)
            thug.Reaction = reaction;
            if (withWall) wall = Cast.Building(new Vector3(3, 0, -3), new Vector3(4, 3, 1));
        });
    }

    /// <summary>The officer walks at the criminal and stops 8 m short.</summary>
    void Approach()
    {
        officer.MoveDirection = -Vector3.UnitZ;
        // The second condition ends the walk when the criminal flees: he runs towards -Z and the
        // gap may never fall below 8 m, but the officer still passes Z = 8.
        StepUntil(() => Gap < 8f || officer.Transform.Position.Z < 8f, 20, "the officer closes in");
        // The direction set above stays in force over many steps, so it has to be cleared or the
        // officer would go on walking during the checks.
        officer.MoveDirection = Vector3.Zero;
    }

    [Fact]
    public void A_guard_stays_put_until_the_officer_comes_close()
    {
        Build(CriminalReaction.TakeCover, withWall: true);
        StepSeconds(2);
        Assert.Equal(CriminalState.Guard, thug.State);
        // The criminal starts at the origin, so the length of his position is the distance he has
        // drifted.
        Assert.True(ThugPos.Length() < 0.05f);
        Assert.Equal(0, thug.GetComponent<Weapon>()!.ShotsFired);
    }

    [Fact]
    public void Near_a_wall_the_criminal_hides_behind_it_then_leans_out_and_fires_back()
    {
        Build(CriminalReaction.TakeCover, withWall: true);
        var officerHealth = officer.GetComponent<Health>()!;
        var weapon = thug.GetComponent<Weapon>()!;
        Approach();
        Assert.NotEqual(CriminalState.Guard, thug.State);
        Assert.NotNull(thug.CoverPoint);
        // The wall stands at Z = -3 and is 1 m deep, so its far face is at -3.5; the officer comes
        // from the positive side.
        Assert.True(thug.CoverPoint!.Value.Z < -3.5f, $"cover at {thug.CoverPoint} is not behind the wall");

        StepUntil(() => thug.State == CriminalState.InCover, 6, "in cover");
        var officerAt = officer.Transform.Position;
        var toThug = ThugPos - officerAt;
        // The ray ends 0.4 m short of the criminal so that it does not reach his own collider, and
        // the hit can be compared with the wall.
        Assert.True(PhysicsQuery.Raycast(officerAt, toThug, toThug.Length() - 0.4f, out var seen), "nothing hides the criminal");
        Assert.Same(wall, seen.Collider);

        StepUntil(() => weapon.ShotsFired >= 4, 15, "fires back from cover");
        Assert.True(weapon.Spread > 0f, "criminals aim poorly");
        StepSeconds(10);
        Assert.True(officerHealth.Current < officerHealth.MaxHealth, "not one of the shots found the officer");
        Assert.True(weapon.ShotsFired > 6);
    }

    [Theory]
    [InlineData(CriminalReaction.Flee, true)]
    [InlineData(CriminalReaction.TakeCover, false)] // nothing to hide behind: it runs
    public void A_criminal_without_cover_runs_away_and_shoots_over_its_shoulder(CriminalReaction reaction, bool withWall)
    {
        Build(reaction, withWall);
        thug.SafeDistance = 80f;
        var weapon = thug.GetComponent<Weapon>()!;
        Approach();
        Assert.Equal(CriminalState.Fleeing, thug.State);
        // Measured after the officer has stopped, so any growth from here on is the criminal's own
        // running.
        float gap = Gap;
        StepSeconds(3);
        Assert.True(Gap > gap + 8f, $"the gap went from {gap} to {Gap}");
        Assert.True(ThugPos.Z < -8f, $"ran the wrong way: {ThugPos}");
        Assert.True(weapon.ShotsFired >= 1, "never fired back");
        Assert.Equal(Locomotion.Run, thug.GetComponent<ThirdPersonCharacter>()!.State);
    }

    [Fact]
    public void A_criminal_shot_down_falls_and_stops_acting()
    {
        Build(CriminalReaction.Flee, withWall: false);
        var weapon = thug.GetComponent<Weapon>()!;
        Approach();
        // A second of flight first, so that he is on the run when hit and standing still
        // afterwards proves something.
        StepSeconds(1);
        var h = thug.GetComponent<Health>()!;
        h.TakeDamage(1000f, officer.SceneObject);
        // Shots and position are noted before the next step; anything he still did after the hit
        // would show up as a difference.
        int shots = weapon.ShotsFired;
        var at = ThugPos;
        StepSeconds(3);
        Assert.Equal(CriminalState.Dead, thug.State);
        Assert.Equal(shots, weapon.ShotsFired);
        Assert.True(Vector3.Distance(at, ThugPos) < 0.3f, "a dead criminal kept running");
        var anim = thug.GetComponent<SirenCity.Platform.Animation.Animator>()!;
        Assert.Equal("Fall", anim.CurrentStateName);
        var body = thug.Transform.Find("Body")!;
        // The signed difference makes a pitch read as 270 count as -90, and precision 0 compares
        // whole degrees.
        Assert.Equal(-90f, MathUtil.DeltaAngle(0, body.LocalEulerAngles.X), 0); // flat on its back
        Assert.False(PhysicsQuery.CheckCircle(ThugPos, 0.2f), "the body still blocks the way");
    }
}
