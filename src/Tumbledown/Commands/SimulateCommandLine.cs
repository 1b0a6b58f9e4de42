/*
 * Turns the arguments of the simulate command into one SimulateCommand.Options record and hands it
 * to SimulateCommand.Run. Each option checks its own text, through a parser from OptionValues or
 * NameList and in two cases an extra validator; a validator on the whole command then decides
 * which options may go together. Problems are added to the parse result instead of thrown, and
 * System.CommandLine reports them without running the action, so the action sees only arguments
 * that passed.
 */
using System.CommandLine;

namespace Tumbledown.Desktop.Commands;

/// `simulate --seed N --seconds S [--hold left|right|none] [--autopilot] [--data-dir DIR]
/// [--rewards heart,magnet,ray,time] [--power-ups magnet,ray,time] [--record FILE] [--fps N]
/// [--warm-up S]`, or `simulate --replay FILE [--fps N] [--warm-up S]`.
internal sealed class SimulateCommandLine : Command
{
    // Seconds of game time: a day is more than any run lasts.
    private const double MaxSeconds = 24 * 3600;

    /// <summary>
    /// Every int is a seed, negative ones too: OptionValues.Take lets "-5" through because it
    /// parses as a number.
    /// </summary>
    private readonly Option<int> _seed = OptionValues.Whole("--seed", "N", "seed the run's random numbers", int.MinValue, int.MaxValue);
    /// <summary>
    /// Fractions and exponents are accepted ("1e3" is 1000); 0 and anything above 86400 are
    /// refused.
    /// </summary>
    private readonly Option<double> _seconds = OptionValues.Seconds("--seconds", "S", "how much game time to run at most", MaxSeconds);
    private readonly Option<string?> _hold = OptionValues.Text("--hold", "left|right|none", "the walking button held throughout (default none)");
    private readonly Option<bool> _autopilot = new("--autopilot") { Description = "let the bot play, through the same on-screen buttons" };
    /// <summary>
    /// The accepted names come from the keys, but the help text is written by hand, so a new key
    /// has to be added to both.
    /// </summary>
    private readonly Option<IReadOnlyList<string>?> _rewards =
        NameList("--rewards", "heart,magnet,ray,time", "store these rewards in the data folder before the run", SimulateCommand.RewardKeys.Keys);
    private readonly Option<IReadOnlyList<string>?> _powerUps =
        NameList("--power-ups", "magnet,ray,time", "click these power-up buttons as the run starts", SimulateCommand.PowerUpButtons.Keys);
    private readonly Option<string?> _record = OptionValues.Text("--record", "FILE", "write the run's seed, character, rewards and button log to FILE");
    private readonly Option<string?> _replay = OptionValues.Text("--replay", "FILE", "play a run written by --record again (no other run option)");
    private readonly Option<int> _fps = OptionValues.Whole("--fps", "N", "frames per second of the loop (default one per fixed step)", 1, 1000);
    private readonly Option<double> _warmUp = OptionValues.Seconds("--warm-up", "S",
        $"seconds of throwaway play first, so that the timed run runs the JIT's settled code (default {SimulateCommand.DefaultWarmUpSeconds}, 0 for none)", MaxWarmUpSeconds, zeroAllowed: true);

    // Wall seconds: the JIT settles within a few.
    private const double MaxWarmUpSeconds = 60;

    public SimulateCommandLine(Option<string?> dataDir, TextWriter stdout) : base(SimulateCommand.Name, "run a game with no window or sound and print one JSON object")
    {
        _hold.Validators.Add(result =>
        {
            // Compares the raw token exactly, so "Left" is refused. The last pattern only binds
            // the text for the message.
            if (result.Tokens.Count > 0 && result.Tokens[^1].Value is not ("left" or "right" or "none") and string hold)
                result.AddError($"--hold must be left, right or none, not '{hold}'");
        });
        // Found out before the run, not after it has played and stored its result.
        _record.Validators.Add(result =>
        {
            // Parsing touches the disk here: the check opens the file for writing, which leaves an
            // existing file's contents alone and deletes one it had to create.
            if (result.Tokens.Count > 0 && OutputFilePath.Problem("--record", result.Tokens[^1].Value) is string problem)
                result.AddError(problem);
        });
        foreach (Option option in (Option[])[_seed, _seconds, _hold, _autopilot, _rewards, _powerUps, _record, _replay, _fps, _warmUp])
            Options.Add(option);
        // A replay takes everything from its file; a run needs its seed and length.
        Validators.Add(result =>
        {
            // Tests whether the option was typed, not its value, since an absent number also reads
            // as 0.
            bool replay = result.GetResult(_replay) is not null;
            if (replay)
            {
                // --fps and --warm-up are left out because they may accompany a replay. Each
                // clashing option gets its own error.
                foreach (Option option in (Option[])[_seed, _seconds, _hold, _autopilot, _rewards, _powerUps, _record])
                {
                    if (result.GetResult(option) is not null)
                        result.AddError($"--replay takes its run from the file: {option.Name} cannot go with it");
                }
                return;
            }
            // Checked here, not by marking the options as required, because a replay would then
            // have to give them too.
            foreach (Option option in (Option[])[_seed, _seconds])
            {
                if (result.GetResult(option) is null)
                    result.AddError($"Option '{option.Name}' is required.");
            }
        });
        // For a replay, the seed and seconds passed here are just 0. An absent --fps becomes null
        // and an absent --warm-up the default, while a typed "--warm-up 0" stays 0.
        SetAction(parsed => SimulateCommand.Run(
            new SimulateCommand.Options(parsed.GetValue(_seed), parsed.GetValue(_seconds), parsed.GetValue(_hold) ?? "none", parsed.GetValue(dataDir), parsed.GetValue(_autopilot),
                parsed.GetValue(_rewards) ?? [], parsed.GetValue(_powerUps) ?? [])
            {
                Record = parsed.GetValue(_record),
                Replay = parsed.GetValue(_replay),
                Fps = parsed.GetResult(_fps) is null ? null : parsed.GetValue(_fps),
                WarmUpSeconds = parsed.GetResult(_warmUp) is null ? SimulateCommand.DefaultWarmUpSeconds : parsed.GetValue(_warmUp),
            },
            stdout));
    }

    /// "magnet,ray": names from `allowed`, each once, in the order given.
    private static Option<IReadOnlyList<string>?> NameList(string name, string helpName, string description, IEnumerable<string> allowed) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            // Take has already recorded the error when it returns null.
            if (OptionValues.Take(result, name) is not string text)
                return null;
            var names = new List<string>();
            // Items are not trimmed: "magnet, ray" looks up " ray" with its space, and
            // "magnet,,ray" looks up an empty name.
            foreach (string item in text.Split(','))
            {
                if (!allowed.Contains(item))
                {
                    result.AddError($"{name} takes a comma-separated list of {string.Join(", ", allowed)}, not '{text}'");
                    return null;
                }
                // The first mention keeps its place: "ray,magnet,ray" gives ray, magnet.
                if (!names.Contains(item))
                    names.Add(item);
            }
            return names;
        },
    };
}
