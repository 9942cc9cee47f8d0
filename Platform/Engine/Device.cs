namespace SirenCity.Platform.Engine;

/// <summary>Facts about the machine the game runs on.</summary>
public static class Device
{
    static int? memoryOverride;
    static readonly Lazy<int> RealMemory = new(ReadPhysicalMemoryMB);

    /// <summary>Device memory in megabytes: the override when set (--device-memory), else the machine's.</summary>
    public static int MemoryMB => memoryOverride ?? RealMemory.Value;

    public static int PhysicalMemoryMB => RealMemory.Value;

    public static void OverrideMemory(int? megabytes) => memoryOverride = megabytes;

    static int ReadPhysicalMemoryMB()
    {
        try
        {
            if (File.Exists("/proc/meminfo"))
            {
                foreach (var line in File.ReadLines("/proc/meminfo"))
                {
                    if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    internal static void ResetClassState() => memoryOverride = null;
}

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

/// <summary>The screen: size as the host reports it, and whether it may dim and sleep.</summary>
public static class Screen
{
    /// <summary>Keep the screen on while the game runs.</summary>
    public const int NeverSleep = -1;
    /// <summary>Leave it to the system.</summary>
    public const int SystemSetting = -2;

    public static int SleepTimeout { get; set; } = SystemSetting;
    public static int Width { get; internal set; } = 1280;
    public static int Height { get; internal set; } = 720;

    /// <summary>The host reports the window's size each frame.</summary>
    public static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }

    internal static void ResetClassState() { SleepTimeout = SystemSetting; Width = 1280; Height = 720; }
}

/// <summary>The global sound volume, 0 to 1.</summary>
public static class AudioSettings
{
    static float volume = 1f;
    public static float Volume { get => volume; set => volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }
    internal static void ResetClassState() => volume = 1f;
}

/// <summary>Uniform random numbers for the game; tests may seed it.</summary>
public static class GameRandom
{
    static Random rng = new();

    /// <summary>A uniform integer in [minInclusive, maxExclusive); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : rng.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public static float Value => (float)rng.NextDouble();

    public static void Seed(int seed) => rng = new Random(seed);

    internal static void ResetClassState() => rng = new Random();
}
