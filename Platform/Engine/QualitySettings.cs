namespace SirenCity.Platform.Engine;

/// <summary>The graphics quality level (0 lowest); the host reads it to choose what it draws.</summary>
public static class QualitySettings
{
    public const int LevelCount = 6;
    static int level = 2;

    public static int Level => level;

    public static void SetQualityLevel(int index)
    {
        level = Math.Clamp(index, 0, LevelCount - 1);
        Log.Info($"Graphics quality level {level}");
    }

    internal static void ResetClassState() => level = 2;
}
