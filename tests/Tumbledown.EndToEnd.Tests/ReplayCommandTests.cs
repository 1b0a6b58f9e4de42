using System.Globalization;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// `simulate --record` then `simulate --replay`: the same run again, whatever frame rate either ran at.
public sealed class ReplayCommandTests
{
    private static readonly string[] Compared = ["fixedSteps", "score", "lives", "cameraY", "characterX", "characterY", "pickupsCollected", "hitsTaken", "inputEvents"];

    [Theory]
    [InlineData(1, null, "30")]
    [InlineData(4, "30", null)]
    [InlineData(6, "60", "144")]
    [InlineData(9, "144", "60")]
    public async Task A_recorded_bot_run_replays_to_the_same_end(int seed, string? recordFps, string? replayFps)
    {
        using var folder = new TempFolder();
        string file = folder.File("run.json");
        string[] fps(string? n) => n is null ? [] : ["--fps", n];
        // Under the ray's shield the bot lasts minutes, so the log holds thousands of presses.
        Simulation played = await Simulation.RunAsync(["--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "300", "--autopilot",
            "--rewards", "ray", "--power-ups", "ray", "--record", file, .. fps(recordFps)]);

        Simulation replayed = await Simulation.RunAsync(["--replay", file, .. fps(replayFps)]);

        Assert.True(played["inputEvents"] > 100, $"the bot pressed {played["inputEvents"]} times only");
        foreach (string field in Compared)
            Assert.True(played[field] == replayed[field], $"{field}: played {played[field]}, replayed {replayed[field]}");
        Assert.Equal(played.Text("endedBy"), replayed.Text("endedBy"));
        Assert.Equal(played.Strings("powerUps"), replayed.Strings("powerUps"));
    }

    [Theory]
    [InlineData("{ not json", "cannot replay")]
    [InlineData("""{"version":9,"seed":1,"character":"Bolari","rewards":[],"steps":5,"input":""}""", "version 9")]
    [InlineData("""{"version":1,"seed":1,"character":"Bolari","rewards":["gold"],"steps":5,"input":""}""", "unknown reward 'gold'")]
    public async Task A_bad_recording_is_one_line_and_exit_code_two(string content, string message)
    {
        using var folder = new TempFolder();
        string file = folder.File("run.json");
        await File.WriteAllTextAsync(file, content);

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", "--replay", file, "--data-dir", folder.Path]);

        run.AssertExitCode(2);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout);
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--autopilot", null)]
    [InlineData("--record", "other.json")]
    public async Task A_replay_takes_no_run_options(string option, string? value)
    {
        using var folder = new TempFolder();
        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless,
            ["simulate", "--replay", folder.File("run.json"), option, .. value is null ? Array.Empty<string>() : [value]]);

        run.AssertExitCode(2);
        Assert.Contains($"{option} cannot go with it", run.Stderr, StringComparison.Ordinal);
    }
}
