/*
 * Checks how GamePreferences merges runs it could not save with those already in the store.
 * LockStore takes the database's write lock from a separate connection, so results saved meanwhile
 * stay pending; once it is released, RetrySave writes them. The lists must read the same before
 * and after that.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Game.Tests.Core;

/// Runs that finished while another program held the store's write lock are listed with the
/// stored ones until they are saved.
public sealed class KeptRunsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;
    private readonly PreferenceStore _store;
    private readonly GamePreferences _preferences;

    public KeptRunsTests()
    {
        _store = PreferenceStore.Open(_folder);
        _preferences = new GamePreferences(_store, new Listener(), new ManualClock(DateTimeOffset.UnixEpoch));
    }

    public void Dispose()
    {
        _store.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The seed identifies a run and also sets its time in minutes, so a higher seed means a later
    /// run.
    /// </summary>
    private static RunRecord Run(int score, int seed) =>
        new(DateTimeOffset.UnixEpoch.AddMinutes(seed), "Dog", score, 0, "top", 60, 5, seed, 3000, [], []);

    private SqliteConnection LockStore()
    {
        var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, PreferenceStore.FileName)};Pooling=False");
        connection.Open();
        using SqliteCommand begin = connection.CreateCommand();
        // Takes SQLite's write lock at once, without writing anything. Disposing the returned
        // connection ends the transaction and frees the lock.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return connection;
    }

    private static int[] Seeds(IReadOnlyList<RunRecord> runs) => [.. runs.Select(r => r.Seed)];

    [Fact]
    public void kept_runs_take_their_places_among_the_stored_ones_and_stay_there_once_saved()
    {
        // These get seeds 1 to 4, so by score they rank 3 (70), 1 (50), then 4 and 2 (20 each,
        // newest first).
        int[] stored = [50, 20, 70, 20];
        for (int i = 0; i < stored.Length; i++)
            _preferences.SaveRunResult(stored[i], Run(stored[i], seed: i + 1));

        using (LockStore())
        {
            _preferences.SaveRunResult(60, Run(60, seed: 5));
            _preferences.SaveRunResult(20, Run(20, seed: 6));
            Assert.True(_preferences.IsSavePending);

            // The 20s equal in all but their time: the newest first, the kept one before the stored.
            Assert.Equal([3, 5, 1, 6, 4, 2], Seeds(_preferences.BestRuns(10)));
            Assert.Equal([3, 5, 1], Seeds(_preferences.BestRuns(3)));
            // Latest runs are listed oldest first, and a limit drops the oldest: 3 of 6 leaves 4,
            // 5, 6.
            Assert.Equal([1, 2, 3, 4, 5, 6], Seeds(_preferences.LatestRuns(50)));
            Assert.Equal([4, 5, 6], Seeds(_preferences.LatestRuns(3)));
            // The store itself still holds only the four saved before the lock.
            Assert.Equal([1, 2, 3, 4], Seeds(_store.LatestRuns(50)));
        }

        // The lock went with the using block, so the write can now succeed.
        Assert.True(_preferences.RetrySave());
        Assert.Equal([3, 5, 1, 6, 4, 2], Seeds(_preferences.BestRuns(10)));
        Assert.Equal([4, 5, 6], Seeds(_preferences.LatestRuns(3)));
        Assert.Equal([1, 2, 3, 4, 5, 6], Seeds(_store.LatestRuns(50)));
    }
}
