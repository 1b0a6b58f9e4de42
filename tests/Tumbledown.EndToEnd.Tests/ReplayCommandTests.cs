/*
 * Tests the simulate command's recordings from outside, through exit codes, stdout and stderr. A
 * bot run is recorded and replayed at different frame rates, and the two results are compared
 * field by field. Broken recordings, unsuitable paths and options that clash with a replay must
 * end with exit code 2 and a message. The last test takes a run from the game's own store, writes
 * it out with ReplayFile and replays it, using Stored before and after to show that the saved data
 * stayed the same.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd;

/// `simulate --record` then `simulate --replay`: the same run again, whatever frame rate either ran at.
public sealed class ReplayCommandTests
{
    /// <summary>
    /// These numbers are compared for exact equality, positions included, so the smallest drift
    /// between the two runs fails the test. The texts endedBy and powerUps are compared separately.
    /// </summary>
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
        // A null rate leaves --fps out, so the rows with null cover the command's default rate on
        // one side.
        string[] fps(string? n) => n is null ? [] : ["--fps", n];
        // Under the ray's shield the bot lasts minutes, so the log holds thousands of presses.
        Simulation played = await Simulation.RunAsync(["--seed", seed.ToString(CultureInfo.InvariantCulture), "--seconds", "300", "--autopilot",
            "--rewards", "ray", "--power-ups", "ray", "--record", file, .. fps(recordFps)]);

        Simulation replayed = await Simulation.RunAsync(["--replay", file, .. fps(replayFps)]);

        // Guards the comparison itself: a run with hardly any input would match without showing
        // that presses are replayed at the right moments.
        Assert.True(played["inputEvents"] > 100, $"the bot pressed {played["inputEvents"]} times only");
        foreach (string field in Compared)
            Assert.True(played[field] == replayed[field], $"{field}: played {played[field]}, replayed {replayed[field]}");
        Assert.Equal(played.Text("endedBy"), replayed.Text("endedBy"));
        Assert.Equal(played.Strings("powerUps"), replayed.Strings("powerUps"));
    }

    /// <summary>
    /// Each row breaks one rule, and the expected text names it. The seed 1099511627776 is 2 to the
    /// power 40, which a plain cut to 32 bits would turn into 0 and so let through unnoticed; the
    /// list of five rewards is one over the limit.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "cannot replay")]
    [InlineData("""{"version":9,"seed":1,"character":"Bolari","rewards":[],"steps":5,"input":""}""", "version 9")]
    [InlineData("""{"version":1,"seed":1,"character":"Bolari","rewards":["gold"],"steps":5,"input":""}""", "unknown reward 'gold'")]
    [InlineData("""{"version":1,"seed":1,"character":"Bolari","rewards":[],"steps":1000000000000000,"input":""}""", "steps must be a whole number from 0 to 67108864, not \"1000000000000000\"")]
    [InlineData("""{"version":1,"seed":1099511627776,"character":"Bolari","rewards":[],"steps":5,"input":""}""", "seed must be a whole number from -2147483648 to 2147483647, not \"1099511627776\"")]
    [InlineData("""{"version":1,"seed":"7","character":"Bolari","rewards":[],"steps":5,"input":""}""", "seed must be a number, not")]
    [InlineData("""{"version":1,"seed":1,"character":"Bolari","rewards":["heart","magnet","ray","time","heart"],"steps":5,"input":""}""", "a run holds at most 4")]
    [InlineData("""{"version":1,"seed":1,"character":"Bolari","rewards":[],"steps":5}""", "has no \"input\"")]
    [InlineData("[1, 2]", "must be one JSON object")]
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

    /// <summary>
    /// These texts are the case labels of the switch below. A name without a case of its own falls
    /// to the default, which writes the 17 MiB file.
    /// </summary>
    public static TheoryData<string> NotRecordings => ["a folder", "a FIFO", "/dev/zero", "a file of 17 MiB"];

    /// Read only as a regular file and never past a bound: a FIFO would wait for a writer for ever,
    /// /dev/zero never ends.
    [Theory]
    [MemberData(nameof(NotRecordings))]
    public async Task What_is_not_a_recording_file_is_refused_in_one_line_without_reading_it(string kind)
    {
        using var folder = new TempFolder();
        string file = folder.File("run.json");
        string expected;
        switch (kind)
        {
            case "a folder":
                Directory.CreateDirectory(file);
                expected = "it is a folder, not a file";
                break;
            case "a FIFO":
                // Nothing ever opens the FIFO for writing, so a command that tried to read it
                // would hang until the time limit.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [file]))
                    await mkfifo.WaitForExitAsync();
                expected = "it is not a regular file";
                break;
            case "/dev/zero":
                // The path handed over is a link, so the refusal has to come from what the link
                // leads to.
                File.CreateSymbolicLink(file, "/dev/zero");
                expected = "it is not a regular file";
                break;
            default:
                // 17 MiB is 17825792 bytes, over the bound of 16777216, so size alone is the
                // reason expected here.
                await File.WriteAllBytesAsync(file, new byte[17 * 1024 * 1024]);
                expected = "it is larger than 16 MiB";
                break;
        }

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", "--replay", file, "--data-dir", folder.Path]);

        run.AssertExitCode(2);
        // Exactly one line may start with the command's name, and it must give the path followed
        // by the reason.
        Assert.StartsWith($"simulate: cannot replay {file}: {expected}", Assert.Single(run.StderrLines, l => l.StartsWith("simulate:", StringComparison.Ordinal)));
        Assert.Equal("", run.Stdout);
    }

    /// As --screenshot: a file that cannot be written is found out before the run plays and stores.
    [Theory]
    [InlineData("missing/run.json", "does not exist")]
    [InlineData(".", "is a folder, not a file")]
    public async Task A_record_file_that_cannot_be_written_is_refused_before_the_run(string record, string message)
    {
        using var data = new TempFolder();
        // "." stands for the data folder itself, a folder that exists; the other row points into a
        // folder that was never made.
        string path = record == "." ? data.Path : data.File(record);

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless,
            ["simulate", "--seed", "1", "--seconds", "2", "--record", path, "--data-dir", data.Path]);

        run.AssertExitCode(2);
        Assert.Contains(message, run.Stderr, StringComparison.Ordinal);
        Assert.Equal("", run.Stdout);
        // A played run would have left the store's database behind, so its absence shows that the
        // path was checked first.
        Assert.False(File.Exists(data.File("prefs.db")), "the run was played and stored first");
    }

    [Theory]
    [InlineData("--seed", "3")]
    [InlineData("--autopilot", null)]
    [InlineData("--record", "other.json")]
    public async Task A_replay_takes_no_run_options(string option, string? value)
    {
        // The recording is never created, which could also end in an error. The message checked
        // below makes sure that the clash of options is what gets reported.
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
        // The seeds share this folder, so runs pile up in the store until one has scored. The text
        // in stored is taken anew after each run and ends as the state just before the replay.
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
            // The list is oldest first, so this takes the newest run that scored; a null keeps the
            // loop going, up to and including seed 60.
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
        // The replay uses the same data folder, so an added run or a changed value would make the
        // two texts differ.
        Assert.Equal(stored, Stored(data.Path).Values);
    }

    // Every stored key and value but the count of launches (each command is one), and the runs, oldest first.
    private static (string Values, IReadOnlyList<RunRecord> Runs) Stored(string folder)
    {
        try
        {
            using PreferenceStore store = PreferenceStore.Open(folder);
            IReadOnlyList<RunRecord> runs = store.LatestRuns(1000);
            // Gives a text such as "a=1;b=2|42:9000:12", with seed, steps and score after each
            // bar. The launch count is left out because the replay raises it too, which would
            // spoil the comparison.
            string values = string.Join(";", store.ReadAll().Where(pair => pair.Key != "__platform.launchCount").Select(pair => $"{pair.Key}={pair.Value}"))
                + string.Concat(runs.Select(run => $"|{run.Seed}:{run.Steps}:{run.Score}"));
            return (values, runs);
        }
        finally
        {
            // Disposed connections stay open in the pool and would keep hold of the database file
            // while the game or the folder's clean-up needs it. The store is disposed at the end
            // of the try block, before this runs.
            SqliteConnection.ClearAllPools();
        }
    }
}
