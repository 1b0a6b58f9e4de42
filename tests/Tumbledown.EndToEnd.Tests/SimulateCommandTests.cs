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

    /// Five minutes of play by the bot (pickups, recycling, the snail, movers): what the game adds to
    /// the physics library's own allocation stays within 16 bytes a step on average, and the bot
    /// lasts at least two minutes.
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public async Task A_long_autopilot_run_lasts_and_stays_lean(int seed)
    {
        Simulation run = await Simulation.RunAsync("--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seconds", "300", "--autopilot");

        Assert.True(run["simulatedSeconds"] >= 120, $"the bot's run ended after {run["simulatedSeconds"]} s");
        double ours = run["allocatedBytesPerStep"] - run["physicsAllocatedBytesPerStep"];
        Assert.True(ours <= 16, $"the game allocated {ours:F2} bytes a step beyond the physics library");
        Assert.True(run["stepMicroseconds"] > 0 && run["botMicrosecondsPerStep"] > 0, "the game's steps and the bot's were not both timed");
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
    public async Task A_bad_option_exits_2_with_one_line(string options)
    {
        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", .. options.Split(' ')]);

        run.AssertExitCode(2);
        Assert.Empty(run.StdoutLines);
        Assert.StartsWith("simulate: ", Assert.Single(run.StderrLines));
    }
}
