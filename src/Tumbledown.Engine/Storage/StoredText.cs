using System.Globalization;
using System.Text;

namespace Tumbledown.Engine.Storage;

/// Stored or hand-edited text as it goes into a log line: quoted, control and format characters
/// escaped and cut to 80 characters, so that a value can neither forge a line, turn it right to
/// left, nor flood the log. Every stored text that reaches the log goes through here.
public static class StoredText
{
    public const int MaxLoggedChars = 80;

    public static string Quote(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        int length = Math.Min(text.Length, MaxLoggedChars);
        // Never half a surrogate pair at the cut.
        if (length < text.Length && length > 0 && char.IsHighSurrogate(text[length - 1]))
            length--;
        var quoted = new StringBuilder(length + 8);
        quoted.Append('"');
        for (int i = 0; i < length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '"':
                    quoted.Append("\\\"");
                    break;
                case '\\':
                    quoted.Append("\\\\");
                    break;
                case '\n':
                    quoted.Append("\\n");
                    break;
                case '\r':
                    quoted.Append("\\r");
                    break;
                case '\t':
                    quoted.Append("\\t");
                    break;
                default:
                    // Format characters (right-to-left marks and overrides, zero-width ones) would
                    // turn or hide the rest of the line in a terminal or viewer.
                    if (char.IsControl(c) || c is '\u2028' or '\u2029' || char.GetUnicodeCategory(c) == UnicodeCategory.Format)
                        quoted.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else
                        quoted.Append(c);
                    break;
            }
        }
        quoted.Append('"');
        if (length < text.Length)
            quoted.Append('…');
        return quoted.ToString();
    }

    /// A stored value of any kind, for a log line or a message: integers and reals in invariant
    /// digits, texts quoted, blobs by their size.
    public static string Describe(object? value) => value switch
    {
        null or DBNull => "null",
        string s => Quote(s),
        int n => n.ToString(CultureInfo.InvariantCulture),
        long n => n.ToString(CultureInfo.InvariantCulture),
        double d => "real " + d.ToString("R", CultureInfo.InvariantCulture),
        byte[] bytes => $"blob of {bytes.Length} bytes",
        _ => Quote(Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""),
    };
}
