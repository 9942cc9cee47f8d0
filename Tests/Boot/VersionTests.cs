/*
 * Checks that the version in the project file is the one the program prints and logs.
 * ProjectVersion reads it from the source, and Expected turns it into a pattern that the two tests
 * running Program.Main extend with what must follow. The last test covers GameVersion.Split alone,
 * which takes the informational version apart.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using SirenCity.Desktop;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Boot;

/// <summary>The version set in Desktop.csproj reaches --version and the first line of every run's log.</summary>
public class VersionTests : EngineTest
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "siren-version-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The &lt;Version&gt; the project file gives, read from the source tree beside this test.</summary>
    static string ProjectVersion([CallerFilePath] string here = "")
    {
        // The compiler fills in the path of this source file when the argument is left out. Two
        // folders up from it is the root that holds Desktop, so the source tree must still be
        // where it was built.
        string csproj = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "Desktop", "Desktop.csproj"));
        var m = Regex.Match(File.ReadAllText(csproj), @"<Version>([^<]+)</Version>");
        Assert.True(m.Success, $"{csproj} sets no <Version>");
        return m.Groups[1].Value;
    }

    /// <summary>
    /// The version is escaped so that its dots match only dots. The commit, as in " (1925922)", is
    /// optional, and the end is left open for the caller to anchor or continue.
    /// </summary>
    static string Expected => $@"^Siren City {Regex.Escape(ProjectVersion())}( \([0-9a-f]{{7}}\))?";

    [Fact]
    public void Version_prints_one_line_with_the_project_version_and_starts_nothing()
    {
        var before = Console.Out;
        var text = new StringWriter();
        Console.SetOut(text);
        int code;
        try { code = Program.Main(["--version", "--data-dir", dataDir]); }
        finally { Console.SetOut(before); }

        Assert.Equal(0, code);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        // Splitting at the newline leaves a carriage return on Windows, which would keep the "$"
        // from matching.
        Assert.Matches(Expected + "$", lines[0].TrimEnd('\r'));
        Assert.Equal(ProjectVersion(), GameVersion.Number);
        Assert.Empty(LogLines);
        Assert.False(Directory.Exists(dataDir), "--version wrote a data folder");
    }

    [Fact]
    public void The_first_line_of_a_run_names_the_version_in_the_log_and_its_file()
    {
        Assert.Equal(0, Program.Main(["--headless", "--data-dir", dataDir, "--seconds", "0.5"]));
        Assert.Matches(Expected + " starting on ", LogLines[0].Text);
        string file = Assert.Single(Directory.GetFiles(Path.Combine(dataDir, "logs")));
        string first = File.ReadLines(file).First();
        // In the file a time and level come first, so the pattern's own ^ is removed and a new one
        // is set before the prefix.
        Assert.Matches(@"^\[t=0\.00\] INFO " + Expected.TrimStart('^'), first);
    }

    /// <summary>
    /// The commit is the first seven hex digits in lower case: ABCDEF0123 gives abcdef0. Without a
    /// usable commit the number is still cut at the plus sign.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+1925922fec8bc2868dbdcea0ec28e7039a5a264b", "0.1.0", "1925922")]
    [InlineData("2.0.0-beta.1+ABCDEF0123", "2.0.0-beta.1", "abcdef0")]
    [InlineData("0.1.0", "0.1.0", null)]
    [InlineData("0.1.0+local", "0.1.0", null)]     // build metadata that is no commit id is not shown as one
    [InlineData("0.1.0+abc12", "0.1.0", null)]     // too short to be a commit
    public void The_informational_version_splits_into_number_and_commit(string informational, string number, string? commit)
    {
        Assert.Equal((number, commit), GameVersion.Split(informational));
    }
}
