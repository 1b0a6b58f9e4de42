namespace Tumbledown.Engine.Hosting;

/// The game's log: one line per event, to standard error and, once a data folder is known, to a file.
/// Lines are never stack traces meant for the player; exceptions are written as their type and message
/// unless `Detail` is asked for, which the file keeps for maintainers.
public static class Log
{
    private static readonly Lock Gate = new();
    private static StreamWriter? _file;
    private static readonly AsyncLocal<Action<string>?> CaptureSink = new();

    /// Also mirror lines to standard error (off in tests that assert on stderr).
    public static bool ToStandardError { get; set; } = true;

    /// Test hook: receives "level message" for lines written in the current async flow only,
    /// so tests running in parallel do not see each other's lines.
    internal static Action<string>? Sink
    {
        get => CaptureSink.Value;
        set => CaptureSink.Value = value;
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _file = null;
                Write("warn", $"cannot write the log file {path}: {e.Message}", null);
            }
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    public static void Info(string message) => Write("info", message, null);

    public static void Warn(string message) => Write("warn", message, null);

    public static void Error(string message, Exception? detail = null) => Write("error", message, detail);

    private static void Write(string level, string message, Exception? detail)
    {
        CaptureSink.Value?.Invoke($"{level} {message}");
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level} {message}";
        lock (Gate)
        {
            if (ToStandardError)
                Console.Error.WriteLine(line);
            if (_file is null)
                return;
            _file.WriteLine(line);
            if (detail is not null)
                _file.WriteLine(detail.ToString());
        }
    }
}
