using System.Numerics;

namespace SirenCity.Game;

/// <summary>
/// One chase level as data: where in the city it happens, the opening shots (the crime, the getaway car, the way
/// it flees) and the closing shots (the arrest), the getaway car's start and driving, the patrol car's start, for
/// the on-foot levels the parking point and the criminals' spots, the traffic and the instruction text.
/// The crime spot lies on the road the getaway car waits on; the patrol car parks on the same road a little way
/// behind it, so the getaway car is in sight straight ahead when the chase begins. The parking point and the
/// criminals are offsets from the crime spot. Opening shots are offsets in the getaway car's own frame (x right,
/// z ahead); closing shots are offsets around wherever the car was stopped.
/// </summary>
public sealed record ChaseLevelData(
    string Name,
    string Place,
    Vector3 CrimeOffset,
    Vector3 FleeHeading,
    float PatrolBehind,
    float GetawaySpeed,
    float GetawayCornerSpeed,
    int TrafficCars,
    string Instruction,
    ShotData[] Opening,
    ShotData[] Closing,
    Vector3? ParkOffset = null,
    Vector3[]? CriminalOffsets = null)
{
    /// <summary>Length of the opening cut-scene: the game's ChaseTime for this level.</summary>
    public float OpeningTime => Opening.Sum(s => s.Duration);
    /// <summary>Length of the closing cut-scene: the game's ChaseTimeEnd for this level.</summary>
    public float ClosingTime => Closing.Sum(s => s.Duration);
    public bool OnFoot => ParkOffset != null;
}

/// <summary>A shot as data: camera from, camera to, the look target, its length and its caption.</summary>
public readonly record struct ShotData(Vector3 From, Vector3 To, Vector3 Look, float Duration, string Caption);

/// <summary>The five chase levels, easiest first: faster and more evasive getaway cars, more criminals, more traffic.</summary>
public static class ChaseLevels
{
    static ShotData S(float fx, float fy, float fz, float tx, float ty, float tz, float lx, float ly, float lz, float d, string c) =>
        new(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(lx, ly, lz), d, c);

    /// <summary>The arrest, circling the stopped car; the same three beats in every level, in its own words.</summary>
    static ShotData[] Arrest(string first, string last, float pace) => new[]
    {
        S(-9, 2.2f, -6, -6, 1.8f, 7, 0, 0.8f, 0, 2.0f * pace, first),
        S(6, 1.7f, 6, 8, 2.2f, -3, 0, 0.9f, 0, 1.6f * pace, "The officer cuffs the driver."),
        S(3, 6, -10, 8, 16, -24, 0, 0.5f, 0, 1.4f * pace, last),
    };

    public static IReadOnlyList<ChaseLevelData> All { get; } = new[]
    {
        new ChaseLevelData("Bank job", "Downtown", new Vector3(-25, 0, -45), -Vector3.UnitX, PatrolBehind: 45f,
            GetawaySpeed: 62f, GetawayCornerSpeed: 24f, TrafficCars: 14,
            Instruction: "Robbers are fleeing downtown in a black car. Get into your police car and ram theirs to stop it.",
            Opening: new[]
            {
                S(-30, 22, -30, -18, 16, 10, 0, 0, 8, 3.5f, "Downtown, 9:40 pm. The alarm at the city bank goes off."),
                S(5, 1.2f, -6, 5, 1.4f, 4, 0, 0.8f, 0, 3f, "Two robbers jump into a black getaway car."),
                S(0, 3.5f, -9, 0, 5, -4, 0, 1, 40, 3f, "They race off west through the traffic. Stop them!"),
            },
            Closing: Arrest("The getaway car is boxed in.", "Level complete: the bank's money is safe.", 1f)),

        new ChaseLevelData("Park gang", "Park", new Vector3(20, 0, -45), Vector3.UnitX, PatrolBehind: 45f,
            GetawaySpeed: 66f, GetawayCornerSpeed: 25f, TrafficCars: 18,
            Instruction: "The gang's driver is fleeing and the others are hiding in the park. Ram the car, or drive to the marked spot and take down every criminal on foot.",
            Opening: new[]
            {
                S(-20, 26, 20, 10, 20, 30, 0, 0, 40, 3.5f, "The city park at dusk. A gang is robbing the kiosk."),
                S(6, 1.3f, 5, 5, 1.5f, -5, 0, 0.8f, 0, 3f, "Their driver takes off with the cash."),
                S(-32, 3, 29, -36, 3.5f, 28, -46, 1.2f, 18, 3.5f, "The rest take cover among the trees. Go and get them."),
            },
            Closing: Arrest("The gang's driver gives up.", "Level complete: the gang is behind bars.", 1f),
            // The hideout is the park's east gate: the officer parks on the street in front of it.
            ParkOffset: new Vector3(27, 0, 30),
            CriminalOffsets: new[] { new Vector3(19.5f, 0, 46), new Vector3(15, 0, 45), new Vector3(19.5f, 0, 54) }),

        new ChaseLevelData("Harbour smugglers", "Port", new Vector3(40, 0, 30), Vector3.UnitX, PatrolBehind: 45f,
            GetawaySpeed: 72f, GetawayCornerSpeed: 26f, TrafficCars: 22,
            Instruction: "Smugglers are unloading at the harbour and their van is getting away. Ram it, or park at the marker and take down every smuggler on foot.",
            Opening: new[]
            {
                S(-40, 30, -10, 0, 24, -30, 0, 0, -10, 3.5f, "The harbour, midnight. Smugglers unload a stolen shipment."),
                S(-5, 1.4f, 6, -6, 1.6f, -4, 0, 0.9f, 0, 3f, "Their lookout spots the patrol and floors the van."),
                S(0, 4, -10, 0, 6, -2, 0, 1, 50, 3.5f, "The others hide behind the containers, armed."),
            },
            Closing: Arrest("The van is pinned against the kerb.", "Level complete: the shipment is recovered.", 1.1f),
            // The smugglers wait along the first row of containers, across the quay from the parking point.
            ParkOffset: new Vector3(-22, 0, 0),
            CriminalOffsets: new[] { new Vector3(-38, 0, -12), new Vector3(-26, 0, -14), new Vector3(-12, 0, -13), new Vector3(-2, 0, -11) }),

        new ChaseLevelData("Cafe hold-up", "Cafe", new Vector3(0, 0, 8), Vector3.UnitZ, PatrolBehind: 45f,
            GetawaySpeed: 80f, GetawayCornerSpeed: 28f, TrafficCars: 26,
            Instruction: "An armed robber is fleeing the cafe at speed and turning at every junction. Chase the car down and ram it.",
            Opening: new[]
            {
                S(18, 14, -20, 10, 10, 10, 0, 0, 0, 3f, "Lunchtime at the corner cafe. A masked man draws a gun."),
                S(4, 1.2f, 4, -4, 1.2f, 4, 0, 0.8f, 0, 2.5f, "He grabs the till and jumps into a red coupe."),
                S(0, 3, -8, 0, 8, -14, 0, 1, 60, 3f, "He is heading north, fast. Don't lose him!"),
            },
            Closing: Arrest("The coupe spins out and stops.", "Level complete: the robber is in custody.", 1.1f)),

        new ChaseLevelData("Tunnel run", "TunnelSouthPortal", new Vector3(0, 0, -30), Vector3.UnitZ, PatrolBehind: 45f,
            GetawaySpeed: 88f, GetawayCornerSpeed: 30f, TrafficCars: 30,
            Instruction: "The city's most wanted driver is racing for the tunnel in heavy traffic. Catch the car and ram it before it gets away.",
            Opening: new[]
            {
                S(-24, 18, -40, -10, 12, -10, 0, 0, 10, 3.5f, "The east side, rush hour. The city's most wanted is spotted."),
                S(5, 1.3f, -5, 5, 1.3f, 5, 0, 0.8f, 0, 2.5f, "He guns his tuned sports car through the queue."),
                S(0, 4, -12, 0, 6, 0, 0, 2, 70, 3.5f, "He is making for the tunnel. This is your last chance!"),
            },
            Closing: Arrest("The sports car is finally stopped.", "All five cases closed. Well done, officer!", 1.2f)),
    };
}
