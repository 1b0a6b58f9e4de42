/*
 * Holds the SQLite write lock from a second connection while a run ends, then checks both what the
 * game answers from memory and what the file contains. RunWithScore prepares a store with known
 * totals and a run with a better score; LockStore takes the lock until it is disposed, and
 * ReadStored looks at the file from outside the game. While the lock lasts, results must stay
 * pending and add up. They reach the file by the timed retry, by an explicit RetrySave or as the
 * session closes, and the tests take these ways one at a time.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.Core;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Game.Tests.Screen;

/// The store locked by another program at the moment a run ends: a second SQLite connection holds
/// the write lock; time is the fixture's manual clock.
public sealed class SaveFailureTests
{
    /// <summary>
    /// The score of 12 beats the stored best of 8, so a game over has to change both values: the
    /// total to 30 + 12 = 42 and the best to 12.
    /// </summary>
    private const int StoredTotal = 30;
    private const int StoredBest = 8;
    private const int Score = 12;

    /// 1.8 s of ghost sequence and then 2 s of real time, in 0.02 s frames.
    private const int PanelFrames = 190;

    /// <summary>
    /// The retry interval in whole steps, rounded up, plus one more, so that stepping this far is
    /// sure to pass a retry.
    /// </summary>
    private static readonly int RetryFrames = (int)Math.Ceiling(SaveRetry.RetrySeconds / GameClock.FixedStep) + 1;

    private static ScreenFixture RunWithScore()
    {
        // The values are stored before the scene loads, so the run starts with them already in
        // place.
        var run = new ScreenFixture(session =>
        {
            session.Store.SetInt(PreferenceKeys.TotalScore, StoredTotal);
            session.Store.SetInt(PreferenceKeys.BestScore, StoredBest);
        });
        run.Controller.SetBananaScore(Score);
        return run;
    }

    [Fact]
    public void a_store_locked_for_fifteen_seconds_at_game_over_loses_no_banana_and_the_game_goes_on()
    {
        using ScreenFixture run = RunWithScore();
        Assert.False(run.Controller.saveFailedText.ActiveSelf);

        using (LockStore(run.Folder))
        {
            run.Controller.GameOver();

            Assert.True(run.Preferences.IsSavePending);
            // The new total of 42 is answered from memory; the file still holds 30 until the lock
            // goes.
            Assert.Equal(StoredTotal + Score, run.Preferences.GetTotalScore());
            Assert.Equal(Score.ToString(), run.Controller.bestGameTextWhite.Text);
            run.Steps(PanelFrames);
            Assert.True(run.Controller.gameOverPanel.ActiveSelf);
            // Checked through the hierarchy, since the notice is only visible if its parents are
            // active too.
            Assert.True(run.Controller.saveFailedText.ActiveInHierarchy);

            // 750 steps of 0.02 s make the fifteen seconds; the 190 already taken leave 560.
            run.Steps(15 * 50 - PanelFrames);
            Assert.True(run.Preferences.IsSavePending);
            Assert.Equal((StoredTotal, StoredBest), ReadStored(run.Folder));
        }

        // Nothing asks for a save here: the passing of time alone must bring the retry.
        run.Steps(RetryFrames);

        Assert.False(run.Preferences.IsSavePending);
        Assert.False(run.Controller.saveFailedText.ActiveSelf);
        Assert.Equal((StoredTotal + Score, Score), ReadStored(run.Folder));
        Assert.Equal(StoredTotal + Score, run.Preferences.GetTotalScore());
        Assert.Equal(Score, run.Preferences.bestScore);
    }

    [Fact]
    public void a_result_still_unsaved_when_the_game_closes_is_saved_then()
    {
        using ScreenFixture run = RunWithScore();
        using (LockStore(run.Folder))
            run.Controller.GameOver();
        Assert.True(run.Preferences.IsSavePending);

        // No frame is stepped after the lock is released, so the timed retry cannot be what writes
        // the result; the close has to.
        run.Session.Dispose();

        Assert.Equal((StoredTotal + Score, Score), ReadStored(run.Folder));
    }

    /// A command tries before it reports, and the session again as it closes: the second try, with
    /// nothing new to save, neither waits for the lock nor names the loss again.
    [Fact]
    public void a_store_locked_through_the_close_is_tried_and_reported_once()
    {
        using ScreenFixture run = RunWithScore();
        using var log = new Tumbledown.Engine.Tests.Storage.LogCapture();
        using (LockStore(run.Folder))
        {
            run.Controller.GameOver();
            // `simulate`'s try before its report, then the session's as it closes.
            run.Preferences.SaveBeforeClosing();
            run.Preferences.SaveBeforeClosing();
            Assert.Equal((StoredTotal, StoredBest), ReadStored(run.Folder));
        }

        // Two closing saves failed, but only one error line may name the loss.
        Assert.Single(log.Errors, line => line.Contains("the game closes with progress unsaved", StringComparison.Ordinal));
    }

    [Fact]
    public void runs_ended_while_the_store_stays_locked_add_up_and_are_saved_together()
    {
        using ScreenFixture run = RunWithScore();
        using (LockStore(run.Folder))
        {
            run.Controller.GameOver();
            run.Preferences.SaveRunResult(5);
            // The argument is added to the total, not put in its place: 30 + 12 + 5 - 20 = 27. The
            // best stays 12, because 5 does not beat it.
            run.Preferences.SetTotalScore(-20);
            // Several retries fail during these steps, and none of them may count the pending
            // amounts twice or drop them.
            run.Steps(RetryFrames * 3);
            Assert.Equal(StoredTotal + Score + 5 - 20, run.Preferences.GetTotalScore());
        }

        Assert.True(run.Preferences.RetrySave());

        Assert.Equal((StoredTotal + Score + 5 - 20, Score), ReadStored(run.Folder));
    }

    /// A run's record waits in memory with its best and total, and goes in with them: never one without the other.
    [Fact]
    public void run_records_made_while_the_store_is_locked_are_saved_with_their_results()
    {
        using ScreenFixture run = RunWithScore();
        // The seeds, 7 here and 8 in the copy below, tell the two records apart when they are read
        // back.
        var first = new RunRecord(DateTimeOffset.UnixEpoch, "Dino", 20, 0, "lives", 40, 30, 7, 2000, [], [1, 2]);
        using (LockStore(run.Folder))
        {
            run.Preferences.SaveRunResult(20, first);
            run.Preferences.SaveRunResult(3, first with { Score = 3, Seed = 8 });
            run.Steps(RetryFrames);
            Assert.True(run.Preferences.IsSavePending);
            Assert.Empty(run.Session.Store.LatestRuns(50));
        }

        Assert.True(run.Preferences.RetrySave());

        Assert.Equal([7, 8], run.Session.Store.LatestRuns(50).Select(r => r.Seed));
        // The total is 30 + 20 + 3 = 53. The fixture's score of 12 is not in it, since this run
        // never reaches GameOver.
        Assert.Equal((StoredTotal + 23, 20), ReadStored(run.Folder));
        // A result without a record must add no row, and the two records already saved must not be
        // written a second time.
        run.Preferences.SaveRunResult(1);
        Assert.Equal(2, run.Session.Store.LatestRuns(50).Count);
    }

    [Fact]
    public void every_other_write_made_while_the_store_is_locked_is_read_back_at_once_and_saved_later()
    {
        using ScreenFixture run = RunWithScore();
        GamePreferences preferences = run.Preferences;
        using (LockStore(run.Folder))
        {
            preferences.saveUnlockPlayer(PreferenceKeys.UnlockPlayer3);
            preferences.setActivePlayer("Dog");
            preferences.saveMaxDaysReward(7);
            // The index counts from zero, so 2 turns the third of the seven places to 1, giving
            // 0010000.
            preferences.updateRewards(2);
            preferences.UpdateSoundState();
            preferences.changeSoundState();

            Assert.True(preferences.IsSavePending);
            Assert.True(preferences.getUnlockPlayer(PreferenceKeys.UnlockPlayer3));
            Assert.Equal("Dog", preferences.getActivePlayer());
            Assert.Equal("0010000", preferences.recoverRewards());
            Assert.False(preferences.soundState);
        }

        // One retry must carry all the waiting writes, as the checks on the file below require.
        run.Steps(RetryFrames);

        Assert.False(preferences.IsSavePending);
        IReadOnlyList<KeyValuePair<string, object>> stored = PreferenceReader.ReadAll(run.Folder);
        Assert.Contains(new KeyValuePair<string, object>(PreferenceKeys.UnlockPlayer3, PreferenceKeys.TrueText), stored);
        Assert.Contains(new KeyValuePair<string, object>(PreferenceKeys.ActivePlayer, "Dog"), stored);
        Assert.Contains(new KeyValuePair<string, object>(PreferenceKeys.MaxDaysReward, 7), stored);
        Assert.Contains(new KeyValuePair<string, object>(PreferenceKeys.RewardsString, "0010000"), stored);
        Assert.Contains(new KeyValuePair<string, object>(PreferenceKeys.SoundState, PreferenceKeys.FalseText), stored);
    }

    // Another program in the middle of a write transaction, until disposed.
    private static SqliteConnection LockStore(string folder)
    {
        // With pooling off, disposing the connection really closes it, which ends the open
        // transaction and frees the lock at the end of the caller's using block.
        var connection = new SqliteConnection($"Data Source={Path.Combine(folder, PreferenceStore.FileName)};Pooling=False");
        connection.Open();
        using SqliteCommand begin = connection.CreateCommand();
        // IMMEDIATE takes the write lock at once; a plain BEGIN would wait for the first write and
        // lock nothing. The transaction is never committed and changes no data.
        begin.CommandText = "BEGIN IMMEDIATE";
        begin.ExecuteNonQuery();
        return connection;
    }

    // What another program reads from the file (readers are never blocked by the write lock).
    private static (int Total, int Best) ReadStored(string folder)
    {
        IReadOnlyList<KeyValuePair<string, object>> entries = PreferenceReader.ReadAll(folder);
        // A missing key gives a default pair whose value is null, so it reads as 0, as does a
        // value that is not an int.
        int Get(string key) => entries.FirstOrDefault(e => e.Key == key).Value is int n ? n : 0;
        return (Get(PreferenceKeys.TotalScore), Get(PreferenceKeys.BestScore));
    }
}
