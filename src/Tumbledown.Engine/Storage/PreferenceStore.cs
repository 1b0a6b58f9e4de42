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
/// A write that cannot be done throws PreferenceWriteException and keeps nothing.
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
    private readonly TimeSpan _lockWait;
    // Rows of the records table already named in the log: a row is named once, however often read.
    private readonly HashSet<long> _skippedRuns = [];
    private readonly Action<long, string> _skipRun;
    private bool _disposed;

    private PreferenceStore(SqliteConnection connection, string? filePath, string? readOnlySource, TimeSpan lockWait)
    {
        _connection = connection;
        FilePath = filePath;
        ReadOnlySource = readOnlySource;
        _lockWait = lockWait;
        _skipRun = SkipRun;
    }

    /// The database file, or null when the store is held in memory because the file could not be
    /// opened for writing.
    public string? FilePath { get; }

    /// Nothing written is kept after the program ends.
    public bool IsInMemory => FilePath is null;

    /// The file whose entries an in-memory store started from, read-only; null otherwise.
    public string? ReadOnlySource { get; }

    public int LaunchCount => GetInt(LaunchCountKey, 0);

    /// Opens or creates the store in folder (created too). A file that is not a store is moved
    /// aside as `prefs.db.broken-<local yyyyMMdd-HHmmss>` and a fresh store started, with one
    /// warning. When the file cannot be opened for writing (read-only file or folder, full disk,
    /// another program holding the write lock), its entries are read into a store in memory; when
    /// not even that works, the store in memory starts empty. Either way with one error: the
    /// program still runs, but nothing is kept after it ends.
    public static PreferenceStore Open(string folder, TimeProvider? clock = null) =>
        Open(folder, clock, PreferenceDatabase.LockWait);

    /// As Open, waiting at most lockWait for another program's write lock, at opening and at every
    /// write that does not give its own wait.
    internal static PreferenceStore Open(string folder, TimeProvider? clock, TimeSpan lockWait)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        clock ??= TimeProvider.System;
        try
        {
            Directory.CreateDirectory(folder);
            try
            {
                return new PreferenceStore(PreferenceDatabase.OpenWritable(path, lockWait, clock), path, null, lockWait);
            }
            catch (PreferenceStoreException broken)
            {
                string aside = BrokenFile.MoveAside(path, clock);
                var store = new PreferenceStore(PreferenceDatabase.OpenWritable(path, lockWait, clock), path, null, lockWait);
                // Our own file with damaged pages: what still reads goes into the fresh store.
                string kept = broken.Damaged ? "; " + StoreSalvage.Into(store._connection, aside) : "";
                Log.Warn($"{path} is not a usable preference store ({OneLine(broken.Message)}); moved it to {Path.GetFileName(aside)} and started a fresh store{kept}");
                return store;
            }
        }
        catch (Exception e) when (IsUnusable(e))
        {
            return InMemory(folder, path, e, lockWait);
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

    /// The integer under key, or defaultValue when the key is absent or holds a text. An integer
    /// wider than int (written by another program) reads as int's nearest limit.
    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return ReadInt(key, defaultValue, out _);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
            Guarded(() => Write(key, value, SqliteType.Text));
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            Guarded(() => Write(key, value, SqliteType.Integer));
    }

    /// Adds delta to the integer under key (defaultValue when absent or a text) and returns the
    /// new value; the read and the write are one transaction, so concurrent adds from another
    /// program are never lost. The sum saturates at the limits of int.
    public int AddInt(string key, int delta, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Write(t => t.AddInt(key, delta, defaultValue));
    }

    /// Stores candidate only if it is greater than the integer under key (defaultValue when absent
    /// or a text), in one transaction, and returns the greater of the two.
    public int MaxInt(string key, int candidate, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Write(t => t.MaxInt(key, candidate, defaultValue));
    }

    /// Runs change in one write transaction: everything it writes is kept, or nothing. The write
    /// lock is taken first, so no other program commits between its reads and its writes; lockWait
    /// is how long to wait for another program to let go of it (the store's wait when null, zero
    /// for a try that must not hold up a frame). Throws PreferenceWriteException when the write
    /// cannot be done now.
    public T Write<T>(Func<PreferenceTransaction, T> change, TimeSpan? lockWait = null)
    {
        ArgumentNullException.ThrowIfNull(change);
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            Guarded(() => PreferenceDatabase.BeginImmediate(_connection, lockWait ?? _lockWait));
            var transaction = new PreferenceTransaction(this);
            try
            {
                T result = change(transaction);
                Guarded(() => PreferenceDatabase.Commit(_connection));
                return result;
            }
            catch
            {
                PreferenceDatabase.Rollback(_connection);
                throw;
            }
            finally
            {
                transaction.Close();
            }
        }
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

    // Inside a write transaction (the caller holds the gate). odd is the stored value when it is
    // there but not an integer of int's range: a text, or a wider integer read as int's limit.
    internal int ReadInt(string key, int defaultValue, out object? odd)
    {
        using SqliteCommand command = Command("SELECT value FROM prefs WHERE key = $key", key);
        object? stored = command.ExecuteScalar();
        switch (stored)
        {
            case null:
                odd = null;
                return defaultValue;
            case long n when n is >= int.MinValue and <= int.MaxValue:
                odd = null;
                return (int)n;
            case long n:
                odd = n;
                return n > 0 ? int.MaxValue : int.MinValue;
            default:
                odd = stored;
                return defaultValue;
        }
    }

    // Inside a write transaction: a value that was not an int is named before it is gone.
    internal void ReplaceInt(string key, int value, object? odd)
    {
        if (odd is not null)
            Log.Warn($"preference {StoredText.Quote(key)} holds {StoredText.Describe(odd)}, not a 32-bit integer; replacing it with {value}");
        Write(key, value, SqliteType.Integer);
    }

    internal void AddRunRecordInTransaction(RunRecord record) => RunRecordTable.Add(_connection, record);

    /// The best finished runs, best first; ties, the earlier first.
    public IReadOnlyList<RunRecord> BestRuns(int count = RunRecordTable.KeptBest)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return RunRecordTable.Best(_connection, count, _skipRun);
        }
    }

    /// The latest finished runs, oldest first.
    public IReadOnlyList<RunRecord> LatestRuns(int count)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return RunRecordTable.Latest(_connection, count, _skipRun);
        }
    }

    // Under the gate.
    private void SkipRun(long id, string problem)
    {
        if (_skippedRuns.Add(id))
            RunRecordTable.LogSkipped(id, problem);
    }

    internal void WriteInTransaction(string key, int value) => Write(key, value, SqliteType.Integer);

    internal void WriteInTransaction(string key, string value) => Write(key, value, SqliteType.Text);

    private void Write(string key, object value, SqliteType type)
    {
        using SqliteCommand command = Command(UpsertSql, key);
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

    private static void Guarded(Action write)
    {
        try
        {
            write();
        }
        catch (SqliteException e)
        {
            throw new PreferenceWriteException(OneLine(e.Message), e);
        }
    }

    private static PreferenceStore InMemory(string folder, string path, Exception cause, TimeSpan lockWait)
    {
        List<KeyValuePair<string, object>>? entries = null;
        var runs = new List<RunRecord>();
        try
        {
            entries = PreferenceDatabase.ReadFile(path, unreadable: null, runs);
        }
        catch (Exception e) when (IsUnusable(e))
        {
            // Not readable either: the store starts empty.
        }
        SqliteConnection memory = PreferenceDatabase.OpenInMemory();
        if (entries is null)
        {
            Log.Error($"cannot keep preferences in {folder} ({OneLine(cause.Message)}); using a store in memory: nothing will be saved after this run", cause);
            return new PreferenceStore(memory, null, null, lockWait);
        }
        var store = new PreferenceStore(memory, null, path, lockWait);
        foreach ((string key, object value) in entries)
            store.Write(key, value, value is string ? SqliteType.Text : SqliteType.Integer);
        foreach (RunRecord run in runs)
            RunRecordTable.Add(memory, run);
        Log.Error($"cannot write preferences in {folder} ({OneLine(cause.Message)}); playing with a read-only copy of {path}: nothing will be saved after this run", cause);
        return store;
    }

    private static bool IsUnusable(Exception e) =>
        e is SqliteException or IOException or UnauthorizedAccessException or PreferenceStoreException;

    private static string OneLine(string text) =>
        text.ReplaceLineEndings(" ").Trim();
}
