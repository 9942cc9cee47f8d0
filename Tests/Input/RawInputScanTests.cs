/*
 * Searches the source text of the Assets and Platform folders for raw device reads and fails with
 * a list of the places found. RepoRoot finds the source tree from the test binaries, the main test
 * picks the files, and RawReads checks them line by line with the RawRead pattern. The theory
 * feeds single lines to the same RawReads, so the pattern is itself tested.
 */
using System.Text.RegularExpressions;

namespace SirenCity.Tests.Input;

/// <summary>Game and platform code reads actions: the only raw device reads are in the input layer and the host.</summary>
public class RawInputScanTests
{
    // A device control named in code (Key.F, GamepadButton.A, MouseButton.Left, GamepadAxis.LeftX), or a raw read.
    // The pointer's place and motion are not controls: the UI and mouse-look read them directly.
    static readonly Regex RawRead = new(
        @"(?<![\w.])(Key|GamepadButton|MouseButton|GamepadAxis|KeyboardKey)\.[A-Z]|GameInput\.Get\w+\(",
        RegexOptions.Compiled);

    /// <summary>
    /// Returns at most one entry a line, even if the pattern matches twice, as in
    /// GameInput.GetKeyDown(Key.Tab). The theory's count of 1 relies on this.
    /// </summary>
    internal static List<string> RawReads(string source, string file)
    {
        var found = new List<string>();
        var lines = source.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var code = lines[i];
            int comment = code.IndexOf("//", StringComparison.Ordinal);
            // Text after // is dropped before matching, so a control named in a comment does not
            // count; the report still shows the whole line.
            if (comment >= 0) code = code[..comment];
            // The lookbehind wants no letter, digit, underscore or dot before the type name, so
            // selectKey.Value and pair.Key.Name pass while Key.Tab is caught.
            if (RawRead.IsMatch(code)) found.Add($"{file}:{i + 1}: {lines[i].Trim()}");
        }
        return found;
    }

    static string RepoRoot()
    {
        // Climbs from the binaries until a folder holds the solution file; past the drive's root
        // dir becomes null and the assert reports it.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "SirenCity.slnx"))) dir = dir.Parent;
        Assert.True(dir != null, "the source tree is not above the test binaries");
        return dir!.FullName;
    }

    [Fact]
    public void No_file_of_the_game_or_the_platform_outside_the_input_layer_reads_a_key_button_or_axis()
    {
        var root = RepoRoot();
        // The closing separator keeps a sibling folder whose name merely begins with Input from
        // being skipped too.
        var inputLayer = Path.Combine(root, "Platform", "Input") + Path.DirectorySeparatorChar;
        var files = new[] { "Assets", "Platform" }
            .SelectMany(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories))
            .Where(f => !f.StartsWith(inputLayer, StringComparison.Ordinal))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .ToList();
        // An empty or misplaced search would find no reads and pass, so a plausible number of
        // files is required first.
        Assert.True(files.Count > 50, $"only {files.Count} source files found under {root}");
        var reads = files.SelectMany(f => RawReads(File.ReadAllText(f), Path.GetRelativePath(root, f))).ToList();
        Assert.True(reads.Count == 0, "raw device reads outside Platform/Input:\n" + string.Join("\n", reads));
    }

    /// <summary>
    /// GetAnyKey(a, b) names no control and is caught by the GameInput.Get half of the pattern
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("if (GameInput.GetKeyDown(Key.Tab)) Switch();", true)]
    [InlineData("bool b = GameInput.GetButton(GamepadButton.Y);", true)]
    [InlineData("var held = GameInput.GetMouseButton(MouseButton.Left);", true)]
    [InlineData("float x = GameInput.GetAxis(GamepadAxis.LeftX);", true)]
    [InlineData("if (GameInput.GetAnyKey(a, b)) Go();", true)]
    [InlineData("if (InputActions.Pressed(InputAction.Fire)) Shoot();", false)]
    [InlineData("selectKey.Value = key; // a SQL parameter, not a key", false)]
    [InlineData("// F or Key.F used to fire here", false)]
    [InlineData("var p = GameInput.MousePosition;", false)]
    public void The_scan_sees_raw_reads_and_passes_action_reads(string line, bool raw) =>
        Assert.Equal(raw, RawReads(line, "x.cs").Count == 1);
}
