using Serilog.Core;
using Serilog.Events;

namespace Tumbledown.Engine.Hosting;

/// The copy of the log on standard error: the line alone, never the exception's detail.
internal sealed class StandardErrorSink : ILogEventSink
{
    private readonly LogLineFormatter _formatter = new(withDetail: false);

    public void Emit(LogEvent logEvent)
    {
        if (!Log.ToStandardError)
            return;
        var line = new StringWriter();
        _formatter.Format(logEvent, line);
        Console.Error.Write(line.ToString());
    }
}
