using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Animation;

/// <summary>How a track moves between two keys.</summary>
public enum Interpolation
{
    Linear,
    /// <summary>Eases in and out of every key (smoothstep), so a door slows into its stops.</summary>
    Smooth,
    /// <summary>Holds each key until the next one.</summary>
    Step,
}

/// <summary>What a track drives on its part.</summary>
public enum TrackProperty { LocalPosition, LocalRotation }

/// <summary>
/// Keys of one property of one part. The part is addressed by a path of child names below the animator's
/// object ("" is that object itself, "Hips/LeftLeg" a grandchild), so one clip fits every copy of a model.
/// </summary>
public sealed class AnimationTrack
{
    readonly float[] times;
    readonly Vector3[] positions;
    readonly Quaternion[] rotations;

    internal AnimationTrack(string path, TrackProperty property, float[] times, Vector3[] positions, Quaternion[] rotations, Interpolation interpolation)
    {
        Path = path; Property = property; this.times = times; this.positions = positions; this.rotations = rotations;
        Interpolation = interpolation;
    }

    public string Path { get; }
    public TrackProperty Property { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => times.Length;
    public float Duration => times.Length == 0 ? 0f : times[^1];
    public float KeyTime(int index) => times[index];

    /// <summary>The position at a time (clamped to the first and last key).</summary>
    public Vector3 SamplePosition(float t)
    {
        int i = Segment(t, out float u);
        return u <= 0f ? positions[i] : Vector3.Lerp(positions[i], positions[i + 1], u);
    }

    /// <summary>The rotation at a time (clamped to the first and last key).</summary>
    public Quaternion SampleRotation(float t)
    {
        int i = Segment(t, out float u);
        return u <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], u);
    }

    // The key before t and how far towards the next one, already shaped by the interpolation.
    int Segment(float t, out float u)
    {
        u = 0f;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return 0;
        if (t >= times[n - 1]) return n - 1;
        int i = 0;
        while (i < n - 2 && t >= times[i + 1]) i++;
        float span = times[i + 1] - times[i];
        float f = span <= 0f ? 1f : (t - times[i]) / span;
        u = Interpolation switch
        {
            Interpolation.Step => 0f,
            Interpolation.Smooth => f * f * (3f - 2f * f),
            _ => f,
        };
        return i;
    }
}

/// <summary>
/// A keyframed motion of a small hierarchy: local positions and local rotations of parts over time.
/// Built in code, for example a car door that swings open on its hinge, holds, and closes:
/// <code>
/// var clip = new AnimationClip("LeftDoorOpen") { Interpolation = Interpolation.Smooth }
///     .EulerKeys("Hinge", (0f, Vector3.Zero), (0.6f, new(0, -70, 0)), (2.4f, new(0, -70, 0)), (3f, Vector3.Zero));
/// </code>
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationTrack> tracks = new();
    float? explicitLength;

    public AnimationClip(string name = "Clip") { Name = name; }

    public string Name { get; }
    /// <summary>Applied to the tracks added after it is set.</summary>
    public Interpolation Interpolation { get; set; } = Interpolation.Linear;
    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The clip's length: the last key of any track, unless set with <see cref="WithLength"/>.</summary>
    public float Length
    {
        get
        {
            if (explicitLength is float l) return l;
            float max = 0f;
            foreach (var t in tracks) max = MathF.Max(max, t.Duration);
            return max;
        }
    }

    /// <summary>Sets the length, e.g. to hold the last pose a while before a state moves on.</summary>
    public AnimationClip WithLength(float seconds)
    {
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        explicitLength = seconds;
        return this;
    }

    /// <summary>Local position keys of the part at <paramref name="path"/>.</summary>
    public AnimationClip PositionKeys(string path, params (float Time, Vector3 Value)[] keys)
    {
        var times = Times(keys.Length, i => keys[i].Time);
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) values[i] = keys[i].Value;
        tracks.Add(new AnimationTrack(path, TrackProperty.LocalPosition, times, values, Array.Empty<Quaternion>(), Interpolation));
        return this;
    }

    /// <summary>Local rotation keys of the part at <paramref name="path"/>.</summary>
    public AnimationClip RotationKeys(string path, params (float Time, Quaternion Value)[] keys)
    {
        var times = Times(keys.Length, i => keys[i].Time);
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++) values[i] = Quaternion.Normalize(keys[i].Value);
        tracks.Add(new AnimationTrack(path, TrackProperty.LocalRotation, times, Array.Empty<Vector3>(), values, Interpolation));
        return this;
    }

    /// <summary>Local rotation keys given as Euler angles in degrees (pitch about X, yaw about Y, roll about Z).
    /// Consecutive keys turn the short way, so split a turn of more than 180° into several keys.</summary>
    public AnimationClip EulerKeys(string path, params (float Time, Vector3 Degrees)[] keys)
    {
        var q = new (float, Quaternion)[keys.Length];
        for (int i = 0; i < keys.Length; i++) q[i] = (keys[i].Time, MathUtil.FromEulerDegrees(keys[i].Degrees));
        return RotationKeys(path, q);
    }

    /// <summary>A part that turns about one local axis from 0 to <paramref name="degrees"/> over
    /// <paramref name="openSeconds"/>, holds for <paramref name="holdSeconds"/>, and turns back over
    /// <paramref name="closeSeconds"/> (a car door on its hinge, a barrier arm). A car's left door hinged at
    /// its front edge, the door reaching back along -Z, swings out to the car's left (+X) with a negative
    /// angle about +Y: -70 opens it wide.</summary>
    public static AnimationClip Swing(string name, string path, Vector3 axis, float degrees, float openSeconds, float holdSeconds, float closeSeconds)
    {
        var open = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        float t1 = openSeconds, t2 = openSeconds + holdSeconds, t3 = t2 + closeSeconds;
        return new AnimationClip(name) { Interpolation = Interpolation.Smooth }
            .RotationKeys(path, (0f, Quaternion.Identity), (t1, open), (t2, open), (t3, Quaternion.Identity));
    }

    static float[] Times(int n, Func<int, float> time)
    {
        if (n == 0) throw new ArgumentException("a track needs at least one key");
        var times = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = time(i);
            if (!float.IsFinite(t) || t < 0f) throw new ArgumentOutOfRangeException(nameof(time), $"key time {t} is not a time");
            if (i > 0 && t < times[i - 1]) throw new ArgumentException("key times must not go backwards");
            times[i] = t;
        }
        return times;
    }

    public override string ToString() => $"AnimationClip {Name} ({Length:0.##} s, {tracks.Count} tracks)";
}
