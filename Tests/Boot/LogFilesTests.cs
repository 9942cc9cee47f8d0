/*
 * Checks that LogFiles, which sends each log line to a file and to standard output, keeps one of
 * them going when the other fails. The tests build it with a broken writer on one side, log
 * through Log or a faulting behaviour, dispose it, and only then look at what arrived. The last
 * test does the same through Program.Main with the console itself broken.
 */
using SirenCity.Desktop;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Boot;

/// <summary>A log output that cannot be written (a full disk, a closed pipe) never stops the game.</summary>
public class LogFilesTests : EngineTest
{
    /// <summary>Refuses every write, as a closed pipe does.</summary>
    sealed class BrokenWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// TextWriter passes its other overloads down to this one, so they fail as well. The two
        /// string overloads are overridden to fail directly.
        /// </summary>
        public override void Write(char value) => throw new IOException("Broken pipe");
        public override void Write(string? value) => throw new IOException("Broken pipe");
        public override void WriteLine(string? value) => throw new IOException("Broken pipe");
    }

    /// <summary>/dev/full: every write that reaches the disk fails with "No space left on device".</summary>
    static (TextWriter, string) FullDisk() =>
        (new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write)) { AutoFlush = true }, "/dev/full");

    static void LogSomeLines()
    {
        // More than one line, so that logging is also tried after the first write has failed.
        for (int i = 0; i < 3; i++) Log.Info($"line {i}");
    }

    /// <summary>
    /// The throw sits in its own method so that the name Explode appears in the stack trace but not
    /// in the one-line message. The test uses that name to tell the two apart.
    /// </summary>
    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => Explode();
        static void Explode() => throw new InvalidOperationException("the brakes are gone");
    }

    [Fact]
    public void A_caught_fault_keeps_its_one_line_on_stdout_and_writes_its_stack_trace_under_it_in_the_file()
    {
        ExpectErrors("InvalidOperationException in Thrower.Update");
        string dir = Path.Combine(Path.GetTempPath(), "siren-logs-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "run.log");
            Directory.CreateDirectory(dir);
            var stdout = new StringWriter();
            var logs = new LogFiles((new StreamWriter(path) { AutoFlush = true }, path), stdout);
            LoadTestScene(_ => new SceneObject("Car").AddComponent<Thrower>());
            Step(2);
            // Disposed before the file is read back, so nothing is still to be written.
            logs.Dispose();

            string fault = "ERROR InvalidOperationException in Thrower.Update on \"Car\": the brakes are gone";
            var printed = stdout.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Compared by its end, because each log line begins with a time.
            Assert.Contains(printed, l => l.EndsWith(fault, StringComparison.Ordinal));
            Assert.DoesNotContain(printed, l => l.Contains("Explode"));
            var file = File.ReadAllLines(path);
            int at = Array.FindIndex(file, l => l.EndsWith(fault, StringComparison.Ordinal));
            Assert.True(at >= 0);
            // One line stands between the fault and the first stack frame, hence two lines down.
            Assert.Contains("Thrower.Explode()", file[at + 2]);
            // A new log entry starts with '[', so the lines up to the next one belong to this
            // fault. Each must be indented by four spaces, which keeps a trace from being taken
            // for an entry.
            Assert.All(file.Skip(at + 1).TakeWhile(l => !l.StartsWith('[')), l => Assert.StartsWith("    ", l));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_full_disk_under_the_log_file_stops_only_the_file_and_the_run_still_ends_cleanly()
    {
        var stdout = new StringWriter();
        // AutoFlush sends each line to the device at once, so the first logged line already fails,
        // not just the closing flush.
        var logs = new LogFiles(FullDisk(), stdout);
        LogSomeLines();
        logs.Dispose(); // threw "No space left on device" at the end of every run

        Assert.Equal(3, stdout.ToString().Split('\n').Count(l => l.Contains("INFO line")));
    }

    [Fact]
    public void A_broken_standard_output_leaves_the_log_file_whole()
    {
        string dir = Path.Combine(Path.GetTempPath(), "siren-logs-" + Guid.NewGuid().ToString("N"));
        try
        {
            string path = Path.Combine(dir, "run.log");
            Directory.CreateDirectory(dir);
            var logs = new LogFiles((new StreamWriter(path) { AutoFlush = true }, path), new BrokenWriter());
            LogSomeLines();
            logs.Dispose();
            Assert.Equal(new[] { "line 0", "line 1", "line 2" },
                File.ReadAllLines(path).Select(l => l[(l.IndexOf("INFO ", StringComparison.Ordinal) + 5)..]));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_whole_run_with_standard_output_gone_finishes_with_exit_code_0_and_a_whole_log_file()
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "siren-logs-" + Guid.NewGuid().ToString("N"));
        var before = Console.Out;
        try
        {
            Console.SetOut(new BrokenWriter());
            Assert.Equal(0, Program.Main(["--headless", "--data-dir", dataDir, "--seconds", "7", "--ad-fail-rate", "0"]));
            // The console is given back before the asserts; the finally repeats this for the case
            // where Main throws.
            Console.SetOut(before);

            // Single also demands that one run leaves exactly one log file.
            string log = File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "logs"), "*.log")));
            Assert.Contains("Scene \"Splash\" (build index 0) is active", log);
            Assert.Contains("Scene \"MainMenu\" (build index 1) is active", log);
        }
        finally
        {
            Console.SetOut(before);
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
