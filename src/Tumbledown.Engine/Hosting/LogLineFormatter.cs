using System.Globalization;
using Serilog.Events;
using Serilog.Formatting;

namespace Tumbledown.Engine.Hosting;

/// One log event as "yyyy-MM-dd HH:mm:ss.fff level message" (local time; level info, warn or error),
/// followed, when asked, by the exception's full text for maintainers.
internal sealed class LogLineFormatter(bool withDetail) : ITextFormatter
{
    /// The event property holding the line's text, written as it is (never parsed as a template).
    public const string TextProperty = "Text";

    public static LogEvent Event(LogEventLevel level, string text, Exception? detail) =>
        new(DateTimeOffset.Now, level, detail, MessageTemplate.Empty, [new LogEventProperty(TextProperty, new ScalarValue(text))]);

    public void Format(LogEvent logEvent, TextWriter output)
    {
        output.Write(logEvent.Timestamp.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
        output.Write(' ');
        output.Write(Word(logEvent.Level));
        output.Write(' ');
        if (logEvent.Properties.TryGetValue(TextProperty, out LogEventPropertyValue? value) && value is ScalarValue { Value: string text })
            output.Write(text);
        output.WriteLine();
        if (withDetail && logEvent.Exception is { } detail)
            output.WriteLine(detail.ToString());
    }

    public static string Word(LogEventLevel level) => level switch
    {
        LogEventLevel.Warning => "warn",
        LogEventLevel.Error or LogEventLevel.Fatal => "error",
        _ => "info",
    };
}
