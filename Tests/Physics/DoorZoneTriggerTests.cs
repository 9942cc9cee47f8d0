using System.Numerics;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Physics;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Physics;

/// <summary>
/// A walker and a parked car's door zone: each enter and exit comes once per pair, however long he stands in it,
/// and a zone or a walker taken away while inside leaves without an exit.
/// </summary>
public sealed class DoorZoneTriggerTests : EngineTest
{
    public DoorZoneTriggerTests() => ContactLog.Journal.Clear();

    const string In = "Door trigger-enter Walker|Walker trigger-enter Door";
    const string Out = "Door trigger-exit Walker|Walker trigger-exit Door";

    Rigidbody car = null!, walker = null!;
    BoxCollider door = null!;

    void Build()
    {
        LoadTestScene(_ =>
        {
            car = PhysicsScene.Crate("Car", Vector3.Zero, new Vector3(2, 1.4f, 4.5f), mass: 1400);
            car.Drag = 0;
            var zone = new SceneObject("Door", car.SceneObject);
            zone.Transform.LocalPosition = new Vector3(-1.6f, 0, 0);
            door = zone.AddComponent<BoxCollider>();
            door.Size = new Vector3(1.2f, 2, 1.6f);
            door.IsTrigger = true;
            zone.AddComponent<ContactLog>();

            var w = SceneObject.Create("Walker", new Vector3(-6, 0, 0));
            w.AddComponent<CircleCollider>().Radius = 0.3f;
            walker = w.AddComponent<Rigidbody>();
            walker.Mass = 80;
            walker.Drag = 0;
            walker.FreezeRotation = true;
            w.AddComponent<ContactLog>();
        });
    }

    /// <summary>The journal so far, each step's pair of messages in a fixed order.</summary>
    string[] Events()
    {
        var j = ContactLog.Journal;
        var grouped = new List<string>();
        for (int i = 0; i + 1 < j.Count; i += 2) grouped.Add(string.Join("|", new[] { j[i], j[i + 1] }.Order()));
        if (j.Count % 2 == 1) grouped.Add(j[^1]);
        return grouped.ToArray();
    }

    void WalkIn()
    {
        walker.Velocity = new Vector3(2, 0, 0);
        StepUntil(() => walker.Transform.Position.X > -1.9f, 10, "the walker reaches the door");
        walker.Velocity = Vector3.Zero;
        Step(3);
        Assert.Equal(new[] { In }, Events());
    }

    public static TheoryData<string, string[]> Scenarios => new()
    {
        // He stands by the door for a while, then walks back the way he came.
        { "stands, steps out", new[] { In, Out } },
        // He walks right through the zone and on past the car's side.
        { "walks through", new[] { In, Out } },
        // The car drives off, its zone sliding out from under him.
        { "car drives off", new[] { In, Out } },
        // Switched off under him: gone without a word, and a fresh enter when it comes back.
        { "zone deactivated and back", new[] { In, In } },
        { "zone disabled and back", new[] { In, In } },
        { "walker deactivated", new[] { In } },
        { "car destroyed", new[] { In } },
        // Switched off and on again between two steps: the library's rule, a fresh enter and no exit.
        { "zone off and on in one frame", new[] { In, In } },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void EnterAndExitComeOncePerPair(string scenario, string[] expected)
    {
        Build();
        WalkIn();
        // Standing in the zone for seconds sends nothing more.
        StepSeconds(3);
        Assert.Equal(new[] { In }, Events());
        switch (scenario)
        {
            case "stands, steps out":
                walker.Velocity = new Vector3(-2, 0, 0);
                StepSeconds(2);
                break;
            case "walks through":
                walker.Velocity = new Vector3(0, 0, 2);
                StepSeconds(3);
                break;
            case "car drives off":
                car.Velocity = new Vector3(0, 0, 6);
                StepSeconds(2);
                break;
            case "zone deactivated and back":
                door.SceneObject.SetActive(false);
                StepSeconds(1);
                door.SceneObject.SetActive(true);
                StepSeconds(1);
                break;
            case "zone disabled and back":
                door.Enabled = false;
                StepSeconds(1);
                door.Enabled = true;
                StepSeconds(1);
                break;
            case "walker deactivated":
                walker.SceneObject.SetActive(false);
                StepSeconds(1);
                break;
            case "car destroyed":
                SceneObject.Destroy(car.SceneObject);
                StepSeconds(1);
                break;
            case "zone off and on in one frame":
                door.Enabled = false;
                door.Enabled = true;
                StepSeconds(1);
                break;
            default: throw new ArgumentException(scenario);
        }
        Assert.Equal(expected, Events());
    }

    [Fact]
    public void AParkedCarMadeKinematicKeepsItsZoneWorking()
    {
        Build();
        WalkIn();
        car.IsKinematic = true;
        StepSeconds(1);
        var settled = Events();
        // However the body's change of kind is reported, the walker ends up inside, and leaving is seen.
        Assert.Equal(In, settled[^1]);
        walker.Velocity = new Vector3(-2, 0, 0);
        StepSeconds(2);
        Assert.Equal(Out, Events()[^1]);
        Assert.Equal(settled.Length + 1, Events().Length);
    }
}
