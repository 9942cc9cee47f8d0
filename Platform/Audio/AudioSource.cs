using System.Numerics;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Audio;

/// <summary>
/// Plays a clip from its object's position. The playback state lives here, so the game and the tests see
/// the same thing whether or not a sound card plays it: a clip that does not loop stops by itself after
/// its duration (divided by the pitch). Playback runs on real time, as sound does, so a paused game
/// (time scale 0) still hears a sound to its end. Disabling the source or deactivating its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float pitch = 1f, volume = 1f, spatialBlend, minDistance = 5f, maxDistance = 150f;
    bool playing;
    double position;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts the clip when the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    /// <summary>Playback rate: 1 as made, 2 an octave up and twice as fast. Kept within 0.05 to 3.</summary>
    public float Pitch { get => pitch; set => pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 3f) : 1f; }

    /// <summary>0 to 1.</summary>
    public float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    /// <summary>0 plays the same everywhere (2D); 1 fades with distance to the listener and pans (3D).</summary>
    public float SpatialBlend { get => spatialBlend; set => spatialBlend = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }

    /// <summary>Within this distance a 3D source plays at full volume; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance { get => minDistance; set => minDistance = float.IsFinite(value) ? Math.Max(0.01f, value) : 5f; }

    /// <summary>Beyond this distance a 3D source is silent (it fades out over the last fifth).</summary>
    public float MaxDistance { get => maxDistance; set => maxDistance = float.IsFinite(value) ? Math.Max(minDistance, value) : 150f; }

    public bool IsPlaying => playing;

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime => (float)position;

    /// <summary>Counts every Play; the sound output restarts its voice when it changes.</summary>
    public int PlaySerial { get; private set; }

    public Vector3 Position => Transform.Position;

    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source (\"{Name}\")");
            return;
        }
        if (Clip == null) return;
        playing = true;
        position = 0;
        PlaySerial++;
    }

    public void Stop()
    {
        playing = false;
        position = 0;
    }

    /// <summary>Plays a clip once on top of whatever plays (shots, shouts), at this source's position and settings.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source (\"{Name}\")");
            return;
        }
        AudioSystem.AddOneShot(this, clip, Math.Clamp(volumeScale, 0f, 1f));
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Register(this);
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
    }

    /// <summary>Moves the playback on (the audio system calls it once a frame with the real frame time).</summary>
    internal void Advance(float seconds)
    {
        if (!playing || Clip == null) return;
        position += seconds * pitch;
        // A hair of tolerance so ten frames of 0.04 s finish a 0.4 s clip on the tenth.
        if (position + 1e-6 < Clip.Duration) return;
        if (Loop) position %= Clip.Duration;
        else { playing = false; position = 0; }
    }
}
