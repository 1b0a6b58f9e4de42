using Microsoft.Data.Sqlite;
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

    private const string CreateSchemaSql =
        "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, " +
        "value ANY NOT NULL CHECK (typeof(value) IN ('integer', 'text'))) STRICT";

    /// Opens the file for reading and writing, creating it and its schema when absent.
    /// Throws PreferenceStoreException when the file is not a store; other failures (no access,
    /// read-only file, full disk) come out as SqliteException or IOException.
    public static SqliteConnection OpenWritable(string path)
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
                bool isChecked = !IsEmptyDatabase(connection, transaction: null);
                if (isChecked)
                    CheckSchema(connection, transaction: null, allowEmpty: false);
                Execute(connection, "PRAGMA journal_mode = WAL");
                // A write transaction even for a good store: a file that cannot be written is found
                // now, and two copies starting on a new file create its schema once.
                using SqliteTransaction transaction = connection.BeginTransaction(deferred: false);
                if (IsEmptyDatabase(connection, transaction))
                    CreateSchema(connection, transaction);
                else if (!isChecked)
                    CheckSchema(connection, transaction, allowEmpty: false);
                transaction.Commit();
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
        return connection;
    }

    /// Opens an existing file without creating or changing anything, or returns null when there is
    /// no file. Throws PreferenceStoreException when the file is not a store.
    public static SqliteConnection? OpenReadOnly(string path)
    {
        if (!File.Exists(path))
            return null;
        CheckHeader(path);
        // With no write-ahead log beside it, no program has the store open (an open store keeps its
        // log) and everything is in the main file: reading it as immutable creates no companion
        // files (a program that starts meanwhile writes to its new log, not to the main file).
        // Otherwise a plain read-only connection shares the log with the running program.
        string dataSource = File.Exists(path + "-wal") ? path : new Uri(Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = dataSource,
            Mode = SqliteOpenMode.ReadOnly,
            DefaultTimeout = BusyTimeoutSeconds,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            TranslateBrokenFile(() =>
            {
                Configure(connection);
                CheckSchema(connection, transaction: null, allowEmpty: true);
            });
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// Every stored entry in key order: integers as int (long if another program stored a wider
    /// one), texts as string.
    public static List<KeyValuePair<string, object>> ReadAll(SqliteConnection connection)
    {
        var entries = new List<KeyValuePair<string, object>>();
        if (!HasTable(connection, transaction: null))
            return entries;
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT key, value FROM prefs ORDER BY key";
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            object value = reader.GetValue(1) switch
            {
                long n when n is >= int.MinValue and <= int.MaxValue => (int)n,
                object other => other,
            };
            entries.Add(new KeyValuePair<string, object>(reader.GetString(0), value));
        }
        return entries;
    }

    public static bool IsBrokenFile(SqliteException e) =>
        e.SqliteErrorCode is raw.SQLITE_NOTADB or raw.SQLITE_CORRUPT;

    private static void Configure(SqliteConnection connection)
    {
        Execute(connection, $"PRAGMA busy_timeout = {BusyTimeoutSeconds * 1000}");
        // FULL: the log is synced at every commit, so a write is durable as soon as it returns.
        // Not kept in the file, so every connection sets it.
        Execute(connection, "PRAGMA synchronous = FULL");
    }

    private static void CreateSchema(SqliteConnection connection, SqliteTransaction transaction)
    {
        Execute(connection, CreateSchemaSql, transaction);
        Execute(connection, $"PRAGMA application_id = {FileId}", transaction);
        Execute(connection, $"PRAGMA user_version = {SchemaVersion}", transaction);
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

    private static void CheckSchema(SqliteConnection connection, SqliteTransaction? transaction, bool allowEmpty)
    {
        if (allowEmpty && IsEmptyDatabase(connection, transaction))
            return;
        long fileId = Scalar(connection, "PRAGMA application_id", transaction);
        if (fileId != FileId)
            throw new PreferenceStoreException($"it belongs to another program (application id {fileId})");
        long version = Scalar(connection, "PRAGMA user_version", transaction);
        if (version != SchemaVersion)
            throw new PreferenceStoreException($"its schema version is {version}, expected {SchemaVersion}");
        if (!HasTable(connection, transaction))
            throw new PreferenceStoreException("it has no prefs table");
        using SqliteCommand check = connection.CreateCommand();
        check.Transaction = transaction;
        check.CommandText = "PRAGMA quick_check";
        string verdict = check.ExecuteScalar() as string ?? "no answer";
        if (verdict != "ok")
            throw new PreferenceStoreException($"it is damaged ({verdict.ReplaceLineEndings(" ")})");
    }

    private static bool IsEmptyDatabase(SqliteConnection connection, SqliteTransaction? transaction) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_schema", transaction) == 0
        && Scalar(connection, "PRAGMA application_id", transaction) == 0
        && Scalar(connection, "PRAGMA user_version", transaction) == 0;

    private static bool HasTable(SqliteConnection connection, SqliteTransaction? transaction) =>
        Scalar(connection, "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'prefs'", transaction) == 1;

    private static void TranslateBrokenFile(Action action)
    {
        try
        {
            action();
        }
        catch (SqliteException e) when (IsBrokenFile(e))
        {
            throw new PreferenceStoreException(e.Message, e);
        }
    }

    private static long Scalar(SqliteConnection connection, string sql, SqliteTransaction? transaction)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
