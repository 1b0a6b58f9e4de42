using System.Text;
using System.Text.Json;
using Tumbledown.Engine;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Services;

/// The game's own analytics: events by name, written as JSON lines (UTC time, this launch's session
/// id, name) to `analytics.jsonl` in the data folder, rolled over to one `analytics.1.jsonl` at
/// `MaxFileBytes`. Nothing leaves the machine. The dependency check (the folder can be written)
/// runs on a worker thread and stores only its status; events logged before it completes wait in
/// memory and are written, or dropped, on the main thread once it has. After a failed check events
/// are dropped without a word (the check's caller writes the one error line).
public sealed class AnalyticsService : IFrameSystem
{
    public const string FileName = "analytics.jsonl";
    public const string RolledFileName = "analytics.1.jsonl";

    /// Bytes of the event log before it is rolled over.
    public const long MaxFileBytes = 1024 * 1024;

    /// Events kept while the check runs; more are dropped.
    public const int MaxWaiting = 256;

    public const int Available = 0;
    public const int FolderNotWritable = 1;
    private const int Unchecked = -1;

    private readonly string? _folder;
    private readonly TimeProvider _clock;
    private readonly Func<string?, Task<int>> _check;
    private readonly Queue<string> _waiting = new();
    private volatile int _status = Unchecked;
    // Checks started on the main thread and not yet seen to end.
    private readonly List<Task> _checks = [];
    private AnalyticsApp? _app;

    /// `check` stands in for the folder test (tests hold it back); null folder: nowhere to write.
    public AnalyticsService(string? folder, TimeProvider clock, Guid session, Func<string?, Task<int>>? check = null)
    {
        _folder = folder;
        _clock = clock;
        SessionId = session.ToString("N");
        _check = check ?? CheckFolder;
    }

    public string SessionId { get; }

    public string? FilePath => _folder is null ? null : Path.Combine(_folder, FileName);

    /// The last check's status; null until one has completed.
    public int? Status => _status == Unchecked ? null : _status;

    /// Events handed over and not yet written or dropped.
    public int WaitingCount => _waiting.Count;

    public static AnalyticsService Install(GameRuntime runtime, AnalyticsService service)
    {
        runtime.AddFrameSystem(service);
        return runtime.Persistent.GetService(_ => service);
    }

    /// The session's service; a scene run on its own gets one that writes nowhere.
    public static AnalyticsService Of(GameRuntime runtime) =>
        runtime.Persistent.TryGetService<AnalyticsService>() ?? Install(runtime, new AnalyticsService(null, runtime.TimeProvider, Guid.NewGuid()));

    /// Checks that events can be written; completes with `Available` (0) or a non-zero status.
    public async Task<int> CheckAndFixDependenciesAsync()
    {
        Task<int> check = _check(_folder);
        // Each menu load starts one; a close waits for those still running.
        _checks.RemoveAll(IsDone);
        _checks.Add(check);
        int status = await check.ConfigureAwait(false);
        _status = status;
        return status;
    }

    /// Waits for the folder checks still running (a directory and a probe file each; one not started
    /// yet runs here): a check creates the folder, so a closed session must not leave one behind to
    /// do it after the folder was removed.
    public void WaitForChecks()
    {
        try
        {
            Task.WaitAll([.. _checks]);
        }
        catch (AggregateException)
        {
            // A failed check has nothing left to do.
        }
        _checks.Clear();
    }

    private static bool IsDone(Task task) => task.IsCompleted;

    /// The default application instance; obtaining it starts the service.
    public AnalyticsApp DefaultInstance => _app ??= new AnalyticsApp(this);

    /// Fire and forget.
    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_status == Unchecked)
        {
            if (_waiting.Count < MaxWaiting)
                _waiting.Enqueue(Line(name));
            return;
        }
        Flush();
        if (_status == Available)
            Append(Line(name));
    }

    public void FrameUpdate(GameRuntime runtime)
    {
        if (_waiting.Count > 0 && _status != Unchecked)
            Flush();
    }

    private void Flush()
    {
        while (_waiting.TryDequeue(out string? line))
        {
            if (_status == Available)
                Append(line);
        }
    }

    private string Line(string name)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", _clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("session", SessionId);
            json.WriteString("name", name);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    // A write that fails after a good check is dropped quietly, as a lost network event would be.
    private void Append(string line)
    {
        if (FilePath is not string path)
            return;
        try
        {
            byte[] bytes = Encoding.UTF8.GetBytes(line);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + bytes.Length > MaxFileBytes)
                File.Move(path, Path.Combine(_folder!, RolledFileName), overwrite: true);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static Task<int> CheckFolder(string? folder) => Task.Run(() =>
    {
        if (folder is null)
            return FolderNotWritable;
        try
        {
            Directory.CreateDirectory(folder);
            string probe = Path.Combine(folder, $"{FileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.probe");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return Available;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return FolderNotWritable;
        }
    });
}
