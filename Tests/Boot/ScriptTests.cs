/*
 * Tests scripts at three levels: ScriptRunner.Parse on single lines, a runner feeding GameInput
 * for one frame, and the whole program started headless with --script. Run and ScriptFile serve
 * the last kind and share one temporary folder, which Dispose removes. The README is read from the
 * source tree and compared with the names the runner accepts, so the text and the code must change
 * together.
 */
using SirenCity.Desktop;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Input;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Boot;

/// <summary>Scripts: what the loader accepts, what it refuses before the game starts, and the README's own example run headless.</summary>
public class ScriptTests : EngineTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-script-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // Tests that only parse never create the folder; the exception for a missing directory is
        // an IOException and is swallowed here.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    (int Code, string Err) Run(params string[] args)
    {
        // Only stderr is captured, since a refused script is reported there; log lines are read
        // from LogLines instead.
        var oldErr = Console.Error;
        var e = new StringWriter();
        Console.SetError(e);
        try { return (Program.Main(["--headless", "--data-dir", dataDir, "--ad-fail-rate", "0", .. args]), e.ToString()); }
        finally { Console.SetError(oldErr); }
    }

    string ScriptFile(string text)
    {
        // The script is written before the program starts, so the folder has to be made here.
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData("1 key 999")]            // numbers are not names
    [InlineData("1 key -1")]
    [InlineData("1 key 0")]
    [InlineData("1 key Count")]          // the enum's bookkeeping values are not keys
    [InlineData("1 key None")]
    [InlineData("1 hold 3 1")]
    [InlineData("1 pad 999")]
    [InlineData("1 pad Count")]
    [InlineData("1 padhold 2 1")]
    [InlineData("NaN key Enter")]        // times are finite and not negative
    [InlineData("Infinity key Enter")]
    [InlineData("-1 key Enter")]
    [InlineData("1e400 key Enter")]
    [InlineData("1 hold W NaN")]         // so are hold lengths
    [InlineData("1 hold W -2")]
    [InlineData("1 padhold A Infinity")]
    [InlineData("1 timescale NaN")]
    [InlineData("1 timescale -Infinity")]
    [InlineData("1 click NaN 3")]
    public void A_line_that_could_not_run_is_refused_when_the_script_loads(string line)
    {
        // A good line comes first, so the message must count lines from 1 and name the second. The
        // row with 1e400 is beyond the range of a double (about 1.8e308), so it cannot give a
        // finite time.
        var e = Assert.Throws<FormatException>(() => ScriptRunner.Parse(["0 key Enter", line]));
        Assert.StartsWith("script line 2: ", e.Message);
    }

    /// <summary>
    /// A null args marks a line that must be refused. In that row the # follows the 0 without a
    /// space, so it starts no comment and "0#not" is no number.
    /// </summary>
    [Theory]
    [InlineData("2.5     key Enter           # press a key for one frame", 2.5, "key", "Enter")]
    [InlineData("1 key enter", 1.0, "key", "enter")]
    [InlineData("1\tpadhold\tdpaddown\t0.5", 1.0, "padhold", "dpaddown 0.5")]
    [InlineData("8 button Back Button   # press the button", 8.0, "button", "Back Button")]
    [InlineData("9 timescale 0#not a comment: no space", 9.0, "timescale", null)]
    public void Lines_with_names_in_any_case_and_trailing_comments_load(string line, double time, string verb, string? args)
    {
        if (args == null)
        {
            Assert.Throws<FormatException>(() => ScriptRunner.Parse([line]));
            return;
        }
        var c = Assert.Single(ScriptRunner.Parse(["# a comment line", "", "   # another", line]));
        // Arguments are joined with one space, so tabs and runs of spaces in the script compare
        // alike. Names keep the case they were written in: "enter" stays "enter".
        Assert.Equal((time, verb, args, 4), (c.Time, c.Verb, string.Join(' ', c.Args), c.Line));
    }

    [Fact]
    public void Every_named_key_and_button_runs_without_fault()
    {
        // Every line is due at time 0, so a single BeforeFrame call runs them all.
        var lines = ScriptRunner.KeyNames.Keys.Select(k => $"0 key {k}")
            .Concat(ScriptRunner.PadNames.Keys.Select(b => $"0 pad {b}")).ToList();
        Assert.DoesNotContain("Count", ScriptRunner.KeyNames.Keys.Concat(ScriptRunner.PadNames.Keys));
        var runner = new ScriptRunner(ScriptRunner.Parse(lines));
        runner.BeforeFrame();
        // The order matters: BeforeFrame puts the presses in, and Latch then makes them the state
        // that GetKey and GetButton report for the frame.
        GameInput.Latch();
        Assert.All(ScriptRunner.KeyNames.Values, k => Assert.True(GameInput.GetKey(k), $"{k} is not down"));
        Assert.All(ScriptRunner.PadNames.Values, b => Assert.True(GameInput.GetButton(b), $"{b} is not down"));
    }

    /// <summary>
    /// Both limits are allowed values: 10 and 0 pass without a warning, while 1e300 becomes 10 and
    /// -3 becomes 0, each with one.
    /// </summary>
    [Theory]
    [InlineData("1e300", 10f, true)]
    [InlineData("10", 10f, false)]
    [InlineData("0.5", 0.5f, false)]
    [InlineData("0", 0f, false)]
    [InlineData("-3", 0f, true)]
    public void Time_scales_are_clamped_to_0_to_10_with_a_warning(string asked, float scale, bool warned)
    {
        // The row with scale 0 also shows that --seconds still ends a run whose game time stands
        // still.
        Assert.Equal(0, Run("--seconds", "0.1", "--script", ScriptFile($"0 timescale {asked}")).Code);
        Assert.Equal(scale, Time.TimeScale);
        Assert.Contains(LogLines, l => l.Text == $"Script set the time scale to {scale}");
        Assert.Equal(warned, LogLines.Any(l => l.Level == LogLevel.Warning && l.Text.Contains("the time scale runs from 0 to 10")));
    }

    [Fact]
    public void A_script_longer_than_the_limit_is_refused_at_once()
    {
        // "1 key Enter" and its newline take 12 bytes. The division rounds down, so one more line
        // always passes the limit: for a limit of 100, 100 / 12 + 1 = 9 lines, or 108 bytes.
        string big = ScriptFile(string.Concat(Enumerable.Repeat("1 key Enter\n", ScriptRunner.MaxBytes / 12 + 1)));
        var (code, err) = Run("--script", big);
        Assert.Equal(2, code);
        Assert.Contains("longer than 1 MB", err);
        Assert.Empty(LogLines);
        if (File.Exists("/dev/zero"))
        {
            // An endless device: the read stops at the limit instead of filling memory.
            (code, err) = Run("--script", "/dev/zero");
            Assert.Equal(2, code);
            Assert.Contains("longer than", err);
        }
    }

    [Fact]
    public void Binary_junk_in_a_script_is_shown_escaped_on_one_line()
    {
        Directory.CreateDirectory(dataDir);
        string path = Path.Combine(dataDir, "junk.txt");
        File.WriteAllBytes(path, [(byte)'1', (byte)' ', 0x01, 0x1B, (byte)'[', (byte)'2', (byte)';', 0xFF, 0x00, (byte)'\r', (byte)'\n']);
        var (code, err) = Run("--script", path);
        Assert.Equal(2, code);
        var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain(line, char.IsControl);
        Assert.True(line.Contains("\\x01\\x1B[2;\\uFFFD\\x00"), line);
    }

    static string[] Readme()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. Past the
        // root, Parent is null and the assert fails.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SirenCity.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return File.ReadAllLines(Path.Combine(dir.FullName, "README.md"));
    }

    /// <summary>The names a README list item gives ("- Keys: `A` to `Z`, `Space`..."), ranges spelled out in the enum's order.</summary>
    static HashSet<string> ReadmeNames<T>(string item) where T : struct, Enum
    {
        var lines = Readme();
        int at = Array.FindIndex(lines, l => l.StartsWith($"- {item}:"));
        Assert.True(at >= 0, $"the README does not list the {item}");
        // An item runs over the following lines that are indented by two spaces. Its first line
        // starts with "- " instead, so it is taken by its index.
        string text = string.Join(' ', lines.Skip(at).TakeWhile((l, i) => i == 0 || l.StartsWith("  ")));
        // Enum.GetNames sorts by value, and that is the order a range in the README follows.
        var order = Enum.GetNames<T>().ToList();
        var names = new HashSet<string>();
        foreach (var part in text[(text.IndexOf(':') + 1)..].Split(','))
        {
            var ends = System.Text.RegularExpressions.Regex.Matches(part, "`([^`]+)`").Select(m => m.Groups[1].Value).ToList();
            // Two names joined by " to " form a range with both ends included. With the order A,
            // B, C, D, the part "`B` to `D`" starts at 1 and takes 3 - 1 + 1 = 3 names.
            if (ends.Count == 2 && part.Contains(" to "))
                names.UnionWith(order.GetRange(order.IndexOf(ends[0]), order.IndexOf(ends[1]) - order.IndexOf(ends[0]) + 1));
            else names.UnionWith(ends);
        }
        return names;
    }

    [Fact]
    public void The_names_a_script_accepts_are_the_names_the_readme_lists()
    {
        // Both sides are sorted, so the order in the README is free, but a name missing from or
        // extra on either side fails.
        Assert.Equal(ReadmeNames<Key>("Keys").Order(), ScriptRunner.KeyNames.Keys.Order());
        Assert.Equal(ReadmeNames<GamepadButton>("Gamepad buttons").Order(), ScriptRunner.PadNames.Keys.Order());
    }

    /// <summary>The README's example script, as the README shows it: the indented block after "A script is a text file".</summary>
    static string ReadmeExample()
    {
        var lines = Readme();
        int start = Array.FindIndex(lines, l => l.StartsWith("A script is a text file"));
        Assert.True(start >= 0, "the README has no script example");
        // Skips the blank lines before the block, then cuts four spaces from each line. A blank
        // line inside the example would end it early.
        var block = lines.Skip(start + 1).SkipWhile(l => l.Length == 0).TakeWhile(l => l.StartsWith("    ")).Select(l => l[4..]).ToList();
        Assert.True(block.Count >= 5, "the README's script example is missing");
        return string.Join('\n', block) + "\n";
    }

    [Fact]
    public void The_readme_example_script_runs_as_written()
    {
        // The 30 seconds are only an upper bound in case the script's quit line does not work.
        var (code, err) = Run("--seconds", "30", "--script", ScriptFile(ReadmeExample()));
        Assert.True(code == 0, err);
        Assert.DoesNotContain(LogLines, l => l.Level != LogLevel.Info && l.Text.StartsWith("Script"));
        Assert.Contains(LogLines, l => l.Text == "Script pressed the button \"FemaleButton\"");
        // It ends itself with its quit line, long before the 30 s.
        Assert.InRange(LogLines.Max(l => l.GameTime), 0, 12.1);
    }
}
