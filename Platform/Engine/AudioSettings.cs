/*
 * Keeps one volume for the whole process, clamping writes and turning NaN or infinity into 1.
 */
namespace SirenCity.Platform.Engine;

/// <summary>The global sound volume, 0 to 1.</summary>
public static class AudioSettings
{
    static float volume = 1f;
    public static float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    internal static void ResetClassState() => volume = 1f;
}
