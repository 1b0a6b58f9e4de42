/*
 * Launches the game with no display to open its window on and checks how it gives up: exit code 1,
 * a single readable sentence on stderr, and nothing left on disk. One test judges the messages and
 * the missing screenshot, the other the data folder.
 */
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

public sealed class NoDisplayTests
{
    [Fact]
    public async Task Without_a_display_the_game_stops_with_one_plain_sentence()
    {
        using var data = new TempFolder();
        string png = data.File("frame.png");

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "--data-dir", data.Path, "--screenshot", png, "--after-frames", "5");

        run.AssertExitCode(1);
        Assert.False(File.Exists(png), "a screenshot was saved without a display");
        // .NET stack trace lines begin with "at " after their indent, hence the trim before the
        // comparison.
        Assert.DoesNotContain(run.StderrLines, static line => line.TrimStart().StartsWith("at ", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", run.Stderr);
        // Log lines are mirrored on stderr; besides them the player reads exactly one sentence.
        string sentence = Assert.Single(run.StderrLines, static line => !GameLog.IsLogLine(line));
        Assert.Contains("display", sentence, StringComparison.OrdinalIgnoreCase);
        Assert.EndsWith(".", sentence);
    }

    [Fact]
    public async Task Without_a_display_no_data_folder_or_log_is_made()
    {
        using var parent = new TempFolder();
        // Only the parent exists beforehand, so a "data" folder found afterwards could only come
        // from the run.
        string data = parent.File("data");

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "--data-dir", data);

        run.AssertExitCode(1);
        Assert.False(Directory.Exists(data), "the data folder was created for a game that could not open");
    }
}
