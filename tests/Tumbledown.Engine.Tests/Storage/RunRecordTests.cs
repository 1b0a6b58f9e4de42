/*
 * Tests how PreferenceStore keeps run records next to the preferences. Runs are added inside
 * store.Write, whose callback is one transaction, so a run and the best score are stored together
 * or not at all. The tests then read through BestRuns and LatestRuns to check the content, the
 * order and which old runs are dropped. One test removes the table with a plain SQLite connection
 * to imitate a file that never had it.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

public sealed class RunRecordTests
{
    private static readonly DateTimeOffset Morning = new(2026, 12, 24, 9, 30, 0, TimeSpan.FromHours(1));

    /// <summary>
    /// Builds a run that differs only in score and minute. The fixed values include a fraction, a
    /// negative number and bytes above 127, which a careless conversion would alter.
    /// </summary>
    private static RunRecord Run(int score, int minute = 0) =>
        new(Morning.AddMinutes(minute), "Dino", score, 2, "bounds", 61.5, 123, -42, 3075, ["ray_reward", "time_reward"], [1, 2, 0x80, 255]);

    [Fact]
    public void A_run_written_with_the_best_score_reads_back_whole_after_reopening()
    {
        using var folder = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.Write(t =>
            {
                t.MaxInt("best", 77, 0);
                t.AddRunRecord(Run(77));
                // Write hands back the callback's result; none is needed here, so 0 merely fills
                // the place.
                return 0;
            });
        }

        using PreferenceStore reopened = PreferenceStore.Open(folder.Path);
        RunRecord back = Assert.Single(reopened.BestRuns());
        RunRecord expected = Run(77);
        // Record equality compares the two collections by reference, so they are borrowed from the
        // run read back. Their contents are compared separately below.
        Assert.Equal(expected with { Rewards = back.Rewards, Input = back.Input }, back);
        Assert.Equal(expected.Rewards, back.Rewards);
        Assert.Equal(expected.Input, back.Input);
        Assert.Equal(77, reopened.GetInt("best", 0));
    }

    [Fact]
    public void A_transaction_that_fails_keeps_neither_the_run_nor_the_best()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);

        // The type argument is spelled out because a lambda that only throws gives the compiler no
        // result type to infer.
        Assert.Throws<InvalidOperationException>(() => store.Write<int>(t =>
        {
            t.MaxInt("best", 50, 0);
            t.AddRunRecord(Run(50));
            throw new InvalidOperationException("the game over went wrong");
        }));

        Assert.Empty(store.BestRuns());
        Assert.Equal(0, store.GetInt("best", 0));
    }

    /// 230 runs: the latest 200 stay, and the 10 best of all, however old.
    [Fact]
    public void The_latest_two_hundred_and_the_ten_best_are_kept()
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);
        // The first 12 score 1000 + n (the best ten among them are runs 2..11), the rest n.
        for (int n = 0; n < 230; n++)
        {
            // Runs 0 to 11 score 1000 to 1011, and runs 12 to 229 score 12 to 229, so the best
            // runs are also among the oldest.
            int score = n < 12 ? 1000 + n : n;
            store.Write(t =>
            {
                t.AddRunRecord(Run(score, n));
                return 0;
            });
        }

        IReadOnlyList<RunRecord> best = store.BestRuns();
        // Best first: 1011 down to 1002.
        Assert.Equal(Enumerable.Range(2, 10).Reverse().Select(n => 1000 + n), best.Select(r => r.Score));
        IReadOnlyList<RunRecord> latest = store.LatestRuns(1000);
        // 200 latest (runs 30 to 229) and 10 best (runs 2 to 11) do not overlap, which makes 210.
        // Runs 0, 1 and 12 to 29 are gone.
        Assert.Equal(210, latest.Count);
        // LatestRuns lists the oldest first, even though it selects from the newest end.
        Assert.Equal(Enumerable.Range(2, 10).Concat(Enumerable.Range(30, 200)).Select(n => Morning.AddMinutes(n)), latest.Select(r => r.PlayedAt));
        // The limit of 50 picks runs 180 to 229, whose score equals their number.
        Assert.Equal(Enumerable.Range(180, 50).Select(n => n), store.LatestRuns(50).Select(r => r.Score));
    }

    /// A file from before the table: its preferences stay, and runs can be kept from now on.
    [Fact]
    public void A_store_from_before_the_table_opens_with_no_runs_and_loses_nothing()
    {
        using var folder = new TempFolder();
        using (PreferenceStore store = PreferenceStore.Open(folder.Path))
        {
            store.SetInt("best", 321);
            store.SetString("player", "Ninja");
        }
        // Opened after the store is closed, and without pooling, so that no connection holds the
        // file when the store reopens it.
        using (var connection = new SqliteConnection($"Data Source={folder.File(PreferenceStore.FileName)};Pooling=False"))
        {
            connection.Open();
            using SqliteCommand drop = connection.CreateCommand();
            drop.CommandText = "DROP TABLE run_records";
            drop.ExecuteNonQuery();
        }

        using PreferenceStore reopened = PreferenceStore.Open(folder.Path);
        // The file itself is still in use, so a missing table did not make it count as broken.
        Assert.False(reopened.IsInMemory);
        Assert.Empty(reopened.BestRuns());
        Assert.Equal(321, reopened.GetInt("best", 0));
        Assert.Equal("Ninja", reopened.GetString("player", "?"));
        reopened.Write(t =>
        {
            t.AddRunRecord(Run(5));
            return 0;
        });
        Assert.Single(reopened.LatestRuns(50));
        // Runs live apart from the preferences, so ReadAll must not show them; \"best\" and
        // \"player\" do not contain \"run\".
        Assert.DoesNotContain(reopened.ReadAll(), e => e.Key.Contains("run", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("ray,time")]
    public void A_reward_name_the_list_cannot_hold_is_refused(string reward)
    {
        using var folder = new TempFolder();
        using PreferenceStore store = PreferenceStore.Open(folder.Path);

        // Assert.Throws wants exactly this type, so Write must let the callback's exception
        // through unwrapped.
        Assert.Throws<ArgumentException>(() => store.Write(t =>
        {
            t.AddRunRecord(Run(1) with { Rewards = [reward] });
            return 0;
        }));
        Assert.Empty(store.BestRuns());
    }
}
