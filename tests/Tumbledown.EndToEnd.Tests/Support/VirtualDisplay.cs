using System.Diagnostics;

namespace Tumbledown.EndToEnd.Support;

/// A private X server for the window tests: Xvfb on the first free display number, stopped when the
/// tests are done. Where Xvfb is missing nothing starts (the tests skip themselves).
public sealed class VirtualDisplay : IDisposable
{
    private const int FirstNumber = 90;
    private const int LastNumber = 189;
    private const string Screen = "1920x1440x24";
    private const int SigTerm = 15;

    /// Seconds Xvfb gets to open its socket (a bound on a hang: a loaded machine is slow to start
    /// it), and to stop after SIGTERM.
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan StopTimeout = TimeSpan.FromSeconds(5);

    private readonly Process? _server;
    private readonly int _number;

    public VirtualDisplay()
    {
        string? xvfb = HostTools.Find(HostTools.Xvfb);
        if (xvfb is null)
            return;
        string lastError = "";
        for (int n = FirstNumber; n <= LastNumber; n++)
        {
            if (InUse(n))
                continue;
            Process server = StartServer(xvfb, n, out Func<string> errors);
            if (WaitUntilServing(server, n))
            {
                _server = server;
                _number = n;
                Name = $":{n}";
                return;
            }
            // Another server took this number first, or this one failed: try the next.
            lastError = errors();
            Stop(server, n);
        }
        throw new InvalidOperationException($"Xvfb did not start on any display from :{FirstNumber} to :{LastNumber}. Last output:\n{lastError}");
    }

    /// A DISPLAY value no X server answers on: the first number past this class's own range with no
    /// socket or live server's lock.
    public static string Unanswered()
    {
        for (int n = LastNumber + 1; ; n++)
        {
            if (!InUse(n))
                return $":{n}";
        }
    }

    /// The DISPLAY value, e.g. ":90".
    public string? Name { get; }

    /// The environment of a game or xdotool on this display, with a silent working sound device unless
    /// told which sound drivers to offer (null: none named, so OpenAL tries all it knows).
    public IReadOnlyDictionary<string, string> Environment(string? soundDrivers = "null")
    {
        var environment = new Dictionary<string, string> { ["DISPLAY"] = Name ?? throw new InvalidOperationException("no Xvfb display is running") };
        if (soundDrivers is not null)
            environment["ALSOFT_DRIVERS"] = soundDrivers;
        return environment;
    }

    public void Dispose()
    {
        if (_server is not null)
            Stop(_server, _number);
    }

    // A lock left by a server that died is no obstacle: Xvfb clears it itself.
    private static bool InUse(int n)
    {
        if (!File.Exists(LockPath(n)))
            return File.Exists(SocketPath(n));
        return LockOwner(n) is not { } pid || Directory.Exists($"/proc/{pid}");
    }

    private static string SocketPath(int n) => $"/tmp/.X11-unix/X{n}";

    private static string LockPath(int n) => $"/tmp/.X{n}-lock";

    private static Process StartServer(string xvfb, int n, out Func<string> errors)
    {
        var info = new ProcessStartInfo(xvfb)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (string argument in (string[])[$":{n}", "-screen", "0", Screen, "-nolisten", "tcp"])
            info.ArgumentList.Add(argument);
        var output = new List<string>();
        var server = new Process { StartInfo = info };
        server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
                lock (output)
                    output.Add(e.Data);
        };
        server.OutputDataReceived += (_, _) => { };
        server.Start();
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        errors = () =>
        {
            lock (output)
                return string.Join('\n', output);
        };
        return server;
    }

    // Serving means our process is alive, the socket exists and the lock file names our process
    // (a server started at the same moment by someone else may own the socket).
    private static bool WaitUntilServing(Process server, int n)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (server.HasExited)
                return false;
            if (File.Exists(SocketPath(n)) && LockOwner(n) == server.Id)
                return true;
            Thread.Sleep(20);
        }
        return false;
    }

    private static int? LockOwner(int n)
    {
        try
        {
            return int.TryParse(File.ReadAllText(LockPath(n)).Trim(), out int pid) ? pid : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    // SIGTERM lets Xvfb remove its lock file and socket; a kill leaves them behind, so they go too.
    private static void Stop(Process server, int n)
    {
        try
        {
            if (!server.HasExited)
            {
                _ = ChildProcess.SendSignal(server.Id, SigTerm);
                if (!server.WaitForExit(StopTimeout))
                {
                    server.Kill();
                    server.WaitForExit(StopTimeout);
                }
            }
            if (LockOwner(n) == server.Id)
            {
                File.Delete(LockPath(n));
                File.Delete(SocketPath(n));
            }
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            // Nothing more to stop.
        }
        finally
        {
            server.Dispose();
        }
    }
}
