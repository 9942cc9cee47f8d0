/*
 * Runs the real Program.Main inside the test process and checks its exit code, its two output
 * streams and whether it made a data folder. The constructor clears both display variables and
 * Dispose puts them back, because the environment belongs to the whole process. Tests that start
 * the program go through Run, which adds a fresh data folder and captures the console. The last
 * two tests call Printable.Escape directly, the same escaping expected of error lines.
 */
using SirenCity.Desktop;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Boot;

/// <summary>The real program in this process, given bad and odd command lines, with no display to open a window on.</summary>
public class CommandLineTests : EngineTest
{
    /// <summary>
    /// Unique for each test case, and no test here creates it, so finding the folder after a run
    /// proves that the program made it.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-cli-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// they are cleared. Null means the variable was not set, and restoring null leaves it unset.
    /// </summary>
    readonly string? display = Environment.GetEnvironmentVariable("DISPLAY");
    readonly string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");

    public CommandLineTests()
    {
        // No display: an argument checked after the display would be reported as the missing display (exit 1).
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
    }

    public override void Dispose()
    {
        // The environment is restored first, so it is put back even if the base cleanup throws.
        Environment.SetEnvironmentVariable("DISPLAY", display);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        base.Dispose();
        // Most tests leave no folder behind. Delete then throws DirectoryNotFoundException, which
        // is an IOException, so the first catch covers that ordinary case too.
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Runs the program on the test's data folder; returns the exit code and what it wrote to stdout and stderr.</summary>
    (int Code, string Out, string Err) Run(params string[] args)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        var (o, e) = (new StringWriter(), new StringWriter());
        Console.SetOut(o);
        Console.SetError(e);
        // The tuple is built from left to right, so Main has returned before either writer is
        // read. The finally gives the console back even when Main throws.
        try { return (Program.Main(["--data-dir", dataDir, .. args]), o.ToString(), e.ToString()); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
    }

    /// <summary>
    /// Run puts its own valid --data-dir in front of each row, so the first three rows give that
    /// option a second time and the later value must still be checked.
    /// </summary>
    public static TheoryData<string[]> BadArguments => new()
    {
        new[] { "--data-dir", "" },
        new[] { "--data-dir", "  " },
        new[] { "--data-dir", "a\0b" },
        new[] { "--script", "" },
        new[] { "--script", "a\0b" },
        new[] { "--scene", "Nowhere" },
        new[] { "--scene", "" },
        new[] { "--screenshot", "2:a\0b" },
        new[] { "--seconds", "NaN" },
        new[] { "--seconds", "5", "--warp-drive" }, // a bad argument after good ones
        new[] { "--autoplay", "race" },
        new[] { "--autoplay" },
        new[] { "--autoplay", "chase", "--script", "moves.txt" }, // two players on the same controls
        new[] { "--autoplay", "chase", "--scene", "GamePlay" },
        new[] { "--autoplay", "free", "--monkey", "1" },
    };

    [Theory]
    [MemberData(nameof(BadArguments))]
    public void A_bad_argument_is_one_line_and_exit_code_2_before_the_display_or_the_data_folder(string[] args)
    {
        var (code, stdout, stderr) = Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // Dropping empty pieces removes the one after the final newline. Single then fails on a
        // stack trace or a usage text of several lines.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("siren-city: ", line);
        Assert.DoesNotContain('\0', line);
        Assert.False(Directory.Exists(dataDir), "a bad argument must not create the data folder");
        Assert.Empty(LogLines);
    }

    [Fact]
    public void Without_a_display_good_arguments_reach_the_display_check()
    {
        // There is no --headless here, so exit code 1 instead of 2 shows that the arguments passed
        // and the display check stopped the run.
        var (code, _, stderr) = Run("--scene", "MainMenu");
        Assert.Equal(1, code);
        Assert.Contains("no display", stderr);
        Assert.False(Directory.Exists(dataDir));
    }

    [Theory]
    [InlineData("freemode", "FreeMode")]
    [InlineData("FREEMODE", "FreeMode")]
    [InlineData("restart", "Restart")]
    public void Scene_names_match_without_regard_to_case(string asked, string scene)
    {
        var (code, _, stderr) = Run("--headless", "--scene", asked, "--seconds", "0.1");
        Assert.True(code == 0, stderr);
        // The log must give the scene's own spelling, not the one that was typed.
        Assert.Contains(LogLines, l => l.Text.StartsWith($"Scene \"{scene}\" (build index"));
    }

    [Fact]
    public void Help_lists_the_options_and_every_scene_name()
    {
        var (code, stdout, _) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("--data-dir", stdout);
        Assert.Contains("--scene NAME", stdout);
        foreach (var name in SceneManager.SceneNames) Assert.Contains(name, stdout);
        // The loop above accepts any order; this line also fixes the order of these six names.
        Assert.Contains("Splash, MainMenu, Restart, GamePlay, FreeMode, ProvingGround", stdout);
        Assert.False(Directory.Exists(dataDir));
    }

    [Fact]
    public void Unprintable_characters_in_an_argument_are_shown_escaped()
    {
        var (code, _, stderr) = Run("--warp\u001b[2J\u0007");
        Assert.Equal(2, code);
        Assert.Equal("siren-city: unknown argument '--warp\\x1B[2J\\x07' (try --help)", stderr.TrimEnd());
    }

    /// <summary>
    /// The row with a doubled backslash matters: without it, a typed backslash could not be told
    /// from the start of an escape.
    /// </summary>
    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("nul\0bell\u0007esc\u001b", "nul\\x00bell\\x07esc\\x1B")]
    [InlineData("a\\b", "a\\\\b")]
    [InlineData("not text: \uFFFD, zero width: \u200B", "not text: \\uFFFD, zero width: \\u200B")]
    [InlineData("accents stay: café, Straße, 警察", "accents stay: café, Straße, 警察")]
    public void Escaping_keeps_printable_text_and_marks_the_rest(string text, string shown) =>
        Assert.Equal(shown, Printable.Escape(text));

    [Fact]
    public void A_long_text_is_cut_in_an_error_line() =>
        Assert.Equal(new string('x', 120) + "...", Printable.Escape(new string('x', 100_000)));
}
