using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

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

    /// A bot run that ends in a game over is stored with its record; played back from that record
    /// over the same data folder it ends the same and adds nothing: no bananas, no record.
    [Fact]
    public async Task A_stored_run_played_back_saves_nothing()
    {
        using var data = new TempFolder();
        RunRecord? record = null;
        string stored = "";
        // The bot's first run among these seeds that scores and ends before its five minutes (it lasts
        // the five minutes on most seeds: these hold a few where it does not).
        for (int seed = 40; seed <= 60 && record is null; seed++)
        {
            (await GameCommand.RunAsync(GameCommand.Headless, ["simulate", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "300", "--autopilot",
                "--data-dir", data.Path])).AssertExitCode(0);
            (stored, IReadOnlyList<RunRecord> runs) = Stored(data.Path);
            record = runs.LastOrDefault(run => run.Score > 0);
        }
        Assert.True(record is not null, "no bot run of seeds 40 to 60 scored and ended early");
        string file = data.File("run.json");
        await ReplayFile.WriteAsync(file, record);

        ProcessResult replay = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", "--replay", file, "--data-dir", data.Path]);

        replay.AssertExitCode(0);
        using JsonDocument json = JsonDocument.Parse(replay.Stdout);
        Assert.Equal(record.Steps, json.RootElement.GetProperty("fixedSteps").GetInt64());
        Assert.Equal(record.Score, json.RootElement.GetProperty("score").GetInt32());
        Assert.Equal(stored, Stored(data.Path).Values);
    }

    // Every stored key and value but the count of launches (each command is one), and the runs, oldest first.
    private static (string Values, IReadOnlyList<RunRecord> Runs) Stored(string folder)
    {
        try
        {
            using PreferenceStore store = PreferenceStore.Open(folder);
            IReadOnlyList<RunRecord> runs = store.LatestRuns(1000);
            string values = string.Join(";", store.ReadAll().Where(pair => pair.Key != "__platform.launchCount").Select(pair => $"{pair.Key}={pair.Value}"))
                + string.Concat(runs.Select(run => $"|{run.Seed}:{run.Steps}:{run.Score}"));
            return (values, runs);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
        }
    }
}
