using Microsoft.Data.Sqlite;

namespace Tumbledown.Engine.Storage;

/// What still reads in a damaged store, carried into the fresh one that replaces it: the
/// preferences first (the banana total, the gifts, the heroes), then every run that reads. A torn
/// or overwritten page costs the rows on it, not the file.
internal static class StoreSalvage
{
    // Rows looked up one by one between the last that read from the front and the first from the
    // back: ids of a store that has kept runs for years stay far below this.
    private const long MaxLookups = 100_000;

    /// Copies what reads of the store moved aside to `broken` into `fresh` (an open, empty store),
    /// in one transaction, and says what in a few words for the log line. Never throws: a store
    /// that gives nothing up leaves the fresh one empty.
    public static string Into(SqliteConnection fresh, string broken)
    {
        var entries = new List<(string Key, object Value)>();
        var runs = new List<RunRecord>();
        int unreadRuns = 0;
        string copy;
        try
        {
            copy = Directory.CreateTempSubdirectory("tumbledown-salvage-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"nothing of it could be read ({OneLine(e.Message)})";
        }
        try
        {
            // Read from a copy: SQLite would make an index file beside the kept one, and the
            // kept file stays exactly as it was found.
            string copied = Path.Combine(copy, PreferenceDatabase.FileName);
            File.Copy(broken, copied);
            if (File.Exists(broken + "-wal"))
                File.Copy(broken + "-wal", copied + "-wal");
            using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copied,
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            }.ToString());
            connection.Open();
            foreach ((string Key, object Value)? entry in ReadRows(connection, "prefs", "rowid, key, value", static reader =>
                         reader.GetValue(1) is string key && reader.GetValue(2) is (long or string) and object value ? (key, value) : ((string, object)?)null))
            {
                if (entry is { } kept)
                    entries.Add(kept);
            }
            if (RunRecordTable.Exists(connection) && RunRecordTable.ShapeProblem(connection) is null)
            {
                foreach (RunRecord? run in ReadRows(connection, RunRecordTable.Name, RunRecordTable.Columns, static reader => RunRecordTable.Decode(reader, out _)))
                {
                    if (run is not null)
                        runs.Add(run);
                    else
                        unreadRuns++;
                }
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // The schema or the file itself: what was read before stays read.
        }
        finally
        {
            try
            {
                Directory.Delete(copy, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A copy left in the temporary folder is harmless.
            }
        }
        try
        {
            Write(fresh, entries, runs);
        }
        catch (SqliteException e)
        {
            return $"what could be read of it was not kept ({OneLine(e.Message)})";
        }
        return entries.Count == 0 && runs.Count == 0
            ? "nothing of it could be read"
            : $"kept what could be read of it: {entries.Count} preferences and {runs.Count} runs"
              + (unreadRuns > 0 ? $" ({unreadRuns} rows that were not runs left out)" : "");
    }

    private static void Write(SqliteConnection fresh, List<(string Key, object Value)> entries, List<RunRecord> runs)
    {
        if (entries.Count == 0 && runs.Count == 0)
            return;
        PreferenceDatabase.BeginImmediate(fresh, PreferenceDatabase.LockWait);
        try
        {
            foreach ((string key, object value) in entries)
            {
                using SqliteCommand insert = fresh.CreateCommand();
                insert.CommandText = "INSERT OR REPLACE INTO prefs (key, value) VALUES ($key, $value)";
                insert.Parameters.Add("$key", SqliteType.Text).Value = key;
                insert.Parameters.Add("$value", value is string ? SqliteType.Text : SqliteType.Integer).Value = value;
                insert.ExecuteNonQuery();
            }
            foreach (RunRecord run in runs)
                RunRecordTable.Add(fresh, run);
            PreferenceDatabase.Commit(fresh);
        }
        catch
        {
            PreferenceDatabase.Rollback(fresh);
            throw;
        }
    }

    // Every row of a rowid table that reads, in rowid order: from the front until a damaged page
    // stops the scan, from the back likewise, then one lookup per rowid between the two (a lookup
    // reads one path down the tree, so it gets past a damaged leaf that held other rows).
    // columns begins with the rowid; read turns a row into what is kept.
    private static List<T> ReadRows<T>(SqliteConnection connection, string table, string columns, Func<SqliteDataReader, T> read)
    {
        string select = $"SELECT {columns} FROM {table}";
        var rows = new List<(long RowId, T Row)>();
        void Take(SqliteDataReader reader) => rows.Add((reader.GetInt64(0), read(reader)));
        long front = Scan(connection, $"{select} ORDER BY rowid ASC", Take);
        if (front != long.MaxValue)
        {
            int readFromFront = rows.Count;
            Scan(connection, $"{select} ORDER BY rowid DESC", Take);
            long back = rows.Count > readFromFront ? rows[^1].RowId : (MaxRowId(connection, table) ?? front + MaxLookups) + 1;
            long last = Math.Min(back - 1, front + MaxLookups);
            for (long rowid = front + 1; rowid <= last; rowid++)
                LookUp(connection, $"{select} WHERE rowid = $rowid", rowid, Take);
        }
        rows.Sort(static (a, b) => a.RowId.CompareTo(b.RowId));
        return rows.ConvertAll(static r => r.Row);
    }

    // The rowid of the last row read (0 for none), or long.MaxValue when the scan reached the end.
    private static long Scan(SqliteConnection connection, string sql, Action<SqliteDataReader> take)
    {
        long last = 0;
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            using SqliteDataReader reader = command.ExecuteReader();
            while (reader.Read())
            {
                take(reader);
                last = reader.GetInt64(0);
            }
            return long.MaxValue;
        }
        catch (SqliteException)
        {
            // A damaged page: the rows before it are read.
            return last;
        }
    }

    private static void LookUp(SqliteConnection connection, string sql, long rowid, Action<SqliteDataReader> take)
    {
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = sql;
            command.Parameters.Add("$rowid", SqliteType.Integer).Value = rowid;
            using SqliteDataReader reader = command.ExecuteReader();
            if (reader.Read())
                take(reader);
        }
        catch (SqliteException)
        {
            // On a damaged page: lost.
        }
    }

    private static long? MaxRowId(SqliteConnection connection, string table)
    {
        try
        {
            using SqliteCommand command = connection.CreateCommand();
            command.CommandText = $"SELECT max(rowid) FROM {table}";
            return command.ExecuteScalar() as long?;
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
