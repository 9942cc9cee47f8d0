/*
 * Runs the chase fixture through the two ways a level moves on without a ram: driving into a
 * parking trigger, which puts the officer on foot, and emptying the list of criminals, which wins
 * levels 1 and 2. Each test loads a level first, since that builds the car, panels and lists used
 * afterwards, then causes the event and steps the simulation past its delays. Results are read
 * from the scene objects, the win flags in Records and the stored "Chase" value.
 */
using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Audio;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.ChaseOutcomes;

/// <summary>The parking point that turns a chase into a fight on foot, and the on-foot win when the last criminal goes.</summary>
public class ParkingAndOnFootTests : ChaseOutcomeTest
{
    [Fact]
    public void The_parking_point_brings_in_its_level_objects_and_takes_the_officer_out_once()
    {
        // Starts the officer at the wheel, because the point only reacts to a driven car. The
        // level number also picks the entry of ParkObjects that must come on, here index 1.
        LoadLevel(1, chase: 1);
        var spot = ParkingPoint(ahead: 20f);
        PoliceCar.OverrideInput = new VehicleInput { Throttle = 1f };
        StepUntil(() => !Cars.inCar, 10, "the car reaching the parking point");
        PoliceCar.OverrideInput = null;
        Assert.True(ParkObjects[1].ActiveSelf);
        Assert.All(ParkObjects.Where((_, i) => i != 1), o => Assert.False(o.ActiveSelf));
        Assert.False(spot.ActiveSelf);
        StepSeconds(3.0);
        AssertAll(driving: false, "parked");

        // Back at the wheel and through the same place again: the point is spent.
        Ground.SetDriving(true);
        // Puts the car back 20 m short of the point, so the second run crosses the same ground.
        PoliceCar.Transform.SetPositionAndRotation(TrackStart, MathUtil.Yaw(ProvingGround.TrackStart.YawDegrees));
        Step(2);
        PoliceCar.OverrideInput = new VehicleInput { Throttle = 1f };
        // The trigger reaches 2 m either side of its centre along X, so 5 m past it the car's
        // centre has left the area by 3 m.
        StepUntil(() => PoliceCar.Transform.Position.X > spot.Transform.Position.X + 5f, 8, "driving past the spent point");
        PoliceCar.OverrideInput = null;
        Assert.True(Cars.inCar);
        // The count rises on each activation, so 1 also rules out a switch off and on again that
        // ActiveSelf would miss.
        Assert.Equal(1, Times(ParkObjects[1]));
    }

    [Fact]
    public void A_police_car_no_one_drives_rolling_into_the_parking_point_leaves_it_for_later()
    {
        LoadLevel(2, chase: 2, onFoot: true);
        var spot = ParkingPoint(ahead: 8f);
        var body = PoliceCar.SceneObject.GetComponent<SirenCity.Platform.Physics.Rigidbody>()!;
        // With its controller off, the car moves only by the velocity set on its body.
        PoliceCar.Enabled = false;
        body.Velocity = PoliceCar.Transform.Forward * 10f;
        StepSeconds(2.0);
        // Minus 2 m is the trigger's near edge; without this check the test would pass even if the
        // car never arrived.
        Assert.True(PoliceCar.Transform.Position.X > spot.Transform.Position.X - 2f, "rolled into the point");
        Assert.True(spot.ActiveSelf);
        Assert.False(ParkObjects[2].ActiveSelf);
        AssertAll(driving: false, "on foot");
    }

    /// <summary>
    /// Stored progress starts equal to the level, so a win on level 1 must leave 2, while levels 0,
    /// 3 and 4 must keep their number.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    [InlineData(4, false)]
    public void The_last_listed_criminal_dying_wins_levels_one_and_two_on_foot_and_no_other(int n, bool wins)
    {
        LoadLevel(n, chase: n, onFoot: true);
        // The other levels' criminals are on no list: their deaths are only cleared away.
        var crew = LevelCriminals.Count > 0 ? LevelCriminals : CriminalsAt(2);
        var list = n == 2 ? Records.Criminallvl3 : Records.Criminal;
        Kill(crew[0]);
        Step(2);
        Assert.False(Records.LevelWon);
        Kill(crew[1]);
        Step(2);
        Assert.Empty(list);
        Assert.Equal(wins, Records.LevelWon);
        // The check is armed from level 1 up and a win disarms it: false for level 0, false after
        // winning 1 or 2, still true for 3 and 4.
        Assert.Equal(n >= 1 && !wins, Records.CriminalCheck);
        if (wins)
        {
            Assert.Equal(0f, AudioListener.Volume);
            Assert.False(Controls.playerCanvas!.Enabled);
            // 1.9 s and then 0.2 s more bracket the panel's delay of about two seconds.
            StepSeconds(1.9);
            Assert.False(WinOnFoot.ActiveSelf);
            StepSeconds(0.2);
            Assert.True(WinOnFoot.ActiveSelf);
            Assert.Equal(0f, PoliceCar.MaxEngineSoundVolume);
        }
        StepSeconds(Criminals.BodySeconds + 0.1);
        Assert.All(crew, c => Assert.False(c.IsAlive));
        Assert.Equal(wins ? n + 1 : n, ProfileStore.GetInt("Chase"));
        Assert.Equal(wins ? 1 : 0, Times(WinOnFoot));
        Assert.False(WinCar.ActiveSelf);
    }

    [Fact]
    public void A_criminal_not_on_the_list_is_cleared_away_and_the_list_keeps_its_order()
    {
        LoadLevel(1, chase: 0, onFoot: true, criminals: 3);
        var stranger = CriminalsAt(1, ahead: 260f)[0];
        Kill(stranger);
        Kill(LevelCriminals[1]);
        Step(2);
        // Compares element by element, so removing the middle one of three must leave the first
        // and third in that order.
        Assert.Equal(new[] { LevelCriminals[0], LevelCriminals[2] }, Records.Criminal);
        Assert.False(Records.LevelWon);
        StepSeconds(Criminals.BodySeconds + 0.1);
        Assert.False(stranger.IsAlive);
        Assert.False(LevelCriminals[1].IsAlive);
        Assert.True(LevelCriminals[0].IsAlive);
    }

    [Fact]
    public void An_empty_list_wins_on_the_first_physics_step_after_the_check_is_armed()
    {
        // LoadLevel arms the check and then steps twice, so the win has already happened when it
        // returns.
        LoadLevel(2, chase: 2, onFoot: true, criminals: 0);
        Assert.True(Records.LevelWon);
        StepSeconds(2.1);
        Assert.True(WinOnFoot.ActiveSelf);
        Assert.Equal(3, ProfileStore.GetInt("Chase"));
    }

    [Fact]
    public void A_level_won_by_car_is_not_won_again_when_its_criminals_are_cleared_afterwards()
    {
        LoadLevel(1, chase: 0);
        RamFakeCar();
        LevelCriminals.ForEach(Kill);
        // Covers the two seconds before the arrest scene, its 3.5 s on level 1 and a small margin.
        StepSeconds(2.0 + EndTimes[1] + 0.2);
        Assert.True(WinCar.ActiveSelf);
        Assert.Equal(0, Times(WinOnFoot));
        // One win lifts 0 to 1; a second, on foot, would have made it 2.
        Assert.Equal(1, ProfileStore.GetInt("Chase"));
        Assert.Equal(1f, AudioListener.Volume);
    }

    [Fact]
    public void A_criminal_shows_his_health_and_is_brought_back_when_he_leaves_the_play_area()
    {
        LoadLevel(0, onFoot: true);
        var criminal = CriminalsAt(1)[0];
        Step(2);
        var home = criminal.Transform.Position;
        var bar = criminal.GetComponent<HealthBar>()!;
        Assert.True(bar.Shown);
        Assert.Equal(1f, bar.Fraction);
        criminal.GetComponent<Health>()!.TakeDamage(25f);
        Step();
        Assert.Equal(0.75f, bar.Fraction, 3);

        // 40 m beyond the city's edge on X.
        criminal.Transform.Position = new Vector3(City.HalfExtent + 40f, 0, 0);
        Step(2);
        Assert.Equal(home.X, criminal.Transform.Position.X, 1);
        Assert.Equal(home.Z, criminal.Transform.Position.Z, 1);
        Assert.Equal(1, criminal.GetComponent<BackInPlay>()!.Returns);

        Kill(criminal);
        Step();
        Assert.False(bar.Shown);
    }
}
