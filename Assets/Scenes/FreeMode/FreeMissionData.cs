using System.Numerics;

namespace SirenCity.Game;

/// <summary>How a free-mode mission is won: by ramming the fleeing car, or on foot when every criminal is down.</summary>
public enum MissionWin { Ram, OnFoot }

/// <summary>A car standing at a mission's scene: a crash, a wreck, the gang's van. Offsets are in the mission's frame.</summary>
public readonly record struct PropCar(string Name, CarStyle Style, string Paint, Vector3 Offset, float Yaw, bool Police = false);

/// <summary>
/// One free-mode mission as data: where in the city it happens (a named place, an offset and the way the scene
/// faces), the intro shots and, for a car chase, the closing shots; the fleeing car's driving or the criminals'
/// spots and the parking point; the cars that stand at the scene and the instruction line. Intro shots, props,
/// criminals and the parking point are offsets in the mission's own frame (z ahead, x to the left, the kerb at negative x): on a car chase the
/// fleeing car's frame as it waits, on foot the scene's. Closing shots circle wherever the car was stopped.
/// Cover blocks (crates, barriers) stand in front of the criminals as seen from the parking point, and one by it for the officer.
/// Standing cars, cover and criminals keep off the carriageway (more than 4 m from its middle), so the traffic flows past.
/// </summary>
public sealed record FreeMissionData(
    string Name,
    string Place,
    Vector3 Offset,
    Vector3 Heading,
    MissionWin Win,
    string Instruction,
    ShotData[] Intro,
    ShotData[] Closing,
    float FleeSpeed = 0f,
    float FleeCornerSpeed = 0f,
    PropCar[]? Props = null,
    Vector3[]? CriminalOffsets = null,
    Vector3? ParkOffset = null,
    Vector3? BoyOffset = null,
    Vector3? ViewStart = null,
    Vector3[]? CoverOffsets = null)
{
    /// <summary>Where the mission's view puts the police car, in the mission's frame: a short drive from the scene.</summary>
    public Vector3 StartOffset => ViewStart ?? (Win == MissionWin.Ram ? new Vector3(0, 0, -80) : (ParkOffset ?? Vector3.Zero) - new Vector3(0, 0, 25));

    /// <summary>Length of the intro: the game's ChaseTime for this mission.</summary>
    public float IntroTime => Intro.Sum(s => s.Duration);
    /// <summary>Length of the closing cut-scene: the game's ChaseTimeEnd for this mission (none on foot).</summary>
    public float ClosingTime => Closing.Sum(s => s.Duration);
}

/// <summary>The five free-mode missions in the order they are offered, each in its own part of the city.</summary>
public static class FreeMissions
{
    static ShotData S(float fx, float fy, float fz, float tx, float ty, float tz, float lx, float ly, float lz, float d, string c) =>
        new(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), new Vector3(lx, ly, lz), d, c);

    static Vector3 V(float x, float z) => new(x, 0, z);

    public static IReadOnlyList<FreeMissionData> All { get; } = new[]
    {
        new FreeMissionData("Road rage", "Junction_Centre", V(90, 90), -Vector3.UnitX, MissionWin.Ram,
            "A driver caused a crash and is fleeing. Drive to the crime scene marker, then chase his car and ram it to stop him.",
            Intro: new[]
            {
                S(-22, 14, -30, -12, 9, -20, -4.5f, 0.5f, -17, 3.2f, "Road rage at the junction: two cars have crashed."),
                S(6, 1.3f, -4, 5, 1.5f, 5, 0, 0.8f, 0, 2.8f, "The driver who caused it jumps back into his car."),
                S(0, 3.5f, -9, 0, 5, -3, 0, 1, 45, 2.8f, "He is about to flee. Catch him and ram his car!"),
            },
            Closing: new[]
            {
                S(-9, 2.2f, -6, -6, 1.8f, 7, 0, 0.8f, 0, 2.0f, "The road-rage driver is stopped."),
                S(6, 1.7f, 6, 8, 2.2f, -3, 0, 0.9f, 0, 1.6f, "He is taken in to the police station."),
            },
            FleeSpeed: 60f, FleeCornerSpeed: 24f,
            Props: new[]
            {
                new PropCar("CrashedCarA", CarStyle.Sedan, "#3D6FB6", V(-4.4f, -15), 18f),
                new PropCar("CrashedCarB", CarStyle.Suv, "#D8D2C4", V(-4.8f, -20.5f), 200f),
            }),

        new FreeMissionData("Seaport deal", "ContainerYard", V(0, 0), Vector3.UnitZ, MissionWin.OnFoot,
            "Two gangs are dealing among the containers at the seaport. Park at the marker, take cover and take down every gang member on foot.",
            Intro: new[]
            {
                S(-60, 34, 40, -20, 26, 30, 0, 0, 0, 3.5f, "The seaport at night. Two gangs meet among the containers."),
                S(-18, 2.2f, 22, -6, 2.4f, 22, 0, 1.2f, 14, 3f, "A deal is going down by the gang's van."),
                S(10, 6, 34, 24, 9, 44, -2, 1, 14, 3f, "They are armed and will take cover. Take them all down."),
            },
            Closing: Array.Empty<ShotData>(),
            // The gang at the containers' edge, 15 to 25 m from the parking point, crates and stacks their cover,
            // crates by the kerb the officer's.
            Props: new[] { new PropCar("GangVan", CarStyle.Van, "#2E3A2F", V(-10, 18.5f), 90f) },
            CriminalOffsets: new[] { V(-20, 15), V(0, 12), V(6, 13), V(14, 14.5f) },
            ParkOffset: V(-6, 27), ViewStart: V(50, 27),
            CoverOffsets: new[] { V(-18.5f, 16.3f), V(-0.7f, 13.9f), V(4.7f, 14.5f), V(12.3f, 15.6f), V(-8, 20.5f) }),

        new FreeMissionData("Tunnel ambush", "TunnelSouthPortal", V(0, -14), Vector3.UnitZ, MissionWin.OnFoot,
            "Gangsters ambushed a police car at the tunnel. Park at the marker, take cover and take down every gangster on foot.",
            Intro: new[]
            {
                S(-26, 16, -34, -14, 10, -20, 0, 0.5f, 0, 3.2f, "The tunnel's south end. A patrol car was ambushed."),
                S(10, 1.4f, -6, 11, 1.6f, 3, 5.4f, 0.7f, 0, 3f, "The patrol car is wrecked. No officer made it out."),
                S(0, 6, -60, 0, 7, -52, 0, 1, -25, 3f, "The gangsters wait on the road to the portal. Take them all down."),
            },
            Closing: Array.Empty<ShotData>(),
            Props: new[]
            {
                new PropCar("PoliceWreck", CarStyle.Sedan, "#2A2A2A", V(5.4f, 0), 24f, Police: true),
                new PropCar("GangsterCar", CarStyle.Sports, "#5A1010", V(-5.4f, -16), 176f),
                new PropCar("StalledCar", CarStyle.Sedan, "#C9B27C", V(5.6f, -41), 8f),
            },
            // Between the parking point and the wreck, 15 to 30 m ahead: their car and the kerbside their cover, a
            // stalled car by the parking point the officer's.
            CriminalOffsets: new[] { V(-6, -30), V(6.5f, -31), V(-6.5f, -19), V(5.5f, -22), V(6, -16) },
            ParkOffset: V(0, -46),
            CoverOffsets: new[] { V(-5.6f, -31.9f), V(5.9f, -32.8f), V(-6.2f, -20.9f), V(5.6f, -24), V(5.6f, -18), V(-6, -43) }),

        new FreeMissionData("Cafe crash", "Cafe", V(0, 7), -Vector3.UnitX, MissionWin.Ram,
            "A crazy driver ran his car into the cafe and is getting away. Get to the cafe, then chase his car and ram it.",
            Intro: new[]
            {
                S(16, 10, -18, 8, 7, -8, 0, 0, -10, 3f, "The corner cafe. A couple was chatting on the terrace."),
                S(-5, 1.2f, -4, -5, 1.3f, 4, 0, 0.8f, 0, 2.8f, "A crazy driver has run them over."),
                S(0, 3, -11, 0, 3.8f, -7, 0, 0.8f, 25, 3f, "He is about to flee. Chase him down!"),
            },
            Closing: new[]
            {
                S(-9, 2.2f, -6, -6, 1.8f, 7, 0, 0.8f, 0, 2.0f, "The crazy driver is stopped."),
                S(6, 1.7f, 6, 8, 2.2f, -3, 0, 0.9f, 0, 1.8f, "He is on his way to the police station."),
            },
            FleeSpeed: 70f, FleeCornerSpeed: 26f,
            Props: new[] { new PropCar("AmbulanceVan", CarStyle.Van, "#F4F4F0", V(-4.4f, -16), 0f) }),

        new FreeMissionData("Kidnapping", "Park", V(0, 45), Vector3.UnitX, MissionWin.Ram,
            "Kidnappers have the boy in their car. Get to the footpath marker, then chase the car and ram it to save the boy.",
            Intro: new[]
            {
                S(-10, 3, -14, -4, 2.5f, -10, -3.5f, 1, 2, 3f, "A boy waits on the footpath across from the park."),
                S(6, 1.5f, 8, 7, 1.6f, -2, -3.5f, 0.9f, 2, 3f, "A car stops. A gangster grabs the boy."),
                S(0, 3, -11, 0, 3.8f, -7, 0, 0.8f, 25, 3f, "Someone calls the police. Save the boy!"),
            },
            Closing: new[]
            {
                S(-9, 2.2f, -6, -6, 1.8f, 7, 0, 0.8f, 0, 2.0f, "The kidnappers' car is stopped."),
                S(5, 1.6f, 5, 6, 1.8f, -2, 0, 0.8f, 0, 2.2f, "The gangsters are cuffed. The boy is free!"),
            },
            FleeSpeed: 78f, FleeCornerSpeed: 28f,
            BoyOffset: V(-3.5f, 2)),
    };
}
