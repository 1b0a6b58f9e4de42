/*
 * Loads the log that a game run left in its data folder and searches log lines, either collecting
 * those that mention a text or reading the time stamped on the first that does.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tumbledown.EndToEnd.Support;

/// The game's log: `<data-dir>/tumbledown.log`, mirrored on stderr as "yyyy-MM-dd HH:mm:ss.fff level message".
public static partial class GameLog
{
    public const string FileName = "tumbledown.log";

    public static IReadOnlyList<string> Read(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        Assert.True(File.Exists(path), $"the game wrote no log at {path}");
        return File.ReadAllLines(path);
    }

    public static bool IsLogLine(string line) => LogLinePattern().IsMatch(line);

    /// <summary>
    /// Ignores case, unlike TimeOf, and also keeps lines that carry no timestamp.
    /// </summary>
    public static List<string> Containing(IEnumerable<string> lines, string text)
    {
        var found = new List<string>();
        foreach (string line in lines)
        {
            if (line.Contains(text, StringComparison.OrdinalIgnoreCase))
                found.Add(line);
        }
        return found;
    }

    /// When the first line containing text was written (local time, to the millisecond), or null.
    public static DateTime? TimeOf(IEnumerable<string> lines, string text)
    {
        foreach (string line in lines)
        {
            // The pattern check must come first: it ensures there are 23 characters to slice, so
            // other lines are skipped instead of throwing.
            if (IsLogLine(line) && line.Contains(text, StringComparison.Ordinal))
                return DateTime.ParseExact(line[..TimestampLength], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        }
        return null;
    }

    /// <summary>
    /// 10 for the date, 1 for the space, 12 for the time; keep in step with the pattern and the
    /// parse format.
    /// </summary>
    private const int TimestampLength = 23;

    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (info|warn|error) ")]
    private static partial Regex LogLinePattern();
}
