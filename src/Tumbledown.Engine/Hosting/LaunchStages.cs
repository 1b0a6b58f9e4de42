using System.Diagnostics;
using System.Text;

namespace Tumbledown.Engine.Hosting;

/// When the launch reached its stages, in milliseconds from the program's start, for the log's
/// first-frame line (and so for the launch benchmark, which reads it). Marks may come from any thread.
public static class LaunchStages
{
    private static readonly Lock Gate = new();
    private static readonly List<(string Stage, double Milliseconds)> Marks = [];
    private static long _start = Stopwatch.GetTimestamp();

    /// The program's start; the first thing `Main` does.
    public static void Begin()
    {
        lock (Gate)
        {
            _start = Stopwatch.GetTimestamp();
            Marks.Clear();
        }
    }

    public static double Now
    {
        get
        {
            lock (Gate)
                return Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
        }
    }

    public static void Mark(string stage)
    {
        lock (Gate)
            Marks.Add((stage, Stopwatch.GetElapsedTime(_start).TotalMilliseconds));
    }

    /// "settings 40, window 150, …" in the order reached.
    public static string Summary()
    {
        lock (Gate)
        {
            var text = new StringBuilder();
            foreach ((string stage, double ms) in Marks.OrderBy(m => m.Milliseconds))
                text.Append(text.Length == 0 ? "" : ", ").Append(stage).Append(' ').Append(ms.ToString("F0", System.Globalization.CultureInfo.InvariantCulture));
            return text.ToString();
        }
    }
}
