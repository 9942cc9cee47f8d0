using Microsoft.Data.Sqlite;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;
using SirenCity.Tests.Support;

namespace SirenCity.Tests.Storage;

/// <summary>
/// A read that fails must never become a write of a default. Reads are made to fail by another program
/// renaming the profile table away (and back: nothing of the file is lost).
/// </summary>
public sealed class ProfileReadFailureTests : EngineTest
{
    readonly TempFolder folder = new();

    public override void Dispose()
    {
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>The chase win rule: read v; if v is at most the level, read again and write v + 1.</summary>
    sealed class ChaseWin : Behaviour
    {
        public int level;

        protected internal override void Start()
        {
            if (ProfileStore.GetInt("Chase") <= level) ProfileStore.SetInt("Chase", ProfileStore.GetInt("Chase") + 1);
        }
    }

    void RenameTable(string from, string to)
    {
        using var other = new SqliteConnection($"Data Source={folder.File(SqliteProfileStorage.FileName)};Pooling=False");
        other.Open();
        using var command = other.CreateCommand();
        command.CommandText = $"ALTER TABLE {from} RENAME TO {to}";
        command.ExecuteNonQuery();
    }

    public static TheoryData<bool, int, int, int> Wins => new()
    {
        // read earlier in the run, level won, "Chase" on disk afterwards, error lines (read, then write)
        { false, 1, 3, 1 }, // nothing known: the win stops, the stored 3 stays
        { true, 1, 3, 1 },  // the run's 3 is served: level 1 is an old win, nothing is written
        { true, 3, 4, 2 },  // the run's 3 is served: level 3 is the next one, 4 is kept and saved later
    };

    [Theory]
    [MemberData(nameof(Wins))]
    public void AWinRecordedWhileReadsFailUsesOnlyValuesThisRunHasSeen(bool readEarlier, int level, int expected, int errorLines)
    {
        using (var first = SqliteProfileStorage.Open(folder.Path)) first.Set("Chase", 3);
        var storage = SqliteProfileStorage.Open(folder.Path, TimeSpan.FromMilliseconds(50));
        try
        {
            ExpectErrors("could not read 'Chase'", "could not write 'Chase'");
            ProfileStore.Use(storage);
            if (readEarlier) Assert.Equal(3, ProfileStore.GetInt("Chase"));
            RenameTable("profile", "profile_away");

            LoadTestScene(_ => new SceneObject("Win").AddComponent<ChaseWin>().level = level);
            Step(2);

            var errors = LogLines.Where(l => l.Level == LogLevel.Error).ToList();
            Assert.Equal(errorLines, errors.Count);
            Assert.All(errors, e => Assert.Contains("'Chase'", e.Text));
            Assert.Contains("could not read", errors[0].Text);
            if (!readEarlier) Assert.Contains(nameof(ProfileReadException), errors[0].Text);

            RenameTable("profile_away", "profile");
            storage.Set("Gender", 1); // a write that goes through saves what the run kept
        }
        finally { storage.Dispose(); }

        using var reopened = SqliteProfileStorage.Open(folder.Path);
        Assert.True(reopened.TryGet("Chase", out int chase));
        Assert.Equal(expected, chase);
    }

    [Fact]
    public void AFailedReadServesWhatThisRunLastReadOrWroteAndStopsOnAKeyItNeverSaw()
    {
        using (var first = SqliteProfileStorage.Open(folder.Path))
        {
            first.Set("TotalCash", 100000);
            first.Set("Gender", 1);
        }
        using var storage = SqliteProfileStorage.Open(folder.Path, TimeSpan.FromMilliseconds(50));
        ExpectErrors("could not read");
        Assert.True(storage.TryGet("TotalCash", out _));
        Assert.False(storage.TryGet("Vehicle3", out _));
        storage.Set("Gender", 0);
        RenameTable("profile", "profile_away");

        Assert.True(storage.TryGet("TotalCash", out int cash));
        Assert.Equal(100000, cash);
        Assert.True(storage.TryGet("Gender", out int gender));
        Assert.Equal(0, gender);
        Assert.False(storage.TryGet("Vehicle3", out _)); // read as absent before, so absent still
        var e = Assert.Throws<ProfileReadException>(() => storage.TryGet("Chase", out _));
        Assert.Contains("'Chase'", e.Message);

        // Once the file answers again, reads go to it: another copy's writes are seen at once.
        RenameTable("profile_away", "profile");
        using (var other = SqliteProfileStorage.Open(folder.Path)) other.Set("TotalCash", 7);
        Assert.True(storage.TryGet("TotalCash", out cash));
        Assert.Equal(7, cash);
    }
}
