/*
 * Runs the same reads and writes through the static ProfileStore against a SQLite file, then
 * against memory, and prints mean microseconds and allocated bytes per call.
 */
using System.Diagnostics;
using SirenCity.Platform.Storage;

// Times the profile store as the game uses it: reads through the facade, against the real file.
string folder = Path.Combine(Path.GetTempPath(), "siren-city-storebench-" + Environment.ProcessId);
try
{
    using var file = SqliteProfileStorage.Open(folder);
    for (int i = 0; i < 500; i++) file.Set($"{i}LockedWheels{i % 20}", i);
    file.Set("TotalCash", 100000);

    Console.WriteLine("operation                          us/op   bytes/op");
    foreach (var (name, storage) in new (string, IProfileStorage)[] { ("file", file), ("memory", new MemoryProfileStorage()) })
    {
        ProfileStore.Use(storage);
        // Only the file was seeded above, so this gives the memory store the key too.
        ProfileStore.SetInt("TotalCash", 100000);
        Measure($"{name}: GetInt existing key", 200_000, () => ProfileStore.GetInt("TotalCash"));
        Measure($"{name}: GetInt missing key", 200_000, () => ProfileStore.GetInt("Vehicle99"));
        int n = 0;
        // The counter makes each write differ from the one before.
        Measure($"{name}: SetInt", name == "file" ? 2_000 : 200_000, () => ProfileStore.SetInt("TotalCash", n++));
    }
}
finally
{
    // Leaving the try block has already disposed the file store, so deletion comes after it.
    try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
}

static void Measure(string name, int iterations, Action operation)
{
    // Untimed warm-up: 2,000 iterations get 200 calls, 200,000 get the cap of 1000.
    for (int i = 0; i < Math.Min(iterations / 10, 1000); i++) operation();
    // Counts this thread's allocations only.
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    var clock = Stopwatch.StartNew();
    for (int i = 0; i < iterations; i++) operation();
    clock.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
    Console.WriteLine($"{name,-32} {clock.Elapsed.TotalMicroseconds / iterations,8:0.00} {bytes / (double)iterations,10:0}");
}
