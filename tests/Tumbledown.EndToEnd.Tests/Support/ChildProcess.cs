using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tumbledown.EndToEnd.Support;

/// A program a test runs, its output collected line by line. The display and sound variables of the
/// machine running the tests are removed first, so only what the test passes reaches the child.
public sealed class ChildProcess : IDisposable
{
    private static readonly string[] ScrubbedVariables = ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER", "ALSOFT_DRIVERS", "ALSOFT_CONF"];

    private readonly Process _process;
    private readonly string _description;
    private readonly Lock _gate = new();
    private readonly List<string> _stdout = [];
    private readonly List<string> _stderr = [];
    private readonly Action<string>? _onStderrLine;
    private readonly Action<string>? _onStdoutLine;

    private readonly IDisposable? _owned;

    private ChildProcess(Process process, string description, Action<string>? onStderrLine, Action<string>? onStdoutLine, IDisposable? owned)
    {
        _owned = owned;
        _process = process;
        _description = description;
        _onStderrLine = onStderrLine;
        _onStdoutLine = onStdoutLine;
    }

    public bool HasExited => _process.HasExited;

    /// The process id, while it runs.
    public int Id => _process.Id;

    /// Completes when the process ends, however it ends.
    public Task Exited => _process.WaitForExitAsync();

    public string Stderr
    {
        get
        {
            lock (_gate)
                return string.Join('\n', _stderr);
        }
    }

    /// onStderrLine and onStdoutLine are called on a thread-pool thread for every line written to
    /// that stream. Standard input is closed at once unless keepInputOpen (then see SendLineAsync).
    /// `owned` (a folder the child uses) is disposed after the child has ended.
    public static ChildProcess Start(string fileName, IEnumerable<string> arguments,
        IReadOnlyDictionary<string, string> environment, Action<string>? onStderrLine = null,
        Action<string>? onStdoutLine = null, bool keepInputOpen = false, IDisposable? owned = null)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        foreach (string argument in arguments)
            info.ArgumentList.Add(argument);
        foreach (string name in ScrubbedVariables)
            info.Environment.Remove(name);
        foreach ((string name, string value) in environment)
            info.Environment[name] = value;

        string description = $"`{Path.GetFileName(fileName)} {string.Join(' ', info.ArgumentList)}`";
        var process = new Process { StartInfo = info };
        var child = new ChildProcess(process, description, onStderrLine, onStdoutLine, owned);
        process.OutputDataReceived += (_, e) => child.Add(child._stdout, e.Data, child._onStdoutLine);
        process.ErrorDataReceived += (_, e) => child.Add(child._stderr, e.Data, child._onStderrLine);
        try
        {
            process.Start();
        }
        catch
        {
            owned?.Dispose();
            throw;
        }
        if (!keepInputOpen)
            process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    public string Description => _description;

    /// Writes one line to the process's standard input (opened with keepInputOpen).
    public async Task SendLineAsync(string line)
    {
        await _process.StandardInput.WriteLineAsync(line);
        await _process.StandardInput.FlushAsync();
    }

    /// Waits for the exit; past the timeout the process is killed and the test fails with its stderr.
    public async Task<ProcessResult> WaitAsync(TimeSpan timeout)
    {
        using var expiry = new CancellationTokenSource(timeout);
        try
        {
            await _process.WaitForExitAsync(expiry.Token);
        }
        catch (OperationCanceledException)
        {
            Kill();
            Assert.Fail($"{_description} did not finish within {timeout.TotalSeconds:F0} s and was killed.\nstderr:\n{Stderr}");
        }
        _process.WaitForExit(); // the last redirected lines arrive after the exit itself
        lock (_gate)
            return new ProcessResult(_description, _process.ExitCode, [.. _stdout], [.. _stderr]);
    }

    /// Sends a signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP) to the process alone, as a desktop or a terminal would.
    public void Signal(int signal) => Assert.True(SendSignal(_process.Id, signal) == 0, $"signal {signal} could not be sent to {_description}");

    /// kill(2): 0 when sent.
    [DllImport("libc", EntryPoint = "kill")]
    public static extern int SendSignal(int pid, int signal);

    public void Kill()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
        _owned?.Dispose();
    }

    private void Add(List<string> lines, string? line, Action<string>? observer)
    {
        if (line is null)
            return;
        lock (_gate)
            lines.Add(line);
        observer?.Invoke(line);
    }
}
