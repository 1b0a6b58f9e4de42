using Serilog.Events;

namespace Tumbledown.Engine.Hosting;

/// The game's log: one line per event, to standard error and, once a data folder is known, to a file
/// (see `LogWriter`: shared between copies of the game, rolled by size). Lines are never stack traces
/// meant for the player; exceptions are written as their type and message unless `Detail` is asked
/// for, which the file keeps for maintainers.
public static class Log
{
    private static readonly Lock Gate = new();
    private static LogWriter _writer = new(null);
    private static readonly AsyncLocal<Action<string>?> CaptureSink = new();

    /// Also mirror lines to standard error (off for commands whose stderr is their own output).
    public static bool ToStandardError { get; set; } = true;

    /// Test hook: receives "level message" for lines written in the current async flow only,
    /// so tests running in parallel do not see each other's lines.
    internal static Action<string>? Sink
    {
        get => CaptureSink.Value;
        set => CaptureSink.Value = value;
    }

    /// The log file lines go to, if any.
    public static string? FilePath
    {
        get
        {
            lock (Gate)
                return _writer.Path;
        }
    }

    /// The log file if lines can reach it now; null when there is none or it could not be made.
    public static string? WrittenFilePath
    {
        get
        {
            LogWriter writer;
            lock (Gate)
                writer = _writer;
            return writer.WrittenPath;
        }
    }

    /// From now on lines also go to this file (created, with its folder, at the first line).
    public static void OpenFile(string path) => Replace(new LogWriter(path));

    /// Like `OpenFile`, then writes `firstLine` on a worker: the first line sets up the writer and
    /// its file, about a tenth of a second that a starting program need not wait for.
    public static Task OpenFileInBackground(string path, string firstLine)
    {
        OpenFile(path);
        return Task.Run(() => Info(firstLine));
    }

    public static void Close() => Replace(new LogWriter(null));

    public static void Info(string message) => Write(LogEventLevel.Information, message, null);

    public static void Warn(string message) => Write(LogEventLevel.Warning, message, null);

    public static void Error(string message, Exception? detail = null) => Write(LogEventLevel.Error, message, detail);

    private static void Replace(LogWriter next)
    {
        LogWriter previous;
        lock (Gate)
        {
            previous = _writer;
            _writer = next;
        }
        previous.Dispose();
    }

    private static void Write(LogEventLevel level, string message, Exception? detail)
    {
        CaptureSink.Value?.Invoke($"{LogLineFormatter.Word(level)} {message}");
        LogWriter writer;
        lock (Gate)
            writer = _writer;
        writer.Write(level, message, detail);
    }
}
