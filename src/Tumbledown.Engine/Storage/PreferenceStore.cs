using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Storage;

/// Texts and integers under text keys, kept in `prefs.db` (SQLite, WAL journal) in a folder.
///
/// A value has one kind, the kind it was last written with: a key set with SetInt reads as the
/// default through GetString, and the other way round, as in a typed preference store.
///
/// Every Set commits its own transaction with synchronous=FULL, so a write is on disk when the
/// call returns and Save has nothing left to do: it is the documented durability point, kept so
/// that callers say where they need one. Two programs may use the same file at once: each
/// commit waits for the other's write lock, and AddInt reads and writes in one transaction.
/// Calls are serialised, so a store may be shared between threads.
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = PreferenceDatabase.FileName;

    // The platform's own entry: kept apart from callers' keys by its prefix.
    internal const string LaunchCountKey = "__platform.launchCount";

    private const string UpsertSql =
        "INSERT INTO prefs (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value";

    private readonly Lock _gate = new();
    private readonly SqliteConnection _connection;
    private bool _disposed;

    private PreferenceStore(SqliteConnection connection, string? filePath)
    {
        _connection = connection;
        FilePath = filePath;
    }

    /// The database file, or null when the store is held in memory because the folder could not be used.
    public string? FilePath { get; }

    public bool IsInMemory => FilePath is null;

    public int LaunchCount => GetInt(LaunchCountKey, 0);

    /// Opens or creates the store in folder (created too). A file that is not a store is moved
    /// aside as `prefs.db.broken-<local yyyyMMdd-HHmmss>` and a fresh store started, with one
    /// warning. A folder that cannot be used gives a store in memory, with one error: the program
    /// still runs, but nothing is kept after it ends.
    public static PreferenceStore Open(string folder, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                return new PreferenceStore(PreferenceDatabase.OpenWritable(path), path);
            }
            catch (PreferenceStoreException broken)
            {
                string aside = BrokenFile.MoveAside(path, clock ?? TimeProvider.System);
                Log.Warn($"{path} is not a usable preference store ({OneLine(broken.Message)}); moved it to {Path.GetFileName(aside)} and started a fresh store");
                return new PreferenceStore(PreferenceDatabase.OpenWritable(path), path);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreException)
        {
            Log.Error($"cannot keep preferences in {folder} ({OneLine(e.Message)}); using a store in memory: nothing will be saved after this run", e);
            return new PreferenceStore(PreferenceDatabase.OpenInMemory(), null);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using SqliteCommand command = Command("SELECT 1 FROM prefs WHERE key = $key", key);
            return command.ExecuteScalar() is not null;
        }
    }

    /// The text under key, or defaultValue when the key is absent or holds an integer.
    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            using SqliteCommand command = Command("SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'text'", key);
            return command.ExecuteScalar() as string ?? defaultValue;
        }
    }

    /// The integer under key, or defaultValue when the key is absent or holds a text.
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return ReadInt(key, defaultValue, transaction: null);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
            Write(key, value, SqliteType.Text, transaction: null);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            Write(key, value, SqliteType.Integer, transaction: null);
    }

    /// Adds delta to the integer under key (defaultValue when absent or a text) and returns the
    /// new value; the read and the write are one transaction, so concurrent adds from another
    /// program are never lost. The sum saturates at the limits of int.
    public int AddInt(string key, int delta, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Update(key, defaultValue, current => (int)Math.Clamp((long)current + delta, int.MinValue, int.MaxValue));
    }

    /// Stores candidate only if it is greater than the integer under key (defaultValue when absent
    /// or a text), in one transaction, and returns the greater of the two.
    public int MaxInt(string key, int candidate, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Update(key, defaultValue, current => candidate > current ? candidate : null);
    }

    /// Every write is already durable when it returns (see the type's comment): nothing is pending here.
    public void Save()
    {
        lock (_gate)
            ObjectDisposedException.ThrowIf(_disposed, this);
    }

    /// Every entry in key order, platform entries included: integers as int, texts as string.
    public IReadOnlyList<KeyValuePair<string, object>> ReadAll()
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return PreferenceDatabase.ReadAll(_connection);
        }
    }

    /// Counts this launch (stored at once) and returns the count including it.
    public int RaiseLaunchCount()
    {
        int count = AddInt(LaunchCountKey, 1, 0);
        Save();
        return count;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
            _disposed = true;
            _connection.Dispose();
        }
    }

    // change gives the value to store, or null to leave the entry as it is.
    private int Update(string key, int defaultValue, Func<int, int?> change)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            // BEGIN IMMEDIATE: the write lock is taken before the read, so no other program can
            // commit between them (a deferred read upgraded later could fail instead of waiting).
            using SqliteTransaction transaction = _connection.BeginTransaction(deferred: false);
            int current = ReadInt(key, defaultValue, transaction);
            if (change(current) is not int value)
                return current;
            Write(key, value, SqliteType.Integer, transaction);
            transaction.Commit();
            return value;
        }
    }

    private int ReadInt(string key, int defaultValue, SqliteTransaction? transaction)
    {
        using SqliteCommand command = Command("SELECT value FROM prefs WHERE key = $key AND typeof(value) = 'integer'", key);
        command.Transaction = transaction;
        // A wider integer can only come from another program; it does not fit, so it reads as absent.
        return command.ExecuteScalar() is long n && n is >= int.MinValue and <= int.MaxValue ? (int)n : defaultValue;
    }

    private void Write(string key, object value, SqliteType type, SqliteTransaction? transaction)
    {
        using SqliteCommand command = Command(UpsertSql, key);
        command.Transaction = transaction;
        command.Parameters.Add("$value", type).Value = value;
        command.ExecuteNonQuery();
    }

    private SqliteCommand Command(string sql, string key)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        SqliteCommand command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$key", SqliteType.Text).Value = key;
        return command;
    }

    private static string OneLine(string text) =>
        text.ReplaceLineEndings(" ").Trim();
}
