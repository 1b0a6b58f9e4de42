using System.CommandLine;

namespace Tumbledown.Desktop.Commands;

/// `simulate --seed N --seconds S [--hold left|right|none] [--autopilot] [--data-dir DIR]`.
internal sealed class SimulateCommandLine : Command
{
    // Seconds of game time: a day is more than any run lasts.
    private const double MaxSeconds = 24 * 3600;

    private readonly Option<int> _seed = OptionValues.Whole("--seed", "N", "seed the run's random numbers", int.MinValue, int.MaxValue);
    private readonly Option<double> _seconds = OptionValues.Seconds("--seconds", "S", "how much game time to run at most", MaxSeconds);
    private readonly Option<string?> _hold = OptionValues.Text("--hold", "left|right|none", "the walking button held throughout (default none)");
    private readonly Option<bool> _autopilot = new("--autopilot") { Description = "let the bot play, through the same on-screen buttons" };

    public SimulateCommandLine(Option<string?> dataDir, TextWriter stdout) : base(SimulateCommand.Name, "run a game with no window or sound and print one JSON object")
    {
        _seed.Required = true;
        _seconds.Required = true;
        _hold.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && result.Tokens[^1].Value is not ("left" or "right" or "none") and string hold)
                result.AddError($"--hold must be left, right or none, not '{hold}'");
        });
        foreach (Option option in (Option[])[_seed, _seconds, _hold, _autopilot])
            Options.Add(option);
        SetAction(parsed => SimulateCommand.Run(
            new SimulateCommand.Options(parsed.GetValue(_seed), parsed.GetValue(_seconds), parsed.GetValue(_hold) ?? "none", parsed.GetValue(dataDir), parsed.GetValue(_autopilot)),
            stdout));
    }
}
