using System.Numerics;
using SirenCity.Game;
using SirenCity.Platform.Animation;
using SirenCity.Platform.Characters;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Platform.Vehicles;

namespace SirenCity.Tests.World;

/// <summary>The police car park's barrier: it lifts for whoever is tagged "Player" and drops once they have all gone.</summary>
public class BarrierOnProvingGroundTests : ProvingGroundTest
{
    Vector3 Gate => City.Place("PoliceGate");
    Animator BarrierAnimator => SceneObject.Find("BarrierGate")!.GetComponent<Animator>()!;
    BarrierArmCollider Arm => City.BarrierArm.GetComponent<BarrierArmCollider>()!;

    /// <summary>Up: swung high and no longer in the way. Down: flat across the gate and solid.</summary>
    void AssertArm(bool up, string when)
    {
        Assert.Equal(up, BarrierAnimator.GetBool("open"));
        if (up) Assert.True(Arm.LiftDegrees > 80f, $"{when}: the arm should be up, it is at {Arm.LiftDegrees:0}°");
        else Assert.True(Arm.LiftDegrees < 1f, $"{when}: the arm should be down, it is at {Arm.LiftDegrees:0}°");
        Assert.Equal(!up, City.BarrierArm.GetComponent<BoxCollider>()!.Enabled);
    }

    public static TheoryData<string, string[], bool[]> Visits => new()
    {
        // Each step moves someone into the volume ("X in"), out of it ("X out") or takes them out of the scene ("X gone").
        { "the officer comes and goes", new[] { "officer in", "officer out" }, new[] { true, false } },
        { "two officers: the arm waits for the second", new[] { "officer in", "partner in", "officer out", "partner out" }, new[] { true, true, true, false } },
        { "two officers leaving in the other order", new[] { "partner in", "officer in", "partner out", "officer out" }, new[] { true, true, true, false } },
        { "someone not tagged Player changes nothing", new[] { "passer-by in", "officer in", "passer-by out", "officer out", "passer-by in" }, new[] { false, true, true, false, false } },
        { "an officer who vanishes under the arm counts as gone", new[] { "officer in", "officer gone" }, new[] { true, false } },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_barrier_lifts_while_anyone_tagged_Player_is_at_the_gate(string name, string[] steps, bool[] upAfter)
    {
        Ground.SetDriving(false); // the police car is parked, untagged, far back in its bay
        var people = new Dictionary<string, ThirdPersonCharacter>
        {
            ["officer"] = Ground.Officer!,
            ["partner"] = Person("Partner", "Player", Gate + new Vector3(3, 0, -16)),
            ["passer-by"] = Person("PasserBy", "Untagged", Gate + new Vector3(-3, 0, -16)),
        };
        var away = new Dictionary<string, Vector3>
        {
            ["officer"] = Gate + new Vector3(0, 0, -16), ["partner"] = Gate + new Vector3(3, 0, -16), ["passer-by"] = Gate + new Vector3(-3, 0, -16),
        };
        var under = new Dictionary<string, Vector3>
        {
            ["officer"] = Gate + new Vector3(-1.5f, 0, -3), ["partner"] = Gate + new Vector3(1.5f, 0, 3), ["passer-by"] = Gate + new Vector3(3, 0, -4),
        };
        foreach (var (who, p) in away) Place(people[who], p);
        Step(10);
        AssertArm(false, $"{name}: at the start");

        for (int i = 0; i < steps.Length; i++)
        {
            var (who, what) = (steps[i][..steps[i].LastIndexOf(' ')], steps[i][(steps[i].LastIndexOf(' ') + 1)..]);
            if (what == "gone") people[who].SceneObject.SetActive(false);
            else Place(people[who], what == "in" ? under[who] : away[who]);
            StepSeconds(2.5);
            AssertArm(upAfter[i], $"{name}, after \"{steps[i]}\"");
        }
    }

    [Fact]
    public void The_car_the_player_drives_lifts_it_and_drives_out_of_the_car_park()
    {
        Ground.SetDriving(true);
        float highest = 0f;
        bool Watch(bool done) { highest = MathF.Max(highest, Arm.LiftDegrees); return done; }
        // Out of the bay at a car park's crawl, as far as the pavement.
        StepUntil(() =>
        {
            Car.OverrideInput = Car.Speed < 15f ? Throttle(0.4f) : Throttle(0, brake: 0.5f);
            return Watch(Car.Transform.Position.Z > Gate.Z + 5f);
        }, 30, "the police car through the gate");
        // Right, onto the near lane of the street, and away east: steered at a point down the lane.
        Assert.True(City.Roads.TryFindNearest(Gate + new Vector3(40, 0, 8), Vector3.UnitX, out var lane));
        var aim = lane.Point;
        StepUntil(() =>
        {
            var to = aim - Car.Transform.Position;
            float want = MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, now = MathF.Atan2(Car.Transform.Forward.X, Car.Transform.Forward.Z) * MathUtil.Rad2Deg;
            float steer = Math.Clamp(-MathUtil.DeltaAngle(now, want) / 25f, -1f, 1f); // a negative steer turns right
            Car.OverrideInput = Car.Speed < 18f ? Throttle(0.35f, steer) : Throttle(0, steer, brake: 0.3f);
            return Watch(Car.Transform.Position.X > Gate.X + 20f);
        }, 20, "the car away down the street");
        Assert.True(highest > 80f, "the arm went up for the car");
        StepSeconds(3);
        AssertArm(false, "once the car has gone");
    }

    [Fact]
    public void Another_car_stops_at_the_lowered_arm()
    {
        var getaway = Ground.GetawayDriver!;
        getaway.Enabled = false; // the test drives it
        var car = getaway.SceneObject.GetComponent<VehicleController>()!;
        Teleport(car, Gate + new Vector3(0, 0, -14), 0f);
        car.OverrideInput = Throttle(0.5f);
        StepSeconds(8);
        Assert.True(car.Transform.Position.Z < Gate.Z, $"the car got through the closed barrier to {car.Transform.Position}");
        Assert.True(car.Transform.Position.Z > Gate.Z - 5f, "it drove up to the arm");
        AssertArm(false, "a car that is not the player's");
    }

    ThirdPersonCharacter Person(string name, string tag, Vector3 at)
    {
        var o = CharacterModel.Create(name, at with { Y = City.GroundHeight(at) }, CharacterLook.TrafficDriver(2));
        o.Tag = tag;
        var c = o.AddComponent<ThirdPersonCharacter>();
        // Whoever carries "Player" on foot is an officer, of the kind the barrier waits for.
        if (tag == "Player") c.BodyCategories = ColliderKinds.Officer;
        Step(2);
        return c;
    }

    void Place(ThirdPersonCharacter who, Vector3 p)
    {
        who.Transform.SetPositionAndRotation(p with { Y = City.GroundHeight(p) }, MathUtil.Yaw(0));
        if (who.Body != null) who.Body.Velocity = Vector3.Zero;
        Step(2);
    }
}
