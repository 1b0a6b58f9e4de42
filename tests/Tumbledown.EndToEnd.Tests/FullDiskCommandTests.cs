using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Tests.Storage;

namespace Tumbledown.EndToEnd;

/// Every command on a data folder whose disk has no byte left: each ends with its own exit code
/// and output, the log that cannot grow named in one line, the store read as it is.
public sealed class FullDiskCommandTests
{
    [SmallDiskFact]
    public async Task Each_command_on_a_full_disk_ends_with_its_own_code_and_reads_the_store_as_it_is()
    {
        using SmallDisk disk = SmallDisk.Mount();
        StoredPreferences.SetInt(disk.Path, "totalScore", 93);
        StoredPreferences.SetInt(disk.Path, "bestScore", 41);
        disk.Fill();

        // Seed 11's bot ends its run with bananas, so an in-memory sum would show.
        ProcessResult simulate = await GameCommand.RunAsync(GameCommand.Headless, "simulate", "--seed", "11", "--seconds", "300", "--autopilot", "--data-dir", disk.Path);
        ProcessResult list = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "list", "--data-dir", disk.Path);
        ProcessResult calendar = await GameCommand.RunAsync(GameCommand.Headless, "calendar", "--data-dir", disk.Path);

        simulate.AssertExitCode(3);
        using (System.Text.Json.JsonDocument json = System.Text.Json.JsonDocument.Parse(simulate.Stdout))
        {
            Assert.False(json.RootElement.GetProperty("saved").GetBoolean());
            Assert.True(json.RootElement.GetProperty("score").GetInt32() > 0, simulate.Stdout);
            Assert.Equal(93, json.RootElement.GetProperty("totalScore").GetInt32());
            Assert.Equal(41, json.RootElement.GetProperty("bestScore").GetInt32());
        }
        list.AssertExitCode(0);
        Assert.Contains("\"totalScore\":93", list.Stdout, StringComparison.Ordinal);
        calendar.AssertExitCode(0);
        foreach (ProcessResult run in (ProcessResult[])[simulate, list, calendar])
        {
            Assert.DoesNotContain("Unhandled exception", run.Stderr, StringComparison.Ordinal);
            Assert.True(run.StderrLines.Count(line => line.Contains("cannot add to the log file", StringComparison.Ordinal)) <= 1, run.Stderr);
        }
        Assert.Single(simulate.StderrLines, line => line.Contains("cannot add to the log file", StringComparison.Ordinal));
        Assert.Single(simulate.StderrLines, line => line.Contains("cannot write preferences", StringComparison.Ordinal));
        SqliteConnection.ClearAllPools();
        Assert.Contains(new KeyValuePair<string, object>("totalScore", 93), PreferenceReader.ReadAll(disk.Path));
    }
}
