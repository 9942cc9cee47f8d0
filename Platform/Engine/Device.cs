/*
 * Reports the machine's memory in whole megabytes, measured once on first use and then cached,
 * with an optional override that wins until it is cleared.
 */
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
                    // "MemTotal: 16384000 kB" splits into label, number and unit, so parts[1]
                    // gives 16384000 / 1024 = 16000 MB.
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) return (int)Math.Min(int.MaxValue, kb / 1024);
                }
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        // Reached when the file is missing, unreadable or has no usable MemTotal line; the
        // runtime's figure can be a container's limit.
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    /// <summary>
    /// The cached measurement stays, so a reset never reads the machine again.
    /// </summary>
    internal static void ResetClassState() => memoryOverride = null;
}
