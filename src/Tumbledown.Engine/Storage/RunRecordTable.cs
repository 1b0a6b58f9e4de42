using System.Globalization;
using Microsoft.Data.Sqlite;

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
/// opened; older builds look only at their own table, so they still open the file.
internal static class RunRecordTable
{
    /// The most recent runs kept, whatever their score.
    public const int KeptRecent = 200;

    /// The best runs by score kept, whatever their age.
    public const int KeptBest = 10;

    public const string CreateSql =
        "CREATE TABLE IF NOT EXISTS run_records (id INTEGER PRIMARY KEY AUTOINCREMENT, played_at TEXT NOT NULL, " +
        "character TEXT NOT NULL, score INTEGER NOT NULL, lives INTEGER NOT NULL, ended_by TEXT NOT NULL, " +
        "seconds REAL NOT NULL, depth INTEGER NOT NULL, seed INTEGER NOT NULL, steps INTEGER NOT NULL, " +
        "rewards TEXT NOT NULL, input BLOB NOT NULL) STRICT";

    private const string InsertSql =
        "INSERT INTO run_records (played_at, character, score, lives, ended_by, seconds, depth, seed, steps, rewards, input) " +
        "VALUES ($at, $character, $score, $lives, $ended, $seconds, $depth, $seed, $steps, $rewards, $input)";

    // Ties on score keep the earlier run: it got there first.
    private const string PruneSql =
        "DELETE FROM run_records WHERE id NOT IN (SELECT id FROM run_records ORDER BY id DESC LIMIT $recent) " +
        "AND id NOT IN (SELECT id FROM run_records ORDER BY " + RunRanking.SqlOrder + " LIMIT $best)";

    private const string Columns = "played_at, character, score, lives, ended_by, seconds, depth, seed, steps, rewards, input";

    public static void Create(SqliteConnection connection)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = CreateSql;
        command.ExecuteNonQuery();
    }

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
    public static List<RunRecord> Best(SqliteConnection connection, int count) =>
        Read(connection, $"SELECT {Columns} FROM run_records ORDER BY {RunRanking.SqlOrder} LIMIT $count", count);

    /// The latest runs, oldest first.
    public static List<RunRecord> Latest(SqliteConnection connection, int count)
    {
        List<RunRecord> latest = Read(connection, $"SELECT {Columns} FROM run_records ORDER BY id DESC LIMIT $count", count);
        latest.Reverse();
        return latest;
    }

    /// Every kept run, oldest first; none in a store older than the table.
    public static List<RunRecord> All(SqliteConnection connection)
    {
        using (SqliteCommand exists = connection.CreateCommand())
        {
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'run_records'";
            if ((long)exists.ExecuteScalar()! == 0)
                return [];
        }
        return Read(connection, $"SELECT {Columns} FROM run_records ORDER BY id ASC LIMIT $count", KeptRecent + KeptBest);
    }

    private static List<RunRecord> Read(SqliteConnection connection, string sql, int count)
    {
        var records = new List<RunRecord>();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Parameters.Add("$count", SqliteType.Integer).Value = count;
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            string rewards = reader.GetString(9);
            records.Add(new RunRecord(
                DateTimeOffset.Parse(reader.GetString(0), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                reader.GetString(1),
                reader.GetInt32(2),
                reader.GetInt32(3),
                reader.GetString(4),
                reader.GetDouble(5),
                reader.GetInt32(6),
                reader.GetInt32(7),
                reader.GetInt64(8),
                rewards.Length == 0 ? [] : rewards.Split(','),
                (byte[])reader.GetValue(10)));
        }
        return records;
    }
}
