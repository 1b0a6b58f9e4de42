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

    /// Play only, ending before the hero is carried off the top (a game over may allocate once).
    /// The first simulated second is a warm-up the command leaves out of its counts.
    [Theory]
    [InlineData("--seconds 4.5 --hold none", 225)]
    [InlineData("--seconds 10 --autopilot", 500)]
    public async Task Play_allocates_nothing_beyond_what_the_physics_library_does(string options, int steps)
    {
        Simulation run = await Simulation.RunAsync(["--seed", "1", .. options.Split(' ')]);

        Assert.True(run["fixedSteps"] == steps, $"the run ended after {run["fixedSteps"]} of its {steps} steps");
        Assert.Equal(run["physicsAllocatedBytesPerStep"], run["allocatedBytesPerStep"]);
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
