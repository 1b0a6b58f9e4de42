/*
 * Fills a store through PreferenceStore, spoils its run record with raw SQL, then runs simulate on
 * the same folder and checks the exit code, the log and the stored score. The store is disposed
 * before the SQL connection opens, and that one before the program starts.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd;

/// A store another program has written into: the runs still start, the bad row named once.
public sealed class DamagedStoreCommandTests
{
    [Fact]
    public async Task A_run_record_past_32_bits_leaves_the_next_run_and_its_save_working()
    {
        using var data = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(data.Path))
        {
            store.SetInt("totalScore", 93);
            store.Write(t =>
            {
                t.AddRunRecord(new RunRecord(DateTimeOffset.Now, "Bolari", 12, 1, "bounds", 3, 4, 5, 150, [], [0]));
                return 0;
            });
        }
        using (var connection = new SqliteConnection($"Data Source={data.File("prefs.db")};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand alter = connection.CreateCommand();
            // 1099511627776 is 2^40, past the 32-bit limit of 2147483647; SQLite integers hold 64
            // bits, so the update itself succeeds.
            alter.CommandText = "UPDATE run_records SET depth = 1099511627776";
            alter.ExecuteNonQuery();
        }
        // Pooled connections keep the database file open after Dispose, so they are dropped before
        // another process uses it.
        SqliteConnection.ClearAllPools();

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", "--seed", "2", "--seconds", "3", "--data-dir", data.Path]);

        run.AssertExitCode(0);
        Assert.Single(GameLog.Containing(GameLog.Read(data.Path), "run record 1 cannot be read"));
        Assert.Equal("93", await StoredPreferences.GetAsync(data.Path, "totalScore"));
    }
}
