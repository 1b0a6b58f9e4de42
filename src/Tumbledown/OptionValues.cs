using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Tumbledown.Desktop;

/// The value rules every option shares. A value is never another option: `--screenshot --fps`
/// is a missing file name, not a file called "--fps" (negative numbers are values).
internal static class OptionValues
{
    public static Option<string?> Text(string name, string helpName, string description) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result => Take(result, name),
    };

    public static Option<int> Whole(string name, string helpName, string description, int min, int max) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            if (Take(result, name) is not string text)
                return 0;
            if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
            {
                result.AddError($"{name} must be a whole number from {min} to {max}, not '{text}'");
                return 0;
            }
            return value;
        },
    };

    /// A number of seconds above 0 (or from 0, when `zeroAllowed`) and at most `max`.
    public static Option<double> Seconds(string name, string helpName, string description, double max, bool zeroAllowed = false) => new(name)
    {
        HelpName = helpName,
        Description = description,
        CustomParser = result =>
        {
            if (Take(result, name) is not string text)
                return 0;
            if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !(zeroAllowed ? value >= 0 : value > 0) || value > max)
            {
                result.AddError($"{name} must be a number of seconds {(zeroAllowed ? "from" : "above")} 0 and at most {max}, not '{text}'");
                return 0;
            }
            return value;
        },
    };

    /// The data folder: shared by every command. A blank name would mean "the default folder",
    /// which is the player's own saves: refused instead.
    public static Option<string?> DataDir()
    {
        const string name = "--data-dir";
        Option<string?> option = Text(name, "DIR", "keep saves, settings and the log in DIR");
        option.Recursive = true;
        option.Validators.Add(result =>
        {
            if (result.Tokens.Count > 0 && string.IsNullOrWhiteSpace(result.Tokens[^1].Value))
                result.AddError($"{name} needs a folder name, not a blank");
        });
        return option;
    }

    // The one value of an option, or null (with the error recorded) when it is missing or an option.
    public static string? Take(ArgumentResult result, string name)
    {
        if (result.Tokens.Count == 0)
        {
            result.AddError($"{name} needs a value");
            return null;
        }
        string text = result.Tokens[^1].Value;
        if (text.StartsWith('-') && !double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _))
        {
            result.AddError($"{name} needs a value, not the option '{text}'");
            return null;
        }
        return text;
    }
}
