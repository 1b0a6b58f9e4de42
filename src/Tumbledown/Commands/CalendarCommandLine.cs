/*
 * Parses the calendar command's arguments and hands them to CalendarCommand.Run, whose return
 * value becomes the exit code.
 */
using System.CommandLine;
using System.Globalization;

namespace Tumbledown.Desktop.Commands;

/// `calendar [--data-dir DIR] [--now ISO-8601]`.
internal sealed class CalendarCommandLine : Command
{
    // Local time unless an offset or "Z" is given.
    private static readonly string[] IsoForms =
    [
        "yyyy-MM-dd'T'HH:mm:ss.FFFFFFFK",
        "yyyy-MM-dd'T'HH:mm:ssK",
        "yyyy-MM-dd'T'HH:mmK",
        "yyyy-MM-dd",
    ];

    private readonly Option<DateTimeOffset?> _now = new("--now")
    {
        HelpName = "ISO-8601",
        Description = "the moment to look at, as 2026-12-24T10:00:00 (local) or with an offset or Z (default: now)",
        CustomParser = result =>
        {
            // A null moment makes Run use the system clock.
            if (OptionValues.Take(result, "--now") is not string text)
                return null;
            // The exact forms and invariant culture keep the machine's culture from changing the
            // reading; a bare 2026-12-24 becomes local midnight.
            if (DateTimeOffset.TryParseExact(text, IsoForms, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out DateTimeOffset at))
                return at;
            result.AddError($"--now must be an ISO-8601 date and time such as 2026-12-24T10:00:00 or 2026-12-24T10:00:00+01:00, not '{text}'");
            // The error added above stops the action from running, so this null is not taken as
            // "now".
            return null;
        },
    };

    public CalendarCommandLine(Option<string?> dataDir, TextWriter stdout, TextWriter stderr) : base(CalendarCommand.Name, "show the reward calendar at a moment as one JSON object, changing nothing")
    {
        // dataDir is read below but not added here; the caller must register that same instance.
        Options.Add(_now);
        SetAction(parsed => CalendarCommand.Run(parsed.GetValue(dataDir), parsed.GetValue(_now), stdout, stderr));
    }
}
