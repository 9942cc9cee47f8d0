using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Audio;

/// <summary>
/// The ears of the scene. The listener enabled last on an active object is the live one (the game switches
/// between the on-foot and the driving listener by disabling one and enabling the other). With no live
/// listener nothing is heard.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The global volume, 0 to 1 (the same value as <see cref="AudioSettings.Volume"/>).</summary>
    public static float Volume
    {
        get => AudioSettings.Volume;
        set => AudioSettings.Volume = value;
    }

    /// <summary>The listener sounds are heard through, or null.</summary>
    public static AudioListener? Live => AudioSystem.LiveListener;

    protected internal override void OnEnable() => AudioSystem.Register(this);

    protected internal override void OnDisable() => AudioSystem.Unregister(this);
}
