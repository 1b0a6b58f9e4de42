using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

public sealed class SimulateCommandTests
{
    [Fact]
    public async Task Four_seconds_from_seed_one_take_200_steps_and_scroll_the_camera_as_tuned()
    {
        Simulation run = await Simulation.RunAsync("--seed", "1", "--seconds", "4", "--hold", "none");

        Assert.Equal(1, run["seed"]);
        Assert.Equal(200, run["fixedSteps"]);
        Assert.Equal(4, run["simulatedSeconds"], 3);
        Assert.InRange(run["cameraSpeed"], 0.016, 0.018);
        Assert.InRange(run["cameraY"], -3.200, -3.198);
    }

    /// Standing, ending before the hero is carried off the top (a game over allocates once): the frame
    /// loop, physics bridge, triggers, routines and tweens allocate nothing once running.
    /// The first simulated second is a warm-up the command leaves out of its counts.
    [Fact]
    public async Task Standing_allocates_nothing_beyond_what_the_physics_library_does()
    {
        Simulation run = await Simulation.RunAsync("--seed", "1", "--seconds", "4.5", "--hold", "none");

        Assert.True(run["fixedSteps"] == 225, $"the run ended after {run["fixedSteps"]} of its 225 steps");
        Assert.Equal(run["physicsAllocatedBytesPerStep"], run["allocatedBytesPerStep"]);
        // No bot, so no bot time; the game's steps were timed.
        Assert.Equal(0, run["botMicrosecondsPerStep"]);
        Assert.True(run["stepMicroseconds"] > 0, "the game's steps were not timed");
    }

    /// Five minutes of play by the bot (pickups, recycling, the snail, movers, enemies): what the game adds to
    /// the physics library's own allocation stays within 16 bytes a step on average, and the bot
    /// lasts at least two minutes.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task A_long_autopilot_run_lasts_and_stays_lean(int seed)
    {
        // With the ray on, the enemies (from 20 s on) cost no life; the view's edges still end the run.
        Simulation run = await Simulation.RunAsync("--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "300", "--autopilot",
            "--rewards", "ray", "--power-ups", "ray");

        Assert.True(run["simulatedSeconds"] >= 120, $"the bot's run ended after {run["simulatedSeconds"]} s");
        double ours = run["allocatedBytesPerStep"] - run["physicsAllocatedBytesPerStep"];
        Assert.True(ours <= 16, $"the game allocated {ours:F2} bytes a step beyond the physics library");
        Assert.True(run["stepMicroseconds"] > 0 && run["botMicrosecondsPerStep"] > 0, "the game's steps and the bot's were not both timed");
    }

    /// Five minutes under the ray's shield: the n-th kind enters at 20 + 40·n s (within a step), each
    /// kind once in each 240 s cycle, and no enemy costs a life.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public async Task Enemies_take_turns_on_the_beat_and_cost_no_life_under_the_shield(int seed)
    {
        Simulation run = await Simulation.RunAsync("--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "300", "--autopilot",
            "--rewards", "ray", "--power-ups", "ray");

        (int Kind, double Second)[] entries = run.Entries("enemiesEntered");
        Assert.Equal(300, run["simulatedSeconds"]);
        Assert.Equal(0, run["hitsTaken"]);
        // 20, 60, … 300 s: the eighth comes on the run's last step.
        Assert.Equal(8, entries.Length);
        for (int n = 0; n < entries.Length; n++)
            Assert.InRange(entries[n].Second, 20 + 40 * n, 20 + 40 * n + 0.02);
        Assert.Equal([1, 2, 3, 4, 5, 6], entries.Take(6).Select(e => e.Kind).Order());
    }

    /// Rewards stored first, then the buttons clicked: a power-up is on only where its reward is held.
    [Theory]
    [InlineData("heart,magnet,ray,time", "magnet,ray,time", "magnet,ray,time")]
    [InlineData("magnet,time", "ray,time,magnet", "magnet,time")]
    [InlineData(null, "magnet,ray,time", "")]
    [InlineData("magnet,ray,time", null, "")]
    public async Task Power_ups_pressed_at_the_start_are_on_where_their_rewards_are_held(string? rewards, string? powerUps, string on)
    {
        var options = new List<string> { "--seed", "1", "--seconds", "1" };
        if (rewards is not null)
            options.AddRange(["--rewards", rewards]);
        if (powerUps is not null)
            options.AddRange(["--power-ups", powerUps]);

        Simulation run = await Simulation.RunAsync([.. options]);

        Assert.Equal(on.Split(',', StringSplitOptions.RemoveEmptyEntries), run.Strings("powerUps"));
        Assert.Equal(rewards?.Contains("heart") == true ? 3 : 1, run["lives"]);
    }

    /// Ten minutes of the bot with every power-up on: no scenery chain ever leaves part of the view
    /// uncovered (checked from the pieces against the view after every step), and the game adds
    /// nothing to speak of to the physics library's allocation.
    [Fact]
    public async Task A_ten_minute_autopilot_run_with_every_power_up_shows_no_scenery_gap_and_stays_lean()
    {
        Simulation run = await Simulation.RunAsync("--seed", "2", "--seconds", "600", "--autopilot",
            "--rewards", "heart,magnet,ray,time", "--power-ups", "magnet,ray,time");

        Assert.True(run["simulatedSeconds"] >= 300, $"the bot's run ended after {run["simulatedSeconds"]} s");
        Assert.Equal(0, run["sceneryGapSteps"]);
        double ours = run["allocatedBytesPerStep"] - run["physicsAllocatedBytesPerStep"];
        Assert.True(ours <= 16, $"the game allocated {ours:F2} bytes a step beyond the physics library");
    }

    /// The warm-up plays in a session of its own: the timed run ends exactly as one without it.
    [Fact]
    public async Task A_warmed_up_run_ends_as_a_cold_one()
    {
        using var data = new TempFolder();
        ProcessResult warm = await GameCommand.RunAsync(GameCommand.Headless,
            "simulate", "--seed", "4", "--seconds", "60", "--autopilot", "--warm-up", "1", "--data-dir", data.Path);
        Simulation cold = await Simulation.RunAsync("--seed", "4", "--seconds", "60", "--autopilot");

        warm.AssertExitCode(0);
        using System.Text.Json.JsonDocument json = System.Text.Json.JsonDocument.Parse(warm.Stdout);
        System.Text.Json.JsonElement result = json.RootElement;
        Assert.True(result.GetProperty("warmUpMilliseconds").GetDouble() >= 1000, "the warm-up did not take its second");
        Assert.Equal(0, cold["warmUpMilliseconds"]);
        foreach (string field in (string[])["fixedSteps", "score", "lives", "hitsTaken", "cameraY", "characterX", "characterY"])
            Assert.True(cold[field] == result.GetProperty(field).GetDouble(), $"{field}: {result.GetProperty(field)} warmed up, {cold[field]} cold");
        Assert.Equal(cold.Text("endedBy"), result.GetProperty("endedBy").GetString());
        Assert.Contains(warm.StderrLines, line => line.Contains("simulate: warmed up for", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 3, false)]
    public async Task A_result_that_could_not_be_stored_is_reported_as_not_saved_with_exit_3(bool storeIsAFolder, int exitCode, bool saved)
    {
        using var data = new TempFolder();
        if (storeIsAFolder)
            Directory.CreateDirectory(data.File("prefs.db"));

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "simulate", "--seed", "1", "--seconds", "0.2", "--data-dir", data.Path);

        run.AssertExitCode(exitCode);
        using System.Text.Json.JsonDocument json = System.Text.Json.JsonDocument.Parse(run.Stdout);
        Assert.Equal(saved, json.RootElement.GetProperty("saved").GetBoolean());
    }

    /// Another program holds the store's write lock from before the start to the end: the run plays
    /// on a copy in memory, and the JSON reports what the file still holds, not that copy's sums.
    [Fact]
    public async Task A_run_on_a_locked_store_reports_the_stored_scores_and_exit_3()
    {
        using var data = new TempFolder();
        StoredPreferences.SetInt(data.Path, "totalScore", 12);
        StoredPreferences.SetInt(data.Path, "bestScore", 5);

        ProcessResult run;
        using (var holder = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={data.File("prefs.db")};Pooling=False"))
        {
            holder.Open();
            using (Microsoft.Data.Sqlite.SqliteCommand begin = holder.CreateCommand())
            {
                begin.CommandText = "BEGIN IMMEDIATE";
                begin.ExecuteNonQuery();
            }
            // Seed 11's bot ends its run by the view's edge with 93 bananas.
            run = await GameCommand.RunAsync(GameCommand.Headless, "simulate", "--seed", "11", "--seconds", "300", "--autopilot", "--data-dir", data.Path);
        }

        run.AssertExitCode(3);
        using System.Text.Json.JsonDocument json = System.Text.Json.JsonDocument.Parse(run.Stdout);
        System.Text.Json.JsonElement result = json.RootElement;
        Assert.NotEqual("time", result.GetProperty("endedBy").GetString());
        Assert.True(result.GetProperty("score").GetInt32() > 0, run.Stdout);
        Assert.False(result.GetProperty("saved").GetBoolean());
        Assert.Equal(12, result.GetProperty("totalScore").GetInt32());
        Assert.Equal(5, result.GetProperty("bestScore").GetInt32());
        Assert.Equal("12", await StoredPreferences.GetAsync(data.Path, "totalScore"));
    }

    /// The rating prompt counts the player's launches of the game; a simulated run is none.
    [Fact]
    public async Task A_simulated_run_is_not_counted_as_a_launch()
    {
        using var data = new TempFolder();
        StoredPreferences.SetInt(data.Path, "__platform.launchCount", 1);

        for (int run = 0; run < 2; run++)
            (await GameCommand.RunAsync(GameCommand.Headless, "simulate", "--seed", "1", "--seconds", "0.2", "--data-dir", data.Path)).AssertExitCode(0);

        Assert.Equal("1", await StoredPreferences.GetAsync(data.Path, "__platform.launchCount"));
    }

    [Theory]
    [InlineData("right", 1)]
    [InlineData("left", -1)]
    public async Task Holding_a_button_walks_the_hero_that_way(string hold, int direction)
    {
        Simulation still = await Simulation.RunAsync("--seed", "1", "--seconds", "0.4", "--hold", "none");
        Simulation walked = await Simulation.RunAsync("--seed", "1", "--seconds", "0.4", "--hold", hold);

        double moved = (walked["characterX"] - still["characterX"]) * direction;
        Assert.True(moved > 0.5, $"holding {hold} for 0.4 s moved the hero {moved:F3} units that way");
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed 1")]
    [InlineData("--seconds 4")]
    [InlineData("--seed one --seconds 4")]
    [InlineData("--seed 1 --seconds 0")]
    [InlineData("--seed 1 --seconds 4 --hold up")]
    [InlineData("--seed 1 --seconds")]
    [InlineData("--seed 1 --seconds 4 --rewards gold")]
    [InlineData("--seed 1 --seconds 4 --rewards magnet,")]
    [InlineData("--seed 1 --seconds 4 --power-ups heart")]
    [InlineData("--seed 1 --seconds 4 --power-ups")]
    [InlineData("--seed 1 --seconds 4 --warm-up -1")]
    [InlineData("--seed 1 --seconds 4 --warm-up lots")]
    public async Task A_bad_option_exits_2_with_one_line(string options)
    {
        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", .. options.Split(' ')]);

        run.AssertExitCode(2);
        Assert.Empty(run.StdoutLines);
        Assert.StartsWith("simulate: ", Assert.Single(run.StderrLines));
    }
}
