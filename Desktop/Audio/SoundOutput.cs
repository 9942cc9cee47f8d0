namespace SirenCity.Desktop.Audio;

/// <summary>Plays the scene's sound sources through the sound card; silent when there is none.</summary>
public sealed class SoundOutput : IDisposable
{
    public void Update() { }
    public void Dispose() { }
}
