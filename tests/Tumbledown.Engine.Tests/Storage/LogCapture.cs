/*
 * Gathers log lines in memory by standing in for Log.Sink from construction until Dispose. Add
 * receives the lines, and Warnings and Errors pick them out by their leading level.
 */
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Tests.Storage;

/// Collects the log lines written by the current test (the sink follows the async flow).
internal sealed class LogCapture : IDisposable
{
    private readonly Lock _gate = new();
    private readonly List<string> _lines = [];
    /// <summary>
    /// Put back by Dispose, so nested captures must be disposed in reverse order.
    /// </summary>
    private readonly Action<string>? _previous;

    public LogCapture()
    {
        _previous = Log.Sink;
        Log.Sink = Add;
    }

    public string[] Warnings => WithLevel("warn ");

    public string[] Errors => WithLevel("error ");

    /// Every line, "level message".
    public string[] Lines
    {
        get
        {
            // Returns a copy, so callers can enumerate while lines still arrive.
            lock (_gate)
                return _lines.ToArray();
        }
    }

    public void Dispose() => Log.Sink = _previous;

    private void Add(string line)
    {
        lock (_gate)
            _lines.Add(line);
    }

    private string[] WithLevel(string prefix)
    {
        lock (_gate)
            return _lines.FindAll(line => line.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
    }
}
