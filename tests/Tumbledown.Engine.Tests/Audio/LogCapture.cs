using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Tests.Audio;

/// Collects the log lines written by this test's flow while it lives.
internal sealed class LogCapture : IDisposable
{
    private readonly Action<string>? _previous = Log.Sink;

    public LogCapture() => Log.Sink = Lines.Add;

    public List<string> Lines { get; } = [];

    public void Dispose() => Log.Sink = _previous;
}
