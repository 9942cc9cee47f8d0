namespace SirenCity.Platform.Audio;

/// <summary>
/// A sound, known by name and length. The game's sounds are made at run time by the host from their name
/// (see the built-in clips below); a clip of any other name plays silently for its duration.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float durationSeconds, bool loopable = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a clip needs a name", nameof(name));
        if (!(durationSeconds > 0f) || !float.IsFinite(durationSeconds)) throw new ArgumentOutOfRangeException(nameof(durationSeconds));
        Name = name; Duration = durationSeconds; Loopable = loopable;
    }

    public string Name { get; }
    /// <summary>Length in seconds at pitch 1.</summary>
    public float Duration { get; }
    /// <summary>Made to be looped without a seam (an engine hum, a siren).</summary>
    public bool Loopable { get; }

    /// <summary>A car engine's hum, looped; its source's pitch and volume follow the engine.</summary>
    public static readonly AudioClip Engine = new("engine", 1f, loopable: true);
    public static readonly AudioClip DoorClose = new("door_close", 0.4f);
    /// <summary>A police siren's wail: one rise and fall, looped.</summary>
    public static readonly AudioClip Siren = new("siren", 2.4f, loopable: true);
    public static readonly AudioClip Shot = new("shot", 0.45f);
    public static readonly AudioClip Shout = new("shout", 0.7f);
    /// <summary>A car hitting something hard: a heavy thud, crunching metal and tinkling glass.</summary>
    public static readonly AudioClip Crash = new("crash", 1.1f);

    /// <summary>Shouts of a driver pulled out of his car; one is picked at random each time.</summary>
    public static readonly AudioClip ShoutGetOut = new("shout_get_out", 0.8f);
    public static readonly AudioClip ShoutMyCar = new("shout_my_car", 0.95f);
    public static readonly AudioClip ShoutWait = new("shout_wait", 0.75f);
    public static IReadOnlyList<AudioClip> ThrowOutShouts { get; } = new[] { ShoutGetOut, ShoutMyCar, ShoutWait };

    static readonly AudioClip[] BuiltInClips = { Engine, DoorClose, Siren, Shot, Shout, Crash, ShoutGetOut, ShoutMyCar, ShoutWait };

    /// <summary>The clips the host knows how to make.</summary>
    public static IReadOnlyList<AudioClip> BuiltIn => BuiltInClips;

    /// <summary>A built-in clip by name, or null.</summary>
    public static AudioClip? Get(string name)
    {
        foreach (var c in BuiltInClips) if (c.Name == name) return c;
        return null;
    }

    public override string ToString() => $"AudioClip {Name} ({Duration:0.##} s)";
}
