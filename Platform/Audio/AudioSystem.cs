using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Audio;

/// <summary>A one-shot sound as it was asked for: what, where and how loud, frozen at that moment.</summary>
public readonly record struct OneShot(long Serial, AudioClip Clip, Vector3 Position, float Volume, float Pitch,
    float SpatialBlend, float MinDistance, float MaxDistance);

/// <summary>
/// The registry the sound output reads: the sources and listeners that are enabled on active objects, and
/// the recent one-shots (a ring, so a host that does not read them costs nothing). Once a frame, after
/// LateUpdate, it moves every playing source on by the real frame time.
/// </summary>
public static class AudioSystem
{
    /// <summary>How many one-shots are kept for the output to pick up; a frame never asks for nearly this many.</summary>
    public const int OneShotCapacity = 64;

    static List<AudioSource> sources = new();
    static List<AudioListener> listeners = new();
    static OneShot[] oneShots = new OneShot[OneShotCapacity];
    static long oneShotCount;

    /// <summary>Sources enabled on active objects, in the order they were enabled.</summary>
    public static IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>The listener enabled last on an active object, or null.</summary>
    public static AudioListener? LiveListener => listeners.Count == 0 ? null : listeners[^1];

    /// <summary>One-shots asked for since the start; the serials run from 1 to this.</summary>
    public static long OneShotCount => oneShotCount;

    /// <summary>The one-shot with this serial, if it is still in the ring.</summary>
    public static bool TryGetOneShot(long serial, out OneShot shot)
    {
        if (serial < 1 || serial > oneShotCount || serial <= oneShotCount - OneShotCapacity) { shot = default; return false; }
        shot = oneShots[(int)((serial - 1) % OneShotCapacity)];
        return true;
    }

    internal static void Register(AudioSource s)
    {
        if (!sources.Contains(s)) sources.Add(s);
    }

    internal static void Unregister(AudioSource s) => sources.Remove(s);

    internal static void Register(AudioListener l)
    {
        listeners.Remove(l);
        listeners.Add(l);
    }

    internal static void Unregister(AudioListener l) => listeners.Remove(l);

    internal static void AddOneShot(AudioSource s, AudioClip clip, float volumeScale)
    {
        oneShotCount++;
        oneShots[(int)((oneShotCount - 1) % OneShotCapacity)] = new OneShot(oneShotCount, clip, s.Position,
            s.Mute ? 0f : s.Volume * volumeScale, s.Pitch, s.SpatialBlend, s.MinDistance, s.MaxDistance);
    }

    /// <summary>The frame's last step: every source plays on by the frame's real time.</summary>
    internal static void Advance(float seconds)
    {
        if (Application.IsPaused) return; // in the background nothing plays on
        for (int i = 0; i < sources.Count; i++) sources[i].Advance(seconds);
    }

    internal static void ResetClassState()
    {
        sources = new(); listeners = new();
        oneShots = new OneShot[OneShotCapacity]; oneShotCount = 0;
    }
}
