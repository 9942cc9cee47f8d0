using System.Globalization;
using Microsoft.Data.Sqlite;
using SirenCity.Platform.Engine;

namespace SirenCity.Platform.Storage;

/// <summary>
/// The profile kept in <c>profile.db</c> in the data folder: one row per key, nothing cached, so two copies of
/// the game on the same folder see each other's writes at once. Every write is committed (WAL, synchronous
/// FULL) before <see cref="Set"/> returns, so killing the process never loses a write the game has made.
/// </summary>
public sealed class SqliteProfileStorage : IProfileStorage, IDisposable
{
    public const string FileName = "profile.db";

    /// <summary>How long a read or write waits for another copy of the game that holds the file.</summary>
    static readonly TimeSpan DefaultBusyTimeout = TimeSpan.FromSeconds(2);

    // SQLite result codes that mean SQLite read the file and found it is not a usable profile.
    const int SqliteError = 1;       // a table of another shape: hand-edited or another program's file
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    // The file could not be opened at all (no permission, a folder where its journal goes): it may be a good
    // profile, so it is left where it is.
    const int SqliteCannotOpen = 14;

    // SQLite finds a journal by the database's name plus a suffix.
    static readonly string[] CompanionSuffixes = { "-wal", "-shm", "-journal" };

    readonly object gate = new();
    readonly SqliteConnection connection;
    readonly SqliteCommand select;
    readonly SqliteParameter selectKey;
    readonly SqliteCommand upsert;
    readonly SqliteParameter upsertKey;
    readonly SqliteParameter upsertValue;

    // Writes the file refused (disk full, another copy holding it too long). Kept so this run stays consistent
    // (a coin balance must not jump back), and saved with the next write that goes through.
    readonly Dictionary<string, int> unsaved = new(StringComparer.Ordinal);
    // What this run last read or wrote under each key (null: read as absent). Served only when a read fails,
    // so a failed read never turns into a default that a caller then writes back.
    readonly Dictionary<string, int?> seen = new(StringComparer.Ordinal);
    bool readsFailing;
    bool writesFailing;
    bool disposed;

    public string FilePath { get; }

    SqliteProfileStorage(string filePath, TimeSpan busyTimeout)
    {
        FilePath = filePath;
        connection = new SqliteConnection(ConnectionString(filePath, SqliteOpenMode.ReadWriteCreate, busyTimeout));
        SqliteCommand? selectCommand = null, upsertCommand = null;
        try
        {
            connection.Open();
            SetBusyTimeout(connection, busyTimeout);
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new IOException($"{filePath} can only be read, not written");
            Execute(connection, "PRAGMA journal_mode = WAL");
            Execute(connection, "PRAGMA synchronous = FULL");
            Execute(connection, CreateTableSql);

            // Compiled once and reused with new parameter values: a read costs microseconds.
            selectCommand = Compile(connection, SelectSql, withValue: false);
            selectKey = selectCommand.Parameters[0];
            upsertCommand = Compile(connection, UpsertSql, withValue: true);
            upsertKey = upsertCommand.Parameters[0];
            upsertValue = upsertCommand.Parameters[1];

            select = selectCommand;
            upsert = upsertCommand;
        }
        catch
        {
            selectCommand?.Dispose();
            upsertCommand?.Dispose();
            connection.Dispose();
            throw;
        }
    }

    const string CreateTableSql =
        "CREATE TABLE IF NOT EXISTS profile (" +
        "key TEXT NOT NULL PRIMARY KEY COLLATE BINARY, value INTEGER NOT NULL) WITHOUT ROWID";
    const string SelectSql = "SELECT value FROM profile WHERE key = $key";
    const string UpsertSql =
        "INSERT INTO profile (key, value) VALUES ($key, $value) " +
        "ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    static string ConnectionString(string filePath, SqliteOpenMode mode, TimeSpan busyTimeout) =>
        new SqliteConnectionStringBuilder
        {
            DataSource = filePath,
            Mode = mode,
            // One connection for the life of the store; a pooled one would keep the file open after Dispose.
            Pooling = false,
            // The library's own busy retry runs in whole seconds on top of SQLite's; keep it no longer than ours.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();

    /// <summary>
    /// Opens (or creates) <c>profile.db</c> in <paramref name="dataDir"/>, creating the folder. A file SQLite
    /// reads and finds damaged is moved aside with the time in its name, logged once, and a new profile started.
    /// Throws when the folder or file cannot be created, opened or written, or when something other than a
    /// regular file is in its place (<see cref="ProfileUnavailableException"/>: the file is left untouched);
    /// <see cref="ProfileStorageFactory"/> turns that into an in-memory profile.
    /// </summary>
    public static SqliteProfileStorage Open(string dataDir) => Open(dataDir, DefaultBusyTimeout);

    internal static SqliteProfileStorage Open(string dataDir, TimeSpan busyTimeout)
    {
        string folder = Path.GetFullPath(dataDir);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);
        CheckKinds(path);
        if (FindFault(path, busyTimeout) is { } fault)
        {
            string aside = MoveAside(path);
            Log.Error($"Profile store {path} could not be read ({fault}); " +
                      $"moved it aside to {aside} and started a new profile.");
        }
        try
        {
            return new SqliteProfileStorage(path, busyTimeout);
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCannotOpen)
        {
            throw CannotOpen(path, e);
        }
    }

    /// <summary>
    /// Anything but a regular file where the profile or its journals go is refused before SQLite opens it:
    /// SQLite would wait for ever on a FIFO. A folder in a journal's place is left to SQLite, which cannot open it.
    /// </summary>
    static void CheckKinds(string path)
    {
        var kind = FileKinds.Of(path);
        if (kind is FileKind.Directory or FileKind.Other) throw NotAFile(path, kind);
        foreach (string suffix in CompanionSuffixes)
        {
            if (FileKinds.Of(path + suffix) == FileKind.Other) throw NotAFile(path + suffix, FileKind.Other);
        }
    }

    static ProfileUnavailableException NotAFile(string path, FileKind kind) =>
        new($"Profile store {path} is {FileKinds.Describe(kind)}, so the game cannot keep its profile there; " +
            "it is left as it is. Move it out of the data folder (or delete it) to keep progress again.");

    static ProfileUnavailableException CannotOpen(string path, SqliteException e) =>
        new($"Profile store {path} could not be opened ({e.Message}); it is left as it is. Check that the user " +
            "running the game may read and write it and its folder, and that anything named profile.db-wal, " +
            "profile.db-shm or profile.db-journal beside it is a file.", e);

    /// <summary>
    /// Why an existing profile file cannot be used, or null when it looks fine or cannot be judged (the open
    /// that follows then reports it). Looks through a read-only connection, which changes nothing: a
    /// read-write one would switch the file's journal mode, and delete the write-ahead log when it closes.
    /// </summary>
    static string? FindFault(string path, TimeSpan busyTimeout)
    {
        if (!File.Exists(path)) return null;
        try
        {
            using var probe = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadOnly, busyTimeout));
            probe.Open();
            SetBusyTimeout(probe, busyTimeout);
            // The first statement that reads the file: a text file or random bytes fail here.
            string check = Convert.ToString(Scalar(probe, "PRAGMA quick_check(1)"), CultureInfo.InvariantCulture) ?? "";
            if (check != "ok") return $"integrity check: {check}";
            // A table of another shape (hand-edited, or another program's file) fails to compile our statements.
            if (Convert.ToInt64(Scalar(probe, "SELECT count(*) FROM sqlite_schema WHERE name = 'profile'"),
                    CultureInfo.InvariantCulture) > 0)
            {
                Compile(probe, SelectSql, withValue: false).Dispose();
                Compile(probe, UpsertSql, withValue: true).Dispose();
            }
            return null;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteError or SqliteCorrupt or SqliteNotADatabase)
        {
            return e.Message;
        }
        catch (SqliteException e) when (e.SqliteErrorCode == SqliteCannotOpen)
        {
            throw CannotOpen(path, e);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    public bool TryGet(string key, out int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            if (unsaved.Count > 0 && unsaved.TryGetValue(key, out value)) return true;
            try
            {
                selectKey.Value = key;
                bool found;
                using (var reader = select.ExecuteReader())
                    found = reader.Read() ? TryReadInt(reader, out value) : Absent(out value);
                seen[key] = found ? value : null;
                Recovered(ref readsFailing, "reads");
                return found;
            }
            catch (SqliteException e)
            {
                if (!seen.TryGetValue(key, out int? known))
                {
                    throw new ProfileReadException(
                        $"Profile store {FilePath}: could not read '{key}' ({e.Message}) and this run has not " +
                        "seen its value, so the operation stops rather than go on with 0.", e);
                }
                Failed(ref readsFailing, "read", key, e);
                value = known ?? 0;
                return known.HasValue;
            }
        }
    }

    public void Set(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            seen[key] = value;
            try
            {
                Write(key, value);
                unsaved.Remove(key);
                Recovered(ref writesFailing, "writes");
                Saved(key, value);
            }
            catch (SqliteException e)
            {
                unsaved[key] = value;
                Failed(ref writesFailing, "write", key, e);
                return;
            }
            if (unsaved.Count > 0) SaveUnsaved();
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            if (unsaved.Count > 0) SaveUnsaved();
            if (unsaved.Count > 0)
                Log.Error($"Profile store {FilePath}: {unsaved.Count} values could not be saved before closing.");
            disposed = true;
            select.Dispose();
            upsert.Dispose();
            connection.Dispose();
        }
    }

    void Write(string key, int value)
    {
        upsertKey.Value = key;
        upsertValue.Value = value;
        upsert.ExecuteNonQuery();
    }

    void SaveUnsaved()
    {
        foreach (var (key, value) in unsaved.ToArray())
        {
            try
            {
                Write(key, value);
                unsaved.Remove(key);
                Saved(key, value);
            }
            catch (SqliteException e)
            {
                Failed(ref writesFailing, "write", key, e);
                return;
            }
        }
    }

    /// <summary>One line per write that is on disk: what a check from outside the process holds the file to.</summary>
    static void Saved(string key, int value) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{SavedPrefix}{key} = {value}"));

    public const string SavedPrefix = "Profile saved ";

    // Only the first failure of a run of them is logged: some behaviours read a key every frame. Reads and
    // writes are followed apart, since a full disk still reads fine.
    void Failed(ref bool failing, string operation, string key, SqliteException e)
    {
        if (failing) return;
        failing = true;
        Log.Error($"Profile store {FilePath}: could not {operation} '{key}' ({e.Message}); the game goes on " +
                  (operation == "write" ? "and saves it with the next write that succeeds."
                                        : "with the values this run last read or wrote."));
    }

    void Recovered(ref bool failing, string operations)
    {
        if (!failing) return;
        failing = false;
        Log.Info($"Profile store {FilePath}: {operations} are working again.");
    }

    /// <summary>Reads the value column sanely whatever a hand-edited file put there.</summary>
    static bool TryReadInt(SqliteDataReader reader, out int value)
    {
        if (reader.IsDBNull(0)) return Absent(out value);
        Type type = reader.GetFieldType(0);
        if (type == typeof(long))
        {
            value = (int)Math.Clamp(reader.GetInt64(0), int.MinValue, int.MaxValue);
            return true;
        }
        if (type == typeof(double))
        {
            double number = reader.GetDouble(0);
            if (double.IsNaN(number)) return Absent(out value);
            value = (int)Math.Clamp(Math.Truncate(number), int.MinValue, int.MaxValue);
            return true;
        }
        if (type == typeof(string) &&
            long.TryParse(reader.GetString(0), NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed))
        {
            value = (int)Math.Clamp(parsed, int.MinValue, int.MaxValue);
            return true;
        }
        return Absent(out value);
    }

    static bool Absent(out int value)
    {
        value = 0;
        return false;
    }

    static void SetBusyTimeout(SqliteConnection connection, TimeSpan busyTimeout) =>
        Execute(connection, string.Create(CultureInfo.InvariantCulture,
            $"PRAGMA busy_timeout = {(long)busyTimeout.TotalMilliseconds}"));

    static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    /// <summary>A compiled statement: SQLite checks it against the tables here, not when it first runs.</summary>
    static SqliteCommand Compile(SqliteConnection connection, string sql, bool withValue)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text).Value = "";
        if (withValue) command.Parameters.Add("$value", SqliteType.Integer).Value = 0;
        command.Prepare();
        return command;
    }

    /// <summary>Moves the bad file (with its journal files) to profile.db.corrupt-yyyyMMdd-HHmmss; returns the new path.</summary>
    static string MoveAside(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++)
            aside = string.Create(CultureInfo.InvariantCulture, $"{path}.corrupt-{stamp}-{n}");

        File.Move(path, aside);
        // The moved file keeps its own journals.
        foreach (string suffix in CompanionSuffixes)
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }
}
