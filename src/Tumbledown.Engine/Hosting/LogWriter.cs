using Serilog;
using Serilog.Core;
using Serilog.Events;

namespace Tumbledown.Engine.Hosting;

/// Where log lines go: standard error and, given a path, the log file. The file is shared with
/// every other copy of the program on the same data folder (each line is appended whole under a
/// lock held across processes) and rolls by size: past `RollBytes` the lines go on in
/// `<name>_001.log`, then `_002`, …, and only the newest `KeptFiles` files are kept. The file is
/// opened at the first line, so a command that has nothing to say leaves no file behind. A file
/// that cannot grow (a full disk) is named in one line on standard error, whatever
/// `Log.ToStandardError` says, the first time a line cannot be added or at the close; the lines
/// it misses are still on standard error where that is on.
internal sealed class LogWriter : IDisposable, ILoggingFailureListener
{
    public const long RollBytes = 5 * 1024 * 1024;
    public const int KeptFiles = 2;

    private readonly Lock _gate = new();
    private readonly string? _path;
    private Logger? _logger;
    private bool _disposed;
    private int _fileFailed;

    public LogWriter(string? path) => _path = path;

    public string? Path => _path;

    /// The file, when lines can reach it: it is there and open to appending. Null when there is no
    /// file or it could not be made (a read-only folder: the sink drops the lines unheard), so that
    /// a message never points a player at a log that does not exist.
    public string? WrittenPath
    {
        get
        {
            if (_path is null)
                return null;
            try
            {
                using (new FileStream(_path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete))
                    return _path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    public void Write(LogEventLevel level, string text, Exception? detail)
    {
        LogEvent logEvent = LogLineFormatter.Event(level, text, detail);
        lock (_gate)
        {
            if (_disposed)
                return;
            _logger ??= Build(_path);
            _logger.Write(logEvent);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            try
            {
                // Closing flushes what the file sink still holds: on a full disk that fails too.
                _logger?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ReportFileFailure(e.Message);
            }
            _logger = null;
        }
    }

    void ILoggingFailureListener.OnLoggingFailed(object sender, LoggingFailureKind kind, string message,
        IReadOnlyCollection<LogEvent>? events, Exception? exception) =>
        ReportFileFailure(exception?.Message ?? message);

    private void ReportFileFailure(string reason)
    {
        if (Interlocked.Exchange(ref _fileFailed, 1) != 0)
            return;
        var line = new StringWriter();
        new LogLineFormatter(withDetail: false).Format(LogLineFormatter.Event(LogEventLevel.Warning,
            $"cannot add to the log file {_path} ({reason.ReplaceLineEndings(" ").Trim()}); its lines are lost from here", null), line);
        Console.Error.Write(line.ToString());
    }

    private Logger Build(string? path)
    {
        if (path is null)
            return ToStandardErrorOnly();
        try
        {
            return new LoggerConfiguration()
                .MinimumLevel.Information()
                .WriteTo.Sink(new StandardErrorSink())
                .WriteTo.Fallible(to => to.File(new LogLineFormatter(withDetail: true), path,
                    fileSizeLimitBytes: RollBytes, rollOnFileSizeLimit: true, retainedFileCountLimit: KeptFiles, shared: true), this)
                .CreateLogger();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger fallback = ToStandardErrorOnly();
            fallback.Write(LogLineFormatter.Event(LogEventLevel.Warning, $"cannot write the log file {path}: {e.Message}", null));
            return fallback;
        }
    }

    private static Logger ToStandardErrorOnly() =>
        new LoggerConfiguration().MinimumLevel.Information().WriteTo.Sink(new StandardErrorSink()).CreateLogger();
}
