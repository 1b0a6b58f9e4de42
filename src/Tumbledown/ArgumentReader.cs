/*
 * Reads arguments through one forward-moving position that all the reading methods share, so each
 * word is consumed once, even when its value is then rejected. Bad values end in a
 * CommandLineError naming the option.
 */
using System.Globalization;

namespace Tumbledown.Desktop;

/// Walks a command line word by word, with the value checks every option shares.
public sealed class ArgumentReader(IReadOnlyList<string> args, int start = 0)
{
    private int _next = start;

    public bool HasMore => _next < args.Count;

    /// <summary>
    /// Check HasMore first: unlike Value, this has no message of its own for running out of words.
    /// </summary>
    public string Next() => args[_next++];

    public string Value(string option) =>
        _next < args.Count ? args[_next++] : throw new CommandLineError($"{option} needs a value");

    public int Int(string option, int min, int max)
    {
        string text = Value(option);
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) || value < min || value > max)
            throw new CommandLineError($"{option} must be a whole number from {min} to {max}, not '{text}'");
        return value;
    }

    public double Seconds(string option, double max)
    {
        string text = Value(option);
        // Written as !(value > 0) so that NaN, which fails every comparison, is rejected too;
        // value <= 0 would let it through.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !(value > 0) || value > max)
            throw new CommandLineError($"{option} must be a number of seconds above 0 and at most {max}, not '{text}'");
        return value;
    }
}
