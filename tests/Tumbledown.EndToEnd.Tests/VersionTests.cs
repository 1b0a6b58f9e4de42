/*
 * Runs the game to its exit as a version query, in a window and as a headless simulation, and
 * compares its output with BuildVersion.Text. Each run gets a fresh temporary folder, so the first
 * log entry read is its own. The collection supplies the display, and makes the two windowless
 * tests take turns with the window tests too.
 */
using Tumbledown.EndToEnd.Support;
using Tumbledown.Testing;

namespace Tumbledown.EndToEnd;

/// The one version the build sets is what `--version` prints and what the log's first line carries,
/// so a bug report can name it.
[Collection(WindowCollection.Name)]
public sealed class VersionTests(VirtualDisplay display)
{
    [Fact]
    public async Task Version_prints_the_builds_version_and_touches_nothing()
    {
        using var scratch = new TempFolder();
        // Names a folder not yet created inside scratch, so a run that made it would fail the last
        // assertion.
        var environment = new Dictionary<string, string> { ["TUMBLEDOWN_DATA_DIR"] = scratch.File("default-saves") };

        ProcessResult run = await GameCommand.RunAsync(environment, "--version");

        run.AssertExitCode(0);
        Assert.Equal([BuildVersion.Text], run.StdoutLines);
        Assert.Empty(run.StderrLines);
        Assert.Empty(Directory.GetFileSystemEntries(scratch.Path));
    }

    [WindowFact]
    public async Task The_windows_first_log_line_names_the_version()
    {
        using var data = new TempFolder();

        ProcessResult run = await GameCommand.RunAsync(display.Environment(), "--data-dir", data.Path, "--screenshot", data.File("frame.png"), "--after-frames", "1");

        run.AssertExitCode(0);
        // The closing colon rejects a longer version: "1.2: " is not found in "1.2.3: ".
        Assert.Contains($" info starting Tumbledown {BuildVersion.Text}: ", GameLog.Read(data.Path)[0]);
    }

    [Fact]
    public async Task A_simulations_first_log_line_names_the_version()
    {
        using var data = new TempFolder();

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "simulate", "--seed", "1", "--seconds", "1", "--data-dir", data.Path);

        run.AssertExitCode(0);
        string first = GameLog.Read(data.Path)[0];
        // The comma keeps seed 1 from matching seed 12.
        Assert.Contains(" info simulate: seed 1,", first);
        Assert.EndsWith($"; Tumbledown {BuildVersion.Text}", first);
    }
}
