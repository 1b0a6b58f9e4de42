using System.Globalization;
using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Hosting;
using SQLitePCL;

namespace Tumbledown.Engine.Storage;

/// Opening, checking and reading the SQLite file behind a preference store. One table,
/// `prefs(key, value)`, STRICT so that a value keeps the kind it was written with (integer or
/// text); the header's application id and user version mark the file as ours.
internal static class PreferenceDatabase
{
    public const string FileName = "prefs.db";

    // "PREF" in the file header, so that another program's SQLite file is not taken for a store.
    private const int FileId = 0x50524546;
    private const int SchemaVersion = 1;

    // Seconds another copy of the program may hold the write lock before a call gives up.
    private const int BusyTimeoutSeconds = 5;

    public static readonly TimeSpan LockWait = TimeSpan.FromSeconds(BusyTimeoutSeconds);

    private const string CreateSchemaSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, " +
        "value ANY NOT NULL CHECK (typeof(value) IN ('integer', 'text'))) STRICT";

    // The columns of the table as created above: name, declared type, not null, primary key.
    private static readonly (string Name, string Type, long NotNull, long Key)[] Columns =
    [
        ("key", "TEXT", 1, 1),
        ("value", "ANY", 1, 0),
    ];

    /// Opens the file for reading and writing, creating it and its schema when absent.
    /// Throws PreferenceStoreException when the file is not a store; other failures (no access,
    /// read-only file, full disk, a write lock held longer than lockWait) come out as
    /// SqliteException or IOException.
    public static SqliteConnection OpenWritable(string path, TimeSpan lockWait, TimeProvider clock)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // The client library retries a busy call up to this too (its own default is 30 s).
            DefaultTimeout = BusyTimeoutSeconds,
            // A closed store must let go of the file at once, so that it can be moved aside.
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            TranslateBrokenFile(() =>
            {
                Configure(connection);
                // Checked before the switch to WAL, which would rewrite the header of a file that
                // is then moved aside.
                bool isChecked = !IsEmptyDatabase(connection);
                if (isChecked)
                    CheckSchema(connection, allowEmpty: false, strict: true);
                Execute(connection, "PRAGMA journal_mode = WAL");
                // A write transaction even for a good store: a file that cannot be written is found
                // now, and two copies starting on a new file create its schema once.
                BeginImmediate(connection, lockWait);
                try
                {
                    if (IsEmptyDatabase(connection))
                        CreateSchema(connection);
                    else if (!isChecked)
                        CheckSchema(connection, allowEmpty: false, strict: true);
                    // A store from before the records gets their table, empty; one not ours is put aside.
                    RunRecordTable.Prepare(connection, clock);
                    // Taking the lock writes nothing: a file opened read-only refuses only a write.
                    Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
                    Commit(connection);
                }
                catch
                {
                    Rollback(connection);
                    throw;
                }
            });
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// An empty store that lives as long as its connection.
    public static SqliteConnection OpenInMemory()
    {
        var connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Execute(connection, CreateSchemaSql);
        RunRecordTable.Create(connection);
        return connection;
    }

    /// Every entry of an existing file, read without creating or changing anything in its folder,
    /// or null when there is no file. Values that are neither an integer nor a text (possible only
    /// in a table that is not strict) are left out and described in unreadable. Throws
    /// PreferenceStoreException when the file is not a store. With `runs`, its finished runs are
    /// read too, oldest first (none from a store older than their table, or one whose runs cannot be read).
    public static List<KeyValuePair<string, object>>? ReadFile(string path, List<string>? unreadable, List<RunRecord>? runs = null)
    {
        if (Directory.Exists(path))
            throw new PreferenceStoreException("it is a folder, not a file");
        if (!File.Exists(path))
            return null;
        CheckHeader(path);
        bool hasLog = LogMayHoldCommits(path + "-wal");
        if (hasLog && !File.Exists(path + "-shm"))
        {
            // A log left without its index by a program that ended: reading it would create the
            // index beside the store, so the two files are read from a copy instead.
            string copy = Directory.CreateTempSubdirectory("tumbledown-prefs-").FullName;
            try
            {
                string copied = Path.Combine(copy, FileName);
                File.Copy(path, copied);
                File.Copy(path + "-wal", copied + "-wal");
                return ReadWith(copied, unreadable, runs);
            }
            finally
            {
                SqliteConnection.ClearAllPools();
                Directory.Delete(copy, recursive: true);
            }
        }
        // With no write-ahead log beside it, no program has the store open (an open store keeps its
        // log) and everything is in the main file: reading it as immutable creates no companion
        // files (a program that starts meanwhile writes to its new log, not to the main file).
        // Otherwise a plain read-only connection shares the log and index with the running program.
        string dataSource = hasLog ? path : new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
        return ReadWith(dataSource, unreadable, runs);
    }

    // A log shorter than its header holds no commit: everything is in the main file. Such a log
    // (and its index, a few bytes) is what an open on a full disk leaves; read through them, the
    // index would have to grow, and the read failed as the write did.
    private static bool LogMayHoldCommits(string log)
    {
        var file = new FileInfo(log);
        return file.Exists && file.Length >= WalHeaderBytes;
    }

    private const int WalHeaderBytes = 32;

    // The runs are a bonus to the preferences: a table of another shape is named and left out,
    // and so is each row that is not a run.
    private static void ReadRuns(SqliteConnection connection, List<RunRecord> runs)
    {
        try
        {
            if (RunRecordTable.ShapeProblem(connection) is string problem)
            {
                Log.Warn($"the stored runs' table {problem}, not the game's; the records start empty");
                return;
            }
            runs.AddRange(RunRecordTable.All(connection, RunRecordTable.LogSkipped));
        }
        catch (SqliteException e)
        {
            Log.Warn($"the stored runs cannot be read ({e.Message.ReplaceLineEndings(" ")}); the records start empty");
        }
    }

    private static List<KeyValuePair<string, object>> ReadWith(string dataSource, List<string>? unreadable, List<RunRecord>? runs)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            DefaultTimeout = BusyTimeoutSeconds,
            Pooling = false,
        }.ToString());
        connection.Open();
        List<KeyValuePair<string, object>> entries = [];
        TranslateBrokenFile(() =>
        {
            Configure(connection);
            // A reader shows what a table of the right columns holds, strict or not.
            CheckSchema(connection, allowEmpty: true, strict: false);
            entries = ReadAll(connection, unreadable);
        });
        if (runs is not null)
            ReadRuns(connection, runs);
        return entries;
    }

    /// Every stored entry in key order: integers as int (long if another program stored a wider
    /// one), texts as string. Anything else is left out and described in unreadable.
    public static List<KeyValuePair<string, object>> ReadAll(SqliteConnection connection, List<string>? unreadable = null)
    {
        var entries = new List<KeyValuePair<string, object>>();
        if (!HasTable(connection))
            return entries;
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, value, typeof(key), typeof(value) FROM prefs ORDER BY key";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            if (reader.GetString(2) != "text")
            {
                unreadable?.Add($"a key that is {StoredText.Describe(reader.GetValue(0))}");
                continue;
            }
            string key = reader.GetString(0);
            switch (reader.GetString(3))
            {
                case "integer":
                    long n = reader.GetInt64(1);
                    entries.Add(new KeyValuePair<string, object>(key, n is >= int.MinValue and <= int.MaxValue ? (int)n : (object)n));
                    break;
                case "text":
                    entries.Add(new KeyValuePair<string, object>(key, reader.GetString(1)));
                    break;
                default:
                    unreadable?.Add($"{StoredText.Quote(key)} ({StoredText.Describe(reader.GetValue(1))})");
                    break;
            }
        }
        return entries;
    }

    public static bool IsBrokenFile(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT;

    /// Takes the write lock at once (BEGIN IMMEDIATE), waiting at most wait for another program to
    /// let go of it. Driven below the client library, whose own retries last a second at least.
    public static void BeginImmediate(SqliteConnection connection, TimeSpan wait)
    {
        sqlite3 db = connection.Handle!;
        raw.sqlite3_busy_timeout(db, (int)Math.Clamp(wait.TotalMilliseconds, 0, int.MaxValue));
        try
        {
            int rc = raw.sqlite3_exec(db, "BEGIN IMMEDIATE");
            SqliteException.ThrowExceptionForRC(rc, db);
        }
        finally
        {
            raw.sqlite3_busy_timeout(db, BusyTimeoutSeconds * 1000);
        }
    }

    public static void Commit(SqliteConnection connection)
    {
        sqlite3 db = connection.Handle!;
        int rc = raw.sqlite3_exec(db, "COMMIT");
        if (rc != raw.SQLITE_OK)
        {
            var failure = new SqliteException(raw.sqlite3_errmsg(db).utf8_to_string(), rc);
            Rollback(connection);
            throw failure;
        }
    }

    /// Ends a transaction begun by BeginImmediate without keeping anything; nothing when none is open.
    public static void Rollback(SqliteConnection connection)
    {
        sqlite3 db = connection.Handle!;
        if (raw.sqlite3_get_autocommit(db) == 0)
            raw.sqlite3_exec(db, "ROLLBACK");
    }

    private static void Configure(SqliteConnection connection)
    {
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
        // FULL: the log is synced at every commit, so a write is durable as soon as it returns.
        // Not kept in the file, so every connection sets it.
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        Execute(connection, CreateSchemaSql);
        Execute(connection, $"PRAGMA application_id = {FileId}");
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
    }

    // Anything but an SQLite file is refused before SQLite opens it: SQLite may delete the log
    // and index files beside a file it cannot read, and they are to be moved aside with it.
    private static void CheckHeader(string path)
    {
        ReadOnlySpan<byte> magic = "SQLite format 3\0"u8;
        Span<byte> header = stackalloc byte[magic.Length];
        int read;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0)
                return;
            read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }
        catch (FileNotFoundException)
        {
            return;
        }
        if (read < magic.Length || !header.SequenceEqual(magic))
            throw new PreferenceStoreException("it is not an SQLite database");
    }

    // strict: the table exactly as created (types, keys, strictness), as the game needs it to keep
    // each value's kind; otherwise only the two columns by name, which is all a reader needs.
    private static void CheckSchema(SqliteConnection connection, bool allowEmpty, bool strict)
    {
        if (allowEmpty && IsEmptyDatabase(connection))
            return;
        long fileId = Scalar(connection, "PRAGMA application_id");
        if (fileId != FileId)
            throw new PreferenceStoreException($"it belongs to another program (application id {fileId})");
        long version = Scalar(connection, "PRAGMA user_version");
        if (version != SchemaVersion)
            throw new PreferenceStoreException($"its schema version is {version}, expected {SchemaVersion}");
        if (!HasTable(connection))
            throw new PreferenceStoreException("it has no prefs table");
        CheckColumns(connection, strict);
        if (strict && Scalar(connection, "SELECT strict FROM pragma_table_list WHERE schema = 'main' AND name = 'prefs'") != 1)
            throw new PreferenceStoreException("its prefs table is not strict");
        using SqliteCommand check = connection.CreateCommand();
        check.CommandText = "PRAGMA quick_check";
        string verdict = check.ExecuteScalar() as string ?? "no answer";
        if (verdict != "ok")
            throw new PreferenceStoreException($"it is damaged ({verdict.ReplaceLineEndings(" ")})") { Damaged = true };
    }

    private static void CheckColumns(SqliteConnection connection, bool strict)
    {
        var found = new List<(string Name, string Type, long NotNull, long Key)>();
        using (SqliteCommand command = connection.CreateCommand())
        {
            command.CommandText = "SELECT name, type, \"notnull\", pk FROM pragma_table_xinfo('prefs') ORDER BY cid";
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
                found.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2), reader.GetInt64(3)));
        }
        bool matches = found.Count == Columns.Length;
        for (int i = 0; matches && i < Columns.Length; i++)
            matches = strict ? found[i] == Columns[i] : found[i].Name == Columns[i].Name;
        if (matches)
            return;
        var shape = new List<string>(found.Count);
        foreach ((string name, string type, long notNull, long key) in found)
            shape.Add(string.Join(' ', new[] { StoredText.Quote(name), type, notNull == 1 ? "NOT NULL" : "", key > 0 ? "PRIMARY KEY" : "" }.Where(p => p.Length > 0)));
        throw new PreferenceStoreException($"its prefs table has the columns ({string.Join(", ", shape)}), expected (key TEXT NOT NULL PRIMARY KEY, value ANY NOT NULL)");
    }

    private static bool IsEmptyDatabase(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_schema") == 0
        && Scalar(connection, "PRAGMA application_id") == 0
        && Scalar(connection, "PRAGMA user_version") == 0;

    private static bool HasTable(SqliteConnection connection) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'") == 1;

    private static void TranslateBrokenFile(Action action)
    {
        try
        {
            action();
        }
        catch (SqliteException e) when (IsBrokenFile(e))
        {
            throw new PreferenceStoreException(e.Message, e) { Damaged = e.SqliteErrorCode == raw.SQLITE_CORRUPT };
        }
    }

    private static long Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
