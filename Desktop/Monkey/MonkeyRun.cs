using System.Globalization;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Desktop.Monkey;

/// <summary>
/// One monkey run inside the game's frame loop: the player before each frame, the tally listening to the log,
/// and at the end the summary and the checks, which turn into the exit code.
/// </summary>
public sealed class MonkeyRun : IDisposable
{
    readonly Action<LogLine> sink;

    public MonkeyPlayer Player { get; }
    public MonkeyTally Tally => Player.Tally;

    public MonkeyRun(int seed)
    {
        Player = new MonkeyPlayer(seed);
        sink = Tally.Hear;
        Log.AddSink(sink);
        Log.Info($"Monkey {seed} starts: about {MonkeyPlayer.InputsPerSecond:0} inputs a second");
    }

    public void BeforeFrame() => Player.BeforeFrame();

    /// <summary>Lets go of the inputs, logs the summary, checks the faults, the memory and the profile; returns the exit code.</summary>
    public int Finish(int code)
    {
        Player.Stop();
        var t = Tally;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Monkey {Player.Seed} summary: {t.Inputs} inputs in {Time.RealTime:0.0} s ({t.KindsText}); digest {t.Digest:x16}"));
        Log.Info($"Monkey {Player.Seed} visited {t.Scenes.Count} scenes ({string.Join(", ", t.Scenes)}) " +
                 $"in {t.SceneEntries} scene starts; menu screens: {string.Join(", ", t.Screens)}; " +
                 $"levels entered: {(t.Levels.Count == 0 ? "none" : string.Join(", ", t.Levels))}");
        var broken = new List<string>();

        var faults = t.Faults;
        if (faults.Count > 0)
            broken.Add($"{faults.Count} faults were logged; the first: {faults[0]}");

        if (t.MemoryTrend() is var (scene, first, last, flat))
        {
            string line = string.Create(CultureInfo.InvariantCulture,
                $"resident memory in {scene} {first / 1048576:0.0} MB after the warm-up, {last / 1048576:0.0} MB at the end ({(last / first - 1) * 100:+0.0;-0.0} %)");
            if (flat) Log.Info($"Monkey {Player.Seed} memory: {line}: flat");
            else broken.Add($"{line}: it grew by more than 10 %");
        }

        if (ProfileStore.Current is SqliteProfileStorage file)
        {
            var (integrity, values) = ProfileRules.Read(file.FilePath);
            if (integrity != "ok") broken.Add($"the profile fails its integrity check: {integrity}");
            foreach (var rule in ProfileRules.Broken(values)) broken.Add($"profile: {rule}");
            if (integrity == "ok") Log.Info($"Monkey {Player.Seed} profile: {values.Count} keys checked");
        }
        else Log.Warning($"Monkey {Player.Seed}: the profile lives in memory this run, so there is no file to check");

        foreach (var b in broken) Log.Error($"Monkey {Player.Seed} check failed: {b}");
        if (broken.Count == 0) Log.Info($"Monkey {Player.Seed} checks passed");
        return broken.Count > 0 ? 3 : code;
    }

    public void Dispose() => Log.RemoveSink(sink);
}
