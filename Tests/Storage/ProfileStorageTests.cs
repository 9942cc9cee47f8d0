/*
 * Checks that integers put into a profile store come back unchanged, and that a damaged, foreign,
 * locked or unreachable file still leaves the run with a working store. Tests that need odd file
 * states go behind the store, with a raw SqliteConnection or plain byte writes, and then judge the
 * result through TryGet, a reopened store and the lines a LogCapture collected. The temp folder is
 * declared before the stores and the log, so it is deleted after they are closed. The facade test
 * at the end swaps the process-wide ProfileStore.Current and has to put the earlier store back.
 */
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using SirenCity.Platform.Engine;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.Storage;

public sealed class ProfileStorageTests
{
    public static TheoryData<string> Kinds => new() { "memory", "file" };

    /// <summary>
    /// The caller owns the result: a file store must be disposed before its folder goes. Any kind
    /// other than "file" gives the memory store.
    /// </summary>
    static IProfileStorage Create(string kind, TempFolder folder) =>
        kind == "file" ? SqliteProfileStorage.Open(folder.Path) : new MemoryProfileStorage();

    // Keys the game builds, keys that differ only in case, and text that would break a store that pasted
    // keys into its SQL or matched them with LIKE.
    static readonly (string Key, int Value)[] Entries =
    {
        ("TotalCash", 100000),
        ("Gender", 1),
        ("gender", 0),
        ("2LockedWheels10", 2),
        ("10CurrentWheels", int.MaxValue),
        ("'; DROP TABLE profile; --", int.MinValue),
        ("\" OR 1=1 --", -1),
        ("$key", 5),
        ("%_", 6),
        ("", 7),
        ("Fahrzeug ключ 🚓", 8),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KeysRoundTripExactlyAsWritten(string kind)
    {
        using var folder = new TempFolder();
        var storage = Create(kind, folder);
        // Entries writes this key again with 100000, so the later check also proves that a second
        // Set replaces the first value.
        storage.Set("TotalCash", 1);
        foreach (var (key, value) in Entries) storage.Set(key, value);

        AssertHoldsEntries(storage);
        // Near misses of stored keys: other case, a trailing space, a lone wildcard, and a prefix
        // of "2LockedWheels10". A lookup looser than exact equality would find one of them.
        foreach (string other in new[] { "GENDER", "Gender ", "totalcash", "%", "2LockedWheels1" })
            Assert.False(storage.TryGet(other, out _), other);

        if (storage is SqliteProfileStorage file)
        {
            // Closing first makes the second check read what reached the disk, not what the first
            // store may still hold.
            file.Dispose();
            using var reopened = SqliteProfileStorage.Open(folder.Path);
            AssertHoldsEntries(reopened);
        }
    }

    static void AssertHoldsEntries(IProfileStorage storage)
    {
        // Runs after all entries are written, so keys that collide show up: "Gender" must still be
        // 1 although "gender" was set to 0 after it.
        foreach (var (key, value) in Entries)
        {
            Assert.True(storage.TryGet(key, out int read), key);
            Assert.Equal(value, read);
        }
    }

    [Fact]
    public void TwoStoresOnOneFolderSeeEachOthersWrites()
    {
        using var folder = new TempFolder();
        using var menu = SqliteProfileStorage.Open(folder.Path);
        using var garage = SqliteProfileStorage.Open(folder.Path);

        // Looking before the write matters: a store that remembered this miss would fail the next
        // read.
        Assert.False(garage.TryGet("TotalCash", out _));
        menu.Set("TotalCash", 100000);
        Assert.True(garage.TryGet("TotalCash", out int seen));
        Assert.Equal(100000, seen);

        // The same check in the other direction: 100000 - 2500 = 97500, written by one store and
        // read by the other.
        garage.Set("TotalCash", seen - 2500);
        Assert.True(menu.TryGet("TotalCash", out seen));
        Assert.Equal(97500, seen);
    }

    // Values a hand-edited file can hold in the value column; null means the key reads as absent.
    public static TheoryData<string, int?> EditedValues => new()
    {
        { "5000000000", int.MaxValue },
        { "-5000000000", int.MinValue },
        { "9.9e99", int.MaxValue },
        { "3.7", 3 },
        { "-3.7", -3 },
        { "'42'", 42 },
        { "'lots'", null },
        { "x'0102'", null },
    };

    [Theory]
    [MemberData(nameof(EditedValues))]
    public void HandEditedValuesReadSanely(string sqlValue, int? expected)
    {
        using var folder = new TempFolder();
        // Opened before the edit because the INSERT below needs the profile table to exist.
        using var storage = SqliteProfileStorage.Open(folder.Path);
        using (var editor = new SqliteConnection($"Data Source={folder.File(SqliteProfileStorage.FileName)};Pooling=False"))
        {
            editor.Open();
            using var command = editor.CreateCommand();
            // The value is pasted in as an SQL literal, so the quoting in the test row decides
            // what is sent: 3.7 is a number, '42' is text and x'0102' is a blob.
            command.CommandText = $"INSERT INTO profile (key, value) VALUES ('TotalCash', {sqlValue})";
            command.ExecuteNonQuery();
        }

        bool found = storage.TryGet("TotalCash", out int value);
        // A missing key turns into null here, so one assertion covers both outcomes: 3.7 must be
        // found as 3, while 'lots' must not be found at all.
        Assert.Equal(expected, found ? value : null);
    }

    public static TheoryData<string> BadFiles => new()
    {
        "random bytes", "text with a stray journal", "another program's table", "damaged pages",
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadProfileFileIsMovedAsideAndANewProfileStarts(string bad)
    {
        using var folder = new TempFolder();
        string path = folder.File(SqliteProfileStorage.FileName);
        byte[] original = MakeBadProfile(bad, folder, path);
        byte[]? strayWal = null;
        if (bad == "text with a stray journal")
        {
            // Random bytes made for this run, so finding them beside the moved file proves that
            // the journal went along with it.
            strayWal = Guid.NewGuid().ToByteArray();
            File.WriteAllBytes(path + "-wal", strayWal);
        }

        // Starts after the bad file is made, so lines logged while building it are not counted.
        using var log = new LogCapture(folder.Path);
        using (var storage = SqliteProfileStorage.Open(folder.Path))
        {
            Assert.False(storage.TryGet("TotalCash", out _));
            storage.Set("TotalCash", 100000);
        }

        var error = Assert.Single(log.Errors);
        // The closing $ keeps the moved "-wal" companion out of the match; without it the journal
        // case would find two entries and Single would fail.
        string aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path),
            p => Regex.IsMatch(p, @"/profile\.db\.corrupt-\d{8}-\d{6}$"));
        Assert.Contains(aside, error.Text);
        Assert.Equal(original, File.ReadAllBytes(aside));
        if (strayWal != null) Assert.Equal(strayWal, File.ReadAllBytes(aside + "-wal"));

        // The new profile is a healthy one: it opens again without complaint and keeps what was written.
        using var reopened = SqliteProfileStorage.Open(folder.Path);
        Assert.True(reopened.TryGet("TotalCash", out int cash));
        Assert.Equal(100000, cash);
        // Still the one error from the first opening: the reopening added none.
        Assert.Single(log.Errors);
    }

    /// <summary>Puts a damaged profile.db in place; returns its bytes.</summary>
    static byte[] MakeBadProfile(string bad, TempFolder folder, string path)
    {
        switch (bad)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes in every run.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case "text with a stray journal":
                File.WriteAllText(path, "TotalCash=100000\nGender=1\n");
                break;
            case "another program's table":
                using (var other = new SqliteConnection($"Data Source={path};Pooling=False"))
                {
                    other.Open();
                    using var command = other.CreateCommand();
                    // A valid database whose table has the expected name but other columns, so it
                    // can only be told apart by looking at the table itself.
                    command.CommandText = "CREATE TABLE profile (name TEXT, score REAL); INSERT INTO profile VALUES ('x', 1.5)";
                    command.ExecuteNonQuery();
                }
                break;
            case "damaged pages":
                using (var storage = SqliteProfileStorage.Open(folder.Path))
                {
                    // A thousand rows make the file long enough for the overwrite below to land
                    // inside it.
                    for (int i = 0; i < 1000; i++) storage.Set($"{i}LockedWheels{i}", i);
                }
                using (var file = File.OpenWrite(path))
                {
                    // Overwrites bytes 8192 to 12287 only. OpenWrite does not truncate, so the
                    // file header at the start stays intact and the damage lies deeper in.
                    file.Position = 2 * 4096;
                    file.Write(Enumerable.Repeat((byte)0x55, 4096).ToArray());
                }
                break;
        }
        return File.ReadAllBytes(path);
    }

    public static TheoryData<string> UnusableFolders => new() { "afile", "afile/sub" };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void UnusableDataFolderFallsBackToMemory(string relative)
    {
        using var folder = new TempFolder();
        // With an ordinary file at this path, neither it nor anything below it can serve as a
        // folder.
        File.WriteAllText(folder.File("afile"), "not a folder");
        string dataDir = Path.Combine(folder.Path, relative);

        using var log = new LogCapture(folder.Path);
        var storage = ProfileStorageFactory.OpenOrFallback(dataDir);

        Assert.IsType<MemoryProfileStorage>(storage);
        Assert.Contains(dataDir, Assert.Single(log.Errors).Text);
        storage.Set("Gender", 1);
        Assert.True(storage.TryGet("Gender", out int gender));
        Assert.Equal(1, gender);
    }

    [Fact]
    public void RefusedWritesAreKeptForTheRunAndSavedOnceTheFileIsFree()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture(folder.Path);
        // The short wait lets the refused writes below give up quickly.
        using var storage = SqliteProfileStorage.Open(folder.Path, TimeSpan.FromMilliseconds(50));
        storage.Set("TotalCash", 100000);

        // Another copy of the game holds the write lock for longer than the store waits.
        using (var other = new SqliteConnection($"Data Source={folder.File(SqliteProfileStorage.FileName)};Pooling=False"))
        {
            other.Open();
            // A non-deferred transaction takes the write lock at once; a deferred one would take
            // it only at its first write, and none is made here.
            using var transaction = other.BeginTransaction(deferred: false);
            storage.Set("TotalCash", 97500);
            storage.Set("Vehicle3", 1);

            // The run sees its own refused value, 97500, although the file still holds 100000. Two
            // refused writes give one error line, not two.
            Assert.True(storage.TryGet("TotalCash", out int cash));
            Assert.Equal(97500, cash);
            Assert.Single(log.Errors);
        }

        // The lock went with the block above. This write of an unrelated key succeeds and takes
        // the two kept values to disk with it, which a second store then confirms.
        storage.Set("Gender", 1);
        using var reopened = SqliteProfileStorage.Open(folder.Path);
        foreach (var (key, value) in new[] { ("TotalCash", 97500), ("Vehicle3", 1), ("Gender", 1) })
        {
            Assert.True(reopened.TryGet(key, out int read), key);
            Assert.Equal(value, read);
        }
        Assert.Single(log.Errors);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Info && l.Text.Contains("working again"));
    }
}

/// <summary>Tests of the process-wide facade; the test assembly runs one test at a time.</summary>
public sealed class ProfileStoreTests
{
    [Theory]
    [MemberData(nameof(ProfileStorageTests.Kinds), MemberType = typeof(ProfileStorageTests))]
    public void DefaultIsUsedOnlyForKeysNeverWritten(string kind)
    {
        using var folder = new TempFolder();
        var before = ProfileStore.Current;
        IProfileStorage storage = kind == "file" ? SqliteProfileStorage.Open(folder.Path) : new MemoryProfileStorage();
        try
        {
            ProfileStore.Use(storage);
            Assert.Same(storage, ProfileStore.Current);
            Assert.Equal(0, ProfileStore.GetInt("Gender"));
            Assert.Equal(4, ProfileStore.GetInt("currentlevelindex", 4));

            // Zero is also what GetInt gives for an absent key without a default, so storing it
            // shows that presence decides, not the value: the read with default 4 must return 0.
            ProfileStore.SetInt("currentlevelindex", 0);
            ProfileStore.SetInt("Gender", 1);
            Assert.Equal(0, ProfileStore.GetInt("currentlevelindex", 4));
            Assert.Equal(1, ProfileStore.GetInt("Gender", 4));

            // Resetting class-level state gives back an empty profile, whatever was in use.
            ProfileStore.ResetClassState();
            Assert.IsType<MemoryProfileStorage>(ProfileStore.Current);
            Assert.Equal(0, ProfileStore.GetInt("Gender"));
        }
        finally
        {
            // Put back before the test's store is disposed, so the facade does not point at a
            // closed one.
            ProfileStore.Use(before);
            (storage as IDisposable)?.Dispose();
        }
    }
}
