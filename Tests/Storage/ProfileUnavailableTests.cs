using System.Diagnostics;
using System.Text.RegularExpressions;
using SirenCity.Platform.Storage;

namespace SirenCity.Tests.Storage;

/// <summary>
/// A profile that cannot be opened, or something other than a regular file in its place, is left exactly
/// where it is: the run uses an in-memory profile, says why in one error line, and never hangs.
/// </summary>
public sealed class ProfileUnavailableTests
{
    public static TheoryData<string> Unusable => new()
    {
        "a folder named profile.db", "a FIFO named profile.db", "a folder named profile.db-wal", "a FIFO named profile.db-wal",
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task AProfileThatCannotBeOpenedIsLeftAloneAndTheRunKeepsItsProfileInMemory(string unusable)
    {
        using var folder = new TempFolder();
        string path = folder.File(SqliteProfileStorage.FileName);
        byte[]? good = null;
        if (unusable.EndsWith("-wal", StringComparison.Ordinal)) good = WriteGoodProfile(folder, path);
        string blocker = unusable.EndsWith("-wal", StringComparison.Ordinal) ? path + "-wal" : path;
        if (unusable.Contains("FIFO")) MakeFifo(blocker);
        else Directory.CreateDirectory(Path.Combine(blocker, "inside"));

        using var log = new LogCapture(folder.Path);
        // A FIFO opened for reading waits for a writer: the start must not.
        var storage = await Task.Run(() => ProfileStorageFactory.OpenOrFallback(folder.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.IsType<MemoryProfileStorage>(storage);
        var error = Assert.Single(log.Errors);
        Assert.Contains(unusable.Contains("FIFO") ? blocker : path, error.Text);
        Assert.Contains("left as it is", error.Text);
        Assert.Contains("in memory", error.Text);
        if (unusable.StartsWith("a FIFO", StringComparison.Ordinal)) Assert.Contains("not a regular file", error.Text);
        else if (unusable.EndsWith("-wal", StringComparison.Ordinal)) Assert.Contains("could not be opened", error.Text);
        else Assert.Contains("is a folder", error.Text);

        // Nothing was moved or rewritten: the player's profile is there for a later run that can open it.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(folder.Path), p => Regex.IsMatch(p, @"\.corrupt-"));
        if (good != null) Assert.Equal(good, File.ReadAllBytes(path));
        Assert.True(unusable.Contains("FIFO") ? File.Exists(blocker) : Directory.Exists(blocker));

        storage.Set("TotalCash", 5);
        Assert.True(storage.TryGet("TotalCash", out int cash));
        Assert.Equal(5, cash);
    }

    [NotRootFact]
    public void AProfileTheUserMayNotReadIsLeftAloneWithAnErrorSayingWhatToDo()
    {
        using var folder = new TempFolder();
        string path = folder.File(SqliteProfileStorage.FileName);
        byte[] good = WriteGoodProfile(folder, path);
        if (OperatingSystem.IsWindows()) return; // the attribute skips it there
        File.SetUnixFileMode(path, UnixFileMode.None);
        try
        {
            using var log = new LogCapture(folder.Path);
            var storage = ProfileStorageFactory.OpenOrFallback(folder.Path);

            Assert.IsType<MemoryProfileStorage>(storage);
            var error = Assert.Single(log.Errors);
            Assert.Contains("could not be opened", error.Text);
            Assert.Contains("may read and write it", error.Text);
            Assert.Single(Directory.GetFileSystemEntries(folder.Path));
        }
        finally { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void TheKindOfWhatSitsAtAPathIsToldWithoutOpeningIt()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "x");
        MakeFifo(folder.File("fifo"));
        Assert.Equal(FileKind.RegularFile, FileKinds.Of(folder.File("file")));
        Assert.Equal(FileKind.Other, FileKinds.Of(folder.File("fifo")));
        Assert.Equal(FileKind.Directory, FileKinds.Of(folder.Path));
        Assert.Equal(FileKind.Missing, FileKinds.Of(folder.File("none")));
        Assert.Equal(FileKind.Other, FileKinds.Of("/dev/null"));
    }

    /// <summary>A small healthy profile, closed; returns its bytes.</summary>
    static byte[] WriteGoodProfile(TempFolder folder, string path)
    {
        using (var storage = SqliteProfileStorage.Open(folder.Path)) storage.Set("TotalCash", 123456);
        return File.ReadAllBytes(path);
    }

    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}

/// <summary>A test that means nothing for root, who reads a file whatever its mode.</summary>
public sealed class NotRootFactAttribute : FactAttribute
{
    public NotRootFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "file modes are a Unix matter";
        else if (Environment.UserName == "root") Skip = "root may read a file of any mode";
    }
}
