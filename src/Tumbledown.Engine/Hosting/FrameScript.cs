using System.Collections.Concurrent;
using System.Globalization;

namespace Tumbledown.Engine.Hosting;

/// Frames on request, for scripted checks of the real window: the game's time stands still (frames
/// are still drawn and input still polled) except while it runs the frames asked for. Requests come
/// one a line from a reader (standard input) and are served in order:
///   `frames N`   runs N frames of one fixed step each, then answers `frame <frames drawn>` once
///                the last of them is on screen;
///   `scene NAME` loads the named scene at the end of one more frame, answered as `frames 1` is
///                (`error: …` for a scene the game does not have): a check that loads a scene
///                over and over needs no way through the menus;
///   `screenshot` saves the next frame where the window was told to and quits.
/// So what a frame shows depends only on the requests and the input between them, never on how
/// fast the machine draws.
public sealed class FrameScript
{
    public const int MaxFramesPerRequest = 100_000;

    // The longest request echoed back in an error.
    private const int MaxQuotedLength = 40;

    private readonly ConcurrentQueue<string> _requests = new();
    private readonly TextWriter _answers;
    private readonly bool _canSave;
    private int _framesOwed;
    private int _framesDone;
    private bool _screenshotAsked;
    private string? _sceneAsked;

    internal FrameScript(TextWriter answers, bool canSave)
    {
        _answers = answers;
        _canSave = canSave;
    }

    /// Reads requests from `requests` on a background thread until it ends. canSave: the window
    /// knows where to save a screenshot.
    public static FrameScript Start(TextReader requests, TextWriter answers, bool canSave)
    {
        var script = new FrameScript(answers, canSave);
        var reader = new Thread(() => script.ReadAll(requests)) { IsBackground = true, Name = "Frame script" };
        reader.Start();
        return script;
    }

    /// Queues one request line (the reader thread's way in; tests call it directly).
    internal void Request(string line) => _requests.Enqueue(line);

    /// Frames asked for and not drawn yet: while there are, the window draws them as fast as it can.
    public bool Owes => _framesOwed > 0;

    /// True when the frame about to run advances the game by one fixed step; false: time stands still.
    public bool BeginFrame()
    {
        // Answered a frame late: by now the last frame asked for is on screen, not only drawn.
        if (_framesDone > 0)
        {
            Answer($"frame {_framesDone}");
            _framesDone = 0;
        }
        if (_framesOwed == 0 && !_screenshotAsked)
            TakeRequest();
        return _framesOwed > 0;
    }

    /// The scene a `scene NAME` request asked for in the frame `BeginFrame` just began, once.
    public string? TakeSceneRequest()
    {
        string? scene = _sceneAsked;
        _sceneAsked = null;
        return scene;
    }

    /// A `scene NAME` request named a scene the game does not have: answered instead of its frame.
    public void RefuseScene(string name)
    {
        _framesOwed = 0;
        Answer($"error: no scene named '{Quote(name)}'");
    }

    /// Called once a frame has been drawn; true when this frame is to be saved (then the host quits).
    public bool EndFrame(int drawnFrames)
    {
        if (_framesOwed > 0)
        {
            _framesOwed--;
            if (_framesOwed == 0)
                _framesDone = drawnFrames;
            return false;
        }
        return _screenshotAsked;
    }

    private void TakeRequest()
    {
        while (_requests.TryDequeue(out string? line))
        {
            string[] words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (words is ["frames", string count]
                && int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out int frames)
                && frames is >= 1 and <= MaxFramesPerRequest)
            {
                _framesOwed = frames;
                return;
            }
            if (words is ["scene", string scene])
            {
                _sceneAsked = scene;
                _framesOwed = 1;
                return;
            }
            if (words is ["screenshot"] && !_canSave)
            {
                Answer("error: no screenshot file was given (--screenshot FILE)");
                continue;
            }
            if (words is ["screenshot"])
            {
                _screenshotAsked = true;
                return;
            }
            if (words.Length > 0)
                Answer($"error: not a request: '{Quote(line)}' (frames 1..{MaxFramesPerRequest}, scene NAME, or screenshot)");
        }
    }

    private void ReadAll(TextReader requests)
    {
        try
        {
            while (requests.ReadLine() is { } line)
                Request(line);
        }
        catch (IOException)
        {
            // The other end went away: no more requests.
        }
    }

    private void Answer(string line)
    {
        lock (_answers)
        {
            _answers.WriteLine(line);
            _answers.Flush();
        }
    }

    private static string Quote(string line)
    {
        string cut = line.Length > MaxQuotedLength ? line[..MaxQuotedLength] + "…" : line;
        var text = new System.Text.StringBuilder(cut.Length);
        foreach (char c in cut)
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return text.ToString();
    }
}
