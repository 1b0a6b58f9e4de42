using System.Globalization;
using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Storage;

/// One finished run as the store keeps it: enough to list it and to play it again.
/// `Rewards` are the reward names held at its start; `Input` is its button log in its byte form.
public sealed record RunRecord(
    DateTimeOffset PlayedAt,
    string Character,
    int Score,
    int Lives,
    string EndedBy,
    double Seconds,
    int Depth,
    int Seed,
    long Steps,
    IReadOnlyList<string> Rewards,
    byte[] Input);

/// The table of finished runs beside the preferences. A store made before it gets it, empty, when
/// opened; older builds look only at their own table, so they still open the file. A row that
/// cannot be one of our runs (a number past 32 bits, a date that is no date: only another program
/// writes those) is left out of every read and named through the caller's `skipped`, never fatal.
internal static class RunRecordTable
{
    /// The most recent runs kept, whatever their score.
    public const int KeptRecent = 200;

    /// The best runs by score kept, whatever their age.
    public const int KeptBest = 10;

    public const string Name = "run_records";

    public const string CreateSql =
        "CREATE TABLE IF NOT EXISTS run_records (id INTEGER PRIMARY KEY AUTOINCREMENT, played_at TEXT NOT NULL, " +
        "character TEXT NOT NULL, score INTEGER NOT NULL, lives INTEGER NOT NULL, ended_by TEXT NOT NULL, " +
        "seconds REAL NOT NULL, depth INTEGER NOT NULL, seed INTEGER NOT NULL, steps INTEGER NOT NULL, " +
        "rewards TEXT NOT NULL, input BLOB NOT NULL) STRICT";

    private const string InsertSql =
        "INSERT INTO run_records (played_at, character, score, lives, ended_by, seconds, depth, seed, steps, rewards, input) " +
        "VALUES ($at, $character, $score, $lives, $ended, $seconds, $depth, $seed, $steps, $rewards, $input)";

    // Kept in the order the page ranks them (RunRanking). Only a score a run can have ranks,
    // so a row another program left past 32 bits cannot hold a place among the best for good.
    private const string PruneSql =
        "DELETE FROM run_records WHERE id NOT IN (SELECT id FROM run_records ORDER BY id DESC LIMIT $recent) " +
        "AND id NOT IN (SELECT id FROM run_records WHERE score BETWEEN -2147483648 AND 2147483647 ORDER BY " + RunRanking.SqlOrder + " LIMIT $best)";

    public const string Columns = "id, played_at, character, score, lives, ended_by, seconds, depth, seed, steps, rewards, input";

    /// Makes the table when there is none. One of another shape (a column missing, added or of
    /// another type: not ours) is renamed aside, kept for a maintainer, with one warning, and a
    /// fresh one made; the preferences beside it are not touched. Inside the caller's transaction.
    public static void Prepare(SqliteConnection connection, TimeProvider clock)
    {
        if (ShapeProblem(connection) is string problem)
        {
            string aside = AsideName(connection, clock);
            Execute(connection, $"ALTER TABLE {Name} RENAME TO \"{aside}\"");
            Log.Warn($"the stored runs' table {problem}, not the game's; renamed it to {aside} and started the records empty");
        }
        Execute(connection, CreateSql);
    }

    /// Null when the table is absent or exactly as CreateSql makes it; otherwise what differs.
    public static string? ShapeProblem(SqliteConnection connection)
    {
        if (!Exists(connection))
            return null;
        TableShape found = TableShape.Of(connection, Name);
        return found == Expected.Value ? null : found.Describe();
    }

    public static void Create(SqliteConnection connection) => Execute(connection, CreateSql);

    /// Adds a run and lets go of those neither recent nor best enough (inside the caller's transaction).
    public static void Add(SqliteConnection connection, RunRecord record)
    {
        foreach (string reward in record.Rewards)
        {
            if (reward.Contains(',', StringComparison.Ordinal) || reward.Length == 0)
                throw new ArgumentException($"A reward name cannot be empty or hold a comma: '{reward}'.", nameof(record));
        }
        using (SqliteCommand insert = connection.CreateCommand())
        {
            insert.CommandText = InsertSql;
            insert.Parameters.Add("$at", SqliteType.Text).Value = record.PlayedAt.ToString("O", CultureInfo.InvariantCulture);
            insert.Parameters.Add("$character", SqliteType.Text).Value = record.Character;
            insert.Parameters.Add("$score", SqliteType.Integer).Value = record.Score;
            insert.Parameters.Add("$lives", SqliteType.Integer).Value = record.Lives;
            insert.Parameters.Add("$ended", SqliteType.Text).Value = record.EndedBy;
            insert.Parameters.Add("$seconds", SqliteType.Real).Value = record.Seconds;
            insert.Parameters.Add("$depth", SqliteType.Integer).Value = record.Depth;
            insert.Parameters.Add("$seed", SqliteType.Integer).Value = record.Seed;
            insert.Parameters.Add("$steps", SqliteType.Integer).Value = record.Steps;
            insert.Parameters.Add("$rewards", SqliteType.Text).Value = string.Join(',', record.Rewards);
            insert.Parameters.Add("$input", SqliteType.Blob).Value = record.Input;
            insert.ExecuteNonQuery();
        }
        using SqliteCommand prune = connection.CreateCommand();
        prune.CommandText = PruneSql;
        prune.Parameters.Add("$recent", SqliteType.Integer).Value = KeptRecent;
        prune.Parameters.Add("$best", SqliteType.Integer).Value = KeptBest;
        prune.ExecuteNonQuery();
    }

    /// The best runs, best first (RunRanking).
    public static List<RunRecord> Best(SqliteConnection connection, int count, Action<long, string>? skipped) =>
        Read(connection, $"SELECT {Columns} FROM run_records ORDER BY {RunRanking.SqlOrder}", count, skipped);

    /// The latest runs, oldest first.
    public static List<RunRecord> Latest(SqliteConnection connection, int count, Action<long, string>? skipped)
    {
        List<RunRecord> latest = Read(connection, $"SELECT {Columns} FROM run_records ORDER BY id DESC", count, skipped);
        latest.Reverse();
        return latest;
    }

    /// Every kept run, oldest first; none in a store older than the table.
    public static List<RunRecord> All(SqliteConnection connection, Action<long, string>? skipped)
    {
        if (!Exists(connection))
            return [];
        return Read(connection, $"SELECT {Columns} FROM run_records ORDER BY id ASC", KeptRecent + KeptBest, skipped);
    }

    /// The one line for a row left out of the records.
    public static void LogSkipped(long id, string problem) =>
        Log.Warn($"run record {id} cannot be read ({problem}); it is left out of the records");

    public static bool Exists(SqliteConnection connection)
    {
        using SqliteCommand exists = connection.CreateCommand();
        exists.CommandText = "SELECT count(*) FROM sqlite_schema WHERE type = 'table' AND name = 'run_records'";
        return (long)exists.ExecuteScalar()! != 0;
    }

    /// The run in the current row of a reader over `Columns`, or null with what is wrong with it.
    /// Every value is checked for the kind and range a run has, so that a row written by another
    /// program (or a table that is not strict) is told apart from a run rather than thrown on.
    public static RunRecord? Decode(SqliteDataReader reader, out string problem)
    {
        problem = "";
        if (reader.GetValue(1) is not string playedAt
            || !DateTimeOffset.TryParse(playedAt, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTimeOffset at))
        {
            problem = $"its date {StoredText.Describe(reader.GetValue(1))} is not a date";
            return null;
        }
        if (reader.GetValue(2) is not string character)
            return Wrong(out problem, "character", reader.GetValue(2), "a text");
        if (!Whole(reader, 3, out int score, ref problem, "score")
            || !Whole(reader, 4, out int lives, ref problem, "lives")
            || !Whole(reader, 7, out int depth, ref problem, "depth")
            || !Whole(reader, 8, out int seed, ref problem, "seed"))
            return null;
        if (reader.GetValue(5) is not string endedBy)
            return Wrong(out problem, "ending", reader.GetValue(5), "a text");
        if (reader.GetValue(6) is not double seconds || !double.IsFinite(seconds) || seconds < 0)
            return Wrong(out problem, "length", reader.GetValue(6), "a number of seconds");
        if (reader.GetValue(9) is not long steps || steps < 0)
            return Wrong(out problem, "steps", reader.GetValue(9), "a count of steps");
        if (reader.GetValue(10) is not string rewards || (rewards.Length > 0 && rewards.Split(',').Contains("")))
            return Wrong(out problem, "rewards", reader.GetValue(10), "a list of names");
        if (reader.GetValue(11) is not byte[] input)
            return Wrong(out problem, "button log", reader.GetValue(11), "bytes");
        return new RunRecord(at, character, score, lives, endedBy, seconds, depth, seed, steps, rewards.Length == 0 ? [] : rewards.Split(','), input);
    }

    private static bool Whole(SqliteDataReader reader, int column, out int value, ref string problem, string what)
    {
        object stored = reader.GetValue(column);
        if (stored is long n && n is >= int.MinValue and <= int.MaxValue)
        {
            value = (int)n;
            return true;
        }
        value = 0;
        problem = $"its {what} {StoredText.Describe(stored)} is not a 32-bit integer";
        return false;
    }

    private static RunRecord? Wrong(out string problem, string what, object value, string expected)
    {
        problem = $"its {what} {StoredText.Describe(value)} is not {expected}";
        return null;
    }

    // Up to count rows that read as runs, in the statement's order, passing over the others.
    private static List<RunRecord> Read(SqliteConnection connection, string sql, int count, Action<long, string>? skipped)
    {
        var records = new List<RunRecord>();
        if (count <= 0)
            return records;
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        using SqliteDataReader reader = command.ExecuteReader();
        while (records.Count < count && reader.Read())
        {
            if (Decode(reader, out string problem) is RunRecord record)
                records.Add(record);
            else
                skipped?.Invoke(reader.GetInt64(0), problem);
        }
        return records;
    }

    // The table as CreateSql makes it, read from SQLite itself so that it never drifts from the statement.
    private static readonly Lazy<TableShape> Expected = new(() =>
    {
        using var memory = new SqliteConnection("Data Source=:memory:");
        memory.Open();
        Execute(memory, CreateSql);
        return TableShape.Of(memory, Name);
    });

    private static string AsideName(SqliteConnection connection, TimeProvider clock)
    {
        string stamp = clock.GetLocalNow().ToString("yyyyMMdd_HHmmss", CultureInfo.InvariantCulture);
        string name = $"{Name}_broken_{stamp}";
        for (int n = 2; IsTaken(connection, name); n++)
            name = $"{Name}_broken_{stamp}_{n}";
        return name;
    }

    private static bool IsTaken(SqliteConnection connection, string name)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = $name COLLATE NOCASE";
        command.Parameters.Add("$name", SqliteType.Text).Value = name;
        return (long)command.ExecuteScalar()! != 0;
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
