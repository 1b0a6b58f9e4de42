using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd;

/// A claim and a purchase killed at every write and sync they make: strace delivers SIGKILL on
/// entering the n-th call of one kind on the store's files (the call is never made), for n = 1, 2,
/// … until a run gets through. What the next launch reads must hold both halves or neither.
public sealed class StoreKillTests
{
    private static readonly string[] Calls = ["pwrite64", "fsync", "fdatasync", "ftruncate", "unlink"];

    // Far more calls of one kind than a claim or a purchase makes: past this the loop is stuck.
    private const int MostCalls = 200;

    private const int StartingBananas = 70;
    private const int GiftBananas = 100;
    private const int HeroPrice = 50;

    [HostToolTheory("strace", "strace")]
    [InlineData("claim")]
    [InlineData("buy")]
    public async Task a_kill_at_any_write_keeps_both_halves_or_neither(string action)
    {
        var outcomes = await Task.WhenAll(Calls.Select(call => KillAtEveryCall(action, call)));
        int done = outcomes.Sum(o => o.Done);
        int undone = outcomes.Sum(o => o.Undone);
        // The kills fell both before and after the action's commit, or they tested nothing.
        Assert.True(done > 0 && undone > 0, $"{action}: {done} kills after the action, {undone} before it");
        Assert.All(outcomes, o => Assert.True(o.Completed, $"{action} never got past {o.Call}"));
    }

    private sealed record Outcome(string Call, int Done, int Undone, bool Completed);

    private static async Task<Outcome> KillAtEveryCall(string action, string call)
    {
        int done = 0, undone = 0;
        for (int n = 1; n <= MostCalls; n++)
        {
            using var data = new TempFolder();
            Seed(data.Path);
            string store = data.File(PreferenceStore.FileName);
            ProcessResult run;
            using (ChildProcess child = ChildProcess.Start(HostTools.Require("strace"),
                ["-f", "-qq", "-o", "/dev/null", "-P", store, "-P", store + "-wal", "-P", store + "-shm",
                    "-e", $"inject={call}:signal=SIGKILL:when={n}", GameProgram.Host, GameProgram.MenuDriverPath, action, data.Path],
                GameCommand.Headless))
                run = await child.WaitAsync(GameCommand.Timeout);
            (bool applied, string state) = Read(action, data.Path);
            if (run.ExitCode == 0)
            {
                Assert.True(applied, $"{action} ran through without a kill at {call} #{n} but is not stored: {state}");
                return new Outcome(call, done, undone, Completed: true);
            }
            Assert.True(run.ExitCode == 128 + 9, $"{run.Description} ended with {run.ExitCode}, not a kill.\nstdout:\n{run.Stdout}\nstderr:\n{run.Stderr}");
            if (applied)
                done++;
            else
                undone++;
        }
        return new Outcome(call, done, undone, Completed: false);
    }

    // Day 0 of the calendar due now and unclaimed; Dino locked; enough bananas for him.
    private static void Seed(string folder)
    {
        using (PreferenceStore store = PreferenceStore.Open(folder))
        {
            store.SetString("firstDay", DateTime.Now.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
            store.SetInt("max_days_reward", 7);
            store.SetString("rewardsString", "0000000");
            store.SetInt("totalScore", StartingBananas);
        }
        SqliteConnection.ClearAllPools();
    }

    // As the next launch reads the store: whether the action is in it, failing when only half is.
    private static (bool Applied, string State) Read(string action, string folder)
    {
        int total;
        string rewards, dino;
        using (PreferenceStore store = PreferenceStore.Open(folder))
        {
            total = store.GetInt("totalScore", 0);
            rewards = store.GetString("rewardsString", "");
            dino = store.GetString("unlockPlayer2", "");
        }
        SqliteConnection.ClearAllPools();
        string state = $"totalScore {total}, rewardsString {rewards}, unlockPlayer2 '{dino}'";
        bool spent = action == "claim" ? rewards.StartsWith('1') : dino == "true";
        int expected = StartingBananas + (spent ? (action == "claim" ? GiftBananas : -HeroPrice) : 0);
        Assert.True(total == expected, $"after a kill, half of the {action} is stored: {state}");
        return (spent, state);
    }
}
