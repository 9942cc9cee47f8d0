using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Audio;

/// <summary>How loud, where and how fast one voice plays: what the sound output hands to the card.</summary>
/// <param name="Volume">0 to 1, the global volume and the distance fade included.</param>
/// <param name="Pan">-1 fully left, 0 centre, 1 fully right.</param>
/// <param name="Pitch">Playback rate.</param>
public readonly record struct VoiceMix(float Volume, float Pan, float Pitch);

/// <summary>The mixing rules, kept here so they run (and are tested) without a sound card.</summary>
public static class AudioMix
{
    /// <summary>How far to one side a source straight beside the listener is panned; never quite one ear.</summary>
    public const float MaxPan = 0.8f;

    public static VoiceMix Mix(AudioSource source, AudioListener? listener) =>
        Mix(source.Position, source.Mute ? 0f : source.Volume, source.Pitch, source.SpatialBlend, source.MinDistance, source.MaxDistance, listener);

    public static VoiceMix Mix(in OneShot shot, AudioListener? listener) =>
        Mix(shot.Position, shot.Volume, shot.Pitch, shot.SpatialBlend, shot.MinDistance, shot.MaxDistance, listener);

    public static VoiceMix Mix(Vector3 position, float volume, float pitch, float spatialBlend, float minDistance, float maxDistance, AudioListener? listener)
    {
        // Nobody listening: nothing is heard, as in a scene without ears.
        if (listener == null || !listener.IsAlive) return new VoiceMix(0f, 0f, pitch);
        float v = volume * AudioSettings.Volume;
        float pan = 0f;
        if (spatialBlend > 0f)
        {
            var ears = listener.Transform;
            var offset = position - ears.Position;
            float d = offset.Length();
            float gain = DistanceGain(d, minDistance, maxDistance);
            v *= 1f + (gain - 1f) * spatialBlend;
            if (d > 0.25f)
            {
                float side = Vector3.Dot(offset / d, ears.Right);
                pan = Math.Clamp(side, -1f, 1f) * MaxPan * spatialBlend;
            }
        }
        return new VoiceMix(Math.Clamp(v, 0f, 1f), pan, pitch);
    }

    /// <summary>1 within the minimum distance, then min/d, faded out to 0 over the last fifth before the maximum.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance >= maxDistance) return 0f;
        float g = distance <= minDistance ? 1f : minDistance / distance;
        float fadeStart = maxDistance * 0.8f;
        if (distance > fadeStart && maxDistance > fadeStart) g *= (maxDistance - distance) / (maxDistance - fadeStart);
        return g;
    }
}
