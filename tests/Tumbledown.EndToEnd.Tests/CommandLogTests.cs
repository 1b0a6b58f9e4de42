/*
 * Runs the `simulate` and `prefs` commands as child processes without a display, each test over
 * its own temporary data folder, then reads that folder's log back through GameLog. The exit code
 * is asserted first, so the log is judged only once its writers have ended.
 */
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// `simulate` and `prefs` keep their own lines in the data folder's log, beside the game's.
public sealed class CommandLogTests
{
    /// Two copies writing one log at once: every line whole, each copy's start and end there.
    [Fact]
    public async Task Two_simulations_on_one_folder_both_log_whole_lines()
    {
        using var data = new TempFolder();

        using ChildProcess first = GameCommand.Start(GameCommand.Headless, ["simulate", "--seed", "1", "--seconds", "2", "--data-dir", data.Path]);
        using ChildProcess second = GameCommand.Start(GameCommand.Headless, ["simulate", "--seed", "2", "--seconds", "2", "--data-dir", data.Path]);
        (await first.WaitAsync(GameCommand.Timeout)).AssertExitCode(0);
        (await second.WaitAsync(GameCommand.Timeout)).AssertExitCode(0);

        IReadOnlyList<string> lines = GameLog.Read(data.Path);
        Assert.All(lines, static line => Assert.True(GameLog.IsLogLine(line), $"not a whole log line: {line}"));
        // The comma closes the number, so "seed 1," could not match a seed such as 12.
        Assert.Single(GameLog.Containing(lines, "simulate: seed 1,"));
        Assert.Single(GameLog.Containing(lines, "simulate: seed 2,"));
        // The finishing line carries no seed, so the two runs are told apart by count alone.
        Assert.Equal(2, GameLog.Containing(lines, "simulate: finished with exit code 0").Count);
    }

    [Fact]
    public async Task Prefs_names_a_store_it_cannot_read_in_the_folders_log()
    {
        using var data = new TempFolder();
        // A SQLite file starts with a fixed header that this text lacks, so the store exists but
        // cannot be opened as a database.
        File.WriteAllText(data.File("prefs.db"), "this is not a database, just text long enough to look like one");

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "prefs", "list", "--data-dir", data.Path);

        run.AssertExitCode(1);
        Assert.StartsWith("prefs: ", Assert.Single(run.StderrLines));
        string line = Assert.Single(GameLog.Containing(GameLog.Read(data.Path), "prefs.db"));
        Assert.Contains(" error prefs: ", line);
    }
}
