using SirenCity.Platform.Audio;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Vehicles;

/// <summary>
/// The car's engine hum: a looping source whose pitch and volume follow the controller's revs within its
/// engine-sound ranges, so setting those ranges to 0 silences the car.
/// </summary>
public sealed class EngineSound : Behaviour
{
    VehicleController? car;
    AudioSource? source;

    /// <summary>Adds a looping engine source to a car that has a VehicleController.</summary>
    public static EngineSound AddTo(SceneObject car)
    {
        var src = car.AddComponent<AudioSource>();
        src.Clip = AudioClip.Engine;
        src.Loop = true;
        src.SpatialBlend = 1f;
        src.MinDistance = 6f;
        src.MaxDistance = 120f;
        return car.AddComponent<EngineSound>();
    }

    protected internal override void Start()
    {
        car = SceneObject.GetComponent<VehicleController>();
        source = SceneObject.GetComponent<AudioSource>();
        if (source != null && !source.IsPlaying) source.Play();
    }

    protected internal override void Update()
    {
        if (car == null || source == null) return;
        float volume = car.Enabled ? car.EngineSoundVolume : 0f;
        source.Volume = volume;
        source.Pitch = Math.Max(0.05f, car.EngineSoundPitch);
        if (volume > 0f && !source.IsPlaying) source.Play();
    }
}
