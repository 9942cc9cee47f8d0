/*
 * Starts the whole game in this process through Program.Main, headless with a seeded random
 * player, and judges the run by its exit code, its log lines and the profile it leaves on disk.
 * Play wraps one such run: it resets the engine's class state, gives the game an empty data
 * directory of its own and returns the monkey's lines. The broken-profile test does the same by
 * hand because it must write a bad value before the game starts. The remaining tests call
 * ProfileRules, CommandLine and SeededRandom directly, without running the game.
 */
using SirenCity.Desktop;
using SirenCity.Desktop.Monkey;
using SirenCity.Platform.Engine;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Monkey;

/// <summary>The random player run through the real game headless, and the profile rules it and the kill loop check.</summary>
public class MonkeyTests : EngineTest
{
    /// <summary>
    /// Each test adds the directories it makes here before starting the game, so they are removed
    /// even when an assertion fails.
    /// </summary>
    readonly List<string> dirs = new();

    /// <summary>
    /// Directories go only after the base class has torn down. One that is missing or still in use
    /// is passed over, so cleaning up neither fails the test nor stops the rest from being deleted.
    /// </summary>
    public override void Dispose()
    {
        base.Dispose();
        foreach (var d in dirs)
            try { Directory.Delete(d, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    (int Code, List<string> MonkeyLines, string DataDir) Play(int seed, double seconds)
    {
        EngineHost.ResetAllClassState(); // a new process each time: the game starts its own engine
        // Marks where this run's log begins, since one test plays several games.
        int from = LogLines.Count;
        string dir = Path.Combine(Path.GetTempPath(), "siren-monkey-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        // The seconds are written with the invariant culture so that a fraction has a point on any
        // machine.
        int code = Program.Main(["--headless", "--data-dir", dir, "--ad-fail-rate", "0", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--monkey", seed.ToString()]);
        // Memory lines are left out because runs are compared line by line and memory use need not
        // repeat. The game time put before each line makes its timing part of that comparison.
        var lines = LogLines.Skip(from).Where(l => l.Text.StartsWith("Monkey ", StringComparison.Ordinal) && !l.Text.StartsWith("Monkey memory", StringComparison.Ordinal))
            .Select(l => $"{l.GameTime:0.00} {l.Text}").ToList();
        return (code, lines, dir);
    }

    [Fact]
    public void A_seed_plays_the_same_game_again_reaches_the_menu_screens_and_leaves_a_sound_profile()
    {
        ExpectErrors("Ad request refused", "No fill", "Player Out Of Range");
        var first = Play(7, 240);
        var again = Play(7, 240);
        var other = Play(8, 240);

        Assert.Equal(0, first.Code);
        Assert.Equal(first.MonkeyLines, again.MonkeyLines); // every button press, at the same time, and the same digest
        // Only the summary is compared: another seed must lead to a different game, or the
        // equality above would prove nothing.
        Assert.NotEqual(first.MonkeyLines.Single(l => l.Contains(" summary: ")), other.MonkeyLines.Single(l => l.Contains(" summary: ")));

        string summary = first.MonkeyLines.Single(l => l.Contains(" summary: "));
        int inputs = int.Parse(System.Text.RegularExpressions.Regex.Match(summary, @"summary: (\d+) inputs").Groups[1].Value);
        // About 20 inputs a second for 240 seconds is 4800, and a tenth either way allows 4320 to
        // 5280.
        Assert.InRange(inputs, 240 * 20 * 0.9, 240 * 20 * 1.1);
        string visits = first.MonkeyLines.Single(l => l.Contains(" visited "));
        Assert.Contains("MainMenu", visits);
        Assert.Contains("garage", visits);
        Assert.Contains(first.MonkeyLines, l => l.EndsWith("checks passed"));
        // The random player must not press the button that quits or the one for privacy during its
        // run.
        Assert.DoesNotContain(first.MonkeyLines, l => l.Contains("QuitButton") || l.Contains("PrivacyButton"));

        // The checks read the file the game wrote: every key is there and holds a value the game can write.
        var (integrity, values) = ProfileRules.Read(Path.Combine(first.DataDir, "profile.db"));
        Assert.Equal("ok", integrity);
        Assert.True(values["TotalCash"] >= 100000 - 120000);
        Assert.Empty(ProfileRules.Broken(values));
    }

    [Fact]
    public void A_broken_profile_makes_the_run_fail_with_a_line_that_names_the_key()
    {
        ExpectErrors("Ad request refused", "No fill", "check failed");
        EngineHost.ResetAllClassState();
        string dir = Path.Combine(Path.GetTempPath(), "siren-monkey-" + Guid.NewGuid().ToString("N"));
        dirs.Add(dir);
        var store = SirenCity.Platform.Storage.SqliteProfileStorage.Open(dir);
        store.Set("Chase", 9);
        // The store is closed before the game opens the same directory.
        store.Dispose();
        int code = Program.Main(["--headless", "--data-dir", dir, "--ad-fail-rate", "0", "--seconds", "5", "--monkey", "1"]);
        // A failed check ends the run with code 3, where the sound run above ends with 0.
        Assert.Equal(3, code);
        Assert.Contains(LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("\"Chase\" is 9, but it runs from 0 to 5"));
    }

    /// <summary>
    /// Each row is a key, a value and whether the rules accept it. A locked part is no plain 0 or 1
    /// flag: the siren takes 0 and 3 but not 2, and the wheels take 2 but not 1. A key without a
    /// rule accepts anything, as the last row shows with -5.
    /// </summary>
    public static TheoryData<string, int, bool> Values => new()
    {
        { "TotalCash", 0, true }, { "TotalCash", -1, false },
        { "Chase", 0, true }, { "Chase", 5, true }, { "Chase", 6, false }, { "Chase", -1, false },
        { "currentlevelindex", 7, true }, { "currentlevelindex", -1, false },
        { "Vehicle3", 1, true }, { "Vehicle3", 2, false },
        { "2LockedWheels10", 2, true }, { "2LockedWheels10", 1, false },
        { "0LockedSpoiler1", 1, true }, { "0LockedSpoiler1", 3, false },
        { "4LockedSiren5", 3, true }, { "4LockedSiren5", 2, false }, { "4LockedSiren5", 0, true },
        { "10CurrentWheels", 4, true }, { "10CurrentWheels", -2, false },
        { "Gender", 2, false }, { "SomethingElse", -5, true },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Each_key_holds_only_the_values_the_game_writes(string key, int value, bool sound)
    {
        // The dictionary holds a single key, so this also relies on Broken not reporting the
        // absent ones.
        Assert.Equal(sound, ProfileRules.Broken(new Dictionary<string, int> { [key] = value }).Count == 0);
    }

    /// <summary>
    /// The rule looks at the two balances alone. 2147400000 plus the grant of 100000 would pass the
    /// largest int, 2147483647, so that step ends there. The last row drops by 15000, the same as
    /// the car bought in the third, and is refused because the balance would fall below zero.
    /// </summary>
    [Theory]
    [InlineData(0, 100000, true)]                 // the menu's grant
    [InlineData(2147400000, int.MaxValue, true)]  // which stops at the largest balance
    [InlineData(100000, 85000, true)]             // a car
    [InlineData(100000, 99700, true)]             // a part (variant 2)
    [InlineData(100000, 99900, false)]            // variant 0 is never bought
    [InlineData(100000, 100500, false)]
    [InlineData(100000, 60000, false)]            // 40000 is no price
    [InlineData(10000, -5000, false)]
    public void Coins_move_only_by_the_grant_or_one_purchase(int before, int after, bool allowed) =>
        Assert.Equal(allowed, ProfileRules.IsCoinStep(before, after));

    /// <summary>
    /// The three seeds are a negative number, a word and a number too large for an int.
    /// </summary>
    [Theory]
    [InlineData("-1")]
    [InlineData("seven")]
    [InlineData("99999999999")]
    public void A_seed_that_is_not_a_whole_number_is_refused(string seed)
    {
        var e = Assert.Throws<CommandLine.BadArgument>(() => CommandLine.Parse(["--monkey", seed], ["Splash"]));
        Assert.StartsWith("--monkey: ", e.Message);
        // A valid seed is still refused together with a script.
        Assert.Throws<CommandLine.BadArgument>(() => CommandLine.Parse(["--monkey", "1", "--script", "x.txt"], ["Splash"]));
    }

    [Fact]
    public void The_generator_is_fixed_by_its_seed()
    {
        var a = new SeededRandom(42);
        // ToArray draws the numbers now; left lazy, the sequence would draw new ones from the
        // generator each time it was read.
        var first = Enumerable.Range(0, 5).Select(_ => a.NextULong()).ToArray();
        var b = new SeededRandom(42);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => b.NextULong()).ToArray());
        // Carries on from where the first generator stopped. The upper bound stands in for 1,
        // which must not be reached.
        Assert.All(Enumerable.Range(0, 1000).Select(_ => a.NextDouble()), d => Assert.InRange(d, 0, 0.9999999999));
    }
}
