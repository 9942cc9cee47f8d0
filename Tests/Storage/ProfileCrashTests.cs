using System.Diagnostics;
using System.Globalization;
using SirenCity.Platform.Storage;
using SirenCity.StoreWriter;

namespace SirenCity.Tests.Storage;

/// <summary>
/// A writer process is killed (SIGKILL) at random moments while it writes the profile; every write it had
/// acknowledged must be in the file afterwards.
/// </summary>
public sealed class ProfileCrashTests
{
    // 5 x 45 = 225 kills; the folders run side by side, each with one writer at a time.
    const int Folders = 5;
    const int KillsPerFolder = 45;

    [Fact]
    public async Task EveryAcknowledgedWriteSurvivesAKill()
    {
        int seed = Environment.TickCount;
        await Task.WhenAll(Enumerable.Range(0, Folders).Select(n => Task.Run(() => KillWriterRepeatedly(seed + n))));
    }

    static void KillWriterRepeatedly(int seed)
    {
        var random = new Random(seed);
        using var folder = new TempFolder();
        var expected = new Dictionary<string, int>(StringComparer.Ordinal);
        // Stays open through every crash: it must see the writer's rows at once and after each kill.
        using var watcher = SqliteProfileStorage.Open(folder.Path);
        long next = 0;
        for (int kills = 0; kills < KillsPerFolder; kills++)
        {
            string where = $"seed {seed}, kill {kills}";
            long lastAck;
            using (var writer = WriterProcess.Start(folder.Path, next))
            {
                // The clock starts at the first acknowledged write, so a slow start-up cannot decide the result.
                writer.WaitForFirstAck(where);
                Assert.True(watcher.TryGet(WritePlan.KeyFor(next), out int seen), where);
                Assert.True(seen >= WritePlan.ValueFor(next) && (seen - next) % WritePlan.KeyCount == 0, where);

                Thread.Sleep(random.Next(5, 61));
                lastAck = writer.KillAndCollect(where);
            }

            for (long i = next; i <= lastAck; i++) expected[WritePlan.KeyFor(i)] = WritePlan.ValueFor(i);
            // The write after the last acknowledgement was under way: it may have landed or not, nothing else.
            string inFlightKey = WritePlan.KeyFor(lastAck + 1);
            using (var reopened = SqliteProfileStorage.Open(folder.Path))
            {
                if (reopened.TryGet(inFlightKey, out int value) && value == WritePlan.ValueFor(lastAck + 1))
                    expected[inFlightKey] = value;
                foreach (string key in expected.Keys.Append(inFlightKey))
                {
                    int want = expected.GetValueOrDefault(key, Absent);
                    AssertHolds(reopened, key, want, where);
                    AssertHolds(watcher, key, want, where);
                }
            }
            next = lastAck + 2;
        }
    }

    // The writer's values are never negative, so this stands for "not in the file".
    const int Absent = int.MinValue;

    static void AssertHolds(IProfileStorage storage, string key, int value, string where)
    {
        int read = storage.TryGet(key, out int stored) ? stored : Absent;
        if (read != value) Assert.Fail($"{where}: '{key}' holds {read}, expected {value}");
    }

    /// <summary>The StoreWriter child process, started with the dotnet host from beside the test assembly.</summary>
    sealed class WriterProcess : IDisposable
    {
        static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);

        readonly Process process;
        readonly ManualResetEventSlim firstAck = new();
        readonly List<string> errors = new();
        long lastAck = -1;

        WriterProcess(Process process) => this.process = process;

        public static WriterProcess Start(string dataDir, long firstIndex)
        {
            string writer = Path.Combine(AppContext.BaseDirectory, "SirenCity.StoreWriter.dll");
            Assert.True(File.Exists(writer), $"the writer is missing: {writer}");
            var info = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in new[] { "exec", writer, dataDir, firstIndex.ToString(CultureInfo.InvariantCulture) })
                info.ArgumentList.Add(arg);

            var child = new WriterProcess(new Process { StartInfo = info });
            child.process.OutputDataReceived += (_, e) => child.OnOutput(e.Data);
            child.process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (child.errors) child.errors.Add(e.Data); };
            child.process.Start();
            child.process.BeginOutputReadLine();
            child.process.BeginErrorReadLine();
            return child;
        }

        void OnOutput(string? line)
        {
            if (line == null || !line.StartsWith("ack ", StringComparison.Ordinal)) return;
            Interlocked.Exchange(ref lastAck, long.Parse(line.AsSpan(4), CultureInfo.InvariantCulture));
            firstAck.Set();
        }

        public void WaitForFirstAck(string where)
        {
            if (firstAck.Wait(StartTimeout)) return;
            process.Kill();
            process.WaitForExit();
            Assert.Fail($"{where}: the writer never acknowledged a write. {Errors()}");
        }

        /// <summary>Kills the writer and returns the last write it acknowledged before it died.</summary>
        public long KillAndCollect(string where)
        {
            Assert.False(process.HasExited, $"{where}: the writer stopped by itself. {Errors()}");
            // On Linux this is SIGKILL: no handler, no flush, no cleanup in the writer.
            process.Kill();
            process.WaitForExit(); // also drains what the writer had already put into the pipe
            return Interlocked.Read(ref lastAck);
        }

        string Errors()
        {
            lock (errors) return "Writer stderr: " + string.Join("\n", errors);
        }

        public void Dispose()
        {
            if (!process.HasExited) { process.Kill(); process.WaitForExit(); }
            process.Dispose();
            firstAck.Dispose();
        }

        static string DotnetHost()
        {
            string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
            if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
            string? self = Environment.ProcessPath;
            if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
            return "dotnet";
        }
    }
}
