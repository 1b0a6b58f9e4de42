using System.Threading.Channels;

namespace Tumbledown.EndToEnd.Support;

/// The game in its window under `--scripted`: its time moves only by the frames a test asks for,
/// one fixed step each, and stands still meanwhile. A press is held down until the game has read it
/// in a frame that advanced, so what a frame shows depends on the presses and the frames asked for,
/// never on how fast this machine draws. Every wait here only bounds a hang.
public sealed class ScriptedGame : IDisposable
{
    public const double FrameSeconds = 0.02;

    /// Frames a press stays down, and frames after its release: at least one frame that advanced
    /// reads each (a request can come just after a frame read its input).
    private const int PressFrames = 5;

    /// The longest a request may take: past it the game is hung, not slow.
    private static readonly TimeSpan HangTimeout = TimeSpan.FromMinutes(3);

    private const string ScreenshotName = "frame.png";
    private const string GrabName = "grabbed.png";

    private readonly VirtualDisplay _display;
    private readonly TempFolder _data;
    private readonly ChildProcess _game;
    private readonly Channel<string> _answers;
    private string? _window;

    private ScriptedGame(VirtualDisplay display, TempFolder data, ChildProcess game, Channel<string> answers)
    {
        _display = display;
        _data = data;
        _game = game;
        _answers = answers;
    }

    /// Starts the game on the display with data as its data folder, and waits for its window.
    public static async Task<ScriptedGame> StartAsync(VirtualDisplay display, TempFolder data, params string[] arguments)
    {
        Channel<string> answers = Channel.CreateUnbounded<string>();
        ChildProcess child = GameCommand.Start(display.Environment(),
            ["--data-dir", data.Path, "--scripted", "--screenshot", data.File(ScreenshotName), .. arguments],
            onStdoutLine: line => answers.Writer.TryWrite(line), keepInputOpen: true);
        var game = new ScriptedGame(display, data, child, answers);
        try
        {
            await game.RunFramesAsync(1);
            await game.FindWindowAsync();
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    public IReadOnlyList<string> Log() => GameLog.Read(_data.Path);

    /// Runs the game for at least this long in fixed steps.
    public Task RunSecondsAsync(double seconds) => RunFramesAsync((int)Math.Ceiling(seconds / FrameSeconds - 1e-9));

    public async Task RunFramesAsync(int frames)
    {
        string request = $"frames {frames}";
        string answer = await AskAsync(request);
        Assert.True(answer.StartsWith("frame ", StringComparison.Ordinal), $"'{request}' was answered '{answer}'\n{Diagnostics()}");
    }

    /// Loads a scene by its name at the end of one frame, the menus left out (`scene NAME`).
    public async Task LoadSceneAsync(string name)
    {
        string request = $"scene {name}";
        string answer = await AskAsync(request);
        Assert.True(answer.StartsWith("frame ", StringComparison.Ordinal), $"'{request}' was answered '{answer}'\n{Diagnostics()}");
    }

    /// The game process's resident memory (VmRSS), in MiB: what it holds of the machine's memory,
    /// textures included where the GL driver draws in the process (Mesa's llvmpipe under Xvfb).
    public double ResidentMebibytes()
    {
        foreach (string line in File.ReadLines($"/proc/{_game.Id}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        }
        throw new InvalidOperationException("no VmRSS line in the game's /proc status");
    }

    /// Presses and releases a key as a player would, each held for a few frames.
    public async Task PressKeyAsync(string key)
    {
        await HoldKeyAsync(key);
        await ReleaseKeyAsync(key);
    }

    /// Puts a key down and runs frames until the game has read it.
    public async Task HoldKeyAsync(string key)
    {
        await InputAsync("keydown", key);
        await RunFramesAsync(PressFrames);
    }

    public async Task ReleaseKeyAsync(string key)
    {
        await InputAsync("keyup", key);
        await RunFramesAsync(PressFrames);
    }

    /// Presses and releases the left button at a pixel of the window (from its top left).
    public async Task ClickAsync((int X, int Y) at)
    {
        await InputAsync("mousemove", "--window", _window!, $"{at.X}", $"{at.Y}", "mousedown", "1");
        await RunFramesAsync(PressFrames);
        await InputAsync("mouseup", "1");
        await RunFramesAsync(PressFrames);
    }

    /// Presses and lets go of a key at once, with no wait between (both may come between two of
    /// the game's frames), then runs frames.
    public async Task TapKeyAsync(string key)
    {
        await InputAsync("keydown", "--delay", "0", key, "keyup", "--delay", "0", key);
        await RunFramesAsync(PressFrames);
    }

    /// Presses and lets go of the left button at once at a pixel of the window, then runs frames.
    public async Task TapAsync((int X, int Y) at)
    {
        await InputAsync("mousemove", "--window", _window!, $"{at.X}", $"{at.Y}", "mousedown", "1", "mouseup", "1");
        await RunFramesAsync(PressFrames);
    }

    /// Moves the pointer to a pixel of the window (from its top left), pressing nothing.
    public async Task MovePointerAsync((int X, int Y) at)
    {
        await InputAsync("mousemove", "--window", _window!, $"{at.X}", $"{at.Y}");
        await RunFramesAsync(PressFrames);
    }

    /// Moves the window's top left to a pixel of the display, as a drag of its title bar would, and
    /// runs frames so the game hears of it.
    public async Task MoveWindowAsync(int x, int y)
    {
        await InputAsync("windowmove", "--sync", _window!, $"{x}", $"{y}");
        await RunFramesAsync(PressFrames);
    }

    /// Where the display has the window: its top left and size in pixels.
    public async Task<(int X, int Y, int Width, int Height)> WindowGeometryAsync()
    {
        ProcessResult shape = await Xdotool.RunAsync(_display, "getwindowgeometry", "--shell", _window!);
        shape.AssertExitCode(0);
        var values = shape.StdoutLines.Select(static l => l.Split('=')).Where(static p => p.Length == 2).ToDictionary(static p => p[0], static p => int.Parse(p[1]));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    /// The window as it stands, grabbed from the display (the game's time stands still meanwhile).
    public async Task<Screenshot> GrabAsync()
    {
        string png = _data.File(GrabName);
        using ChildProcess import = ChildProcess.Start(HostTools.Require(HostTools.Import), ["-window", _window!, png], _display.Environment());
        (await import.WaitAsync(HangTimeout)).AssertExitCode(0);
        return Screenshot.Load(png);
    }

    /// Saves the frame as it stands, waits for the game to quit, and loads the picture.
    public async Task<Screenshot> ScreenshotAsync()
    {
        await _game.SendLineAsync("screenshot");
        ProcessResult run = await _game.WaitAsync(HangTimeout);
        Assert.True(run.ExitCode == 0, $"the game exited with {run.ExitCode}:\n{Diagnostics()}");
        return Screenshot.Load(_data.File(ScreenshotName));
    }

    /// Sends the game a signal and waits for it to end, however it ends.
    public async Task<ProcessResult> SignalAsync(int signal)
    {
        _game.Signal(signal);
        return await _game.WaitAsync(HangTimeout);
    }

    /// Sends a signal, and once the game has written a line containing `heard` (on stderr, as every
    /// log line is), a second one; then waits for it to end, however it ends.
    public async Task<ProcessResult> SignalTwiceAsync(int first, string heard, int second)
    {
        _game.Signal(first);
        using var hang = new CancellationTokenSource(HangTimeout);
        while (!_game.Stderr.Contains(heard, StringComparison.Ordinal))
        {
            if (_game.HasExited || hang.IsCancellationRequested)
                Assert.Fail($"the game wrote no '{heard}' after signal {first}:\n{Diagnostics()}");
            await Task.Delay(20);
        }
        _game.Signal(second);
        return await _game.WaitAsync(HangTimeout);
    }

    /// The log and what the game wrote to stderr besides it, for a failure message.
    public string Diagnostics()
    {
        string log;
        try
        {
            log = File.ReadAllText(_data.File(GameLog.FileName));
        }
        catch (IOException e)
        {
            log = $"(unreadable: {e.Message})";
        }
        var other = new List<string>();
        foreach (string line in _game.Stderr.Split('\n'))
        {
            if (line.Length > 0 && !GameLog.IsLogLine(line))
                other.Add(line);
        }
        return $"log:\n{log}\nstderr besides the log:\n{string.Join('\n', other)}";
    }

    public void Dispose()
    {
        _game.Dispose();
        // Never leave a key or the button down for the next test on this display.
        using ChildProcess release = ChildProcess.Start(HostTools.Require(HostTools.Xdotool),
            ["keyup", "Right", "keyup", "Left", "keyup", "Return", "keyup", "p", "mouseup", "1"], _display.Environment());
        release.WaitAsync(Xdotool.Timeout).GetAwaiter().GetResult();
    }

    private async Task FindWindowAsync()
    {
        ProcessResult found = await Xdotool.RunAsync(_display, "search", "--sync", "--onlyvisible", "--name", "^Tumbledown$");
        found.AssertExitCode(0);
        _window = Assert.Single(found.StdoutLines);
        // Keys go to the focused window; a window that is not active reads no input at all.
        (await Xdotool.RunAsync(_display, "windowfocus", "--sync", _window)).AssertExitCode(0);
    }

    // Ends with a query the server answers only after it has handled the input before it, so the
    // events are on their way to the game before the next request is.
    private async Task InputAsync(params string[] actions)
    {
        ProcessResult sent = await Xdotool.RunAsync(_display, [.. actions, "getmouselocation"]);
        sent.AssertExitCode(0);
    }

    private async Task<string> AskAsync(string request)
    {
        await _game.SendLineAsync(request);
        using var hang = new CancellationTokenSource(HangTimeout);
        Task<string> answer = _answers.Reader.ReadAsync(hang.Token).AsTask();
        if (await Task.WhenAny(answer, _game.Exited) != answer)
            Assert.Fail($"the game quit before it answered '{request}':\n{Diagnostics()}");
        try
        {
            return await answer;
        }
        catch (OperationCanceledException)
        {
            Assert.Fail($"no answer to '{request}' within {HangTimeout.TotalMinutes:F0} min: the game hangs\n{Diagnostics()}");
            throw;
        }
    }
}
